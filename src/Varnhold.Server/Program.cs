/*
 * Runs the standalone room server from command line to exit code. Arguments are parsed and checked
 * first, so bad input ends with 2 before any logger or socket exists. The values then fill a
 * RoomServerOptions for the host, and a failed start returns 1. After that the main thread only
 * waits on an event that the signal handlers set, then stops the host and returns 0.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Logging;
using Varnhold.Net.Server;
using Varnhold.Server;

var root = ServerCommand.Build();
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors)
        Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine();
    // Help goes to the error stream here, so standard output stays empty when the arguments were
    // wrong.
    root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
    return 2;
}
if (parsed.Action is not null && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
    return parsed.Invoke();

var level = parsed.GetValue(ServerCommand.LogLevelOption);
// Declared before the host, so it is disposed after it and the host can log until its own disposal
// ends.
using var loggerFactory = LoggerFactory.Create(builder =>
{
    builder.SetMinimumLevel(level);
    builder.AddSimpleConsole(o =>
    {
        o.SingleLine = true;
        o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
    });
});
var log = loggerFactory.CreateLogger("Varnhold.Server");
// LiteNetLib prints to standard output by itself unless given a logger: it gets ours, at our level.
TransportLog.Route(loggerFactory.CreateLogger(TransportLog.Category));

var options = new RoomServerOptions
{
    AppVersion = parsed.GetValue(ServerCommand.AppVersion),
    MaxRooms = parsed.GetValue(ServerCommand.MaxRooms),
    MaxPlayersPerRoom = parsed.GetValue(ServerCommand.MaxPlayers),
    MaxConnections = parsed.GetValue(ServerCommand.MaxConnections),
};
// Cannot throw: the validator on this option has already parsed the same text, and errors returned
// above.
var bind = IPAddress.Parse(parsed.GetValue(ServerCommand.Bind)!);
int port = parsed.GetValue(ServerCommand.Port);

using var host = new RoomServerHost(options, loggerFactory);
if (!host.Start(bind, port))
{
    log.LogCritical("Cannot listen on {Address}:{Port}; is another server running there?", bind, port);
    return 1;
}
log.LogInformation("Max {Rooms} rooms, {Players} players per room, {Connections} connections, app version {Version}",
    options.MaxRooms, options.MaxPlayersPerRoom, options.MaxConnections, options.AppVersion ?? "any");

// Ctrl+C and SIGTERM stop the server cleanly: clients are told it is shutting down.
using var stop = new ManualResetEventSlim();
void RequestStop(PosixSignalContext context)
{
    // Without this the runtime would end the process once the handler returns, before host.Stop
    // could run.
    context.Cancel = true;
    stop.Set();
}
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
stop.Wait();
log.LogInformation("Stopping");
host.Stop();
return 0;
