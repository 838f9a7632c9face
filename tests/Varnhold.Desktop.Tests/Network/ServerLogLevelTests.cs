using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Net.Embedded;

namespace Varnhold.Desktop.Tests.Network;

/// <summary>
/// The standalone server under junk datagrams prints what its --log-level lets through and
/// nothing more: LiteNetLib's own lines included, a few and then their count. Loopback only,
/// bounded in time.
/// </summary>
public sealed class ServerLogLevelTests
{
    private const string Bad = "[NM] DataReceived: bad!";

    public static TheoryData<string, string[]> Levels => new()
    {
        { "None", [] },
        { "Warning", [Bad, Bad, Bad, "transport: 497 more \"[NM] DataReceived\" lines in the last # s were not written"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Junk_datagrams_print_only_what_the_log_level_lets_through(string level, string[] expected)
    {
        int port = HeadlessGames.FreeUdpPort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Varnhold.Server.dll"), "--bind", "127.0.0.1", "--port", port.ToString(), "--log-level", level })
            start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        var printed = new List<string>();
        server.OutputDataReceived += (_, e) => { if (e.Data != null) lock (printed) printed.Add(e.Data); };
        server.BeginOutputReadLine();
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (printed) printed.Add(e.Data); };
        server.BeginErrorReadLine();
        try
        {
            var at = new IPEndPoint(IPAddress.Loopback, port);
            Assert.True(EmbeddedServer.Probe(at, TimeSpan.FromSeconds(20)), "the server did not answer");
            using (var junk = new UdpClient(AddressFamily.InterNetwork))
                for (int i = 0; i < 500; i++)
                    junk.Send([0x1F, 9, 9, (byte)i], at);
            // Its receive thread answers this probe after the junk before it.
            Assert.True(EmbeddedServer.Probe(at, TimeSpan.FromSeconds(5)));
            // Stopped as an operator would; a stopping server writes what it held back.
            Process.Start("kill", ["-TERM", server.Id.ToString()])!.WaitForExit();
            Assert.True(server.WaitForExit(TimeSpan.FromSeconds(20)), "the server did not stop");
            server.WaitForExit();
        }
        finally
        {
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
        }

        // The message of each line, its time stamp, level and category left out; numbers of seconds as #.
        var messages = printed.Select(l => l.Contains("] ") ? l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..] : l)
            .Select(m => System.Text.RegularExpressions.Regex.Replace(m, @"last \d+ s", "last # s"));
        Assert.Equal(expected, messages);
        Assert.All(printed, l => Assert.Contains("warn: LiteNetLib[0] ", l));
    }
}
