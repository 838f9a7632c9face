/*
 * Checks what an arena hands to the match: its ArenaInfo with number, camera, bounds and spawn
 * points, and how many triangles it costs to draw. Tests over ArenaScene.Numbers load each arena
 * in a fresh engine and dispose it afterwards; the others cover replacing a loaded arena, refusing
 * one with too few spawn points, and reading the number from a scene name. The engine's state is
 * static, so every test that loads a scene resets it through ArenaScene or EngineScope. After a
 * load, FlushEndOfFrame has to run before the result is examined.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Arenas;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Content.Arenas;

public sealed class ArenaLayoutTests
{
    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void The_arena_tells_the_match_its_spawn_points_camera_and_bounds(int number)
    {
        using var arena = new ArenaScene(number);
        var info = arena.Info;

        Assert.Equal(number, info.arenaNumber);
        Assert.Equal("Scene_Level" + number, info.sceneName);
        Assert.False(string.IsNullOrWhiteSpace(info.title));
        // Info was taken from ArenaInfo.current, so this ties the static reference to the one
        // object that a search of the scene finds.
        Assert.Same(info, Scene.FindObjectOfType<ArenaInfo>());
        Assert.Single(Scene.FindObjectsOfType<ArenaInfo>());

        var camera = info.defaultCamera;
        Assert.NotNull(camera);
        Assert.Equal(ArenaInfo.DefaultCameraName, camera.gameObject.name);
        Assert.True(camera.isActiveAndEnabled);

        // The points the match places fighters at: named in order under one parent, inside the walls.
        var spawns = arena.Spawns;
        Assert.True(spawns.Length >= ArenaInfo.MinimumSpawnPoints, $"{spawns.Length} spawn points");
        for (var i = 0; i < spawns.Length; i++)
        {
            Assert.Equal(ArenaInfo.SpawnPointPrefix + i, spawns[i].name);
            Assert.Equal(ArenaInfo.SpawnPointsName, spawns[i].parent!.name);
            Assert.Same(spawns[i], info.GetSpawnPoint(i));
            Assert.True(info.bounds.Contains(spawns[i].position), $"spawn point {i} at {spawns[i].position} lies outside {info.bounds}");
            // Offsets of up to 1.5 on both axes can bring two fighters 4.24 closer at worst, so
            // points more than 5 apart still leave over 0.7 between them.
            for (var j = 0; j < i; j++)
                Assert.True(Flat(spawns[i].position - spawns[j].position).Length() > 5f, $"spawn points {j} and {i} stand too close for two fighters with their random offsets");
        }
        // The first index past the end must throw and not wrap round to an earlier point.
        Assert.Throws<ArgumentOutOfRangeException>(() => info.GetSpawnPoint(spawns.Length));
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void Spawn_points_face_the_middle_and_the_duellists_face_each_other(int number)
    {
        using var arena = new ArenaScene(number);
        var spawns = arena.Spawns;
        foreach (var s in spawns)
        {
            Assert.True(MathF.Abs(s.forward.Y) < 1e-3f, $"{s.name} is tilted");
            var toMiddle = Vector3.Normalize(Flat(arena.Info.center - s.position));
            // A dot product of 0.95 allows about 18 degrees away from the exact direction.
            Assert.True(Vector3.Dot(s.forward, toMiddle) > 0.95f, $"{s.name} faces {s.forward}, the middle is toward {toMiddle}");
        }
        // One direction serves both checks: point 0 has to look along it and point 1 against it.
        var zeroToOne = Vector3.Normalize(Flat(spawns[1].position - spawns[0].position));
        Assert.True(Vector3.Dot(spawns[0].forward, zeroToOne) > 0.95f, "spawn point 0 does not face spawn point 1");
        Assert.True(Vector3.Dot(spawns[1].forward, -zeroToOne) > 0.95f, "spawn point 1 does not face spawn point 0");
    }

    [Theory]
    [MemberData(nameof(ArenaScene.Numbers), MemberType = typeof(ArenaScene))]
    public void The_arena_stays_within_a_triangle_budget_that_software_drawing_keeps_up_with(int number)
    {
        using var arena = new ArenaScene(number);
        var triangles = 0;
        foreach (var r in Scene.FindObjectsOfType<MeshRenderer>())
            triangles += r.mesh?.triangleCount ?? 0;
        // Terrain keeps its ground, detail and tree meshes outside the renderers summed above, so
        // they are added here.
        foreach (var t in Scene.FindObjectsOfType<Terrain>())
        {
            triangles += t.mesh.triangleCount;
            foreach (var c in t.detailChunks) triangles += c.mesh.triangleCount;
            foreach (var c in t.treeChunks) triangles += c.mesh.triangleCount;
        }
        // The lower bound catches an arena that came out almost empty, which an upper limit alone
        // would let pass.
        Assert.InRange(triangles, 5_000, 65_000);
    }

    [Fact]
    public void The_next_arena_loaded_replaces_the_last_one()
    {
        using var first = new ArenaScene(1);
        Assert.True(SceneManager.LoadScene(ArenaScenes.SceneName(4)));
        // The first arena's objects count as destroyed only after the end of the frame, and the
        // checks below rely on that.
        Engine.Hosting.EngineRuntime.FlushEndOfFrame();

        var info = ArenaInfo.current;
        Assert.NotNull(info);
        Assert.Equal(4, info.arenaNumber);
        Assert.Single(Scene.FindObjectsOfType<ArenaInfo>());
        // Both arenas name their spawn points alike, so a mix-up would leave the new info holding
        // destroyed ones.
        Assert.All(info.spawnPoints, s => Assert.False(s.gameObject.IsDestroyed));
        Assert.True(first.Info.IsDestroyed);
    }

    [Fact]
    public void An_arena_with_fewer_than_six_spawn_points_is_refused()
    {
        using var scope = new EngineScope();
        // The callback runs while the scene loads, so the builder is used on a real scene and its
        // exception is caught inside.
        SceneManager.Register("Too small", scene =>
        {
            var b = new ArenaBuilder(scene, 9, "Yard");
            b.Box(ArenaRole.Level, new Material(), new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            b.SpawnPoints([new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f)]);
            b.DefaultCamera(new Vector3(0f, 10f, 10f), Vector3.Zero);
            var e = Assert.Throws<InvalidOperationException>(() => b.Finish(new Bounds(Vector3.Zero, new Vector3(20f, 4f, 20f))));
            Assert.Contains("2 spawn points", e.Message);
        });
        SceneManager.LoadScene("Too small");
        Engine.Hosting.EngineRuntime.FlushEndOfFrame();
        // A refused arena must not be left behind as the current one.
        Assert.Null(ArenaInfo.current);
    }

    /// <summary>
    /// Zero stands for a scene that is no arena, and 7 is already past the last arena number.
    /// </summary>
    [Theory]
    [InlineData("Scene_Level1", 1)]
    [InlineData("Scene_Level6", 6)]
    [InlineData("Scene_Level7", 0)]
    [InlineData("Scene_Intro", 0)]
    public void Scene_names_map_to_arena_numbers(string scene, int number) => Assert.Equal(number, ArenaScenes.NumberOf(scene));

    /// <summary>
    /// Drops the height, so that distances and directions are compared on the ground plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private sealed class EngineScope : IDisposable
    {
        /// <summary>
        /// Registrations are cleared before and after, so the "Too small" scene does not reach
        /// other tests.
        /// </summary>
        public EngineScope() => Engine.Hosting.EngineRuntime.Reset(clearRegistrations: true);
        public void Dispose() => Engine.Hosting.EngineRuntime.Reset(clearRegistrations: true);
    }
}
