using Varnhold.Game.Content.Scenes;

namespace Varnhold.Desktop.Tests.Window;

/// <summary>The menu's home in a real window: drawn, and changing with the viewpoint and the house level.</summary>
public sealed class HomeScreenshotTests
{
    private static GameWindow.Result Shot(int viewpoint, int houseLevel)
    {
        var run = GameWindow.Run(new Dictionary<string, string> { [MenuHomePreviewScene.ViewVariable] = $"{viewpoint},{houseLevel}" },
            "--scene", MenuHomePreviewScene.Name, "--screenshot", "{shot}", "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.True(File.Exists(run.ScreenshotPath), "no screenshot was written\n" + run.Error);
        var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 1500, $"viewpoint {viewpoint}, house level {houseLevel}: only {colours} distinct colours, the home looks blank");
        return run;
    }

    [SkippableFact]
    public void The_home_is_drawn_and_another_house_level_or_viewpoint_changes_the_picture()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var hut = Shot(0, 0);
        var manor = Shot(0, 4);
        var face = Shot(7, 4);

        // The manor fills much of the frame the hut leaves to the hills; the face view is another picture.
        var houses = GameWindow.Difference(hut.ScreenshotPath, manor.ScreenshotPath);
        Assert.True(houses > 0.15f, $"the hut and the manor differ in only {houses:P0} of the home view");
        var views = GameWindow.Difference(manor.ScreenshotPath, face.ScreenshotPath);
        Assert.True(views > 0.4f, $"viewpoints 0 and 7 differ in only {views:P0} of the frame");
    }
}
