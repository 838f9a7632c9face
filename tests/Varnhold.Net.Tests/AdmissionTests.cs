using System.Net;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>
/// Who gets a connection: pending connections (accepted, not yet answered) neither count against
/// the connection limit nor outlive their timeout, an address with many of them gets in only by
/// retrying, and a kicked address stays out for a while that grows with each kick.
/// </summary>
public sealed class AdmissionTests
{
    private static byte[] Key(string nickname = "N") => new ConnectionKey(ProtocolVersion.Current, "v", nickname, null).ToBytes();

    private static IPEndPoint From(int host, int port) => new(IPAddress.Parse($"127.0.0.{host}"), port);

    private static AdmissionResult Admit(RoomServer server, IPEndPoint from) => server.Admit(Key(), from, out _, out _);

    private static ServerSession OpenPending(RoomServer server, IPEndPoint from)
    {
        Assert.Equal(AdmissionResult.Accept, server.Admit(Key(), from, out var key, out _));
        return server.Open(null, key, from);
    }

    [Fact]
    public void Only_answered_connections_count_against_the_limit_and_silent_ones_expire_without_a_word()
    {
        var clock = new ManualClock();
        var room = new CoreRoom(new RoomServerOptions { MaxConnections = 4, PendingTimeoutMs = 1000, MaxPendingPerAddress = 100 }, clock);
        var server = room.Server;
        // The room's three members have sent frames; twenty silent connections do not fill the fourth place.
        var pending = Enumerable.Range(0, 20).Select(i => OpenPending(server, From(2, 1000 + i))).ToList();
        Assert.Equal(20, server.PendingCount);
        Assert.Equal(AdmissionResult.Accept, Admit(server, From(3, 1)));

        // One answers and takes the last place: the next request hears that the server is full,
        // and a pending one that answers now is turned away with the same notice.
        Assert.True(server.Confirm(pending[0]));
        Assert.Equal(AdmissionResult.Refuse, server.Admit(Key(), From(3, 1), out _, out var notice));
        Assert.Equal(DisconnectNoticeReason.ServerFull, notice.Reason);
        Assert.False(server.Confirm(pending[1]));
        Assert.Equal(DisconnectNoticeReason.ServerFull, Assert.Single(room.Transport.Disconnects).Notice.Reason);

        clock.Advance(999);
        server.Tick();
        Assert.Empty(room.Transport.SilentDisconnects);
        clock.Advance(1);
        server.Tick();
        Assert.Equal(pending.Skip(2), room.Transport.SilentDisconnects);
        Assert.Equal(18, server.Statistics.PendingExpired);
        Assert.Equal(0, server.PendingCount);
        Assert.Equal(4, server.SessionCount);
        Assert.Empty(room.SeenByOthers());
    }

    [Fact]
    public void A_pending_connection_is_confirmed_by_its_first_frame()
    {
        var clock = new ManualClock();
        var room = new CoreRoom(new RoomServerOptions { PendingTimeoutMs = 1000 }, clock);
        var late = OpenPending(room.Server, From(2, 1));
        Assert.False(late.IsEstablished);
        room.Send(late, w => ClientFrames.JoinRoom(w, "R"));
        Assert.True(late.IsEstablished);
        clock.Advance(5000);
        room.Server.Tick();
        Assert.Empty(room.Transport.SilentDisconnects);
        Assert.Equal(4, room.Server.PlayerCount);
    }

    [Fact]
    public void Past_its_pending_limit_an_address_gets_in_only_by_retrying()
    {
        var clock = new ManualClock();
        var room = new CoreRoom(new RoomServerOptions { MaxPendingPerAddress = 4, RetryWindowMs = 1000 }, clock);
        var server = room.Server;
        var first = Enumerable.Range(0, 4).Select(i => OpenPending(server, From(2, 100 + i))).ToList();

        // A flood of one-packet requests from throw-away ports never gets a connection...
        for (int port = 1000; port < 3000; port++)
            Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, port)));
        // ...while another address is not held up by it.
        Assert.Equal(AdmissionResult.Accept, Admit(server, From(3, 1)));

        // A real client repeats its request half a second later from the same port, and is let in;
        // a port that comes back at once, or after the window, is only trying for the first time.
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, 5000)));
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, 5000)));
        clock.Advance(500);
        Assert.Equal(AdmissionResult.Accept, Admit(server, From(2, 5000)));
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, 6000)));
        clock.Advance(1001);
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, 6000)));
        clock.Advance(500);
        Assert.Equal(AdmissionResult.Accept, Admit(server, From(2, 6000)));
        Assert.Empty(room.Transport.SilentDisconnects);

        Assert.Empty(room.SeenByOthers());
    }

    [Fact]
    public void At_four_times_the_limit_a_retry_pushes_out_a_pending_connection_silent_for_a_second()
    {
        var clock = new ManualClock();
        var room = new CoreRoom(new RoomServerOptions { MaxPendingPerAddress = 4 }, clock);
        var server = room.Server;
        var first = Enumerable.Range(0, 4).Select(i => OpenPending(server, From(2, 100 + i))).ToList();
        var ports = Enumerable.Range(7000, 14).ToList();
        foreach (int port in ports)
            Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, port)));
        clock.Advance(250);
        foreach (int port in ports.Take(12))
            OpenPending(server, From(2, port));
        Assert.Equal(16, server.PendingCount);

        // The oldest has been silent for a quarter of a second only: the retry waits...
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, ports[12])));
        clock.Advance(749);
        Assert.Equal(AdmissionResult.Defer, Admit(server, From(2, ports[13])));
        // ...and once it has been silent for a second, the next retry takes its place.
        clock.Advance(1);
        OpenPending(server, From(2, ports[12]));
        Assert.Equal([first[0]], room.Transport.SilentDisconnects);
        Assert.Equal(16, server.PendingCount);
        Assert.Empty(room.SeenByOthers());
    }

    [Fact]
    public void A_kicked_address_is_refused_for_a_while_that_doubles_with_each_kick()
    {
        var clock = new ManualClock();
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = 1, KickBanMs = 1000, MaxKickBanMs = 4000 }, clock);
        var server = room.Server;
        int port = 1;

        void Kick()
        {
            var forger = OpenPending(server, From(2, port++));
            room.SendRaw(forger, [200]);
            Assert.True(room.Transport.Disconnects.Exists(d => d.Session == forger && d.Notice.Reason == DisconnectNoticeReason.Kicked));
        }

        void RefusedFor(int ms)
        {
            clock.Advance(ms - 1);
            Assert.Equal(AdmissionResult.Refuse, server.Admit(Key(), From(2, port++), out _, out var notice));
            Assert.Equal(DisconnectNoticeReason.TemporarilyBanned, notice.Reason);
            Assert.Equal(AdmissionResult.Accept, Admit(server, From(3, port++)));
            clock.Advance(1);
            Assert.Equal(AdmissionResult.Accept, Admit(server, From(2, port++)));
        }

        Kick();
        Assert.Equal(AdmissionResult.Refuse, server.Admit(Key(), From(2, port++), out _, out var first));
        Assert.Equal("A client from this address was disconnected for invalid messages; try again in 1 s.", first.Message);
        RefusedFor(1000);
        Kick();
        RefusedFor(2000);
        Kick();
        RefusedFor(4000);
        Kick();
        RefusedFor(4000);
        // Clean for as long as the longest ban: the next kick starts over.
        clock.Advance(4001);
        Kick();
        RefusedFor(1000);
        Assert.Equal(5, server.Statistics.Kicks);
        Assert.Empty(room.SeenByOthers());
    }
}

/// <summary>Admission over the real transport, with an honest pair playing on through it.</summary>
public sealed class LoopbackAdmissionTests
{
    /// <summary>A in room "R" with its character, B in the room too and logging what it hears.</summary>
    private static async Task<(OnlineRoomClient A, OnlineRoomClient B, ClientLog BLog, NetObject Character)> HonestPair(TestServer server)
    {
        var pair = await server.Room("R", "A", "B");
        var (a, b) = (pair[0], pair[1]);
        var bLog = new ClientLog(b, includeConnection: false);
        var character = a.Instantiate("PlayerGAME", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        await Pump.Until(() => b.FindObject(character.Id) != null, "B sees A's character", a, b);
        return (a, b, bLog, character);
    }

    private static IEnumerable<string> Health(ClientLog log) => log.CallLines.Where(l => l.StartsWith("Call UpdateHealthbar", StringComparison.Ordinal));

    [Fact(Timeout = 60_000)]
    public async Task A_newcomer_joins_under_a_flood_of_half_open_connection_requests()
    {
        using var server = new TestServer(new RoomServerOptions { AppVersion = TestServer.AppVersion, MaxConnections = 16, PendingTimeoutMs = 1000 });
        var (a, b, bLog, character) = await HonestPair(server);
        var packet = await HalfOpenFlood.CaptureConnectRequest(TestServer.AppVersion, "Flood");

        using var stop = new CancellationTokenSource();
        var flood = Task.Run(() => HalfOpenFlood.Send(packet, server.Port, 12_000, 4_000, TimeSpan.FromSeconds(20), stop.Token));
        await Pump.Until(() => server.Statistics.ConnectionsDeferred > 100, "the flood is on", a, b);

        // The pair goes on playing while the newcomer comes in: one call from A every few frames.
        int mostPending = 0;
        int calls = 0;
        bool Playing(bool done)
        {
            mostPending = Math.Max(mostPending, server.Host.PendingCount);
            if (calls < 200)
                a.Rpc(character, "UpdateHealthbar", RpcTarget.All, (float)calls++, 100f);
            return done;
        }
        var c = server.NewClient("C");
        Assert.True(c.ConnectUsingSettings());
        await Pump.Until(() => Playing(c.State == ClientState.ConnectedToMaster), "C connects under the flood", TimeSpan.FromSeconds(10), a, b, c);
        c.JoinRoom("R");
        await Pump.Until(() => Playing(c.InRoom && c.FindObject(character.Id) != null && b.PlayerList.Count == 3), "C joins the pair", a, b, c);
        Assert.False(flood.IsCompleted, "the flood ended before the newcomer was in");
        stop.Cancel();
        int sent = await flood;

        await Pump.Until(() => Playing(calls == 200 && Health(bLog).Count() == 200), "B hears every call", a, b, c);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"Call UpdateHealthbar({i}, 100) on PlayerGAME {character.Id}"), Health(bLog));
        Assert.DoesNotContain(bLog.Lines, l => l.StartsWith("Disconnected", StringComparison.Ordinal) || l.StartsWith("PlayerLeft", StringComparison.Ordinal));
        Assert.True(sent > 1000, $"only {sent} requests went out");
        // Only the three players hold a connection; the flood's few pending ones expire.
        Assert.InRange(mostPending, 0, 4 * new RoomServerOptions().MaxPendingPerAddress);
        await Pump.Until(() => server.Host.PendingCount == 0, "the flood's pending connections expire", a, b, c);
        Assert.Equal(3, server.Host.SessionCount);
        Assert.Equal(0, server.Statistics.Kicks);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_kicked_address_is_refused_for_a_while_then_let_in_again()
    {
        using var server = new TestServer(new RoomServerOptions { AppVersion = TestServer.AppVersion, MaxStrikes = 3, KickBanMs = 600, MaxKickBanMs = 10_000 });
        var (a, b, bLog, character) = await HonestPair(server);

        async Task KickOnce()
        {
            var forger = await server.ConnectedClient("F");
            forger.JoinRoom("R");
            await Pump.Until(() => forger.InRoom, "F in", a, b, forger);
            for (int i = 0; i < 3; i++)
                forger.SendRaw([250], sequenced: false);
            await Pump.Until(() => forger.State == ClientState.Disconnected, "F kicked", a, b, forger);
            Assert.Equal(DisconnectCause.KickedForInvalidMessages, forger.LastDisconnectCause);
        }

        async Task<OnlineRoomClient> Reconnect()
        {
            var again = server.NewClient("F");
            Assert.True(again.ConnectUsingSettings());
            await Pump.Until(() => again.State is ClientState.ConnectedToMaster or ClientState.Disconnected, "F's retry answered", a, b, again);
            return again;
        }

        await KickOnce();
        var refused = await Reconnect();
        Assert.Equal(DisconnectCause.TemporarilyBanned, refused.LastDisconnectCause);
        Assert.Equal("A client from this address was disconnected for invalid messages; try again in 1 s.", refused.LastDisconnectMessage);
        await Pump.For(TimeSpan.FromMilliseconds(700), a, b);
        Assert.Equal(ClientState.ConnectedToMaster, (await Reconnect()).State);

        // The second kick keeps the address out twice as long.
        await KickOnce();
        await Pump.For(TimeSpan.FromMilliseconds(700), a, b);
        Assert.Equal(DisconnectCause.TemporarilyBanned, (await Reconnect()).LastDisconnectCause);
        await Pump.For(TimeSpan.FromMilliseconds(600), a, b);
        Assert.Equal(ClientState.ConnectedToMaster, (await Reconnect()).State);

        // The pair played on: their connections were never in question.
        a.Rpc(character, "UpdateHealthbar", RpcTarget.All, 5f, 100f);
        await Pump.Until(() => Health(bLog).Any(), "B hears A", a, b);
        Assert.Equal(2, server.Statistics.Kicks);
        Assert.True(a.InRoom && b.InRoom);
    }
}
