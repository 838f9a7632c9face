namespace Varnhold.Engine.Physics;

/// <summary>Which pairs of the 32 layers touch each other; every pair touches until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    // Bit b of _collides[a] set: layer a touches layer b. Kept symmetric.
    private readonly uint[] _collides = new uint[Layers.Count];

    public LayerCollisionMatrix() => Reset();

    public void Reset() => Array.Fill(_collides, uint.MaxValue);

    public void Set(int a, int b, bool ignore)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers run from 0 to 31; {a} and {b} given.");
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>The layers that layer <paramref name="layer"/> touches, as a mask.</summary>
    public int MaskOf(int layer) => (int)_collides[layer];
}
