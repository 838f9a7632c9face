/*
 * Checks that a mesh batch merges pieces into one mesh with a sub-mesh for each material, and that
 * each piece's placement and tint end up in the merged vertices.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class MeshBatchTests : EngineTest
{
    [Fact]
    public void Pieces_of_one_material_share_a_sub_mesh_drawn_with_it_placed_and_tinted()
    {
        var wood = new Material("Wood");
        var stone = new Material("Stone");
        var box = Primitives.Box(1f, 1f, 1f);
        var batch = new MeshBatch();
        batch.Add(wood, box, Matrix4x4.CreateTranslation(5f, 0f, 0f), new Color(1f, 0f, 0f));
        batch.Add(stone, box, Matrix4x4.Identity);
        // Wood comes back after stone, so the batch has to group by material and not by
        // neighbouring adds; the materials stay in order of first use.
        batch.Add(wood, box, Matrix4x4.CreateTranslation(-5f, 0f, 0f));

        var renderer = batch.AddRenderer(new GameObject("Shed"), castShadows: false);

        var mesh = renderer.mesh!;
        Assert.Equal(new[] { wood, stone }, renderer.sharedMaterials);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(box.triangleCount * 2, mesh.GetSubMesh(0).indexCount / 3);
        Assert.Equal(box.triangleCount, mesh.GetSubMesh(1).indexCount / 3);
        // The unit boxes centred at x = -5 and x = 5 reach from -5.5 to 5.5, which is 11 only if
        // both placements were applied.
        Assert.Equal(11f, mesh.bounds.size.X, 4);
        Assert.False(renderer.castShadows);
        // The red tint went to the first piece's vertices only, the ones at x = 5.
        var tinted = Enumerable.Range(0, mesh.vertexCount).Where(i => mesh.colors[i].g == 0f).Select(i => mesh.vertices[i].X).ToList();
        Assert.Equal(box.vertexCount, tinted.Count);
        Assert.All(tinted, x => Assert.InRange(x, 4.5f, 5.5f));
    }
}
