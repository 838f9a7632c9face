using System.Diagnostics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Combat;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>
/// A headless run steps game time as fast as it can while nobody else shares its clock, and
/// keeps to real time while somebody does. The checks read the pacing decision and the time
/// waited, and only ever bound the wall clock from below, so a slow machine cannot fail them.
/// </summary>
public sealed class HeadlessPacingTests
{
    public enum Room { Offline, AloneOpen, AloneClosed, Shared, Lobby, Disconnected, DisconnectedRetrying, OfflineRetrying }

    [Theory]
    [InlineData(Room.Offline, false)]
    [InlineData(Room.AloneOpen, true)]       // somebody may come: the wait for them is on the clock
    [InlineData(Room.AloneClosed, false)]    // a running match alone with bots
    [InlineData(Room.Shared, true)]
    [InlineData(Room.Lobby, true)]
    [InlineData(Room.Disconnected, false)]
    [InlineData(Room.DisconnectedRetrying, true)]  // the title waits to try again: the server's seconds
    [InlineData(Room.OfflineRetrying, false)]      // a tutorial room needs no server
    public void A_session_needs_the_wall_clock_only_while_someone_else_may_share_its_time(Room room, bool realTime)
    {
        using var world = new NetworkWorld();
        NetworkSession session;
        switch (room)
        {
            case Room.Offline or Room.OfflineRetrying:
                session = world.Offline();
                break;
            case Room.Shared:
                session = world.Online("Ann");
                world.Bare("Ben");
                world.RunUntil(() => session.Client.PlayerList.Count == 2, "Ben is in");
                session.Client.SetRoomOpen(false);
                break;
            default:
                session = world.Online("Ann");
                if (room == Room.AloneClosed)
                    session.Client.SetRoomOpen(false);
                else if (room == Room.Lobby)
                    session.Client.LeaveRoom();
                else if (room is Room.Disconnected or Room.DisconnectedRetrying)
                    session.Client.Disconnect();
                break;
        }
        if (room is Room.DisconnectedRetrying or Room.OfflineRetrying)
            session.BeginRetrying();
        world.RunUntil(() => room switch
        {
            Room.AloneClosed => session.Client.CurrentRoom is { IsOpen: false },
            Room.Lobby => session.Client.State == ClientState.ConnectedToMaster,
            Room.Disconnected or Room.DisconnectedRetrying => session.Client.State == ClientState.Disconnected,
            _ => true,
        }, "the session settles");

        Assert.Equal(realTime, session.NeedsRealTime);
        Assert.Equal(realTime, NetworkSystem.PaceNow);
    }

    [Fact]
    public void An_offline_match_runs_far_ahead_of_the_clock_and_its_timers_run_on_game_time()
    {
        using var world = new FighterWorld();
        world.StartMatch(GameType._Duel);
        var pacer = Network.Pacer;
        double waited = pacer.TotalWaited;
        // Kept across the return to the title when the match with nobody in it ends.
        var keeper = new GameObject("Timer");
        EngineObject.DontDestroyOnLoad(keeper);
        var timer = keeper.AddComponent<InvokeCounter>();
        timer.InvokeRepeating(timer.Count, 1f, 1f);
        float start = Time.time;
        var wall = Stopwatch.StartNew();

        HeadlessRunner.RunSeconds(20f, 1f / 60f);

        Assert.False(NetworkSystem.PaceNow);
        Assert.Equal(waited, pacer.TotalWaited);
        Assert.Equal(20f, Time.time - start, 1);
        Assert.Equal(20, timer.Calls);
        // Twenty seconds of a fight take far less than twenty on the clock.
        Assert.True(wall.Elapsed.TotalSeconds < 20, $"took {wall.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void With_a_second_player_in_the_room_game_time_never_runs_ahead_of_the_clock()
    {
        using var world = new NetworkWorld();
        var ann = world.Online("Ann");
        world.Bare("Ben");
        world.RunUntil(() => ann.Client.PlayerList.Count == 2, "Ben is in");
        var pacer = Network.Pacer;
        double waited = pacer.TotalWaited;
        float start = Time.unscaledTime;
        var wall = Stopwatch.StartNew();

        HeadlessRunner.RunFrames(90, 1f / 60f);

        float game = Time.unscaledTime - start;
        Assert.Equal(1.5f, game, 2);
        Assert.True(pacer.TotalWaited > waited, "the pacer never waited");
        // The first paced frame sets the base, so the clock may trail by at most a frame.
        Assert.True(wall.Elapsed.TotalSeconds >= game - 1f / 60f - 0.01, $"{game:0.00} s of game in {wall.Elapsed.TotalSeconds:0.00} s");
    }
}

/// <summary>Counts its scheduled calls.</summary>
public sealed class InvokeCounter : Component
{
    public int Calls;

    public void Count() => Calls++;
}
