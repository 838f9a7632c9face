/*
 * Holds a table with one row for each spell identifier from 0 to 18 and runs them through one
 * shared test. The expected numbers are written in terms of the caster statistics from
 * CastingStand, so a row reads as a formula. The test hurts the fighter, presses the first button,
 * lets the cast play out, and compares effects, damage and health; Extra picks the checks that the
 * columns cannot express. It then follows the cooldown through a refused press and a second cast.
 * Vec3Near gives position checks a tolerance and is used by other tests too.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Combat;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;
using Varnhold.Game.Net;
using static Varnhold.Game.Tests.Combat.CastingStand;

namespace Varnhold.Game.Tests.Combat;

/// <summary>One cast of each spell identifier by a caster with known statistics, then its cooldown.</summary>
public sealed class SpellTableTests
{
    /// <summary>
    /// FollowsCaster and Bubble require the effect to be tied to the fighter, and the values from
    /// Heal on have a case in the switch; None leaves it to the columns.
    /// </summary>
    public enum Extra { None, FollowsCaster, Heal, Teleport, Shadowstep, Sprint, Bubble, RainOfFire }

    // id, effect template (null: none), effects made, damage on each (NaN: not a damage spell), health healed, what else to check
    public static TheoryData<int, string?, int, float, float, Extra> Table => new()
    {
        { 0, NetTemplates.HitTrigger, 1, Damage, 0f, Extra.None },
        { 1, Effect.FireballParticle, 1, MagicPower, 0f, Extra.None },
        { 2, Effect.HammerOfWarParticle, 1, Damage * 2, 0f, Extra.FollowsCaster },
        { 3, Effect.FireAttackParticle, 1, DarkMagicPower * 3, 0f, Extra.None },
        { 4, Effect.SmokeBombParticle, 1, float.NaN, 0f, Extra.None },
        { 5, Effect.HealParticle, 1, float.NaN, -1f, Extra.Heal },
        { 6, Effect.BubbleParticle, 1, float.NaN, 0f, Extra.Bubble },
        { 7, Effect.TeleportParticle, 2, float.NaN, Healing * 3, Extra.Teleport },
        { 8, Effect.ShadowboltParticle, 3, DarkMagicPower, 0f, Extra.None },
        { 9, Effect.ShadowstepParticle, 2, float.NaN, 0f, Extra.Shadowstep },
        { 10, Effect.SprintParticle, 1, float.NaN, 0f, Extra.Sprint },
        { 11, Effect.ThrowingAxeParticle, 1, Damage * 2, 0f, Extra.None },
        { 12, Effect.FreezeParticle, 1, MagicPower, 0f, Extra.None },
        { 13, Effect.BladestormParticle, 1, Dexterity / 2, 0f, Extra.FollowsCaster },
        { 14, Effect.FrostboltParticle, 1, MagicPower, 0f, Extra.None },
        { 15, NetTemplates.HitTrigger, 1, Damage * 2, 0f, Extra.None },
        { 16, null, 0, float.NaN, 0f, Extra.RainOfFire },
        { 17, Effect.DeadlySpearsParticle, 3, Dexterity, 0f, Extra.None },
        { 18, Effect.MendingLightParticle, 1, float.NaN, Healing * 2, Extra.FollowsCaster },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_spell_does_what_the_table_says_and_its_cooldown_blocks_a_second_cast(
        int id, string? template, int count, float damage, float healed, Extra extra)
    {
        using var stand = new CastingStand([id, 0, 0, 0]);
        var fighter = stand.Fighter;
        // A known cooldown fixes the times below: at about 3.8 seconds the button still cools, at
        // about 4.3 it is free.
        stand.Spells._Cooldowns[0]!._CooldownTime = 4f;
        GameObject? enemy = extra == Extra.Shadowstep ? stand.Enemy(fighter.transform.position + new Vector3(0f, 0f, -10f), -Vector3.UnitZ) : null;
        // Takes health away first, so that healing has room to show; the reference value is read
        // after the blow.
        fighter.TakeDamage(50f, -1);
        float health = fighter._Health;
        var start = fighter.transform.position;
        var forward = fighter.transform.forward;

        stand.Press(1);
        // Long enough for the cast and the three seconds of healing, yet short of the four-second
        // cooldown.
        stand.RunFor(3.5f);

        if (template != null)
        {
            var made = stand.Effects(template);
            Assert.Equal(count, made.Count);
            foreach (var effect in made)
            {
                if (!float.IsNaN(damage))
                {
                    Assert.Equal(damage, effect._SpellDamage);
                    Assert.Same(fighter.gameObject, effect._Creator);
                }
                if (extra is Extra.FollowsCaster or Extra.Bubble)
                    Assert.Same(fighter, effect._MyPlayer);
            }
        }
        switch (extra)
        {
            case Extra.Heal:
                // Every quarter second a third of the healing (10 / 3 = 3) for three seconds.
                float gained = fighter._Health - health;
                // Three seconds hold up to twelve quarter-second ticks of 3, so 36; the lower
                // bound allows for ten. The remainder check demands whole ticks.
                Assert.InRange(gained, 30f, 36f);
                Assert.Equal(0f, gained % 3f);
                break;
            case Extra.Teleport:
            {
                var moved = fighter.transform.position - start;
                // Measures only the part of the move along the old facing, against magic power
                // plus 5 units.
                Assert.Equal(MagicPower + 5f, Vector3.Dot(moved, forward), 0.3f);
                break;
            }
            case Extra.Shadowstep:
                // The enemy was set up with -Z as its direction, so 1.8 along +Z is the spot
                // behind its back.
                Assert.Equal(enemy!.transform.position + 1.8f * Vector3.UnitZ, fighter.transform.position, new Vec3Near(0.3f));
                break;
            case Extra.Sprint:
                Assert.Equal(fighter._AnimatorDefaultSpeed + 0.4f, fighter.AnimatorSpeed, 3);
                break;
            case Extra.Bubble:
                Assert.True(fighter._BubbleTimer > 3f);
                Assert.Same(stand.Effects(Effect.BubbleParticle)[0].gameObject, fighter._BubbleSpellEffect);
                break;
            case Extra.RainOfFire:
                Assert.Single(EngineObject.FindObjectsOfType<RainOfFireMarker>());
                break;
        }
        if (healed > 0f)
            Assert.Equal(health + healed, fighter._Health, 3);
        else if (healed == 0f)
            Assert.Equal(health, fighter._Health, 3);

        // The button is still cooling: a second press casts nothing.
        int before = stand.EffectCount();
        stand.Press(1);
        stand.RunFor(0.3f);
        Assert.True(stand.Spells.IsCooling(0));
        Assert.Equal(-1, fighter._SpellTriggeredIndex);

        // Once the four seconds have run, the overlay is gone and the button casts again.
        stand.RunFor(0.5f);
        Assert.False(stand.Spells.IsCooling(0));
        Assert.Equal(before, stand.EffectCount());
        stand.Press(1);
        Assert.True(stand.Spells.IsCooling(0));
        if (template != null)
        {
            stand.RunFor(3.5f);
            // Compared with the number made by one cast, so the effects of the first cast must
            // still be counted here.
            Assert.True(stand.Effects(template).Count > count, "the second cast made its effect");
        }
        Assert.Empty(stand.World.Profile.Errors);
    }

    [Fact]
    public void An_identifier_outside_the_table_does_nothing_but_the_button_still_cools()
    {
        // 19 lies just past the last identifier and -3 below the first, so both ends of the range
        // are tried.
        using var stand = new CastingStand([19, -3, 0, 0]);
        stand.Press(1);
        // Outlasts the bar's lock of about a second, so that the second button's press is taken.
        stand.RunFor(1.2f);
        stand.Press(2);
        stand.RunFor(1f);
        Assert.Equal(0, stand.EffectCount());
        Assert.True(stand.Spells.IsCooling(0));
        Assert.True(stand.Spells.IsCooling(1));
        // An unknown spell must not leave the fighter stuck in a cast.
        Assert.False(stand.Fighter.IsCasting);
    }
}

/// <summary>Vectors equal to within a distance.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance itself still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no way to compute
    /// one, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
