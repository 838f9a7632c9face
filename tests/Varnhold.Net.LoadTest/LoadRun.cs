/*
 * Runs one load test from start to result. Execute starts the server process, creates two clients
 * per room and services them on the calling thread until all are ready. Drive then hands the
 * clients to driver threads, which go through warm-up, measuring and draining on one shared
 * timeline. After the threads have been joined, it combines the clients' counters with the server
 * samples of the same period into a LoadResult.
 */
using System.Diagnostics;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// StateHz is a divisor for the send period and Threads a divisor for sharing out the clients, so
/// neither may be zero. The times are whole seconds.
/// </summary>
public sealed record LoadSettings(int Rooms, int DurationSeconds, int Threads, int SendRate, int StateHz = 20,
    int WarmupSeconds = 3, int DrainSeconds = 2, int SetupTimeoutSeconds = 90);

/// <summary>
/// With Complete false, only Kind and Problem carry information and the figures are zeros. Client
/// rates are per second of the set duration, server rates per second between the first and last
/// sample used.
/// </summary>
public sealed record LoadResult(
    string Kind,
    bool Complete,
    string? Problem,
    double MeasuredSeconds,
    LatencySummary RoundTrip,
    LatencySummary StateLatency,
    long StatesSent, long StatesReceived, long OutOfOrderStates,
    long PingsSent, long PongsReceived, long LostPings,
    double ClientMessagesPerSecondOut, double ClientMessagesPerSecondIn,
    double ServerMessagesPerSecondIn, double ServerMessagesPerSecondOut,
    double ServerCpuPercent, double ServerAllocatedBytesPerSecond, long ServerDropped,
    IReadOnlyList<ServerSample> MemorySamples);

/// <summary>N rooms × 2 clients against one server process: set up, warm up, measure, drain.</summary>
public static class LoadRun
{
    public static LoadResult Execute(string kind, LoadSettings s, TextWriter log)
    {
        // Disposed after the finally block below, so the clients close while the server is still
        // running.
        using var server = new ServerProcess(kind);
        int port = server.Port;
        log.WriteLine($"[{kind}] server on port {port}; connecting {s.Rooms * 2} clients");
        var clients = new List<ILoadClient>();
        try
        {
            for (int i = 0; i < s.Rooms; i++)
            {
                // Clients 2i and 2i + 1 are the two partners of pair i, the creator first.
                clients.Add(kind == "room" ? new RoomLoadClient(port, i, true, s.SendRate) : new BareLoadClient(port, i, true, s.SendRate));
                clients.Add(kind == "room" ? new RoomLoadClient(port, i, false, s.SendRate) : new BareLoadClient(port, i, false, s.SendRate));
            }
            var setup = Stopwatch.StartNew();
            // Clients that are ready are serviced too while the others catch up, which keeps their
            // connections alive and lets them answer their partners.
            while (!clients.All(c => c.Ready))
            {
                foreach (var c in clients)
                {
                    c.Service();
                    c.Setup();
                }
                // One failed client ends the whole run, since a smaller load could not be compared
                // with the other server's.
                if (clients.Any(c => c.Failed) || setup.Elapsed.TotalSeconds > s.SetupTimeoutSeconds)
                {
                    string problem = $"{clients.Count(c => c.Ready)} of {clients.Count} clients ready, {clients.Count(c => c.Failed)} failed";
                    return Failed(kind, problem);
                }
                Thread.Sleep(1);
            }
            log.WriteLine($"[{kind}] all paired in {setup.Elapsed.TotalSeconds:F1} s; warming up {s.WarmupSeconds} s, measuring {s.DurationSeconds} s");
            return Drive(kind, s, clients, server, log);
        }
        finally
        {
            foreach (var c in clients)
                c.Dispose();
        }
    }

    private static LoadResult Failed(string kind, string problem) =>
        new(kind, false, problem, 0, default, default, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, []);

    private static LoadResult Drive(string kind, LoadSettings s, List<ILoadClient> clients, ServerProcess server, TextWriter log)
    {
        long frequency = Stopwatch.Frequency;
        long statePeriod = frequency / s.StateHz;
        long pingPeriod = frequency;
        long start = Stopwatch.GetTimestamp();
        long measureStart = start + s.WarmupSeconds * frequency;
        long measureEnd = measureStart + s.DurationSeconds * frequency;
        // With 3 s of warm-up, 60 s measured and 2 s of drain, measuring runs from second 3 to 63
        // and the threads stop at 65.
        long stopAt = measureEnd + s.DrainSeconds * frequency;
        var threads = new Thread[s.Threads];
        double measureStartLocal = 0, measureEndLocal = 0;
        for (int t = 0; t < s.Threads; t++)
        {
            // Each client belongs to one thread, which services it, sends for it and resets its
            // counters, so this loop needs no locks. With 4 threads, client 5 goes to thread 1.
            var mine = clients.Where((_, i) => i % s.Threads == t).ToArray();
            // The lambda would otherwise share the loop variable t, which may have moved on by the
            // time the thread runs.
            int seed = t;
            threads[t] = new Thread(() =>
            {
                var random = new Random(seed);
                // Random first send times within one period spread the clients out, so they don't
                // send in bursts. The seed is the thread's index, so the offsets repeat between
                // runs with the same settings.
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
                    // Done once, by the thread that owns the clients, so no reset collides with a
                    // count. It receives the planned start rather than now, so that all clients
                    // share the same window.
                    if (!reset && now >= measureStart)
                    {
                        reset = true;
                        foreach (var c in mine)
                            c.Counters.Reset(measureStart);
                    }
                    // After the window the loop only services, which gives the last pings time to
                    // be answered before they count as lost.
                    bool sending = now < measureEnd;
                    for (int i = 0; i < mine.Length; i++)
                    {
                        var c = mine[i];
                        c.Service();
                        if (!sending)
                            continue;
                        if (now >= nextState[i])
                        {
                            // Advancing from the planned time, not from now, keeps the average
                            // rate: at 20 Hz the sends are due every 50 ms, and after a 120 ms
                            // stall the overdue ones follow one per pass.
                            nextState[i] += statePeriod;
                            // Takes a fresh time because servicing the clients earlier in this
                            // pass would otherwise be counted as latency.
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
        foreach (var thread in threads)
            thread.Start();
        Thread.Sleep(TimeSpan.FromTicks((measureStart - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / frequency));
        // Read from Program.Clock, with which ServerProcess stamps its samples, so the window can
        // be matched to them.
        measureStartLocal = Program.Clock.Elapsed.TotalSeconds;
        Thread.Sleep(TimeSpan.FromTicks((measureEnd - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / frequency));
        measureEndLocal = Program.Clock.Elapsed.TotalSeconds;
        foreach (var thread in threads)
            thread.Join();

        var counters = clients.Select(c => c.Counters).ToList();
        // Samples arrive about once a second, so half a second of margin picks up those next to
        // the edges: a window of 10 to 70 s takes samples from 9.5 to 70.5 s.
        var samples = server.Samples.Where(x => x.LocalSeconds >= measureStartLocal - 0.5 && x.LocalSeconds <= measureEndLocal + 0.5).ToList();
        double serverIn = 0, serverOut = 0, cpu = 0;
        long dropped = 0;
        double allocated = 0;
        // The server reports running totals, so a rate needs two samples; with fewer the server
        // figures stay 0.
        if (samples.Count >= 2)
        {
            var (first, last) = (samples[0], samples[^1]);
            // Uses the server's own clock, so a delay in reading its output doesn't distort the
            // rates.
            double seconds = (last.ElapsedMs - first.ElapsedMs) / 1000.0;
            serverIn = (last.Received - first.Received) / seconds;
            serverOut = (last.Sent - first.Sent) / seconds;
            // CPU time over elapsed time: 30,000 ms in 60,000 ms is 50 % of one core, and several
            // busy cores can exceed 100.
            cpu = (last.CpuMs - first.CpuMs) / (last.ElapsedMs - first.ElapsedMs) * 100;
            allocated = (last.Allocated - first.Allocated) / seconds;
            dropped = last.Dropped - first.Dropped;
        }
        double duration = s.DurationSeconds;
        long statesSent = counters.Sum(c => c.StatesSent), statesReceived = counters.Sum(c => c.StatesReceived);
        long pingsSent = counters.Sum(c => c.PingsSent), pongsReceived = counters.Sum(c => c.PongsReceived);
        long pongsSent = counters.Sum(c => c.PongsSent), pingsReceived = counters.Sum(c => c.PingsReceived);
        // Pings still outstanding after the drain are the lost ones. Of the samples, every fifth
        // and the last are kept: 60 samples leave indexes 0, 5, ... 55 and 59.
        var result = new LoadResult(kind, true, null, duration,
            LatencyRecorder.Summarise(counters.Select(c => c.RoundTrips)),
            LatencyRecorder.Summarise(counters.Select(c => c.StateLatency)),
            statesSent, statesReceived, counters.Sum(c => c.OutOfOrderStates),
            pingsSent, pongsReceived, counters.Sum(c => (long)c.OutstandingPings.Count),
            (statesSent + pingsSent + pongsSent) / duration,
            (statesReceived + pingsReceived + pongsReceived) / duration,
            serverIn, serverOut, cpu, allocated, dropped,
            samples.Where((_, i) => i % 5 == 0 || i == samples.Count - 1).ToList());
        log.WriteLine($"[{kind}] done");
        return result;
    }
}
