namespace Varnhold.Net.LoadTest;

/// <summary>Prints the figures of each run and the comparison with the bare relay.</summary>
public static class Report
{
    public static void Print(IReadOnlyList<LoadResult> results, TextWriter o)
    {
        foreach (var r in results)
            PrintOne(r, o);
        var room = results.FirstOrDefault(r => r.Kind == "room" && r.Complete);
        var echo = results.FirstOrDefault(r => r.Kind == "echo" && r.Complete);
        if (room == null || echo == null)
            return;
        double ratio = room.RoundTrip.P99 / echo.RoundTrip.P99;
        var heaps = room.MemorySamples.Select(m => m.ManagedHeap / 1048576.0).ToList();
        o.WriteLine();
        o.WriteLine("=== Goals ===");
        o.WriteLine($"  nothing lost:              {(room.LostPings == 0 ? "yes" : "NO")} ({room.LostPings} reliable calls without an answer)");
        o.WriteLine($"  p99 round trip <= 1.25x:   {(ratio <= 1.25 ? "yes" : "NO")} ({room.RoundTrip.P99 / 1000:F2} ms vs {echo.RoundTrip.P99 / 1000:F2} ms, {ratio:F2}x)");
        if (heaps.Count > 1)
            o.WriteLine($"  server memory:             managed heap {heaps.Min():F1}..{heaps.Max():F1} MB, first {heaps[0]:F1} MB, last {heaps[^1]:F1} MB");
    }

    public static void PrintOne(LoadResult r, TextWriter o)
    {
        o.WriteLine();
        o.WriteLine($"=== {r.Label}, {r.Clients} clients ===");
        if (!r.Complete)
        {
            o.WriteLine($"  did not run: {r.Problem}");
            return;
        }
        o.WriteLine($"  call round trip (ping -> partner -> pong):  {r.RoundTrip}");
        o.WriteLine($"  state one-way latency:                      {r.StateLatency}");
        o.WriteLine($"  reliable calls: {r.PingsSent} pings sent, {r.PingsReceived} received, {r.PongsSent} pongs sent, {r.PongsReceived} back, {r.LostPings} lost; {r.FailedClients} clients disconnected");
        o.WriteLine($"  states: {r.StatesSent} sent, {r.StatesReceived} received ({100.0 * r.StatesReceived / Math.Max(1, r.StatesSent):F2} %), {r.OutOfOrderStates} out of order");
        o.WriteLine($"  clients: {r.ClientMessagesPerSecondOut:F0} msgs/s out, {r.ClientMessagesPerSecondIn:F0} msgs/s in; generator CPU {r.GeneratorCpuPercent:F0} % of one core, slowest driver loop {r.DriverLoopMs:F2} ms");
        o.WriteLine($"  server:  CPU {r.ServerCpuPercent:F1} % of one core" + (r.MemorySamples.Count > 0
            ? $", {r.ServerMessagesPerSecondIn:F0} msgs/s in, {r.ServerMessagesPerSecondOut:F0} msgs/s out, allocates {r.ServerAllocatedBytesPerSecond / 1024:F1} KB/s, {r.ServerDropped} dropped"
            : ""));
        if (r.ServerThreads.Count > 0)
            o.WriteLine("  server's busiest threads: " + string.Join(", ", r.ServerThreads.Select(t => $"{t.Name} {t.CpuPercent:F0} %")));
        o.WriteLine($"  server log: {r.Log.LinesInWindow} lines in the measured window ({r.Log.LinesInWindow * 60.0 / r.MeasuredSeconds:F0} a minute), {r.Log.LinesInAll} in all");
        o.WriteLine($"  UDP datagrams dropped: {r.ServerSocketDrops} by the server's socket, {r.GeneratorSocketDrops} by the load generator's; " +
                    $"the machine as a whole (other programs too): {r.Udp}");
        o.WriteLine($"  meanwhile the kernel's interrupt work (loopback delivery) took {r.InterruptCpuPercent:F0} % of one core, other programs on the machine {r.OtherCpuPercent:F0} %");
        if (r.MemorySamples.Count == 0)
            return;
        o.WriteLine("  server memory over the measured window (t, working set, managed heap, gen0/gen2 collections):");
        foreach (var m in r.MemorySamples)
            o.WriteLine($"    {m.ElapsedMs / 1000.0,6:F0} s  {m.WorkingSet / 1048576.0,7:F1} MB  {m.ManagedHeap / 1048576.0,7:F1} MB  {m.Gen0,5} / {m.Gen2}");
    }

    /// <summary>One line a run: the table of a sweep over client counts.</summary>
    public static void PrintTable(IReadOnlyList<LoadResult> results, TextWriter o)
    {
        o.WriteLine();
        o.WriteLine("| clients | server | round trip p50 | p99 | p99.9 | max | state p99 | calls lost | states in | server CPU | busiest server thread | generator CPU | driver loop | UDP drops (server / generator) | other programs' CPU |");
        o.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            if (!r.Complete)
            {
                o.WriteLine($"| {r.Clients} | {r.Label} | did not run: {r.Problem} | | | | | | | | | | | | |");
                continue;
            }
            o.WriteLine($"| {r.Clients} | {r.Label} | {Ms(r.RoundTrip.P50)} | {Ms(r.RoundTrip.P99)} | {Ms(r.RoundTrip.P999)} | {Ms(r.RoundTrip.Max)} | {Ms(r.StateLatency.P99)} | " +
                        $"{r.LostPings} of {r.PingsSent} | {100.0 * r.StatesReceived / Math.Max(1, r.StatesSent):F2} % | {r.ServerCpuPercent:F0} % | " +
                        (r.ServerThreads.Count > 0 ? $"{r.ServerThreads[0].Name} {r.ServerThreads[0].CpuPercent:F0} %" : "") + $" | {r.GeneratorCpuPercent:F0} % | {r.DriverLoopMs:F2} ms | " +
                        $"{r.ServerSocketDrops} / {r.GeneratorSocketDrops} | {r.OtherCpuPercent:F0} % |");
        }
    }

    public static string Ms(double micros) => $"{micros / 1000:F2} ms";
}
