namespace Varnhold.Desktop.Tests.Window;

/// <summary>The bot's name plate in a window, 2 m and 20 m ahead of the player ("BattlePreview_Near" and "_Far").</summary>
public sealed class PlateScreenshotTests
{
    // The standard bar is 1.1 units wide and drawn at 60 to 120 pixels a unit, with a one-pixel frame.
    private const int NarrowestFrame = 66 + 2 - 2;
    private const int WidestFrame = 132 + 2 + 2;

    [SkippableFact]
    public void Near_and_far_the_bots_bar_is_drawn_within_its_pixel_bounds_and_narrower_far_away()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var widths = new Dictionary<string, int>();
        foreach (var screen in new[] { "Near", "Far" })
        {
            var run = GameWindow.Run("--scene", "BattlePreview_" + screen, "--screenshot", "{shot}", "--frames", "240");
            Assert.True(run.ExitCode == 0, $"{screen}: exit {run.ExitCode}\n{run.Error}");
            Assert.Contains("the bot stands", run.Output + run.Error);
            // Below the battle screen's top row and above its buttons: where the plate is.
            var (length, row, column) = GameWindow.LongestDarkRun(run.ScreenshotPath, 300, 150, 980, 560);
            Assert.True(length is >= NarrowestFrame and <= WidestFrame,
                $"{screen}: the widest bar frame is {length} pixels (row {row}, from column {column}) in {run.ScreenshotPath}");
            widths[screen] = length;
        }
        Assert.True(widths["Far"] < widths["Near"], $"the bar 20 m away ({widths["Far"]} px) is not narrower than 2 m away ({widths["Near"]} px)");
    }
}
