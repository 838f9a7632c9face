using System.Globalization;
using System.Text;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Varnhold.Net.Logging;

/// <summary>
/// LiteNetLib's own lines. It has one logger for the whole process (<see cref="NetDebug.Logger"/>)
/// and prints to standard output when nobody set it, whatever our log level; this routes it
/// into our log instead. Its lines become one line each (a stack from its receive thread
/// included), escaped, at our levels, and they go through a <see cref="PeerLogLimiter"/>: bad
/// datagrams from the network are what it mostly reports, and those must not fill a log.
/// Everything of ours that starts LiteNetLib routes it first (<see cref="EnsureRouted"/>); the
/// standalone server and the game name their own log with <see cref="Route(ILogger)"/>.
/// </summary>
public static class TransportLog
{
    public const string Category = "LiteNetLib";
    /// <summary>The peer name of LiteNetLib's lines in the limiter: it does not say which peer sent the packet.</summary>
    public const string Peer = "transport";

    private static readonly Router _router = new();
    private static bool _routedByName;
    private static ILoggerFactory? _fallback;

    /// <summary>
    /// From now on LiteNetLib's lines go to <paramref name="logger"/> (a process has one
    /// transport log; the last call wins). Lines are written at the logger's own threshold.
    /// </summary>
    public static void Route(ILogger logger, TimeProvider? time = null) => Route(WriteTo(logger), logger.IsEnabled, time);

    /// <summary>The same for a sink of plain lines (the game's engine log).</summary>
    public static void Route(Action<LogLevel, string> write, Func<LogLevel, bool>? isEnabled = null, TimeProvider? time = null)
    {
        lock (_router)
        {
            _router.Use(write, isEnabled ?? (_ => true), time);
            _routedByName = true;
            NetDebug.Logger = _router;
        }
    }

    /// <summary>
    /// Makes sure LiteNetLib never prints on its own: unless somebody routed it by name (or set a
    /// logger of his own), its lines go to <paramref name="factory"/>'s "LiteNetLib" logger, or
    /// nowhere while no factory with sinks was given.
    /// </summary>
    public static void EnsureRouted(ILoggerFactory? factory)
    {
        lock (_router)
        {
            if (NetDebug.Logger != null && (!ReferenceEquals(NetDebug.Logger, _router) || _routedByName))
                return;
            if (factory != null && factory is not NullLoggerFactory)
            {
                // Thousands of clients of one process share a factory: one route for them all.
                if (ReferenceEquals(factory, _fallback) && ReferenceEquals(NetDebug.Logger, _router))
                    return;
                _fallback = factory;
                var logger = factory.CreateLogger(Category);
                _router.Use(WriteTo(logger), logger.IsEnabled, null);
            }
            else if (!_router.HasSink)
            {
                _router.Use(static (_, _) => { }, static _ => false, null);
            }
            NetDebug.Logger = _router;
        }
    }

    /// <summary>Writes the transport's summaries that are due (the server's tick, the game's frame).</summary>
    public static void Tick() => _router.Limiter?.Tick();

    /// <summary>Writes a summary of every transport line held back so far (when a server stops).</summary>
    public static void Flush() => _router.Limiter?.Flush();

    /// <summary>The limiter of the current route (tests read what it held back).</summary>
    public static PeerLogLimiter? Limiter => _router.Limiter;

    /// <summary>
    /// Our level for one of LiteNetLib's lines: trouble with our own socket or threads is an
    /// error; a bad packet from outside is a warning, and so is a port that cannot be bound,
    /// since the caller of Start hears of it and says how bad it is (the game's embedded server
    /// takes a port another game just bound as the server to join).
    /// </summary>
    public static LogLevel LevelOf(NetLogLevel level, string line) => level switch
    {
        NetLogLevel.Error => IsLocalTrouble(line) ? LogLevel.Error : LogLevel.Warning,
        NetLogLevel.Warning => LogLevel.Warning,
        NetLogLevel.Info => LogLevel.Information,
        _ => LogLevel.Debug,
    };

    /// <summary>What a line is about, for the limiter: its text up to the first colon, numbers left out.</summary>
    public static string KindOf(string line)
    {
        int colon = line.IndexOf(':');
        var head = colon > 0 ? line.AsSpan(0, colon) : line.AsSpan();
        var b = new StringBuilder(Math.Min(head.Length, 48));
        foreach (char c in head)
        {
            if (b.Length >= 48)
                break;
            if (char.IsDigit(c))
            {
                if (b.Length == 0 || b[^1] != '#')
                    b.Append('#');
                continue;
            }
            b.Append(c);
        }
        return b.ToString().Trim();
    }

    private static Action<LogLevel, string> WriteTo(ILogger logger) => (level, line) => logger.Log(level, "{Transport}", line);

    private static bool IsLocalTrouble(string line) =>
        line.StartsWith("[NM] SocketReceiveThread", StringComparison.Ordinal)
        || line.StartsWith("[NM] LogicThread", StringComparison.Ordinal)
        || line.StartsWith("[S]", StringComparison.Ordinal)
        || line.StartsWith("[R]", StringComparison.Ordinal);

    private sealed class Router : INetLogger
    {
        private volatile Sink? _sink;

        public bool HasSink => _sink != null;
        public PeerLogLimiter? Limiter => _sink?.Limiter;

        public void Use(Action<LogLevel, string> write, Func<LogLevel, bool> isEnabled, TimeProvider? time) =>
            _sink = new Sink(write, isEnabled, new PeerLogLimiter(write, time));

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            var sink = _sink;
            if (sink == null || str == null)
                return;
            try
            {
                string text = args is { Length: > 0 } ? Format(str, args) : str;
                var ours = LevelOf(level, text);
                if (!sink.IsEnabled(ours) || !sink.Limiter.Allow(ours, Peer, KindOf(text)))
                    return;
                sink.Write(ours, LogText.OneLine(text));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // LiteNetLib calls this from its receive thread; a log that fails must not stop it.
            }
        }

        private static string Format(string format, object[] args)
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, format, args);
            }
            catch (FormatException)
            {
                return format + " " + string.Join(", ", args);
            }
        }
    }

    private sealed record Sink(Action<LogLevel, string> Write, Func<LogLevel, bool> IsEnabled, PeerLogLimiter Limiter);
}
