/*
 * Writes the results as text: a block for each run, then the goals that compare the room server
 * with the bare relay. The goals appear when both kinds have a complete run. They are for reading
 * only; Main takes its exit code from Complete, not from them.
 */
namespace Varnhold.Net.LoadTest;

/// <summary>Prints the figures of each run and the comparison with the bare relay.</summary>
public static class Report
{
    public static void Print(IReadOnlyList<LoadResult> results, TextWriter o)
    {
        foreach (var r in results)
        {
            o.WriteLine();
            o.WriteLine($"=== {(r.Kind == "room" ? "Varnhold room server" : "bare LiteNetLib relay")} ===");
            // An incomplete result holds zeros, which would read like measurements, so only its
            // problem is printed.
            if (!r.Complete)
            {
                o.WriteLine($"  did not run: {r.Problem}");
                continue;
            }
            o.WriteLine($"  call round trip (ping -> partner -> pong):  {r.RoundTrip}");
            o.WriteLine($"  state one-way latency:                      {r.StateLatency}");
            o.WriteLine($"  reliable calls: {r.PingsSent} pings sent, {r.PongsReceived} pongs back, {r.LostPings} lost");
            // Max avoids dividing by zero when no state was sent; the share is then shown as 0.00
            // %.
            o.WriteLine($"  states: {r.StatesSent} sent, {r.StatesReceived} received ({100.0 * r.StatesReceived / Math.Max(1, r.StatesSent):F2} %), {r.OutOfOrderStates} out of order");
            o.WriteLine($"  clients: {r.ClientMessagesPerSecondOut:F0} msgs/s out, {r.ClientMessagesPerSecondIn:F0} msgs/s in");
            o.WriteLine($"  server:  {r.ServerMessagesPerSecondIn:F0} msgs/s in, {r.ServerMessagesPerSecondOut:F0} msgs/s out, CPU {r.ServerCpuPercent:F1} % of one core, allocates {r.ServerAllocatedBytesPerSecond / 1024:F1} KB/s, {r.ServerDropped} dropped");
            o.WriteLine("  server memory over the measured window (t, working set, managed heap, gen0/gen2 collections):");
            // The time counts from the server's own start of reporting, so the first row lies
            // after setup and warm-up rather than at 0. Dividing by 1,048,576 turns bytes into MB.
            foreach (var m in r.MemorySamples)
                o.WriteLine($"    {m.ElapsedMs / 1000.0,6:F0} s  {m.WorkingSet / 1048576.0,7:F1} MB  {m.ManagedHeap / 1048576.0,7:F1} MB  {m.Gen0,5} / {m.Gen2}");
        }
        var room = results.FirstOrDefault(r => r.Kind == "room" && r.Complete);
        var echo = results.FirstOrDefault(r => r.Kind == "echo" && r.Complete);
        if (room == null || echo == null)
            return;
        // Dividing by the relay's p99 takes out the cost of LiteNetLib and the machine: 2.4 ms
        // against 2.0 ms is 1.20 and meets the goal, 2.6 ms is 1.30 and misses it.
        double ratio = room.RoundTrip.P99 / echo.RoundTrip.P99;
        // Taken from the thinned samples, so a peak between two of them doesn't show. First
        // against last hints at growth over the window.
        var heaps = room.MemorySamples.Select(m => m.ManagedHeap / 1048576.0).ToList();
        o.WriteLine();
        o.WriteLine("=== Goals ===");
        o.WriteLine($"  nothing lost:              {(room.LostPings == 0 ? "yes" : "NO")} ({room.LostPings} reliable calls without an answer)");
        o.WriteLine($"  p99 round trip <= 1.25x:   {(ratio <= 1.25 ? "yes" : "NO")} ({room.RoundTrip.P99 / 1000:F2} ms vs {echo.RoundTrip.P99 / 1000:F2} ms, {ratio:F2}x)");
        // With a single sample there is no change to show.
        if (heaps.Count > 1)
            o.WriteLine($"  server memory:             managed heap {heaps.Min():F1}..{heaps.Max():F1} MB, first {heaps[0]:F1} MB, last {heaps[^1]:F1} MB");
    }
}
