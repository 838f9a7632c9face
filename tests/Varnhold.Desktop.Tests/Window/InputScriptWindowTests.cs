namespace Varnhold.Desktop.Tests.Window;

/// <summary>An input script played into the real window under Xvfb: its clicks come through the window's own input path.</summary>
public sealed class InputScriptWindowTests
{
    [SkippableFact]
    public void A_script_presses_clicks_and_types_in_the_window_and_the_screenshot_shows_it()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-script-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var texts = Path.Combine(folder, "shown.txt");
        var script = Path.Combine(folder, "play.txt");
        // The Vibration switch's middle in the gallery at 1280 x 720; then the dialog over everything. The wait
        // outlasts the few frames asked for: the window stays until the script has played to its end.
        File.WriteAllText(script, $"press Press me\nclick 325 390\nfocus Name\ntext Ada\nkey Enter\npress Open a modal dialog\nwait 1.5\ntexts {texts}\n");

        try
        {
            var run = GameWindow.Run("--scene", "UiGallery", "--input-script", script, "--screenshot", "{shot}", "--frames", "20");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            Assert.Contains("Input script finished after 8 commands", run.Error);
            var shown = File.ReadAllLines(texts);
            Assert.Contains("Pressed once", shown);
            Assert.Contains("Submitted: Ada", shown);
            Assert.Contains("A modal dialog", shown);
            // The switch's own status line, overwritten by nothing later in the script.
            Assert.Contains("Vibration on.", shown);
            var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours >= 200, $"only {colours} distinct colours: the screen looks blank");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
