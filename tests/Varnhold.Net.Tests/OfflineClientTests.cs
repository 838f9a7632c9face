/*
 * Checks that room play without a server behaves as it does with one. PlayBotMatch drives one
 * scripted match through IRoomClient, first on a client connected to the loopback server, then on
 * a RoomService with OfflineMode set, and the two ClientLog records have to match line by line.
 * The remaining tests use RoomService directly, for refused requests, leaving offline mode,
 * switching while connected, and the serialization tick. Requests are followed by a Pump wait that
 * is handed the client, and results are read after it, so an assertion placed before the wait
 * checks something that must change at once.
 */
using System.Numerics;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>The offline client and the offline-mode switch of the room service.</summary>
public sealed class OfflineClientTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// One offline bot match, as the game plays it: room, level, characters, announcements,
    /// a spell, a hit whose handler announces the death (a call sent from inside a handler), and leaving.
    /// </summary>
    private static async Task<List<string>> PlayBotMatch(IRoomClient c)
    {
        // Connected and ConnectedToMaster are left out, so the two logs compare what happens in
        // the room rather than how each client got its connection.
        var log = new ClientLog(c, includeConnection: false);
        // Sends a call while another is being handled. Only TakeDamage on the bot matches, so the
        // resulting Die does not set off a further call. Where Die lands among the calls around it
        // is part of what the two logs must agree on.
        c.RemoteCallReceived += (obj, call) =>
        {
            if (call.Method == "TakeDamage" && obj.Template == "PlayerBOT")
                c.Rpc(obj, "Die", RpcTarget.AllBuffered);
        };
        c.CreateRoom("OfflineRoom", new RoomOptions { MaxPlayers = 1, IsVisible = false, IsOpen = false });
        await Pump.Until(() => c.InRoom, "in the room", c);
        c.SendRate = 35;
        c.SerializationRate = 20;
        c.LoadLevel("Scene_Level3");
        await Pump.For(TimeSpan.FromMilliseconds(30), c);
        // Creation order matters here: the character is the first object of player 1 and the bot
        // the second, so the bot's id is NetworkIds.Compose(1, 2), which the calling test expects
        // in the Die line.
        var pg = c.Instantiate("PlayerGAME", new Vector3(0, 1, 0), Quaternion.Identity)!;
        var bot = c.Instantiate("PlayerBOT", new Vector3(5, 1, 0), Quaternion.Identity)!;
        c.Rpc(pg, "SendPlayerInfo", RpcTarget.AllBuffered, Enumerable.Range(0, 17).Select(i => (NetValue)i).ToArray());
        c.Rpc(bot, "SendPlName", RpcTarget.AllBuffered, "Bot Žofie");
        var effect = c.Instantiate("FireballParticle", new Vector3(1, 1, 0), Quaternion.Identity)!;
        // The effect's id travels as a plain argument, so the effect has to be instantiated before
        // this call can name it.
        c.Rpc(pg, "SetSpellCreator", RpcTarget.AllBuffered, effect.Id);
        c.Rpc(effect, "UpdateDamageData", RpcTarget.AllBuffered, 30f);
        await Pump.For(TimeSpan.FromMilliseconds(30), c);
        c.Rpc(bot, "TakeDamage", RpcTarget.AllBuffered, 30f, 1);
        c.Rpc(bot, "AddCrosshairHitEffect", RpcTarget.AllBuffered, 1);
        c.Rpc(pg, "SetPlayerPosition", RpcTarget.All, new Vector3(3, 0, 3));
        // In a room of one there are no others, so this call must leave no line in the log, while
        // the next one comes back to the sender because he is also the master.
        c.Rpc(pg, "NotForMe", RpcTarget.Others);
        // The cast makes this a single null argument instead of a null argument array, and the log
        // shows it as ForTheMaster(null).
        c.Rpc(pg, "ForTheMaster", RpcTarget.MasterClient, (string?)null);
        c.Destroy(effect);
        c.SetRoomOpen(false);
        await Pump.For(TimeSpan.FromMilliseconds(30), c);
        c.LeaveRoom();
        // The log is returned only after the client is back in the lobby, so lines caused by
        // leaving are part of the comparison.
        await Pump.Until(() => c.State == ClientState.ConnectedToMaster, "back in the lobby", c);
        return log.Lines;
    }

    /// <summary>
    /// The online run supplies the expected lines, so a change in server behaviour moves the
    /// expectation too. Both runs use the same nickname and room options. The timeout is in
    /// milliseconds, so a wait that hangs ends after 20 seconds.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task The_same_match_gives_the_same_notifications_and_calls_in_the_same_order_offline_and_online()
    {
        var online = await _server.ConnectedClient("Solo");
        var onlineLines = await PlayBotMatch(online);

        using var service = new RoomService(new RoomClientSettings { AppVersion = TestServer.AppVersion }) { NickName = "Solo" };
        service.OfflineMode = true;
        await Pump.Until(() => service.State == ClientState.ConnectedToMaster, "offline lobby", service);
        var offlineLines = await PlayBotMatch(service);

        // Equality covers order, object ids and arguments. It would also hold if both runs lost
        // the same line, so the next three checks name lines that must be present or absent.
        Assert.Equal(onlineLines, offlineLines);
        Assert.Contains("Call Die() on PlayerBOT " + NetworkIds.Compose(1, 2), offlineLines);
        Assert.DoesNotContain(offlineLines, l => l.Contains("NotForMe"));
        Assert.Contains(offlineLines, l => l.StartsWith("Call ForTheMaster(null)"));
    }

    [Fact(Timeout = 20_000)]
    public async Task Offline_mode_gives_a_room_of_one_where_the_local_player_is_master_and_owner()
    {
        using var service = new RoomService(new RoomClientSettings { AppVersion = TestServer.AppVersion }) { NickName = "Tutor" };
        var log = new ClientLog(service);
        service.OfflineMode = true;
        Assert.True(service.IsOffline);
        service.CreateRoom("TutorialRoom", new RoomOptions { MaxPlayers = 1, IsVisible = false, IsOpen = false });
        await Pump.Until(() => service.InRoom, "tutorial room", service);
        // No Connected line is expected: offline mode reports only the lobby, then the room. The
        // exact list also shows that creating a room joins it, in that order.
        Assert.Equal(["ConnectedToMaster", "RoomCreated", "RoomJoined"], log.Lines);
        Assert.Equal(0, service.Ping);
        Assert.Equal(1, service.LocalPlayer!.Number);
        Assert.True(service.IsMasterClient);
        Assert.Equal("Tutor", service.PlayerList.Single().NickName);
        // Room objects are run by the master, and the local player is the master here, so both
        // this bot and the scene object registered below count as his.
        var bot = service.InstantiateRoomObject("PlayerBOT", Vector3.Zero, Quaternion.Identity)!;
        Assert.True(bot.IsMine);
        Assert.True(service.RegisterSceneObject(3)!.IsMine);

        // The start-up scene retries its tutorial room: refused, harmlessly.
        Assert.False(service.CreateRoom("TutorialRoom"));
        service.JoinRandomRoom();
        await Pump.For(TimeSpan.FromMilliseconds(20), service);
        // The two refusals are read from the end of the log, in the order the requests were made:
        // creating a room second from last, joining a random one last.
        Assert.Equal($"CreateRoomFailed {ReturnCode.OperationNotAllowedInCurrentState}", log.Lines[^2]);
        Assert.Equal($"JoinRandomFailed {ReturnCode.OperationNotAllowedInCurrentState}", log.Lines[^1]);
        Assert.True(service.InRoom);

        // IsOffline and InRoom are read before any pumping, so they have to change inside the
        // setter. RoomLeft need only be in the log after the pump.
        service.OfflineMode = false;
        Assert.False(service.IsOffline);
        Assert.False(service.InRoom);
        await Pump.For(TimeSpan.FromMilliseconds(20), service);
        Assert.Equal("RoomLeft", log.Lines[^1]);
        Assert.Equal(ClientState.Disconnected, service.State);
    }

    [Fact(Timeout = 20_000)]
    public async Task Offline_there_are_no_rooms_to_join_and_disconnecting_ends_offline_mode()
    {
        using var service = new RoomService(new RoomClientSettings { AppVersion = TestServer.AppVersion });
        // With the lobby notice left out the log starts empty, so the line counts 1, 2 and 3 below
        // each stand for one answered request.
        var log = new ClientLog(service, includeConnection: false);
        service.OfflineMode = true;
        service.JoinRandomRoom();
        await Pump.Until(() => log.Lines.Count == 1, "random join answered", service);
        service.JoinRoom("DUEL Friend");
        await Pump.Until(() => log.Lines.Count == 2, "join answered", service);
        Assert.Equal([$"JoinRandomFailed {ReturnCode.NoRandomMatchFound}", $"JoinRoomFailed {ReturnCode.GameDoesNotExist}"], log.Lines);
        service.Disconnect();
        await Pump.Until(() => log.Lines.Count == 3, "disconnected", service);
        Assert.Equal("Disconnected DisconnectByClientLogic", log.Lines[^1]);
        // Disconnect must also reset the switch, or the service would still report offline mode
        // after the client was told it was disconnected.
        Assert.False(service.OfflineMode);
    }

    [Fact(Timeout = 20_000)]
    public async Task Switching_to_offline_while_online_drops_the_connection_without_a_disconnect_notice()
    {
        using var service = new RoomService(new RoomClientSettings
        {
            AppVersion = TestServer.AppVersion,
            Server = new FixedServerLocator("127.0.0.1", _server.Port),
        });
        var log = new ClientLog(service);
        service.ConnectUsingSettings();
        await Pump.Until(() => service.State == ClientState.ConnectedToMaster, "online", service);
        service.OfflineMode = true;
        await Pump.For(TimeSpan.FromMilliseconds(50), service);
        // The first ConnectedToMaster comes from the server connection and the second from offline
        // mode. A Disconnected line between them would break the match.
        Assert.Equal(["Connected", "ConnectedToMaster", "ConnectedToMaster"], log.Lines);
        Assert.Equal(ClientState.Disconnected, service.Online.State);
        // The client's own state does not prove that the server noticed, so the session count is
        // awaited as well.
        await Pump.Until(() => _server.Host.SessionCount == 0, "the server let go of the connection", service);
    }

    [Fact(Timeout = 20_000)]
    public async Task Serialisation_is_due_at_most_at_its_rate_and_only_in_a_room()
    {
        using var service = new RoomService(new RoomClientSettings { AppVersion = TestServer.AppVersion }) { SerializationRate = 20 };
        int ticks = 0;
        service.SerializationDue += () => ticks++;
        service.OfflineMode = true;
        // At 20 a second, 100 ms would leave room for about two ticks, but the service is still in
        // the lobby, so none may come.
        await Pump.For(TimeSpan.FromMilliseconds(100), service);
        Assert.Equal(0, ticks);
        service.CreateRoom("OfflineRoom");
        await Pump.Until(() => service.InRoom, "in the room", service);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await Pump.For(TimeSpan.FromMilliseconds(500), service);
        double seconds = clock.Elapsed.TotalSeconds;
        // The upper limit uses the measured time because the pump can overrun: exactly 0.5 s gives
        // 0.5 * 20 + 2 = 12 ticks. The lower limit is just 1, so a slow machine does not fail the
        // test.
        Assert.InRange(ticks, 1, (int)(seconds * 20) + 2);
    }
}
