/*
 * Runs the game once for each of four battle preview scenes, checks every screenshot by itself,
 * then compares chosen pairs so that a screen which fails to appear over the arena is noticed. It
 * is skipped where no window can be made.
 */
namespace Varnhold.Desktop.Tests.Window;

public sealed class BattleScreenshotTests
{
    [SkippableFact]
    public void Each_battle_screen_draws_over_a_dressed_arena_and_looks_unlike_the_others()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var shots = new Dictionary<string, string>();
        foreach (var screen in new[] { "Hud", "Pause", "Victory", "Death" })
        {
            // GameWindow replaces {shot} with a path in a folder new to each run, so the four
            // pictures do not overwrite each other.
            var run = GameWindow.Run("--scene", "BattlePreview_" + screen, "--screenshot", "{shot}", "--frames", "60");
            Assert.True(run.ExitCode == 0, $"{screen}: exit {run.ExitCode}\n{run.Error}");
            Assert.True(File.Exists(run.ScreenshotPath), $"{screen}: no screenshot was written\n{run.Error}");
            Assert.Contains("Battle preview: " + screen, run.Output + run.Error);
            var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
            // Difference returns 1 for pictures of unequal size, so without this check a wrong
            // size would pass the comparisons below.
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours >= 300, $"{screen}: only {colours} distinct colours: the screen looks blank");
            shots[screen] = run.ScreenshotPath;
        }

        // The menu dims the arena, the end screens cover it with their own colours.
        Assert.True(GameWindow.Difference(shots["Hud"], shots["Pause"]) > 0.3f, "the pause menu barely changes the battle screen");
        Assert.True(GameWindow.Difference(shots["Hud"], shots["Victory"]) > 0.2f, "the victory screen looks like the battle screen");
        Assert.True(GameWindow.Difference(shots["Victory"], shots["Death"]) > 0.2f, "the death screen looks like the victory screen");
    }
}
