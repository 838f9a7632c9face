/*
 * Sets quality levels, by direct call and through a scene load, and reads the result from the
 * static Screen and QualitySettings and from a Terrain. Those statics outlive a test, so the
 * constructor and Dispose both reset them around each case. The tests open a ProfileScope before
 * touching the manager, which keeps the saved level inside a temporary folder.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Settings;

/// <summary>What a quality level does to the render size, the engine level, the terrain and the profile.</summary>
public sealed class ResolutionManagerTests : IDisposable
{
    public ResolutionManagerTests()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Screen.Reset();
        QualitySettings.Reset();
        // A 1280x720 monitor with the game's window filling it.
        Screen.SetNativeResolution(1280, 720);
        Screen.SetWindowSize(1280, 720);
    }

    public void Dispose()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Screen.Reset();
        QualitySettings.Reset();
    }

    /// <summary>
    /// The sizes hold only for the 1280x720 window set in the constructor. Level 0 fits a scale of
    /// 0.76: 1280 x 0.76 = 972.8 and 720 x 0.76 = 547.2, which round to 973 and 547.
    /// </summary>
    public static TheoryData<int, int, int, float, float, float> Levels => new()
    {
        // level, 3D width, 3D height, tree distance, detail distance, detail density
        { 0, 973, 547, 0f, 120f, 0.25f },
        { 1, 1024, 576, 0f, 160f, 0.5f },
        { 2, 1088, 612, 0f, 200f, 0.75f },
        { 3, 1216, 684, 100f, 0f, 0f },
        { 4, 1280, 720, 100f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_sets_the_render_size_the_engine_level_and_the_terrain_and_is_saved(
        int level, int width, int height, float trees, float detail, float density)
    {
        using var profile = new ProfileScope();
        var (manager, terrain) = SceneWithTerrain();

        manager.SetGameQuality(level);

        Assert.Equal((width, height), (Screen.renderWidth, Screen.renderHeight));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal((trees, detail, density), (terrain.treeDistance, terrain.detailDistance, terrain.detailDensity));
        // Written at once: a fresh load finds it.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(level, SavedValues._SettingsGraphics);
    }

    [Fact]
    public void A_level_outside_the_table_changes_neither_the_render_size_nor_the_engine_level()
    {
        using var profile = new ProfileScope();
        var (manager, _) = SceneWithTerrain();
        // Starts from a known level, so that the refused 7, past the table's 0 to 4, has something
        // to leave unchanged.
        manager.SetGameQuality(1);

        manager.SetGameQuality(7);

        Assert.Equal((1024, 576), (Screen.renderWidth, Screen.renderHeight));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_scene_opens_at_the_stored_level_with_far_trees_and_no_grass_at_high()
    {
        using var profile = new ProfileScope();
        // Stored before the scene loads, because nothing in this test calls SetGameQuality: the
        // manager has to pick the level up by itself.
        SavedValues._SettingsGraphics = 3;
        Terrain? terrain = null;
        SceneManager.Register("QualityScene", s =>
        {
            terrain = s.Create("Ground").AddComponent<Terrain>();
            // Unlike SceneWithTerrain, this leaves _Terrain unassigned, so the terrain values
            // asserted below must arrive without the test's wiring.
            s.Create("ResolutionManager").AddComponent<ResolutionManager>();
        });
        SceneManager.LoadScene("QualityScene");
        HeadlessRunner.RunFrames(2, 1f / 60f);

        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal((1216, 684), (Screen.renderWidth, Screen.renderHeight));
        Assert.Equal((100f, 0f, 0f), (terrain!.treeDistance, terrain.detailDistance, terrain.detailDensity));
    }

    private static (ResolutionManager manager, Terrain terrain) SceneWithTerrain()
    {
        var terrain = new GameObject("Ground").AddComponent<Terrain>();
        var manager = new GameObject("ResolutionManager").AddComponent<ResolutionManager>(m => m._Terrain = terrain);
        return (manager, terrain);
    }
}
