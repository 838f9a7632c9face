/*
 * Defines the server's options and the checks on their values. The options are static fields, used
 * both to build the root command and as keys for reading the parsed values back. Build attaches
 * the validators to those shared fields, so call it once per process, before parsing. A failed
 * check becomes a parse error, which the caller finds in the result's error list.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Microsoft.Extensions.Logging;

namespace Varnhold.Server;

/// <summary>The standalone room server's command line.</summary>
public static class ServerCommand
{
    public static readonly Option<int> Port = new("--port")
    {
        Description = "UDP port to listen on (0 picks a free one).",
        DefaultValueFactory = _ => 5055,
    };

    public static readonly Option<string> Bind = new("--bind")
    {
        Description = "Address to listen on: 0.0.0.0 for every interface, 127.0.0.1 for this machine only.",
        DefaultValueFactory = _ => "0.0.0.0",
    };

    /// <summary>
    /// The program copies the parsed value whether or not the option was given, so this default
    /// overrides the one in RoomServerOptions; the same holds for the player and connection limits.
    /// </summary>
    public static readonly Option<int> MaxRooms = new("--max-rooms")
    {
        Description = "Most rooms open at once.",
        DefaultValueFactory = _ => 1000,
    };

    public static readonly Option<int> MaxPlayers = new("--max-players")
    {
        Description = "Most players in one room (rooms asking for more get this many).",
        DefaultValueFactory = _ => 16,
    };

    public static readonly Option<int> MaxConnections = new("--max-connections")
    {
        Description = "Most connected clients at once; connections that have not answered yet do not count.",
        DefaultValueFactory = _ => 4000,
    };

    public static readonly Option<LogLevel> LogLevelOption = new("--log-level")
    {
        Description = "Trace, Debug, Information, Warning, Error, Critical or None.",
        DefaultValueFactory = _ => LogLevel.Information,
    };

    /// <summary>
    /// Has no default factory, so leaving it out yields null, which RoomServerOptions takes as any
    /// version.
    /// </summary>
    public static readonly Option<string?> AppVersion = new("--app-version")
    {
        Description = "Let in only clients of this application version (default: any version).",
    };

    public static RootCommand Build()
    {
        Port.Validators.Add(r => Range(r, Port, 0, 65535));
        MaxRooms.Validators.Add(r => Range(r, MaxRooms, 1, 1_000_000));
        MaxPlayers.Validators.Add(r => Range(r, MaxPlayers, 1, 255));
        MaxConnections.Validators.Add(r => Range(r, MaxConnections, 1, 1_000_000));
        Bind.Validators.Add(r =>
        {
            // Takes IPv4 and IPv6 literals only; a host name such as localhost is not looked up
            // and is reported as an error.
            if (!IPAddress.TryParse(r.GetValueOrDefault<string>(), out _))
                r.AddError($"--bind: '{r.GetValueOrDefault<string>()}' is not an IP address.");
        });
        return new RootCommand("Varnhold room server: rooms, matchmaking and relaying for the game, over UDP.")
        {
            Port, Bind, MaxRooms, MaxPlayers, MaxConnections, LogLevelOption, AppVersion,
        };
    }

    /// <summary>
    /// Both bounds are allowed. With 0 and 65535, port 65535 passes and 65536 adds "--port: 65536
    /// is outside 0..65535."
    /// </summary>
    private static void Range(OptionResult result, Option<int> option, int min, int max)
    {
        int value = result.GetValueOrDefault<int>();
        if (value < min || value > max)
            result.AddError($"{option.Name}: {value} is outside {min}..{max}.");
    }
}
