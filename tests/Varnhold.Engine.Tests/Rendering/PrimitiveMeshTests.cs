/*
 * Checks generated meshes by measuring their geometry instead of comparing vertex lists. Make
 * turns each shape name from ClosedShapes into a mesh, which passes through shared helpers for
 * indices, normals, closedness and signed volume. The index check runs first because the later
 * helpers use the indices to read the vertex array unguarded. The plane is open and has no volume,
 * so its area is summed instead; the remaining tests cover merging, version numbers and sub-mesh
 * ranges.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Its area is 3 * 1 for the foot plus 1 * 1 for the upright, 4 in all. The corner at (1, 1) is
    /// concave, so triangles that cut across it would cover ground outside the shape.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>Each closed primitive and the volume it should hold (tessellated shapes a little less).</summary>
    public static TheoryData<string, float, float> ClosedShapes => new()
    {
        { "box", 2f * 3f * 4f, 1e-4f },
        { "sphere", 4f / 3f * MathF.PI, 0.03f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, 0.03f },
        { "cylinder", MathF.PI * 4f * 3f, 0.02f },
        { "cone", MathF.PI * 4f * 3f / 3f, 0.02f },
        { "torus", 2f * MathF.PI * MathF.PI * 2f * 0.25f, 0.03f },
        { "extruded convex", 2.5f * 2.5f * MathF.PI * 1.5f, 0.05f },
        { "extruded concave", 4f * 1.5f, 1e-4f },
        { "extruded concave reversed", 4f * 1.5f, 1e-4f },
    };

    /// <summary>
    /// The sizes must stay in step with the volumes in ClosedShapes. The capsule of radius 0.5 and
    /// height 2, for example, is a cylinder of length 1 plus two half spheres, which gives the two
    /// terms of its entry. A name without a case throws.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2f, 3f, 4f),
        "sphere" => Primitives.Sphere(1f, 32, 24),
        "capsule" => Primitives.Capsule(0.5f, 2f, 32, 12),
        "cylinder" => Primitives.Cylinder(2f, 3f, 48),
        "cone" => Primitives.Cone(2f, 3f, 48),
        "torus" => Primitives.Torus(2f, 0.5f, 48, 24),
        "extruded convex" => Primitives.ExtrudedPolygon(Primitives.RegularPolygon(2.5f, 40), 1.5f),
        "extruded concave" => Primitives.ExtrudedPolygon(LShape, 1.5f),
        "extruded concave reversed" => Primitives.ExtrudedPolygon(LShape.Reverse().ToArray(), 1.5f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_are_watertight_face_outward_and_hold_their_volume(string shape, float volume, float tolerance)
    {
        var mesh = Make(shape);

        AssertIndicesInRange(mesh);
        AssertUnitNormalsAgreeWithWinding(mesh);
        AssertClosed(mesh);
        // Outward-facing triangles of a closed mesh give a positive signed volume equal to the shape's.
        var v = SignedVolume(mesh);
        // Flat facets cut inside a round surface, so the volume may fall short by the shape's
        // tolerance but exceed it by only 0.1 percent. The box of 24 has to lie between about
        // 23.9975 and 24.0241.
        Assert.InRange(v, volume * (1f - tolerance) - 1e-4f, volume * (1f + 1e-3f) + 1e-4f);
    }

    [Fact]
    public void The_plane_faces_up_and_covers_its_area()
    {
        var mesh = Primitives.Plane(4f, 6f, 3, 5);
        AssertIndicesInRange(mesh);
        AssertUnitNormalsAgreeWithWinding(mesh);
        var area = 0f;
        var t = mesh.triangles; var p = mesh.vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the triangle faces and is twice
            // its area long, so one vector serves both checks.
            var n = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(n.Y > 0f);
            area += n.Length() / 2f;
        }
        Assert.Equal(24f, area, 3);
        Assert.Equal(new Vector3(4f, 0f, 6f), mesh.bounds.size);
    }

    [Fact]
    public void Merging_places_each_part_by_its_transform_and_groups_parts_into_sub_meshes()
    {
        var box = Primitives.Box(1f, 1f, 1f);
        // System.Numerics applies the left matrix first, so each part is scaled about its own
        // centre and then moved. In the other order the doubled box would end up at x = 10 instead
        // of 5.
        var parts = new[]
        {
            new MeshPart(box, Matrix4x4.CreateTranslation(-5f, 0f, 0f), Color.red, subMesh: 1),
            new MeshPart(box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.white, subMesh: 0),
            // A mirrored copy must still face outward.
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f), Color.white, subMesh: 1),
        };

        var merged = MeshBuilder.Merge(parts);

        Assert.Equal(3 * box.vertexCount, merged.vertexCount);
        Assert.Equal(2, merged.subMeshCount);
        Assert.Equal(box.triangles.Length, merged.GetSubMesh(0).indexCount);
        Assert.Equal(2 * box.triangles.Length, merged.GetSubMesh(1).indexCount);
        // Unit boxes reach half a unit from their centre: the red one sets the lowest x at -5.5,
        // the doubled one spans x 4 to 6 and -1 to 1 on the other axes, and the mirrored one tops
        // out at y = 5.5.
        Assert.Equal(new Vector3(-5.5f, -1f, -1f), merged.bounds.min);
        Assert.Equal(new Vector3(6f, 5.5f, 1f), merged.bounds.max);
        AssertIndicesInRange(merged);
        AssertUnitNormalsAgreeWithWinding(merged);
        // The doubled box holds 2 * 2 * 2 = 8. If the mirrored box kept its old winding it would
        // count as -1, and the sum would be 8 instead of 10.
        Assert.Equal(1f + 8f + 1f, SignedVolume(merged), 3);
        // The red part keeps its tint in the vertex colours.
        Assert.Contains(merged.colors, c => c == Color.red);
    }

    [Fact]
    public void Edits_raise_the_version_so_the_renderer_uploads_again()
    {
        var mesh = Primitives.Box(Vector3.One);
        var before = mesh.version;
        // Writing to an array element goes past the mesh, so its version cannot change until
        // MarkModified is called. RecalculateNormals needs no such call.
        mesh.vertices[0] += Vector3.UnitX;
        Assert.Equal(before, mesh.version);
        mesh.MarkModified();
        Assert.True(mesh.version > before);
        var again = mesh.version;
        mesh.RecalculateNormals();
        Assert.True(mesh.version > again);
    }

    [Fact]
    public void Sub_mesh_ranges_outside_the_index_list_are_refused()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 2], [new SubMesh(0, 6)]));
        // This range ends at 1 + 2 = 3 and so fits the list, yet it is refused as well: neither
        // its start nor its count is a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 2], [new SubMesh(1, 2)]));
    }

    private static void AssertIndicesInRange(Mesh mesh)
    {
        Assert.Equal(0, mesh.triangles.Length % 3);
        Assert.NotEmpty(mesh.triangles);
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, mesh.vertexCount - 1));
        // Normals and texture coordinates run parallel to the vertices, one entry each, so a
        // single index serves all three arrays.
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
    }

    private static void AssertUnitNormalsAgreeWithWinding(Mesh mesh)
    {
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));
        var p = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // A triangle without area has no facing direction, and its dot products below would be
            // zero whatever its normals are.
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} is degenerate");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"triangle {i / 3} winds against its normals");
        }
    }

    // Welded by position, every edge is used once in each direction.
    private static void AssertClosed(Mesh mesh)
    {
        // Numbers each distinct position, rounded to a ten-thousandth. Vertices that share a place
        // but differ in normal or texture coordinate must count as one, or each hard edge of a box
        // would look like a hole.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 v)
        {
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            // The count is read before the indexer adds the entry, so the numbers run 0, 1, 2 and
            // so on.
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.triangles; var p = mesh.vertices;
        for (var i = 0; i < t.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            // The remainder wraps the third edge back from corner 2 to corner 0.
            var e = (Id(p[t[i + k]]), Id(p[t[i + (k + 1) % 3]]));
            edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), count) in edges)
        {
            // Neighbouring triangles with matching winding run along their common edge in opposite
            // directions. A count of 2 means that one of them is flipped or that too many
            // triangles meet there.
            Assert.True(count == 1, $"edge {a}-{b} used {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} has no opposite: the mesh has a hole");
        }
    }

    /// <summary>
    /// Adds up the tetrahedra between the origin and each triangle; each triple product is six
    /// times a signed volume, hence the single division at the end. Triangles facing the origin
    /// subtract, so the result does not depend on where a closed mesh lies.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var t = mesh.triangles; var p = mesh.vertices;
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return sum / 6f;
    }
}
