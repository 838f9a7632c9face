using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Effects;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Skeletons;

/// <summary>
/// A skeleton of ours in a room with another player: what it takes from hit volumes made on our
/// client and on the other's, on each of the layers that can hurt it.
/// </summary>
public sealed class SkeletonDamageTests
{
    private const float VolumeDamage = 1f;

    /// <summary>
    /// Registering and spawning both build the name here, so they agree, and each layer gets a
    /// template of its own.
    /// </summary>
    private static string VolumeTemplate(string layer) => "SkeletonTestVolume_" + layer;

    private static EffectNet Net()
    {
        var net = new EffectNet(withStandIns: false);
        FighterTemplates.RegisterAll();
        // A default for the tests that don't care about the mode; the test over several modes
        // overwrites it after calling Net().
        SavedValues._ActualGameMode = (int)GameType._Duel;
        // The three templates are equal but for name and layer, so a difference in outcome between
        // them can only come from the layer. Each builder captures its own layer from the loop.
        foreach (var layer in new[] { "HitCollider", "SpellHitCollider", "BotHitCollider" })
            Templates.Register(VolumeTemplate(layer), () =>
            {
                var go = new GameObject(VolumeTemplate(layer)) { layer = Layers.NameToLayer(layer) };
                go.AddComponent<NetworkView>();
                go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1f, 1f, 1f); b.isTrigger = true; });
                go.AddComponent<SpellEffectSetup>(s => s._SpellDamage = VolumeDamage);
                return go;
            });
        return net;
    }

    private static SkeletonController OurSkeleton(EffectNet net, Vector3 at)
    {
        var skeleton = net.Mine(NetTemplates.SkeletonNPC, at).GetComponent<SkeletonController>()!;
        // Gives the new skeleton a moment in the running world before a test hits it or reads its
        // state.
        net.World.RunFor(0.1);
        return skeleton;
    }

    /// <summary>
    /// The outcome follows the owner and not the layer: all three layers are harmless when made by
    /// us and hurt when made by the other.
    /// </summary>
    public static TheoryData<string, bool, bool> Hits => new()
    {
        // layer, made on the skeleton's own client, hurts
        { "HitCollider", true, false },
        { "SpellHitCollider", true, false },
        { "BotHitCollider", true, false },
        { "HitCollider", false, true },
        { "SpellHitCollider", false, true },
        { "BotHitCollider", false, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Only_hits_made_on_another_client_hurt_a_skeleton(string layer, bool ours, bool hurts)
    {
        using var net = Net();
        var skeleton = OurSkeleton(net, Vector3.Zero);
        Assert.Equal(SkeletonController.DefaultHealth, skeleton._Health);

        // One metre up, the unit box spans heights 0.5 to 1.5 and so meets the body of a skeleton
        // standing at the origin.
        var at = new Vector3(0f, 1f, 0f);
        if (ours)
            net.Mine(VolumeTemplate(layer), at);
        else
        {
            // The other's copy starts to hurt once its owner has sent the damage.
            var copy = net.FromOther(VolumeTemplate(layer), at);
            // The other client makes this call on its own object, which is why our copy is first
            // turned into the other's handle.
            net.Other.Rpc(net.OthersObject(copy), RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, VolumeDamage);
        }
        net.World.RunFor(0.4);

        // Exactly one volume's damage may be missing: a hit counted again on later frames of
        // contact would fail here too.
        Assert.Equal(hurts ? SkeletonController.DefaultHealth - VolumeDamage : SkeletonController.DefaultHealth, skeleton._Health, 3);
        Assert.Empty(net.World.Errors);
    }

    [Fact]
    public void A_skeleton_dies_once_however_many_deaths_reach_it_and_vanishes_in_shadow()
    {
        using var net = Net();
        var skeleton = OurSkeleton(net, Vector3.Zero);
        // Held separately, so that the check after the death asks about the object itself.
        var go = skeleton.gameObject;

        // Every client that saw the health run out announces the death; the first one counts.
        skeleton.TakeDamage(50f, -1);
        // No time passes between the three calls, so the repeats arrive before a later frame could
        // have removed the skeleton.
        skeleton.Die();
        skeleton.TakeDamage(50f, -1);
        net.World.RunFor(0.3);

        Assert.False(go.IsAlive());
        // The shadow stands as the count of deaths carried out. Inactive objects are included, so
        // one that has been switched off still counts.
        var shadows = EngineObject.FindObjectsOfType<NetworkView>(includeInactive: true).Count(v => v.Template == "ShadowstepParticle");
        Assert.Equal(1, shadows);
        Assert.Empty(net.World.Errors);
    }
}
