/*
 * Loggers made here hold no state of their own: each formats its entry and passes it to the
 * provider's Write, which does the file work under one lock. The writer opens on the first line
 * written, not on construction, and again on the first line after a roll. The first I/O or access
 * error in opening, writing or rolling ends file logging for this provider and is reported once on
 * standard error.
 */
using Microsoft.Extensions.Logging;

namespace Varnhold.Engine.Logging;

/// <summary>
/// Writes log lines to one file, rolled to "name.1.log" when it passes <see cref="MaxBytes"/>
/// so the log of a long-lived install never fills the disk. Lines are written synchronously
/// and flushed, so the last line before a crash is on the disk.
/// </summary>
public sealed class RollingFileLoggerProvider : ILoggerProvider
{
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly string _path;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    /// <summary>
    /// Guarded by the gate like the writer; once true, nothing sets it back.
    /// </summary>
    private bool _broken;

    public RollingFileLoggerProvider(string path) => _path = path;

    /// <summary>
    /// The category is dropped, so lines from different categories look alike in the file.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new FileLogger(this);

    internal void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_broken) return;
            try
            {
                _writer ??= Open();
                _writer.Write($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Short(level)}] {message}\n");
                _writer.Flush();
                // Checked after the flush, so the length includes this line and the file can pass
                // the limit by that much. Text appended by earlier runs counts too.
                if (_writer.BaseStream.Length > MaxBytes) Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must never stop the game.
                _broken = true;
#pragma warning disable RS0030 // the file log itself failed: standard error is all that is left
                Console.Error.WriteLine($"Varnhold: log file {_path} unavailable: {e.Message}");
#pragma warning restore RS0030
            }
        }
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false));
    }

    /// <summary>
    /// Closes the file before moving it; the null writer makes the next Write start a new one.
    /// "Varnhold.log" becomes "Varnhold.1.log" and replaces the previous one, so a single old file
    /// is kept.
    /// </summary>
    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        var rolled = Path.ChangeExtension(_path, ".1.log");
        File.Move(_path, rolled, overwrite: true);
    }

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };

    public void Dispose()
    {
        lock (_gate) { _writer?.Dispose(); _writer = null; }
    }

    private sealed class FileLogger(RollingFileLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            // Standard formatters leave the exception out of their text, so it is added here, and
            // one entry may span several lines.
            if (exception != null) text += Environment.NewLine + exception;
            owner.Write(logLevel, text);
        }
    }
}
