/*
 * Runs several quick starts in one process, each with a NetworkSession of its own, against the
 * server held by NetworkWorld. Players owns that world and the profile; its Start makes a Player
 * whose event handlers note the room joined and the level asked for. A test then moves time on
 * with World.RunUntil or RunFor and reads those notes. SavedValues is static and so common to all
 * players of a test, while nickname and trophies are set on each quick start.
 */
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>
/// Quick starts of several in-process players on a loopback room server: who meets whom, and
/// when the room's master loads the arena. The arenas are empty scenes of the right names here.
/// </summary>
public sealed class QuickStartRoomTests
{
    /// <summary>One player: an engine-bound session (not yet connected) and its quick start.</summary>
    private sealed class Player
    {
        public required NetworkSession Session;
        public required QuickStart Quick;
        /// <summary>
        /// The scene last asked for through the session, null until then; the tests read null as
        /// "has not started a match".
        /// </summary>
        public string? LevelLoaded;
        /// <summary>
        /// The name of the room last joined. It is not cleared on leaving, so whether the player is
        /// still inside has to be read from Client.
        /// </summary>
        public string? Room;
        public IRoomClient Client => Session.Client;
    }

    private sealed class Players : IDisposable
    {
        private readonly List<Player> _all = new();
        public readonly NetworkWorld World;
        public readonly ProfileScope Profile;

        /// <summary>
        /// The title and the arenas are registered with empty builders, so a scene load finds its
        /// name without building any content.
        /// </summary>
        public Players()
        {
            Profile = new ProfileScope();
            World = new NetworkWorld();
            SceneManager.Register(GameController.IntroScene, () => { });
            foreach (var arena in ArenaScenes.SceneNames)
                SceneManager.Register(arena, () => { });
        }

        /// <summary>
        /// Only begins the quick start; the caller has to run World for the player to get into a
        /// room. Nickname and trophies are set, and the handlers attached, after Begin has
        /// returned, so they count only for what happens from then on, not inside Begin itself.
        /// </summary>
        public Player Start(string nickname, QuickStartRequest request, int trophies = 0)
        {
            var service = new RoomService(new RoomClientSettings { AppVersion = NetworkWorld.AppVersion, Server = new FixedServerLocator("127.0.0.1", World.Server.Port) });
            service.SendRate = 1000;
            var session = new NetworkSession(service);
            var quick = QuickStart.Begin(new GameObject("Quick " + nickname), request, session);
            quick._NickName = nickname;
            quick._Trophies = trophies;
            var player = new Player { Session = session, Quick = quick };
            session.Events.LevelLoadRequested += scene => player.LevelLoaded = scene;
            session.Events.RoomJoined += () => player.Room = service.CurrentRoom?.Name;
            _all.Add(player);
            return player;
        }

        /// <summary>
        /// Sessions close while their server still stands; then the world and the profile go in the
        /// reverse order of their making.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in _all)
                p.Session.Dispose();
            World.Dispose();
            Profile.Dispose();
        }
    }

    /// <summary>
    /// Both requests carry "X", which gives the room name "DUEL X". Both are begun before the world
    /// runs, so the test leaves open who makes the room and checks that they end up in the same
    /// one. The arena is drawn, so only its range, 1 to 6, and its being equal for both can be
    /// asserted.
    /// </summary>
    [Fact]
    public void Two_duellists_meet_in_the_named_room_and_the_master_loads_one_arena_for_both()
    {
        using var players = new Players();
        var host = players.Start("Ann", new QuickStartRequest(QuickStartMode.Duel, "X"));
        var friend = players.Start("Bob", new QuickStartRequest(QuickStartMode.Duel, "X"));

        players.World.RunUntil(() => host.LevelLoaded != null && friend.LevelLoaded != null, "both load the arena", seconds: 10);

        Assert.Equal("DUEL X", host.Room);
        Assert.Equal("DUEL X", friend.Room);
        Assert.Equal(host.LevelLoaded, friend.LevelLoaded);
        Assert.InRange(ArenaScenes.NumberOf(host.LevelLoaded!), 1, 6);
        Assert.False(host.Client.CurrentRoom!.IsVisible);
        Assert.Equal(2, host.Client.CurrentRoom.MaxPlayers);
        Assert.Equal((int)GameType._Duel, SavedValues._ActualGameMode);
        Assert.Empty(players.World.Errors);
    }

    /// <summary>
    /// Trophies of 260 and 300 share the band stored as 500, while 240 lies outside it. Bob is only
    /// 20 trophies from Ann and must not join her; Cid is 40 away and must.
    /// </summary>
    [Fact]
    public void Ranked_players_meet_only_within_their_trophy_band()
    {
        using var players = new Players();
        var a = players.Start("Ann", new QuickStartRequest(QuickStartMode.Ranked), trophies: 260);
        // Ann's room has to exist before Bob begins, or his ending up elsewhere would not show
        // that the band kept him out.
        players.World.RunUntil(() => a.Client.InRoom, "Ann makes a ranked room");
        var b = players.Start("Bob", new QuickStartRequest(QuickStartMode.Ranked), trophies: 240);
        players.World.RunUntil(() => b.Client.InRoom, "Bob finds or makes a room");
        Assert.NotEqual(a.Room, b.Room);
        Assert.StartsWith("1V1 ", a.Room);
        Assert.StartsWith("1V1 ", b.Room);

        var c = players.Start("Cid", new QuickStartRequest(QuickStartMode.Ranked), trophies: 300);
        players.World.RunUntil(() => a.LevelLoaded != null && c.LevelLoaded != null, "Ann and Cid (both band 500) start", seconds: 10);
        Assert.Equal(a.Room, c.Room);
        // Bob is still alone in his own room when the other two start, so the match has not drawn
        // him in.
        Assert.Null(b.LevelLoaded);
        Assert.Equal(1, b.Client.CurrentRoom?.PlayerCount);
        Assert.Equal(500, a.Client.CurrentRoom!.CustomProperties["TROPHIES"].AsInt());
    }

    [Fact]
    public void Two_against_two_waits_with_three_and_starts_with_the_fourth()
    {
        using var players = new Players();
        var first = players.Start("P1", new QuickStartRequest(QuickStartMode.TwoVsTwo));
        // Waiting for the first room gives the others one to find; begun together, they might each
        // make their own.
        players.World.RunUntil(() => first.Client.InRoom, "the first player makes the room");
        var group = new List<Player> { first };
        group.Add(players.Start("P2", new QuickStartRequest(QuickStartMode.TwoVsTwo)));
        group.Add(players.Start("P3", new QuickStartRequest(QuickStartMode.TwoVsTwo)));
        players.World.RunUntil(() => first.Client.CurrentRoom?.PlayerCount == 3, "three are in the room");

        // Well past the one-tick confirmation: nobody loads anything with three.
        players.World.RunFor(3.5);
        Assert.All(group, p => Assert.Null(p.LevelLoaded));
        Assert.All(group, p => Assert.Equal(first.Room, p.Room));

        group.Add(players.Start("P4", new QuickStartRequest(QuickStartMode.TwoVsTwo)));
        players.World.RunUntil(() => group.All(p => p.LevelLoaded != null), "all four load the arena", seconds: 10);
        Assert.Single(group.Select(p => p.LevelLoaded).Distinct());
        Assert.Equal(4, first.Client.CurrentRoom!.MaxPlayers);
    }

    /// <summary>
    /// The give-up falls on the first second past the bot time plus seven. With a bot time of minus
    /// seven that is the first s above 0, so s = 1, the second tick.
    /// </summary>
    [Fact]
    public void A_lone_ranked_player_gives_up_leaves_the_room_and_goes_back_to_the_title()
    {
        using var players = new Players();
        var alone = players.Start("Ann", new QuickStartRequest(QuickStartMode.Ranked), trophies: 1800);
        players.World.RunUntil(() => alone.Quick._Waiting != null, "Ann waits in her room");
        // A bot time long gone: the give-up comes at the second tick instead of after 13 to 21 s.
        alone.Quick._Waiting!._PlayWithBotTimer = -WaitingForOpponents.OneVsOneGiveUpAfter;
        // A start was confirmed (a rival came and left in the same tick), so no bot comes either.
        alone.Quick._Waiting._OneSecondWaited = true;
        // Listens to the engine's own scene loads, because LevelLoaded sees only requests made
        // through the session, and going back to the title must not be one of those.
        string? loaded = null;
        SceneManager.sceneLoaded += scene => loaded = scene;

        players.World.RunUntil(() => loaded != null, "the title scene loads", seconds: 5);

        Assert.Equal(GameController.IntroScene, loaded);
        Assert.False(alone.Client.InRoom);
        Assert.Null(alone.LevelLoaded);
        Assert.Contains(players.World.Log.Lines, l => l.Message.Contains("gave up waiting in \"1V1 "));
    }

    [Fact]
    public void A_cancelled_duel_leaves_its_room_so_the_friend_makes_a_new_one()
    {
        using var players = new Players();
        var host = players.Start("Ann", new QuickStartRequest(QuickStartMode.Duel, "C"));
        players.World.RunUntil(() => host.Quick._Phase == QuickStartPhase.Waiting, "Ann waits in DUEL C");
        // Cancel only starts the leaving. The next line waits until Ann is out and her quick start
        // is destroyed; if Bob began sooner he could still meet her in the room of the same name.
        Assert.True(host.Quick.Cancel());
        players.World.RunUntil(() => !host.Client.InRoom && host.Quick.IsDestroyed, "Ann has left");

        var friend = players.Start("Bob", new QuickStartRequest(QuickStartMode.Duel, "C"));
        players.World.RunUntil(() => friend.Quick._Phase == QuickStartPhase.Waiting, "Bob waits in DUEL C");
        // Two more seconds let a wrong match or a late start show up before Bob is checked to be
        // alone with no level loaded.
        players.World.RunFor(2);
        Assert.Equal(1, friend.Client.CurrentRoom!.PlayerCount);
        Assert.Null(friend.LevelLoaded);
    }
}
