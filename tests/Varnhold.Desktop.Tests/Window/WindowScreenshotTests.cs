/*
 * Starts the real game from two sides: with a display, where scenes must draw a picture, and
 * without one, where the start must be refused. The scene test goes through GameWindow and is
 * skipped when that gives a reason why no display can be used. The refusal test starts the process
 * itself, because it has to take the display variables out of the child's environment.
 */
namespace Varnhold.Desktop.Tests.Window;

public sealed class WindowScreenshotTests
{
    /// <summary>
    /// The number beside each scene is the fewest distinct colours its picture may have; a plain
    /// scene such as NetSandbox passes with 40, while Wardrobe needs 3000.
    /// </summary>
    [SkippableTheory]
    [InlineData("UiGallery", 200)]
    [InlineData("Scene_Intro", 40)]
    [InlineData("Wardrobe", 3000)]
    [InlineData("Scene_Level1", 300)]
    [InlineData("Scene_Level2", 300)]
    [InlineData("Scene_Level3", 300)]
    [InlineData("Scene_Level4", 300)]
    [InlineData("Scene_Level5", 300)]
    [InlineData("Scene_Level6", 300)]
    [InlineData("NetSandbox", 40)]
    public void Scene_draws_a_screenshot_that_is_not_blank(string scene, int minimumColours)
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var run = GameWindow.Run("--scene", scene, "--screenshot", "{shot}", "--frames", "60");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.True(File.Exists(run.ScreenshotPath), "no screenshot was written\n" + run.Error);
        var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= minimumColours, $"only {colours} distinct colours: the screen looks blank");
    }

    [SkippableFact]
    public void Without_a_display_the_window_is_refused_with_a_message_not_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the Linux one");
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll"), "--data-dir", folder }) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both redirected streams are drained while the game runs; a pipe left to fill up would
        // block the child and turn the wait below into a timeout.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not exit");
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("No display", stderr.Result);
    }
}
