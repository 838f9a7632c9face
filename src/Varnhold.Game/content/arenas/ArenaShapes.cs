using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Meshes the arenas are made of. The unit ones are shared and scaled into place; floors get
/// planar texture coordinates in world metres times a scale, so neighbouring pieces tile
/// seamlessly, and enough vertices for the per-vertex lighting of the low quality levels to show
/// the glow of fires on the ground.
/// </summary>
public static class ArenaShapes
{
    private static Mesh? _cube;
    private static readonly Dictionary<int, Mesh> _cylinders = new();
    private static readonly Dictionary<int, Mesh> _cones = new();
    private static readonly Dictionary<int, Mesh> _spheres = new();

    /// <summary>A 1 x 1 x 1 box around the origin.</summary>
    public static Mesh Cube => _cube ??= Primitives.Box(1f, 1f, 1f);

    /// <summary>
    /// A box of <paramref name="size"/> around the origin whose texture coordinates run in metres
    /// times <paramref name="uvScale"/> on every face, so stone courses keep their size on long walls.
    /// </summary>
    public static Mesh Block(Vector3 size, float uvScale)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, new Vector2(size.Z, size.Y) * uvScale);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, new Vector2(size.Z, size.Y) * uvScale);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, new Vector2(size.X, size.Z) * uvScale);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, new Vector2(size.X, size.Z) * uvScale);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, new Vector2(size.X, size.Y) * uvScale);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, new Vector2(size.X, size.Y) * uvScale);
        return b.ToMesh("Block");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector2 uv)
        {
            var c = n * h; var uh = u * h; var vh = v * h;
            var i0 = b.AddVertex(c - uh - vh, n, new Vector2(0f, uv.Y));
            var i1 = b.AddVertex(c + uh - vh, n, new Vector2(uv.X, uv.Y));
            var i2 = b.AddVertex(c + uh + vh, n, new Vector2(uv.X, 0f));
            var i3 = b.AddVertex(c - uh + vh, n, Vector2.Zero);
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>A cylinder one unit across and one unit tall around the origin.</summary>
    public static Mesh Cylinder(int segments = 12)
    {
        lock (_cylinders)
        {
            if (!_cylinders.TryGetValue(segments, out var mesh)) _cylinders[segments] = mesh = Primitives.Cylinder(0.5f, 1f, segments);
            return mesh;
        }
    }

    /// <summary>A cone one unit across and one unit tall around the origin (the tip at +0.5).</summary>
    public static Mesh Cone(int segments = 12)
    {
        lock (_cones)
        {
            if (!_cones.TryGetValue(segments, out var mesh)) _cones[segments] = mesh = Primitives.Cone(0.5f, 1f, segments);
            return mesh;
        }
    }

    /// <summary>A ball one unit across.</summary>
    public static Mesh Sphere(int segments = 12)
    {
        lock (_spheres)
        {
            if (!_spheres.TryGetValue(segments, out var mesh)) _spheres[segments] = mesh = Primitives.Sphere(0.5f, segments, Math.Max(4, segments * 2 / 3));
            return mesh;
        }
    }

    /// <summary>
    /// A flat ring (a disc when <paramref name="inner"/> is 0) in y = 0 facing up, from angle
    /// <paramref name="from"/> to <paramref name="to"/> (radians, clockwise from +Z seen from above).
    /// Texture coordinates are x, z times <paramref name="uvScale"/>; <paramref name="colorAt"/> may paint the vertices.
    /// </summary>
    /// <remarks>
    /// With <paramref name="heightAt"/> (world x, z) it becomes rolling ground whose rings crowd
    /// toward the middle by <paramref name="spacingPower"/> (1 spaces them evenly): fine detail near
    /// the arena, coarse hills far away.
    /// </remarks>
    public static Mesh Ring(float inner, float outer, int rings, int segments, float uvScale,
        float from = 0f, float to = MathF.PI * 2f, Func<Vector3, Color>? colorAt = null,
        Func<float, float, float>? heightAt = null, float spacingPower = 1f)
    {
        var b = new MeshBuilder();
        rings = Math.Max(1, rings);
        segments = Math.Max(3, segments);
        for (var i = 0; i <= rings; i++)
        {
            var r = inner + (outer - inner) * MathF.Pow((float)i / rings, spacingPower);
            for (var j = 0; j <= segments; j++)
            {
                var a = from + (to - from) * j / segments;
                var p = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                if (heightAt != null) p.Y = heightAt(p.X, p.Z);
                b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) * uvScale, colorAt?.Invoke(p) ?? Color.white);
            }
        }
        b.AddGrid(0, rings, segments);
        var mesh = b.ToMesh("Ring");
        if (heightAt != null) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat rectangle in y = 0 facing up, centred on the origin, in cells of about <paramref name="cell"/> metres.</summary>
    public static Mesh Floor(float width, float depth, float cell, float uvScale, Func<Vector3, Color>? colorAt = null, Func<float, float, float>? heightAt = null)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling(width / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling(depth / cell));
        var b = new MeshBuilder();
        for (var i = 0; i <= nz; i++)
        for (var j = 0; j <= nx; j++)
        {
            var x = -width * 0.5f + width * j / nx;
            var z = -depth * 0.5f + depth * i / nz;
            var p = new Vector3(x, heightAt?.Invoke(x, z) ?? 0f, z);
            b.AddVertex(p, Vector3.UnitY, new Vector2(x, z) * uvScale, colorAt?.Invoke(p) ?? Color.white);
        }
        b.AddGrid(0, nz, nx);
        var mesh = b.ToMesh("Floor");
        if (heightAt != null) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A curved solid: the ring sector between <paramref name="inner"/> and <paramref name="outer"/>
    /// from angle <paramref name="from"/> to <paramref name="to"/>, standing from y = 0 to <paramref name="height"/>.
    /// </summary>
    public static Mesh RingSector(float inner, float outer, float from, float to, float height, int arcSegments, float uvScale = 0.5f)
    {
        arcSegments = Math.Max(1, arcSegments);
        var outline = new Vector2[(arcSegments + 1) * 2];
        for (var j = 0; j <= arcSegments; j++)
        {
            var a = from + (to - from) * j / arcSegments;
            outline[j] = new Vector2(MathF.Sin(a) * outer, MathF.Cos(a) * outer);
            outline[outline.Length - 1 - j] = new Vector2(MathF.Sin(a) * inner, MathF.Cos(a) * inner);
        }
        return Primitives.ExtrudedPolygon(outline, height, uvScale);
    }

    /// <summary>A lumpy boulder about one unit across, different for each <paramref name="seed"/>.</summary>
    public static Mesh Rock(int seed, int segments = 9)
    {
        var mesh = Primitives.Sphere(0.5f, segments, Math.Max(4, segments * 2 / 3)).Clone("Rock");
        var vertices = mesh.vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // Seams share positions, so the bumps are a function of the position: no cracks.
            var n = ProceduralTextures.FractalNoise(v.X * 0.9f + 0.5f, v.Z * 0.9f + v.Y * 0.4f + 0.5f, 3, 2, seed);
            var k = 0.75f + 0.5f * n;
            vertices[i] = new Vector3(v.X * k, v.Y * k * 0.8f, v.Z * k);
        }
        mesh.vertices = vertices;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Places a unit mesh: scale, then a turn about the vertical (degrees), then a move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, float yawDegrees = 0f)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>The point at <paramref name="radius"/> in the direction <paramref name="angle"/> (radians, clockwise from +Z seen from above).</summary>
    public static Vector3 OnCircle(float radius, float angle, float y = 0f) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    /// <summary>The turn about the vertical, in degrees, that makes a unit piece's local Z point along <paramref name="angle"/>.</summary>
    public static float YawFacing(float angle) => angle * 180f / MathF.PI;
}
