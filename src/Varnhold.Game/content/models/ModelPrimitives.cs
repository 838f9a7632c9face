using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The shapes the character models are made of, beyond the engine's primitives: surfaces of
/// revolution (domes, shells, bells), tubes along a path (horns, braids, tails), faceted blades,
/// flat slabs and gems, and the matrices that place them. Triangles face outward
/// (counter-clockwise seen from outside); vertex colours are white unless given.
/// </summary>
internal static class ModelPrimitives
{
    public const float Tau = MathF.PI * 2f;

    private static Mesh? _sphere, _smallSphere, _cylinder, _cone, _box, _octahedron;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= Primitives.Sphere(0.5f, 16, 11);

    /// <summary>A coarse sphere of diameter 1, for beads, studs and knobs.</summary>
    public static Mesh SmallSphere => _smallSphere ??= Primitives.Sphere(0.5f, 8, 6);

    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh Cylinder => _cylinder ??= Primitives.Cylinder(0.5f, 1f, 12);

    /// <summary>A cone of base diameter 1, height 1, tip at +Y.</summary>
    public static Mesh Cone => _cone ??= Primitives.Cone(0.5f, 1f, 10);

    public static Mesh Box => _box ??= Primitives.Box(1f, 1f, 1f);

    /// <summary>A faceted gem, diameter 1, points at ±Y.</summary>
    public static Mesh Gem => _octahedron ??= MakeGem();

    // ---- placing ----

    /// <summary>Scale, then turn, then move (row vectors: v * S * R * T).</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float scale, Quaternion? rotation = null) => Place(position, new Vector3(scale), rotation);

    /// <summary>A Y-standing unit shape (height 1) stretched from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide.</summary>
    public static Matrix4x4 Between(Vector3 a, Vector3 b, float width, float? depth = null)
    {
        var d = b - a;
        var length = d.Length();
        return Place((a + b) * 0.5f, new Vector3(width, length, depth ?? width), FromTo(Vector3.UnitY, d / MathF.Max(length, 1e-6f)));
    }

    /// <summary>The turn that takes direction <paramref name="from"/> to <paramref name="to"/> (both unit).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>
    /// A frame at <paramref name="origin"/> whose +Y is <paramref name="up"/> and whose +Z leans toward
    /// <paramref name="zHint"/>: shapes made along Y stick out along <paramref name="up"/>.
    /// </summary>
    public static Matrix4x4 Frame(Vector3 origin, Vector3 up, Vector3 zHint, float scale = 1f)
    {
        var y = Vector3.Normalize(up);
        var z = zHint - y * Vector3.Dot(zHint, y);
        if (z.LengthSquared() < 1e-8f)
        {
            var other = MathF.Abs(y.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            z = other - y * Vector3.Dot(other, y);
        }
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        return Matrix4x4.CreateScale(scale) * new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            origin.X, origin.Y, origin.Z, 1f);
    }

    /// <summary>Rotation about an axis in degrees.</summary>
    public static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    // ---- surfaces of revolution ----

    /// <summary>
    /// A surface of revolution about Y. <paramref name="profile"/> holds (radius, height) points
    /// from the bottom up; the section is an ellipse <paramref name="scaleX"/> by <paramref name="scaleZ"/>
    /// times the radius. The angle runs from the front (-Z, 0) through the right (+X) round to the
    /// back; a part of the turn leaves an opening (a hood's face, the back of a greave). With
    /// <paramref name="inside"/> the inner faces are drawn too, darker.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 16, float scaleX = 1f, float scaleZ = 1f,
        float from = 0f, float to = Tau, bool inside = false, bool capBottom = false, bool capTop = false, Color? color = null)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        segments = Math.Max(3, segments);
        var full = MathF.Abs(to - from - Tau) < 1e-4f;
        var b = new MeshBuilder { color = color ?? Color.white };
        var n = profile.Length;
        var lengths = new float[n];
        for (var i = 1; i < n; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(profile[i], profile[i - 1]);
        var total = MathF.Max(lengths[^1], 1e-6f);

        for (var pass = 0; pass < (inside ? 2 : 1); pass++)
        {
            var inner = pass == 1;
            var first = b.vertexCount;
            var shade = inner ? (color ?? Color.white) * 0.45f : color ?? Color.white;
            shade.a = 1f;
            for (var i = 0; i < n; i++)
            {
                var t = profile[Math.Min(i + 1, n - 1)] - profile[Math.Max(i - 1, 0)];
                var n2 = Vector2.Normalize(new Vector2(t.Y, -t.X));
                for (var j = 0; j <= segments; j++)
                {
                    var a = from + (to - from) * j / segments;
                    var s = MathF.Sin(a); var c = MathF.Cos(a);
                    var p = new Vector3(profile[i].X * scaleX * s, profile[i].Y, -profile[i].X * scaleZ * c);
                    var normal = Vector3.Normalize(new Vector3(n2.X * s / scaleX, n2.Y, -n2.X * c / scaleZ));
                    b.AddVertex(p, inner ? -normal : normal, new Vector2((float)j / segments, lengths[i] / total), shade);
                }
            }
            var stride = segments + 1;
            for (var i = 0; i < n - 1; i++)
            for (var j = 0; j < segments; j++)
            {
                var v0 = first + i * stride + j;
                var v1 = v0 + stride;
                var v2 = v1 + 1;
                var v3 = v0 + 1;
                if (inner)
                {
                    b.AddTriangleIfNotDegenerate(v0, v2, v1);
                    b.AddTriangleIfNotDegenerate(v0, v3, v2);
                }
                else
                {
                    b.AddTriangleIfNotDegenerate(v0, v1, v2);
                    b.AddTriangleIfNotDegenerate(v0, v2, v3);
                }
            }
        }
        if (full && capBottom && profile[0].X > 1e-5f) LatheCap(b, profile[0], segments, scaleX, scaleZ, up: false);
        if (full && capTop && profile[^1].X > 1e-5f) LatheCap(b, profile[^1], segments, scaleX, scaleZ, up: true);
        return b.ToMesh("Lathe");
    }

    private static void LatheCap(MeshBuilder b, Vector2 rim, int segments, float sx, float sz, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0f, rim.Y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.vertexCount;
        for (var j = 0; j < segments; j++)
        {
            var a = Tau * j / segments;
            b.AddVertex(new Vector3(rim.X * sx * MathF.Sin(a), rim.Y, -rim.X * sz * MathF.Cos(a)), normal, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (var j = 0; j < segments; j++)
        {
            var p = first + j;
            var q = first + (j + 1) % segments;
            if (up) b.AddTriangle(centre, q, p);
            else b.AddTriangle(centre, p, q);
        }
    }

    /// <summary>Profile points of an arc of an ellipse from angle <paramref name="a0"/> to <paramref name="a1"/> (0 the bottom pole, π the top), for domes and skulls.</summary>
    public static Vector2[] Arc(float radius, float height, float a0, float a1, int steps, float yOffset = 0f)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + (a1 - a0) * i / steps;
            points[i] = new Vector2(MathF.Max(0f, radius * MathF.Sin(a)), yOffset - height * MathF.Cos(a));
        }
        return points;
    }

    // ---- tubes ----

    /// <summary>
    /// A tube along <paramref name="path"/> with a radius per point (0 makes a point), closed at
    /// its ends. <paramref name="flatten"/> squeezes the section along the path's side axis (blades, locks of hair).
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int sides = 8, float flatten = 1f, Color? color = null, Vector3? sideHint = null)
    {
        if (path.Length < 2 || radii.Length != path.Length) throw new ArgumentException("A tube needs two or more points and a radius for each.");
        var b = new MeshBuilder { color = color ?? Color.white };
        var n = path.Length;
        var tangents = new Vector3[n];
        for (var i = 0; i < n; i++) tangents[i] = Vector3.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
        var hint = sideHint ?? (MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        var normal = Vector3.Normalize(hint - tangents[0] * Vector3.Dot(hint, tangents[0]));
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                var projected = normal - tangents[i] * Vector3.Dot(normal, tangents[i]);
                if (projected.LengthSquared() > 1e-10f) normal = Vector3.Normalize(projected);
            }
            var binormal = Vector3.Cross(tangents[i], normal);
            for (var j = 0; j <= sides; j++)
            {
                var a = Tau * j / sides;
                var across = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                var offset = normal * (MathF.Cos(a) * radii[i]) + binormal * (MathF.Sin(a) * radii[i] * flatten);
                var shapeNormal = Vector3.Normalize(normal * MathF.Cos(a) * flatten + binormal * MathF.Sin(a));
                b.AddVertex(path[i] + offset, radii[i] > 0f ? shapeNormal : across, new Vector2((float)j / sides, (float)i / (n - 1)));
            }
        }
        var stride = sides + 1;
        for (var i = 0; i < n - 1; i++)
        for (var j = 0; j < sides; j++)
        {
            var v0 = i * stride + j;
            var v1 = v0 + stride;
            var v2 = v1 + 1;
            var v3 = v0 + 1;
            // The ring turns from the normal toward the binormal, which is clockwise seen along the path.
            b.AddTriangleIfNotDegenerate(v0, v3, v2);
            b.AddTriangleIfNotDegenerate(v0, v2, v1);
        }
        if (radii[0] > 0f) TubeCap(b, 0, sides, -tangents[0], path[0]);
        if (radii[^1] > 0f) TubeCap(b, (n - 1) * stride, sides, tangents[^1], path[^1]);
        return b.ToMesh("Tube");
    }

    private static void TubeCap(MeshBuilder b, int ringStart, int sides, Vector3 outward, Vector3 centre)
    {
        var c = b.AddVertex(centre, outward, new Vector2(0.5f, 0.5f));
        var first = b.vertexCount;
        for (var j = 0; j < sides; j++) b.AddVertex(b.GetPosition(ringStart + j), outward, Vector2.Zero);
        for (var j = 0; j < sides; j++) AddFacing(b, c, first + j, first + (j + 1) % sides, outward);
    }

    /// <summary>A tube from <paramref name="a"/> to <paramref name="b"/> with rounded ends (limbs, straps, horns' roots).</summary>
    public static Mesh RoundedTube(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides = 10, float flatten = 1f, Vector3? sideHint = null)
    {
        var axis = b - a;
        var length = axis.Length();
        var d = axis / MathF.Max(length, 1e-6f);
        Span<float> rings = [0f, 0.5f, 0.78f, 0.93f];
        var path = new Vector3[rings.Length * 2 + 2];
        var radii = new float[path.Length];
        for (var i = 0; i < rings.Length; i++)
        {
            // Hemispherical ends: at height h of the cap the radius is sqrt(1 - h^2).
            var k = rings[i];
            var h = MathF.Sqrt(1f - k * k);
            path[i] = a - d * (radiusA * h);
            radii[i] = radiusA * k;
            path[^(i + 1)] = b + d * (radiusB * h);
            radii[^(i + 1)] = radiusB * k;
        }
        path[rings.Length] = a;
        radii[rings.Length] = radiusA;
        path[rings.Length + 1] = b;
        radii[rings.Length + 1] = radiusB;
        return Tube(path, radii, sides, flatten, null, sideHint);
    }

    // ---- faceted shapes ----

    /// <summary>
    /// A blade along +Y: at each station (height, half width, half thickness) the edges are at
    /// ±width and the ridge at ±thickness, with flat facets. A last station of width 0 is the point.
    /// </summary>
    public static Mesh Blade(ReadOnlySpan<Vector3> stations, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            var s0 = stations[i]; var s1 = stations[i + 1];
            Vector3 L(Vector3 s) => new(-s.Y, s.X, 0f);
            Vector3 R(Vector3 s) => new(s.Y, s.X, 0f);
            Vector3 F(Vector3 s) => new(0f, s.X, s.Z);
            Vector3 K(Vector3 s) => new(0f, s.X, -s.Z);
            Facet(b, L(s0), F(s0), F(s1), L(s1), new Vector3(-1f, 0f, 1f));
            Facet(b, F(s0), R(s0), R(s1), F(s1), new Vector3(1f, 0f, 1f));
            Facet(b, R(s0), K(s0), K(s1), R(s1), new Vector3(1f, 0f, -1f));
            Facet(b, K(s0), L(s0), L(s1), K(s1), new Vector3(-1f, 0f, -1f));
        }
        var s = stations[0];
        Facet(b, new(-s.Y, s.X, 0f), new(0f, s.X, s.Z), new(s.Y, s.X, 0f), new(0f, s.X, -s.Z), -Vector3.UnitY);
        var e = stations[^1];
        if (e.Y > 0f) Facet(b, new(-e.Y, e.X, 0f), new(0f, e.X, e.Z), new(e.Y, e.X, 0f), new(0f, e.X, -e.Z), Vector3.UnitY);
        return b.ToMesh("Blade");
    }

    /// <summary>A flat plate: the outline in the XY plane, <paramref name="thickness"/> deep along Z.</summary>
    public static Mesh Slab(ReadOnlySpan<Vector2> outline, float thickness, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        var h = thickness * 0.5f;
        var triangles = PolygonTriangulator.Triangulate(outline);
        for (var side = 0; side < 2; side++)
        {
            var z = side == 0 ? h : -h;
            var normal = side == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            var first = b.vertexCount;
            foreach (var p in outline) b.AddVertex(new Vector3(p.X, p.Y, z), normal, new Vector2(p.X, p.Y));
            for (var t = 0; t + 2 < triangles.Length; t += 3)
                AddFacing(b, first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
        }
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var ccw = PolygonTriangulator.SignedArea2(outline) > 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            if (edge.LengthSquared() < 1e-12f) continue;
            var outward = ccw ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            Facet(b, new(p.X, p.Y, h), new(q.X, q.Y, h), new(q.X, q.Y, -h), new(p.X, p.Y, -h), new Vector3(outward, 0f));
        }
        return b.ToMesh("Slab");
    }

    private static Mesh MakeGem()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        const int sides = 6;
        for (var i = 0; i < sides; i++)
        {
            var a0 = Tau * i / sides; var a1 = Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Sin(a0) * 0.42f, 0.08f, -MathF.Cos(a0) * 0.42f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.42f, 0.08f, -MathF.Cos(a1) * 0.42f);
            var mid = Vector3.Normalize(((p0 + p1) * 0.5f) with { Y = 0f });
            FacetTriangle(b, top, p0, p1, mid + Vector3.UnitY * 0.8f);
            FacetTriangle(b, bottom, p0, p1, mid - Vector3.UnitY * 0.5f);
        }
        return b.ToMesh("Gem");
    }

    /// <summary>A flat-shaded quad whose front is the side <paramref name="outward"/> points to.</summary>
    public static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.LengthSquared() < 1e-14f) normal = Vector3.Cross(p2 - p0, p3 - p0);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        var flip = Vector3.Dot(normal, outward) < 0f;
        if (flip) normal = -normal;
        var i0 = b.AddVertex(p0, normal, new Vector2(0f, 0f));
        var i1 = b.AddVertex(p1, normal, new Vector2(1f, 0f));
        var i2 = b.AddVertex(p2, normal, new Vector2(1f, 1f));
        var i3 = b.AddVertex(p3, normal, new Vector2(0f, 1f));
        if (flip)
        {
            b.AddTriangleIfNotDegenerate(i0, i2, i1);
            b.AddTriangleIfNotDegenerate(i0, i3, i2);
        }
        else
        {
            b.AddTriangleIfNotDegenerate(i0, i1, i2);
            b.AddTriangleIfNotDegenerate(i0, i2, i3);
        }
    }

    public static void FacetTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        var flip = Vector3.Dot(normal, outward) < 0f;
        if (flip) normal = -normal;
        var i0 = b.AddVertex(p0, normal, Vector2.Zero);
        var i1 = b.AddVertex(p1, normal, Vector2.UnitX);
        var i2 = b.AddVertex(p2, normal, Vector2.One);
        if (flip) b.AddTriangle(i0, i2, i1);
        else b.AddTriangle(i0, i1, i2);
    }

    /// <summary>Adds the triangle of existing vertices turned to face <paramref name="outward"/>.</summary>
    private static void AddFacing(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        var p0 = b.GetPosition(i0);
        var normal = Vector3.Cross(b.GetPosition(i1) - p0, b.GetPosition(i2) - p0);
        if (Vector3.Dot(normal, outward) < 0f) b.AddTriangleIfNotDegenerate(i0, i2, i1);
        else b.AddTriangleIfNotDegenerate(i0, i1, i2);
    }
}
