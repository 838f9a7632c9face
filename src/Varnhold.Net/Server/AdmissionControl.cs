using System.Net;

namespace Varnhold.Net.Server;

/// <summary>
/// Who may open a connection, by address: the addresses refused for a while after a kick, and the
/// connections still pending (accepted by the transport, not yet heard from) per address and in
/// all. A connection request costs the sender one small packet, and a pending connection costs
/// the server a peer and resends until it expires, so these are bounded before anything else is
/// spent on a request. When an address already has many pending connections (or the server has),
/// a request from it is only let in as a retry: every real client repeats its connection request
/// after half a second while it hears nothing, a flood of single packets from throw-away ports
/// never does. Not thread-safe: the server core drives it.
/// </summary>
internal sealed class AdmissionControl
{
    /// <summary>Bounds the memory of first tries; a flood past it only pushes its own tries out sooner.</summary>
    private const int MaxRememberedTries = 16_384;
    private const int MaxBannedAddresses = 65_536;
    /// <summary>Retries past the per-address limit are still bounded, at this many times the limit.</summary>
    private const int RetryHeadroom = 4;

    private readonly RoomServerOptions _options;
    private readonly Dictionary<AddressKey, int> _pendingByAddress = new();
    private readonly Dictionary<IPEndPoint, long> _firstTries = new();
    private readonly Queue<(IPEndPoint EndPoint, long AtMs)> _firstTryOrder = new();
    private readonly Dictionary<AddressKey, BanRecord> _bans = new();
    private long _lastBanSweepMs;

    public AdmissionControl(RoomServerOptions options) => _options = options;

    public int Pending { get; private set; }

    // ---------------------------------------------------------------- pending connections

    /// <summary>
    /// Whether a request from this endpoint may open a pending connection now. False means
    /// "not this time": the request is dropped without an answer, and a real client's retry
    /// will be let in.
    /// </summary>
    public bool MayOpen(IPEndPoint from, long nowMs)
    {
        var address = AddressKey.Of(from.Address);
        int atAddress = _pendingByAddress.GetValueOrDefault(address);
        int perAddress = _options.MaxPendingPerAddress;
        bool crowded = atAddress >= perAddress || Pending * 2 >= _options.MaxPendingConnections;
        if (!crowded)
            return true;
        ForgetOldTries(nowMs);
        if (_firstTries.Remove(from))
            return Pending < _options.MaxPendingConnections && atAddress < perAddress * RetryHeadroom;
        while (_firstTryOrder.Count >= MaxRememberedTries)
            ForgetOldestTry();
        _firstTries[from] = nowMs;
        _firstTryOrder.Enqueue((from, nowMs));
        return false;
    }

    private void ForgetOldTries(long nowMs)
    {
        while (_firstTryOrder.TryPeek(out var oldest) && nowMs - oldest.AtMs > _options.RetryWindowMs)
            ForgetOldestTry();
    }

    private void ForgetOldestTry()
    {
        var (endPoint, atMs) = _firstTryOrder.Dequeue();
        // The endpoint may have been let in since and tried anew; only this entry goes.
        if (_firstTries.TryGetValue(endPoint, out long at) && at == atMs)
            _firstTries.Remove(endPoint);
    }

    public void AddPending(AddressKey address)
    {
        Pending++;
        _pendingByAddress[address] = _pendingByAddress.GetValueOrDefault(address) + 1;
    }

    public void RemovePending(AddressKey address)
    {
        Pending--;
        int left = _pendingByAddress.GetValueOrDefault(address) - 1;
        if (left > 0)
            _pendingByAddress[address] = left;
        else
            _pendingByAddress.Remove(address);
    }

    // ---------------------------------------------------------------- bans after kicks

    /// <summary>How long the address is still refused, or 0.</summary>
    public long BannedForMs(IPAddress address, long nowMs) =>
        _bans.TryGetValue(AddressKey.Of(address), out var ban) && ban.UntilMs > nowMs ? ban.UntilMs - nowMs : 0;

    /// <summary>
    /// Refuses the address for a while after a kick: the first time for <see cref="RoomServerOptions.KickBanMs"/>,
    /// twice as long for each further kick, at most <see cref="RoomServerOptions.MaxKickBanMs"/>.
    /// An address that stayed clean for the longest ban after its last one starts over. Returns the ban in ms.
    /// </summary>
    public long Ban(AddressKey address, long nowMs)
    {
        if (_options.KickBanMs <= 0)
            return 0;
        SweepBans(nowMs);
        if (!_bans.TryGetValue(address, out var ban) || nowMs - ban.UntilMs > _options.MaxKickBanMs)
            ban = default;
        if (ban.Kicks == 0 && _bans.Count >= MaxBannedAddresses)
            return 0;
        int kicks = ban.Kicks + 1;
        long length = Math.Min((long)_options.KickBanMs << Math.Min(kicks - 1, 30), _options.MaxKickBanMs);
        _bans[address] = new BanRecord(kicks, nowMs + length);
        return length;
    }

    private void SweepBans(long nowMs)
    {
        if (nowMs - _lastBanSweepMs < 10_000)
            return;
        _lastBanSweepMs = nowMs;
        foreach (var (address, ban) in _bans)
            if (nowMs - ban.UntilMs > _options.MaxKickBanMs)
                _bans.Remove(address);
    }

    private readonly record struct BanRecord(int Kicks, long UntilMs);
}
