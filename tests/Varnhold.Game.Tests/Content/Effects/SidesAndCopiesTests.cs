/*
 * Creates one effect and checks how its copies differ by who is looking. The first two tests put
 * two online clients in one process, let the caster create the effect, and wait until the other
 * client has its copy before comparing the two. The last test works offline with a hand-filled
 * GameController and moves the caster between seats. AssertLook holds the smoke checks that both
 * smoke tests share.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Content.Effects;

/// <summary>What differs between the copies of one effect: the hammer's reach and the smoke's look.</summary>
public sealed class SidesAndCopiesTests
{
    [Fact]
    public void The_judgement_hammer_is_smaller_on_the_casters_screen_than_on_everyone_elses()
    {
        // Disposal runs in reverse order, so the network world is closed before the profile scope
        // ends.
        using var profile = new ProfileScope();
        using var world = new NetworkWorld();
        EffectTemplates.RegisterAll();
        var caster = world.Online("Caster");
        var victim = world.Online("Victim");

        var own = caster.Instantiate(EffectTemplates.HammerOfWarParticle, new Vector3(0f, 14f, 0f), Quaternion.Identity)!;
        int id = own.GetComponent<Varnhold.Game.Platform.Networking.NetworkView>()!.ViewID;
        // The copy comes through the room and does not exist straight after Instantiate, so the
        // world has to run before FindView can return it.
        world.RunUntil(() => victim.FindView(id) != null, "the victim's copy appears");
        var theirs = victim.FindView(id)!.gameObject;

        Assert.Equal(SpellEffectSetup.JudgementRadiusOwner, own.GetComponent<SphereCollider>()!.radius);
        Assert.Equal(SpellEffectSetup.JudgementRadiusOthers, theirs.GetComponent<SphereCollider>()!.radius);
        // The lines above only compare the colliders with the constants. Pinning the numbers here
        // makes a change to either radius fail the test, even when template and constant change
        // together.
        Assert.Equal(0.02f, SpellEffectSetup.JudgementRadiusOwner);
        Assert.Equal(0.035f, SpellEffectSetup.JudgementRadiusOthers);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Outside_two_against_two_only_the_casters_own_screen_shows_the_thin_smoke()
    {
        using var profile = new ProfileScope();
        using var world = new NetworkWorld();
        EffectTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._1v1;
        var caster = world.Online("Caster");
        var enemy = world.Online("Enemy");

        var own = caster.Instantiate(EffectTemplates.SmokeBombParticle, Vector3.Zero, Quaternion.Identity)!;
        int id = own.GetComponent<Varnhold.Game.Platform.Networking.NetworkView>()!.ViewID;
        world.RunUntil(() => enemy.FindView(id) != null, "the enemy's copy appears");

        // The ally look is the thin smoke. In this mode it depends on ownership alone: the
        // caster's own copy shows it, and the enemy's copy does not.
        AssertLook(own, ally: true);
        AssertLook(enemy.FindView(id)!.gameObject, ally: false);
    }

    /// <summary>
    /// Seats 0 and 1 are side 1, seats 2 and 3 the other side, and the caster is an ally when his
    /// seat is on the local player's side. A caster missing from the list counts as side 1, so seat
    /// -1 gives an ally for a local player on side 1 and an enemy otherwise.
    /// </summary>
    public static TheoryData<bool, int, bool> TwoAgainstTwo => new()
    {
        // local player on side 1, the caster's seat (-1: not in the list), the caster is an ally
        { true, 0, true }, { true, 1, true }, { true, 2, false }, { true, 3, false }, { true, -1, true },
        { false, 2, true }, { false, 3, true }, { false, 0, false }, { false, 1, false }, { false, -1, false },
    };

    [Theory]
    [MemberData(nameof(TwoAgainstTwo))]
    public void In_two_against_two_the_smoke_looks_by_the_casters_seat(bool localOnSide1, int casterSeat, bool ally)
    {
        using var profile = new ProfileScope();
        using var world = new NetworkWorld();
        EffectTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._2v2;
        var session = world.Offline();
        int caster = session.Client.LocalPlayer!.Number;
        // The fillers get numbers 10 to 13 above the local player's, so none can be taken for him.
        // He is the caster, and only the seat he is put in, if any, changes.
        var seats = new NetPlayer[] { FighterWorld.Player(caster + 10), FighterWorld.Player(caster + 11), FighterWorld.Player(caster + 12), FighterWorld.Player(caster + 13) };
        if (casterSeat >= 0)
            seats[casterSeat] = session.Client.LocalPlayer!;
        var holder = new GameObject("GameController");
        holder.SetActive(false);
        var controller = holder.AddComponent<GameController>();
        controller._PlList = seats;
        // The side is set separately from the seats, so the local player can be on side 1 while
        // his own bomb comes from seat 2 and must look like an enemy's.
        controller._IsTeam1 = localOnSide1;
        GameController._Instance = controller;
        try
        {
            var bomb = session.Instantiate(EffectTemplates.SmokeBombParticle, Vector3.Zero, Quaternion.Identity)!;
            AssertLook(bomb, ally);
        }
        finally
        {
            // The instance is static and would outlive the test, so it is cleared even when an
            // assertion throws.
            GameController._Instance = null;
        }
    }

    /// <summary>
    /// The flag and both visuals are checked together, so exactly one of the two looks must be
    /// active and it must agree with ShowsAllyLook.
    /// </summary>
    private static void AssertLook(GameObject bomb, bool ally)
    {
        var smoke = bomb.GetComponent<SmokeBombLogic>()!;
        Assert.Equal(ally, smoke.ShowsAllyLook);
        Assert.Equal(ally, smoke._ActivateWhenObjectOwnsAlly!.activeSelf);
        Assert.Equal(!ally, smoke._ActivateWhenObjectOwnsEnemy!.activeSelf);
    }
}
