/*
 * Runs coroutines from start to end, with the live ones held in one shared slot list. Start takes
 * the first step itself; after that RunDue checks each coroutine's wait once per pass and hands
 * the ready ones to Advance, which runs to the next yield and records what to wait for. Ending,
 * failing and being stopped all go through Finish, which keeps the list and the owner's count in
 * step.
 */
using System.Collections;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Timing;

/// <summary>Steps the running coroutines once per frame, after Update and the scheduled calls.</summary>
internal static class CoroutineRunner
{
    private static readonly SlotList<Coroutine> _running = new();
    /// <summary>
    /// Finish removes by Index, so compaction must write each moved coroutine's new slot back.
    /// </summary>
    private static readonly Action<Coroutine, int> _reindex = static (c, i) => c.Index = i;

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            // The refused coroutine comes back already done, so another one that yields it isn't
            // held up.
            Log.Error($"Coroutine of {owner.GetType().Name} couldn't be started because \"{owner._gameObject?.name}\" is inactive or destroyed");
            coroutine.IsDone = true;
            return coroutine;
        }
        // The slot and count must be set before Advance, because the routine may end in its first
        // step and Finish undoes both.
        coroutine.Index = _running.Add(coroutine);
        owner._coroutineCount++;
        Advance(coroutine);
        return coroutine;
    }

    public static void Stop(Component owner, Coroutine? coroutine, IEnumerator? routine)
    {
        if (coroutine != null)
        {
            // A handle takes precedence over a routine, and a handle belonging to another owner is
            // ignored.
            if (coroutine.Owner == owner) Finish(coroutine);
            return;
        }
        if (routine == null || owner._coroutineCount == 0) return;
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c != null && c.Owner == owner && c.Routine == routine) Finish(c);
        }
    }

    public static void StopAll(Component owner)
    {
        if (owner._coroutineCount == 0) return;
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c != null && c.Owner == owner) Finish(c);
        }
    }

    /// <summary>Resumes every coroutine whose wait is over.</summary>
    public static void RunDue()
    {
        // The count is taken once, so coroutines appended during the pass are not visited in it.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null || c.IsDone) continue;
            var owner = c.Owner!;
            // An inactive owner ends its coroutines for good; they don't resume on reactivation.
            if (owner._destroyed || !owner.gameObject._activeInHierarchy) { Finish(c); continue; }
            if (IsWaiting(c)) continue;
            Advance(c);
        }
    }

    public static void Compact() => _running.Compact(_reindex);

    public static void Clear() => _running.Clear();

    internal static int RunningCount => _running.LiveCount;

    private static bool IsWaiting(Coroutine c)
    {
        if (Time._frameCount < c.ReadyFrame) return true;
        if (Time._time < c.ResumeTime) return true;
        if (Time._unscaledTime < c.ResumeUnscaledTime) return true;
        if (c.WaitCoroutine != null)
        {
            // A waiter in a later slot than the awaited coroutine can resume in the same pass; one
            // in an earlier slot resumes a pass later.
            if (!c.WaitCoroutine.IsDone) return true;
            c.WaitCoroutine = null;
        }
        if (c.WaitInstruction != null)
        {
            bool keepWaiting;
            try { keepWaiting = c.WaitInstruction.keepWaiting; }
            catch (Exception e)
            {
                Report(c, e);
                Finish(c);
                // Reports waiting although the coroutine is finished, so that RunDue doesn't
                // advance it.
                return true;
            }
            if (keepWaiting) return true;
            c.WaitInstruction = null;
        }
        return false;
    }

    private static void Advance(Coroutine c)
    {
        c.ReadyFrame = 0;
        c.ResumeTime = c.ResumeUnscaledTime = 0d;
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole coroutine; the enclosing
                // routines don't get to catch it.
                Report(c, e);
                Finish(c);
                return;
            }
            if (c.IsDone) return; // stopped itself while running
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Finish(c); return; }
                continue; // the enclosing routine carries on at once
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested routine starts in this same step, without costing a frame.
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    // At time 2.0 a wait of 0.5 gives 2.5, and the first pass with scaled time at
                    // or past that resumes it.
                    c.ResumeTime = Time._time + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    c.ResumeUnscaledTime = Time._unscaledTime + wait.Seconds;
                    return;
                case CustomYieldInstruction instruction:
                    c.WaitInstruction = instruction;
                    return;
                case Coroutine other when !other.IsDone:
                    c.WaitCoroutine = other;
                    return;
                default:
                    // null and anything else: the next frame.
                    c.ReadyFrame = Time._frameCount + 1;
                    return;
            }
        }
    }

    private static void Finish(Coroutine c)
    {
        // Repeated calls must do nothing, or the owner's count would drop twice.
        if (c.IsDone) return;
        c.IsDone = true;
        if (c.Index >= 0)
        {
            _running.RemoveAt(c.Index);
            c.Index = -1;
            if (c.Owner != null) c.Owner._coroutineCount--;
        }
    }

    private static void Report(Coroutine c, Exception e)
        => Log.Error($"Coroutine of {c.Owner?.GetType().Name} on \"{c.Owner?._gameObject?.name}\" failed: {e}");
}
