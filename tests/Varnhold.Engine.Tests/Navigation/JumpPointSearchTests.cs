/*
 * Checks the jump point search against a plain search of every cell on a randomly cluttered grid:
 * both must agree on whether a path exists and on its length, within a small tolerance. Seeds are
 * fixed, so a failing layout can be repeated.
 */
using System.Numerics;
using Varnhold.Engine.Navigation;
using static Varnhold.Engine.Tests.Navigation.NavFixtures;

namespace Varnhold.Engine.Tests.Navigation;

public sealed class JumpPointSearchTests
{
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.5f)]
    public void Jump_points_find_paths_as_short_as_searching_every_cell(int seed, float cellSize)
    {
        // A yard of random pillars, crates turned at random, and walls with gaps.
        var random = new Random(seed);
        var input = Floor(30f, new NavBakeSettings { cellSize = cellSize });
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(random.NextSingle() * 26f - 13f, 1f, random.NextSingle() * 26f - 13f);
            var size = new Vector3(0.3f + random.NextSingle() * 2.5f, 2f, 0.3f + random.NextSingle() * 2.5f);
            input.AddBox(at, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f), NavArea.Obstacle);
        }
        // The floor spans -15 to 15, so the first wall leaves a gap at x > 8 and the second at x <
        // -8.
        input.Wall(-15f, 4f, 8f, 4f).Wall(-8f, -5f, 15f, -5f);
        var grid = NavMeshBaker.Bake(input);
        var finder = new NavPathfinder(grid);

        var compared = 0;
        for (var attempt = 0; attempt < 200 && compared < 25; attempt++)
        {
            var a = grid.QueryNode(new Vector3(random.NextSingle() * 28f - 14f, 0f, random.NextSingle() * 28f - 14f), out _);
            var b = grid.QueryNode(new Vector3(random.NextSingle() * 28f - 14f, 0f, random.NextSingle() * 28f - 14f), out _);
            // A negative node means the random point has no walkable cell.
            if (a < 0 || b < 0) continue;
            var everyCell = finder.ShortestLength(a, b, jumpPoints: false);
            var jumps = finder.ShortestLength(a, b, jumpPoints: true);
            if (everyCell < 0f) { Assert.True(jumps < 0f); continue; }
            // For a 20 m path the tolerance is about 0.06 m.
            Assert.True(MathF.Abs(everyCell - jumps) <= everyCell * 0.003f + 1e-4f, $"from {grid.Center(a)} to {grid.Center(b)}: {jumps} by jump points, {everyCell} cell by cell");
            compared++;
        }
        // Guards against passing with hardly any pairs compared.
        Assert.True(compared >= 20);
    }
}
