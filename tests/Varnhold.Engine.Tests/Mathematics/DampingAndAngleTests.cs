/*
 * Tests the engine's damping, angle, wrapping and rotation helpers. The damping tests run up to
 * 2000 steps, pass each result and the velocity held by the caller into the next call, and check
 * every step for overshoot, since a look at the end value alone would miss it. The remaining tests
 * compare single calls with results that can be worked out by hand.
 */
using System.Numerics;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Tests.Mathematics;

public sealed class DampingAndAngleTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f, float.PositiveInfinity)]
    [InlineData(10f, -5f, 0.1f, 1f / 30f, float.PositiveInfinity)]
    [InlineData(0f, 1f, 0.05f, 0.2f, float.PositiveInfinity)]   // frame longer than the smooth time
    [InlineData(0f, 100f, 0.5f, 1f / 60f, 20f)]                 // speed cap
    [InlineData(3f, 3f, 0.2f, 1f / 60f, float.PositiveInfinity)] // already there
    public void SmoothDamp_closes_in_on_the_target_without_ever_passing_it(float start, float target, float smoothTime, float dt, float maxSpeed)
    {
        var x = start;
        var velocity = 0f;
        // The side from which the target is approached: 1 from below, -1 from above, 0 when
        // already there. From 0 to 10 it is 1, and a later sign of -1 means the target was passed.
        // At 0 the sign test would reject resting on the target, so exact equality is asked for
        // instead.
        var side = MathF.Sign(target - start);
        var previousGap = MathF.Abs(target - start);
        for (var i = 0; i < 2000; i++)
        {
            x = Mathf.SmoothDamp(x, target, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True(side == 0 ? x == target : MathF.Sign(target - x) != -side, $"passed the target at step {i}: {x}");
            var gap = MathF.Abs(target - x);
            Assert.True(gap <= previousGap + 1e-6f, $"moved away at step {i}");
            // The factor leaves 0.1 % for rounding. At 20 units a second the capped row needs at
            // least 5 s for its 100 units, and 2000 frames of 1/60 s give about 33 s.
            if (float.IsFinite(maxSpeed)) Assert.True(MathF.Abs(velocity) <= maxSpeed * 1.001f);
            previousGap = gap;
        }
        Assert.True(MathF.Abs(target - x) < 1e-3f, $"stopped at {x}");
    }

    [Fact]
    public void SmoothDamp_with_a_zero_frame_stays_put_and_keeps_finite_numbers()
    {
        // A velocity worked out as distance over frame time would be 0/0 here, which is NaN and
        // would spoil every later step; hence the checks for finite values.
        var velocity = 0f;
        Assert.Equal(5f, Mathf.SmoothDamp(5f, 5f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.True(float.IsFinite(velocity));
        var v3 = Vector3.Zero;
        Assert.Equal(Vector3.One, Vector3.SmoothDamp(Vector3.One, Vector3.One, ref v3, 0.3f, float.PositiveInfinity, 0f));
        Assert.True(float.IsFinite(v3.X));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, -3f, 12f, 0.2f, 1f / 60f)]
    [InlineData(1f, 1f, 1f, -1f, 2f, 0f, 0.05f, 0.1f)]
    public void Vector_SmoothDamp_arrives_without_overshoot(float sx, float sy, float sz, float tx, float ty, float tz, float smoothTime, float dt)
    {
        var target = new Vector3(tx, ty, tz);
        // The whole way from start to target. Its dot product with the way still left turns
        // negative once the point lies beyond the target, which extends the sign test to three
        // dimensions; sideways drift is not caught by it.
        var approach = target - new Vector3(sx, sy, sz);
        var x = new Vector3(sx, sy, sz);
        var velocity = Vector3.Zero;
        for (var i = 0; i < 2000; i++)
        {
            x = Vector3.SmoothDamp(x, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            Assert.True(Vector3.Dot(approach, target - x) >= -1e-5f, $"passed the target at step {i}: {x}");
        }
        Assert.True(Vector3.Distance(target, x) < 1e-3f);
    }

    /// <summary>
    /// From 10 to 350 is 340, less one turn -20. A half turn is a tie and gives +180, and -720 is
    /// two whole turns, so only the 90 remains.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(170f, -170f, 20f)]
    public void DeltaAngle_takes_the_short_way_round(float from, float to, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    /// <summary>
    /// The step is a limit: from 10 to 12 only 2 of the 5 are used. Repeat brings the result into
    /// one turn before comparing, so the test does not fix which whole turn the method returns.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]     // crosses 0 upward
    [InlineData(10f, 350f, 5f, 5f)]       // crosses 0 downward
    [InlineData(10f, 12f, 5f, 12f)]       // arrives without passing
    public void MoveTowardsAngle_steps_the_short_way_and_stops_on_the_target(float from, float to, float step, float expected)
        => Assert.Equal(expected, Mathf.Repeat(Mathf.MoveTowardsAngle(from, to, step), 360f), 3);

    /// <summary>
    /// With length 2, Repeat takes 5.5 to 5.5 - 4 = 1.5 and -0.5 to 1.5. PingPong has a period of
    /// 4: 3 is one past the top and folds back to 1, and -0.5 mirrors to 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    public void Repeat_wraps_into_the_range_and_PingPong_folds_back(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, Mathf.Repeat(t, length), 4);
        Assert.Equal(pingPong, Mathf.PingPong(t, length), 4);
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = Quaternion.Euler(0, 90, 0);
        // The quaternion version takes its step in degrees, the vector version below in radians,
        // where π/4 is 45 degrees.
        var halfway = Quaternion.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Quaternion.Angle(from, halfway), 1);
        // A step of 120 exceeds the 90 degrees to go, so the target itself must come back.
        Assert.Equal(to, Quaternion.RotateTowards(from, to, 120f));

        var direction = Vector3.RotateTowards(Vector3.forward, Vector3.right, MathF.PI / 4f, 0f);
        Assert.Equal(45f, Vector3.Angle(Vector3.forward, direction), 2);
        Assert.Equal(1f, direction.magnitude, 4);
        // Halfway between two perpendicular unit directions, X is √½, about 0.7071; a plain
        // average would give 0.5.
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, -1)).X, Vector3.Slerp(Vector3.forward, Vector3.right, 0.5f).X, 4);
    }
}
