/*
 * Puts one Destructable crate into the running engine and strikes it with trigger boxes on a
 * chosen layer. Each case row flows through a single theory: build gate, wreck and crate, tick the
 * blows through, then read the outcome from the crate, the wreck, the gate and the lives left. The
 * engine runtime is shared static state, so it is reset before the scene is built and again after
 * the assertions.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Game.Combat;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Combat;

/// <summary>Breakable props and tutorial gates: a life per blow or spell, the wreck and the tutorial's talk at none.</summary>
public sealed class DestructableTests
{
    private sealed class Gate : ITutorialGate
    {
        public readonly List<int> Clips = new();
        public void MagePlayClip(int pClipIndex) => Clips.Add(pClipIndex);
        public bool GateIsDestroyed { get; set; }
    }

    /// <summary>
    /// The row with talk index -1 breaks the crate and has a tutorial, yet expects neither a clip
    /// nor the gate flag.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool, bool> Cases => new()
    {
        // layer of the blows, blows, broken, talk index, tutorial set, talk played
        { "HitCollider", 2, false, 3, true, false },
        { "HitCollider", 3, true, 3, true, true },
        { "SpellHitCollider", 3, true, 3, true, true },
        { "SpellHitCollider", 3, true, -1, true, false },
        { "HitCollider", 3, true, 3, false, false },
        // Bots' blows and plain bodies leave it standing.
        { "BotHitCollider", 5, false, 3, true, false },
        { "Default", 5, false, 3, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_prop_with_three_lives(string layer, int blows, bool broken, int talk, bool withTutorial, bool talked)
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        var gate = new Gate();
        var wreck = new GameObject("Wreck");
        // Starts switched off, so finding it active later can only come from the crate breaking.
        wreck.SetActive(false);
        var prop = new GameObject("Crate") { layer = Layers.NameToLayer("ObjectDestroyingSpells") };
        prop.AddComponent<BoxCollider>(b => { b.size = Vector3.One; b.isTrigger = true; });
        var destructable = prop.AddComponent<Destructable>(d =>
        {
            d._Lives = 3;
            d._ActivateWhenDestructed = [wreck];
            d._PlayTalkOnDestroy = talk;
            d._TutorialManager = withTutorial ? gate : null;
        });

        for (int i = 0; i < blows; i++)
        {
            var blow = new GameObject("Blow") { layer = Layers.NameToLayer(layer) };
            // The blow reaches from 0.05 to 0.55 in Z and the crate ends at 0.5, so they overlap
            // from the first frame.
            blow.transform.position = new Vector3(0f, 0f, 0.3f);
            blow.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.5f, 0.5f, 0.5f); b.isTrigger = true; });
            blow.AddComponent<Rigidbody>(r => r.isKinematic = true);
            for (int f = 0; f < 3; f++)
                EngineRuntime.Tick(0.02f);
            EngineObject.Destroy(blow);
            EngineRuntime.Tick(0.02f);
        }

        Assert.Equal(broken, prop.IsDestroyed);
        Assert.Equal(broken, wreck.activeSelf);
        Assert.Equal(talked ? [talk] : [], gate.Clips);
        Assert.Equal(talked, gate.GateIsDestroyed);
        // Two "HitCollider" blows leave 3 - 2 = 1 life; five on "Default" subtract 0 and leave 3.
        if (!broken)
            Assert.Equal(3 - (layer is "HitCollider" or "SpellHitCollider" ? blows : 0), destructable._Lives);
        EngineRuntime.Reset(clearRegistrations: true);
    }
}
