/*
 * Checks walkable-grid baking and path finding end to end, through grids baked from scene objects,
 * from box lists or from a height function. A case builds its geometry, bakes it, then asks for a
 * path and inspects the status, the corners and the number of separate regions. `NavMesh` calls
 * take no grid argument, so they depend on a bake or an `Activate` having come first. Bounds are
 * worked out from the geometry, with slack for the size of the grid cells.
 */
using System.Numerics;
using Varnhold.Engine.Navigation;
using static Varnhold.Engine.Tests.Navigation.NavFixtures;

namespace Varnhold.Engine.Tests.Navigation;

public sealed class NavPathTests : EngineTest
{
    [Theory]
    [InlineData(0.4f, 0.3f)]
    [InlineData(0.05f, 0.5f)]  // a wall much thinner than a cell still stops walkers
    [InlineData(0.4f, 0.25f)]
    public void A_path_goes_round_a_wall_and_keeps_its_distance(float thickness, float cellSize)
    {
        // Level geometry from scene objects, as a scene bakes at load.
        var floor = new GameObject("Floor");
        // Half of the 0.2 height below zero puts the floor's top at y = 0, the height the path's
        // end points use.
        floor.transform.position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<NavBoxSource>(s => s.size = new Vector3(20f, 0.2f, 20f));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<NavBoxSource>(s => s.size = new Vector3(12f, 3f, thickness));
        var grid = NavMesh.BakeScene(new NavBakeSettings { cellSize = cellSize, agentRadius = 0.4f });
        // The wall spans x -6..6 on a floor spanning -10..10, so 4 units stay open at either end
        // and join both sides into one region.
        Assert.Equal(1, grid.regionCount);

        var from = new Vector3(0f, 0f, -5f);
        var to = new Vector3(1f, 0f, 5f);
        // True from `Raycast` means something blocks the line, the reverse of `CalculatePath`,
        // where true means the goal was reached.
        Assert.True(NavMesh.Raycast(from, to, out var blocked));
        Assert.True(blocked.position.Z < -thickness / 2f, $"the straight line stopped at {blocked.position}");

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(to, path.GetCorner(path.cornerCount - 1));
        // Touching the wall's end at x = 6 would give 7.81 + 7.07 = 14.88, below this bound of
        // 15.31. Passing 0.4 further out, at x = 6.4, gives about 15.48, so a path that ignores
        // the agent radius fails.
        Assert.True(path.length > 2f * MathF.Sqrt(36f + 25f) * 0.98f, $"too short to go round: {path.length}");
        Assert.True(path.length < 18f, $"a detour: {path.length}");
        for (var i = 1; i < path.cornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            // The 0.3 margin stays under the baked agent radius of 0.4, which leaves 0.1 for
            // corners that are placed by cell.
            Assert.False(Crosses(a, b, -6f, -thickness / 2f, 6f, thickness / 2f, 0.3f), $"segment {a} -> {b} grazes the wall");
            Assert.False(NavMesh.Raycast(a, b, out _), $"segment {a} -> {b} is not walkable straight");
        }
    }

    [Fact]
    public void A_closed_room_has_no_path_in_only_a_path_to_its_wall()
    {
        // The unbroken walls part the floor into two regions, the room's inside and everything
        // round it.
        var grid = Floor(24f).ClosedRoom(5f, 5f, 2.5f).Activate();
        Assert.Equal(2, grid.regionCount);
        var inside = new Vector3(5f, 0f, 5f);
        Assert.True(NavMesh.SamplePosition(inside, out var hit, 0.5f)); // the room's floor is walkable...

        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(-8f, 0f, -8f), inside, path)); // ...but out of reach
        // A false result still fills the path: it leads as near to the goal as the start's region
        // allows.
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.False(MathF.Abs(end.X - 5f) < 2.7f && MathF.Abs(end.Z - 5f) < 2.7f, $"the path ends inside the room at {end}");
        // A room corner lies 2.5 * sqrt(2) = 3.54 from the middle, so the path may end up to 1.5
        // beyond that, about 5.04 in all.
        Assert.True(Vector3.Distance(end, inside) < 2.5f * MathF.Sqrt(2f) + 1.5f, $"the path stops far from the room: {end}");

        // And from inside, nothing outside is reachable either.
        Assert.False(NavMesh.CalculatePath(inside, new Vector3(-8f, 0f, -8f), path));
    }

    [Theory]
    [InlineData(0.3f, true)]   // a step: climbed
    [InlineData(0.7f, false)]  // a ledge: walked round, never up
    public void Steps_join_the_ground_and_ledges_do_not(float height, bool reachable)
    {
        // Centring the box at half its height rests it on the ground with its top at `height`,
        // where the goal is.
        var grid = Floor(20f).AddBox(new Vector3(4f, height / 2f, 0f), new Vector3(4f, height, 4f)).Activate();
        var path = new NavMeshPath();
        Assert.Equal(reachable, grid.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(4f, height, 0f), path));
        // A climbable step merges with the ground into one region, while the top of a ledge stays
        // a second region.
        Assert.Equal(reachable ? 1 : 2, grid.regionCount);
        if (reachable) Assert.Equal(height, path.GetCorner(path.cornerCount - 1).Y, 2);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(55f, false)] // steeper than the 45 degree limit
    public void A_ramp_leads_up_to_a_platform_unless_it_is_too_steep(float degrees, bool reachable)
    {
        // A 1 high platform whose only way up is a ramp from the west.
        var input = Floor(30f).AddBox(new Vector3(5f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        // The ramp must rise exactly 1, so its length is 1 / sin(angle) and its ground run follows
        // from Pythagoras. At 20 degrees that is 2.92 long with a run of 2.75, putting the foot at
        // x = 0.25.
        var angle = degrees * MathF.PI / 180f;
        var rampLength = 1f / MathF.Sin(angle);
        var run = MathF.Sqrt(rampLength * rampLength - 1f);
        // Measured straight up, the top face is 0.1 / cos(angle) above the box's centre. Lowering
        // the centre by that much makes the walking surface meet the ground at the foot and the
        // platform's edge at x = 3, with no lip at either end.
        input.AddBox(new Vector3(3f - run / 2f, 0.5f - 0.1f / MathF.Cos(angle), 0f), new Vector3(rampLength, 0.2f, 2.4f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        var grid = input.Activate();
        var path = new NavMeshPath();
        Assert.Equal(reachable, grid.CalculatePath(new Vector3(8f, 0f, 8f), new Vector3(5f, 1f, 0f), path));
        if (!reachable) return;
        // It has to come round to the ramp's foot on the west.
        Assert.Contains(path.corners, c => c.X < 3f - run / 2f && c.Y < 0.5f);
        Assert.Equal(1f, path.GetCorner(path.cornerCount - 1).Y, 1);
    }

    [Fact]
    public void Terrain_bakes_from_its_height_and_a_cliff_parts_it()
    {
        // A smooth hill, 2 high at the origin, plus a sudden rise of 4 past x = 12. The same
        // function feeds the bake and gives the expected heights, so the two can't drift apart.
        static float Hill(float x, float z) => 2f * MathF.Exp(-(x * x + z * z) / 30f) + (x > 12f ? 4f : 0f);
        var input = new NavBakeInput(new NavBakeSettings { cellSize = 0.4f })
            .AddHeightfield(new NavHeightfield(new Vector2(-20f, -20f), new Vector2(20f, 20f), Hill));
        var grid = input.Activate();
        var path = new NavMeshPath();
        // Both ends lie west of x = 12, so the way leads over or round the hill without meeting
        // the cliff.
        Assert.True(grid.CalculatePath(new Vector3(-15f, Hill(-15f, 0f), 0f), new Vector3(8f, Hill(8f, 1f), 1f), path));
        foreach (var c in path.corners) Assert.True(MathF.Abs(c.Y - Hill(c.X, c.Z)) < 0.2f, $"corner {c} is off the ground ({Hill(c.X, c.Z)})");
        // The probe starts 3 above the hilltop, inside its search distance of 4, and must drop
        // onto the surface.
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 5f, 0f), out var top, 4f));
        Assert.Equal(2f, top.position.Y, 1);
        // Above the 4 unit cliff at x = 12 is ground of its own.
        Assert.False(grid.CalculatePath(new Vector3(0f, 2f, 0f), new Vector3(16f, 4f, 0f), path));
    }
}
