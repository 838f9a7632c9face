using System.Diagnostics;

namespace Varnhold.Net.LoadTest;

public sealed record LoadSettings(int Rooms, int DurationSeconds, int Threads, int SendRate, int StateHz = 20,
    int WarmupSeconds = 3, int DrainSeconds = 2, int SetupTimeoutSeconds = 90, int SetupBatchRooms = 32);

/// <summary>What the server wrote during the measured window (and how many lines in the whole run).</summary>
public sealed record ServerLog(int LinesInWindow, int LinesInAll, IReadOnlyList<(string Shape, int Count)> TopShapes, IReadOnlyList<string> FirstLines);

public sealed record LoadResult(
    string Kind,
    string Label,
    int Clients,
    bool Complete,
    string? Problem,
    double MeasuredSeconds,
    LatencySummary RoundTrip,
    LatencySummary StateLatency,
    long StatesSent, long StatesReceived, long OutOfOrderStates,
    long PingsSent, long PingsReceived, long PongsSent, long PongsReceived, long LostPings,
    int FailedClients,
    double ClientMessagesPerSecondOut, double ClientMessagesPerSecondIn,
    double ServerMessagesPerSecondIn, double ServerMessagesPerSecondOut,
    double ServerCpuPercent, double GeneratorCpuPercent, double DriverLoopMs,
    double ServerAllocatedBytesPerSecond, long ServerDropped,
    UdpCounters Udp, long ServerSocketDrops, long GeneratorSocketDrops, double OtherCpuPercent, double InterruptCpuPercent,
    IReadOnlyList<(string Name, double CpuPercent)> ServerThreads,
    ServerLog Log,
    IReadOnlyList<ServerSample> MemorySamples)
{
    public static LoadResult Failed(string kind, string label, int clients, string problem) =>
        new(kind, label, clients, false, problem, 0, default, default, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
            default, 0, 0, 0, 0, [], new ServerLog(0, 0, [], []), []);
}

/// <summary>
/// N rooms × 2 clients against one server process: set up, warm up, measure, drain. The clients
/// run LiteNetLib in manual mode on a few driver threads, so the generator stays small next to
/// the server it measures. An optional attack runs from the start of the warm-up to the end of
/// the measured window.
/// </summary>
public static class LoadRun
{
    /// <summary>Starts an attack on the server's port; disposing it stops the attack.</summary>
    public delegate IDisposable AttackStarter(int port);

    public static LoadResult Execute(string kind, string label, Func<ServerProcess> startServer, LoadSettings s, TextWriter log,
        AttackStarter? attack = null)
    {
        using var server = startServer();
        int port = server.Port;
        int count = s.Rooms * 2;
        log.WriteLine($"[{label}] server on port {port}; connecting {count} clients");
        var clients = new List<ILoadClient>();
        try
        {
            // Rooms come in batches, each paired before the next connects: a connection storm is not what is
            // measured, and the server lets only so many connections of one address wait for an answer.
            var setup = Stopwatch.StartNew();
            while (clients.Count < count || !clients.All(c => c.Ready))
            {
                if (clients.All(c => c.Ready))
                {
                    for (int i = clients.Count / 2, end = Math.Min(s.Rooms, i + s.SetupBatchRooms); i < end; i++)
                    {
                        clients.Add(kind == "echo" ? new BareLoadClient(port, i, true, s.SendRate) : new RoomLoadClient(port, i, true, s.SendRate));
                        clients.Add(kind == "echo" ? new BareLoadClient(port, i, false, s.SendRate) : new RoomLoadClient(port, i, false, s.SendRate));
                    }
                }
                foreach (var c in clients)
                {
                    c.Service();
                    c.Setup();
                }
                if (clients.Any(c => c.Failed) || setup.Elapsed.TotalSeconds > s.SetupTimeoutSeconds || server.HasExited)
                {
                    string problem = $"{clients.Count(c => c.Ready)} of {count} clients ready, {clients.Count(c => c.Failed)} failed" +
                                     (clients.FirstOrDefault(c => c.Failed) is { } failed ? $" (first: {failed.Problem})" : "") +
                                     (server.HasExited ? ", the server exited" : "");
                    return LoadResult.Failed(kind, label, count, problem);
                }
                Thread.Sleep(1);
            }
            log.WriteLine($"[{label}] all paired in {setup.Elapsed.TotalSeconds:F1} s; warming up {s.WarmupSeconds} s, measuring {s.DurationSeconds} s");
            return Drive(kind, label, s, clients, server, port, attack, log);
        }
        finally
        {
            foreach (var c in clients)
                c.Dispose();
        }
    }

    private static LoadResult Drive(string kind, string label, LoadSettings s, List<ILoadClient> clients, ServerProcess server, int port,
        AttackStarter? attack, TextWriter log)
    {
        long frequency = Stopwatch.Frequency;
        long statePeriod = frequency / s.StateHz;
        long pingPeriod = frequency;
        long start = Stopwatch.GetTimestamp();
        long measureStart = start + s.WarmupSeconds * frequency;
        long measureEnd = measureStart + s.DurationSeconds * frequency;
        long stopAt = measureEnd + s.DrainSeconds * frequency;
        var threads = new Thread[s.Threads];
        var loops = new long[s.Threads];
        for (int t = 0; t < s.Threads; t++)
        {
            var mine = clients.Where((_, i) => i % s.Threads == t).ToArray();
            int index = t;
            threads[t] = new Thread(() =>
            {
                var random = new Random(index);
                var nextState = mine.Select(_ => start + (long)(random.NextDouble() * statePeriod)).ToArray();
                var nextPing = mine.Select(_ => start + (long)(random.NextDouble() * pingPeriod)).ToArray();
                var stateSeq = new int[mine.Length];
                var pingSeq = new int[mine.Length];
                bool reset = false;
                while (true)
                {
                    long now = Stopwatch.GetTimestamp();
                    if (now >= stopAt)
                        break;
                    if (!reset && now >= measureStart)
                    {
                        reset = true;
                        foreach (var c in mine)
                            c.Counters.Reset(measureStart);
                    }
                    bool sending = now < measureEnd;
                    if (reset && sending)
                        loops[index]++;
                    for (int i = 0; i < mine.Length; i++)
                    {
                        var c = mine[i];
                        c.Service();
                        if (!sending)
                            continue;
                        if (now >= nextState[i])
                        {
                            nextState[i] += statePeriod;
                            c.SendState(Stopwatch.GetTimestamp(), ++stateSeq[i]);
                        }
                        if (now >= nextPing[i])
                        {
                            nextPing[i] += pingPeriod;
                            c.SendPing(Stopwatch.GetTimestamp(), ++pingSeq[i]);
                        }
                    }
                    Thread.Sleep(1);
                }
            }) { IsBackground = true, Name = $"load driver {t}" };
        }
        var attacker = attack?.Invoke(port);
        foreach (var thread in threads)
            thread.Start();
        SleepUntil(measureStart);
        var before = Snapshot.Take(server);
        SleepUntil(measureEnd);
        var after = Snapshot.Take(server);
        double measureStartLocal = before.Local, measureEndLocal = after.Local;
        attacker?.Dispose();
        foreach (var thread in threads)
            thread.Join();

        double window = measureEndLocal - measureStartLocal;
        double Percent(TimeSpan cpu) => cpu.TotalSeconds / window * 100;
        var busiest = after.Threads
            .Select(p => (p.Value.Name, CpuPercent: Percent(p.Value.Cpu - (before.Threads.TryGetValue(p.Key, out var then) ? then.Cpu : TimeSpan.Zero))))
            .Where(t => t.CpuPercent >= 1).OrderByDescending(t => t.CpuPercent).Take(5).ToList();
        var counters = clients.Select(c => c.Counters).ToList();
        var samples = server.Samples.Where(x => x.LocalSeconds >= measureStartLocal - 0.5 && x.LocalSeconds <= measureEndLocal + 0.5).ToList();
        double serverIn = 0, serverOut = 0, allocated = 0;
        long dropped = 0;
        if (samples.Count >= 2)
        {
            var (first, last) = (samples[0], samples[^1]);
            double seconds = (last.ElapsedMs - first.ElapsedMs) / 1000.0;
            serverIn = (last.Received - first.Received) / seconds;
            serverOut = (last.Sent - first.Sent) / seconds;
            allocated = (last.Allocated - first.Allocated) / seconds;
            dropped = last.Dropped - first.Dropped;
        }
        double duration = s.DurationSeconds;
        long statesSent = counters.Sum(c => c.StatesSent), statesReceived = counters.Sum(c => c.StatesReceived);
        long pingsSent = counters.Sum(c => c.PingsSent), pongsReceived = counters.Sum(c => c.PongsReceived);
        long pongsSent = counters.Sum(c => c.PongsSent), pingsReceived = counters.Sum(c => c.PingsReceived);
        var serverLog = server.LogBetween(measureStartLocal, measureEndLocal, shapes: 10, lines: 15);
        var result = new LoadResult(kind, label, clients.Count, true, null, duration,
            LatencyRecorder.Summarise(counters.Select(c => c.RoundTrips)),
            LatencyRecorder.Summarise(counters.Select(c => c.StateLatency)),
            statesSent, statesReceived, counters.Sum(c => c.OutOfOrderStates),
            pingsSent, pingsReceived, pongsSent, pongsReceived, counters.Sum(c => (long)c.OutstandingPings.Count),
            clients.Count(c => c.Failed),
            (statesSent + pingsSent + pongsSent) / duration,
            (statesReceived + pingsReceived + pongsReceived) / duration,
            serverIn, serverOut,
            Percent(after.ServerCpu - before.ServerCpu),
            Percent(after.OwnCpu - before.OwnCpu),
            loops.Max() == 0 ? 0 : window * 1000 / loops.Where(l => l > 0).Min(),
            allocated, dropped, after.Udp - before.Udp, after.Drops.Server - before.Drops.Server, after.Drops.Generator - before.Drops.Generator,
            Math.Max(0, Percent(after.Machine.Processes - before.Machine.Processes - (after.ServerCpu - before.ServerCpu) - (after.OwnCpu - before.OwnCpu))),
            Percent(after.Machine.Interrupts - before.Machine.Interrupts),
            busiest, serverLog,
            samples.Where((_, i) => i % 5 == 0 || i == samples.Count - 1).ToList());
        log.WriteLine($"[{label}] done");
        return result;
    }

    /// <summary>The counters read at each end of the measured window.</summary>
    private sealed record Snapshot(double Local, TimeSpan ServerCpu, Dictionary<int, (string Name, TimeSpan Cpu)> Threads, TimeSpan OwnCpu,
        UdpCounters Udp, (long Server, long Generator) Drops, (TimeSpan Processes, TimeSpan Interrupts) Machine)
    {
        public static Snapshot Take(ServerProcess server)
        {
            using var self = Process.GetCurrentProcess();
            return new Snapshot(Program.Clock.Elapsed.TotalSeconds, server.CpuTime, server.ThreadTimes(), self.TotalProcessorTime,
                UdpCounters.Read(), UdpCounters.SocketDrops(server.Id), UdpCounters.MachineBusy());
        }
    }

    private static void SleepUntil(long timestamp)
    {
        long left = timestamp - Stopwatch.GetTimestamp();
        if (left > 0)
            Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }
}
