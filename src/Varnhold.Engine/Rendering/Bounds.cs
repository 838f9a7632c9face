using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half sizes.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>Grows the box to take in <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        this = FromMinMax(lo, hi);
    }

    public void Encapsulate(Bounds other)
    {
        var lo = Vector3.Min(min, other.min);
        var hi = Vector3.Max(max, other.max);
        this = FromMinMax(lo, hi);
    }

    public readonly bool Contains(Vector3 point)
    {
        var lo = min; var hi = max;
        return point.X >= lo.X && point.Y >= lo.Y && point.Z >= lo.Z && point.X <= hi.X && point.Y <= hi.Y && point.Z <= hi.Z;
    }

    /// <summary>The closest point of the box to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>The distance from <paramref name="point"/> to the box; 0 inside.</summary>
    public readonly float Distance(Vector3 point) => Vector3.Distance(point, ClosestPoint(point));

    /// <summary>
    /// Whether <paramref name="ray"/> meets the box, and how far along it (0 when it starts inside).
    /// A ray whose direction is not of unit length measures in its own units.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var lo = min; var hi = max;
        var o = ray.origin; var d = ray.direction;
        float near = 0f, far = float.PositiveInfinity;
        distance = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var a = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            var b = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(step) < 1e-12f)
            {
                // Parallel to this pair of faces: inside the slab or never.
                if (start < a || start > b) return false;
                continue;
            }
            var t1 = (a - start) / step;
            var t2 = (b - start) / step;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        distance = near;
        return true;
    }

    /// <summary>The box that holds this box after <paramref name="matrix"/> (a row-vector world matrix) moves it.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        // Arvo's method: the new extents are the absolute rotation-scale part times the old extents.
        var c = Vector3.Transform(center, matrix);
        var e = new Vector3(
            MathF.Abs(matrix.M11) * extents.X + MathF.Abs(matrix.M21) * extents.Y + MathF.Abs(matrix.M31) * extents.Z,
            MathF.Abs(matrix.M12) * extents.X + MathF.Abs(matrix.M22) * extents.Y + MathF.Abs(matrix.M32) * extents.Z,
            MathF.Abs(matrix.M13) * extents.X + MathF.Abs(matrix.M23) * extents.Y + MathF.Abs(matrix.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
