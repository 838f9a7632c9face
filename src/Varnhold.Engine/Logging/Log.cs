using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Varnhold.Engine.Persistence;

namespace Varnhold.Engine.Logging;

/// <summary>
/// The engine log: plain text lines with a level. Goes to the console (standard error, so
/// command output on standard output stays clean) and to "Varnhold.log" in the data folder
/// once <see cref="Initialize"/> ran; until then and in tests, lines still reach any capture.
/// Before the sinks are set up (a tool that only loads the profile) error lines go straight to
/// standard error, so a bad save file is never reported to nobody.
/// </summary>
public static class Log
{
    public const string FileName = "Varnhold.log";

    private static ILoggerFactory _factory = NullLoggerFactory.Instance;
    private static ILogger _logger = NullLogger.Instance;
    private static readonly AsyncLocal<LogCapture?> _capture = new();
    private static readonly List<LogCapture> _globalCaptures = new();

    /// <summary>The factory the rest of the game makes its category loggers from.</summary>
    public static ILoggerFactory Factory => _factory;

    /// <summary>Sets up the console and file sinks. Safe to call again (the old factory is disposed).</summary>
    public static void Initialize(bool console = true, bool file = true, LogLevel minimum = LogLevel.Information)
    {
        var old = _factory;
        _factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimum);
            if (console)
            {
                // Console lines go to standard error so that commands can print data on standard output.
                builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
                builder.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            }
            if (file)
                builder.AddProvider(new RollingFileLoggerProvider(Path.Combine(DataFolder.Ensure(), FileName)));
        });
        _logger = _factory.CreateLogger("Varnhold");
        if (!ReferenceEquals(old, NullLoggerFactory.Instance)) old.Dispose();
    }

    /// <summary>Flushes and closes the sinks (at process exit).</summary>
    public static void Shutdown()
    {
        var old = _factory;
        _factory = NullLoggerFactory.Instance;
        _logger = NullLogger.Instance;
        old.Dispose();
    }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Write(LogLevel level, string message)
    {
        var captured = false;
        if (_capture.Value is { } scoped)
        {
            scoped.Add(level, message);
            captured = true;
        }
        if (_globalCaptures.Count > 0)
            lock (_globalCaptures)
                foreach (var capture in _globalCaptures)
                {
                    capture.Add(level, message);
                    captured = true;
                }
        if (ReferenceEquals(_factory, NullLoggerFactory.Instance))
        {
            // No sinks yet: errors still reach a person, unless a test collects them.
            if (level >= LogLevel.Error && !captured) WriteToStandardError(level, message);
            return;
        }
        _logger.Log(level, "{Message}", message);
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        try
        {
#pragma warning disable RS0030 // the log's own fallback before (or without) its providers
            Console.Error.WriteLine((level == LogLevel.Critical ? "crit: " : "fail: ") + message);
            Console.Error.Flush();
#pragma warning restore RS0030
        }
        catch (IOException)
        {
            // A closed standard error must never stop the game.
        }
    }

    /// <summary>
    /// Collects every line written on the current async flow (a test) until disposed.
    /// With <paramref name="allThreads"/> it also collects lines written on other threads.
    /// </summary>
    public static LogCapture Capture(bool allThreads = false)
    {
        var capture = new LogCapture(allThreads ? Unregister : null);
        if (allThreads) lock (_globalCaptures) _globalCaptures.Add(capture);
        else { capture.Previous = _capture.Value; _capture.Value = capture; capture.RestoreScoped = c => _capture.Value = c.Previous; }
        return capture;
    }

    private static void Unregister(LogCapture capture)
    {
        lock (_globalCaptures) _globalCaptures.Remove(capture);
    }
}

/// <summary>Lines collected by <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly Action<LogCapture>? _unregister;
    internal LogCapture? Previous;
    internal Action<LogCapture>? RestoreScoped;

    internal LogCapture(Action<LogCapture>? unregister) => _unregister = unregister;

    internal void Add(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        _unregister?.Invoke(this);
        RestoreScoped?.Invoke(this);
    }
}
