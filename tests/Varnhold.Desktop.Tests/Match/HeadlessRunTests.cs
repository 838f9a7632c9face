using System.Diagnostics;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Desktop.Tests.Match;

/// <summary>Single headless games: an offline match runs on game time far ahead of the clock; the arena's camera rig meets a wall.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void An_offline_match_of_a_minute_of_game_time_takes_far_less_on_the_clock()
    {
        using var games = new HeadlessGames();
        var wall = Stopwatch.StartNew();
        // 3600 frames of 1/60 s: a minute of a duel against a bot on the offline room.
        using var game = games.Start("solo", "--headless", "--scene", "BattlePreview_Hud", "--frames", "3600");
        var log = HeadlessGames.Finish(game, DateTime.UtcNow.AddSeconds(120));

        Assert.True(game.ExitCode == 0, log);
        Assert.Contains("finished after 3600 frames", log);
        Assert.DoesNotContain(NetworkSystem.RealTimeLine, log);
        Assert.True(wall.Elapsed.TotalSeconds < 60, $"a minute of game took {wall.Elapsed.TotalSeconds:0} s\n{log}");
    }

    [Fact]
    public void In_the_arena_a_wall_behind_the_fighter_pulls_the_camera_in_front_of_it()
    {
        using var games = new HeadlessGames();
        using var game = games.Start("wall", "--headless", "--scene", CameraWallPreviewScene.Name, "--frames", "120");
        var log = HeadlessGames.Finish(game, DateTime.UtcNow.AddSeconds(60));

        Assert.True(game.ExitCode == 0, log);
        Assert.Contains(CameraWallPreviewScene.PlacedLine + "0.92 units behind", log);
    }
}
