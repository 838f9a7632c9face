/*
 * Checks that fighters can stand and walk in each arena, using the navigation grid and the
 * colliders that exist once ArenaScene has loaded it. The tests build on each other in scope:
 * first the ground around each spawn point, then the floor collider under it, then the grid as a
 * whole, and last the paths between spawn points. All positions come from the arena's own
 * ArenaInfo, so a moved spawn point is checked at its new place.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Tests.Content.Arenas;

public sealed class ArenaNavigationTests
{
    // The match places each fighter up to this far from its spawn point along x and along z.
    private const float SpawnOffset = 1.5f;

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void Every_spawn_point_and_its_random_offsets_stand_on_walkable_floor(int number)
    {
        using var arena = new ArenaScene(number);
        // The point itself and the four corners of the square its random offset can reach.
        foreach (var s in arena.Spawns)
        foreach (var (dx, dz) in new[] { (0f, 0f), (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var at = s.position + new Vector3(dx * SpawnOffset, 0f, dz * SpawnOffset);
            Assert.True(NavMesh.SamplePosition(at, out var hit, 1f), $"{s.name}: nothing walkable near {at}");
            // SamplePosition accepts anything walkable within 1 m, which could be the far side of
            // a prop; the place itself counts as walkable only if the hit is within 0.35.
            var apart = new Vector2(hit.position.X - at.X, hit.position.Z - at.Z).Length();
            Assert.True(apart < 0.35f && MathF.Abs(hit.position.Y - at.Y) < 0.35f,
                $"{s.name}: {at} is not walkable; the nearest walkable point is {hit.position}");
        }
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void The_floor_under_every_spawn_point_is_level_geometry(int number)
    {
        using var arena = new ArenaScene(number);
        var level = Layers.GetMask(ArenaBuilder.LevelLayerName);
        foreach (var s in arena.Spawns)
        {
            // The ray starts 2 m above the point and is 4 m long, so it finds a floor up to 2 m
            // below. The mask keeps colliders on other layers from answering.
            Assert.True(Physics.Raycast(ArenaScene.Lift(s.position, 2f), -Vector3.UnitY, out var hit, 4f, level), $"no floor under {s.name}");
            Assert.Equal(Layers.Default, hit.collider.gameObject.layer);
            Assert.True(MathF.Abs(hit.point.Y - s.position.Y) < 0.15f, $"{s.name} at height {s.position.Y} but its floor is at {hit.point.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void Every_walkable_place_can_be_reached_from_every_other(int number)
    {
        // One region: no platform without its ramp, no corner sealed off by props, nothing outside the walls.
        using var arena = new ArenaScene(number);
        var grid = NavMesh.activeGrid;
        Assert.NotNull(grid);
        Assert.Equal(1, grid.regionCount);
        var area = grid.cellCount * grid.cellSize * grid.cellSize;
        var box = arena.Info.bounds.size;
        // A single region could still be a small patch, so it also has to cover more than half of
        // the arena's footprint.
        Assert.True(area > 0.5f * box.X * box.Z, $"only {area:0} square metres are walkable in a {box.X:0} x {box.Z:0} arena");
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void A_walk_joins_every_pair_of_spawn_points(int number)
    {
        using var arena = new ArenaScene(number);
        var spawns = arena.Spawns;
        var path = new NavMeshPath();
        // Each pair is tried in one direction only, and the same path object is filled anew each
        // time.
        for (var i = 0; i < spawns.Length; i++)
        for (var j = i + 1; j < spawns.Length; j++)
        {
            Assert.True(NavMesh.CalculatePath(spawns[i].position, spawns[j].position, path), $"no path from {spawns[i].name} to {spawns[j].name}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            // A fair walk, not a trek round the whole arena.
            var straight = Vector3.Distance(spawns[i].position, spawns[j].position);
            // For points 10 m apart the walk may be up to 18 m long; the fixed 2 m keep a small
            // detour from failing points that stand close together.
            Assert.True(path.length < straight * 1.6f + 2f, $"{spawns[i].name} to {spawns[j].name}: {path.length:0.0} m for {straight:0.0} m straight");
        }
    }
}
