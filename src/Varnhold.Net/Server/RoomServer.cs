/*
 * Turns client frames into changes of rooms and objects and into frames for the other players. The
 * caller asks Admit about a request, calls Open for an accepted one, then feeds Receive, with
 * Confirm, Tick and Close along the way. Receive picks a handler, which reads its whole frame,
 * checks the sender's right against the room, changes the room, writes the answer into the shared
 * _out buffer and sends it. A frame that fails goes through Drop, which may lead through Strike to
 * a ban and a disconnect. Admission by address is left to AdmissionControl.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Server;

/// <summary>
/// The room server core: rooms and their lifecycle, matchmaking, the master role, identities,
/// ownership and the call buffer. It is authoritative over rooms, not over gameplay: it only
/// checks that each frame comes from a client allowed to send it, then forwards it.
/// Not thread-safe: one thread drives it (the network host's loop, or a test).
/// </summary>
public sealed class RoomServer
{
    private readonly RoomServerOptions _options;
    private readonly ProtocolLimits _limits;
    private readonly IServerTransport _transport;
    private readonly ILogger _log;
    private readonly PeerLogLimiter _peerLog;
    private readonly TimeProvider _time;
    private readonly long _startTimestamp;
    /// <summary>
    /// Holds the same rooms as _roomOrder: OnCreateRoom adds to both and RemoveRoom takes from
    /// both. This one finds a room by its exact, case-sensitive name; the list keeps creation order
    /// for random matchmaking and for Tick.
    /// </summary>
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly List<ServerRoom> _roomOrder = new();
    private readonly HashSet<ServerSession> _sessions = new();
    /// <summary>
    /// Calls allowed to non-controllers, by template and method. Allowances for any template go
    /// into _openCallsOnAnyObject instead, so IsOpenCall needs two set lookups and no scan of the
    /// options.
    /// </summary>
    private readonly HashSet<(string Template, string Method)> _openCalls = new();
    private readonly HashSet<string> _openCallsOnAnyObject = new(StringComparer.Ordinal);
    /// <summary>
    /// The one buffer outgoing frames are built in. Its content lasts only until the next frame is
    /// written, so a frame must be sent, or copied as OnCall does for the call buffer, before
    /// another is started.
    /// </summary>
    private readonly WireWriter _out = new(1024);
    private readonly List<int> _scratchIds = new();
    /// <summary>
    /// Where each payload of the current state batch lies. OnStateBatch fills it while parsing and
    /// reads it twice afterwards; a length of -1 marks an entry that was refused.
    /// </summary>
    private readonly List<(int Id, int Offset, int Length)> _stateEntries = new();
    private readonly List<ServerRoom> _expired = new();
    private readonly AdmissionControl _admission;
    /// <summary>Pending sessions in the order they were opened, so the oldest expire first.</summary>
    private readonly Queue<ServerSession> _pendingOrder = new();
    /// <summary>
    /// Set by Drop when part of the current frame is stale, and cleared by Receive before each
    /// frame. It folds many stale parts into one: a batch naming 20 vanished objects adds 20 to the
    /// drop statistics but 1 to the sender's stale frames.
    /// </summary>
    private bool _staleInFrame;
    private long _nextSessionId;
    private long _nextRoomSequence;
    /// <summary>
    /// These counts mirror the collections, and only the driving thread changes them. They are
    /// volatile so that another thread can read a current number through the public properties
    /// without touching the collections themselves.
    /// </summary>
    private volatile int _sessionCount;
    private volatile int _pendingCount;
    private volatile int _roomCount;
    private volatile int _playerCount;

    public RoomServer(RoomServerOptions options, IServerTransport transport, ILogger? logger = null, TimeProvider? time = null)
    {
        _options = options;
        _limits = options.Limits;
        _transport = transport;
        _log = logger ?? NullLogger.Instance;
        _time = time ?? TimeProvider.System;
        _startTimestamp = _time.GetTimestamp();
        _admission = new AdmissionControl(options);
        // The limiter's summary is passed as an argument and not as the message template, so
        // braces in a line that carries client text are not read as placeholders.
        _peerLog = new PeerLogLimiter((level, line) => _log.Log(level, "{Summary}", line), _time);
        foreach (var allowance in options.OpenCalls)
        {
            if (allowance.Template == CallAllowance.AnyTemplate)
                _openCallsOnAnyObject.Add(allowance.Method);
            else
                _openCalls.Add((allowance.Template, allowance.Method));
        }
    }

    public RoomServerOptions Options => _options;
    public ServerStatistics Statistics { get; } = new();
    /// <summary>Open connections, pending ones included.</summary>
    public int SessionCount => _sessionCount;
    /// <summary>Connections accepted but not yet answered by their client.</summary>
    public int PendingCount => _pendingCount;
    public int RoomCount => _roomCount;
    /// <summary>Clients seated in a room.</summary>
    public int PlayerCount => _playerCount;

    /// <summary>
    /// Milliseconds since this server was constructed, not wall-clock time. Every timestamp kept on
    /// sessions, rooms and objects uses this scale, so they can be subtracted from each other and a
    /// change of the system clock does not disturb timeouts, grace periods or bans.
    /// </summary>
    private long NowMs => (long)_time.GetElapsedTime(_startTimestamp).TotalMilliseconds;

    /// <summary>Keeps the lines clients cause (a drop, a join, a refusal) from filling the log.</summary>
    internal PeerLogLimiter PeerLog => _peerLog;

    /// <summary>Whether a line of <paramref name="kind"/> that <paramref name="s"/> caused may be written now.</summary>
    private bool LogFor(ServerSession s, LogLevel level, string kind) =>
        _log.IsEnabled(level) && _peerLog.Allow(level, PeerName(s), kind);

    /// <summary>The client as the log's summaries name it.</summary>
    internal static string PeerName(ServerSession s) =>
        s.Connection is IPEndPoint at ? $"client {s.Id} ({at})" : $"client {s.Id}";

    // ---------------------------------------------------------------- connections

    /// <summary>
    /// Decides on a connection request from its key and the server's capacity alone.
    /// Returns null to let the client in, or the notice to refuse it with.
    /// </summary>
    public DisconnectNotice? Admit(ReadOnlySpan<byte> keyData, out ConnectionKey key) =>
        Admit(keyData, null, out key, out var notice) == AdmissionResult.Accept ? null : notice;

    /// <summary>
    /// Decides on a connection request: refused with a notice (an address refused after a kick,
    /// a bad key, another version, a full server), put off without an answer (its address has too
    /// many pending connections and this is not a retry), or let in as a pending connection.
    /// </summary>
    public AdmissionResult Admit(ReadOnlySpan<byte> keyData, IPEndPoint? from, out ConnectionKey key, out DisconnectNotice notice)
    {
        // Both out values are set first because every return below must leave them assigned. On
        // Accept and Defer the notice stays at its default and means nothing.
        key = default;
        notice = default;
        long now = NowMs;
        // The ban is looked up before the key is parsed, so a banned address costs no parsing. The
        // remaining time is rounded up to whole seconds: 1 ms and 1000 ms both read as 1 s, 1001
        // ms as 2 s, and the message never says 0 s.
        if (from != null && _admission.BannedForMs(from.Address, now) is > 0 and var banMs)
            return Refuse(out notice, DisconnectNoticeReason.TemporarilyBanned,
                $"A client from this address was disconnected for invalid messages; try again in {(banMs + 999) / 1000} s.");
        try
        {
            key = ConnectionKey.Read(keyData, _limits);
        }
        catch (MalformedMessageException e)
        {
            return Refuse(out notice, DisconnectNoticeReason.BadRequest, "Malformed connection request: " + e.Message);
        }
        if (key.Protocol != ProtocolVersion.Current)
            return Refuse(out notice, DisconnectNoticeReason.ProtocolMismatch,
                $"The server speaks protocol {ProtocolVersion.Current}, this client speaks {key.Protocol}.");
        if (_options.AppVersion != null && !string.Equals(_options.AppVersion, key.AppVersion, StringComparison.Ordinal))
            return Refuse(out notice, DisconnectNoticeReason.AppVersionMismatch,
                $"The server runs app version {_options.AppVersion}, this client is {key.AppVersion}.");
        // Only established clients count here, so unanswered connections cannot fill the server:
        // with 100 sessions of which 30 are pending, 70 are compared with the limit. Several
        // pending clients may therefore compete for the last place, which is why Confirm checks
        // again.
        if (_sessionCount - _pendingCount >= _options.MaxConnections)
            return Refuse(out notice, DisconnectNoticeReason.ServerFull, "The server is full.");
        // Without an endpoint there is no address to count against, so the pending limits do not
        // apply. Open then leaves the session's Address null, and a later kick bans nothing.
        if (from == null)
            return AdmissionResult.Accept;
        // Asked last because the answer changes state: a deferred try is remembered and an
        // accepted retry is forgotten. A request refused for its key or version should leave no
        // trace there.
        if (!_admission.MayOpen(from, now, out var pushedOut))
        {
            Statistics.CountDeferred();
            return AdmissionResult.Defer;
        }
        // The old session is closed before the newcomer is registered by Open, so the address's
        // pending count goes down before it goes up again and stays at its bound.
        if (pushedOut != null)
            DropSilent(pushedOut);
        return AdmissionResult.Accept;
    }

    private AdmissionResult Refuse(out DisconnectNotice notice, DisconnectNoticeReason reason, string message)
    {
        Statistics.CountRefused();
        notice = new DisconnectNotice(reason, message);
        return AdmissionResult.Refuse;
    }

    /// <summary>
    /// Registers an admitted client and greets it. The session is pending until the client
    /// answers: <see cref="Confirm"/> when the transport saw the welcome arrive, or its first frame.
    /// </summary>
    public ServerSession Open(object? connection, ConnectionKey key, IPEndPoint? from = null)
    {
        // A client that names no identity gets a random one of 32 hex digits. The welcome frame
        // carries it back, so the client learns the identity the server uses for it.
        string userId = string.IsNullOrEmpty(key.UserId) ? Guid.NewGuid().ToString("N") : key.UserId;
        var session = new ServerSession(++_nextSessionId, connection, key.Nickname, userId, key.AppVersion)
        {
            OpenedAtMs = NowMs,
            Address = from == null ? null : AddressKey.Of(from.Address),
        };
        _sessions.Add(session);
        _sessionCount = _sessions.Count;
        if (session.Address is { } address)
            _admission.AddPending(session, address);
        // Every session is queued, even one that is confirmed right away. Neither Confirm nor
        // Close searches the queue; Tick discards such entries when they reach the front.
        _pendingOrder.Enqueue(session);
        _pendingCount++;
        ServerFrames.Welcome(_out, userId, _options.MaxPlayersPerRoom);
        Send(session);
        if (LogFor(session, LogLevel.Debug, "connected"))
            _log.LogDebug("Client {Session} connected (app version {AppVersion})", session, LogText.Escape(key.AppVersion));
        return session;
    }

    /// <summary>
    /// The client answered since it was accepted: from now on its connection counts against
    /// <see cref="RoomServerOptions.MaxConnections"/>. Returns false if that limit was reached
    /// meanwhile and the client was turned away.
    /// </summary>
    public bool Confirm(ServerSession session)
    {
        if (session.Closed)
            return false;
        // May be called repeatedly: the transport's report and the client's first frame both lead
        // here, and whichever comes second finds the work done. Without this check the pending
        // count would be lowered twice.
        if (session.IsEstablished)
            return true;
        // The pending count goes down and IsEstablished goes up together, because Close uses that
        // flag to decide whether EndPending is still due.
        EndPending(session);
        session.IsEstablished = true;
        // The session already counts as established here, so the limit itself is allowed. With a
        // limit of 100 the hundredth client stays and the hundred and first is turned away, while
        // Admit, which has not counted the newcomer yet, refuses from 100 on.
        if (_sessionCount - _pendingCount <= _options.MaxConnections)
            return true;
        Close(session);
        _transport.Disconnect(session, new DisconnectNotice(DisconnectNoticeReason.ServerFull, "The server is full."));
        return false;
    }

    /// <summary>Drops a pending connection that never answered: no notice, nothing left to resend.</summary>
    private void DropSilent(ServerSession session)
    {
        Statistics.CountPendingExpired();
        Close(session);
        _transport.Disconnect(session, null);
    }

    /// <summary>
    /// Undoes what Open booked for a pending session, and must run exactly once per session: from
    /// Confirm when the client answers, or from Close when it never did.
    /// </summary>
    private void EndPending(ServerSession session)
    {
        if (session.Address is { } address)
            _admission.RemovePending(session, address);
        _pendingCount--;
    }

    /// <summary>The connection is gone: the client leaves its room like a player who walks out.</summary>
    public void Close(ServerSession session)
    {
        if (session.Closed)
            return;
        // Marked before anything else, so a second Close, a late frame or a late Confirm returns
        // at once. Removing the player from the room comes after, while the session still knows
        // its room and number.
        session.Closed = true;
        if (!session.IsEstablished)
            EndPending(session);
        if (session.Room != null)
            RemoveFromRoom(session);
        _sessions.Remove(session);
        _sessionCount = _sessions.Count;
        if (LogFor(session, LogLevel.Debug, "disconnected"))
            _log.LogDebug("Client {Session} disconnected", session);
    }

    /// <summary>Drops connections that stayed silent and removes empty rooms whose lifetime ran out. Call a few times a second.</summary>
    public void Tick()
    {
        long now = NowMs;
        // The queue is in order of opening, so the loop can stop at the first session that is
        // still pending and not timed out: all behind it are younger. Closed and established
        // sessions only leave the queue here, without being dropped.
        while (_pendingOrder.TryPeek(out var oldest) && (oldest.Closed || oldest.IsEstablished || now - oldest.OpenedAtMs >= _options.PendingTimeoutMs))
        {
            _pendingOrder.Dequeue();
            if (!oldest.Closed && !oldest.IsEstablished)
                DropSilent(oldest);
        }
        // Expired rooms are collected first because RemoveRoom takes them out of _roomOrder, which
        // must not change while it is being enumerated.
        _expired.Clear();
        foreach (var room in _roomOrder)
            if (room.EmptySinceMs is long since && now - since >= room.Options.EmptyRoomTtlMs)
                _expired.Add(room);
        foreach (var room in _expired)
            RemoveRoom(room, "its empty-room lifetime ran out");
    }

    /// <summary>Sends every client the shutdown notice.</summary>
    public void Shutdown()
    {
        // A copy is walked because Close removes each session from _sessions. Closing before
        // disconnecting makes any frame or close report that still comes in for the session a
        // no-op.
        foreach (var session in _sessions.ToArray())
        {
            Close(session);
            _transport.Disconnect(session, new DisconnectNotice(DisconnectNoticeReason.ServerShutdown, "The server is shutting down."));
        }
    }

    // ---------------------------------------------------------------- frames

    /// <summary>
    /// Handles one frame. Whatever it holds, this never throws: a frame that does not parse or
    /// that its sender may not send is dropped whole and counted, and nothing of it is forwarded.
    /// </summary>
    public void Receive(ServerSession session, ReadOnlySpan<byte> frame, bool sequenced)
    {
        if (session.Closed)
            return;
        Statistics.CountReceived();
        // Any frame proves that the client is there, so the first one confirms the session before
        // it is even parsed. If the server filled up meanwhile, Confirm has already disconnected
        // the client and the frame is ignored.
        if (!session.IsEstablished && !Confirm(session))
            return;
        _staleInFrame = false;
        try
        {
            if (frame.IsEmpty)
                throw new MalformedMessageException("empty frame");
            var type = (ClientMessageType)frame[0];
            bool isState = type == ClientMessageType.StateBatch;
            // Each frame type belongs to one channel: state batches to the sequenced one,
            // everything else to the reliable one. A room operation on the sequenced channel could
            // be lost or overtaken, so a mismatch counts as malformed.
            if (sequenced != isState)
                throw new MalformedMessageException(isState ? "state batch on the reliable channel" : $"{type} on the sequenced channel");
            // The length includes the type byte. A state batch may therefore hold
            // MaxStateBatchBytes after it, while for reliable frames the type byte counts within
            // the limit.
            if (isState ? frame.Length > _limits.MaxStateBatchBytes + 1 : frame.Length > _limits.MaxReliableMessageBytes)
                throw new MalformedMessageException($"frame of {frame.Length} bytes is too large");
            var r = new WireReader(frame[1..]);
            // Each handler reads its fields to the end and calls ExpectEnd before it changes a
            // room or sends anything. A new handler must keep this order, since a frame that turns
            // out malformed halfway has nothing to roll it back.
            switch (type)
            {
                case ClientMessageType.CreateRoom: OnCreateRoom(session, ref r); break;
                case ClientMessageType.JoinRoom: OnJoinRoom(session, ref r); break;
                case ClientMessageType.JoinRandomRoom: OnJoinRandomRoom(session, ref r); break;
                case ClientMessageType.LeaveRoom: OnLeaveRoom(session, ref r); break;
                case ClientMessageType.SetNickname: OnSetNickname(session, ref r); break;
                case ClientMessageType.SetMasterClient: OnSetMasterClient(session, ref r); break;
                case ClientMessageType.HandOverMaster: OnHandOverMaster(session, ref r); break;
                case ClientMessageType.SetRoomOpen: OnSetRoomFlag(session, ref r, open: true); break;
                case ClientMessageType.SetRoomVisible: OnSetRoomFlag(session, ref r, open: false); break;
                case ClientMessageType.LoadLevel: OnLoadLevel(session, ref r); break;
                case ClientMessageType.CreateObject: OnCreateObject(session, ref r); break;
                case ClientMessageType.DestroyObject: OnDestroyObject(session, ref r); break;
                case ClientMessageType.Call: OnCall(session, ref r); break;
                case ClientMessageType.TransferOwnership: OnTransferOwnership(session, ref r); break;
                case ClientMessageType.StateBatch: OnStateBatch(session, ref r); break;
                default: throw new MalformedMessageException($"unknown frame type {frame[0]}");
            }
        }
        catch (MalformedMessageException e)
        {
            Drop(session, DropKind.Malformed, e.Message);
        }
        // One frame that lost a race counts once, however many of its parts were dropped.
        if (_staleInFrame)
            CountStaleFrame(session);
    }

    /// <summary>
    /// The one way out for whatever is not applied. The kind decides the consequence: Malformed and
    /// Forbidden strike at once, Stale only marks the frame for Receive to count, and OverLimit is
    /// counted in the statistics and nothing more. Striking may close the session, so after a drop
    /// the sender may no longer be in its room.
    /// </summary>
    private void Drop(ServerSession session, DropKind kind, string reason)
    {
        Statistics.CountDrop(kind);
        if (_log.IsEnabled(LogLevel.Debug) && _peerLog.Allow(LogLevel.Debug, PeerName(session), "dropped " + kind))
            _log.LogDebug("Dropped frame from {Session}: {Kind}, {Reason}", session, kind, LogText.Escape(reason));
        if (session.Closed)
            return;
        if (kind == DropKind.Stale)
            _staleInFrame = true;
        else if (kind is DropKind.Malformed or DropKind.Forbidden)
            Strike(session, reason);
    }

    /// <summary>
    /// The window is fixed, not sliding: it starts with the first strike or stale frame after the
    /// old one ran out, and both counters restart together. With a window of 10,000 ms, an event
    /// exactly 10,000 ms after the start still adds to the old counts, and one at 10,001 ms begins
    /// again from zero.
    /// </summary>
    private void RollStrikeWindow(ServerSession session, long now)
    {
        if (now - session.StrikeWindowStart <= _options.StrikeWindowMs)
            return;
        session.StrikeWindowStart = now;
        session.Strikes = 0;
        session.StaleFrames = 0;
    }

    /// <summary>A few stale frames follow every hand-over and level load; thousands do not.</summary>
    private void CountStaleFrame(ServerSession session)
    {
        if (session.Closed)
            return;
        RollStrikeWindow(session, NowMs);
        // With an allowance of 100, the first 100 stale frames of a window cost nothing, and the
        // 101st and each later one is a strike. The counter is not reset by a strike, so a client
        // that keeps sending them is soon disconnected.
        if (++session.StaleFrames > _options.StaleFrameAllowance)
            Strike(session, $"more than {_options.StaleFrameAllowance} frames about objects or scenes that are gone");
    }

    /// <summary>
    /// Adds one strike and ends the connection when the count reaches MaxStrikes within the window:
    /// with 10, nine are tolerated and the tenth disconnects. The ban is set first so the log line
    /// can name its length.
    /// </summary>
    private void Strike(ServerSession session, string reason)
    {
        long now = NowMs;
        RollStrikeWindow(session, now);
        if (++session.Strikes < _options.MaxStrikes)
            return;
        Statistics.CountKick();
        long banMs = session.Address is { } address ? _admission.Ban(address, now) : 0;
        if (LogFor(session, LogLevel.Warning, "disconnected for invalid frames"))
            _log.LogWarning("Disconnecting {Session} (client {Id}): {Strikes} invalid frames in {Window} s, last: {Reason}; its address is refused for {Ban:F1} s",
                session, session.Id, session.Strikes, _options.StrikeWindowMs / 1000, LogText.Escape(reason), banMs / 1000.0);
        Close(session);
        // Close came first, so the other players have already been told of the departure and the
        // session is out of its room when the notice goes to the transport.
        _transport.Disconnect(session, new DisconnectNotice(DisconnectNoticeReason.Kicked,
            "Disconnected by the server: too many invalid messages."));
    }

    // ---------------------------------------------------------------- matchmaking

    private void Fail(ServerSession session, FailedOperation operation, int code, string message)
    {
        ServerFrames.OperationFailed(_out, operation, code, message);
        Send(session);
    }

    /// <summary>
    /// Creates a room and seats its creator. A refusal here is an ordinary answer through Fail and
    /// not a strike, because an honest client can run into a taken name or a full server.
    /// </summary>
    private void OnCreateRoom(ServerSession s, ref WireReader r)
    {
        string? name = r.ReadNullableName(_limits.MaxRoomNameBytes);
        var options = RoomOptionsCodec.Read(ref r, _limits);
        r.ExpectEnd();
        if (s.Room != null)
        {
            Fail(s, FailedOperation.CreateRoom, ReturnCode.OperationNotAllowedInCurrentState, "Already in a room.");
            return;
        }
        name ??= Guid.NewGuid().ToString("N");
        if (_rooms.ContainsKey(name))
        {
            Fail(s, FailedOperation.CreateRoom, ReturnCode.GameIdAlreadyExists, $"A room named '{name}' already exists.");
            return;
        }
        if (_rooms.Count >= _options.MaxRooms)
        {
            Fail(s, FailedOperation.CreateRoom, ReturnCode.ServerFull, "The server holds its maximum number of rooms.");
            return;
        }
        // Zero or less means the client asks for no limit of its own. With a server limit of 8, a
        // request for 0 gives 8, for 4 gives 4, and for 20 gives 8.
        int maxPlayers = options.MaxPlayers <= 0 ? _options.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, _options.MaxPlayersPerRoom);
        var room = new ServerRoom(name, options, maxPlayers, ++_nextRoomSequence, Statistics);
        _rooms.Add(name, room);
        _roomOrder.Add(room);
        _roomCount = _rooms.Count;
        if (LogFor(s, LogLevel.Information, "room created"))
            _log.LogInformation("Room '{Room}' created by '{Nickname}' ({MaxPlayers} players, {Visibility}, {Openness})",
                LogText.Escape(name), LogText.Escape(s.Nickname), maxPlayers, room.IsVisible ? "listed" : "hidden", room.IsOpen ? "open" : "closed");
        Seat(s, room, created: true);
    }

    private void OnJoinRoom(ServerSession s, ref WireReader r)
    {
        string name = r.ReadName(_limits.MaxRoomNameBytes);
        r.ExpectEnd();
        if (s.Room != null)
        {
            Fail(s, FailedOperation.JoinRoom, ReturnCode.OperationNotAllowedInCurrentState, "Already in a room.");
            return;
        }
        if (!_rooms.TryGetValue(name, out var room))
        {
            Fail(s, FailedOperation.JoinRoom, ReturnCode.GameDoesNotExist, $"Room '{name}' does not exist.");
            return;
        }
        if (!room.IsOpen)
        {
            Fail(s, FailedOperation.JoinRoom, ReturnCode.GameClosed, $"Room '{name}' is closed.");
            return;
        }
        // A room can also run out of player numbers: they are handed out once and counted upwards,
        // so a long-lived room with free seats may still have none left. The client sees both
        // cases as a full room.
        if (room.IsFull || room.NextPlayerNumber > NetworkIds.MaxPlayerNumber)
        {
            Fail(s, FailedOperation.JoinRoom, ReturnCode.GameFull, $"Room '{name}' is full.");
            return;
        }
        Seat(s, room, created: false);
    }

    private void OnJoinRandomRoom(ServerSession s, ref WireReader r)
    {
        var expected = RoomOptionsCodec.ReadProperties(ref r, _limits);
        // Zero means any room size. Another value must equal the room's effective limit, after
        // OnCreateRoom capped it: a room created for 20 on a server that allows 8 is found by
        // asking for 8.
        int expectedMaxPlayers = r.ReadCount(255);
        r.ExpectEnd();
        if (s.Room != null)
        {
            Fail(s, FailedOperation.JoinRandomRoom, ReturnCode.OperationNotAllowedInCurrentState, "Already in a room.");
            return;
        }
        // Oldest room first, so waiting rooms fill up before new ones are made.
        foreach (var room in _roomOrder)
        {
            if (!room.IsOpen || !room.IsVisible || room.IsFull || room.NextPlayerNumber > NetworkIds.MaxPlayerNumber)
                continue;
            if (expectedMaxPlayers != 0 && room.MaxPlayers != expectedMaxPlayers)
                continue;
            if (!Matches(expected, room.LobbyProperties))
                continue;
            Seat(s, room, created: false);
            return;
        }
        Fail(s, FailedOperation.JoinRandomRoom, ReturnCode.NoRandomMatchFound, "No match found.");
    }

    /// <summary>
    /// Each expected property must be listed by the room with an equal value. Properties the room
    /// lists beyond those do not matter, and an empty expectation matches every room.
    /// </summary>
    private static bool Matches(Dictionary<string, NetValue> expected, Dictionary<string, NetValue> listed)
    {
        foreach (var (key, value) in expected)
            if (!listed.TryGetValue(key, out var actual) || actual != value)
                return false;
        return true;
    }

    /// <summary>
    /// Puts a client into a room that its caller has already checked for space. The others hear of
    /// the new player, then the newcomer gets the room with its player list, then the snapshot;
    /// room frames sent after this reach a client that already knows whom and what they refer to.
    /// </summary>
    private void Seat(ServerSession s, ServerRoom room, bool created)
    {
        // Numbers are not handed out again when a player leaves, so someone who rejoins gets a new
        // one, and old objects and frames of the former number are not mistaken for his.
        int number = room.NextPlayerNumber++;
        s.Room = room;
        s.PlayerNumber = number;
        room.Players.Add(s);
        room.EmptySinceMs = null;
        _playerCount++;
        // Zero means the room has no master, as in a new room or one whose last player left. The
        // first to be seated then takes the role.
        if (room.Master == 0)
            room.Master = number;

        ServerFrames.PlayerEntered(_out, number, s.Nickname, room.Options.PublishUserId ? s.UserId : null);
        SendToRoom(room, except: s);

        ServerFrames.BeginRoomJoined(_out, created, room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible,
            room.Options.PublishUserId, room.Options.EmptyRoomTtlMs, room.Options.CustomRoomProperties,
            room.Options.CustomRoomPropertiesForLobby, number, room.Master, room.Generation, room.Scene, room.Players.Count);
        // The list includes the newcomer, matching the player count written just before. User ids
        // of others appear only if the room publishes them, but a client is always given its own.
        foreach (var p in room.Players)
            ServerFrames.RoomJoinedPlayer(_out, p.PlayerNumber, p.Nickname, room.Options.PublishUserId || p == s ? p.UserId : null);
        Send(s);
        SendSnapshot(s, room);
        if (LogFor(s, LogLevel.Information, "joined a room"))
            _log.LogInformation("'{Nickname}' joined room '{Room}' as #{Number} ({Count}/{Max})",
                LogText.Escape(s.Nickname), LogText.Escape(room.Name), number, room.Players.Count, room.MaxPlayers);
    }

    /// <summary>Everything a late joiner needs to start from the same state: objects in creation order, then the buffer in the order sent.</summary>
    private void SendSnapshot(ServerSession s, ServerRoom room)
    {
        if (room.Objects.Count > 0)
        {
            // A dictionary promises no order, so the objects are sorted by the sequence number
            // they got on creation or first mention. Destroyed scene objects are included with
            // their flag, since the joiner's own copy of the scene still has them.
            var objects = room.Objects.Values.ToList();
            objects.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
            foreach (var obj in objects)
            {
                var state = obj.State.AsSpan(0, obj.StateLength);
                if (obj.IsScene)
                    ServerFrames.SceneObject(_out, obj.Id, obj.Owner, obj.Destroyed, state);
                else
                    ServerFrames.ObjectCreated(_out, obj.Id, obj.Template!, obj.Position, obj.Rotation, obj.Creator, obj.Owner, state);
                Send(s);
            }
        }
        foreach (var call in room.Buffer)
        {
            // Buffered frames were finished when the call was made, so they bypass _out and go out
            // byte for byte. That is also why they are counted here and not by Send.
            _transport.Send(s, call.Frame, sequenced: false);
            Statistics.CountSent();
        }
        ServerFrames.SnapshotEnd(_out);
        Send(s);
    }

    private void OnLeaveRoom(ServerSession s, ref WireReader r)
    {
        r.ExpectEnd();
        // Leaving twice is harmless: the client waits for this answer either way.
        if (s.Room != null)
            RemoveFromRoom(s);
        ServerFrames.RoomLeft(_out);
        Send(s);
    }

    /// <summary>
    /// Takes a player out of his room and settles what he leaves behind, in this order: his
    /// objects, what he controlled of others, his departure, the master role, then the room itself
    /// if it is empty. He is removed from the player list first, so none of these broadcasts go to
    /// him.
    /// </summary>
    private void RemoveFromRoom(ServerSession s)
    {
        var room = s.Room!;
        int number = s.PlayerNumber;
        room.Players.Remove(s);
        s.Room = null;
        s.PlayerNumber = 0;
        _playerCount--;

        // The leaver's own objects go with him; what he held of others' returns to its creator or the room.
        _scratchIds.Clear();
        foreach (var obj in room.Objects.Values)
            if (!obj.IsScene && obj.Creator == number)
                _scratchIds.Add(obj.Id);
        foreach (int id in _scratchIds)
        {
            var obj = room.Objects[id];
            room.DropBufferedCallsOf(obj);
            room.Objects.Remove(id);
            room.LiveObjectCount--;
            ServerFrames.ObjectDestroyed(_out, id);
            SendToRoom(room);
        }
        _scratchIds.Clear();
        foreach (var obj in room.Objects.Values)
            if (obj.Owner == number)
                _scratchIds.Add(obj.Id);
        // The creator gets the object back if he is still in the room; otherwise it falls to the
        // room, owner 0, which the master controls. When #3 leaves, an object made by #2 returns
        // to #2, and a scene object, whose creator is 0, goes to the room.
        foreach (int id in _scratchIds)
        {
            var obj = room.Objects[id];
            int newOwner = obj.Creator != 0 && room.FindPlayer(obj.Creator) != null ? obj.Creator : 0;
            SetOwner(obj, newOwner, room.Master);
            ServerFrames.OwnershipChanged(_out, id, newOwner);
            SendToRoom(room);
        }

        ServerFrames.PlayerLeft(_out, number);
        SendToRoom(room);

        if (room.Master == number)
        {
            // Seat appends to the list, so the first entry is the player seated longest. With #1,
            // #2 and #4 present, #2 takes over when #1 leaves. In an empty room the role becomes
            // 0, which lets Seat give it to the next player.
            int next = room.Players.Count > 0 ? room.Players[0].PlayerNumber : 0;
            SetMaster(room, next);
            if (next != 0)
            {
                ServerFrames.MasterChanged(_out, next);
                SendToRoom(room);
                if (LogFor(s, LogLevel.Information, "master left"))
                    _log.LogInformation("Room '{Room}': master #{Old} left, #{New} is master now", LogText.Escape(room.Name), number, next);
            }
        }
        if (LogFor(s, LogLevel.Information, "left a room"))
            _log.LogInformation("'{Nickname}' (#{Number}) left room '{Room}' ({Count}/{Max})",
                LogText.Escape(s.Nickname), number, LogText.Escape(room.Name), room.Players.Count, room.MaxPlayers);

        if (room.Players.Count == 0)
        {
            // With a lifetime set, only the clock is started here: Tick removes the room once the
            // time is up, and Seat stops the clock by clearing EmptySinceMs if someone joins
            // before that.
            if (room.Options.EmptyRoomTtlMs > 0)
            {
                // The empty room keeps its name, options and scene for its next player, not its
                // objects and calls: whoever comes next starts the scene afresh.
                room.ClearContent();
                room.EmptySinceMs = NowMs;
            }
            else
            {
                RemoveRoom(room, "it is empty");
            }
        }
    }

    private void RemoveRoom(ServerRoom room, string why)
    {
        room.ClearContent();
        _rooms.Remove(room.Name);
        _roomOrder.Remove(room);
        _roomCount = _rooms.Count;
        // Closed by its last leaver or by the clock: the room stands for the peer.
        if (_log.IsEnabled(LogLevel.Information) && _peerLog.Allow(LogLevel.Information, "room " + LogText.Escape(room.Name), "room closed"))
            _log.LogInformation("Room '{Room}' closed: {Why}", LogText.Escape(room.Name), why);
    }

    /// <summary>
    /// Records who held the role and when it moved, so that RoomAsMaster and CheckControl can tell
    /// a late frame from a forbidden one. It also clears HandOverFrom, so a voluntary transfer must
    /// set that after this call.
    /// </summary>
    private void SetMaster(ServerRoom room, int number)
    {
        room.PreviousMaster = room.Master;
        room.Master = number;
        room.MasterChangedAtMs = NowMs;
        room.HandOverFrom = 0;
    }

    /// <summary>
    /// PreviousOwner receives whoever controlled the object until now, which for a room-owned
    /// object is the given master. It must be worked out before Owner is overwritten.
    /// </summary>
    private void SetOwner(ServerObject obj, int owner, int master)
    {
        obj.PreviousOwner = obj.Controller(master);
        obj.OwnerChangedAtMs = NowMs;
        obj.Owner = owner;
    }

    // ---------------------------------------------------------------- room operations

    private void OnSetNickname(ServerSession s, ref WireReader r)
    {
        string nickname = r.ReadNickname(_limits.MaxNicknameBytes);
        r.ExpectEnd();
        s.Nickname = nickname;
        if (s.Room != null)
        {
            ServerFrames.NicknameChanged(_out, s.PlayerNumber, nickname);
            SendToRoom(s.Room, except: s);
        }
    }

    /// <summary>The room of a client that must be its master for this operation, or null after dropping the frame.</summary>
    private ServerRoom? RoomAsMaster(ServerSession s, string operation)
    {
        var room = s.Room;
        if (room == null)
        {
            Drop(s, DropKind.Forbidden, operation + " outside a room");
            return null;
        }
        if (room.Master != s.PlayerNumber)
        {
            // The old master may not have heard yet that the role moved.
            bool justHandedOver = room.PreviousMaster == s.PlayerNumber && NowMs - room.MasterChangedAtMs < _options.ControlGraceMs;
            Drop(s, justHandedOver ? DropKind.Stale : DropKind.Forbidden, operation + " by a client that is not the master");
            return null;
        }
        return room;
    }

    private void OnSetMasterClient(ServerSession s, ref WireReader r)
    {
        int target = (int)r.ReadVarUInt();
        r.ExpectEnd();
        var room = RoomAsMaster(s, "master transfer");
        if (room == null)
            return;
        if (room.FindPlayer(target) == null)
        {
            Drop(s, DropKind.Stale, $"master transfer to #{target}, who is not in the room");
            return;
        }
        // Passing the role to oneself changes nothing. Going on would record the current master as
        // the previous one and announce a change that did not happen.
        if (target == s.PlayerNumber)
            return;
        SetMaster(room, target);
        room.HandOverFrom = s.PlayerNumber;
        ServerFrames.MasterChanged(_out, target);
        SendToRoom(room);
        if (LogFor(s, LogLevel.Information, "master passed"))
            _log.LogInformation("Room '{Room}': #{Old} made #{New} the master", LogText.Escape(room.Name), s.PlayerNumber, target);
    }

    /// <summary>
    /// Moves the master role and a list of objects in one frame. The role goes first and each
    /// object after it as its own ownership change; an object that is gone or belongs to a third
    /// player is dropped alone and the rest still move. If the target already is the master, only
    /// the objects change hands.
    /// </summary>
    private void OnHandOverMaster(ServerSession s, ref WireReader r)
    {
        int target = (int)r.ReadVarUInt();
        int count = r.ReadCount(_limits.MaxHandOverObjects);
        _scratchIds.Clear();
        for (int i = 0; i < count; i++)
            _scratchIds.Add((int)r.ReadVarUInt());
        r.ExpectEnd();
        var room = RoomAsMaster(s, "master hand-over");
        if (room == null)
            return;
        if (room.FindPlayer(target) == null)
        {
            Drop(s, DropKind.Stale, $"master hand-over to #{target}, who is not in the room");
            return;
        }
        int oldMaster = s.PlayerNumber;
        if (target != oldMaster)
        {
            SetMaster(room, target);
            room.HandOverFrom = oldMaster;
            ServerFrames.MasterChanged(_out, target);
            SendToRoom(room);
        }
        int moved = 0;
        foreach (int id in _scratchIds)
        {
            if (!room.Objects.TryGetValue(id, out var obj) || obj.Destroyed)
            {
                Drop(s, DropKind.Stale, $"hand-over of object {id}, which is gone");
                continue;
            }
            // The old master may give away what he owns and what the room owns, since the room's
            // objects were his to control. Objects owned by someone else are not his to pass on.
            if (obj.Owner != 0 && obj.Owner != oldMaster)
            {
                Drop(s, DropKind.Forbidden, $"hand-over of object {id} owned by #{obj.Owner}");
                continue;
            }
            // Set by hand and not through SetOwner, because the role has already moved: for a
            // room-owned object SetOwner would be asked with the new master's number in
            // room.Master, and late frames of the old master would count as forbidden instead of
            // stale.
            obj.PreviousOwner = oldMaster;
            obj.OwnerChangedAtMs = NowMs;
            obj.Owner = target;
            ServerFrames.OwnershipChanged(_out, id, target);
            SendToRoom(room);
            moved++;
        }
        if (LogFor(s, LogLevel.Information, "master handed over"))
            _log.LogInformation("Room '{Room}': #{Old} handed the master role and {Count} objects to #{New}",
                LogText.Escape(room.Name), oldMaster, moved, target);
    }

    /// <summary>
    /// Serves two frame types; open picks the flag to change. The broadcast carries both flags, so
    /// receivers take the pair as it now stands. The master is left out because the change came
    /// from him.
    /// </summary>
    private void OnSetRoomFlag(ServerSession s, ref WireReader r, bool open)
    {
        bool value = r.ReadBool();
        r.ExpectEnd();
        var room = RoomAsMaster(s, open ? "opening or closing the room" : "showing or hiding the room");
        if (room == null)
            return;
        if (open)
            room.IsOpen = value;
        else
            room.IsVisible = value;
        ServerFrames.RoomFlagsChanged(_out, room.IsOpen, room.IsVisible);
        SendToRoom(room, except: s);
        if (LogFor(s, LogLevel.Information, "room opened or hidden"))
            _log.LogInformation("Room '{Room}' is now {State}", LogText.Escape(room.Name),
                open ? (value ? "open" : "closed") : (value ? "listed" : "hidden"));
    }

    private void OnLoadLevel(ServerSession s, ref WireReader r)
    {
        string scene = r.ReadName(_limits.MaxIdentifierBytes);
        r.ExpectEnd();
        var room = RoomAsMaster(s, "level load");
        if (room == null)
            return;
        // Loading replaces the scene on every client, and with it every networked object of the old one.
        room.Generation++;
        room.Scene = scene;
        room.ClearContent();
        ServerFrames.LevelLoad(_out, room.Generation, scene);
        SendToRoom(room, except: s);
        if (LogFor(s, LogLevel.Information, "scene load"))
            _log.LogInformation("Room '{Room}' loads scene '{Scene}'", LogText.Escape(room.Name), LogText.Escape(scene));
    }

    // ---------------------------------------------------------------- objects

    /// <summary>The sender's room if the frame is for its current scene; otherwise null after dropping it.</summary>
    private ServerRoom? RoomForSceneFrame(ServerSession s, int generation, string what)
    {
        var room = s.Room;
        if (room == null)
        {
            Drop(s, DropKind.Forbidden, what + " outside a room");
            return null;
        }
        if (generation != room.Generation)
        {
            Drop(s, DropKind.Stale, what + " for a scene that was replaced");
            return null;
        }
        return room;
    }

    /// <summary>An object of the room by identity; scene objects are tracked from the first frame naming them.</summary>
    private ServerObject? FindObject(ServerSession s, ServerRoom room, int id, string what)
    {
        // Destroyed scene objects are still found here and reported as gone. Were they removed
        // from the table, the lines below would take the next mention of one for an object not
        // seen before and bring it back.
        if (room.Objects.TryGetValue(id, out var obj))
        {
            if (!obj.Destroyed)
                return obj;
            Drop(s, DropKind.Stale, $"{what} of object {id}, which is gone");
            return null;
        }
        if (!NetworkIds.IsSceneId(id))
        {
            Drop(s, DropKind.Stale, $"{what} of object {id}, which is gone");
            return null;
        }
        if (room.SceneObjectCount >= _options.MaxSceneObjectsPerRoom)
        {
            Drop(s, DropKind.OverLimit, $"{what} of scene object {id}: too many scene objects");
            return null;
        }
        // Creator and owner 0 put the object under the master's control until ownership is
        // transferred. With no template, only allowances for any object apply to calls on it.
        obj = new ServerObject { Id = id, Template = null, Creator = 0, Owner = 0, Sequence = room.NextObjectSequence++ };
        room.Objects.Add(id, obj);
        room.SceneObjectCount++;
        return obj;
    }

    /// <summary>
    /// Whether the sender controls the object; if not, drops the frame (quietly when the sender
    /// controlled it until a moment ago and its frame crossed the hand-over on the way).
    /// </summary>
    private bool CheckControl(ServerSession s, ServerRoom room, ServerObject obj, string what)
    {
        int sender = s.PlayerNumber;
        if (obj.Controller(room.Master) == sender)
            return true;
        long now = NowMs;
        // Both cases give the sender ControlGraceMs to hear of the change: either this object was
        // taken from him, or it belongs to the room and he was master until now. With a grace of
        // 2000 ms, a frame 1999 ms after the change is stale and one at 2000 ms is a strike.
        bool recentOwner = obj.PreviousOwner == sender && now - obj.OwnerChangedAtMs < _options.ControlGraceMs;
        bool recentMaster = obj.Owner == 0 && room.PreviousMaster == sender && now - room.MasterChangedAtMs < _options.ControlGraceMs;
        Drop(s, recentOwner || recentMaster ? DropKind.Stale : DropKind.Forbidden,
            $"{what} of object {obj.Id} by #{sender}, who does not control it");
        return false;
    }

    /// <summary>
    /// Adds an object whose identity the client chose itself. That works without asking the server
    /// because each player number has its own range of identities, which is checked here together
    /// with whether the identity is already in use.
    /// </summary>
    private void OnCreateObject(ServerSession s, ref WireReader r)
    {
        int generation = (int)r.ReadVarUInt();
        int id = (int)r.ReadVarUInt();
        string template = r.ReadName(_limits.MaxIdentifierBytes);
        Vector3 position = r.ReadVector3();
        Quaternion rotation = r.ReadQuaternion();
        byte flags = r.ReadByte();
        r.ExpectEnd();
        if (flags > 1)
            throw new MalformedMessageException("unknown creation flags");
        bool roomObject = flags == 1;
        var room = RoomForSceneFrame(s, generation, "creation");
        if (room == null)
            return;
        if (!NetworkIds.IsValidPlayerId(id, s.PlayerNumber))
        {
            Drop(s, DropKind.Forbidden, $"creation with identity {id}, outside the range of #{s.PlayerNumber}");
            return;
        }
        if (room.Objects.ContainsKey(id))
        {
            Drop(s, DropKind.Forbidden, $"creation with identity {id}, which exists");
            return;
        }
        if (roomObject && room.Master != s.PlayerNumber)
        {
            bool justHandedOver = room.PreviousMaster == s.PlayerNumber && NowMs - room.MasterChangedAtMs < _options.ControlGraceMs;
            Drop(s, justHandedOver ? DropKind.Stale : DropKind.Forbidden, "room object created by a client that is not the master");
            return;
        }
        if (room.LiveObjectCount >= _options.MaxObjectsPerRoom)
        {
            Drop(s, DropKind.OverLimit, "too many objects in the room");
            return;
        }
        // A room object belongs to nobody, though its identity lies in the creating master's
        // range. RemoveFromRoom deletes objects by creator, so with creator 0 it outlives the
        // player who made it.
        int creator = roomObject ? 0 : s.PlayerNumber;
        room.Objects.Add(id, new ServerObject
        {
            Id = id, Template = template, Position = position, Rotation = rotation,
            Creator = creator, Owner = creator, Sequence = room.NextObjectSequence++,
        });
        room.LiveObjectCount++;
        ServerFrames.ObjectCreated(_out, id, template, position, rotation, creator, creator, default);
        SendToRoom(room, except: s);
    }

    private void OnDestroyObject(ServerSession s, ref WireReader r)
    {
        int generation = (int)r.ReadVarUInt();
        int id = (int)r.ReadVarUInt();
        r.ExpectEnd();
        var room = RoomForSceneFrame(s, generation, "destruction");
        if (room == null)
            return;
        var obj = FindObject(s, room, id, "destruction");
        if (obj == null || !CheckControl(s, room, obj, "destruction"))
            return;
        room.DropBufferedCallsOf(obj);
        // A scene object keeps its record, marked as destroyed and without state, because late
        // joiners load the scene with it in place and must be told that it is gone. A created
        // object is simply forgotten, as the snapshot then never mentions it.
        if (obj.IsScene)
        {
            obj.Destroyed = true;
            obj.State = null;
            obj.StateLength = 0;
        }
        else
        {
            room.Objects.Remove(id);
            room.LiveObjectCount--;
        }
        ServerFrames.ObjectDestroyed(_out, id);
        SendToRoom(room, except: s);
    }

    private void OnTransferOwnership(ServerSession s, ref WireReader r)
    {
        int generation = (int)r.ReadVarUInt();
        int id = (int)r.ReadVarUInt();
        int newOwner = (int)r.ReadVarUInt();
        r.ExpectEnd();
        var room = RoomForSceneFrame(s, generation, "ownership transfer");
        if (room == null)
            return;
        var obj = FindObject(s, room, id, "ownership transfer");
        if (obj == null)
            return;
        // Owner 0 is a valid target and returns the object to the room. A player who is not there
        // is treated as a race, since he may have left while the frame was on its way.
        if (newOwner != 0 && room.FindPlayer(newOwner) == null)
        {
            Drop(s, DropKind.Stale, $"ownership transfer of {id} to #{newOwner}, who is not in the room");
            CorrectOwner(s, obj);
            return;
        }
        // The free-for-all hand-over moves the master role first and the bots right after it:
        // the old master may still pass room objects to the new master until the role moves again.
        bool handOver = obj.Owner == 0 && room.HandOverFrom == s.PlayerNumber && newOwner == room.Master;
        if (!handOver && !CheckControl(s, room, obj, "ownership transfer"))
        {
            CorrectOwner(s, obj);
            return;
        }
        SetOwner(obj, newOwner, room.Master);
        // SetOwner noted the new master as previous controller, because the object was the room's
        // and the role had already moved. The sender is the one whose late frames must be
        // forgiven, so he is put in instead.
        if (handOver)
            obj.PreviousOwner = s.PlayerNumber;
        ServerFrames.OwnershipChanged(_out, id, newOwner);
        SendToRoom(room, except: s);
    }

    /// <summary>The sender already applied its refused transfer locally; tell it who really owns the object.</summary>
    private void CorrectOwner(ServerSession s, ServerObject obj)
    {
        ServerFrames.OwnershipChanged(_out, obj.Id, obj.Owner);
        Send(s);
    }

    /// <summary>
    /// The first test avoids decoding the method name into a string when no allowance could match,
    /// such as for a scene object, which has no template, when nothing is allowed on any object.
    /// </summary>
    private bool IsOpenCall(string? template, ReadOnlySpan<byte> methodUtf8)
    {
        if (_openCallsOnAnyObject.Count == 0 && (template == null || _openCalls.Count == 0))
            return false;
        string method = Encoding.UTF8.GetString(methodUtf8);
        return _openCallsOnAnyObject.Contains(method) || (template != null && _openCalls.Contains((template, method)));
    }

    private void OnCall(ServerSession s, ref WireReader r)
    {
        int generation = (int)r.ReadVarUInt();
        int id = (int)r.ReadVarUInt();
        byte targetByte = r.ReadByte();
        if (targetByte > (byte)RpcTarget.OthersBuffered)
            throw new MalformedMessageException($"unknown call target {targetByte}");
        var target = (RpcTarget)targetByte;
        // Everything from the method name on is forwarded as received. The arguments are only
        // stepped over to prove that they parse within the limits; their values are never built.
        int callStart = r.Position;
        var method = r.ReadNameBytes(_limits.MaxIdentifierBytes);
        int argc = r.ReadCount(_limits.MaxArgs);
        for (int i = 0; i < argc; i++)
            NetValueCodec.Skip(ref r, _limits);
        r.ExpectEnd();

        var room = RoomForSceneFrame(s, generation, "call");
        if (room == null)
            return;
        var obj = FindObject(s, room, id, "call");
        if (obj == null)
            return;
        // The order matters: the first two tests are silent, while CheckControl drops the frame
        // and may strike the sender. An allowed call from a non-controller must therefore be
        // recognised before it is reached.
        if (obj.Controller(room.Master) != s.PlayerNumber && !IsOpenCall(obj.Template, method) && !CheckControl(s, room, obj, "call"))
            return;

        ServerFrames.Call(_out, id, s.PlayerNumber, r.SliceFrom(callStart));
        if (target == RpcTarget.MasterClient)
        {
            // The master is not sent his own call, just as other targets leave out the sender. If
            // he calls himself, nothing goes out.
            var master = room.FindPlayer(room.Master);
            if (master != null && master != s)
                Send(master);
        }
        else
        {
            SendToRoom(room, except: s);
        }

        if (!target.IsBuffered())
            return;
        long cost = ServerRoom.CostOf(_out.Length);
        // The first limit that is hit gives the reason shown to the sender. Reaching a byte limit
        // exactly is allowed: with 1000 bytes held and a limit of 1300, a call costing 300 is kept
        // and one costing 301 is not.
        string? full =
            room.Buffer.Count >= _options.MaxBufferedCallsPerRoom ? $"the room keeps at most {_options.MaxBufferedCallsPerRoom} calls"
            : room.BufferBytes + cost > _options.MaxBufferedBytesPerRoom ? $"the room keeps at most {_options.MaxBufferedBytesPerRoom / 1024} KiB of calls"
            : Statistics.BufferedBytes + cost > _options.MaxBufferedBytesTotal ? "the server's call buffers are full"
            : null;
        if (full != null)
        {
            // Delivered live but not kept: a late joiner would miss it, which beats unbounded memory.
            Statistics.CountBufferOverflow();
            if (LogFor(s, LogLevel.Warning, "call buffer full"))
                _log.LogWarning("Room '{Room}': call buffer full ({Count} calls, {Bytes} bytes; server {Total} bytes), new buffered calls are not kept",
                    LogText.Escape(room.Name), room.Buffer.Count, room.BufferBytes, Statistics.BufferedBytes);
            TellBufferFull(s, room, Encoding.UTF8.GetString(method), full);
            return;
        }
        // Copied because _out is overwritten by the next frame. It still holds the call at this
        // point, since the sends above only read it; writing another frame in between would store
        // the wrong bytes.
        room.AddBufferedCall(id, _out.ToArray());
        obj.BufferedCalls++;
    }

    /// <summary>The sender learns that its call was not kept, at most once a second.</summary>
    private void TellBufferFull(ServerSession s, ServerRoom room, string method, string why)
    {
        long now = NowMs;
        if (now - s.LastBufferNoticeMs < 1000)
            return;
        s.LastBufferNoticeMs = now;
        Fail(s, FailedOperation.BufferedCall, ReturnCode.CallBufferFull,
            $"Room '{room.Name}' did not keep '{method}' for players who join later: {why}.");
    }

    /// <summary>
    /// Works in three passes: read all entries, store those the sender controls, forward those
    /// stored. Parsing everything first means that a batch with a broken last entry changes no
    /// object. The stored state also serves the snapshot for late joiners.
    /// </summary>
    private void OnStateBatch(ServerSession s, ref WireReader r)
    {
        int generation = (int)r.ReadVarUInt();
        uint sentAt = r.ReadUInt32();
        int count = r.ReadCount(_limits.MaxStateEntries);
        _stateEntries.Clear();
        int bodyStart = r.Position;
        for (int i = 0; i < count; i++)
        {
            int id = (int)r.ReadVarUInt();
            var payload = r.ReadBlob(_limits.MaxStatePayload);
            // The offset counts from the start of the reader, while body starts at bodyStart, so
            // the difference is taken when slicing. With bodyStart 7 and two bytes before a
            // 10-byte payload, the reader then stands at 19, the offset is 9, and the payload
            // begins at 2 in body.
            _stateEntries.Add((id, r.Position - payload.Length, payload.Length));
        }
        r.ExpectEnd();
        var body = r.SliceFrom(bodyStart);

        // State frames travel apart from the reliable ones and may overtake a leave or a level load.
        var room = s.Room;
        if (room == null || generation != room.Generation)
        {
            Drop(s, DropKind.Stale, "state for a room or scene the sender has left");
            return;
        }
        int accepted = 0;
        for (int i = 0; i < _stateEntries.Count; i++)
        {
            var (id, offset, length) = _stateEntries[i];
            var obj = FindObject(s, room, id, "state");
            if (obj == null || !CheckControl(s, room, obj, "state"))
            {
                // A length of -1 and not 0, because an empty payload is a valid entry and must
                // still be forwarded.
                _stateEntries[i] = (0, 0, -1);
                continue;
            }
            obj.StoreState(body.Slice(offset - bodyStart, length));
            accepted++;
        }
        // The states are stored by now, so a player alone in his room stops here only because
        // nobody else would receive the batch.
        if (accepted == 0 || room.Players.Count < 2)
            return;
        // The header carries the number of accepted entries, which must match the entries written
        // below. The sender's timestamp is passed on unchanged.
        ServerFrames.BeginStateBatch(_out, s.PlayerNumber, sentAt, accepted);
        foreach (var (id, offset, length) in _stateEntries)
            if (length >= 0)
                ClientFrames.StateEntry(_out, id, body.Slice(offset - bodyStart, length));
        SendToRoom(room, except: s, sequenced: true);
    }

    // ---------------------------------------------------------------- sending

    private void Send(ServerSession to)
    {
        _transport.Send(to, _out.Span, sequenced: false);
        Statistics.CountSent();
    }

    /// <summary>
    /// Sends the frame now in _out to everyone in the room but the excepted player. Handlers leave
    /// out a sender who has already applied the change himself, and include him where he has to
    /// learn the result from the server.
    /// </summary>
    private void SendToRoom(ServerRoom room, ServerSession? except = null, bool sequenced = false)
    {
        var frame = _out.Span;
        int sent = 0;
        foreach (var p in room.Players)
        {
            if (p == except)
                continue;
            _transport.Send(p, frame, sequenced);
            sent++;
        }
        Statistics.CountSent(sent);
    }
}
