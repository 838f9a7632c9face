using Varnhold.Desktop.Tests.Match;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// Two headless games fight a duel on a standalone room server that is killed mid-match: each
/// goes back to the title and exits with the code of a match cut short, saying why, never the 0
/// of a match that ended. Loopback only, bounded in time.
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
}
