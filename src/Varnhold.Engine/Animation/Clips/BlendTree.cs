using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>How a <see cref="BlendTree"/> turns its parameters into child weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; children at thresholds along a line, the two around the value blend.</summary>
    Simple1D,
    /// <summary>Two parameters; children at positions that are directions and speeds (locomotion): blends by angle and by magnitude.</summary>
    FreeformDirectional2D,
    /// <summary>Two parameters; children anywhere in the plane, blended by distance.</summary>
    FreeformCartesian2D,
}

/// <summary>A child of a blend tree and its place.</summary>
public sealed class ChildMotion(Motion motion, float threshold, Vector2 position, float timeScale)
{
    public Motion motion { get; } = motion;
    public float threshold { get; } = threshold;
    public Vector2 position { get; } = position;
    /// <summary>Plays this child faster (above 1) or slower than its own length suggests.</summary>
    public float timeScale { get; } = timeScale;
}

/// <summary>
/// Blends several motions by one or two float parameters, for example the locomotion blend over
/// "Horizontal" and "Vertical". All children play in step: they share one normalised time, and
/// the tree's length is the weighted mean of the children's lengths.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = new();

    public BlendTree(string name, BlendTreeType blendType, string blendParameter, string? blendParameterY = null) : base(name)
    {
        if (string.IsNullOrEmpty(blendParameter)) throw new ArgumentException("A blend tree needs its parameter.", nameof(blendParameter));
        if (blendType != BlendTreeType.Simple1D && string.IsNullOrEmpty(blendParameterY))
            throw new ArgumentException("A 2D blend tree needs a second parameter.", nameof(blendParameterY));
        this.blendType = blendType;
        this.blendParameter = blendParameter;
        this.blendParameterY = blendParameterY ?? "";
    }

    public BlendTreeType blendType { get; }
    public string blendParameter { get; }
    public string blendParameterY { get; }
    public IReadOnlyList<ChildMotion> children => _children;

    /// <summary>Adds a child at <paramref name="threshold"/> of a 1D tree.</summary>
    public BlendTree AddChild(Motion motion, float threshold, float timeScale = 1f)
    {
        if (blendType != BlendTreeType.Simple1D) throw new InvalidOperationException("A 2D blend tree places its children at positions.");
        return Add(new ChildMotion(motion, threshold, default, timeScale));
    }

    /// <summary>Adds a child at <paramref name="position"/> (x, y) of a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position, float timeScale = 1f)
    {
        if (blendType == BlendTreeType.Simple1D) throw new InvalidOperationException("A 1D blend tree places its children at thresholds.");
        return Add(new ChildMotion(motion, 0f, position, timeScale));
    }

    private BlendTree Add(ChildMotion child)
    {
        ArgumentNullException.ThrowIfNull(child.motion);
        if (ReferenceEquals(child.motion, this)) throw new ArgumentException("A blend tree cannot contain itself.");
        if (!(child.timeScale > 0f)) throw new ArgumentOutOfRangeException(nameof(child.timeScale), "A child's time scale must be positive.");
        _children.Add(child);
        return this;
    }

    /// <summary>Fills <paramref name="weights"/> (one per child, summing to 1) for the parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        var n = _children.Count;
        if (weights.Length < n) throw new ArgumentException("One weight per child is needed.", nameof(weights));
        weights[..n].Clear();
        if (n == 0) return;
        if (n == 1) { weights[0] = 1f; return; }
        if (blendType == BlendTreeType.Simple1D) Weights1D(x, weights);
        else GradientBand(new Vector2(x, y), weights[..n], blendType == BlendTreeType.FreeformDirectional2D);
    }

    private void Weights1D(float x, Span<float> weights)
    {
        // Nearest threshold at or below x and nearest above; the children need not be sorted.
        int below = -1, above = -1;
        for (var i = 0; i < _children.Count; i++)
        {
            var t = _children[i].threshold;
            if (t <= x && (below < 0 || t > _children[below].threshold)) below = i;
            if (t > x && (above < 0 || t < _children[above].threshold)) above = i;
        }
        if (below < 0) { weights[above] = 1f; return; }
        if (above < 0) { weights[below] = 1f; return; }
        var a = _children[below].threshold;
        var b = _children[above].threshold;
        var u = (x - a) / (b - a);
        weights[below] = 1f - u;
        weights[above] = u;
    }

    // Gradient band interpolation: each child's influence falls off linearly across the band
    // between it and every other child; the directional form measures the band in angle and
    // relative magnitude, so a slow and a fast motion in one direction blend by speed.
    private void GradientBand(Vector2 p, Span<float> weights, bool directional)
    {
        var n = weights.Length;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = _children[i].position;
            var influence = 1f;
            for (var j = 0; j < n && influence > 0f; j++)
            {
                if (i == j) continue;
                var pj = _children[j].position;
                float h;
                if (!directional)
                {
                    var ij = pj - pi;
                    var len2 = ij.LengthSquared();
                    if (len2 < 1e-12f) continue;
                    h = 1f - Vector2.Dot(p - pi, ij) / len2;
                }
                else
                {
                    h = PolarBand(p, pi, pj);
                }
                if (h < influence) influence = h;
            }
            influence = MathF.Max(0f, influence);
            weights[i] = influence;
            total += influence;
        }
        if (total > 1e-6f)
        {
            for (var i = 0; i < n; i++) weights[i] /= total;
            return;
        }
        // Numerically lost (all bands closed): take the nearest child.
        var best = 0;
        for (var i = 1; i < n; i++)
            if (Vector2.DistanceSquared(p, _children[i].position) < Vector2.DistanceSquared(p, _children[best].position)) best = i;
        weights[best] = 1f;
    }

    private static float PolarBand(Vector2 p, Vector2 pi, Vector2 pj)
    {
        const float zero = 1e-6f;
        var magI = pi.Length();
        var magJ = pj.Length();
        var magP = p.Length();
        float angleIJ, angleIP, angleWeight;
        if (magI < zero)
        {
            // The centre child: its band towards pj is measured in the direction of p.
            angleIJ = Angle(p, pj);
            angleIP = 0f;
            angleWeight = 1f;
        }
        else if (magJ < zero)
        {
            angleIJ = Angle(p, pi);
            angleIP = angleIJ;
            angleWeight = 1f;
        }
        else
        {
            angleIJ = Angle(pi, pj);
            angleWeight = 2f;
            if (angleIJ <= zero) angleIP = 0f;
            else if (magP < zero) angleIP = angleIJ;
            else
            {
                angleIP = Angle(pi, p);
                // Negative when p lies on the other side of pi from pj.
                var sideJ = Cross(pi, pj);
                var sideP = Cross(pi, p);
                if (angleIJ < MathF.PI * 0.99f && sideJ * sideP < 0f) angleIP = -angleIP;
            }
        }
        var mean = (magI + magJ) * 0.5f;
        if (mean < zero) return 1f;
        var ij = new Vector2(angleIJ * angleWeight, (magJ - magI) / mean);
        var ip = new Vector2(angleIP * angleWeight, (magP - magI) / mean);
        var len2 = ij.LengthSquared();
        if (len2 < 1e-12f) return 1f;
        return 1f - Vector2.Dot(ij, ip) / len2;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Angle(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        return MathF.Abs(MathF.Atan2(Cross(a, b), Vector2.Dot(a, b)));
    }
}
