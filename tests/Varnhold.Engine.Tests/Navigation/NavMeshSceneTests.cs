/*
 * Loads scenes in turn and checks that the active navigation grid belongs to the current scene,
 * and is gone when that scene bakes none.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine.Tests.Navigation;

public sealed class NavMeshSceneTests : EngineTest
{
    [Fact]
    public void Each_scene_walks_on_its_own_grid_and_a_scene_without_one_has_none()
    {
        SceneManager.Register("Yard", () =>
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<NavBoxSource>(s => s.size = new Vector3(10f, 0.2f, 10f));
            // Baked after the floor is added, since the bake collects the sources in the scene.
            NavMesh.BakeScene();
        });
        SceneManager.Register("Menu", () => new GameObject("Camera"));

        SceneManager.LoadScene("Yard");
        // LoadScene only queues the load; this carries it out without running a frame.
        EngineRuntime.FlushEndOfFrame();
        var yard = NavMesh.activeGrid;
        Assert.NotNull(yard);
        Assert.True(NavMesh.SamplePosition(new Vector3(1f, 0.1f, 1f), out _, 0.5f));

        SceneManager.LoadScene("Menu");
        EngineRuntime.FlushEndOfFrame();
        Assert.Null(NavMesh.activeGrid);
        Assert.False(NavMesh.SamplePosition(new Vector3(1f, 0.1f, 1f), out _, 0.5f));

        SceneManager.LoadScene("Yard");
        EngineRuntime.FlushEndOfFrame();
        Assert.NotNull(NavMesh.activeGrid);
        // Loading Yard again must bake a new grid, not bring back the first.
        Assert.NotSame(yard, NavMesh.activeGrid);
    }
}
