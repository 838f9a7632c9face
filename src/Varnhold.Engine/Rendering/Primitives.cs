using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Meshes of the basic shapes, centred on the origin (the plane and the disc lie in y = 0 facing +Y;
/// extrusions stand on y = 0). Round shapes stand along Y. All are closed unless they are flat, with
/// unit outward normals and counter-clockwise triangles seen from outside. Vertex colours are
/// <paramref name="color"/> (white when not given), so a material colour tints them.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color? color = null) => Box(size, color, "Box");

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color, "Box");

    private static Mesh Box(Vector3 size, Color? color, string name)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        var h = size * 0.5f;
        // Each face: its normal and two axes u, v with u x v = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh(name);

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var uh = u * h;
            var vh = v * h;
            var i0 = b.AddVertex(c - uh - vh, n, new Vector2(0, 1));
            var i1 = b.AddVertex(c + uh - vh, n, new Vector2(1, 1));
            var i2 = b.AddVertex(c + uh + vh, n, new Vector2(1, 0));
            var i3 = b.AddVertex(c - uh + vh, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder { color = color ?? Color.white };
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var n = SphereNormal(theta, 2f * MathF.PI * j / segments);
                b.AddVertex(n * radius, n, new Vector2((float)j / segments, (float)i / rings));
            }
        }
        b.AddGrid(0, rings, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing along Y, <paramref name="height"/> tall in all (at least 2 x radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int capRings = 6, Color? color = null)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        height = MathF.Max(height, 2f * radius);
        var half = height * 0.5f - radius;
        var b = new MeshBuilder { color = color ?? Color.white };
        var rows = 2 * capRings + 1;
        for (var i = 0; i <= rows; i++)
        {
            // Rows 0..capRings are the top cap down to the equator; the rest the bottom cap.
            var top = i <= capRings;
            var theta = top ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f * (1f + (float)(i - capRings - 1) / capRings);
            var offset = new Vector3(0f, top ? half : -half, 0f);
            for (var j = 0; j <= segments; j++)
            {
                var n = SphereNormal(theta, 2f * MathF.PI * j / segments);
                var p = n * radius + offset;
                b.AddVertex(p, n, new Vector2((float)j / segments, (height * 0.5f - p.Y) / height));
            }
        }
        b.AddGrid(0, rows, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>A cylinder standing along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null)
        => Frustum(radius, radius, height, segments, color, "Cylinder");

    /// <summary>A cone standing along Y: the base at -height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null)
        => Frustum(radius, 0f, height, segments, color, "Cone");

    /// <summary>A cut cone (a cylinder when the radii match, a cone when the top is 0).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, Color? color = null, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { color = color ?? Color.white };
        var h = height * 0.5f;
        // The side normal leans by the slope of the side.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        var first = b.vertexCount;
        for (var row = 0; row < 2; row++)
        {
            var radius = row == 0 ? topRadius : bottomRadius;
            var y = row == 0 ? h : -h;
            for (var j = 0; j <= segments; j++)
            {
                // A sharp tip gets its normal from the middle of the segment, which shades the tip evenly.
                var phi = 2f * MathF.PI * (j + (row == 0 && topRadius <= 0f ? 0.5f : 0f)) / segments;
                var radial = new Vector3(MathF.Cos(phi), 0f, -MathF.Sin(phi));
                var n = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
                b.AddVertex(radial * radius + new Vector3(0f, y, 0f), n, new Vector2((float)j / segments, row));
            }
        }
        b.AddGrid(first, 1, segments);
        if (topRadius > 0f) Cap(b, topRadius, h, up: true, segments);
        if (bottomRadius > 0f) Cap(b, bottomRadius, -h, up: false, segments);
        return b.ToMesh(name);
    }

    private static void Cap(MeshBuilder b, float radius, float y, bool up, int segments)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = b.vertexCount;
        for (var j = 0; j < segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var c = MathF.Cos(phi); var s = MathF.Sin(phi);
            b.AddVertex(new Vector3(c * radius, y, -s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (var j = 0; j < segments; j++)
        {
            var a = first + j;
            var next = first + (j + 1) % segments;
            if (up) b.AddTriangle(centre, a, next);
            else b.AddTriangle(centre, next, a);
        }
    }

    /// <summary>A flat rectangle in y = 0 facing +Y, split into a grid; UVs run 0..<paramref name="uvScale"/>.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 1, int subdivisionsZ = 1, float uvScale = 1f, Color? color = null)
    {
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        var b = new MeshBuilder { color = color ?? Color.white };
        for (var i = 0; i <= subdivisionsZ; i++)
        for (var j = 0; j <= subdivisionsX; j++)
        {
            var u = (float)j / subdivisionsX; var v = (float)i / subdivisionsZ;
            b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v) * uvScale);
        }
        b.AddGrid(0, subdivisionsZ, subdivisionsX);
        return b.ToMesh("Plane");
    }

    /// <summary>A flat disc in y = 0 facing +Y (blob shadows, target rings).</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        Cap(b, radius, 0f, up: true, Math.Max(3, segments));
        return b.ToMesh("Disc");
    }

    /// <summary>A ring around the Y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> of the tube.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 32, int sides = 12, Color? color = null)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder { color = color ?? Color.white };
        for (var i = 0; i <= sides; i++)
        {
            var theta = 2f * MathF.PI * i / sides;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var radial = new Vector3(MathF.Cos(phi), 0f, -MathF.Sin(phi));
                var n = radial * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                b.AddVertex(radial * majorRadius + n * minorRadius, n, new Vector2((float)j / segments, (float)i / sides));
            }
        }
        b.AddGrid(0, sides, segments, flip: true);
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// A prism: the outline (x, z points, either winding, convex or not) standing from y = 0 to
    /// <paramref name="height"/>, with flat sides and capped top and bottom. Cap UVs are the x, z
    /// position times <paramref name="uvScale"/>; side UVs run along the outline.
    /// </summary>
    public static Mesh ExtrudedPolygon(ReadOnlySpan<Vector2> outline, float height, float uvScale = 1f, Color? color = null, bool caps = true)
    {
        if (outline.Length < 3) throw new ArgumentException("An extruded shape needs at least three outline points.", nameof(outline));
        // Work in (x, -z): counter-clockwise there is counter-clockwise seen from above.
        var flat = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++) flat[i] = new Vector2(outline[i].X, -outline[i].Y);
        if (PolygonTriangulator.SignedArea2(flat) < 0f) Array.Reverse(flat);
        var b = new MeshBuilder { color = color ?? Color.white };
        var top = new Vector3(0f, height, 0f);
        var along = 0f;
        for (var i = 0; i < flat.Length; i++)
        {
            var p = To3D(flat[i]);
            var q = To3D(flat[(i + 1) % flat.Length]);
            var edge = q - p;
            var length = edge.Length();
            if (length < 1e-6f) continue;
            var n = Vector3.Normalize(Vector3.Cross(edge, Vector3.UnitY));
            var a = b.AddVertex(p + top, n, new Vector2(along * uvScale, 0f));
            var bb = b.AddVertex(p, n, new Vector2(along * uvScale, height * uvScale));
            var c = b.AddVertex(q, n, new Vector2((along + length) * uvScale, height * uvScale));
            var d = b.AddVertex(q + top, n, new Vector2((along + length) * uvScale, 0f));
            b.AddQuad(a, bb, c, d);
            along += length;
        }
        if (caps)
        {
            var triangles = PolygonTriangulator.Triangulate(flat);
            for (var side = 0; side < 2; side++)
            {
                var up = side == 0;
                var n = up ? Vector3.UnitY : -Vector3.UnitY;
                var first = b.vertexCount;
                foreach (var f in flat)
                    b.AddVertex(To3D(f) + (up ? top : Vector3.Zero), n, new Vector2(f.X, -f.Y) * uvScale);
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    if (up) b.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
                    else b.AddTriangle(first + triangles[t], first + triangles[t + 2], first + triangles[t + 1]);
                }
            }
        }
        return b.ToMesh("Extruded");

        static Vector3 To3D(Vector2 f) => new(f.X, 0f, -f.Y);
    }

    /// <summary>A regular polygon outline of <paramref name="sides"/> corners (for <see cref="ExtrudedPolygon"/>).</summary>
    public static Vector2[] RegularPolygon(float radius, int sides)
    {
        sides = Math.Max(3, sides);
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = 2f * MathF.PI * i / sides;
            points[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return points;
    }

    // theta from the +Y pole, phi around Y starting at +X and turning toward -Z.
    private static Vector3 SphereNormal(float theta, float phi)
    {
        var s = MathF.Sin(theta);
        var c = MathF.Cos(theta);
        // Exact poles: sin(pi) is not quite 0 in floats, which would leave sliver triangles there.
        if (MathF.Abs(s) < 1e-5f) { s = 0f; c = c > 0f ? 1f : -1f; }
        return new Vector3(s * MathF.Cos(phi), c, -s * MathF.Sin(phi));
    }
}
