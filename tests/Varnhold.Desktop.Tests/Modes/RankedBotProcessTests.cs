using System.Text.RegularExpressions;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// A headless ranked match against the bot straight from the command line, with the autopilot:
/// it goes offline, plays to the end, books the result in the saved profile and exits.
/// </summary>
public sealed partial class RankedBotProcessTests
{
    [Fact]
    public void A_surrendered_ranked_bot_match_keeps_the_booked_loss_and_exits()
    {
        using var games = new HeadlessGames();
        using var game = games.Start("loss", "--headless", "--quick", "ranked-bot", "--autopilot-surrender", "2", "--exit-after-match");
        var log = HeadlessGames.Finish(game, DateTime.UtcNow.AddSeconds(120));

        Assert.True(game.ExitCode == 0, log);
        Assert.Contains("joined to OfflineRoom", log);
        Assert.Matches(@"Match scene loaded: Scene_Level[1-6]", log);
        Assert.Contains(Autopilot.DefeatLine, log);
        Assert.Contains(ExitAfterMatch.ExitLine, log);
        Assert.DoesNotContain("[crit]", log);
        Assert.Matches(BattlesLost(1), BookedProfile(games, "loss"));
    }

    [SkippableFact]
    public void A_ranked_bot_match_fought_by_the_autopilot_ends_by_itself_and_is_booked()
    {
        Skip.If(!typeof(GameController).Assembly.GetTypes().Any(t => t.Name == "BotController"), "needs the bot's brain");
        using var games = new HeadlessGames();
        using var game = games.Start("fight", "--headless", "--quick", "ranked-bot", "--autopilot", "--exit-after-match");
        var log = HeadlessGames.Finish(game, DateTime.UtcNow.AddSeconds(180));

        Assert.True(game.ExitCode == 0, log);
        Assert.True(log.Contains(Autopilot.VictoryLine) || log.Contains(Autopilot.DefeatLine), "the match had no end\n" + log);
        Assert.Contains(ExitAfterMatch.ExitLine, log);
        var profile = BookedProfile(games, "fight");
        // A win undoes the booked loss and marks the chest; a loss keeps it.
        if (log.Contains(Autopilot.VictoryLine))
        {
            Assert.Matches(@"""_BattlesWon"": 1\b", profile);
            Assert.Matches(BattlesLost(0), profile);
            Assert.Matches(@"""_ChestWins"": 1\b", profile);
            // A fresh profile starts at 0 trophies; a ranked win pays 30 to 34.
            Assert.Matches(@"""_Trophies"": 3[0-4]\b", profile);
        }
        else
        {
            Assert.Matches(BattlesLost(1), profile);
        }
    }

    private static Regex BattlesLost(int n) => new($@"""_BattlesLost"": {n}\b");

    /// <summary>The saved profile of game <paramref name="name"/>, as "profile show" prints it.</summary>
    private static string BookedProfile(HeadlessGames games, string name) => games.Profile(name, "show");
}
