/*
 * Plays two clients, Ann and Ben, inside one engine and checks what one player's casting does to
 * the other client's copies and to the local buttons. A test creates a Setup before any client
 * goes online, because the fighters depend on the registered templates, the saved game mode and
 * the static GameController instance. A character is then instantiated by its owner, and CopyIn
 * waits for the counterpart on the other client. Nothing crosses between the clients until the
 * NetworkWorld is run, so checks on a copy come after RunUntil.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Combat;

/// <summary>Casts seen from the other client, over the loopback room service.</summary>
public sealed class NetworkedCastingTests
{
    private sealed class Setup : IDisposable
    {
        public readonly ProfileScope Profile = new();
        public readonly NetworkWorld World = new();
        public readonly GameController Controller;

        public Setup()
        {
            FighterTemplates.RegisterAll();
            CastingStand.RegisterStandIns();
            SavedValues._ActualGameMode = (int)GameType._Duel;
            var go = new GameObject("GameController");
            // Switched off before the controller is added, so that it does not start a match; the
            // tests only need it as a reachable instance.
            go.SetActive(false);
            Controller = go.AddComponent<GameController>();
            Controller._WearableItems = new GameObject("WearableItems").AddComponent<WearableItems>();
            GameController._Instance = Controller;
        }

        public void Dispose()
        {
            // The static instance is cleared first, so that nothing reaches this controller while
            // the world is torn down or in a later test.
            GameController._Instance = null;
            World.Dispose();
            Profile.Dispose();
        }
    }

    private static GameObject CopyIn(NetworkSession session, GameObject original, NetworkWorld world)
    {
        // The view id is the key both clients share: the owner's number finds the copy in the
        // other session.
        int id = original.GetComponent<NetworkView>()!.ViewID;
        world.RunUntil(() => session.FindView(id) != null, $"a copy of {original.name} appears");
        return session.FindView(id)!.gameObject;
    }

    [Fact]
    public void The_creator_link_and_the_shadowstep_reach_the_other_client()
    {
        using var setup = new Setup();
        var world = setup.World;
        var ann = world.Online("Ann");
        var ben = world.Online("Ben");
        // The first slot holds spell 0, whose effect is the HitTrigger volume; 9 is the
        // shadowstep, which is called directly further down.
        SavedValues._SpellSlots = [0, 9, 0, 0];
        var annsOwn = ann.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        var annAtBen = CopyIn(ben, annsOwn, world);
        var fighter = annsOwn.GetComponent<FpsController>()!;
        world.RunFor(0.3);

        fighter.CastSpell(0);
        world.RunUntil(() => CastingStand.EffectsIn(ann, NetTemplates.HitTrigger).Count == 1, "the blow lands");
        var volume = CastingStand.EffectsIn(ann, NetTemplates.HitTrigger)[0];
        var volumeAtBen = CopyIn(ben, volume.gameObject, world).GetComponent<SpellEffectSetup>()!;
        // The copy of the volume can exist before its creator is known, so the link needs a wait
        // of its own. It must resolve to Ben's copy of Ann, not to Ann's own object.
        world.RunUntil(() => volumeAtBen._Creator != null, "the creator link arrives");
        Assert.Same(annAtBen, volumeAtBen._Creator);
        Assert.Same(annsOwn, volume._Creator);

        // A shadowstep with nobody in reach: Ann stays, and Ben's copy is told where she is.
        // Both clients live in this one engine: Ann's copy on Ben's side must not pass for an enemy of Ann's.
        EngineObject.Destroy(annAtBen.GetComponent<Team2>()!);
        world.RunFor(0.05);
        var before = annsOwn.transform.position;
        fighter.ShadowstepSpellCast();
        Assert.Equal(before, annsOwn.transform.position);
        var heard = new List<Vector3>();
        // The probe is attached after the cast but before the world runs again, in time for the
        // delivery. It writes to the test's own list.
        var probe = annAtBen.AddComponent<PositionProbe>(p => p.Heard = heard);
        world.RunUntil(() => heard.Count > 0, "the position arrives");
        Assert.Equal(before, heard[0], new Vec3Near(0.01f));
        Assert.Empty(world.Errors);
    }

    /// <summary>Hears "SetPlayerPosition" on a copy.</summary>
    public sealed class PositionProbe : Component
    {
        public List<Vector3> Heard = new();

        /// <summary>
        /// Found by its name and parameter, so both must match the message that is sent.
        /// </summary>
        public void SetPlayerPosition(Vector3 pPosition) => Heard.Add(pPosition);
    }

    [Fact]
    public void Another_players_cast_ending_on_his_copy_here_does_not_free_our_buttons()
    {
        using var setup = new Setup();
        var world = setup.World;
        var ann = world.Online("Ann");
        var ben = world.Online("Ben");
        var bensOwn = ben.Instantiate(NetTemplates.PlayerGAME, new Vector3(4f, 0f, 0f), Quaternion.Identity)!;
        var benAtAnn = CopyIn(ann, bensOwn, world).GetComponent<FpsController>()!;
        setup.Controller._IsCasting = true;  // the local player is in the middle of a cast

        // The casting flag sits on the one controller that both characters share, so ending a cast
        // on a copy must leave it alone.
        benAtAnn.StopCasting();

        Assert.True(setup.Controller._IsCasting);
    }
}
