/*
 * Runs one of the two servers on loopback and reports on it over standard output. Run starts the
 * server on a free port, prints that port, and then prints one line of process figures and message
 * counters per second. ServerProcess, in the parent, parses these lines and ends the loop by
 * closing standard input.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Varnhold.Net.Server;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// The server side of a run, in its own process so its CPU time and memory are its own.
/// Prints "PORT n", then a "STAT" line every second, until its standard input closes.
/// </summary>
public static class ChildServer
{
    public static int Run(string kind)
    {
        // Hides which server is running: the loop reads the totals since the start through this
        // delegate.
        Func<(long In, long Out, long Dropped)> counters;
        IDisposable server;
        int port;
        if (kind == "room")
        {
            var host = new RoomServerHost(new RoomServerOptions { AppVersion = "load", MaxRooms = 100_000, MaxConnections = 100_000 });
            if (!host.Start(IPAddress.Loopback, 0))
                return 1;
            port = host.Port;
            server = host;
            counters = () => (host.Statistics.MessagesReceived, host.Statistics.MessagesSent, host.Statistics.Dropped + host.Statistics.DroppedStale);
        }
        else
        {
            var relay = new BareRelayServer();
            if (!relay.Start(0))
                return 1;
            port = relay.Port;
            server = relay;
            counters = () => (relay.Received, relay.Sent, 0);
        }
        Console.WriteLine($"PORT {port}");
        var stdinClosed = Task.Run(() => Console.In.ReadToEnd());
        var process = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        // The wait is both the one-second timer and the stop signal: it returns false on timeout
        // and true as soon as the input has ended.
        while (!stdinClosed.Wait(1000))
        {
            // Process caches its figures, so without this call the working set would repeat old
            // values.
            process.Refresh();
            var (received, sent, dropped) = counters();
            // Ten values follow the word STAT, and ServerProcess.OnLine reads them by position, so
            // a change of order or number must be made there too.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"STAT {clock.ElapsedMilliseconds} {process.TotalProcessorTime.TotalMilliseconds:F0} {process.WorkingSet64} {GC.GetTotalMemory(false)} {received} {sent} {dropped} {GC.CollectionCount(0)} {GC.CollectionCount(2)} {GC.GetTotalAllocatedBytes()}"));
        }
        server.Dispose();
        return 0;
    }
}
