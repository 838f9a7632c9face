/*
 * Plays rooms over loopback against a live TestServer with clients that use the manual transport,
 * alone or mixed with a threaded one. Client builds each client for the server's port and records
 * it, and Dispose takes them down before the server. Such a client moves only while it is
 * serviced, so each wait hands the clients in play to Pump. One test runs a whole visit to a room,
 * the other a server shutdown and the return to a new server on the same port.
 */
using System.Net;
using System.Numerics;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>
/// Clients whose transport runs no threads of its own (Service() reads, updates and sends), as
/// the load test runs thousands of them: they play a room with each other and with the game's
/// threaded client, and connection events reach them exactly as they reach the threaded one.
/// </summary>
public sealed class ManualTransportTests : IDisposable
{
    private readonly TestServer _server = new();
    private readonly List<OnlineRoomClient> _clients = new();

    /// <summary>
    /// The clients go first, while the server they are connected to is still up.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in _clients)
            c.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Returns a client that is set up but not yet connected; the caller starts it with
    /// ConnectUsingSettings.
    /// </summary>
    private OnlineRoomClient Client(string nickname, bool manual)
    {
        var client = new OnlineRoomClient(new RoomClientSettings
        {
            AppVersion = TestServer.AppVersion,
            Server = new FixedServerLocator("127.0.0.1", _server.Port),
            ManualTransport = manual,
        })
        {
            NickName = nickname,
            SendRate = 1000,
        };
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Both mixed orders are here because the roles differ: A makes the room and stays, B joins it
    /// and leaves.
    /// </summary>
    public static TheoryData<bool, bool> Pairs => new() { { true, true }, { true, false }, { false, true } };

    [Theory(Timeout = 20_000)]
    [MemberData(nameof(Pairs))]
    public async Task A_manual_client_joins_a_room_and_exchanges_calls_and_states_then_leaves_cleanly(bool manualA, bool manualB)
    {
        var (a, b) = (Client("A", manualA), Client("B", manualB));
        Assert.True(a.ConnectUsingSettings());
        Assert.True(b.ConnectUsingSettings());
        await Pump.Until(() => a.State == ClientState.ConnectedToMaster && b.State == ClientState.ConnectedToMaster, "both connect", a, b);
        a.CreateRoom("DUEL A", new RoomOptions { MaxPlayers = 2, IsVisible = false });
        await Pump.Until(() => a.InRoom, "A makes the room", a, b);
        b.JoinRoom("DUEL A");
        await Pump.Until(() => b.InRoom && a.PlayerList.Count == 2, "B joins", a, b);

        // Attached only when both are in the room, so the exact comparisons below need not allow
        // for lines about joining.
        var aLog = new ClientLog(a, includeConnection: false);
        var bLog = new ClientLog(b, includeConnection: false);
        var mine = a.Instantiate("PlayerGAME", new Vector3(1, 2, 3), Quaternion.Identity)!;
        await Pump.Until(() => b.FindObject(mine.Id) != null, "B sees A's character", a, b);
        Assert.True(a.Rpc(mine, "SendPlName", RpcTarget.Others, "Žofie"));
        Assert.True(a.SendState(mine, [7, 8, 9]));
        await Pump.Until(() => bLog.CallLines.Any() && bLog.States.Count > 0, "B hears the call and the state", a, b);
        Assert.Equal([$"Call SendPlName(\"Žofie\") on PlayerGAME {mine.Id}"], bLog.CallLines);
        Assert.Equal(new byte[] { 7, 8, 9 }, bLog.States[0].State);

        var theirs = b.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => a.FindObject(theirs.Id) != null, "A sees B's character", a, b);
        Assert.True(b.Rpc(theirs, "UpdateHealthbar", RpcTarget.Others, 80f, 100f));
        await Pump.Until(() => aLog.CallLines.Any(), "A hears B's answer", a, b);
        // The log holds B's call alone, which also shows that A's own call to RpcTarget.Others did
        // not run on A.
        Assert.Equal([$"Call UpdateHealthbar(80, 100) on PlayerGAME {theirs.Id}"], aLog.CallLines);

        var causes = new List<DisconnectCause>();
        b.Disconnected += causes.Add;
        b.Disconnect();
        await Pump.Until(() => aLog.Has("PlayerLeft #2") && b.State == ClientState.Disconnected, "B is gone for A", a, b);
        // Pumping goes on for 100 ms after the disconnect, so that a second Disconnected event
        // would still land in the list, which must hold exactly one cause.
        await Pump.For(TimeSpan.FromMilliseconds(100), a, b);
        Assert.Equal([DisconnectCause.DisconnectByClientLogic], causes);
        Assert.Null(b.LastDisconnectMessage);
    }

    [Fact(Timeout = 20_000)]
    public async Task A_manual_client_hears_the_server_shut_down_and_connects_again_when_it_is_back()
    {
        var client = Client("A", manual: true);
        Assert.True(client.ConnectUsingSettings());
        await Pump.Until(() => client.State == ClientState.ConnectedToMaster, "connected", client);
        var causes = new List<DisconnectCause>();
        client.Disconnected += causes.Add;
        // Read before the stop, because the client's locator is fixed to this port and the server
        // that comes back has to listen on it.
        int port = _server.Port;
        _server.Host.Stop();
        await Pump.Until(() => causes.Count > 0, "the shutdown notice arrives", client);
        Assert.Equal([DisconnectCause.ServerShutdown], causes);

        using var back = new RoomServerHost(new RoomServerOptions { AppVersion = TestServer.AppVersion });
        Assert.True(back.Start(IPAddress.Loopback, port));
        // The same client object is used again, so a shutdown notice must leave it able to connect
        // anew.
        Assert.True(client.ConnectUsingSettings());
        await Pump.Until(() => client.State == ClientState.ConnectedToMaster, "connected to the server that is back", client);
    }
}
