using Varnhold.Desktop.Tests.Match;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// Two headless games share one free-for-all room on a standalone room server; the arena fills
/// the four empty places with bots. When the master's character goes down the master role and
/// the bots pass to the other game, which keeps running them after the master has left.
/// Loopback only, bounded in time.
/// </summary>
public sealed class FreeForAllProcessTests
{
    [Fact]
    public void The_master_goes_down_and_the_other_game_takes_over_the_bots()
    {
        using var games = new HeadlessGames();
        using var server = new StandaloneServer(games.Port);
        var deadline = DateTime.UtcNow.AddSeconds(150);

        using var master = games.Start("master", "--headless", "--quick", "ffa", "--server", server.Endpoint, "--autopilot-surrender", "4", "--exit-after-match");
        // The first game makes the room (and so is its master) before the second looks for one.
        HeadlessGames.WaitForLine(games.DataDir("master"), "joined to " + MatchmakingRules.FreeForAllPrefix, DateTime.UtcNow.AddSeconds(30));
        using var other = games.Start("other", "--headless", "--quick", "ffa", "--server", server.Endpoint, "--autopilot-surrender", "25", "--exit-after-match");

        var masterLog = HeadlessGames.Finish(master, deadline);
        var otherLog = HeadlessGames.Finish(other, deadline);
        string Context() => $"\n--- master ---\n{masterLog}\n--- other ---\n{otherLog}";

        Assert.True(master.ExitCode == 0 && other.ExitCode == 0, $"exit codes {master.ExitCode} and {other.ExitCode}" + Context());
        var room = System.Text.RegularExpressions.Regex.Match(masterLog, @"joined to (FFA \d+)").Groups[1].Value;
        Assert.True(otherLog.Contains("joined to " + room), "not both in the room" + Context());
        Assert.True(masterLog.Contains("Quick start: loading Scene_Level") && !otherLog.Contains("Quick start: loading Scene_Level"), "the master did not load the arena alone" + Context());
        Assert.True(masterLog.Contains(Autopilot.FightingLine) && otherLog.Contains(Autopilot.FightingLine), "not both fought" + Context());
        Assert.True(masterLog.Contains(FpsController.TransferBotsLine), "the master did not hand over" + Context());
        // Six places, two players: the four bots now run on the other game.
        Assert.True(otherLog.Contains(GameController.BotsTakenOverLine + "4"), "the other game does not run the four bots" + Context());
        Assert.True(masterLog.Contains(ExitAfterMatch.ExitLine) && otherLog.Contains(ExitAfterMatch.ExitLine), "not both back in Scene_Intro" + Context());
        Assert.True(!(masterLog + otherLog).Contains("[crit]"), "a critical error was logged" + Context());
    }
}
