/*
 * Keeps a room server's running totals as private longs changed only through Interlocked, so
 * threads can count and read without a lock. Counting is internal to the assembly, while the
 * totals are public. Each total is exact by itself, but several reads are no snapshot: Dropped
 * adds three separate reads, so counts arriving in between can show in one part and not another.
 */
namespace Varnhold.Net.Server;

/// <summary>Counters of one room server, safe to read from any thread.</summary>
public sealed class ServerStatistics
{
    private long _received, _sent, _malformed, _forbidden, _stale, _overLimit, _bufferOverflows, _kicks;

    public long MessagesReceived => Interlocked.Read(ref _received);
    public long MessagesSent => Interlocked.Read(ref _sent);
    public long DroppedMalformed => Interlocked.Read(ref _malformed);
    public long DroppedForbidden => Interlocked.Read(ref _forbidden);
    public long DroppedStale => Interlocked.Read(ref _stale);
    public long DroppedOverLimit => Interlocked.Read(ref _overLimit);
    /// <summary>Buffered calls delivered live but not kept because the room's buffer was full.</summary>
    public long BufferOverflows => Interlocked.Read(ref _bufferOverflows);
    public long Kicks => Interlocked.Read(ref _kicks);

    /// <summary>Everything dropped that is not an honest race.</summary>
    public long Dropped => DroppedMalformed + DroppedForbidden + DroppedOverLimit;

    internal void CountReceived() => Interlocked.Increment(ref _received);
    internal void CountSent(int count = 1) => Interlocked.Add(ref _sent, count);
    internal void CountBufferOverflow() => Interlocked.Increment(ref _bufferOverflows);
    internal void CountKick() => Interlocked.Increment(ref _kicks);

    /// <summary>
    /// Adds one to the total matching the kind. A kind without a case here is counted nowhere, so a
    /// new one needs its own.
    /// </summary>
    internal void CountDrop(DropKind kind)
    {
        switch (kind)
        {
            case DropKind.Malformed: Interlocked.Increment(ref _malformed); break;
            case DropKind.Forbidden: Interlocked.Increment(ref _forbidden); break;
            case DropKind.Stale: Interlocked.Increment(ref _stale); break;
            case DropKind.OverLimit: Interlocked.Increment(ref _overLimit); break;
        }
    }
}
