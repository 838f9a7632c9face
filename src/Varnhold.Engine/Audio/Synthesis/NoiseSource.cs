namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same hiss on every machine.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(int seed)
    {
        // Spread small seeds so that neighbouring seeds give unrelated noise.
        var x = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        x ^= x >> 16; x *= 0x85EBCA6Bu; x ^= x >> 13; x *= 0xC2B2AE35u; x ^= x >> 16;
        _state = x == 0 ? 0x6D2B79F5u : x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
