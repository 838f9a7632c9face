/*
 * Follows three roads into the bot match: begun directly, reached from a ranked wait, and begun
 * while still in another online room. All three wait until the arena's controller has its bot and
 * then share AssertInBotMatch. The last test is the counterpart, where a rival arrives in time and
 * the game stays online. BotMatchWorld supplies the room service, the arena controller and, for
 * the online cases, the server whose room count shows that a room left behind is gone.
 */
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Match;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>
/// The ranked match against the bot: started straight (ranked-bot) or reached by a lone ranked
/// player whose wait ran out. Either way the game goes offline into "OfflineRoom", plays 1v1 in
/// a random arena against one bot, and the arena books the ranked fee.
/// </summary>
public sealed class RankedBotPathTests
{
    /// <summary>
    /// Call it only once world.Controller has its bot, since it reads the controller and the
    /// current room without waiting. A hidden, closed room with one place lets nobody else in.
    /// Single and Same together demand exactly one bot in the arena, and that it is the one the
    /// controller holds.
    /// </summary>
    private static void AssertInBotMatch(BotMatchWorld world)
    {
        Assert.True(SavedValues._PlayingWithBot);
        Assert.True(Network.OfflineMode);
        var room = world.Service.CurrentRoom!;
        Assert.Equal(ServiceSettings.OfflineRoom, room.Name);
        Assert.False(room.IsVisible);
        Assert.False(room.IsOpen);
        Assert.Equal(1, room.MaxPlayers);
        Assert.Equal((int)GameType._1v1, SavedValues._ActualGameMode);
        Assert.InRange(ArenaScenes.NumberOf(SceneManager.ActiveSceneName!), 1, 6);
        var bot = Assert.Single(EngineObject.FindObjectsOfType<StandInBot>());
        Assert.Same(bot, world.Controller!._BotController);
    }

    /// <summary>
    /// With 600 trophies the fee is 3 + 600 / 100 = 9, which leaves 591; with 99 nothing is taken.
    /// The lost battle is booked in both rows, so _BattlesLost goes from 0 to 1 as soon as the
    /// match has begun, before anything is decided.
    /// </summary>
    [Theory]
    [InlineData(99, 99, "below 100 trophies nothing is taken")]
    [InlineData(600, 591, "3 + 600 / 100")]
    public void Ranked_bot_goes_offline_into_the_bot_room_and_the_arena_books_the_fee(int trophies, int after, string why)
    {
        using var world = new BotMatchWorld(online: false);
        SavedValues._Trophies = trophies;
        SavedValues._BattlesLost = 0;
        var quick = QuickStart.Begin(new GameObject("Quick"), new QuickStartRequest(QuickStartMode.RankedBot));

        world.RunUntil(() => world.Controller?._MyOldInstance != null && world.Controller._BotController != null, "the bot match has begun");

        AssertInBotMatch(world);
        Assert.True(SavedValues._Trophies == after, why);
        Assert.Equal(1, SavedValues._BattlesLost);
        Assert.Equal(QuickStartPhase.LoadingArena, quick._Phase);
        Assert.Empty(world.Profile.Errors);
    }

    [Fact]
    public void A_lone_ranked_player_leaves_the_online_room_and_plays_the_bot_in_the_arena_the_wait_drew()
    {
        using var world = new BotMatchWorld(online: true);
        SavedValues._Trophies = 1200;
        var quick = QuickStart.Begin(new GameObject("Quick"), new QuickStartRequest(QuickStartMode.Ranked));
        world.RunUntil(() => quick._Waiting != null, "the ranked wait has begun");
        Assert.StartsWith(MatchmakingRules.OneVsOnePrefix, world.Service.CurrentRoom!.Name);
        Assert.False(SavedValues._PlayingWithBot);
        // Held in a local so that the map this wait drew can be compared with the active scene
        // after the switch to the bot room.
        var waiting = quick._Waiting!;
        // The bot time already over: the fallback comes at the second tick instead of after 6 to 14 s.
        waiting._PlayWithBotTimer = 0;

        world.RunUntil(() => world.Controller?._BotController != null, "the bot match has begun");

        AssertInBotMatch(world);
        Assert.Equal(ArenaScenes.SceneName(waiting.MapIndex), SceneManager.ActiveSceneName);
        // Nobody can be matched into the room that was left.
        world.RunUntil(() => world.Net.Server.RoomCount == 0, "the online room is gone");
        Assert.Contains(world.Net.Log.Lines, l => l.Message.Contains("playing against a bot"));
        Assert.Empty(world.Net.Errors);
    }

    [Fact]
    public void Ranked_bot_begun_while_still_in_an_online_room_leaves_it_first()
    {
        using var world = new BotMatchWorld(online: true);
        Assert.True(world.Service.ConnectUsingSettings());
        // A room can be made only once the client has reached the master, so the test waits for
        // that state first.
        world.RunUntil(() => world.Service.State == Varnhold.Net.Client.ClientState.ConnectedToMaster, "connected");
        world.Service.CreateRoom("Left over", new Varnhold.Net.Protocol.RoomOptions { MaxPlayers = 2 });
        world.RunUntil(() => world.Service.InRoom, "in the left-over room");

        QuickStart.Begin(new GameObject("Quick"), new QuickStartRequest(QuickStartMode.RankedBot));
        world.RunUntil(() => world.Controller?._BotController != null, "the bot match has begun");

        AssertInBotMatch(world);
        // The server drops the room in its own time, so the count is waited for and not asserted
        // at once.
        world.RunUntil(() => world.Net.Server.RoomCount == 0, "the left-over room is gone");
        Assert.Empty(world.Net.Errors);
    }

    /// <summary>
    /// The bot time stays as drawn here, 6 to 14 s for a ranked wait, so the rival has to be in the
    /// room before it runs out. From then on the full room decides the match.
    /// </summary>
    [Fact]
    public void A_ranked_room_that_fills_before_the_bot_time_plays_online()
    {
        using var world = new BotMatchWorld(online: true);
        var quick = QuickStart.Begin(new GameObject("Quick"), new QuickStartRequest(QuickStartMode.Ranked));
        world.RunUntil(() => quick._Waiting != null, "the ranked wait has begun");
        var rival = world.Net.Bare("Rival");
        // The bare rival made or found its own room "R"; put it in ours instead.
        rival.LeaveRoom();
        // Leaving takes some ticks, and the join by name below has to wait until the rival is back
        // on the master.
        world.RunUntil(() => rival.State == Varnhold.Net.Client.ClientState.ConnectedToMaster, "the rival is back in the lobby");
        rival.JoinRoom(world.Service.CurrentRoom!.Name);
        world.RunUntil(() => quick._Phase == QuickStartPhase.LoadingArena, "the master loads the arena");

        // Online play shows in both flags being false and in the room still being the ranked one,
        // not "OfflineRoom".
        Assert.False(SavedValues._PlayingWithBot);
        Assert.False(Network.OfflineMode);
        Assert.StartsWith(MatchmakingRules.OneVsOnePrefix, world.Service.CurrentRoom!.Name);
    }
}
