/*
 * Keeps a client's link to a room server as a state machine: ConnectUsingSettings moves State to
 * Connecting, the welcome frame to ConnectedToMaster, a room request to Joining, and RoomJoined
 * leads into EnterRoom. Received frames are queued by OnNetworkReceive and parsed in HandleFrame,
 * which passes the results to the base class. Outgoing frames are built in the shared Frame writer
 * and held by Transmit, object states wait in one slot per object, and AfterService flushes both.
 * _peer stands for the live link: it is cleared as soon as the link ends, while FinishDisconnect
 * does the remaining clean-up later from the queue.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// The room client over LiteNetLib. LiteNetLib receives on its own threads; everything it got
/// is handed over in Service() (PollEvents on the calling thread), applied in order, and what
/// the game sent since the last send goes out at the send rate: room operations, creations,
/// destructions and calls reliable and ordered, object states unreliable and sequenced.
/// With <see cref="RoomClientSettings.ManualTransport"/> LiteNetLib runs no threads: Service()
/// reads the socket itself and ends with LiteNetLib's update, which sends, resends and acks.
/// </summary>
public sealed class OnlineRoomClient : RoomClientBase, INetEventListener
{
    private readonly RoomClientSettings _settings;
    private readonly NetManager _manager;
    private readonly NameCache _names = new();
    /// <summary>
    /// Reliable frames back to back, waiting for the next Flush. _outboxEnds holds the end offset
    /// of each, so the two must be filled and emptied together.
    /// </summary>
    private readonly WireWriter _outbox = new(4096);
    private readonly List<int> _outboxEnds = new();
    /// <summary>
    /// One reusable buffer per object id. An id stands in _stateOrder exactly when its slot has
    /// Queued set, and each id in _stateOrder has a slot here.
    /// </summary>
    private readonly Dictionary<int, StateSlot> _states = new();
    private readonly List<int> _stateOrder = new();
    private LiteNetPeer? _peer;
    /// <summary>
    /// How the running manager was bound; StartManagerFor compares it with the next target to
    /// decide whether the sockets can be kept.
    /// </summary>
    private bool _boundToLoopback;
    /// <summary>
    /// Set by DisconnectSilently and used up by the next FinishDisconnect, so it silences a single
    /// disconnect.
    /// </summary>
    private bool _suppressDisconnectNotice;
    private double _nextFlush;
    /// <summary>
    /// Stopwatch timestamp of the last manual update; SendNow turns the difference into the elapsed
    /// time LiteNetLib's timers run on.
    /// </summary>
    private long _lastTransportUpdate;

    public OnlineRoomClient(RoomClientSettings settings, ILoggerFactory? loggerFactory = null, ProtocolLimits? limits = null)
        : base(settings.AppVersion, loggerFactory, limits)
    {
        _settings = settings;
        // Routed before the manager exists, so that its log output already has somewhere to go.
        Logging.TransportLog.EnsureRouted(loggerFactory);
        // With UnsyncedEvents off, LiteNetLib raises its events inside PollEvents and not on its
        // receive threads, which is why the callbacks below touch the fields without locks.
        // AutoRecycle takes each packet reader back after its callback.
        _manager = new NetManager(this)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
        };
    }

    public override bool IsOffline => false;

    /// <summary>The stored connection settings: where the server is, the application version.</summary>
    public RoomClientSettings Settings => _settings;

    /// <summary>The user id the server knows this client by (after the connection is up).</summary>
    public string? UserId { get; private set; }

    /// <summary>
    /// Reads 0 until the client is ready and again once _peer is cleared, even if State has not
    /// reached Disconnected yet.
    /// </summary>
    public override int Ping => _peer != null && IsConnectedAndReady ? _peer.RoundTripTime : 0;

    // ------------------------------------------------------------ connection

    public override bool ConnectUsingSettings()
    {
        // One attempt at a time: a client that is connecting, connected or still Disconnecting is
        // refused, and the caller must wait until FinishDisconnect has run.
        if (State != ClientState.Disconnected)
            return false;
        IPEndPoint endPoint;
        try
        {
            // Located anew for each attempt, so a changed address is picked up. With
            // FixedServerLocator a host name means a blocking DNS lookup on the calling thread.
            endPoint = _settings.Server.Locate();
        }
        catch (Exception e) when (e is SocketException or FormatException or InvalidOperationException or ArgumentException)
        {
            // These types cover what FixedServerLocator can raise: SocketException for a name that
            // does not resolve, InvalidOperationException from First() on an empty address list,
            // ArgumentException for a port outside the valid range. Other exceptions reach the
            // caller.
            Log.LogWarning("Cannot find the room server: {Error}", e.Message);
            LastDisconnectCause = DisconnectCause.ConnectFailed;
            LastDisconnectMessage = e.Message;
            // Queued, so the game hears of the failure from a later Service() and not in the
            // middle of its own call, which just returns false.
            Enqueue(() => RaiseDisconnected(DisconnectCause.ConnectFailed));
            return false;
        }
        if (!StartManagerFor(endPoint))
        {
            LastDisconnectCause = DisconnectCause.ConnectFailed;
            LastDisconnectMessage = "No local UDP socket could be opened.";
            Enqueue(() => RaiseDisconnected(DisconnectCause.ConnectFailed));
            return false;
        }
        // The nickname, user id and versions travel inside the connection request, so the server
        // can refuse the client before any frame is exchanged; CauseOf reads such a refusal.
        var key = new ConnectionKey(ProtocolVersion.Current, AppVersion, NickName, _settings.UserId).ToBytes();
        State = ClientState.Connecting;
        _peer = _manager.Connect(endPoint, key.AsSpan());
        if (_peer == null)
        {
            State = ClientState.Disconnected;
            return false;
        }
        Log.LogDebug("Connecting to {EndPoint}", endPoint);
        return true;
    }

    /// <summary>Binds to loopback only when talking to this machine, so local play opens no outside port.</summary>
    private bool StartManagerFor(IPEndPoint target)
    {
        // Going from a loopback server to an outside one, or back, needs other bindings, so the
        // manager is stopped and started again. While the kind stays the same the running sockets
        // serve the next attempt too.
        bool loopback = IPAddress.IsLoopback(target.Address);
        if (_manager.IsRunning && _boundToLoopback == loopback)
            return true;
        if (_manager.IsRunning)
            _manager.Stop();
        _boundToLoopback = loopback;
        bool manual = _settings.ManualTransport;
        // Every Service() polls each open socket, so a manual client opens only the family it talks to.
        if (manual)
            _manager.IPv6Enabled = target.AddressFamily == AddressFamily.InterNetworkV6;
        // Restarted with the manager; otherwise the first ManualUpdate would be told of all the
        // time since the clock was last set.
        _lastTransportUpdate = Stopwatch.GetTimestamp();
        // Port 0 lets the operating system choose a free local port.
        return loopback
            ? _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, manual)
            : _manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0, manual);
    }

    /// <summary>
    /// Ends the link in two steps: the peer is let go here, and the room, the queues and the notice
    /// follow when the queued FinishDisconnect runs. Until then State is Disconnecting, which keeps
    /// ConnectUsingSettings from starting anew.
    /// </summary>
    public override void Disconnect()
    {
        if (State is ClientState.Disconnected)
            return;
        var peer = _peer;
        if (peer != null)
        {
            // Held frames, such as a leave request made just before, are handed over first,
            // because DisconnectPeer ends the peer and FinishDisconnect empties the outbox. During
            // Connecting, Flush returns false and nothing goes out.
            if (Flush())
                SendNow();
            // The notice is ours to give now; LiteNetLib's own event for this peer is ignored
            // (a manual transport raises it inside DisconnectPeer).
            _peer = null;
            _manager.DisconnectPeer(peer);
            // Lets the disconnect packet leave now; with a manual transport nothing would send it
            // before the next Service().
            SendNow();
        }
        State = ClientState.Disconnecting;
        Enqueue(() => FinishDisconnect(DisconnectCause.DisconnectByClientLogic, null));
    }

    /// <summary>Drops the connection without a disconnect notice (offline mode takes over).</summary>
    internal void DisconnectSilently()
    {
        // Checked before the flag is set: on a client that is already disconnected no
        // FinishDisconnect would follow, and the flag would stay and swallow the notice of a later
        // connection.
        if (State == ClientState.Disconnected)
            return;
        _suppressDisconnectNotice = true;
        Disconnect();
    }

    /// <summary>
    /// The single place where a link that was started comes to rest, both for Disconnect and for
    /// OnPeerDisconnected. Everything is cleared and State is set before RaiseDisconnected, so a
    /// handler sees a finished client and may call ConnectUsingSettings again.
    /// </summary>
    private void FinishDisconnect(DisconnectCause cause, string? message)
    {
        // Both ends can queue a finish, for example when the server drops the link and the game
        // calls Disconnect before the first one runs. The first gives the cause; the second stops
        // here.
        if (State == ClientState.Disconnected)
            return;
        _peer = null;
        // Frames left over must not go out on the next connection, where they would refer to a
        // room that is gone.
        _outbox.Reset();
        _outboxEnds.Clear();
        DropQueuedStates();
        ExitRoom();
        State = ClientState.Disconnected;
        LastDisconnectCause = cause;
        LastDisconnectMessage = message;
        if (_suppressDisconnectNotice)
        {
            _suppressDisconnectNotice = false;
            return;
        }
        Log.LogInformation("Disconnected from the room server: {Cause}{Message}", cause, message == null ? "" : " (" + message + ")");
        RaiseDisconnected(cause);
    }

    /// <summary>
    /// Prefers the server's own notice, which comes as extra data on a rejection or a remote close,
    /// and falls back to LiteNetLib's reason. A notice with a reason not listed here counts as
    /// InvalidConnectData.
    /// </summary>
    private static DisconnectCause CauseOf(DisconnectInfo info, bool wasConnected, out string? message)
    {
        message = null;
        DisconnectNotice? notice = null;
        if (info.Reason is DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose && info.AdditionalData != null)
            notice = DisconnectNotice.TryRead(info.AdditionalData.GetRemainingBytesSpan());
        if (notice is { } n)
        {
            message = n.Message;
            return n.Reason switch
            {
                DisconnectNoticeReason.AppVersionMismatch => DisconnectCause.AppVersionMismatch,
                DisconnectNoticeReason.ProtocolMismatch => DisconnectCause.ProtocolMismatch,
                DisconnectNoticeReason.ServerFull => DisconnectCause.ServerFull,
                DisconnectNoticeReason.Kicked => DisconnectCause.KickedForInvalidMessages,
                DisconnectNoticeReason.ServerShutdown => DisconnectCause.ServerShutdown,
                DisconnectNoticeReason.TemporarilyBanned => DisconnectCause.TemporarilyBanned,
                _ => DisconnectCause.InvalidConnectData,
            };
        }
        message = info.Reason.ToString();
        // The same timeout means two things: before the welcome (State still Connecting) the
        // server was never reached and it becomes ConnectFailed, later it is a real Timeout.
        return info.Reason switch
        {
            DisconnectReason.Timeout => wasConnected ? DisconnectCause.Timeout : DisconnectCause.ConnectFailed,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServer,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            _ => DisconnectCause.ConnectFailed,
        };
    }

    // ------------------------------------------------------------ LiteNetLib callbacks (inside PollEvents, on the game's thread)

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // Ready once the server's welcome arrives.
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // Disconnect clears _peer before it calls DisconnectPeer, so the event for a link the
        // client closed itself fails this test and cannot queue a second cause.
        if (peer != _peer)
            return;
        // The cause is worked out here, because the state and the extra data belong to this
        // callback. With _peer null, Transmit and Flush do nothing until the queued finish resets
        // the rest.
        var cause = CauseOf(disconnectInfo, State != ClientState.Connecting, out var message);
        _peer = null;
        Enqueue(() => FinishDisconnect(cause, message));
    }

    /// <summary>
    /// Takes only packets of the current link; late ones from an earlier peer are dropped. The
    /// reader is recycled when the callback returns, so neither it nor its span may be kept.
    /// </summary>
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer == _peer)
            EnqueueFrame(reader.GetRemainingBytesSpan());
    }

    /// <summary>
    /// A client accepts no incoming connections. RejectForce refuses without the reliable rejection
    /// handshake.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log.LogDebug("Network error with {EndPoint}: {Error}", endPoint, socketError);

    /// <summary>Threaded: takes what LiteNetLib's threads received. Manual: reads the socket here.</summary>
    protected override void PumpTransport() => _manager.PollEvents();

    /// <summary>Threaded: wakes LiteNetLib's update thread to send now. Manual: updates and sends here.</summary>
    private void SendNow()
    {
        if (!_settings.ManualTransport)
        {
            _manager.TriggerUpdate();
            return;
        }
        // LiteNetLib has no clock of its own in manual mode and counts resends, pings and timeouts
        // from the time passed in. If the last update was 50 ms ago it is told 50, so each update
        // must move _lastTransportUpdate.
        long now = Stopwatch.GetTimestamp();
        float elapsedMs = (float)Stopwatch.GetElapsedTime(_lastTransportUpdate, now).TotalMilliseconds;
        _lastTransportUpdate = now;
        _manager.ManualUpdate(elapsedMs);
    }

    // ------------------------------------------------------------ frames from the server

    protected override void HandleFrame(ReadOnlySpan<byte> frame)
    {
        // The first byte is the message type and the reader starts behind it. Fields have no tags,
        // so each case must read them in exactly the order the server writes them.
        if (frame.IsEmpty)
            throw new MalformedMessageException("empty frame");
        // These four carry the changes of connection and room state, so they are handled in any
        // state, and each handler checks State itself.
        var type = (ServerMessageType)frame[0];
        var r = new WireReader(frame[1..]);
        switch (type)
        {
            case ServerMessageType.Welcome: OnWelcome(ref r); return;
            case ServerMessageType.OperationFailed: OnOperationFailed(ref r); return;
            case ServerMessageType.RoomJoined: OnRoomJoined(ref r); return;
            case ServerMessageType.RoomLeft: OnRoomLeft(); return;
        }
        // The rest is room traffic: once we asked to leave, the room is over for us.
        if (!InRoom)
            return;
        // An unknown type is reported as malformed only inside a room; outside one the InRoom test
        // above has already dropped it.
        switch (type)
        {
            case ServerMessageType.PlayerEntered:
            {
                int number = (int)r.ReadVarUInt();
                string nick = r.ReadString(Limits.MaxNicknameBytes);
                string? userId = r.ReadNullableString(Limits.MaxUserIdBytes);
                AddPlayer(new NetPlayer(number, nick, userId, isLocal: false));
                break;
            }
            case ServerMessageType.PlayerLeft:
                RemovePlayer((int)r.ReadVarUInt());
                break;
            case ServerMessageType.MasterChanged:
                ApplyMaster((int)r.ReadVarUInt());
                break;
            case ServerMessageType.NicknameChanged:
            {
                int number = (int)r.ReadVarUInt();
                RenamePlayer(number, r.ReadString(Limits.MaxNicknameBytes));
                break;
            }
            case ServerMessageType.RoomFlagsChanged:
            {
                bool open = r.ReadBool();
                SetRoomFlags(open, r.ReadBool());
                break;
            }
            case ServerMessageType.LevelLoad:
            {
                int generation = (int)r.ReadVarUInt();
                // Scene, template and method names arrive as bytes and are turned into strings by
                // _names, all under the same length limit.
                string scene = _names.Get(r.ReadNameBytes(Limits.MaxIdentifierBytes));
                ApplyLevelLoad(generation, scene, fromRoom: true);
                break;
            }
            case ServerMessageType.ObjectCreated:
            {
                int id = (int)r.ReadVarUInt();
                string template = _names.Get(r.ReadNameBytes(Limits.MaxIdentifierBytes));
                var position = r.ReadVector3();
                var rotation = r.ReadQuaternion();
                int creator = (int)r.ReadVarUInt();
                int owner = (int)r.ReadVarUInt();
                var state = r.ReadBlob(Limits.MaxStatePayload);
                ApplyRemoteCreate(id, template, position, rotation, creator, owner, state);
                break;
            }
            case ServerMessageType.SceneObject:
            {
                int id = (int)r.ReadVarUInt();
                int owner = (int)r.ReadVarUInt();
                bool destroyed = r.ReadBool();
                ApplySceneSnapshot(id, owner, destroyed, r.ReadBlob(Limits.MaxStatePayload));
                break;
            }
            case ServerMessageType.ObjectDestroyed:
                ApplyRemoteDestroy((int)r.ReadVarUInt());
                break;
            case ServerMessageType.OwnershipChanged:
            {
                int id = (int)r.ReadVarUInt();
                ApplyOwner(id, (int)r.ReadVarUInt());
                break;
            }
            case ServerMessageType.Call:
            {
                int id = (int)r.ReadVarUInt();
                int sender = (int)r.ReadVarUInt();
                string method = _names.Get(r.ReadNameBytes(Limits.MaxIdentifierBytes));
                int argc = r.ReadCount(Limits.MaxArgs);
                var args = argc == 0 ? [] : new NetValue[argc];
                for (int i = 0; i < argc; i++)
                    args[i] = NetValueCodec.Read(ref r, Limits);
                // A call is read to its end before it is delivered, so a frame that fails to parse
                // runs no game code. State batches differ: their entries are delivered one by one
                // as they are read.
                r.ExpectEnd();
                DeliverCall(id, new RemoteCall(method, args, sender, FindPlayer(sender)));
                break;
            }
            case ServerMessageType.StateBatch:
            {
                int sender = (int)r.ReadVarUInt();
                uint sentAt = r.ReadUInt32();
                int count = r.ReadCount(Limits.MaxStateEntries);
                // One stamp serves the whole batch: sender and send time come from the frame, and
                // Now adds the local time of handling.
                var stamp = new StateStamp(sender, sentAt, Now);
                for (int i = 0; i < count; i++)
                {
                    int id = (int)r.ReadVarUInt();
                    DeliverState(id, r.ReadBlob(Limits.MaxStatePayload), stamp);
                }
                break;
            }
            case ServerMessageType.SnapshotEnd:
                break;
            default:
                throw new MalformedMessageException($"unknown frame type {(byte)type}");
        }
    }

    private void OnWelcome(ref WireReader r)
    {
        UserId = r.ReadString(Limits.MaxUserIdBytes);
        r.ReadVarUInt();
        // A welcome counts only while one is awaited; after a Disconnect it must not bring the
        // state back to ConnectedToMaster.
        if (State != ClientState.Connecting)
            return;
        State = ClientState.ConnectedToMaster;
        LastDisconnectCause = DisconnectCause.None;
        LastDisconnectMessage = null;
        RaiseConnected();
        // A handler of the first notification may already have changed the state, for instance by
        // calling Disconnect; the lobby is then no longer announced.
        if (State == ClientState.ConnectedToMaster)
            RaiseConnectedToMaster();
    }

    private void OnOperationFailed(ref WireReader r)
    {
        var operation = (FailedOperation)r.ReadByte();
        int code = r.ReadVarInt();
        string message = r.ReadString(512);
        // A refused room request puts the client back in the lobby so that it can try again. A
        // failed buffered call is no answer to the request, so a join under way goes on.
        if (State == ClientState.Joining && operation != FailedOperation.BufferedCall)
            State = ClientState.ConnectedToMaster;
        RaiseOperationFailed(operation, code, message);
    }

    /// <summary>
    /// Reads the whole description of the room first and checks that the frame ends there, then
    /// enters. A frame that fails to parse thus leaves State and room untouched.
    /// </summary>
    private void OnRoomJoined(ref WireReader r)
    {
        bool created = r.ReadBool();
        string name = r.ReadString(Limits.MaxRoomNameBytes);
        int maxPlayers = (int)r.ReadVarUInt();
        bool open = r.ReadBool();
        bool visible = r.ReadBool();
        bool publishUserId = r.ReadBool();
        int ttl = (int)r.ReadVarUInt();
        var properties = RoomOptionsCodec.ReadProperties(ref r, Limits);
        int lobbyCount = r.ReadCount(Limits.MaxRoomProperties);
        var lobby = new string[lobbyCount];
        for (int i = 0; i < lobbyCount; i++)
            lobby[i] = r.ReadString(Limits.MaxPropertyKeyBytes);
        int localNumber = (int)r.ReadVarUInt();
        int master = (int)r.ReadVarUInt();
        int generation = (int)r.ReadVarUInt();
        string? scene = r.ReadNullableString(Limits.MaxIdentifierBytes);
        int playerCount = r.ReadCount(NetworkIds.MaxPlayerNumber);
        var players = new List<NetPlayer>(playerCount);
        for (int i = 0; i < playerCount; i++)
        {
            int number = (int)r.ReadVarUInt();
            string nick = r.ReadString(Limits.MaxNicknameBytes);
            string? userId = r.ReadNullableString(Limits.MaxUserIdBytes);
            players.Add(new NetPlayer(number, nick, userId, number == localNumber));
        }
        r.ExpectEnd();
        // The server counts this client as a member though it is not waiting for a room, so a
        // leave request goes back. Ignoring the frame would leave the two sides disagreeing.
        if (State != ClientState.Joining)
        {
            Log.LogWarning("Joined room '{Room}' while {State}; leaving it", name, State);
            ClientFrames.LeaveRoom(Frame);
            Transmit(Frame.Span);
            return;
        }
        var room = new RoomInfo(name, maxPlayers, open, visible, publishUserId, ttl, properties, lobby) { Scene = scene };
        EnterRoom(room, localNumber, master, generation, players, created);
    }

    private void OnRoomLeft()
    {
        // Joined is accepted as well as Leaving, since the server can end the membership without a
        // request from here.
        if (State is not (ClientState.Leaving or ClientState.Joined))
            return;
        ExitRoom();
        // States queued for the old room must go, because the next room may use the same object
        // ids.
        DropQueuedStates();
        State = ClientState.ConnectedToMaster;
        RaiseRoomLeftThenLobby();
    }

    /// <summary>
    /// Raises up to three notifications in a fixed order: room left, connected, connected to
    /// master. State is tested before each of the last two, so a handler that disconnects or starts
    /// a new request stops the rest.
    /// </summary>
    private void RaiseRoomLeftThenLobby()
    {
        RaiseRoomLeft();
        // Back in the lobby is announced like a fresh connection: the start-up scene waits for it.
        if (State == ClientState.ConnectedToMaster)
            RaiseConnected();
        if (State == ClientState.ConnectedToMaster)
            RaiseConnectedToMaster();
    }

    // ------------------------------------------------------------ operations

    public override bool CreateRoom(string? name, RoomOptions? options = null)
    {
        if (!CheckCanEnterRoom(FailedOperation.CreateRoom))
            return false;
        options ??= new RoomOptions();
        // Checked locally, so bad input costs no round trip and State stays in the lobby. The
        // caller gets false at once and the failure notice later from the queue.
        if ((name != null && !IsName(name, Limits.MaxRoomNameBytes, "room name")) || !AreValid(options.CustomRoomProperties) ||
            options.CustomRoomPropertiesForLobby.Length > Limits.MaxRoomProperties ||
            options.CustomRoomPropertiesForLobby.Any(k => !IsName(k, Limits.MaxPropertyKeyBytes, "lobby property")))
        {
            Enqueue(() => RaiseOperationFailed(FailedOperation.CreateRoom, ReturnCode.InvalidArguments, "Invalid room name or options."));
            return false;
        }
        // Set before the answer can arrive, since OnRoomJoined enters only while Joining. True
        // means that the request was queued; success or refusal comes later as RoomJoined or
        // OperationFailed.
        State = ClientState.Joining;
        ClientFrames.CreateRoom(Frame, name, options);
        Transmit(Frame.Span);
        return true;
    }

    public override bool JoinRoom(string name)
    {
        if (!CheckCanEnterRoom(FailedOperation.JoinRoom))
            return false;
        if (!IsName(name, Limits.MaxRoomNameBytes, "room name"))
        {
            Enqueue(() => RaiseOperationFailed(FailedOperation.JoinRoom, ReturnCode.InvalidArguments, "Invalid room name."));
            return false;
        }
        State = ClientState.Joining;
        ClientFrames.JoinRoom(Frame, name);
        Transmit(Frame.Span);
        return true;
    }

    public override bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0)
    {
        if (!CheckCanEnterRoom(FailedOperation.JoinRandomRoom))
            return false;
        expectedProperties ??= new Dictionary<string, NetValue>();
        if (!AreValid(expectedProperties))
        {
            Enqueue(() => RaiseOperationFailed(FailedOperation.JoinRandomRoom, ReturnCode.InvalidArguments, "Invalid expected properties."));
            return false;
        }
        State = ClientState.Joining;
        ClientFrames.JoinRandomRoom(Frame, expectedProperties, expectedMaxPlayers);
        Transmit(Frame.Span);
        return true;
    }

    /// <summary>
    /// Shared by CreateRoom and JoinRandomRoom: tests the number of entries, each key, the kind of
    /// each value and then the limits special to strings and floats.
    /// </summary>
    private bool AreValid(IReadOnlyDictionary<string, NetValue> properties)
    {
        if (properties.Count > Limits.MaxRoomProperties)
            return false;
        foreach (var (key, value) in properties)
        {
            if (!IsName(key, Limits.MaxPropertyKeyBytes, "property name") || !NetValueCodec.IsPropertyKind(value.Kind))
                return false;
            // The limit is in UTF-8 bytes, not characters: "é" counts 2. A null string passes, as
            // it has no length to test.
            if (value.Kind == NetValueKind.String && value.AsString() is { } s && Encoding.UTF8.GetByteCount(s) > Limits.MaxStringArgBytes)
                return false;
            // NaN and the infinities are refused.
            if (value.Kind == NetValueKind.Float && !float.IsFinite(value.AsFloat()))
                return false;
        }
        return true;
    }

    public override bool LeaveRoom()
    {
        if (State != ClientState.Joined)
        {
            Log.LogDebug("Leave room ignored while {State}", State);
            return false;
        }
        // From here on room traffic is ignored, but the room itself is kept until RoomLeft arrives
        // and OnRoomLeft calls ExitRoom.
        State = ClientState.Leaving;
        ClientFrames.LeaveRoom(Frame);
        Transmit(Frame.Span);
        return true;
    }

    public override bool SetMasterClient(NetPlayer player)
    {
        // Compares references, not just numbers: numbers start again at 1 in each room, so a
        // NetPlayer kept from an earlier room could match a stranger's number here.
        if (!InRoom || !IsMasterClient || FindPlayer(player.Number) != player)
        {
            Log.LogWarning("Only the master client can pass the master role, and only to a player of the room");
            return false;
        }
        // Only asks the server. The local master does not change until a MasterChanged frame comes
        // back and ApplyMaster runs.
        ClientFrames.SetMasterClient(Frame, player.Number);
        Transmit(Frame.Span);
        return true;
    }

    public override bool HandOverMaster(NetPlayer player, IEnumerable<NetObject> objects)
    {
        if (!InRoom || !IsMasterClient || FindPlayer(player.Number) != player)
        {
            Log.LogWarning("Only the master client can hand over the master role, and only to a player of the room");
            return false;
        }
        // The limit is applied after the filter, so foreign or destroyed objects use up no places.
        // Of 10 objects with 3 not controlled here, 7 count towards it; ids beyond the limit are
        // left out without an error.
        var ids = objects.Where(o => o.IsMine && !o.IsDestroyed).Select(o => o.Id).Take(Limits.MaxHandOverObjects).ToList();
        ClientFrames.HandOverMaster(Frame, player.Number, ids);
        Transmit(Frame.Span);
        return true;
    }

    protected override void OnNickNameChanged(string nickName)
    {
        // No frame is needed before connecting, because ConnectUsingSettings puts the nickname
        // into the connection key.
        if (!IsConnectedAndReady)
            return;
        ClientFrames.SetNickname(Frame, nickName);
        Transmit(Frame.Span);
    }

    // ------------------------------------------------------------ sending

    protected override void Transmit(ReadOnlySpan<byte> frame)
    {
        // Without a link the frame is dropped and the caller is not told. Otherwise it is copied,
        // which frees the shared Frame for the next message.
        if (_peer == null)
            return;
        _outbox.WriteBytes(frame);
        // Frames of 10 and 25 bytes give the ends 10 and 35, and Flush then cuts the buffer into 0
        // to 10 and 10 to 35.
        _outboxEnds.Add(_outbox.Length);
    }

    /// <summary>Sends a frame as it is, at once. For tests that play a forger.</summary>
    internal void SendRaw(ReadOnlySpan<byte> frame, bool sequenced)
    {
        // Goes around the outbox, so it can overtake frames that Transmit still holds.
        _peer?.Send(frame, sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);
        SendNow();
    }

    /// <summary>
    /// Keeps only the newest payload per object between two sends. Queuing objects 7, 9 and 7 again
    /// leaves the order 7, 9, with the second payload in slot 7.
    /// </summary>
    protected override void QueueState(NetObject obj, ReadOnlySpan<byte> payload)
    {
        if (!_states.TryGetValue(obj.Id, out var slot))
        {
            slot = new StateSlot();
            _states[obj.Id] = slot;
        }
        if (!slot.Queued)
        {
            slot.Queued = true;
            _stateOrder.Add(obj.Id);
        }
        slot.Store(payload);
    }

    protected override void AfterService(double now)
    {
        bool sent = false;
        if (now >= _nextFlush)
        {
            double interval = 1.0 / SendRate;
            // Keeps an even beat without catching up. At 20 sends per second the interval is 0.05:
            // due at 10.00 and served at 10.01, the next is 10.05; served only at 10.30, it is
            // 10.35 and the missed sends are skipped.
            _nextFlush = _nextFlush + interval > now ? _nextFlush + interval : now + interval;
            sent = Flush();
        }
        // A manual transport also needs its update when nothing was sent: resends, acks, pings, timeouts.
        if (sent || _settings.ManualTransport)
            SendNow();
    }

    /// <summary>Hands the held frames to LiteNetLib; true when anything was handed over.</summary>
    private bool Flush()
    {
        var peer = _peer;
        // Until the link is up the frames stay in the outbox, and a later Flush sends them.
        if (peer == null || peer.ConnectionState != ConnectionState.Connected)
            return false;
        bool sent = false;
        int start = 0;
        foreach (int end in _outboxEnds)
        {
            // Each frame becomes its own message, as the receiver expects one type byte at the
            // start of each. Reliable frames are handed over before the states, so a creation is
            // on its way ahead of the object's first state.
            peer.Send(_outbox.Buffer.AsSpan(start, end - start), DeliveryMethod.ReliableOrdered);
            start = end;
            sent = true;
        }
        _outbox.Reset();
        _outboxEnds.Clear();
        sent |= FlushStates(peer);
        return sent;
    }

    /// <summary>Packs the queued states into as few sequenced packets as fit under the size bound.</summary>
    private bool FlushStates(LiteNetPeer peer)
    {
        if (_stateOrder.Count == 0)
            return false;
        bool sent = false;
        int index = 0;
        const int headerBudget = 16;
        while (index < _stateOrder.Count)
        {
            // First pass: finds how many entries from index on fit into one packet, with scan
            // ending behind the last one. Sequenced packets are not split by LiteNetLib, so the
            // size has to be bounded here.
            int count = 0, size = headerBudget, scan = index;
            while (scan < _stateOrder.Count && count < Limits.MaxStateEntries)
            {
                var slot = _states[_stateOrder[scan]];
                // Counts 7 bytes on top of each payload. With 40-byte states an entry is 47, so
                // one gives 16 + 47 = 63 and two give 110.
                int entry = 5 + 2 + slot.Length;
                // The first entry is taken whatever its size. Otherwise a state larger than the
                // bound would never move scan forward and the outer loop would not end.
                if (count > 0 && size + entry > Limits.MaxStateBatchBytes)
                    break;
                size += entry;
                count++;
                scan++;
            }
            // Objects may have been destroyed or changed hands since they were queued. The count
            // is written ahead of the entries, so this loop and the one that writes them must use
            // the same test.
            int live = 0;
            for (int i = index; i < scan; i++)
                if (FindObject(_stateOrder[i]) is { IsMine: true })
                    live++;
            if (live > 0)
            {
                ClientFrames.BeginStateBatch(Frame, Generation, NowMs, live);
                for (int i = index; i < scan; i++)
                {
                    int id = _stateOrder[i];
                    if (FindObject(id) is { IsMine: true })
                        ClientFrames.StateEntry(Frame, id, _states[id].Span);
                }
                peer.Send(Frame.Span, DeliveryMethod.Sequenced);
                sent = true;
            }
            // Moves on even if nothing in the range was live, so skipped objects are not looked at
            // again.
            index = scan;
        }
        DropQueuedStates();
        return sent;
    }

    /// <summary>
    /// Empties the queue but keeps the buffers. Queued has to be reset for each id, or QueueState
    /// would take the object for queued already and never send it again.
    /// </summary>
    private void DropQueuedStates()
    {
        foreach (int id in _stateOrder)
            _states[id].Queued = false;
        _stateOrder.Clear();
        // Slots of long-gone objects are only reused buffers; forget them once they pile up.
        if (_states.Count > 4096)
            _states.Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Closes the sockets and ends the threads LiteNetLib runs when the transport is not
        // manual.
        _manager.Stop();
    }

    /// <summary>
    /// Holds the latest payload of one object. The buffer grows when needed and never shrinks:
    /// after 100 bytes and then 30 it is still 100 long with Length 30, so readers must go through
    /// Span.
    /// </summary>
    private sealed class StateSlot
    {
        private byte[] _buffer = new byte[64];
        public int Length { get; private set; }
        public bool Queued { get; set; }
        public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

        public void Store(ReadOnlySpan<byte> payload)
        {
            if (_buffer.Length < payload.Length)
                _buffer = new byte[payload.Length];
            // Copied, because the caller's span need not outlive the call, while the state waits
            // here until the next Flush.
            payload.CopyTo(_buffer);
            Length = payload.Length;
        }
    }
}
