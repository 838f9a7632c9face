/*
 * Turns a time into a number by blending between sorted keys, held in two parallel arrays that the
 * constructor fills and Evaluate reads.
 */
namespace Varnhold.Engine.Rendering;

/// <summary>A number over a particle's life (0 born .. 1 gone): two to four keys, blended linearly.</summary>
public sealed class LifeCurve
{
    public const int MaxKeys = 4;

    private readonly float[] _times;
    private readonly float[] _values;

    public LifeCurve(float start, float end) : this((0f, start), (1f, end)) { }

    public LifeCurve(params (float time, float value)[] keys)
    {
        if (keys.Length < 2 || keys.Length > MaxKeys)
            throw new ArgumentException($"A life curve has 2..{MaxKeys} keys; {keys.Length} given.", nameof(keys));
        // The sort works on a copy, so an array passed in by the caller keeps its order.
        var sorted = ((float time, float value)[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.time.CompareTo(b.time));
        _times = Array.ConvertAll(sorted, k => Math.Clamp(k.time, 0f, 1f));
        _values = Array.ConvertAll(sorted, k => k.value);
    }

    public float Evaluate(float t)
    {
        // Up to the first key its value holds, so a curve need not start at 0.
        if (t <= _times[0]) return _values[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t > _times[i]) continue;
            var span = _times[i] - _times[i - 1];
            // Keys of 2 at time 0 and 6 at time 1 give 2 + 4 * 0.25 = 3 at t = 0.25.
            return span <= 0f ? _values[i] : _values[i - 1] + (_values[i] - _values[i - 1]) * (t - _times[i - 1]) / span;
        }
        return _values[^1];
    }
}
