/*
 * Blends a colour from a few timed keys: the constructor sorts them into two parallel arrays, and
 * Evaluate walks those to the pair of keys around t.
 */
namespace Varnhold.Engine.Rendering;

/// <summary>Colour over a particle's life (0 born .. 1 gone): two to four keys, blended linearly.</summary>
public sealed class ColorGradient
{
    public const int MaxKeys = 4;

    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    /// <summary>Keys at times 0..1 (sorted here). Two to four of them.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length < 2 || keys.Length > MaxKeys)
            throw new ArgumentException($"A colour gradient has 2..{MaxKeys} keys; {keys.Length} given.", nameof(keys));
        var sorted = ((float time, Color color)[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.time.CompareTo(b.time));
        // Clamped after sorting, so the times stay ascending as Evaluate needs; keys at 1 and 1.5
        // both land on 1.
        _times = Array.ConvertAll(sorted, k => Math.Clamp(k.time, 0f, 1f));
        _colors = Array.ConvertAll(sorted, k => k.color);
    }

    public int keyCount => _times.Length;

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t > _times[i]) continue;
            var span = _times[i] - _times[i - 1];
            // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way to the later
            // colour.
            return span <= 0f ? _colors[i] : Color.LerpUnclamped(_colors[i - 1], _colors[i], (t - _times[i - 1]) / span);
        }
        return _colors[^1];
    }
}
