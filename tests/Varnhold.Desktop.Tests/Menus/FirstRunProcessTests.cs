using System.Text.Json;
using System.Text.RegularExpressions;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Desktop.Tests.Menus;

/// <summary>
/// A new player's first evening, as headless processes played by input scripts from an empty data
/// folder: the character made and named, the home reached and left through its question; then, the
/// profile past the tutorial with a full chest, the chest opened and paged through until it closes.
/// What counts is what the saved profile holds once each process is gone. Loopback only, bounded in time.
/// </summary>
public sealed partial class FirstRunProcessTests
{
    private static readonly TimeSpan RunTime = TimeSpan.FromSeconds(90);

    /// <summary>Plays <paramref name="script"/> into a headless game of <paramref name="games"/> named "new" until the player quits; gives what it logged.</summary>
    private static string Play(HeadlessGames games, string script)
    {
        var path = Path.Combine(games.DataDir("new") + "-scripts", Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Every run ends as a player ends it: the home's quit, after its question.
        File.WriteAllText(path, script + "press AskQuit\npress ConfirmQuit\n");
        // The log file of the folder goes on from the runs before.
        var earlier = HeadlessGames.ReadLog(games.DataDir("new")).Length;
        using var game = games.Start("new", "--headless", "--input-script", path);
        var log = HeadlessGames.Finish(game, DateTime.UtcNow + RunTime)[earlier..];
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{log}");
        Assert.Contains(MenuController.QuitLine, log);
        Assert.DoesNotContain("[crit]", log);
        return log;
    }

    private static JsonElement Stats(HeadlessGames games)
    {
        using var shown = JsonDocument.Parse(games.Profile("new", "show"));
        return shown.RootElement.GetProperty("stats").Clone();
    }

    [Fact]
    public void A_new_player_makes_and_names_the_character_then_a_full_chest_pays_its_gold_into_the_saved_profile()
    {
        using var games = new HeadlessGames();
        Assert.False(Directory.Exists(games.DataDir("new")));

        // Done on the character, then the nickname the home asks for (the tutorial is not in the game yet,
        // so the title's road goes on to the home, where the name is given).
        var first = Play(games, "press PressFirstTimeCharacterDoneContinue\nfocus CreatingName\ntext Ada Lind\nkey Enter\n");

        var creation = first.IndexOf(SceneManager.LoadedLine + SceneNames.MenuFirstStart, StringComparison.Ordinal);
        var home = first.IndexOf(SceneManager.LoadedLine + SceneNames.Menu + "\n", StringComparison.Ordinal);
        Assert.True(creation >= 0 && home > creation, "the home did not follow character creation\n" + first);
        Assert.Contains("Nickname set to \"Ada Lind\"", first[home..]);
        var named = Stats(games);
        Assert.Equal(("Ada Lind", 0), (named.GetProperty("_PlayerName").GetString(), named.GetProperty("_PlayingFirstTime").GetInt32()));

        // Past the tutorial, so the next start is the title's road to the home, with three ranked wins on the chest.
        games.Profile("new", "set", "_ChestWins=3", "_TutorialCompleted=true");
        var gold = Path.Combine(games.DataDir("new"), "gold-page.txt");
        var next = Path.Combine(games.DataDir("new"), "next-page.txt");
        var after = Path.Combine(games.DataDir("new"), "after.txt");
        // The first page is always the gold; the popup's focused CONTINUE (Enter) turns up to two more pages,
        // and an Enter once it is closed lands on nothing. Asking to quit waits for the popup to be gone.
        var second = Play(games, $"press OpenChest\ntexts {gold}\npress NextItemPress\ntexts {next}\nkey Enter\nkey Enter\nwait 0.5\ntexts {after}\n");

        Assert.Contains(SceneManager.LoadedLine + SceneNames.Menu, second);
        Assert.DoesNotContain(SceneManager.LoadedLine + SceneNames.MenuFirstStart, second);
        var page = File.ReadAllLines(gold);
        Assert.Contains("GOLD", page);
        var amount = PaidOn(page);
        Assert.InRange(amount, WinCheckMenu.GoldMin, WinCheckMenu.GoldMax);
        // Rubies come half the time, always as the second page.
        var rubyPage = File.ReadAllLines(next);
        var rubies = rubyPage.Contains("RUBIES") ? PaidOn(rubyPage) : 0;
        Assert.InRange(rubies, rubyPage.Contains("RUBIES") ? WinCheckMenu.RubyMin : 0, WinCheckMenu.RubyMax);
        Assert.Contains("0 / 3", File.ReadAllLines(after));
        Assert.DoesNotContain("CONTINUE", File.ReadAllLines(after));

        var paidOut = Stats(games);
        Assert.Equal(named.GetProperty("_PlayerMoney").GetInt32() + amount, paidOut.GetProperty("_PlayerMoney").GetInt32());
        Assert.Equal(named.GetProperty("_PlayerRuby").GetInt32() + rubies, paidOut.GetProperty("_PlayerRuby").GetInt32());
        Assert.Equal(0, paidOut.GetProperty("_ChestWins").GetInt32());
        Assert.Equal("Ada Lind", paidOut.GetProperty("_PlayerName").GetString());
    }

    [Fact]
    public void A_game_that_ends_on_the_chests_gold_page_keeps_the_gold_and_the_emptied_chest()
    {
        using var games = new HeadlessGames();
        games.Profile("new", "set", "_PlayingFirstTime=0", "_TutorialCompleted=true", "_ChestWins=3", "_PlayerMoney=40");
        var gold = Path.Combine(games.DataDir("new"), "gold-page.txt");
        var script = Path.Combine(games.DataDir("new"), "open.txt");
        File.WriteAllText(script, $"press OpenChest\ntexts {gold}\nwait 60\n");

        // The game is gone the moment the gold is shown, as a closed window or a killed process leaves it.
        using (var game = games.Start("new", "--headless", "--input-script", script))
        {
            HeadlessGames.WaitForLine(games.DataDir("new"), "the shown texts are in " + gold, DateTime.UtcNow + RunTime);
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var amount = PaidOn(File.ReadAllLines(gold));
        var stats = Stats(games);
        Assert.Equal((40 + amount, 0), (stats.GetProperty("_PlayerMoney").GetInt32(), stats.GetProperty("_ChestWins").GetInt32()));
    }

    /// <summary>The one amount a page of shown texts pays ("+ 137").</summary>
    private static int PaidOn(string[] page) =>
        int.Parse(page.Select(l => Amount().Match(l)).Single(m => m.Success).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A page's amount, "+ 137".</summary>
    [GeneratedRegex(@"^\+ (\d+)$")]
    private static partial Regex Amount();
}
