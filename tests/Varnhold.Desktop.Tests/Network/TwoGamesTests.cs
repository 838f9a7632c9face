using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Logging;

namespace Varnhold.Desktop.Tests.Network;

/// <summary>
/// Two real games on this machine, started together with no server given: one hosts the embedded
/// room server, the other finds it, and both meet in the sandbox room. Loopback only, on a free port.
/// </summary>
public sealed class TwoGamesTests : IDisposable
{
    // 420 frames paced to the clock: seven seconds in the room, plenty for start-up, joining and states.
    private const int Frames = 420;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(25);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-net-" + Guid.NewGuid().ToString("N"));

    public TwoGamesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_games_without_a_server_meet_through_the_embedded_one_and_see_each_others_probe()
    {
        int port = FreeUdpPort();
        using var a = Start("a", port);
        using var b = Start("b", port);
        var outA = Finish(a);
        var outB = Finish(b);

        string Context() => $"\n--- game A (pid {a.Id}) ---\n{outA}\n--- game B (pid {b.Id}) ---\n{outB}";
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, "a game failed" + Context());
        // Exactly one of them hosted the server.
        Assert.True(outA.Contains("hosting one in this process") ^ outB.Contains("hosting one in this process"), "not exactly one host" + Context());
        Assert.True(outA.Contains($"\"Sandbox{b.Id}\" entered"), "A did not see B enter" + Context());
        Assert.True(outB.Contains($"\"Sandbox{a.Id}\" entered"), "B did not see A enter" + Context());
        Assert.True(outA.Contains($"NetProbe of player") && outA.Contains($"\"Sandbox{b.Id}\": "), "A got no states of B's probe" + Context());
        Assert.True(outB.Contains($"NetProbe of player") && outB.Contains($"\"Sandbox{a.Id}\": "), "B got no states of A's probe" + Context());
        Assert.True(!(outA + outB).Contains("[fail]") && !(outA + outB).Contains("[crit]"), "an error was logged" + Context());
    }

    private Process Start(string name, int port)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { game, "--headless", "--scene", "NetSandbox", "--frames", Frames.ToString(), "--data-dir", Path.Combine(_folder, name) })
            start.ArgumentList.Add(arg);
        start.Environment[NetworkStartup.PortVariable] = port.ToString();
        var process = Process.Start(start)!;
        // Read both streams as they come so a full pipe never stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits for the game, then gives its log file (every line of the run).</summary>
    private string Finish(Process process)
    {
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game (pid {process.Id}) did not finish {Frames} frames within {Limit.TotalSeconds} s");
        }
        process.WaitForExit();
        var dir = process.StartInfo.ArgumentList[^1];
        var log = Path.Combine(dir, Log.FileName);
        return File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
    }

    /// <summary>A loopback UDP port nobody uses right now.</summary>
    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
