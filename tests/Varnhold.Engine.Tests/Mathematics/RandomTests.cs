/*
 * Tests the ranges, seeding, saved state and unit shapes of GameRandom. The generator is static
 * and each draw moves it on, so the tests that sample many values call InitState first, which
 * makes a failure repeat on the next run.
 */
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Tests.Mathematics;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void An_integer_range_gives_every_value_from_min_and_never_max(int min, int max)
    {
        GameRandom.InitState(1234);
        var seen = new HashSet<int>();
        // At most 6 values are possible, so 5000 draws make a missing one a sign of a wrong range,
        // not of chance.
        for (var i = 0; i < 5000; i++)
        {
            var n = GameRandom.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }
        // All draws were in range, so as many distinct values as the range is wide means each one
        // appeared.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The bounds are not swapped and nothing is thrown: 7 to 2 gives 7.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 2)]
    public void An_empty_or_reversed_integer_range_gives_min(int min, int max)
        => Assert.Equal(min, GameRandom.Range(min, max));

    [Theory]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(6f, 14f)]
    [InlineData(1f, -1f)]
    public void A_float_range_reaches_both_ends_exactly_and_stays_inside(float min, float max)
    {
        // The extreme raw outputs map to exactly 0 and 1, and those to exactly the bounds.
        Assert.Equal(0f, GameRandom.UnitFromBits(0u));
        Assert.Equal(1f, GameRandom.UnitFromBits(uint.MaxValue));
        Assert.Equal(min, GameRandom.RangeFromUnit(0f, min, max));
        Assert.Equal(max, GameRandom.RangeFromUnit(1f, min, max));

        // Sampling could miss the exact ends, so it only checks that values stay inside. A float
        // range may be reversed, as 1 to -1 is, hence the sorted bounds.
        GameRandom.InitState(99);
        for (var i = 0; i < 5000; i++)
            Assert.InRange(GameRandom.Range(min, max), MathF.Min(min, max), MathF.Max(min, max));
    }

    [Fact]
    public void The_same_seed_or_saved_state_repeats_the_sequence()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(42);
        // Taken after seeding and before any draw; putting it back rewinds the generator to this
        // point, so the third run must match the second.
        var saved = GameRandom.state;
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.state = saved;
        var third = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        GameRandom.InitState(43);
        // With 1000 possible values per draw, 20 equal draws in a row from another seed would not
        // come about by chance.
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Points_and_directions_fall_in_or_on_the_unit_shapes()
    {
        GameRandom.InitState(7);
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(GameRandom.insideUnitSphere.Length() <= 1f);
            Assert.True(GameRandom.insideUnitCircle.Length() <= 1f);
            // A computed unit length is rarely exactly 1, so points on the sphere and rotations
            // get a small margin, while points inside must never exceed 1.
            Assert.InRange(GameRandom.onUnitSphere.Length(), 0.9999f, 1.0001f);
            Assert.InRange(GameRandom.rotation.Length(), 0.9999f, 1.0001f);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }
    }
}
