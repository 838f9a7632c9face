using Varnhold.Desktop.Tests.Match;

namespace Varnhold.Desktop.Tests.Scripting;

/// <summary>The game as a headless process played by an input script: its presses land, its texts file says so, and its exit code tells how it ended.</summary>
public sealed class InputScriptProcessTests
{
    /// <summary>The end of the script, the frames asked for, the exit code, a line the log must hold.</summary>
    public static TheoryData<string, string, int, string> Endings => new()
    {
        // The script is over long before the frames are: the game goes on and the frames end the run.
        { "", "300", 0, "Input script finished after 6 commands; the game goes on" },
        // No frame count: the control that never comes ends the run after 10 s of game time.
        { "press Nowhere\n", "0", 3, "Input script line 7: no control named \"Nowhere\" was shown within 10 s" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_gallery_played_by_a_script_shows_what_it_did(string tail, string frames, int exitCode, string line)
    {
        using var games = new HeadlessGames();
        Directory.CreateDirectory(games.DataDir("solo"));
        var texts = Path.Combine(games.DataDir("solo"), "shown.txt");
        var script = Path.Combine(games.DataDir("solo"), "play.txt");
        File.WriteAllText(script, $"press Press me\npress Press me\nfocus Name\ntext Žofie 🐉\nkey Enter\ntexts {texts}\n{tail}");

        using var game = games.Start("solo", "--headless", "--scene", "UiGallery", "--frames", frames, "--input-script", script);
        var log = HeadlessGames.Finish(game, DateTime.UtcNow.AddSeconds(90));

        Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}\n{log}");
        Assert.Contains(line, log);
        var shown = File.ReadAllLines(texts);
        Assert.Contains("Pressed 2 times", shown);
        Assert.Contains("Submitted: Žofie 🐉", shown);
    }
}
