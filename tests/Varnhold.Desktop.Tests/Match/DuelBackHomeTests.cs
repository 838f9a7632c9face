using Varnhold.Engine.Scenes;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Flow;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Match;

/// <summary>
/// Two headless games past the tutorial end a duel (one surrenders) and come back to the title
/// still connected and in the lobby: both head for the home at once, without a new connection,
/// and both open it.
/// Loopback only; bounded in time, the games are killed at the end.
/// </summary>
public sealed class DuelBackHomeTests
{
    [Fact]
    public void After_a_duel_both_titles_head_for_the_home_at_once_on_the_connection_they_kept()
    {
        using var games = new HeadlessGames();
        games.Seed("a", () => SavedValues._TutorialCompleted = true);
        games.Seed("b", () => SavedValues._TutorialCompleted = true);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        using var a = games.Start("a", "--headless", "--quick", "duel", "--room", "HOME", "--autopilot");
        using var b = games.Start("b", "--headless", "--quick", "duel", "--room", "HOME", "--autopilot-surrender", "2");

        foreach (var game in new[] { "a", "b" })
        {
            HeadlessGames.WaitForLine(games.DataDir(game), Autopilot.FightingLine, deadline);
            HeadlessGames.WaitForLine(games.DataDir(game), IntroNetworking.AlreadyConnectedLine, deadline);
        }

        foreach (var game in new[] { "a", "b" })
        {
            var log = HeadlessGames.ReadLog(games.DataDir(game));
            var back = log.LastIndexOf(SceneManager.LoadedLine + "Scene_Intro", StringComparison.Ordinal);
            Assert.True(back >= 0, $"game {game} never came back to the title\n{log}");
            // The connection of the match carried over: the title made no attempt of its own.
            Assert.DoesNotContain(IntroNetworking.TryingLine, log[back..]);
        }

        // And from the title both go home: the home's first load comes after the match.
        foreach (var game in new[] { "a", "b" })
        {
            HeadlessGames.WaitForLine(games.DataDir(game), SceneManager.LoadedLine + SceneNames.Menu, deadline);
            var log = HeadlessGames.ReadLog(games.DataDir(game));
            var fight = log.IndexOf(Autopilot.FightingLine, StringComparison.Ordinal);
            var home = log.IndexOf(SceneManager.LoadedLine + SceneNames.Menu, StringComparison.Ordinal);
            Assert.True(home > fight, $"game {game} was in the home before the match\n{log}");
        }
    }
}
