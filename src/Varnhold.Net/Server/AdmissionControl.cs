using System.Net;

namespace Varnhold.Net.Server;

/// <summary>
/// Who may open a connection, by address: the addresses refused for a while after a kick, and the
/// connections still pending (accepted by the transport, not yet heard from) per address and in
/// all. A connection request costs the sender one small packet, and a pending connection costs
/// the server a peer and resends until it expires, so these are bounded before anything else is
/// spent on a request. When an address already has many pending connections (or the server has),
/// a request from it is only let in as a retry: every real client repeats its connection request
/// every half second while it hears nothing, a flood of single packets from throw-away ports
/// does not (though a reused port may look like it). A retry that finds its address at the
/// hard bound pushes out that address's oldest pending connection once that one has been silent
/// for a second: a real client answers within a round trip. Not thread-safe: the core drives it.
/// </summary>
internal sealed class AdmissionControl
{
    /// <summary>Bounds the memory of first tries; a flood past it only pushes its own tries out sooner.</summary>
    private const int MaxRememberedTries = 16_384;
    private const int MaxBannedAddresses = 65_536;
    /// <summary>Retries past the per-address limit are still bounded, at this many times the limit.</summary>
    private const int RetryHeadroom = 4;
    /// <summary>Clients repeat a request every 500 ms; a "retry" much sooner is a reused throw-away port.</summary>
    private const int MinRetryGapMs = 250;
    /// <summary>A real client answers within a round trip; only a connection silent this long is pushed out.</summary>
    private const int MinPushOutAgeMs = 1000;

    private readonly RoomServerOptions _options;
    /// <summary>Pending sessions of each address, oldest first.</summary>
    private readonly Dictionary<AddressKey, List<ServerSession>> _pendingByAddress = new();
    private readonly Dictionary<IPEndPoint, long> _lastTries = new();
    private readonly Queue<(IPEndPoint EndPoint, long AtMs)> _tryOrder = new();
    private readonly Dictionary<AddressKey, BanRecord> _bans = new();
    private long _lastBanSweepMs;

    public AdmissionControl(RoomServerOptions options) => _options = options;

    public int Pending { get; private set; }

    // ---------------------------------------------------------------- pending connections

    /// <summary>
    /// Whether a request from this endpoint may open a pending connection now. False means
    /// "not this time": the request is dropped without an answer, and a real client's retry
    /// will be let in. <paramref name="pushedOut"/> is a pending session of the same address
    /// that must be dropped to make room.
    /// </summary>
    public bool MayOpen(IPEndPoint from, long nowMs, out ServerSession? pushedOut)
    {
        pushedOut = null;
        var address = AddressKey.Of(from.Address);
        var atAddress = _pendingByAddress.GetValueOrDefault(address);
        int count = atAddress?.Count ?? 0;
        int perAddress = _options.MaxPendingPerAddress;
        if (count < perAddress && Pending * 2 < _options.MaxPendingConnections)
            return true;
        ForgetOldTries(nowMs);
        bool retry = _lastTries.TryGetValue(from, out long at) && nowMs - at >= MinRetryGapMs;
        bool full = Pending >= _options.MaxPendingConnections;
        if (retry && !full && count >= perAddress * RetryHeadroom)
        {
            var oldest = atAddress![0];
            if (nowMs - oldest.OpenedAtMs >= MinPushOutAgeMs)
                pushedOut = oldest;
            else
                full = true;
        }
        if (!retry || full)
        {
            // Put off: the next try from this endpoint counts as a retry.
            Remember(from, nowMs);
            return false;
        }
        _lastTries.Remove(from);
        return true;
    }

    private void Remember(IPEndPoint from, long nowMs)
    {
        while (_tryOrder.Count >= MaxRememberedTries)
            ForgetOldestTry();
        _lastTries[from] = nowMs;
        _tryOrder.Enqueue((from, nowMs));
    }

    private void ForgetOldTries(long nowMs)
    {
        while (_tryOrder.TryPeek(out var oldest) && nowMs - oldest.AtMs > _options.RetryWindowMs)
            ForgetOldestTry();
    }

    private void ForgetOldestTry()
    {
        var (endPoint, atMs) = _tryOrder.Dequeue();
        // The endpoint may have tried again since; only this try is forgotten.
        if (_lastTries.TryGetValue(endPoint, out long at) && at == atMs)
            _lastTries.Remove(endPoint);
    }

    public void AddPending(ServerSession session, AddressKey address)
    {
        Pending++;
        if (!_pendingByAddress.TryGetValue(address, out var list))
            _pendingByAddress[address] = list = new List<ServerSession>();
        list.Add(session);
    }

    public void RemovePending(ServerSession session, AddressKey address)
    {
        Pending--;
        if (!_pendingByAddress.TryGetValue(address, out var list))
            return;
        list.Remove(session);
        if (list.Count == 0)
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
