using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>Ear clipping of simple polygons (convex or not, no holes), for extruded shapes and caps.</summary>
public static class PolygonTriangulator
{
    /// <summary>Twice the signed area: positive when the points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum;
    }

    /// <summary>
    /// Triangles of the polygon as index triples into <paramref name="points"/>, each counter-clockwise
    /// (whatever the outline's own order). Fewer than 3 points, or a collinear outline, give none.
    /// </summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return [];
        var ccw = SignedArea2(points) > 0f;
        var remaining = new List<int>(n);
        for (var i = 0; i < n; i++) remaining.Add(ccw ? i : n - 1 - i);
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        while (remaining.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                if (!IsEar(points, remaining, ia, ib, ic)) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // A self-touching or collinear outline: drop the flattest corner and go on.
                remaining.RemoveAt(FlattestCorner(points, remaining));
            }
        }
        if (remaining.Count == 3 && Cross(points[remaining[0]], points[remaining[1]], points[remaining[2]]) > 0f)
        {
            result.Add(remaining[0]); result.Add(remaining[1]); result.Add(remaining[2]);
        }
        return result.ToArray();
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        Vector2 a = p[ia], b = p[ib], c = p[ic];
        if (Cross(a, b, c) <= 1e-9f) return false; // reflex or flat corner
        foreach (var k in remaining)
        {
            if (k == ia || k == ib || k == ic) continue;
            if (InTriangle(p[k], a, b, c)) return false;
        }
        return true;
    }

    private static int FlattestCorner(ReadOnlySpan<Vector2> p, List<int> remaining)
    {
        var best = 0; var bestArea = float.MaxValue;
        for (var i = 0; i < remaining.Count; i++)
        {
            var area = MathF.Abs(Cross(p[remaining[(i + remaining.Count - 1) % remaining.Count]], p[remaining[i]], p[remaining[(i + 1) % remaining.Count]]));
            if (area < bestArea) { bestArea = area; best = i; }
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
