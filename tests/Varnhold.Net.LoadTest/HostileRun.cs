using System.Net;

namespace Varnhold.Net.LoadTest;

public sealed record HostileSettings(int FramesPerSecond, IPAddress AttackerAddress, string ServerLogLevel);

/// <summary>
/// The standalone server as it ships, twice with the same honest rooms: once quiet, once while
/// one attacker floods it. The honest round trip, every honest reliable call and the server's
/// log lines are compared.
/// </summary>
public static class HostileRun
{
    public static bool Execute(LoadSettings s, HostileSettings h, TextWriter o)
    {
        var address = h.AttackerAddress;
        if (!Attacker.CanBind(address))
        {
            o.WriteLine($"Cannot send from {address} here; the attacker uses 127.0.0.1 like the honest clients.");
            address = IPAddress.Loopback;
        }
        o.WriteLine($"Hostile: the attacker sends {h.FramesPerSecond} packets/s from {address} (70 % mutated room frames through " +
                    $"{Attacker.Sessions} connections it reopens after kicks, 20 % random and transport-looking datagrams, 10 % half-open connects " +
                    $"from throw-away ports); the server logs at {h.ServerLogLevel}");
        var quiet = LoadRun.Execute("room", "standalone server, quiet", () => ServerProcess.Standalone(h.ServerLogLevel), s, o);
        Attacker? attacker = null;
        var attacked = LoadRun.Execute("room", "standalone server, attacked", () => ServerProcess.Standalone(h.ServerLogLevel), s, o,
            port => attacker = new Attacker(port, address, h.FramesPerSecond, s.Rooms));

        Report.PrintOne(quiet, o);
        Report.PrintOne(attacked, o);
        if (attacker != null)
            PrintAttack(attacker.Counters, o);
        PrintLog(attacked.Log, o);
        if (!quiet.Complete || !attacked.Complete)
            return false;

        double ratio = attacked.RoundTrip.P99 / quiet.RoundTrip.P99;
        double linesPerMinute = attacked.Log.LinesInWindow * 60.0 / attacked.MeasuredSeconds;
        long honestLost = attacked.LostPings + Math.Max(0, attacked.PingsSent - attacked.PingsReceived);
        o.WriteLine();
        o.WriteLine("| | quiet | attacked |");
        o.WriteLine("|---|---:|---:|");
        o.WriteLine($"| round trip p50 | {Report.Ms(quiet.RoundTrip.P50)} | {Report.Ms(attacked.RoundTrip.P50)} |");
        o.WriteLine($"| round trip p99 | {Report.Ms(quiet.RoundTrip.P99)} | {Report.Ms(attacked.RoundTrip.P99)} |");
        o.WriteLine($"| round trip p99.9 | {Report.Ms(quiet.RoundTrip.P999)} | {Report.Ms(attacked.RoundTrip.P999)} |");
        o.WriteLine($"| state p99 | {Report.Ms(quiet.StateLatency.P99)} | {Report.Ms(attacked.StateLatency.P99)} |");
        o.WriteLine($"| pings sent / received / pongs sent / back | {Calls(quiet)} | {Calls(attacked)} |");
        o.WriteLine($"| honest clients disconnected | {quiet.FailedClients} | {attacked.FailedClients} |");
        o.WriteLine($"| server CPU (% of one core) | {quiet.ServerCpuPercent:F0} % | {attacked.ServerCpuPercent:F0} % |");
        o.WriteLine($"| server log lines a minute | {quiet.Log.LinesInWindow * 60.0 / quiet.MeasuredSeconds:F0} | {linesPerMinute:F0} |");
        o.WriteLine();
        o.WriteLine("=== Goals under attack ===");
        o.WriteLine($"  honest p99 round trip <= 1.25x quiet: {(ratio <= 1.25 ? "yes" : "NO")} ({Report.Ms(attacked.RoundTrip.P99)} vs {Report.Ms(quiet.RoundTrip.P99)}, {ratio:F2}x)");
        o.WriteLine($"  nothing honest lost:                  {(honestLost == 0 && attacked.FailedClients == 0 ? "yes" : "NO")} ({honestLost} reliable calls lost, {attacked.FailedClients} honest clients disconnected)");
        o.WriteLine($"  server log under 100 lines a minute:  {(linesPerMinute < 100 ? "yes" : "NO")} ({linesPerMinute:F0} a minute)");
        return true;
    }

    private static string Calls(LoadResult r) => $"{r.PingsSent} / {r.PingsReceived} / {r.PongsSent} / {r.PongsReceived}";

    private static void PrintAttack(AttackCounters c, TextWriter o)
    {
        double seconds = Math.Max(0.001, c.Seconds);
        o.WriteLine();
        o.WriteLine($"=== The attacker, {c.Seconds:F0} s ===");
        o.WriteLine($"  sent {c.Total} packets ({c.Total / seconds:F0}/s): {c.RoomFrames} mutated room frames ({c.RoomFramesSequenced} sequenced, {c.OversizedFrames} over 4 KB), " +
                    $"{c.Datagrams} datagrams, {c.HalfOpens} half-open connects; {c.SendErrors} send errors");
        o.WriteLine($"  connections: {c.Connects} tried, {c.Admitted} admitted, {c.Kicked} kicked, {c.TimedOut} unanswered" +
                    (c.Refusals.Count == 0 ? "" : ", refused: " + string.Join(", ", c.Refusals.Select(p => $"{p.Key} {p.Value}"))));
    }

    private static void PrintLog(ServerLog log, TextWriter o)
    {
        o.WriteLine();
        o.WriteLine("=== The attacked server's log ===");
        o.WriteLine("  most frequent kinds of line in the measured window:");
        foreach (var (shape, count) in log.TopShapes)
            o.WriteLine($"    {count,8}  {shape}");
        o.WriteLine("  its first lines:");
        foreach (var line in log.FirstLines)
            o.WriteLine($"    {line}");
    }
}
