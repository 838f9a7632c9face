namespace Varnhold.Net.Server;

/// <summary>Counters of one room server, safe to read from any thread.</summary>
public sealed class ServerStatistics
{
    private long _received, _sent, _malformed, _forbidden, _stale, _overLimit, _bufferOverflows, _kicks;
    private long _refused, _deferred, _pendingExpired, _bufferedBytes;

    public long MessagesReceived => Interlocked.Read(ref _received);
    public long MessagesSent => Interlocked.Read(ref _sent);
    public long DroppedMalformed => Interlocked.Read(ref _malformed);
    public long DroppedForbidden => Interlocked.Read(ref _forbidden);
    public long DroppedStale => Interlocked.Read(ref _stale);
    public long DroppedOverLimit => Interlocked.Read(ref _overLimit);
    /// <summary>Buffered calls delivered live but not kept because the room's buffer was full.</summary>
    public long BufferOverflows => Interlocked.Read(ref _bufferOverflows);
    public long Kicks => Interlocked.Read(ref _kicks);
    /// <summary>Connection requests refused with a notice (banned address, bad key, versions, server full).</summary>
    public long ConnectionsRefused => Interlocked.Read(ref _refused);
    /// <summary>Connection requests dropped unanswered while their address had too many pending connections; a retry gets in.</summary>
    public long ConnectionsDeferred => Interlocked.Read(ref _deferred);
    /// <summary>Accepted connections dropped unanswered: timed out, or pushed out by a retry from their address.</summary>
    public long PendingExpired => Interlocked.Read(ref _pendingExpired);
    /// <summary>Bytes held by the call buffers of all rooms now.</summary>
    public long BufferedBytes => Interlocked.Read(ref _bufferedBytes);

    /// <summary>Everything dropped that is not an honest race.</summary>
    public long Dropped => DroppedMalformed + DroppedForbidden + DroppedOverLimit;

    internal void CountReceived() => Interlocked.Increment(ref _received);
    internal void CountSent(int count = 1) => Interlocked.Add(ref _sent, count);
    internal void CountBufferOverflow() => Interlocked.Increment(ref _bufferOverflows);
    internal void CountKick() => Interlocked.Increment(ref _kicks);
    internal void CountRefused() => Interlocked.Increment(ref _refused);
    internal void CountDeferred() => Interlocked.Increment(ref _deferred);
    internal void CountPendingExpired() => Interlocked.Increment(ref _pendingExpired);
    internal void AddBufferedBytes(long delta) => Interlocked.Add(ref _bufferedBytes, delta);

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
