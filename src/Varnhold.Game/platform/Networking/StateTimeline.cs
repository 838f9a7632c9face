namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The recent states of one remote copy on the sender's clock, and the moment to show.
/// States are spaced by the times the sender wrote them, not by when they arrived, so network
/// jitter does not show as jerky motion; the copy is shown <see cref="Delay"/> behind the newest
/// arrivals so there is usually a later state to blend toward. When states stop coming the motion
/// runs on for at most <see cref="MaxExtrapolation"/> and then holds.
/// The buffer is a ring of <see cref="Capacity"/> slots; observers keep their values per slot.
/// </summary>
public sealed class StateTimeline
{
    public const int Capacity = 8;
    public const double DefaultDelay = 0.1;
    public const double DefaultMaxExtrapolation = 0.25;

    // How fast the clock offset follows arrivals that came later than the best so far: slowly,
    // so one late packet does not move the copy, but a real change of latency is caught up on.
    private const double OffsetCreep = 0.02;

    private readonly double[] _times = new double[Capacity];
    private int _newest = -1;
    private int _count;
    private bool _timeless;
    private bool _hasClock;
    private uint _lastRawMs;
    private double _lastSenderTime;
    private int _sender = -1;
    private double _offset;

    /// <summary>How far behind the newest state the copy is shown, in seconds.</summary>
    public double Delay { get; set; } = DefaultDelay;

    /// <summary>How long motion may run on past the newest state, in seconds.</summary>
    public double MaxExtrapolation { get; set; } = DefaultMaxExtrapolation;

    /// <summary>States held (at most <see cref="Capacity"/>).</summary>
    public int Count => _count;

    /// <summary>The slot of the newest state, or -1.</summary>
    public int NewestSlot => _newest;

    /// <summary>Forgets every state (a new controller, a snapshot, an ownership change).</summary>
    public void Clear()
    {
        _newest = -1;
        _count = 0;
        _timeless = false;
        _hasClock = false;
        _sender = -1;
    }

    /// <summary>
    /// The slot the next state goes into, if it is newer than what is held; -1 for a stale one.
    /// A state with sender time 0 is a snapshot with no clock (a late joiner's first look, an
    /// object placed in the scene): it replaces everything and is shown as it is until real
    /// states arrive. A different sender starts afresh, its clock being another. Call
    /// <see cref="Commit"/> once the observers have stored their values in the slot.
    /// </summary>
    public int Reserve(int senderNumber, uint senderTimeMs)
    {
        if (senderTimeMs == 0 || senderNumber != _sender || _timeless || !_hasClock)
        {
            Clear();
            _sender = senderNumber;
            return 0;
        }
        int delta = unchecked((int)(senderTimeMs - _lastRawMs));
        if (delta <= 0)
            return -1;
        return (_newest + 1) % Capacity;
    }

    /// <summary>Takes the state put in <paramref name="slot"/> by <see cref="Reserve"/>; <paramref name="localNow"/> is when it arrived, in seconds.</summary>
    public void Commit(int slot, int senderNumber, uint senderTimeMs, double localNow)
    {
        if (senderTimeMs == 0)
        {
            _timeless = true;
            _newest = slot;
            _count = 1;
            _times[slot] = 0;
            return;
        }
        double senderTime;
        if (!_hasClock)
        {
            senderTime = senderTimeMs / 1000.0;
            _offset = localNow - senderTime;
            _hasClock = true;
        }
        else
        {
            senderTime = _lastSenderTime + unchecked((int)(senderTimeMs - _lastRawMs)) / 1000.0;
            double offset = localNow - senderTime;
            _offset = offset < _offset ? offset : _offset + (offset - _offset) * OffsetCreep;
        }
        _lastRawMs = senderTimeMs;
        _lastSenderTime = senderTime;
        _sender = senderNumber;
        _times[slot] = senderTime;
        _newest = slot;
        if (_count < Capacity)
            _count++;
    }

    /// <summary>Which states to blend at <paramref name="localNow"/>; false while nothing is held.</summary>
    public bool Sample(double localNow, out StateSample sample)
    {
        if (_count == 0)
        {
            sample = default;
            return false;
        }
        if (_timeless || _count == 1)
        {
            sample = new StateSample(_newest, _newest, 0f);
            return true;
        }
        double show = localNow - Delay - _offset;
        int newer = _newest;
        double newerTime = _times[newer];
        if (show >= newerTime)
        {
            int previous = Older(newer);
            double span = newerTime - _times[previous];
            double ahead = Math.Min(show - newerTime, MaxExtrapolation);
            sample = new StateSample(previous, newer, span > 0 ? (float)(1.0 + ahead / span) : 1f);
            return true;
        }
        for (int i = 1; i < _count; i++)
        {
            int older = Older(newer);
            double olderTime = _times[older];
            if (show >= olderTime)
            {
                double span = newerTime - olderTime;
                sample = new StateSample(older, newer, span > 0 ? (float)((show - olderTime) / span) : 1f);
                return true;
            }
            newer = older;
            newerTime = olderTime;
        }
        // Earlier than anything held: show the oldest.
        sample = new StateSample(newer, newer, 0f);
        return true;
    }

    private static int Older(int slot) => (slot + Capacity - 1) % Capacity;
}
