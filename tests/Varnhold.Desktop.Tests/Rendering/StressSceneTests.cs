/*
 * Builds the stress scene in this process with the quality variable unset, ticks it for 180 frames
 * of a sixtieth of a second and checks its populations and the settings it ended up with.
 * Registrations, screen, quality and render settings are static and shared with other tests, so
 * the constructor and Dispose both reset them through Clean.
 */
using Varnhold.Desktop.Scenes;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Desktop.Tests.Rendering;

public sealed class StressSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// variable is cleared. Null means it was unset, and writing null back in Dispose leaves it
    /// unset.
    /// </summary>
    private readonly string? _quality = Environment.GetEnvironmentVariable(StressScene.QualityVariable);

    public StressSceneTests()
    {
        Environment.SetEnvironmentVariable(StressScene.QualityVariable, null);
        Clean();
    }

    public void Dispose()
    {
        Clean();
        Environment.SetEnvironmentVariable(StressScene.QualityVariable, _quality);
    }

    private static void Clean()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Screen.Reset();
        QualitySettings.Reset();
        RenderSettings.Reset();
    }

    [Fact]
    public void The_benchmark_arena_holds_what_it_promises_and_keeps_about_300_particles_alive()
    {
        SceneManager.Register(StressScene.Name, StressScene.Build);
        SceneManager.LoadScene(StressScene.Name);
        EngineRuntime.FlushEndOfFrame();

        var damageShown = 0;
        for (var frame = 0; frame < 180; frame++)
        {
            EngineRuntime.Tick(1f / 60f);
            // Damage numbers may be gone again by the last frame, so the highest count over the
            // run is kept.
            damageShown = Math.Max(damageShown, FloatingText.all.Count);
        }

        Assert.Equal(12, WorldBar.all.Count);
        Assert.Equal(12, WorldLabel.all.Count);
        // Counts only the shadows whose object also carries a bar, so shadows of other things do
        // not disturb the twelve.
        Assert.Equal(12, BlobShadow.all.Count(b => b.GetComponent<WorldBar>() != null));
        Assert.True(damageShown > 0, "no damage number rose in three seconds");
        Assert.InRange(ParticleSystem.totalParticleCount, 250, QualitySettings.current.particleBudget);

        var camera = Camera.main;
        Assert.NotNull(camera);
        // At the lowest level the quality rules switch post-processing off.
        Assert.False(camera!.GetComponent<PostProcessing>()!.isActive);
        Assert.Equal(LightType.Directional, RenderSettings.sun?.type);
        Assert.True(Light.all.Count(l => l.type == LightType.Point) >= 2);
        var terrain = Assert.Single(Terrain.all);
        Assert.Equal(0f, terrain.treeDistance);
        Assert.Equal(120f, terrain.detailDistance);
        // Precision 0 rounds both sides to whole pixels: a native width of 1280 gives 972.8,
        // compared as 973.
        Assert.Equal(Screen.nativeWidth * 0.76f, Screen.resolutionWidth, 0);

        // Every renderer has a mesh, and every fighter stands inside the walls.
        Assert.All(MeshRenderer.all, r => Assert.NotNull(r.mesh));
        // Length is the distance from the world origin, height included, so this relies on an
        // arena centred there.
        Assert.All(WorldBar.all, b => Assert.True(b.transform.position.Length() < StressScene.ArenaRadius));
    }
}
