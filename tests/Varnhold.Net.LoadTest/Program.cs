/*
 * Entry point of the load test, used by both the driver and the server process it starts. Main
 * parses the options; with --serve it becomes the server and goes no further. Otherwise it runs
 * the chosen servers one after the other through LoadRun and passes the results to Report. The
 * exit code is 2 for bad options, 1 if a run did not complete and 0 otherwise.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Varnhold.Net.LoadTest;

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
        // The first line covers threads started later, the second the current one, so figures are
        // printed with a decimal point whatever the system's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var serve = new Option<string?>("--serve") { Description = "Internal: run the server side (room or echo) and report on standard output." };
        var rooms = new Option<int>("--rooms") { Description = "Rooms of two clients.", DefaultValueFactory = _ => 200 };
        var duration = new Option<int>("--duration") { Description = "Measured seconds.", DefaultValueFactory = _ => 60 };
        // Half the processors, leaving room for the server: 12 give 6, 2 are raised to 2 and 32
        // are cut to 8.
        var threads = new Option<int>("--threads") { Description = "Client driver threads.", DefaultValueFactory = _ => Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };
        var sendRate = new Option<int>("--send-rate") { Description = "Client sends per second (the game uses 35).", DefaultValueFactory = _ => 1000 };
        var servers = new Option<string>("--server") { Description = "room, echo or both.", DefaultValueFactory = _ => "both" };
        var root = new RootCommand("Load test of the room server against a bare LiteNetLib relay, on loopback.")
        {
            serve, rooms, duration, threads, sendRate, servers,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Must come before the output below, because in this mode standard output is the channel
        // to the parent.
        if (parsed.GetValue(serve) is { } kind)
            return ChildServer.Run(kind);
        if (args.Any(a => a is "--help" or "-h" or "-?"))
            return parsed.Invoke();

        var settings = new LoadSettings(parsed.GetValue(rooms), parsed.GetValue(duration), parsed.GetValue(threads), parsed.GetValue(sendRate));
        // Any value other than "room" or "echo" runs both, the bare relay first.
        var which = parsed.GetValue(servers) switch
        {
            "room" => new[] { "room" },
            "echo" => new[] { "echo" },
            _ => new[] { "echo", "room" },
        };
        Console.WriteLine($"Load: {settings.Rooms} rooms x 2 clients, {settings.StateHz} Hz state + 1 ping call/s each, " +
                          $"{settings.DurationSeconds} s measured, send rate {settings.SendRate}/s, {settings.Threads} driver threads, {Environment.ProcessorCount} cores");
        // ToList makes the runs happen here, one at a time, so the two servers never compete for
        // the processor.
        var results = which.Select(k => LoadRun.Execute(k, settings, Console.Out)).ToList();
        Report.Print(results, Console.Out);
        return results.All(r => r.Complete) ? 0 : 1;
    }
}
