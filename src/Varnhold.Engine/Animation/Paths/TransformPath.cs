using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>A point of a <see cref="TransformPath"/>: where to be, facing which way, at what time (seconds from the start).</summary>
public readonly record struct PathKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A keyed path for a camera or any transform: positions and rotations at times, passed through
/// smoothly (a cubic curve with tangents from the neighbouring keys for positions, spherical
/// cubic interpolation for rotations), starting and ending at rest.
/// </summary>
public sealed class TransformPath
{
    private readonly PathKey[] _keys;
    private readonly Vector3[] _tangents;
    private readonly Quaternion[] _rotations;
    private readonly Quaternion[] _inner;

    public TransformPath(IEnumerable<PathKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A path needs at least one key.", nameof(keys));
        for (var i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (!float.IsFinite(k.Time)) throw new ArgumentException("Path times must be finite.", nameof(keys));
            if (i > 0 && k.Time <= _keys[i - 1].Time) throw new ArgumentException("Path keys need distinct times.", nameof(keys));
        }
        var n = _keys.Length;
        _tangents = new Vector3[n];
        for (var i = 1; i < n - 1; i++)
            _tangents[i] = (_keys[i + 1].Position - _keys[i - 1].Position) / (_keys[i + 1].Time - _keys[i - 1].Time);

        // Neighbouring rotations on the same hemisphere, so each step turns the short way.
        _rotations = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            var q = Quaternion.Normalize(_keys[i].Rotation);
            if (i > 0 && Quaternion.Dot(_rotations[i - 1], q) < 0f) q = Quaternion.Negate(q);
            _rotations[i] = q;
        }
        _inner = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1) { _inner[i] = _rotations[i]; continue; }
            var q = _rotations[i];
            var inv = Quaternion.Conjugate(q);
            var a = Log(inv * _rotations[i + 1]);
            var b = Log(inv * _rotations[i - 1]);
            _inner[i] = Quaternion.Normalize(q * Exp((a + b) * -0.25f));
        }
    }

    public TransformPath(params PathKey[] keys) : this((IEnumerable<PathKey>)keys) { }

    public IReadOnlyList<PathKey> keys => _keys;

    public float startTime => _keys[0].Time;

    /// <summary>Time of the last key.</summary>
    public float duration => _keys[^1].Time;

    /// <summary>The pose at <paramref name="time"/>; before the first key or after the last it holds.</summary>
    public void Evaluate(float time, out Vector3 position, out Quaternion rotation)
    {
        var n = _keys.Length;
        if (n == 1 || time <= _keys[0].Time)
        {
            position = _keys[0].Position;
            rotation = _rotations[0];
            return;
        }
        if (time >= _keys[^1].Time)
        {
            position = _keys[^1].Position;
            rotation = _rotations[^1];
            return;
        }
        var i = 0;
        while (i < n - 2 && _keys[i + 1].Time <= time) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        var span = b.Time - a.Time;
        var u = (time - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        position = (2f * u3 - 3f * u2 + 1f) * a.Position + (u3 - 2f * u2 + u) * span * _tangents[i]
                 + (-2f * u3 + 3f * u2) * b.Position + (u3 - u2) * span * _tangents[i + 1];
        // Squad: a spherical curve through the keys with matching turn rates at each key.
        var outer = Quaternion.Slerp(_rotations[i], _rotations[i + 1], u);
        var inner = Quaternion.Slerp(_inner[i], _inner[i + 1], u);
        rotation = Quaternion.Normalize(Quaternion.Slerp(outer, inner, 2f * u * (1f - u)));
    }

    public Vector3 EvaluatePosition(float time)
    {
        Evaluate(time, out var p, out _);
        return p;
    }

    // Logarithm and exponential of unit quaternions, as pure quaternions (w = 0).
    private static Quaternion Log(Quaternion q)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        var s = v.Length();
        if (s < 1e-7f) return new Quaternion(0f, 0f, 0f, 0f);
        var angle = MathF.Atan2(s, Math.Clamp(q.W, -1f, 1f));
        var r = v * (angle / s);
        return new Quaternion(r.X, r.Y, r.Z, 0f);
    }

    private static Quaternion Exp(Quaternion q)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        var angle = v.Length();
        if (angle < 1e-7f) return Quaternion.Identity;
        var r = v * (MathF.Sin(angle) / angle);
        return new Quaternion(r.X, r.Y, r.Z, MathF.Cos(angle));
    }
}
