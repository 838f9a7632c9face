using System.Numerics;

namespace Varnhold.Game.Content.Icons;

/// <summary>A shape as a signed distance: negative inside, positive outside, in icon units (the icon spans -1..1, y up).</summary>
internal delegate float Sdf(Vector2 p);

/// <summary>Distance functions of the basic shapes and the ways to combine them, for drawing icons in code.</summary>
internal static class Sd
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Sdf Circle(float x, float y, float r) => Circle(new Vector2(x, y), r);

    /// <summary>An ellipse (an approximation that is exact on the axes, good enough for drawing).</summary>
    public static Sdf Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        var k = q.Length();
        return (k - 1f) * MathF.Min(r.X, r.Y);
    };

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="round"/>, turned by <paramref name="degrees"/>.</summary>
    public static Sdf Box(Vector2 c, Vector2 half, float round = 0f, float degrees = 0f)
    {
        var (s, co) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return p =>
        {
            var d = p - c;
            if (degrees != 0f) d = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
            var q = Vector2.Abs(d) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
        };
    }

    public static Sdf Box(float x, float y, float hw, float hh, float round = 0f, float degrees = 0f) => Box(new Vector2(x, y), new Vector2(hw, hh), round, degrees);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="r"/> thick each side.</summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a; var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    public static Sdf Segment(float ax, float ay, float bx, float by, float r) => Segment(new Vector2(ax, ay), new Vector2(bx, by), r);

    /// <summary>A stroke whose thickness runs from <paramref name="ra"/> at a to <paramref name="rb"/> at b (horns, blades, flames).</summary>
    public static Sdf Taper(Vector2 a, Vector2 b, float ra, float rb) => p =>
    {
        var pa = p - a; var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length() - (ra + (rb - ra) * h);
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y; var c2 = p.Y < v[j].Y; var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Points as (x, y) pairs, for short polygon literals.</summary>
    public static Sdf Poly(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(v);
    }

    /// <summary>A ring round <paramref name="c"/> of radius <paramref name="r"/>, <paramref name="half"/> thick each side.</summary>
    public static Sdf Ring(Vector2 c, float r, float half) => p => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>A part of a ring between two angles (degrees, 0 to the right, counter-clockwise).</summary>
    public static Sdf Arc(Vector2 c, float r, float half, float fromDegrees, float toDegrees)
    {
        var a0 = fromDegrees * MathF.PI / 180f; var a1 = toDegrees * MathF.PI / 180f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);
            while (a < a0) a += MathF.Tau;
            if (a <= a1) return MathF.Abs(d.Length() - r) - half;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
        };
    }

    /// <summary>A star of <paramref name="points"/> points between an outer and an inner radius.</summary>
    public static Sdf Star(Vector2 c, float outer, float inner, int points, float turnDegrees = 90f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(v);
    }

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    public static Sdf Subtract(Sdf a, Sdf cut) => p => MathF.Max(a(p), -cut(p));

    /// <summary>The shape grown by <paramref name="r"/> (shrunk when negative).</summary>
    public static Sdf Grow(this Sdf a, float r) => p => a(p) - r;

    /// <summary>Only the outline of the shape, <paramref name="half"/> thick each side of the edge.</summary>
    public static Sdf Outline(this Sdf a, float half) => p => MathF.Abs(a(p)) - half;

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public static Sdf Move(this Sdf a, Vector2 offset) => p => a(p - offset);

    public static Sdf Move(this Sdf a, float x, float y) => a.Move(new Vector2(x, y));

    /// <summary>The shape turned by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public static Sdf Turn(this Sdf a, float degrees, Vector2 pivot = default)
    {
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return p =>
        {
            var d = p - pivot;
            return a(pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
        };
    }

    /// <summary>The shape scaled by <paramref name="k"/> about <paramref name="pivot"/>.</summary>
    public static Sdf Scale(this Sdf a, float k, Vector2 pivot = default) => p => a(pivot + (p - pivot) / k) * k;

    /// <summary>The shape mirrored across the vertical axis and joined with itself.</summary>
    public static Sdf MirrorX(this Sdf a) => p => a(new Vector2(MathF.Abs(p.X), p.Y));

    /// <summary>Repeats the shape in a grid of <paramref name="cell"/> (for mail rings and rivets), inside <paramref name="within"/>.</summary>
    public static Sdf Tile(this Sdf cellShape, Vector2 cell, Sdf within) => p =>
    {
        var q = new Vector2(p.X - cell.X * MathF.Round(p.X / cell.X), p.Y - cell.Y * MathF.Round(p.Y / cell.Y));
        return MathF.Max(cellShape(q), within(p));
    };

    /// <summary>Nothing at all (an empty layer).</summary>
    public static readonly Sdf None = _ => 1e6f;
}
