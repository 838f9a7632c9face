namespace Varnhold.Engine.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>A smooth curve through the keys; flat at the first and last key and at peaks, so it never overshoots a peak.</summary>
    Smooth,
    /// <summary>Holds the value until the next key.</summary>
    Constant,
}

/// <summary>A key of a <see cref="PropertyCurve"/>: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth);

/// <summary>A float that changes over time through keyframes. Before the first key and after the last it holds their values.</summary>
public sealed class PropertyCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _tangents;

    public PropertyCurve(params Keyframe[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
        foreach (var k in _keys)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value)) throw new ArgumentException("Curve keys must be finite numbers.", nameof(keys));
        _tangents = new float[_keys.Length];
        for (var i = 1; i < _keys.Length - 1; i++)
        {
            var prev = _keys[i - 1];
            var next = _keys[i + 1];
            var current = _keys[i].value;
            // A peak or a trough stays flat so the curve never passes beyond the key's value.
            var isExtreme = (current - prev.value) * (next.value - current) <= 0f;
            var span = next.time - prev.time;
            _tangents[i] = isExtreme || span <= 0f ? 0f : (next.value - prev.value) / span;
        }
    }

    /// <summary>A straight change from <paramref name="fromValue"/> to <paramref name="toValue"/> over the given times.</summary>
    public static PropertyCurve Linear(float fromTime, float fromValue, float toTime, float toValue)
        => new(new Keyframe(fromTime, fromValue, KeyInterpolation.Linear), new Keyframe(toTime, toValue, KeyInterpolation.Linear));

    /// <summary>An ease-in, ease-out change from <paramref name="fromValue"/> to <paramref name="toValue"/>.</summary>
    public static PropertyCurve EaseInOut(float fromTime, float fromValue, float toTime, float toValue)
        => new(new Keyframe(fromTime, fromValue), new Keyframe(toTime, toValue));

    public static PropertyCurve Constant(float value) => new(new Keyframe(0f, value, KeyInterpolation.Constant));

    public IReadOnlyList<Keyframe> keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float duration => _keys[^1].time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        var i = FindSegment(time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var u = (time - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant:
                return a.value;
            case KeyInterpolation.Linear:
                return a.value + (b.value - a.value) * u;
            default:
                // Cubic Hermite with the keys' tangents.
                var u2 = u * u;
                var u3 = u2 * u;
                var h00 = 2f * u3 - 3f * u2 + 1f;
                var h10 = u3 - 2f * u2 + u;
                var h01 = -2f * u3 + 3f * u2;
                var h11 = u3 - u2;
                return h00 * a.value + h10 * span * _tangents[i] + h01 * b.value + h11 * span * _tangents[i + 1];
        }
    }

    private int FindSegment(float time)
    {
        int lo = 0, hi = _keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
