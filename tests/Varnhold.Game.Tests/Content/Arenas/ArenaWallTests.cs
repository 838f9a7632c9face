/*
 * Casts rays through each loaded arena to check that its walls stop spells. One test looks outward
 * from spawn point 0, the other sweeps a full circle from the arena's centre at several heights.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Tests.Content.Arenas;

public sealed class ArenaWallTests
{
    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void A_spell_cast_from_spawn_point_0_away_from_the_fight_hits_a_wall_that_destroys_it(int number)
    {
        using var arena = new ArenaScene(number);
        var spawn = arena.Spawns[0];
        var outward = spawn.position - arena.Info.center;
        outward.Y = 0f;
        outward = Vector3.Normalize(outward);

        // No layer mask is given, so the wall has to be the first thing hit; a prop in front of it
        // would fail the next check.
        Assert.True(Physics.Raycast(ArenaScene.Lift(spawn.position, 1.3f), outward, out var hit, 60f), "the spell flies out of the arena");
        Assert.Equal(ArenaBuilder.WallLayerName, Layers.LayerToName(hit.collider.gameObject.layer));
        Assert.True(hit.distance < 12f, $"the wall is {hit.distance:0.0} m behind spawn point 0");
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void No_spell_leaves_the_arena_at_the_height_fighters_cast_at(int number)
    {
        using var arena = new ArenaScene(number);
        var walls = Layers.GetMask(ArenaBuilder.WallLayerName);
        // The diagonal of the bounds is longer than any level line from the centre to their edge,
        // so a miss means a gap and not a short ray.
        var reach = arena.Info.bounds.size.Length();
        foreach (var height in new[] { 0.9f, 1.4f, 2f })
        for (var k = 0; k < 72; k++)
        {
            // Steps of 5 degrees, 72 to the circle, repeated at each height.
            var a = k * MathF.PI * 2f / 72f;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var from = ArenaScene.Lift(arena.Info.center, height);
            Assert.True(Physics.Raycast(from, direction, out _, reach, walls), $"a spell at {height} m toward {direction} leaves arena {number}");
        }
    }
}
