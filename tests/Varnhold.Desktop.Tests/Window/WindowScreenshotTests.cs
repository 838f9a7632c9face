namespace Varnhold.Desktop.Tests.Window;

public sealed class WindowScreenshotTests
{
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
}
