using System.Numerics;

namespace Varnhold.Engine.Mathematics;

/// <summary>
/// The game's random numbers: one process-wide, seedable generator (xoshiro128**), so a seeded run
/// repeats exactly. Float ranges include both ends; integer ranges include the lower bound and
/// exclude the upper one.
/// </summary>
public static class GameRandom
{
    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public readonly record struct State(uint S0, uint S1, uint S2, uint S3);

    private static uint _s0, _s1, _s2, _s3;

    static GameRandom() => InitState(Environment.TickCount ^ Environment.ProcessId);

    /// <summary>Starts the sequence given by <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        // splitmix32 spreads any seed, zero included, over the four words of state.
        var x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public static State state
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => UnitFromBits(NextUInt());

    /// <summary>A float in [min, max], both ends included (the order of the bounds does not matter).</summary>
    public static float Range(float min, float max) => RangeFromUnit(value, min, max);

    /// <summary>An integer in [min, max): max itself never comes. When max is not above min, min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A point inside (or on) the sphere of radius 1, evenly spread.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point inside (or on) the circle of radius 1, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the sphere of radius 1 (a random direction).</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                var lengthSquared = p.LengthSquared();
                if (lengthSquared > 1e-6f) return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    /// <summary>A random rotation, all orientations equally likely.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method: three uniform numbers give a uniform unit quaternion.
            var u1 = value;
            var u2 = value * 2f * MathF.PI;
            var u3 = value * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    /// <summary>The top 24 bits as a float in [0, 1]: all bits set gives exactly 1, none exactly 0.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>Maps t in [0, 1] onto [min, max] so that t = 0 and t = 1 give the bounds exactly.</summary>
    internal static float RangeFromUnit(float t, float min, float max)
    {
        var result = min * (1f - t) + max * t;
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        return result < low ? low : result > high ? high : result;
    }

    // Lemire's multiply-and-reject: an unbiased integer below span.
    private static uint Below(uint span)
    {
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    private static uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        var z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
