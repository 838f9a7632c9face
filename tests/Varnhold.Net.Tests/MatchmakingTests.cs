/*
 * Runs real clients against a `TestServer` over loopback and checks what they see of rooms.
 * Requests such as `JoinRoom` return at once, and their outcome arrives as a callback or a state
 * change while `Pump` runs the clients. A test therefore pumps the clients concerned until a
 * condition holds, then asserts on client state or on the lines a `ClientLog` has collected. A
 * client left out of a pump call is not driven by it, so both sides are passed when one waits for
 * news of the other.
 */
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>Connecting, random and named rooms, refusals, player numbers and leaving, over loopback.</summary>
public sealed class MatchmakingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own server and
    /// the same room names can be used again.
    /// </summary>
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The property has to be set and also listed for the lobby. Without the second entry a random
    /// join cannot match on it, as one of the cases below shows.
    /// </summary>
    private static RoomOptions OneVersusOne(int band) => new()
    {
        MaxPlayers = 2,
        CustomRoomProperties = { ["TROPHIES"] = band },
        CustomRoomPropertiesForLobby = ["TROPHIES"],
    };

    [Fact(Timeout = 20_000)]
    public async Task Connecting_raises_connected_then_connected_to_master()
    {
        var a = _server.NewClient("Alice");
        var log = new ClientLog(a);
        Assert.Equal(0, a.Ping);
        Assert.True(a.ConnectUsingSettings());
        // The first attempt is still under way, since nothing has been pumped, so a second one is
        // turned down.
        Assert.False(a.ConnectUsingSettings());
        await Pump.Until(() => a.State == ClientState.ConnectedToMaster, "connected", a);
        Assert.Equal(["Connected", "ConnectedToMaster"], log.Lines);
        Assert.True(a.IsConnectedAndReady);
    }

    [Fact(Timeout = 20_000)]
    public async Task Another_app_version_is_refused_with_a_cause_that_says_so()
    {
        var stranger = _server.NewClient("Old", appVersion: "test-0");
        var log = new ClientLog(stranger);
        stranger.ConnectUsingSettings();
        // Waits for the log as well as the state, so the assertion does not depend on which of the
        // two changes first.
        await Pump.Until(() => stranger.State == ClientState.Disconnected && log.Lines.Count > 0, "refused", stranger);
        Assert.Equal(["Disconnected AppVersionMismatch"], log.Lines);
        // The message names the server's version and the client's own, so a player can tell which
        // side is out of date.
        Assert.Contains("test-1", stranger.LastDisconnectMessage);
        Assert.Contains("test-0", stranger.LastDisconnectMessage);
    }

    /// <summary>
    /// The first joiner asks for band 250 and must fail although a room of band 500 has space; the
    /// second asks for 500 and gets in.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task Ranked_random_join_meets_only_the_same_trophy_band()
    {
        var host = await _server.ConnectedClient("Host500");
        host.CreateRoom("1V1 17", OneVersusOne(500));
        await Pump.Until(() => host.InRoom, "host in room", host);

        var low = await _server.ConnectedClient("Band250");
        var lowLog = new ClientLog(low);
        low.JoinRandomRoom(new Dictionary<string, NetValue> { ["TROPHIES"] = 250 }, 2);
        await Pump.Until(() => lowLog.Lines.Count > 0, "band 250 answered", host, low);
        Assert.Equal([$"JoinRandomFailed {ReturnCode.NoRandomMatchFound}"], lowLog.Lines);
        // A failed random join leaves the client connected and outside any room, ready for another
        // request.
        Assert.Equal(ClientState.ConnectedToMaster, low.State);

        var same = await _server.ConnectedClient("Band500");
        same.JoinRandomRoom(new Dictionary<string, NetValue> { ["TROPHIES"] = 500 }, 2);
        await Pump.Until(() => same.InRoom && host.PlayerList.Count == 2, "band 500 joined", host, same);
        Assert.Equal("1V1 17", same.CurrentRoom!.Name);
        Assert.Equal(500, same.CurrentRoom.CustomProperties["TROPHIES"].AsInt());
    }

    /// <summary>
    /// The columns are the reason shown on failure, the host's options, the expected properties,
    /// the expected maximum and whether the join succeeds. An expected maximum of 0 means any: the
    /// room for 4 is found with 0 and 4 but not with 2. The full room has a maximum of 1, taken by
    /// its host. In the last case the int 500 does not match the float 500, so types are compared
    /// as well as values.
    /// </summary>
    public static TheoryData<string, RoomOptions, Dictionary<string, NetValue>, int, bool> RandomJoinCases => new()
    {
        { "listed open room, no expectations", new RoomOptions { MaxPlayers = 4 }, new(), 0, true },
        { "expected maximum matches", new RoomOptions { MaxPlayers = 4 }, new(), 4, true },
        { "expected maximum differs", new RoomOptions { MaxPlayers = 4 }, new(), 2, false },
        { "hidden room", new RoomOptions { MaxPlayers = 4, IsVisible = false }, new(), 0, false },
        { "closed room", new RoomOptions { MaxPlayers = 4, IsOpen = false }, new(), 0, false },
        { "full room", new RoomOptions { MaxPlayers = 1 }, new(), 0, false },
        { "property not listed in the lobby", new RoomOptions { CustomRoomProperties = { ["TROPHIES"] = 500 } }, new() { ["TROPHIES"] = 500 }, 0, false },
        { "listed property of another type", OneVersusOne(500), new() { ["TROPHIES"] = 500f }, 0, false },
    };

    [Theory(Timeout = 20_000)]
    [MemberData(nameof(RandomJoinCases))]
    public async Task Random_join_takes_only_open_listed_matching_rooms(string why, RoomOptions options, Dictionary<string, NetValue> expected, int expectedMax, bool joins)
    {
        var host = await _server.ConnectedClient("Host");
        host.CreateRoom("R", options);
        await Pump.Until(() => host.InRoom, "host in room", host);
        var joiner = await _server.ConnectedClient("Joiner");
        var log = new ClientLog(joiner);
        joiner.JoinRandomRoom(expected, expectedMax);
        // Success and failure both write a line, so this wait ends either way and the assertion
        // below decides which was right.
        await Pump.Until(() => log.Lines.Count > 0, "an answer", host, joiner);
        Assert.True(joins == joiner.InRoom, $"{why}: {log}");
    }

    /// <summary>
    /// Goes through the refusals in turn and checks that none of them disturbs the room a client is
    /// in or is just entering.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task Named_rooms_refuse_taken_names_missing_rooms_and_a_second_entry_harmlessly()
    {
        var a = await _server.ConnectedClient("A");
        var b = await _server.ConnectedClient("B");
        var aLog = new ClientLog(a);
        var bLog = new ClientLog(b);
        a.CreateRoom("DUEL A", new RoomOptions { MaxPlayers = 2, IsVisible = false });
        await Pump.Until(() => a.InRoom, "A created", a);
        Assert.Equal(["RoomCreated", "RoomJoined"], aLog.Lines);

        b.CreateRoom("DUEL A");
        await Pump.Until(() => bLog.Lines.Count > 0, "B refused", a, b);
        b.JoinRoom("DUEL NOBODY");
        // The log keeps growing, so the second answer is awaited as a second line.
        await Pump.Until(() => bLog.Lines.Count > 1, "B refused again", a, b);
        Assert.Equal([$"CreateRoomFailed {ReturnCode.GameIdAlreadyExists}", $"JoinRoomFailed {ReturnCode.GameDoesNotExist}"], bLog.Lines);

        b.JoinRoom("DUEL A");
        // The duel join is retried while the first attempt is under way and after it succeeded.
        Assert.False(b.JoinRoom("DUEL A"));
        await Pump.Until(() => b.InRoom, "B joined", a, b);
        // Once in a room, further join and create requests return false at once and also report a
        // failure callback, which the assertions on the logs look for.
        Assert.False(b.JoinRoom("DUEL A"));
        Assert.False(a.CreateRoom("ANOTHER"));
        // Gives any late effect of the refused requests time to show before the rooms are checked.
        await Pump.For(TimeSpan.FromMilliseconds(100), a, b);
        // B's arrival may reach A before or after A's own refusal: look for the refusals, not their place.
        Assert.Contains($"JoinRoomFailed {ReturnCode.OperationNotAllowedInCurrentState}", bLog.Lines);
        Assert.Contains($"CreateRoomFailed {ReturnCode.OperationNotAllowedInCurrentState}", aLog.Lines);
        Assert.True(a.InRoom && b.InRoom);
        Assert.Equal("DUEL A", b.CurrentRoom!.Name);
        Assert.Equal(2, a.PlayerList.Count);
    }

    /// <summary>
    /// Numbers identify players within a room, and object identities are composed from them. Giving
    /// a departed player's number to a newcomer would mix up the two.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task Player_numbers_start_at_one_and_are_never_reused_in_a_room()
    {
        var a = await _server.ConnectedClient("A");
        a.CreateRoom("ROOM");
        await Pump.Until(() => a.InRoom, "A in", a);
        var b = await _server.ConnectedClient("B");
        b.JoinRoom("ROOM");
        await Pump.Until(() => b.InRoom && a.PlayerList.Count == 2, "B in", a, b);
        Assert.Equal([1, 2], a.PlayerList.Select(p => p.Number));
        Assert.Equal([1, 2], b.PlayerList.Select(p => p.Number));
        Assert.Equal(["A", "B"], b.PlayerList.Select(p => p.NickName));
        Assert.True(a.IsMasterClient);
        Assert.Equal(1, b.MasterClient!.Number);

        b.LeaveRoom();
        // Waits on A's list and not on B's state, so the departure is known to the room before C
        // joins.
        await Pump.Until(() => a.PlayerList.Count == 1, "B left", a, b);
        var c = await _server.ConnectedClient("C");
        c.JoinRoom("ROOM");
        await Pump.Until(() => c.InRoom && a.PlayerList.Count == 2, "C in", a, c);
        // C gets 3 although two players are present, because 2 belonged to B.
        Assert.Equal(3, c.LocalPlayer!.Number);
        Assert.Equal([1, 3], a.PlayerList.Select(p => p.Number));
    }

    [Fact(Timeout = 20_000)]
    public async Task Leaving_returns_to_the_lobby_as_a_fresh_connection_would()
    {
        var a = await _server.ConnectedClient("A");
        var log = new ClientLog(a);
        a.CreateRoom("ROOM");
        await Pump.Until(() => a.InRoom, "in room", a);
        a.LeaveRoom();
        // The state changes inside the `LeaveRoom` call itself, before any pumping; the way back
        // to the lobby needs the server.
        Assert.Equal(ClientState.Leaving, a.State);
        await Pump.Until(() => a.State == ClientState.ConnectedToMaster, "back in the lobby", a);
        // After `RoomLeft` the two connection callbacks come again, so game code that starts from
        // them works after a match as it does after launch.
        Assert.Equal(["RoomCreated", "RoomJoined", "RoomLeft", "Connected", "ConnectedToMaster"], log.Lines);
        Assert.Null(a.CurrentRoom);
        Assert.Empty(a.PlayerList);
        // The room was removed when it emptied: the name is free again.
        a.CreateRoom("ROOM");
        // Were the name still taken, the creation would fail and this wait would never be met.
        await Pump.Until(() => a.InRoom, "created again", a);
    }

    [Fact(Timeout = 20_000)]
    public async Task A_room_with_an_empty_room_lifetime_waits_for_its_next_player()
    {
        var a = await _server.ConnectedClient("A");
        // The lifetime of 1500 ms begins when the room empties, so B has to connect and join
        // within that time.
        a.CreateRoom("KEPT", new RoomOptions { EmptyRoomTtlMs = 1500 });
        await Pump.Until(() => a.InRoom, "in room", a);
        a.LeaveRoom();
        await Pump.Until(() => a.State == ClientState.ConnectedToMaster, "left", a);
        var b = await _server.ConnectedClient("B");
        b.JoinRoom("KEPT");
        await Pump.Until(() => b.InRoom, "B joins the empty room", b);
        Assert.True(b.IsMasterClient);
        // The numbering goes on while the room stands empty: A was 1, so B is 2 and becomes
        // master, although it is alone.
        Assert.Equal(2, b.LocalPlayer!.Number);
        b.LeaveRoom();
        await Pump.Until(() => b.State == ClientState.ConnectedToMaster, "B left", b);
        // 2000 ms is past the 1500 ms lifetime with some margin, so the room must be gone by the
        // next join.
        await Pump.For(TimeSpan.FromMilliseconds(2000), b);
        var log = new ClientLog(b);
        b.JoinRoom("KEPT");
        await Pump.Until(() => log.Lines.Count > 0, "answer", b);
        Assert.Equal([$"JoinRoomFailed {ReturnCode.GameDoesNotExist}"], log.Lines);
    }

    /// <summary>
    /// Hidden and closed are separate: a hidden room is skipped by random joins but can be entered
    /// by name, while a closed one refuses named joins too.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task Closing_and_hiding_a_room_keeps_newcomers_out()
    {
        var a = await _server.ConnectedClient("A");
        a.CreateRoom("FFA 1", new RoomOptions { MaxPlayers = 6 });
        await Pump.Until(() => a.InRoom, "in room", a);
        var b = await _server.ConnectedClient("B");
        var bLog = new ClientLog(b);
        Assert.True(a.SetRoomVisible(false));
        // A is alone in the room and the test has no callback to wait for, so a short pump carries
        // the change to the server before B asks.
        await Pump.For(TimeSpan.FromMilliseconds(50), a);
        b.JoinRandomRoom();
        await Pump.Until(() => bLog.Lines.Count == 1, "random join answered", a, b);
        b.JoinRoom("FFA 1");
        await Pump.Until(() => b.InRoom, "joined by name while hidden", a, b);
        Assert.False(b.CurrentRoom!.IsVisible);

        Assert.True(a.SetRoomOpen(false));
        var c = await _server.ConnectedClient("C");
        var cLog = new ClientLog(c);
        // Once B has heard of the closing, the server has applied it, so C's join cannot overtake
        // it.
        await Pump.Until(() => !b.CurrentRoom!.IsOpen, "B hears the room closed", a, b);
        c.JoinRoom("FFA 1");
        await Pump.Until(() => cLog.Lines.Count > 0, "C answered", a, b, c);
        // B's log also gains lines from its later join by name, so just the first is compared.
        Assert.Equal([$"JoinRandomFailed {ReturnCode.NoRandomMatchFound}"], bLog.Lines.Take(1));
        Assert.Equal([$"JoinRoomFailed {ReturnCode.GameClosed}"], cLog.Lines);
        // B is not the master, so its request is refused on the client at once.
        Assert.False(b.SetRoomOpen(true));
    }

    [Fact(Timeout = 20_000)]
    public async Task A_nickname_changed_in_the_room_reaches_the_others()
    {
        var a = await _server.ConnectedClient("Player123");
        a.CreateRoom("ROOM");
        await Pump.Until(() => a.InRoom, "in", a);
        var b = await _server.ConnectedClient("B");
        b.JoinRoom("ROOM");
        await Pump.Until(() => b.InRoom, "B in", a, b);
        a.NickName = "Žofie";
        // A created the room and has number 1, so it stands first in B's list. The new name has a
        // letter outside ASCII, which must survive the wire encoding.
        await Pump.Until(() => b.PlayerList[0].NickName == "Žofie", "B sees the new name", a, b);
    }

    /// <summary>
    /// A client knows its own id in either case. When the room does not publish ids, the others see
    /// null in its place.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [InlineData(true)]
    [InlineData(false)]
    public async Task User_ids_are_seen_by_the_others_only_when_the_room_publishes_them(bool publish)
    {
        var a = await _server.ConnectedClient("A");
        a.CreateRoom("U", new RoomOptions { PublishUserId = publish });
        await Pump.Until(() => a.InRoom, "A in", a);
        var b = await _server.ConnectedClient("B");
        b.JoinRoom("U");
        await Pump.Until(() => b.InRoom && a.PlayerList.Count == 2, "B in", a, b);
        Assert.Equal(a.UserId, a.LocalPlayer!.UserId);
        Assert.Equal(publish ? a.UserId : null, b.PlayerList[0].UserId);
        Assert.Equal(publish ? b.UserId : null, a.PlayerList[1].UserId);
    }

    [Fact(Timeout = 20_000)]
    public async Task A_server_that_stops_tells_its_clients_why()
    {
        var a = await _server.ConnectedClient("A");
        var log = new ClientLog(a);
        _server.Host.Stop();
        await Pump.Until(() => a.State == ClientState.Disconnected, "disconnected", a);
        // The whole log is one line, so the stop is reported once and with its cause, not as a
        // lost connection.
        Assert.Equal(["Disconnected ServerShutdown"], log.Lines);
        Assert.Equal(0, a.Ping);
    }

    [Fact(Timeout = 20_000)]
    public async Task Queued_messages_wait_for_the_send_rate()
    {
        var a = await _server.ConnectedClient("A");
        a.CreateRoom("RATE");
        await Pump.Until(() => a.InRoom, "in", a);
        var b = await _server.ConnectedClient("B");
        b.JoinRoom("RATE");
        await Pump.Until(() => b.InRoom && a.PlayerList.Count == 2, "B in", a, b);
        var pg = a.Instantiate("PlayerGAME", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        await Pump.Until(() => b.FindObject(pg.Id) != null, "B sees it", a, b);
        // Two sends a second make an interval of 500 ms. The rate is lowered after the object has
        // reached B, or the set-up would wait for it too.
        a.SendRate = 2;
        await Pump.For(TimeSpan.FromMilliseconds(20), a, b);
        var log = new ClientLog(b, includeConnection: false);
        // The listener must be in place before the call is made, or B could receive the call
        // unrecorded.
        b.FindObject(pg.Id)!.Listener = log;
        a.Rpc(pg, "Wave", RpcTarget.Others);
        // At two sends a second, the call leaves within half a second, not at the next frame.
        await Pump.For(TimeSpan.FromMilliseconds(150), a, b);
        // The 20 ms and 150 ms pumped since the change add up to 170 ms, well inside the 500 ms
        // interval, so the call must still be waiting in A's queue.
        Assert.Empty(log.CallLines);
        await Pump.Until(() => log.CallLines.Any(), "the call goes out at the next send", a, b);
    }
}
