using System.Numerics;
using Varnhold.Desktop.Rendering;
using Varnhold.Engine.Rendering;

namespace Varnhold.Desktop.Tests.Rendering;

public sealed class MeshSplitterTests
{
    [Theory]
    [InlineData(300, 300, MeshSplitter.MaxVerticesPerPiece)] // 90 601 vertices: more than 16-bit indices reach
    [InlineData(4, 4, 7)]                                     // tiny pieces: many splits
    [InlineData(10, 10, 3)]                                   // exactly one triangle a piece
    public void Pieces_stay_within_the_vertex_limit_and_keep_every_triangle_in_order(int cellsX, int cellsZ, int limit)
    {
        var mesh = Primitives.Plane(10f, 10f, cellsX, cellsZ);

        var pieces = MeshSplitter.Split(mesh, 0, limit);

        Assert.All(pieces, p => Assert.InRange(p.sourceVertices.Length, 3, limit));
        Assert.All(pieces, p => Assert.All(p.indices, i => Assert.InRange(i, 0, p.sourceVertices.Length - 1)));
        // Reading the pieces back in turn gives the original triangles, corner for corner.
        var rebuilt = pieces.SelectMany(p => p.indices.Select(i => mesh.vertices[p.sourceVertices[i]])).ToArray();
        var original = mesh.triangles.Select(i => mesh.vertices[i]).ToArray();
        Assert.Equal(original, rebuilt);
        if (mesh.vertexCount <= limit) Assert.Single(pieces);
    }

    [Fact]
    public void A_sub_mesh_takes_only_the_vertices_its_triangles_use()
    {
        var box = Primitives.Box(Vector3.One);
        var merged = MeshBuilder.Merge([
            new MeshPart(box, Matrix4x4.Identity, Color.white, 0),
            new MeshPart(box, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.white, 1),
        ]);

        var second = Assert.Single(MeshSplitter.Split(merged, 1));

        Assert.Equal(box.vertexCount, second.sourceVertices.Length);
        Assert.All(second.sourceVertices, v => Assert.True(merged.vertices[v].X > 4f));
    }

    [Fact]
    public void An_empty_sub_mesh_gives_no_pieces()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.SetTriangles([0, 1, 2], [new SubMesh(0, 3), new SubMesh(3, 0)]);
        Assert.Empty(MeshSplitter.Split(mesh, 1));
    }
}
