/*
 * Runs a real server with three clients and lets one of them send 5000 calls through an object it
 * does not own. The log must hold three lines and one summary for the whole flood, while a call
 * from the object's owner still reaches the other honest client.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests.Logging;

/// <summary>A client that floods the server with frames it may not send fills neither the log nor the honest pair's game.</summary>
public sealed class PeerFloodLogTests
{
    /// <summary>
    /// Must stay well above the three lines written per peer and kind; the 4,997 in the summary is
    /// this number minus those three.
    /// </summary>
    private const int Forgeries = 5000;

    [Fact(Timeout = 30_000)]
    public async Task Thousands_of_forbidden_frames_write_a_few_lines_and_one_summary_and_the_honest_pair_plays_on()
    {
        var log = new CapturingLoggerFactory(LogLevel.Debug);
        // Never kicked, so the whole flood arrives.
        using var server = new TestServer(new RoomServerOptions { AppVersion = TestServer.AppVersion, MaxStrikes = int.MaxValue }, log);
        var a = await server.ConnectedClient("A");
        a.CreateRoom("R");
        await Pump.Until(() => a.InRoom, "A in", a);
        var b = await server.ConnectedClient("B");
        var forger = await server.ConnectedClient("F");
        b.JoinRoom("R");
        forger.JoinRoom("R");
        await Pump.Until(() => b.InRoom && forger.InRoom && a.PlayerList.Count == 3, "B and F in", a, b, forger);
        var character = a.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => b.FindObject(character.Id) != null && forger.FindObject(character.Id) != null, "both see A's character", a, b, forger);
        var bLog = new ClientLog(b, includeConnection: false);
        b.FindObject(character.Id)!.Listener = bLog;

        // One frame is built and sent again each time. Generation 0 is current, as no level was
        // loaded, so the drops count as forbidden and not as stale.
        var w = new WireWriter();
        ClientFrames.Call(w, 0, character.Id, RpcTarget.All, "TakeDamage", [1000f, 3]);
        for (int i = 0; i < Forgeries; i++)
            forger.SendRaw(w.Span, sequenced: false);
        await Pump.Until(() => server.Statistics.DroppedForbidden == Forgeries, "the flood is dropped", TimeSpan.FromSeconds(20), a, b, forger);
        a.Rpc(character, "TakeDamage", RpcTarget.All, 12.5f, 2);
        await Pump.Until(() => bLog.CallLines.Any(), "A's own call reaches B", a, b, forger);
        // Stopping the server brings out the held-back count at once; otherwise the summary would
        // be due only after a minute, past this test's timeout.
        server.Host.Stop();

        Assert.Equal([$"Call TakeDamage(12.5, 2) on PlayerGAME {character.Id}"], bLog.CallLines);
        Assert.Equal(3, log.Messages.Count(m => m.StartsWith("Dropped frame from 'F' (#3): Forbidden", StringComparison.Ordinal)));
        var summary = Assert.Single(log.Messages, m => m.Contains("\"dropped Forbidden\""));
        Assert.Matches($@"^client \d+ \(127\.0\.0\.1:\d+\): 4,997 more ""dropped Forbidden"" lines in the last \d+ s were not written$", summary);
    }
}
