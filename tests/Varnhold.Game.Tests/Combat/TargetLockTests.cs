/*
 * Checks the lock-on by running frames of an offline match and reading back the lock's fields and
 * the character's heading. Each test builds a TargetingWorld and either places targets by distance
 * and angle and lets simulated time run, or writes the lock state by hand so that only the turning
 * is measured. Where a lock must be timed from zero, Restart clears the timers after a first tick
 * with the targets in place. The look pad input is static state, which TargetingWorld clears when
 * it is built and when it is disposed.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Combat;

/// <summary>The local character's soft lock-on: when it locks, what breaks it, and how fast it turns.</summary>
public sealed class TargetLockTests
{
    /// <summary>
    /// The rows bracket both limits: at distance 9 a target 60 degrees to either side locks and one
    /// at 70 does not, and 11 is too far even straight ahead.
    /// </summary>
    [Theory]
    [InlineData(9f, 60f, true)]
    [InlineData(9f, -60f, true)]
    [InlineData(2f, 0f, true)]
    [InlineData(9f, 70f, false)]
    [InlineData(11f, 0f, false)]
    [InlineData(11f, 30f, false)]
    public void A_target_in_range_and_in_front_is_locked_after_half_a_second_of_calm(float distance, float degrees, bool locked)
    {
        using var world = new TargetingWorld();
        var target = world.Target(distance, degrees);
        world.Tick();
        // The frame just run must not count toward the calm, or the 0.45 s below would start late.
        world.Restart();

        world.RunFor(0.45f);
        Assert.False(world.Lock._IsLocking, "locked before the calm was over");

        // Together 0.75 s, well past the half second, so the result does not hang on the exact
        // frame of the lock.
        world.RunFor(0.3f);
        Assert.Equal(locked, world.Lock._IsLocking);
        Assert.Equal(locked ? target : null, world.Lock._NearestEnemy);
        Assert.Empty(world.Fighters.Profile.Errors);
    }

    [Fact]
    public void Of_several_targets_in_reach_the_nearest_is_locked()
    {
        using var world = new TargetingWorld();
        world.Target(8f, 10f, "Far");
        var near = world.Target(4f, -40f, "Near");
        // Nearest of the three but at 90 degrees, so the angle has to rule a target out before
        // distances are compared.
        world.Target(3f, 90f, "NearButBehindTheSide");
        world.Tick();
        world.Restart();

        world.RunFor(0.75f);

        Assert.Same(near, world.Lock._NearestEnemy);
    }

    [Fact]
    public void A_touch_of_the_look_pad_breaks_the_lock_within_a_tenth_of_a_second_and_a_touch_inside_the_dead_band_does_not()
    {
        using var world = new TargetingWorld();
        world.Target(6f, 20f);
        world.Tick();
        world.RunFor(0.8f);
        Assert.True(world.Lock._IsLocking);

        // Each axis is within 0.05 but the vector is about 0.057 long, so the band has to be
        // judged per axis and not by length.
        Input.synthetic.look = new Vector2(0.04f, -0.04f);
        world.RunFor(0.15f);
        Assert.True(world.Lock._IsLocking, "a touch within 0.05 broke the lock");

        Input.synthetic.look = new Vector2(0f, 0.06f);
        world.RunFor(0.1f);
        Assert.False(world.Lock._IsLocking);
        // The touch is still held, so the timer must have been set back and not gone on from the
        // calm before it.
        Assert.True(world.Lock._PlayerCalmTimer < 0.1f);

        // Let go: the calm starts again and the lock comes back.
        Input.synthetic.Clear();
        world.RunFor(0.8f);
        Assert.True(world.Lock._IsLocking);
    }

    /// <summary>
    /// Below 15 degrees the angle is scaled by angle / 15, so 5 counts as 1.67 and gives 15 degrees
    /// per second; from 15 up it counts in full. Both rules agree at 15, so the speed has no jump
    /// there.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f)]      // eased near the centre: 5 × 5 / 15 × 9
    [InlineData(-30f, -270f)]  // 30 × 9, leftward
    [InlineData(10f, 60f)]     // 10 × 10 / 15 × 9
    [InlineData(90f, 810f)]
    public void The_character_turns_toward_the_stored_direction_at_nine_times_the_eased_angle_per_second(float degreesRight, float expectedDegreesPerSecond)
    {
        using var world = new TargetingWorld();
        world.Lock._IsLocking = true;
        // Above the character: the turn is about the vertical only.
        world.Lock._DirectionToNearestEnemy = world.Ahead(5f, degreesRight) - world.Fighter.transform.position + new Vector3(0f, 3f, 0f);
        float before = world.Heading;

        // One frame only: each turn shrinks the angle that is left, so a rate taken over several
        // frames would come out too low.
        world.Tick();

        float turned = world.Heading - before;
        Assert.Equal(expectedDegreesPerSecond, turned / Time.deltaTime, MathF.Abs(expectedDegreesPerSecond) * 0.02f);
        // The height of 3 given above is flattened out of the stored direction itself, not just
        // ignored in the turn.
        Assert.Equal(0f, world.Lock._DirectionToNearestEnemy.Y);
    }

    [Fact]
    public void Switching_lock_on_off_in_the_settings_ends_a_lock_at_the_next_frame_and_no_new_one_is_made()
    {
        using var world = new TargetingWorld();
        world.Target(6f, 30f);
        world.Tick();
        world.RunFor(0.8f);
        Assert.True(world.Lock._IsLocking);

        SavedValues._SettingsTargetLocking = 0;
        // Read before the tick, so the frame that ends the lock may not turn the character either.
        float heading = world.Heading;
        world.Tick();
        Assert.False(world.Lock._IsLocking);

        // The target still stands in reach, and a full second would be enough for a new lock if
        // the setting did not prevent it.
        world.RunFor(1f);
        Assert.False(world.Lock._IsLocking);
        Assert.Equal(heading, world.Heading, 3);
    }

    [Fact]
    public void A_frozen_character_or_a_hidden_battle_screen_does_not_turn_but_keeps_the_lock()
    {
        using var world = new TargetingWorld();
        world.Lock._IsLocking = true;
        world.Lock._DirectionToNearestEnemy = world.Ahead(5f, 45f) - world.Fighter.transform.position;
        world.Lock._PlayerCalmTimer = -100f; // no search meanwhile
        float heading = world.Heading;

        world.Fighter._FreezedTimer = 5f;
        world.Tick();
        Assert.Equal(heading, world.Heading, 3);

        world.Fighter._FreezedTimer = 0f;
        world.Controller._GameplayCanvas!.SetActive(false);
        world.Tick();
        Assert.Equal(heading, world.Heading, 3);
        Assert.True(world.Lock._IsLocking);

        // With both obstacles gone the same stored direction turns the character again, which
        // shows that they alone held it still.
        world.Controller._GameplayCanvas!.SetActive(true);
        world.Tick();
        Assert.True(world.Heading > heading);
    }

    [Fact]
    public void A_lost_target_leaves_the_lock_turning_to_the_last_direction_until_another_is_found()
    {
        using var world = new TargetingWorld();
        var first = world.Target(6f, 40f);
        world.Tick();
        world.RunFor(0.75f);
        Assert.Same(first, world.Lock._NearestEnemy);

        EngineObject.Destroy(first.gameObject);
        world.Tick();
        Assert.DoesNotContain(first, world.Controller.LookTargetables);
        Assert.True(world.Lock._IsLocking);

        var second = world.Target(5f, -20f);
        // Shorter than the half second of calm: losing a target does not restart the calm, so a
        // new one is taken at the next search.
        world.RunFor(0.3f);
        Assert.Same(second, world.Lock._NearestEnemy);
    }

    [Fact]
    public void In_two_against_two_a_teammate_can_be_locked_like_an_enemy()
    {
        using var world = new TargetingWorld(GameType._2v2);
        var mate = world.Target(5f, 10f, "Teammate");
        mate.gameObject.AddComponent<Team1>();
        world.Tick();
        world.Restart();

        world.RunFor(0.75f);

        Assert.Same(mate, world.Lock._NearestEnemy);
    }
}
