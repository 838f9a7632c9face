using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Varnhold.Net.LoadTest;

public static class Program
{
    /// <summary>
    /// Common time base for the server samples and the measured window; only differences between
    /// its readings matter.
    /// </summary>
    public static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var serve = new Option<string?>("--serve") { Description = "Internal: run the server side (room or echo) and report on standard output." };
        var rooms = new Option<int>("--rooms") { Description = "Rooms of two clients.", DefaultValueFactory = _ => 200 };
        var duration = new Option<int>("--duration") { Description = "Measured seconds.", DefaultValueFactory = _ => 60 };
        var threads = new Option<int>("--threads") { Description = "Client driver threads.", DefaultValueFactory = _ => Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };
        var sendRate = new Option<int>("--send-rate") { Description = "Client sends per second (the game uses 35).", DefaultValueFactory = _ => 1000 };
        var servers = new Option<string>("--server") { Description = "room, echo or both.", DefaultValueFactory = _ => "both" };
        var sweep = new Option<string?>("--sweep") { Description = "Client counts to run one after another, e.g. 200,1000,2000,5000 (instead of --rooms); prints one table." };
        var hostile = new Option<bool>("--hostile") { Description = "The standalone server with --rooms honest rooms, quiet and then under one attacker." };
        var attackRate = new Option<int>("--attack-rate") { Description = "Packets the attacker sends a second.", DefaultValueFactory = _ => 10_000 };
        var attackerAddress = new Option<string>("--attacker-address") { Description = "Loopback address the attacker sends from.", DefaultValueFactory = _ => "127.0.0.2" };
        var serverLogLevel = new Option<string>("--server-log-level") { Description = "--log-level of the standalone server in the hostile run.", DefaultValueFactory = _ => "Information" };
        var root = new RootCommand("Load test of the room server against a bare LiteNetLib relay, on loopback.")
        {
            serve, rooms, duration, threads, sendRate, servers, sweep, hostile, attackRate, attackerAddress, serverLogLevel,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (parsed.GetValue(serve) is { } kind)
            return ChildServer.Run(kind);
        if (args.Any(a => a is "--help" or "-h" or "-?"))
            return parsed.Invoke();

        var settings = new LoadSettings(parsed.GetValue(rooms), parsed.GetValue(duration), parsed.GetValue(threads), parsed.GetValue(sendRate));
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores; {UdpCounters.BufferLimits()}");
        if (parsed.GetValue(hostile))
        {
            if (!IPAddress.TryParse(parsed.GetValue(attackerAddress), out var address) || !IPAddress.IsLoopback(address))
            {
                Console.Error.WriteLine("--attacker-address must be a loopback address.");
                return 2;
            }
            Describe(settings);
            var h = new HostileSettings(parsed.GetValue(attackRate), address, parsed.GetValue(serverLogLevel)!);
            return HostileRun.Execute(settings, h, Console.Out) ? 0 : 1;
        }

        var which = parsed.GetValue(servers) switch
        {
            "room" => new[] { "room" },
            "echo" => new[] { "echo" },
            _ => new[] { "echo", "room" },
        };
        if (parsed.GetValue(sweep) is { } list)
        {
            var counts = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToList();
            var all = new List<LoadResult>();
            foreach (int clients in counts)
            {
                var s = settings with { Rooms = Math.Max(1, clients / 2) };
                Describe(s);
                var results = which.Select(k => Run(k, s)).ToList();
                foreach (var r in results)
                    Report.PrintOne(r, Console.Out);
                all.AddRange(results);
            }
            Report.PrintTable(all, Console.Out);
            return all.All(r => r.Complete) ? 0 : 1;
        }
        Describe(settings);
        var single = which.Select(k => Run(k, settings)).ToList();
        Report.Print(single, Console.Out);
        return single.All(r => r.Complete) ? 0 : 1;
    }

    private static LoadResult Run(string kind, LoadSettings s) =>
        LoadRun.Execute(kind, kind == "room" ? "Varnhold room server" : "bare LiteNetLib relay", () => ServerProcess.Child(kind), s, Console.Out);

    private static void Describe(LoadSettings s) =>
        Console.WriteLine($"Load: {s.Rooms} rooms x 2 clients, {s.StateHz} Hz state + 1 ping call/s each, {s.DurationSeconds} s measured, " +
                          $"send rate {s.SendRate}/s, {s.Threads} driver threads, clients in LiteNetLib's manual mode");
}
