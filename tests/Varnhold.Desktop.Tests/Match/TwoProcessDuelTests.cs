using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Tests.Match;

/// <summary>
/// Two headless games on this machine start a duel in the same named room through the embedded
/// server, each with the autopilot. Loopback only, on a free port; every run is bounded in time
/// and a game that overstays is killed.
/// </summary>
public sealed partial class TwoProcessDuelTests : IDisposable
{
    private const string Room = "T";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-duel-" + Guid.NewGuid().ToString("N"));

    public TwoProcessDuelTests() => Directory.CreateDirectory(_folder);

    private readonly List<Process> _started = new();

    public void Dispose()
    {
        // A game left running by a failed check goes too.
        foreach (var p in _started)
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Both_games_meet_in_the_duel_room_and_load_the_same_arena()
    {
        int port = FreeUdpPort();
        // 480 frames paced to the clock: eight seconds, plenty to connect, meet and load the arena.
        using var a = Start("a", port, "--frames", "480");
        using var b = Start("b", port, "--frames", "480", "--autopilot-surrender", "3");
        var outA = Finish(a, TimeSpan.FromSeconds(30));
        var outB = Finish(b, TimeSpan.FromSeconds(30));
        string Context() => $"\n--- game A ---\n{outA}\n--- game B ---\n{outB}";

        // The game that hosts the embedded server may reach its last frame first; the other then
        // loses the server mid-match and says so with its own exit code, which is no failure here.
        static bool EndedWell(Process p, string output) =>
            p.ExitCode == 0 || (p.ExitCode == ExitAfterMatch.CutShortExitCode && output.Contains(ExitAfterMatch.CutShortLine));
        Assert.True(EndedWell(a, outA) && EndedWell(b, outB), $"a game failed (exit codes {a.ExitCode} and {b.ExitCode})" + Context());
        Assert.True(a.ExitCode == 0 || b.ExitCode == 0, "neither game reached its last frame" + Context());
        Assert.True(outA.Contains("joined to DUEL " + Room) && outB.Contains("joined to DUEL " + Room), "not both in the room" + Context());
        // Exactly one of them is the room's master and loads the arena.
        Assert.True(outA.Contains("Quick start: loading Scene_Level") ^ outB.Contains("Quick start: loading Scene_Level"), "not exactly one loader" + Context());
        var arenaA = LoadedArena().Match(outA);
        var arenaB = LoadedArena().Match(outB);
        Assert.True(arenaA.Success && arenaB.Success, "an arena was not loaded" + Context());
        Assert.Equal(arenaA.Groups[1].Value, arenaB.Groups[1].Value);
        Assert.True(!(outA + outB).Contains("[fail]") && !(outA + outB).Contains("[crit]"), "an error was logged" + Context());
    }

    [Fact]
    public void One_surrenders_the_other_wins_and_both_return_to_the_title_and_exit()
    {
        int port = FreeUdpPort();
        using var a = Start("a", port);
        using var b = Start("b", port, "--autopilot-surrender", "3");
        var outA = Finish(a, TimeSpan.FromSeconds(75));
        var outB = Finish(b, TimeSpan.FromSeconds(75));
        string Context() => $"\n--- game A ---\n{outA}\n--- game B ---\n{outB}";

        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, $"exit codes {a.ExitCode} and {b.ExitCode}" + Context());
        Assert.True(outA.Contains(Autopilot.FightingLine) && outB.Contains(Autopilot.FightingLine), "not both spawned" + Context());
        Assert.True(outB.Contains(Autopilot.SurrenderLine), "B did not surrender" + Context());
        Assert.True(outB.Contains(Autopilot.DefeatLine), "B's character did not go down" + Context());
        Assert.True(outA.Contains(Autopilot.VictoryLine), "A saw no victory" + Context());
        Assert.True(outA.Contains(ExitAfterMatch.ExitLine) && outB.Contains(ExitAfterMatch.ExitLine), "not both back in Scene_Intro" + Context());
        Assert.True(!(outA + outB).Contains("[crit]"), "a critical error was logged" + Context());
    }

    [GeneratedRegex(@"Match scene loaded: (Scene_Level\d)")]
    private static partial Regex LoadedArena();

    private Process Start(string name, int port, params string[] extra)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = [game, "--headless", "--quick", "duel", "--room", Room, "--autopilot", "--exit-after-match", .. extra, "--data-dir", Path.Combine(_folder, name)];
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment[NetworkStartup.PortVariable] = port.ToString();
        var process = Process.Start(start)!;
        _started.Add(process);
        // Read both streams as they come so a full pipe never stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits for the game (killing it and failing after <paramref name="limit"/>), then gives its log file.</summary>
    private static string Finish(Process process, TimeSpan limit)
    {
        var dir = process.StartInfo.ArgumentList[^1];
        var log = Path.Combine(dir, Log.FileName);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game (pid {process.Id}) did not finish within {limit.TotalSeconds} s\n{(File.Exists(log) ? File.ReadAllText(log) : "(no log file)")}");
        }
        process.WaitForExit();
        return File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
    }

    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
