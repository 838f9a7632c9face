/*
 * Plays the sandbox demo in two separate window runs, one ending at frame 60 and one at frame 420,
 * and compares their last pictures once both have passed the checks for exit code, size and colour
 * count.
 */
namespace Varnhold.Desktop.Tests.Window;

public sealed class SandboxWindowTests
{
    [SkippableFact]
    public void The_sandbox_demo_plays_by_itself_in_the_window_so_frames_60_and_420_differ_clearly()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var early = GameWindow.Run("--scene", "Sandbox", "--demo", "--screenshot", "{shot}", "--frames", "60");
        var late = GameWindow.Run("--scene", "Sandbox", "--demo", "--screenshot", "{shot}", "--frames", "420");

        foreach (var run in new[] { early, late })
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
            Assert.True(File.Exists(run.ScreenshotPath), "no screenshot was written\n" + run.Error);
            var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours >= 300, $"only {colours} distinct colours: the yard looks blank");
        }
        // The difference is a share of the picture, so 0.3 asks for more than 30 percent to have
        // changed.
        var difference = GameWindow.Difference(early.ScreenshotPath, late.ScreenshotPath);
        Assert.True(difference > 0.3f, $"only {difference:P0} of the picture changed between frames 60 and 420: the demo does not move");
    }
}
