/*
 * Starts the server as a child process and turns its output lines into a port and a list of
 * samples. The constructor launches it, Port waits for the first message, and OnLine adds samples
 * in the background while the load runs. Readers get a copy made under the lock on _samples.
 * Dispose asks the child to end by closing its input.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Varnhold.Net.LoadTest;

/// <summary>One sample of the server process.</summary>
public readonly record struct ServerSample(double LocalSeconds, long ElapsedMs, double CpuMs, long WorkingSet, long ManagedHeap, long Received, long Sent, long Dropped, int Gen0, int Gen2, long Allocated);

/// <summary>Starts this program again in server mode and collects its samples.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<ServerSample> _samples = new();
    /// <summary>
    /// Hands the port from the output callback to the thread waiting in Port.
    /// </summary>
    private readonly TaskCompletionSource<int> _port = new();

    public ServerProcess(string kind)
    {
        var entry = Assembly.GetEntryAssembly()!.Location;
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run through "dotnet Varnhold.Net.LoadTest.dll" the path of the host is dotnet itself.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(entry);
        start.ArgumentList.Add("--serve");
        start.ArgumentList.Add(kind);
        _process = Process.Start(start)!;
        // Attached before reading begins, so the PORT line can't be missed.
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
    }

    /// <summary>
    /// Blocks for up to 20 seconds until the child has reported its port. A child that exits early
    /// also leads to the timeout.
    /// </summary>
    public int Port => _port.Task.Wait(TimeSpan.FromSeconds(20)) ? _port.Task.Result : throw new TimeoutException("the server process did not start");

    public IReadOnlyList<ServerSample> Samples
    {
        get
        {
            lock (_samples)
                return _samples.ToList();
        }
    }

    public ServerSample Latest
    {
        get
        {
            lock (_samples)
                return _samples.Count > 0 ? _samples[^1] : default;
        }
    }

    private void OnLine(string? line)
    {
        // Null marks the end of the child's output.
        if (line == null)
            return;
        var parts = line.Split(' ');
        if (parts[0] == "PORT")
            _port.TrySetResult(int.Parse(parts[1], CultureInfo.InvariantCulture));
        else if (parts[0] == "STAT" && parts.Length == 11)
        {
            // The word STAT and ten values make the 11 parts; other lines are ignored. All are
            // parsed as double and cast back by position, which is exact for whole numbers up to
            // 2^53.
            var v = parts.Skip(1).Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            // LocalSeconds is the arrival time on this process's clock, while ElapsedMs is the
            // child's own time.
            lock (_samples)
                _samples.Add(new ServerSample(Program.Clock.Elapsed.TotalSeconds, (long)v[0], v[1], (long)v[2], (long)v[3], (long)v[4], (long)v[5], (long)v[6], (int)v[7], (int)v[8], (long)v[9]));
        }
    }

    public void Dispose()
    {
        try
        {
            // Closing the input ends the child's loop, so it can stop its server and exit by
            // itself; after 5 seconds it is killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000))
                _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
