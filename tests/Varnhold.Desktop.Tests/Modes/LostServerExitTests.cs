using Varnhold.Desktop.Tests.Match;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Flow;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// Two headless games fight a duel on a standalone room server that is killed mid-match: each
/// goes back to the title and exits with the code of a match cut short, saying why, never the 0
/// of a match that ended; without the exit, each title keeps trying and connects again once the
/// server is back. Loopback only, bounded in time.
/// </summary>
public sealed class LostServerExitTests
{
    [Fact]
    public void A_match_cut_short_by_a_killed_server_exits_with_its_own_code_and_says_so()
    {
        using var games = new HeadlessGames();
        using var server = new StandaloneServer(games.Port);
        var deadline = DateTime.UtcNow.AddSeconds(90);
        string[] duel = ["--headless", "--quick", "duel", "--room", "LOST", "--server", server.Endpoint, "--autopilot", "--exit-after-match"];
        using var a = games.Start("a", duel);
        using var b = games.Start("b", duel);
        HeadlessGames.WaitForLine(games.DataDir("a"), Autopilot.FightingLine, deadline);
        HeadlessGames.WaitForLine(games.DataDir("b"), Autopilot.FightingLine, deadline);

        server.Dispose();

        var logA = HeadlessGames.Finish(a, deadline);
        var logB = HeadlessGames.Finish(b, deadline);
        string Context() => $"\n--- game A ---\n{logA}\n--- game B ---\n{logB}";
        Assert.True(a.ExitCode == ExitAfterMatch.CutShortExitCode && b.ExitCode == ExitAfterMatch.CutShortExitCode,
            $"exit codes {a.ExitCode} and {b.ExitCode}" + Context());
        Assert.True(logA.Contains(ExitAfterMatch.CutShortLine) && logB.Contains(ExitAfterMatch.CutShortLine), "no line says why" + Context());
        Assert.True(!logA.Contains(ExitAfterMatch.ExitLine) && !logB.Contains(ExitAfterMatch.ExitLine), "a game called the match over" + Context());
    }

    [Fact]
    public void After_a_server_killed_mid_match_the_title_connects_again_once_the_server_is_back()
    {
        using var games = new HeadlessGames();
        // Past the tutorial, so the title's road leads online, to the home.
        games.Seed("a", () => SavedValues._TutorialCompleted = true);
        games.Seed("b", () => SavedValues._TutorialCompleted = true);
        var server = new StandaloneServer(games.Port);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        string[] duel = ["--headless", "--quick", "duel", "--room", "BACK", "--server", server.Endpoint, "--autopilot"];
        using var a = games.Start("a", duel);
        using var b = games.Start("b", duel);
        HeadlessGames.WaitForLine(games.DataDir("a"), Autopilot.FightingLine, deadline);
        HeadlessGames.WaitForLine(games.DataDir("b"), Autopilot.FightingLine, deadline);

        server.Dispose();
        foreach (var game in new[] { "a", "b" })
        {
            HeadlessGames.WaitForLine(games.DataDir(game), SceneManager.LoadedLine + "Scene_Intro", deadline);
            // The title's first try after the loss finds nobody.
            HeadlessGames.WaitForLine(games.DataDir(game), IntroNetworking.DisconnectedLine + "ConnectFailed", deadline);
        }
        using var again = new StandaloneServer(games.Port);

        HeadlessGames.WaitForLine(games.DataDir("a"), IntroNetworking.ConnectedLine, deadline);
        HeadlessGames.WaitForLine(games.DataDir("b"), IntroNetworking.ConnectedLine, deadline);
    }
}
