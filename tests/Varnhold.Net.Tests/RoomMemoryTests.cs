using System.Numerics;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>
/// The call buffers are bounded per room and in all, the sender of a call that does not fit is
/// told so, and a room that empties gives its buffer back at once.
/// </summary>
public sealed class RoomMemoryTests
{
    private static void Buffered(CoreRoom room, ServerSession from, int id, string method, params NetValue[] args) =>
        room.Send(from, w => ClientFrames.Call(w, 0, id, RpcTarget.AllBuffered, method, args));

    private static IEnumerable<(FailedOperation Operation, int Code, string Message)> Failures(CoreRoom room, ServerSession to) =>
        room.Transport.Sent.Where(x => x.To == to && (ServerMessageType)x.Frame[0] == ServerMessageType.OperationFailed).Select(x =>
        {
            var r = new WireReader(x.Frame.AsSpan(1));
            return ((FailedOperation)r.ReadByte(), r.ReadVarInt(), r.ReadString(512));
        });

    private static int CallsTo(CoreRoom room, ServerSession to) => room.Transport.TypesTo(to).Count(t => t == ServerMessageType.Call);

    [Fact]
    public void An_empty_room_gives_its_buffer_back_and_its_next_player_starts_afresh()
    {
        var room = new CoreRoom();
        var stats = room.Server.Statistics;
        Buffered(room, room.Victim, room.VictimCharacter, "SendPlayerInfo", 1, 2, 3);
        long pairBytes = stats.BufferedBytes;
        Assert.True(pairBytes > 0);

        // A room kept alive after it empties, filled with a character's and a bot's calls.
        var owner = room.Connect("K");
        room.Send(owner, w => ClientFrames.CreateRoom(w, "KEPT", new RoomOptions { EmptyRoomTtlMs = 60_000 }));
        room.Send(owner, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(1, 1), "PlayerGAME", Vector3.Zero, Quaternion.Identity, false));
        room.Send(owner, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(1, 2), "PlayerBOT", Vector3.Zero, Quaternion.Identity, true));
        for (int i = 0; i < 500; i++)
        {
            Buffered(room, owner, NetworkIds.Compose(1, 1), "TakeDamage", 1f, -1);
            Buffered(room, owner, NetworkIds.Compose(1, 2), "SendPlName", "Bot " + i);
        }
        Assert.True(stats.BufferedBytes > pairBytes + 1000 * 20);

        room.Send(owner, ClientFrames.LeaveRoom);
        Assert.Equal(pairBytes, stats.BufferedBytes);
        Assert.Equal(2, room.Server.RoomCount);

        var next = room.Connect("N");
        room.Send(next, w => ClientFrames.JoinRoom(w, "KEPT"));
        Assert.Equal([ServerMessageType.Welcome, ServerMessageType.RoomJoined, ServerMessageType.SnapshotEnd], room.Transport.TypesTo(next));
        // The pair's room kept what it had.
        var late = room.Connect("L");
        room.Send(late, w => ClientFrames.JoinRoom(w, "R"));
        Assert.Equal(1, CallsTo(room, late));
        Assert.Equal(0, stats.Dropped);
    }

    [Fact]
    public void The_server_s_total_stays_under_its_bound_while_rooms_fill_and_the_overflowing_sender_is_told()
    {
        var clock = new ManualClock();
        var options = new RoomServerOptions { MaxBufferedBytesPerRoom = 8 * 1024, MaxBufferedBytesTotal = 20 * 1024 };
        var room = new CoreRoom(options, clock);
        var stats = room.Server.Statistics;
        for (int i = 0; i < 10; i++)
            Buffered(room, room.Victim, room.VictimCharacter, "UpdateHealthbar", (float)i, 100f);

        var fillers = new List<ServerSession>();
        for (int f = 0; f < 5; f++)
        {
            var filler = room.Connect("Filler" + f);
            fillers.Add(filler);
            room.Send(filler, w => ClientFrames.CreateRoom(w, "FILL " + f, new RoomOptions()));
            room.Send(filler, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(1, 1), "PlayerGAME", Vector3.Zero, Quaternion.Identity, false));
            for (int i = 0; i < 200; i++)
            {
                Buffered(room, filler, NetworkIds.Compose(1, 1), "SendPlName", new string('x', 60));
                Assert.InRange(stats.BufferedBytes, 0, options.MaxBufferedBytesTotal);
            }
        }
        Assert.True(stats.BufferedBytes > options.MaxBufferedBytesTotal - 200);

        // Each filler heard once why its calls were not kept: the first by its room's bound, the last by the server's.
        foreach (var filler in fillers)
        {
            var (operation, code, _) = Assert.Single(Failures(room, filler));
            Assert.Equal(FailedOperation.BufferedCall, operation);
            Assert.Equal(ReturnCode.CallBufferFull, code);
        }
        Assert.Equal("Room 'FILL 0' did not keep 'SendPlName' for players who join later: the room keeps at most 8 KiB of calls.",
            Failures(room, fillers[0]).Single().Message);
        Assert.Equal("Room 'FILL 4' did not keep 'SendPlName' for players who join later: the server's call buffers are full.",
            Failures(room, fillers[4]).Single().Message);
        clock.Advance(1000);
        Buffered(room, fillers[4], NetworkIds.Compose(1, 1), "SendPlName", "again");
        Assert.Equal(2, Failures(room, fillers[4]).Count());

        // The pair buffered first and keeps all of it; the honest victim is told too once the server is full.
        var late = room.Connect("L");
        room.Send(late, w => ClientFrames.JoinRoom(w, "R"));
        Assert.Equal(10, CallsTo(room, late));
        Assert.Empty(room.Transport.Disconnects);
    }
}

/// <summary>The notice over the real transport: the sender's client logs it, the room still gets the call.</summary>
public sealed class LoopbackRoomMemoryTests : IDisposable
{
    private readonly TestServer _server = new(new RoomServerOptions { AppVersion = TestServer.AppVersion, MaxBufferedCallsPerRoom = 5 });

    public void Dispose() => _server.Dispose();

    [Fact(Timeout = 20_000)]
    public async Task The_sender_of_a_call_that_is_not_kept_logs_why_and_the_room_still_hears_it()
    {
        var aLog = new ListLogger();
        var pair = await _server.Room("R", _server.NewClient("A", loggerFactory: aLog), _server.NewClient("B"));
        var (a, b) = (pair[0], pair[1]);
        var bLog = new ClientLog(b, includeConnection: false);
        var character = a.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        for (int i = 0; i < 8; i++)
            a.Rpc(character, "TakeDamage", RpcTarget.AllBuffered, (float)i, -1);

        static bool IsNotice((Microsoft.Extensions.Logging.LogLevel Level, string Text) line) =>
            line.Level == Microsoft.Extensions.Logging.LogLevel.Warning && line.Text.Contains("did not keep a buffered call", StringComparison.Ordinal);
        await Pump.Until(() => bLog.CallLines.Count() == 8 && aLog.Lines.Any(IsNotice), "B hears all eight and A hears why", a, b);
        var notice = Assert.Single(aLog.Lines, IsNotice);
        Assert.Equal($"The room server did not keep a buffered call: {ReturnCode.CallBufferFull} /// Room 'R' did not keep 'TakeDamage' for players who join later: the room keeps at most 5 calls.",
            notice.Text);
        Assert.True(a.InRoom);

        var c = await _server.ConnectedClient("C");
        var cLog = new ClientLog(c, includeConnection: false);
        c.JoinRoom("R");
        await Pump.Until(() => cLog.CallLines.Count() == 5, "C gets the five kept calls", a, b, c);
        await Pump.For(TimeSpan.FromMilliseconds(100), a, b, c);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"Call TakeDamage({i}, -1) on PlayerGAME {character.Id}"), cLog.CallLines);
    }
}
