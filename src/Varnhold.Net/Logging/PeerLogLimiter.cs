using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Varnhold.Net.Logging;

/// <summary>
/// Keeps a peer from filling a log. For each peer and kind of line the first few lines are
/// written; after that the lines are only counted, and once a minute one summary line says how
/// many were held back. A kind that went quiet for a whole minute is forgotten, so the next
/// incident is told again from its first line. Two more bounds hold however many peers take
/// part: a kind writes at most <see cref="LinesPerKind"/> lines a minute across all peers, and
/// when many peers are held back on the same kind at once their summaries become one line.
/// Thread-safe; the clock is injected so tests need no waiting.
/// </summary>
public sealed class PeerLogLimiter
{
    public const int DefaultFirstLines = 3;
    public const int DefaultLinesPerKind = 50;
    public const int DefaultMaxPeers = 256;
    /// <summary>More peers than this with a summary due on one kind share one line.</summary>
    public const int SummariesPerKind = 3;
    /// <summary>The peer name the lines of peers beyond <see cref="MaxPeers"/> are counted under.</summary>
    public const string OtherPeers = "other peers";

    private readonly object _gate = new();
    private readonly Action<LogLevel, string> _writeSummary;
    private readonly TimeProvider _time;
    private readonly long _intervalTicks;
    private readonly Dictionary<(string Peer, string Kind), Entry> _entries = new();
    private readonly Dictionary<string, KindBudget> _kinds = new(StringComparer.Ordinal);
    private readonly List<(string Peer, string Kind, Entry Entry)> _due = new();
    private readonly List<(string Peer, string Kind)> _idle = new();
    private long _nextSweep;
    private long _suppressed;

    /// <param name="writeSummary">Writes a summary line at the level of the lines it counts.</param>
    /// <param name="time">The clock; the system's when null.</param>
    public PeerLogLimiter(Action<LogLevel, string> writeSummary, TimeProvider? time = null,
        int firstLines = DefaultFirstLines, TimeSpan? interval = null, int linesPerKind = DefaultLinesPerKind, int maxPeers = DefaultMaxPeers)
    {
        _writeSummary = writeSummary ?? throw new ArgumentNullException(nameof(writeSummary));
        _time = time ?? TimeProvider.System;
        FirstLines = Math.Max(0, firstLines);
        Interval = interval ?? TimeSpan.FromMinutes(1);
        if (Interval <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(interval), "The summary interval must be positive.");
        _intervalTicks = (long)(Interval.TotalSeconds * _time.TimestampFrequency);
        LinesPerKind = Math.Max(FirstLines, linesPerKind);
        MaxPeers = Math.Max(1, maxPeers);
        _nextSweep = _time.GetTimestamp() + _intervalTicks;
    }

    /// <summary>Lines written per peer and kind before they are only counted.</summary>
    public int FirstLines { get; }
    /// <summary>How often a summary is written for a peer and kind whose lines are held back.</summary>
    public TimeSpan Interval { get; }
    /// <summary>Lines one kind may write per interval, all peers together.</summary>
    public int LinesPerKind { get; }
    /// <summary>Peers tracked one by one; the lines of more are counted under <see cref="OtherPeers"/>.</summary>
    public int MaxPeers { get; }

    /// <summary>Lines held back since the limiter was made.</summary>
    public long Suppressed => Interlocked.Read(ref _suppressed);

    /// <summary>
    /// Whether a line of <paramref name="kind"/> caused by <paramref name="peer"/> may be written
    /// now; when not, it is counted for the next summary. Writes the summaries that are due.
    /// </summary>
    public bool Allow(LogLevel level, string peer, string kind)
    {
        lock (_gate)
        {
            long now = _time.GetTimestamp();
            if (now >= _nextSweep)
                Sweep(now);
            var key = (peer, kind);
            if (!_entries.TryGetValue(key, out var entry))
            {
                if (_entries.Count >= MaxPeers)
                    key = (OtherPeers, kind);
                if (!_entries.TryGetValue(key, out entry))
                {
                    entry = new Entry { WindowStart = now };
                    _entries.Add(key, entry);
                }
            }
            if (level > entry.Level)
                entry.Level = level;
            entry.LastLine = now;
            if (entry.Written < FirstLines && TakeFromKind(kind, now))
            {
                entry.Written++;
                return true;
            }
            entry.Held++;
            Interlocked.Increment(ref _suppressed);
            return false;
        }
    }

    /// <summary>Writes the summaries that are due and forgets quiet peers; call it now and then (the host's tick, a frame).</summary>
    public void Tick()
    {
        lock (_gate)
        {
            long now = _time.GetTimestamp();
            if (now >= _nextSweep)
                Sweep(now);
        }
    }

    /// <summary>Writes a summary for every line held back so far, due or not (when the process stops).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long now = _time.GetTimestamp();
            _due.Clear();
            foreach (var ((peer, kind), entry) in _entries)
                if (entry.Held > 0)
                    _due.Add((peer, kind, entry));
            if (_due.Count > 0)
                WriteSummaries(now);
        }
    }

    private bool TakeFromKind(string kind, long now)
    {
        if (!_kinds.TryGetValue(kind, out var budget))
            _kinds.Add(kind, budget = new KindBudget { WindowStart = now });
        else if (now - budget.WindowStart >= _intervalTicks)
        {
            budget.WindowStart = now;
            budget.Written = 0;
        }
        if (budget.Written >= LinesPerKind)
            return false;
        budget.Written++;
        return true;
    }

    private void Sweep(long now)
    {
        // Sweeping at a tenth of the interval keeps each summary within that of its minute.
        _nextSweep = now + Math.Max(1, _intervalTicks / 10);
        _due.Clear();
        _idle.Clear();
        foreach (var ((peer, kind), entry) in _entries)
        {
            if (now - entry.WindowStart < _intervalTicks)
                continue;
            if (entry.Held > 0)
                _due.Add((peer, kind, entry));
            else if (now - entry.LastLine >= _intervalTicks)
                _idle.Add((peer, kind));
            else
                entry.WindowStart = now;
        }
        foreach (var key in _idle)
            _entries.Remove(key);
        if (_due.Count > 0)
            WriteSummaries(now);
        foreach (var kind in _kinds.Where(k => now - k.Value.WindowStart >= _intervalTicks).Select(k => k.Key).ToList())
            _kinds.Remove(kind);
    }

    private void WriteSummaries(long now)
    {
        foreach (var group in _due.GroupBy(d => d.Kind, StringComparer.Ordinal))
        {
            var list = group.ToList();
            if (list.Count <= SummariesPerKind)
            {
                foreach (var (peer, kind, entry) in list)
                    Write(entry.Level, $"{peer}: {Count(entry.Held)} more \"{kind}\" lines in the last {Seconds(now - entry.WindowStart)} s were not written");
            }
            else
            {
                long held = list.Sum(d => d.Entry.Held);
                var level = list.Max(d => d.Entry.Level);
                Write(level, $"{list.Count} peers: {Count(held)} more \"{group.Key}\" lines in the last {Seconds(now - list.Min(d => d.Entry.WindowStart))} s were not written");
            }
            foreach (var (_, _, entry) in list)
            {
                // Still held back: a new minute of counting, no new first lines.
                entry.Held = 0;
                entry.WindowStart = now;
            }
        }
        _due.Clear();
    }

    private void Write(LogLevel level, string line)
    {
        try
        {
            _writeSummary(level, line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing sink must not take the caller down with it.
        }
    }

    private static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private string Seconds(long ticks) => (ticks / (double)_time.TimestampFrequency).ToString("0", CultureInfo.InvariantCulture);

    private sealed class Entry
    {
        public long WindowStart;
        public long LastLine;
        public int Written;
        public long Held;
        public LogLevel Level = LogLevel.Trace;
    }

    private sealed class KindBudget
    {
        public long WindowStart;
        public int Written;
    }
}
