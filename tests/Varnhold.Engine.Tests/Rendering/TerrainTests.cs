/*
 * Checks a hilly Terrain: its height samples, its lookup by position, and the chunks that hold
 * trees and grass. MakeHills gives each test the same ground, with only the corner free to move.
 * Sampled heights are compared with a separate search over the mesh triangles, so sampling and
 * drawing must split each grid cell along the same diagonal. Scattering and sample points use
 * fixed seeds, so failures repeat.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class TerrainTests : RenderTest
{
    private static Terrain MakeHills(Vector3 corner)
    {
        var go = new GameObject("Terrain");
        go.transform.position = corner;
        var t = go.AddComponent<Terrain>();
        // 17 points a side make 16 cells, so each cell measures 64 / 16 = 4 by 48 / 16 = 3 units.
        t.SetSize(17, 64f, 48f);
        t.SetHeights((x, z) => 3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.05f * x);
        return t;
    }

    [Fact]
    public void Height_samples_lie_exactly_on_the_drawn_ground_triangles()
    {
        var corner = new Vector3(-30f, 2f, 10f);
        var terrain = MakeHills(corner);
        var mesh = terrain.mesh;
        var rng = new Random(5);
        for (var n = 0; n < 200; n++)
        {
            var x = (float)rng.NextDouble() * 64f;
            var z = (float)rng.NextDouble() * 48f;
            // Mesh vertices are relative to the terrain object, so its corner height is added to
            // reach world space. The Y of 100 in the sampled point must have no influence.
            var expected = HeightOnMesh(mesh, x, z) + corner.Y;
            Assert.Equal(expected, terrain.SampleHeight(new Vector3(x + corner.X, 100f, z + corner.Z)), 3);
        }
    }

    [Fact]
    public void At_grid_points_the_height_is_the_one_given_and_outside_it_takes_the_nearest_edge()
    {
        var terrain = MakeHills(Vector3.Zero);
        Assert.Equal(terrain.GetHeight(4, 9), terrain.SampleHeight(new Vector3(4 * 4f, 0f, 9 * 3f)), 4);
        // X lies past the far edge and Z before the near one, so each is clamped by itself, which
        // gives grid point (16, 0). FindAt does not clamp and returns null outside.
        Assert.Equal(terrain.GetHeight(16, 0), terrain.SampleHeight(new Vector3(500f, 0f, -20f)), 4);
        Assert.Same(terrain, Terrain.FindAt(new Vector3(10f, 0f, 10f)));
        Assert.Null(Terrain.FindAt(new Vector3(-1f, 0f, 10f)));
    }

    [Fact]
    public void Every_tree_lands_in_one_chunk_and_stands_on_the_ground()
    {
        var terrain = MakeHills(Vector3.Zero);
        terrain.ScatterTrees(60, seed: 3);
        Assert.Equal(60, terrain.trees.Count);
        // The sum over the chunks would differ from 60 if a tree were dropped or stored in two
        // chunks.
        Assert.Equal(60, terrain.treeChunks.Sum(c => c.itemCount));

        terrain.ClearTrees();
        terrain.AddTree(new TreeInstance(33f, 21f, 0, scale: 1f));
        var only = Assert.Single(terrain.treeChunks);
        var ground = terrain.SampleHeight(new Vector3(33f, 0f, 21f));
        // The trunk starts a little below the ground so that no gap shows on slopes.
        Assert.Equal(ground - 0.1f, only.bounds.min.Y, 2);
        Assert.Equal(33f, only.bounds.center.X, 1);
        Assert.Equal(21f, only.bounds.center.Z, 1);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 25)]
    [InlineData(1f, 100)]
    [InlineData(2f, 100)]
    public void The_detail_density_draws_that_share_of_the_grass(float density, int percent)
    {
        var terrain = MakeHills(Vector3.Zero);
        terrain.ScatterDetails(4000, seed: 9);
        var chunks = terrain.detailChunks;
        var total = chunks.Sum(c => c.mesh.triangles.Length);
        var drawn = chunks.Sum(c => c.IndexCountFor(density));
        Assert.Equal(4000, chunks.Sum(c => c.itemCount));
        // Each chunk can draw only whole triangles, so its share is rounded; the margin allows 9
        // indices, or three triangles, per chunk. A density of 2 draws no more than a density of
        // 1.
        Assert.InRange(drawn, total * percent / 100 - 9 * chunks.Count, total * percent / 100 + 9 * chunks.Count);
        Assert.All(chunks, c => Assert.Equal(0, c.IndexCountFor(density) % 3));
    }

    // The height of the mesh triangle under (x, z), found by brute force.
    private static float HeightOnMesh(Mesh mesh, float x, float z)
    {
        var p = mesh.vertices; var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            // Weights the three corners by where (x, z) lies in the triangle seen from above. The
            // divisor is twice the signed area of that view, and the weights add up to 1.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            var wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var wc = 1f - wa - wb;
            // The small negative margin keeps points on a shared edge from being missed by both
            // neighbours through rounding; either one gives the same height there.
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f) return wa * a.Y + wb * b.Y + wc * c.Y;
        }
        throw new InvalidOperationException($"no triangle under {x}, {z}");
    }
}
