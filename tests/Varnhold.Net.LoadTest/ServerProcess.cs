using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Varnhold.Net.LoadTest;

/// <summary>One sample of the server process (its own counters, from a STAT line).</summary>
public readonly record struct ServerSample(double LocalSeconds, long ElapsedMs, double CpuMs, long WorkingSet, long ManagedHeap, long Received, long Sent, long Dropped, int Gen0, int Gen2, long Allocated);

/// <summary>
/// The server of a run in its own process, so its CPU time is its own: either this program again
/// in server mode (room or echo, reporting STAT lines) or the standalone Varnhold.Server as it
/// ships. Every other line the server writes, on either stream, is counted as a log line.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private const int KeptLines = 200_000;
    private readonly Process _process;
    private readonly List<ServerSample> _samples = new();
    private readonly TaskCompletionSource<int> _port = new();
    private readonly List<double> _logTimes = new();
    private readonly List<(double Time, string Line)> _lines = new();
    private readonly bool _endsWithInput;

    private ServerProcess(ProcessStartInfo start, int? port, bool endsWithInput)
    {
        _endsWithInput = endsWithInput;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        if (port is int known)
            _port.SetResult(known);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>This program in server mode: "room" (the room server core with generous limits) or "echo" (the bare relay).</summary>
    public static ServerProcess Child(string kind)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!);
        // Run through "dotnet Varnhold.Net.LoadTest.dll" the path of the host is dotnet itself.
        if (IsDotnetHost(start.FileName))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("--serve");
        start.ArgumentList.Add(kind);
        return new ServerProcess(start, null, endsWithInput: true);
    }

    /// <summary>The standalone server built next to this program, on a free loopback port.</summary>
    public static ServerProcess Standalone(string logLevel)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Varnhold.Server.exe" : "Varnhold.Server");
        ProcessStartInfo start;
        if (File.Exists(host))
            start = new ProcessStartInfo(host);
        else
        {
            start = new ProcessStartInfo(IsDotnetHost(Environment.ProcessPath!) ? Environment.ProcessPath! : "dotnet");
            start.ArgumentList.Add(Path.Combine(dir, "Varnhold.Server.dll"));
        }
        int port = FreeUdpPort();
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--log-level", logLevel })
            start.ArgumentList.Add(a);
        return new ServerProcess(start, port, endsWithInput: false);
    }

    private static bool IsDotnetHost(string path) =>
        Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Blocks for up to 20 seconds until the child has reported its port. A child that exits early
    /// also leads to the timeout.
    /// </summary>
    public int Port => _port.Task.Wait(TimeSpan.FromSeconds(20)) ? _port.Task.Result : throw new TimeoutException("the server process did not start");

    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;

    /// <summary>CPU time of the server process so far (user and system, all its threads).</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>
    /// CPU time of each thread of the server so far, by thread id, with the thread's name
    /// (Linux /proc; empty elsewhere): shows which thread of a server runs out first.
    /// </summary>
    public Dictionary<int, (string Name, TimeSpan Cpu)> ThreadTimes()
    {
        var times = new Dictionary<int, (string, TimeSpan)>();
        string dir = $"/proc/{_process.Id}/task";
        try
        {
            foreach (string task in Directory.EnumerateDirectories(dir))
            {
                try
                {
                    string stat = File.ReadAllText(Path.Combine(task, "stat"));
                    // The name in parentheses may hold spaces; the counters follow its closing one.
                    int close = stat.LastIndexOf(')');
                    string name = stat[(stat.IndexOf('(') + 1)..close];
                    var fields = stat[(close + 2)..].Split(' ');
                    long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                    times[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (name, TimeSpan.FromSeconds(ticks / 100.0));
                }
                catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
                {
                    // The thread ended while we read.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return times;
    }

    public IReadOnlyList<ServerSample> Samples
    {
        get
        {
            lock (_samples)
                return _samples.ToList();
        }
    }

    /// <summary>
    /// What the server wrote between two moments: the most frequent kinds of line (numbers and
    /// quoted texts blanked), most frequent first, and the first lines as written.
    /// </summary>
    public ServerLog LogBetween(double from, double to, int shapes, int lines)
    {
        lock (_logTimes)
        {
            var window = _lines.Where(l => l.Time >= from && l.Time <= to).Select(l => l.Line).ToList();
            var top = window.GroupBy(Shape).OrderByDescending(g => g.Count()).Take(shapes).Select(g => (g.Key, g.Count())).ToList();
            var first = window.Take(lines).Select(l => l.Length > 240 ? l[..240] + "…" : l).ToList();
            return new ServerLog(_logTimes.Count(t => t >= from && t <= to), _logTimes.Count, top, first);
        }
    }

    private void OnLine(string? line)
    {
        if (line == null)
            return;
        var parts = line.Split(' ');
        if (parts[0] == "PORT" && parts.Length == 2)
        {
            _port.TrySetResult(int.Parse(parts[1], CultureInfo.InvariantCulture));
            return;
        }
        if (parts[0] == "STAT" && parts.Length == 11)
        {
            var v = parts.Skip(1).Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            lock (_samples)
                _samples.Add(new ServerSample(Program.Clock.Elapsed.TotalSeconds, (long)v[0], v[1], (long)v[2], (long)v[3], (long)v[4], (long)v[5], (long)v[6], (int)v[7], (int)v[8], (long)v[9]));
            return;
        }
        double now = Program.Clock.Elapsed.TotalSeconds;
        lock (_logTimes)
        {
            _logTimes.Add(now);
            if (_lines.Count < KeptLines)
                _lines.Add((now, line));
        }
    }

    /// <summary>A log line without its time stamp, numbers, addresses and quoted texts, so lines of one kind group.</summary>
    private static string Shape(string line)
    {
        string s = TimeStamp().Replace(line, "");
        s = Quoted().Replace(s, "'…'");
        s = Digits().Replace(s, "#");
        return s.Length > 160 ? s[..160] + "…" : s;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d ")]
    private static partial Regex TimeStamp();

    [GeneratedRegex(@"'[^']*'|""[^""]*""")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            // The child server ends when its input closes; the standalone one runs until stopped.
            if (!_endsWithInput || !_process.WaitForExit(TimeSpan.FromSeconds(5)))
                _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
