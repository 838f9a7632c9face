using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Timing;

/// <summary>
/// The scheduled calls of <see cref="Component.Invoke(Action, float)"/> and its siblings, in order of
/// due time (ties in order of scheduling). Runs once per frame after Update. A repeating call that
/// fell behind during a long frame catches up, firing once per interval passed.
/// </summary>
internal static class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Method;
        public double Due;
        public float Interval;
        public bool Repeat;
        public bool Done;
    }

    private static readonly PriorityQueue<Entry, (double Due, long Order)> _queue = new();
    private static readonly List<Entry> _deferred = new();
    private static long _order;
    private static bool _running;

    public static void Schedule(Component owner, Action method, float delay, float interval, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner._destroyed) return;
        var entry = new Entry
        {
            Owner = owner,
            Method = method,
            Due = Time.timeAsDouble + Math.Max(0f, float.IsFinite(delay) ? delay : 0f),
            Interval = interval,
            Repeat = repeat,
        };
        // Calls scheduled by a call that is running wait for the next frame, so a method that
        // re-invokes itself with no delay cannot keep this frame from ending.
        if (_running) _deferred.Add(entry);
        else Enqueue(entry);
    }

    public static void Cancel(Component owner, Action? method, string? methodName)
    {
        foreach (var (entry, _) in _queue.UnorderedItems)
            if (Matches(entry, owner, method, methodName)) entry.Done = true;
        foreach (var entry in _deferred)
            if (Matches(entry, owner, method, methodName)) entry.Done = true;
    }

    public static bool IsPending(Component owner, Action? method, string? methodName)
    {
        if (owner._destroyed) return false;
        foreach (var (entry, _) in _queue.UnorderedItems)
            if (Matches(entry, owner, method, methodName)) return true;
        foreach (var entry in _deferred)
            if (Matches(entry, owner, method, methodName)) return true;
        return false;
    }

    private static bool Matches(Entry entry, Component owner, Action? method, string? methodName)
    {
        if (entry.Done || entry.Owner != owner) return false;
        if (method != null) return entry.Method.Equals(method);
        if (methodName != null) return entry.Method.Method.Name == methodName;
        return true;
    }

    /// <summary>Fires every call due by the current scaled time.</summary>
    public static void RunDue()
    {
        var now = Time.timeAsDouble;
        _running = true;
        try
        {
            while (_queue.TryPeek(out var entry, out var priority) && priority.Due <= now)
            {
                _queue.Dequeue();
                if (entry.Done || entry.Owner._destroyed) continue;
                try { entry.Method(); }
                catch (Exception e) { Log.Error($"Scheduled call {entry.Method.Method.Name} of {entry.Owner.GetType().Name} on \"{SafeName(entry.Owner)}\" failed: {e}"); }

                if (!entry.Repeat || entry.Done || entry.Owner._destroyed) { entry.Done = true; continue; }
                if (entry.Interval > 0f)
                {
                    entry.Due += entry.Interval;
                    Enqueue(entry);
                }
                else
                {
                    entry.Due = now;
                    _deferred.Add(entry);
                }
            }
        }
        finally
        {
            _running = false;
            foreach (var entry in _deferred)
                if (!entry.Done) Enqueue(entry);
            _deferred.Clear();
        }
    }

    public static void Clear()
    {
        _queue.Clear();
        _deferred.Clear();
        _running = false;
    }

    internal static int PendingCount => _queue.Count + _deferred.Count;

    private static void Enqueue(Entry entry) => _queue.Enqueue(entry, (entry.Due, _order++));

    private static string SafeName(Component c) => c._gameObject?.name ?? "";
}
