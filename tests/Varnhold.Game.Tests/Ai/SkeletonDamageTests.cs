/*
 * Two clients share a room here, ours and one driven through net.Other, and the tests mostly watch
 * our copy of a skeleton. Net() registers the fighters and three hit volumes, one for each layer;
 * after that net.Mine creates objects on our client and net.FromOther brings in the other's.
 * Health changes are applied on each copy, but the death is the owner's to announce, so ownership
 * decides what a test expects. After an action the world must run for a while, as calls take time
 * to cross the room.
 */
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
using Varnhold.Game.Tests.Content.Effects;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Ai;

/// <summary>
/// A skeleton of ours in a room with another player: what it takes from hit volumes made on our
/// client and on the other's, on each of the layers that can hurt it.
/// </summary>
public sealed class SkeletonDamageTests
{
    private const float VolumeDamage = 1f;

    /// <summary>
    /// A template sets its layer when it is built, so each layer needs a template name of its own.
    /// </summary>
    private static string VolumeTemplate(string layer) => "SkeletonTestVolume_" + layer;

    /// <summary>
    /// The mode is set to a duel before objects are created; a test that needs another mode
    /// overwrites it after this call and before it makes a skeleton.
    /// </summary>
    private static EffectNet Net()
    {
        var net = new EffectNet(withStandIns: false);
        FighterTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._Duel;
        foreach (var layer in new[] { "HitCollider", "SpellHitCollider", "BotHitCollider" })
            Templates.Register(VolumeTemplate(layer), () =>
            {
                var go = new GameObject(VolumeTemplate(layer)) { layer = Layers.NameToLayer(layer) };
                go.AddComponent<NetworkView>();
                // As a trigger the box reports the overlap without pushing the skeleton away.
                go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1f, 1f, 1f); b.isTrigger = true; });
                go.AddComponent<SpellEffectSetup>(s => s._SpellDamage = VolumeDamage);
                return go;
            });
        return net;
    }

    private static SkeletonController OurSkeleton(EffectNet net, Vector3 at)
    {
        var skeleton = net.Mine(NetTemplates.SkeletonNPC, at).GetComponent<SkeletonController>()!;
        net.World.RunFor(0.1);
        return skeleton;
    }

    /// <summary>
    /// The layer plays no part in the outcome: the same three layers come up for both makers, and
    /// only the maker decides.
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

        var at = new Vector3(0f, 1f, 0f);
        if (ours)
            net.Mine(VolumeTemplate(layer), at);
        else
        {
            // The other's copy starts to hurt once its owner has sent the damage.
            var copy = net.FromOther(VolumeTemplate(layer), at);
            net.Other.Rpc(net.OthersObject(copy), RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, VolumeDamage);
        }
        // 0.4 s has to cover the damage call's trip across the room and the contact after it.
        net.World.RunFor(0.4);

        Assert.Equal(hurts ? SkeletonController.DefaultHealth - VolumeDamage : SkeletonController.DefaultHealth, skeleton._Health, 3);
        Assert.Empty(net.World.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_copy_takes_the_hits_and_the_heals_and_only_the_owner_announces_the_flash_and_the_death(bool ours)
    {
        using var net = Net();
        var skeleton = ours ? OurSkeleton(net, Vector3.Zero) : net.FromOther(NetTemplates.SkeletonNPC, Vector3.Zero).GetComponent<SkeletonController>()!;
        net.World.RunFor(0.1);
        var obj = net.OthersObject(skeleton.gameObject);
        int me = net.Me.Client.LocalPlayer!.Number, other = net.Other.LocalPlayer!.Number;
        var announced = new List<string>();
        net.Other.RemoteCallReceived += (_, call) =>
        {
            // The check on the sender drops calls that don't come from our client, and the check
            // on the method drops the damage and heal calls this test sends itself.
            if (call.SenderNumber == me && call.Method is RemoteCalls.AddCrosshairHitEffect or RemoteCalls.Die)
                announced.Add(call.Method);
        };
        float full = skeleton._MaxHealth;
        // The calls come from the skeleton's owner, the only one the room lets speak for it.
        void FromOwner(string method, params NetValue[] args)
        {
            if (ours)
                skeleton.GetNetworkView()!.RPC(method, RpcTarget.AllBuffered, args);
            else
                net.Other.Rpc(obj, method, RpcTarget.AllBuffered, args);
        }

        // The other player hits it, then it is healed a little and then past its maximum.
        FromOwner(RemoteCalls.TakeDamage, 2f, other);
        // 2 off and 0.5 back leaves the maximum less 1.5, which the health and the bar must both
        // show.
        FromOwner(RemoteCalls.TakeHeal, 0.5f);
        net.World.RunUntil(() => skeleton._Health == full - 1.5f, "the hit and the heal reach our copy");
        Assert.Equal((full - 1.5f) / full, skeleton._HealthBarImage!.fill, 3);
        FromOwner(RemoteCalls.TakeHeal, 100f);
        net.World.RunUntil(() => skeleton._Health == full, "the heal stops at the maximum");

        FromOwner(RemoteCalls.TakeDamage, full + 5f, other);
        net.World.RunFor(0.4);

        // Two damaging hits yield one flash and one death, in that order, when the skeleton is
        // ours. For another's skeleton our client sends neither.
        Assert.Equal(ours ? new[] { RemoteCalls.AddCrosshairHitEffect, RemoteCalls.Die } : [], announced);
        // Another's skeleton waits for its owner's word on the death.
        Assert.Equal(ours, !skeleton.IsAlive() || skeleton.IsDead);
        Assert.Empty(net.World.Errors);
    }

    [Fact]
    public void A_skeleton_dies_once_however_many_deaths_reach_it_and_vanishes_in_shadow()
    {
        using var net = Net();
        var skeleton = OurSkeleton(net, Vector3.Zero);
        // Held apart because the skeleton is destroyed by the time its object is checked.
        var go = skeleton.gameObject;

        // Every client that saw the health run out announces the death; the first one counts.
        skeleton.TakeDamage(50f, -1);
        // The first hit already kills, so this call and the hit after it are the repeats that must
        // not create a second shadow.
        skeleton.Die();
        skeleton.TakeDamage(50f, -1);
        net.World.RunFor(0.3);

        Assert.False(go.IsAlive());
        // Inactive objects are counted too, so a second shadow that was switched off would still
        // fail the test.
        var shadows = EngineObject.FindObjectsOfType<NetworkView>(includeInactive: true).Count(v => v.Template == "ShadowstepParticle");
        Assert.Equal(1, shadows);
        Assert.Empty(net.World.Errors);
    }

    [Theory]
    [InlineData(GameType._1v1)]
    [InlineData(GameType._Duel)]
    [InlineData(GameType._FreeForAll)]
    [InlineData(GameType._Missions)]
    public void Another_players_skeleton_is_an_opponent_on_our_screen_in_every_mode_but_two_against_two(GameType mode)
    {
        using var net = Net();
        SavedValues._ActualGameMode = (int)mode;
        var ours = OurSkeleton(net, new Vector3(4f, 0f, 0f));
        var theirs = net.FromOther(NetTemplates.SkeletonNPC, Vector3.Zero).GetComponent<SkeletonController>()!;

        Assert.True(ours.IsAlly);
        Assert.NotNull(ours.GetComponent<Team1>());
        Assert.False(theirs.IsAlly);
        Assert.NotNull(theirs.GetComponent<Team2>());
        Assert.Null(theirs.GetComponent<Team1>());
        Assert.True(theirs.GetComponent<LookTargetable>()!.enabled);
        // Our skeleton has the component too, but switched off; the test needs it present on both.
        Assert.False(ours.GetComponent<LookTargetable>()!.enabled);
    }

    [Fact]
    public void The_owners_death_call_stops_our_copy_takes_it_off_its_side_and_its_removal_follows()
    {
        using var net = Net();
        var theirs = net.FromOther(NetTemplates.SkeletonNPC, Vector3.Zero).GetComponent<SkeletonController>()!;
        var obj = net.OthersObject(theirs.gameObject);

        net.Other.Rpc(obj, RemoteCalls.Die, RpcTarget.AllBuffered);
        // Sent twice on purpose: the second call reaches a copy that has already been told to die
        // and must raise no error.
        net.Other.Rpc(obj, RemoteCalls.Die, RpcTarget.AllBuffered);
        net.World.RunUntil(() => theirs.IsDead, "our copy dies");
        net.World.RunFor(0.1);

        // The copy stays in the scene after the death call; what ends is its part in the fight.
        // Its object goes only when the owner's Destroy arrives.
        Assert.False(theirs.controller!.enabled);
        Assert.Null(theirs.GetComponent<Team2>());
        Assert.Null(theirs.GetComponent<LookTargetable>());
        // Only the owner sends the shadow and removes it.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<NetworkView>(), v => v.Template == "ShadowstepParticle");

        net.Other.Destroy(obj);
        net.World.RunUntil(() => !theirs.IsAlive(), "the owner's removal reaches us");
        Assert.Empty(net.World.Errors);
    }
}
