using System.Text.RegularExpressions;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// Two headless games of one trophy band, each played by an input script from its home as a player would
/// (no quick start): Battle mode, Ranked 1v1, Play. The first makes a ranked room and its wait screen opens;
/// the second finds that same room. Both on the embedded room server at a free loopback port; bounded in time.
/// </summary>
public sealed class MenuRankedProcessTests
{
    /// <summary>Battle mode, Ranked 1v1, then Play after <paramref name="seconds"/>.</summary>
    private static string Script(float seconds) =>
        $"press GoToSelectBattleModeMenu\npress SetGameMode1\nwait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\npress PressPlayButton\n";

    [Fact]
    public void Two_players_of_one_band_choose_ranked_from_the_menu_and_meet_in_one_room()
    {
        using var games = new HeadlessGames();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // The second starts once the first hosts the room server and presses Play three seconds later than the
        // first, so the first's room is there to find and its wait is still far from the bot (6 s at the soonest).
        foreach (var (name, trophies, wait) in new[] { ("first", 120, 0.5f), ("second", 240, 3.5f) })
        {
            games.Seed(name, () =>
            {
                SavedValues._TutorialCompleted = true;
                SavedValues._PlayingFirstTime = 0;
                SavedValues._PlayerName = char.ToUpperInvariant(name[0]) + name[1..];
                SavedValues._Trophies = trophies;
            });
            File.WriteAllText(Path.Combine(games.DataDir(name), "play.txt"), Script(wait));
        }
        string Play(string name) => Path.Combine(games.DataDir(name), "play.txt");

        using var first = games.Start("first", "--headless", "--frames", "3000", "--input-script", Play("first"));
        HeadlessGames.WaitForLine(games.DataDir("first"), "Room server: the embedded default", deadline);
        using var second = games.Start("second", "--headless", "--frames", "3000", "--input-script", Play("second"));
        HeadlessGames.WaitForLine(games.DataDir("first"), "First" + MenuNetworking.JoinedLine + MatchmakingRules.OneVsOnePrefix, deadline);
        HeadlessGames.WaitForLine(games.DataDir("second"), "Second" + MenuNetworking.JoinedLine + MatchmakingRules.OneVsOnePrefix, deadline);

        var firstLog = HeadlessGames.ReadLog(games.DataDir("first"));
        var secondLog = HeadlessGames.ReadLog(games.DataDir("second"));
        string Context() => $"\n--- first ---\n{firstLog}\n--- second ---\n{secondLog}";
        var room = Regex.Match(firstLog, "First" + MenuNetworking.JoinedLine + "(1V1 \\d+)").Groups[1].Value;
        Assert.True(secondLog.Contains("Second" + MenuNetworking.JoinedLine + room), "the second is not in the first's room" + Context());
        Assert.Contains("Trophies :250", firstLog);
        // Play opened the wait screen, which drew its arena.
        Assert.Contains("map index :", firstLog);
        Assert.Contains("Input script line 2: press SetGameMode1", secondLog);
        Assert.DoesNotContain("[crit]", firstLog + secondLog);
    }
}
