/*
 * Walks the engine through a list of scene names, one load and one tick per scene, and notes the
 * index at which a quit is first requested. Each row of Roads pairs a scene order with whether it
 * must end the process. A row that ends it must do so at its last scene, with exit code 0 and the
 * exit line in the profile's log. ExitAfterMatch.Install comes before the first load, so that no
 * scene of the road goes by unseen.
 */
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>
/// "--exit-after-match" ends the process back at the title after a battle, and only then: the
/// home and its first-start flow pass through the title too.
/// </summary>
public sealed class ExitAfterMatchTests
{
    /// <summary>
    /// The second row passes the title twice: Intro at index 0 must not end the process, Intro at
    /// index 3, after "Scene_Level6", must.
    /// </summary>
    public static TheoryData<string, string[], bool> Roads => new()
    {
        { "a battle, then the title", ["Scene_Level3", SceneNames.Intro], true },
        { "the home, a battle, the title", [SceneNames.Intro, SceneNames.Menu, "Scene_Level6", SceneNames.Intro], true },
        { "the home, then the title after a lost connection", [SceneNames.Intro, SceneNames.Menu, SceneNames.Intro], false },
        { "character creation, then the title on the way to the tutorial", [SceneNames.Intro, SceneNames.MenuFirstStart, SceneNames.Intro, SceneNames.TutorialLevel], false },
        { "a battle not yet over", [SceneNames.Intro, SceneNames.Menu, "Scene_Level1"], false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_process_ends_at_the_title_only_after_a_battle(string road, string[] scenes, bool ends)
    {
        using var profile = new ProfileScope();
        using var world = new EngineWorld(1f / 60f, () => profile.Errors);
        ExitAfterMatch.Install();
        int? endedAt = null;
        for (int i = 0; i < scenes.Length; i++)
        {
            SceneManager.Register(scenes[i], () => { });
            SceneManager.LoadScene(scenes[i]);
            world.Tick();
            // Keeps the first index only. If later scenes overwrote it, a quit at too early a
            // title would end up as the last index and pass the check below.
            if (Application.isQuitRequested && endedAt == null)
                endedAt = i;
        }

        Assert.True(ends == (endedAt != null), $"{road}: ended at {(endedAt is { } e ? scenes[e] : "no scene")}");
        if (ends)
        {
            Assert.Equal(scenes.Length - 1, endedAt);
            Assert.Equal(0, Application.exitCode);
            Assert.Contains(profile.Log.Lines, l => l.Message.StartsWith(ExitAfterMatch.ExitLine, StringComparison.Ordinal));
        }
    }
}
