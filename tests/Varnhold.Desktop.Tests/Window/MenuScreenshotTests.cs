namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// The home in a real window from an empty data folder, played by an input script as a new player
/// would: the first-run character screen, the nickname screen its Done leads to in the home, the box a
/// short name gets, and the main menu once the given name is kept. Each screenshot must be drawn, and
/// the texts on screen must be that step's.
/// </summary>
public sealed class MenuScreenshotTests
{
    internal static void AssertDrawn(GameWindow.Result run, string shown)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(run.ScreenshotPath), "no screenshot was written\n" + run.Error);
        var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 400, $"only {colours} distinct colours in {shown}: the screen looks blank");
        Assert.DoesNotContain(" fail:", run.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_first_start_home_shows_the_hero_close_up_with_Done()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var run = GameWindow.Run("--scene", "Scene_MenuFirstStart", "--screenshot", "{shot}", "--frames", "240");

        AssertDrawn(run, "the first start");
    }

    public static TheoryData<string, string, string> Roads() => new()
    {
        // what is shown → the script after the home is up, a text that must be on screen
        { "the nickname screen", "press ReturnFromFaceEdit", "CHOOSE YOUR NAME" },
        { "the box for a short name", "press ReturnFromFaceEdit\nfocus CreatingName\ntext Al\nkey Enter", "Your nickname is too short! Nickname must contain atleast 3 characters." },
        { "the main menu", "press ReturnFromFaceEdit\npress CreateCharacter\nwait 0.3", "VICTORY CHEST" },
    };

    [SkippableTheory]
    [MemberData(nameof(Roads))]
    public void A_new_players_home_is_drawn_at_each_step_of_the_nickname(string shown, string script, string text)
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-home-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var texts = Path.Combine(folder, "shown.txt");
        var play = Path.Combine(folder, "play.txt");
        File.WriteAllText(play, script + $"\ntexts {texts}\n");
        try
        {
            var run = GameWindow.Run("--scene", "Scene_Menu", "--input-script", play, "--screenshot", "{shot}", "--frames", "300");

            AssertDrawn(run, shown);
            Assert.Contains(text, File.ReadAllLines(texts));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
