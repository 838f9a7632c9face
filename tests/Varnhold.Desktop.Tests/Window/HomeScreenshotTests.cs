namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// The home in a real window from an empty data folder, driven with keys as a new player would: the
/// first-run character screen, the nickname screen its Done leads to in the home, the box a short name
/// gets, and the main menu once the given name is kept.
/// </summary>
public sealed class HomeScreenshotTests
{
    private const string Ready = "Item catalogue";

    private static void AssertDrawn(GameWindow.Result run, int minimumColours, string shown)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(run.ScreenshotPath), "no screenshot was written\n" + run.Output);
        var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= minimumColours, $"only {colours} distinct colours in {shown}: the screen looks blank");
        Assert.DoesNotContain(" fail:", run.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_first_start_home_shows_the_hero_close_up_with_Done()
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);

        var run = GameWindow.Run("--scene", "Scene_MenuFirstStart", "--screenshot", "{shot}", "--frames", "240");

        AssertDrawn(run, 400, "the first start");
    }

    public static TheoryData<string, string[], string?> Roads() => new()
    {
        // what is shown → the keys after the home is up, and a line the game writes on the way
        { "the nickname screen", ["key Return"], null },
        { "the box for a short name", ["key Return", "sleep 0.5", "type Al", "key Return"], null },
        { "the main menu", ["key Return", "sleep 0.5", "key Return"], "Nickname set to \"Player1\"" },
    };

    [SkippableTheory]
    [MemberData(nameof(Roads))]
    public void The_home_of_a_new_player_is_drawn_at_each_step_of_the_nickname(string shown, string[] keys, string? line)
    {
        var why = GameWindow.WhyNoDriving();
        Skip.If(why != null, why);

        var run = GameWindow.RunDriven(Ready, keys, new Dictionary<string, string>(), "--scene", "Scene_Menu", "--screenshot", "{shot}", "--frames", "900");

        AssertDrawn(run, 400, shown);
        if (line != null) Assert.Contains(line, run.Output);
    }
}
