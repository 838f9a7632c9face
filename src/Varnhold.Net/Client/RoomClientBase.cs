/*
 * Keeps one client's copy of a room and changes it from two sides: frames the subclass hands in,
 * and operations the application calls. Arriving frames and notifications wait in one queue, and
 * Service() pumps the transport, drains that queue, raises SerializationDue and then lets the
 * subclass send. The Apply and Deliver methods change the model first and then tell the object's
 * listener and the event handlers. Local operations check room, role and arguments, write a frame
 * unless the client is offline, and change the local model without waiting for an answer.
 * EnterRoom must run before room operations succeed, and ExitRoom empties the model again.
 */
using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// What the online and offline clients share: the room model (players, master, objects,
/// scene), the rules for control of objects, the notification queue that Service() drains,
/// and the local side of every operation. The subclasses add the way to the room: a server
/// over LiteNetLib, or nobody at all.
/// </summary>
public abstract class RoomClientBase : IRoomClient, IDisposable
{
    /// <summary>
    /// Server frames and local notifications share one queue, so they are handled in the order they
    /// were queued.
    /// </summary>
    private readonly Queue<PendingItem> _pending = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<NetPlayer> _players = new();
    private readonly Dictionary<int, NetObject> _objects = new();
    /// <summary>
    /// What is known about scene objects that this client has not registered yet.
    /// RegisterSceneObject takes an entry out and applies it to the new object.
    /// </summary>
    private readonly Dictionary<int, SceneObjectSnapshot> _sceneSnapshots = new();
    /// <summary>
    /// A copy of the object list for ApplyMaster, whose handlers may create or destroy objects
    /// while the list is walked.
    /// </summary>
    private readonly List<NetObject> _scratchObjects = new();
    private RoomInfo? _room;
    private NetPlayer? _local;
    /// <summary>
    /// 0 outside a room. Inside one it decides who controls the objects whose owner number is 0.
    /// </summary>
    private int _masterNumber;
    private int _nextCounter;
    /// <summary>
    /// Set by a level load that came from the room to stop the drain in Service(), which clears it
    /// again before its next drain.
    /// </summary>
    private bool _holdRestOfQueue;
    /// <summary>
    /// The time, on the scale of Now, from which the next SerializationDue may be raised.
    /// </summary>
    private double _nextSerialize;
    private string _nickName = "";
    private int _sendRate = 30;
    private int _serializationRate = 10;
    private readonly PeerLogLimiter _peerLog;

    protected RoomClientBase(string appVersion, ILoggerFactory? loggerFactory, ProtocolLimits? limits)
    {
        AppVersion = appVersion;
        // GetType() is the concrete subclass, so the log category names the client that is really
        // running.
        Log = (loggerFactory ?? NullLoggerFactory.Instance).CreateLogger(GetType().Name);
        Limits = limits ?? ProtocolLimits.Default;
        _peerLog = new PeerLogLimiter((level, line) => Log.Log(level, "{Summary}", line));
    }

    /// <summary>Whether a line of <paramref name="kind"/> that <paramref name="peer"/> caused may be written now (other players' frames must not fill the log).</summary>
    protected bool LogFor(string peer, LogLevel level, string kind) => Log.IsEnabled(level) && _peerLog.Allow(level, peer, kind);

    private static string PlayerPeer(int number) => "player #" + number;

    protected ILogger Log { get; }
    protected ProtocolLimits Limits { get; }
    /// <summary>Reused for every frame this client builds.</summary>
    protected WireWriter Frame { get; } = new(512);
    /// <summary>Seconds since the client was made.</summary>
    protected double Now => _clock.Elapsed.TotalSeconds;
    /// <summary>
    /// Wraps to 0 after 2^32 milliseconds, about 49.7 days, so compare two values by their unsigned
    /// difference and not by which is larger.
    /// </summary>
    protected uint NowMs => (uint)_clock.ElapsedMilliseconds;
    /// <summary>The scene generation this client is in; frames about objects carry it.</summary>
    protected int Generation { get; private set; }

    // ------------------------------------------------------------ notifications

    public event Action? Connected;
    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? RoomCreated;
    public event Action? RoomJoined;
    public event Action? RoomLeft;
    public event Action<NetPlayer>? PlayerEntered;
    public event Action<NetPlayer>? PlayerLeft;
    public event Action<NetPlayer>? MasterClientSwitched;
    public event Action<int, string>? JoinRandomFailed;
    public event Action<int, string>? JoinRoomFailed;
    public event Action<int, string>? CreateRoomFailed;
    public event Action<string>? LevelLoadRequested;
    public event Action<NetObject>? ObjectCreated;
    public event Action<NetObject>? ObjectDestroyed;
    public event Action<NetObject, RemoteCall>? RemoteCallReceived;
    public event Action<NetObject, int>? OwnershipChanged;
    public event Action? SerializationDue;

    // ------------------------------------------------------------ state

    public ClientState State { get; protected set; }
    public abstract bool IsOffline { get; }
    /// <summary>
    /// Joining and Leaving count too: the connection is up, although room operations still need
    /// InRoom.
    /// </summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joining or ClientState.Joined or ClientState.Leaving;
    public bool InRoom => State == ClientState.Joined;
    public string AppVersion { get; }
    public abstract int Ping { get; }
    public DisconnectCause LastDisconnectCause { get; protected set; }
    public string? LastDisconnectMessage { get; protected set; }

    public RoomInfo? CurrentRoom => _room;
    public NetPlayer? LocalPlayer => _local;
    /// <summary>
    /// The live list, in ascending player number. It changes as players come and go, so copy it
    /// before a loop whose body may change it.
    /// </summary>
    public IReadOnlyList<NetPlayer> PlayerList => _players;
    /// <summary>
    /// Null when the master number matches nobody in the list, for instance if the master was
    /// removed and ApplyMaster has not yet named another.
    /// </summary>
    public NetPlayer? MasterClient => FindPlayer(_masterNumber);
    public bool IsMasterClient => _local != null && _masterNumber == _local.Number;
    /// <summary>
    /// A live view of the dictionary: creating an object while enumerating it makes the enumerator
    /// throw.
    /// </summary>
    public IReadOnlyCollection<NetObject> Objects => _objects.Values;

    public bool AutomaticallySyncScene { get; set; } = true;
    /// <summary>
    /// While false, Service() leaves the queue standing, so items pile up in order. The transport
    /// is still pumped and SerializationDue is still raised.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;
    public int SendRate { get => _sendRate; set => _sendRate = Math.Clamp(value, 1, 1000); }
    /// <summary>
    /// The lower bound of 1 also keeps the division in Service() away from zero: setting 0 gives 1,
    /// an interval of one second.
    /// </summary>
    public int SerializationRate { get => _serializationRate; set => _serializationRate = Math.Clamp(value, 1, 1000); }

    public string NickName
    {
        get => _nickName;
        set
        {
            value ??= "";
            if (!NameRules.IsValid(value, Limits.MaxNicknameBytes, allowEmpty: true))
            {
                // A refused name is logged and the old one stays in force; the setter does not
                // throw.
                Log.LogError("Nickname of {Length} characters is not one the room service takes (control characters, broken text or over {Max} bytes)",
                    value.Length, Limits.MaxNicknameBytes);
                return;
            }
            // Setting the same name again must not reach OnNickNameChanged, where a subclass may
            // react to it.
            if (value == _nickName)
                return;
            _nickName = value;
            if (_local != null)
                _local.NickName = value;
            OnNickNameChanged(value);
        }
    }

    public NetPlayer? FindPlayer(int number)
    {
        foreach (var p in _players)
            if (p.Number == number)
                return p;
        return null;
    }

    public NetObject? FindObject(int id) => _objects.GetValueOrDefault(id);

    // ------------------------------------------------------------ the frame pump

    public void Service()
    {
        // The transport is pumped before the drain, so a frame that the pump queues can be handled
        // in the same call.
        _peerLog.Tick();
        PumpTransport();
        _holdRestOfQueue = false;
        // The conditions are tested again after each item, so a handler that stops the queue, or a
        // level load, takes effect before the next item. Items that handlers add during the drain
        // are handled in the same call.
        while (!_holdRestOfQueue && IsMessageQueueRunning && _pending.Count > 0)
        {
            var item = _pending.Dequeue();
            try
            {
                // The rented array may be longer than the frame, so only the first Length bytes
                // belong to it.
                if (item.Frame != null)
                    HandleFrame(item.Frame.AsSpan(0, item.Length));
                else
                    item.Action!();
            }
            catch (MalformedMessageException e)
            {
                // A bad frame costs only itself: the loop goes on with the next item.
                if (LogFor("server", LogLevel.Warning, "malformed message"))
                    Log.LogWarning("Dropped a malformed message from the server: {Error}", LogText.Escape(e.Message));
            }
            catch (Exception e)
            {
                if (LogFor("server", LogLevel.Error, "notification failed"))
                    Log.LogError(e, "A room notification failed");
            }
            finally
            {
                // In the finally block, so the buffer goes back to the pool even when the handler
                // throws. Whatever HandleFrame wants to keep must be copied before it returns.
                if (item.Frame != null)
                    ArrayPool<byte>.Shared.Return(item.Frame);
            }
        }
        double now = Now;
        if (InRoom && now >= _nextSerialize)
        {
            // At most one SerializationDue is raised per call, however long the pause since the
            // last one was.
            double interval = 1.0 / SerializationRate;
            // Keeps a steady beat, but drops missed beats instead of catching up. At rate 10 with
            // a beat due at 5.00, a call at 5.03 sets the next to 5.10; a call at 5.25 finds 5.10
            // already past and sets 5.35.
            _nextSerialize = _nextSerialize + interval > now ? _nextSerialize + interval : now + interval;
            Raise(SerializationDue);
        }
        // Runs after SerializationDue, so states that its handlers pass to SendState are already
        // queued when the subclass sends.
        AfterService(now);
    }

    /// <summary>Online: poll the socket and queue what arrived.</summary>
    protected virtual void PumpTransport() { }

    /// <summary>Online: send what is due.</summary>
    protected virtual void AfterService(double now) { }

    /// <summary>Online: apply one frame from the server.</summary>
    protected virtual void HandleFrame(ReadOnlySpan<byte> frame) { }

    /// <summary>Online: queue one reliable frame for the next send.</summary>
    protected virtual void Transmit(ReadOnlySpan<byte> frame) { }

    /// <summary>Online: keep the newest state of an object for the next send.</summary>
    protected virtual void QueueState(NetObject obj, ReadOnlySpan<byte> payload) { }

    /// <summary>
    /// Called after the new name is stored, in or out of a room.
    /// </summary>
    protected virtual void OnNickNameChanged(string nickName) { }

    /// <summary>Queues a notification for the next Service().</summary>
    protected void Enqueue(Action action) => _pending.Enqueue(new PendingItem(action, null, 0));

    /// <summary>Queues a copy of a server frame for the next Service().</summary>
    protected void EnqueueFrame(ReadOnlySpan<byte> frame)
    {
        // The caller's span may not outlive the call, hence the copy. Rent can return a larger
        // array than asked for, so the true length is queued beside it.
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(copy);
        _pending.Enqueue(new PendingItem(null, copy, frame.Length));
    }

    /// <summary>
    /// Drops waiting notifications without running them and gives the frame buffers back to the
    /// pool.
    /// </summary>
    protected void ClearPending()
    {
        while (_pending.TryDequeue(out var item))
            if (item.Frame != null)
                ArrayPool<byte>.Shared.Return(item.Frame);
    }

    /// <summary>
    /// Either Action or Frame is set, and Service() tells them apart by whether Frame is null.
    /// Length counts only for a frame.
    /// </summary>
    private readonly record struct PendingItem(Action? Action, byte[]? Frame, int Length);

    /// <summary>
    /// The default value means owner 0, not destroyed and no state, which is why a missing entry
    /// can be read with GetValueOrDefault and then changed.
    /// </summary>
    private readonly record struct SceneObjectSnapshot(int Owner, bool Destroyed, byte[]? State);

    // ------------------------------------------------------------ raising, with one handler's failure kept from the others

    protected void Raise(Action? handler)
    {
        if (handler == null)
            return;
        // Handlers are called one by one because a plain invoke would stop at the first exception.
        // The list is fixed when the walk starts: a handler unsubscribed during it is still called
        // this time.
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(); }
            catch (Exception e) { HandlerFailed(e); }
        }
    }

    protected void Raise<T>(Action<T>? handler, T arg)
    {
        if (handler == null)
            return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(arg); }
            catch (Exception e) { HandlerFailed(e); }
        }
    }

    protected void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b)
    {
        if (handler == null)
            return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(a, b); }
            catch (Exception e) { HandlerFailed(e); }
        }
    }

    // A handler that fails on every frame of a flood must not write a line each time.
    private void HandlerFailed(Exception e)
    {
        // Failures of different handlers share one peer and one kind, so they draw on the same
        // allowance in the limiter.
        if (LogFor("room", LogLevel.Error, "notification handler failed"))
            Log.LogError(e, "A room notification handler failed");
    }

    protected void RaiseConnected() => Raise(Connected);
    protected void RaiseConnectedToMaster() => Raise(ConnectedToMaster);
    protected void RaiseDisconnected(DisconnectCause cause) => Raise(Disconnected, cause);
    protected void RaiseRoomLeft() => Raise(RoomLeft);

    protected void RaiseOperationFailed(FailedOperation operation, int code, string message)
    {
        if (operation == FailedOperation.BufferedCall)
        {
            // The call ran for everybody in the room; only players who join later miss it.
            Log.LogWarning("The room server did not keep a buffered call: {Code} /// {Message}", code, LogText.Escape(message));
            return;
        }
        Log.LogInformation("{Operation} failed: {Code} /// {Message}", operation, code, LogText.Escape(message));
        switch (operation)
        {
            case FailedOperation.CreateRoom: Raise(CreateRoomFailed, code, message); break;
            case FailedOperation.JoinRoom: Raise(JoinRoomFailed, code, message); break;
            // Whatever is not handled above ends here, so a new FailedOperation value needs its
            // own case or it is reported as a failed random join.
            default: Raise(JoinRandomFailed, code, message); break;
        }
    }

    /// <summary>
    /// Create and join are refused, harmlessly, unless the client is in the lobby: the failure
    /// notification follows in the next Service() and nothing else changes.
    /// </summary>
    protected bool CheckCanEnterRoom(FailedOperation operation)
    {
        if (State == ClientState.ConnectedToMaster)
            return true;
        // Code and message are fixed now, so they describe the state at the time of the refusal
        // even if it changes before the queue is drained. A client in Joined gets
        // OperationNotAllowedInCurrentState, one without a connection gets NotConnected.
        bool connected = IsConnectedAndReady;
        int code = connected ? ReturnCode.OperationNotAllowedInCurrentState : ReturnCode.NotConnected;
        string message = connected ? $"Cannot enter a room while {State}." : "Not connected.";
        // Queued rather than raised, so the caller gets its false before its failure handler runs.
        Enqueue(() => RaiseOperationFailed(operation, code, message));
        return false;
    }

    // ------------------------------------------------------------ room lifecycle (called by the subclasses)

    /// <summary>
    /// Enters a room. A room that already has a scene is loaded right after the joined
    /// notification; until then this client counts as still in the scene it came from, so
    /// whatever it creates in its joined handler belongs to that scene and goes with it.
    /// </summary>
    protected void EnterRoom(RoomInfo room, int localNumber, int masterNumber, int generation, IEnumerable<NetPlayer> players, bool created)
    {
        _room = room;
        _players.Clear();
        // AddPlayer relies on this ascending order to find the place for a newcomer.
        _players.AddRange(players.OrderBy(p => p.Number));
        // The player list must contain the local player; without it the exception leaves before
        // State becomes Joined.
        _local = FindPlayer(localNumber) ?? throw new MalformedMessageException("the local player is not in the room");
        // The name set on this client wins over the one that came with the player list.
        _local.NickName = _nickName;
        _room.PlayerCount = _players.Count;
        _masterNumber = masterNumber;
        foreach (var p in _players)
            p.IsMasterClient = p.Number == masterNumber;
        ClearObjects();
        _nextCounter = 0;
        bool loadNow = room.Scene != null && AutomaticallySyncScene;
        // With a scene to load, a room at generation 3 is entered as 2. Objects made in the joined
        // handlers carry 2, and ApplyLevelLoad then clears them and moves on to 3.
        Generation = loadNow ? generation - 1 : generation;
        State = ClientState.Joined;
        // Makes the first SerializationDue due at once instead of one interval later.
        _nextSerialize = Now;
        Log.LogDebug("{Nickname} joined to {Room}", LogText.Escape(_nickName), LogText.Escape(room.Name));
        if (created)
            Raise(RoomCreated);
        // A RoomCreated handler may already have left or changed rooms; RoomJoined must not be
        // raised for a room that is no longer current. The level load below is guarded the same
        // way.
        if (State != ClientState.Joined || _room != room)
            return;
        Raise(RoomJoined);
        if (loadNow && State == ClientState.Joined && _room == room)
            ApplyLevelLoad(generation, room.Scene!, fromRoom: true);
    }

    /// <summary>Forgets the room (after leaving or losing the connection).</summary>
    protected void ExitRoom()
    {
        // Neither State nor any event is touched here: the caller sets the one and raises the
        // other.
        ClearObjects();
        _players.Clear();
        _room = null;
        _local = null;
        _masterNumber = 0;
        Generation = 0;
    }

    /// <summary>
    /// Objects are marked destroyed without ObjectDestroyed being raised, so code that still holds
    /// one has to look at IsDestroyed. Snapshots go too, because scene ids mean other objects in
    /// the next scene.
    /// </summary>
    private void ClearObjects()
    {
        foreach (var obj in _objects.Values)
            obj.IsDestroyed = true;
        _objects.Clear();
        _sceneSnapshots.Clear();
    }

    protected void AddPlayer(NetPlayer player)
    {
        // A player number already in the list is ignored, so a repeated entry raises no second
        // PlayerEntered.
        if (_room == null || FindPlayer(player.Number) != null)
            return;
        // Inserts before the first larger number: with players 1, 3 and 5, player 4 goes to index
        // 2, while for player 6 the search gives -1 and he is appended.
        int index = _players.FindIndex(p => p.Number > player.Number);
        _players.Insert(index < 0 ? _players.Count : index, player);
        _room.PlayerCount = _players.Count;
        Log.LogDebug("Player {Player} entered the room", player);
        Raise(PlayerEntered, player);
    }

    /// <summary>
    /// The player is out of the list before PlayerLeft is raised, so handlers cannot find him by
    /// number. Objects he owned are not touched here.
    /// </summary>
    protected void RemovePlayer(int number)
    {
        var player = FindPlayer(number);
        if (player == null || _room == null)
            return;
        _players.Remove(player);
        _room.PlayerCount = _players.Count;
        Raise(PlayerLeft, player);
    }

    protected void RenamePlayer(int number, string nickName)
    {
        var player = FindPlayer(number);
        if (player != null)
            player.NickName = nickName;
    }

    protected void SetRoomFlags(bool open, bool visible)
    {
        if (_room == null)
            return;
        _room.IsOpen = open;
        _room.IsVisible = visible;
    }

    /// <summary>The master role moved: room objects follow it.</summary>
    protected void ApplyMaster(int number)
    {
        if (_room == null || number == _masterNumber)
            return;
        // The number changes even when no such player is in the list; only the
        // MasterClientSwitched event is skipped then.
        _masterNumber = number;
        foreach (var p in _players)
            p.IsMasterClient = p.Number == number;
        var master = FindPlayer(number);
        // Raised before the room objects are recomputed, so a handler still sees their old
        // controller and IsMine.
        if (master != null)
            Raise(MasterClientSwitched, master);
        _scratchObjects.Clear();
        _scratchObjects.AddRange(_objects.Values);
        // Objects with an owner keep that owner as controller. IsDestroyed is tested because a
        // handler called for an earlier object may have destroyed this one.
        foreach (var obj in _scratchObjects)
            if (obj.OwnerNumber == 0 && !obj.IsDestroyed)
                RecomputeControl(obj, raise: true);
    }

    protected void ApplyOwner(int id, int owner)
    {
        if (_objects.TryGetValue(id, out var obj))
        {
            obj.OwnerNumber = owner;
            RecomputeControl(obj, raise: true);
        }
        else if (NetworkIds.IsSceneId(id))
        {
            // The scene object is not registered here yet, so the owner is kept for
            // RegisterSceneObject. What was already known of its state or destruction stays.
            var old = _sceneSnapshots.GetValueOrDefault(id);
            _sceneSnapshots[id] = old with { Owner = owner };
        }
    }

    private void RecomputeControl(NetObject obj, bool raise)
    {
        int previous = obj.ControllerNumber;
        // Owner 0 means the room owns the object and the master controls it: with master 2, owner
        // 0 gives controller 2 and owner 5 gives 5.
        obj.ControllerNumber = obj.OwnerNumber != 0 ? obj.OwnerNumber : _masterNumber;
        obj.IsMine = _local != null && obj.ControllerNumber == _local.Number;
        // Handlers hear of a change of controller, not of owner: if the owner goes from 0 to 2
        // while 2 is master, nothing is raised. New objects pass raise as false because they have
        // no earlier controller to report.
        if (!raise || previous == obj.ControllerNumber)
            return;
        if (obj.Listener is { } listener)
        {
            try { listener.OnControllerChanged(obj, previous); }
            catch (Exception e)
            {
                if (LogFor("room", LogLevel.Error, "controller change handler failed"))
                    Log.LogError(e, "Controller change handler of {Object} failed", obj);
            }
        }
        // The number passed on is the previous controller, which for a room object was the master
        // and not owner 0.
        Raise(OwnershipChanged, obj, previous);
    }

    /// <summary>A level load for the room: every networked object goes with the old scene.</summary>
    protected void ApplyLevelLoad(int generation, string scene, bool fromRoom)
    {
        if (_room == null)
            return;
        // The old objects go before the number moves, so no object of the old scene is left under
        // the new generation.
        ClearObjects();
        Generation = generation;
        _room.Scene = scene;
        // With syncing off, the objects are still cleared and the generation still moves, but the
        // application is not asked to load. A load started by this client passes fromRoom as false
        // and is raised regardless.
        if (fromRoom && !AutomaticallySyncScene)
            return;
        Raise(LevelLoadRequested, scene);
        // What is still queued belongs to the new scene: hold it until the next frame, when the scene is there.
        if (fromRoom)
            _holdRestOfQueue = true;
    }

    protected void ApplyRemoteCreate(int id, string template, Vector3 position, Quaternion rotation, int creator, int owner, ReadOnlySpan<byte> state)
    {
        // An id that is already present is left as it is, and the create is dropped.
        if (_room == null || _objects.ContainsKey(id))
            return;
        var obj = new NetObject(id, template, position, rotation, creator, owner);
        // Control is worked out before the object is published, so ObjectCreated handlers can
        // already rely on IsMine.
        RecomputeControl(obj, raise: false);
        _objects.Add(id, obj);
        // Comes before the state is delivered, so a listener attached by a handler gets the
        // starting state. A handler may also destroy the object, hence the check that follows.
        Raise(ObjectCreated, obj);
        if (!state.IsEmpty && !obj.IsDestroyed)
            DeliverState(obj, state, new StateStamp(owner, 0, Now));
    }

    /// <summary>
    /// A registered object is brought up to date at once; for an unregistered one the snapshot
    /// waits until RegisterSceneObject asks for it.
    /// </summary>
    protected void ApplySceneSnapshot(int id, int owner, bool destroyed, ReadOnlySpan<byte> state)
    {
        if (_room == null)
            return;
        if (_objects.TryGetValue(id, out var obj))
        {
            if (destroyed)
            {
                ApplyRemoteDestroy(id);
                return;
            }
            obj.OwnerNumber = owner;
            RecomputeControl(obj, raise: true);
            if (!state.IsEmpty)
                DeliverState(obj, state, new StateStamp(obj.ControllerNumber, 0, Now));
            return;
        }
        // Replaces an earlier snapshot as a whole. The state is copied because the span is valid
        // only during this call.
        _sceneSnapshots[id] = new SceneObjectSnapshot(owner, destroyed, state.IsEmpty ? null : state.ToArray());
    }

    protected void ApplyRemoteDestroy(int id)
    {
        if (_objects.Remove(id, out var obj))
        {
            obj.IsDestroyed = true;
            Raise(ObjectDestroyed, obj);
        }
        else if (NetworkIds.IsSceneId(id))
        {
            // Remembers the destruction, so that registering this scene object later returns it as
            // already destroyed. Other unknown ids are ignored.
            _sceneSnapshots[id] = _sceneSnapshots.GetValueOrDefault(id) with { Destroyed = true };
        }
    }

    protected void DeliverCall(int id, RemoteCall call)
    {
        if (!_objects.TryGetValue(id, out var obj))
        {
            // The limiter is keyed by the sender, so one player's stray calls do not use up the
            // log lines of another.
            if (LogFor(PlayerPeer(call.SenderNumber), LogLevel.Debug, "call for a missing object"))
                Log.LogDebug("Call {Call} for object {Id}, which does not exist here", call, id);
            return;
        }
        DeliverCall(obj, call);
    }

    /// <summary>
    /// The listener is served first and RemoteCallReceived after it. The event is raised even when
    /// there is no listener or the listener threw.
    /// </summary>
    private void DeliverCall(NetObject obj, RemoteCall call)
    {
        if (obj.Listener is { } listener)
        {
            try { listener.OnRemoteCall(obj, call); }
            catch (Exception e)
            {
                if (LogFor(PlayerPeer(call.SenderNumber), LogLevel.Error, "call handler failed"))
                    Log.LogError(e, "Handler of {Call} on {Object} failed", call, obj);
            }
        }
        else
        {
            if (LogFor(PlayerPeer(call.SenderNumber), LogLevel.Debug, "call on an object without a view"))
                Log.LogDebug("Call {Call} on {Object}, which has no view", call, obj);
        }
        Raise(RemoteCallReceived, obj, call);
    }

    /// <summary>
    /// States for an object this client controls are dropped, so a late one from the previous
    /// controller cannot overwrite local values. The overload below has no such check, because
    /// starting states apply to own objects too.
    /// </summary>
    protected void DeliverState(int id, ReadOnlySpan<byte> state, StateStamp stamp)
    {
        if (_objects.TryGetValue(id, out var obj) && !obj.IsMine)
            DeliverState(obj, state, stamp);
    }

    private void DeliverState(NetObject obj, ReadOnlySpan<byte> state, StateStamp stamp)
    {
        // Stored before the listener runs, and the listener is given the stored state. Without a
        // listener it simply stays in LatestState.
        obj.StoreState(state, stamp);
        if (obj.Listener is not { } listener)
            return;
        try { listener.OnStateReceived(obj, obj.LatestState, stamp); }
        catch (Exception e)
        {
            if (LogFor(PlayerPeer(stamp.SenderNumber), LogLevel.Error, "state handler failed"))
                Log.LogError(e, "State handler of {Object} failed", obj);
        }
    }

    // ------------------------------------------------------------ local side of the operations

    public abstract bool ConnectUsingSettings();
    public abstract void Disconnect();
    public abstract bool CreateRoom(string? name, RoomOptions? options = null);
    public abstract bool JoinRoom(string name);
    public abstract bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0);
    public abstract bool LeaveRoom();
    public abstract bool SetMasterClient(NetPlayer player);
    public abstract bool HandOverMaster(NetPlayer player, IEnumerable<NetObject> objects);

    protected bool IsName(string? value, int maxBytes, string what)
    {
        if (!NameRules.IsValid(value, maxBytes))
        {
            Log.LogError("Invalid {What} '{Value}' (empty, control characters or over {Max} bytes)", what, value, maxBytes);
            return false;
        }
        return true;
    }

    private bool RequireRoom(string operation)
    {
        if (InRoom)
            return true;
        Log.LogWarning("{Operation} needs a room (the client is {State})", operation, State);
        return false;
    }

    private bool RequireMaster(string operation)
    {
        // The room is checked first, so a client outside a room is told that and not that it lacks
        // the master role.
        if (!RequireRoom(operation))
            return false;
        if (IsMasterClient)
            return true;
        Log.LogWarning("{Operation} is for the master client only", operation);
        return false;
    }

    public bool SetRoomOpen(bool open)
    {
        if (!RequireMaster("Opening or closing the room"))
            return false;
        // The local flags change at once, without an answer from the server; the other flag is
        // passed through unchanged.
        SetRoomFlags(open, _room!.IsVisible);
        if (!IsOffline)
        {
            ClientFrames.SetRoomOpen(Frame, open);
            // Frame is overwritten by the next operation, so an override of Transmit must have
            // taken its bytes when it returns.
            Transmit(Frame.Span);
        }
        return true;
    }

    public bool SetRoomVisible(bool visible)
    {
        if (!RequireMaster("Showing or hiding the room"))
            return false;
        SetRoomFlags(_room!.IsOpen, visible);
        if (!IsOffline)
        {
            ClientFrames.SetRoomVisible(Frame, visible);
            Transmit(Frame.Span);
        }
        return true;
    }

    public bool LoadLevel(string scene)
    {
        if (!RequireMaster("Loading a level for the room") || !IsName(scene, Limits.MaxIdentifierBytes, "scene name"))
            return false;
        if (!IsOffline)
        {
            ClientFrames.LoadLevel(Frame, scene);
            Transmit(Frame.Span);
        }
        // The local generation moves right after the frame is handed over: from 4 it becomes 5,
        // and object frames built afterwards carry 5.
        ApplyLevelLoad(Generation + 1, scene, fromRoom: false);
        return true;
    }

    public NetObject? Instantiate(string template, Vector3 position, Quaternion rotation) =>
        CreateObject(template, position, rotation, roomObject: false);

    public NetObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation)
    {
        if (!RequireMaster("Creating a room object"))
            return null;
        return CreateObject(template, position, rotation, roomObject: true);
    }

    private NetObject? CreateObject(string template, Vector3 position, Quaternion rotation, bool roomObject)
    {
        if (!RequireRoom($"Creating '{template}'") || !IsName(template, Limits.MaxIdentifierBytes, "template name"))
            return null;
        // NaN and both infinities are refused before an id is used up or a frame is written.
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            Log.LogError("Creating '{Template}' at a position or rotation that is not a number", template);
            return null;
        }
        int id = AllocateId();
        // A room object gets 0 as creator and owner, which makes the current master its controller
        // and lets it pass to the next one.
        int creator = roomObject ? 0 : _local!.Number;
        var obj = new NetObject(id, template, position, rotation, creator, creator);
        RecomputeControl(obj, raise: false);
        _objects.Add(id, obj);
        // The create frame goes out before ObjectCreated is raised, so calls or transfers a
        // handler makes on the new object are transmitted after it.
        if (!IsOffline)
        {
            ClientFrames.CreateObject(Frame, Generation, id, template, position, rotation, roomObject);
            Transmit(Frame.Span);
        }
        Raise(ObjectCreated, obj);
        return obj;
    }

    /// <summary>
    /// The local player number is part of the id, so the client can pick one without asking the
    /// server.
    /// </summary>
    private int AllocateId()
    {
        int local = _local!.Number;
        while (true)
        {
            // The counter runs from 1 to CounterMask and then starts at 1 again, skipping 0. After
            // such a wrap an older object may still hold an id, so ids in use are passed over.
            _nextCounter = _nextCounter >= NetworkIds.CounterMask ? 1 : _nextCounter + 1;
            int id = NetworkIds.Compose(local, _nextCounter);
            if (!_objects.ContainsKey(id))
                return id;
        }
    }

    public NetObject? RegisterSceneObject(int sceneId)
    {
        if (!NetworkIds.IsSceneId(sceneId))
        {
            Log.LogError("Scene object identity {Id} is outside 1..{Max}", sceneId, NetworkIds.MaxSceneId);
            return null;
        }
        if (!RequireRoom($"Registering scene object {sceneId}"))
            return null;
        // Registering the same id again returns the object already there.
        if (_objects.TryGetValue(sceneId, out var existing))
            return existing;
        var obj = new NetObject(sceneId, null, Vector3.Zero, Quaternion.Identity, 0, 0);
        if (_sceneSnapshots.Remove(sceneId, out var snapshot))
        {
            if (snapshot.Destroyed)
            {
                // The caller gets an object with IsDestroyed set that is not added to the room,
                // and must check for it before using the object.
                obj.IsDestroyed = true;
                return obj;
            }
            obj.OwnerNumber = snapshot.Owner;
        }
        // Must follow the owner from the snapshot, since the controller is derived from it.
        RecomputeControl(obj, raise: false);
        _objects.Add(sceneId, obj);
        // The state is only stored and no listener is called; the caller reads it from
        // LatestState. ObjectCreated is not raised for scene objects either.
        if (snapshot.State != null)
            obj.StoreState(snapshot.State, new StateStamp(obj.ControllerNumber, 0, Now));
        return obj;
    }

    public bool Destroy(NetObject obj)
    {
        if (!RequireRoom("Destroying an object") || !IsCurrent(obj))
            return false;
        // Control counts, not creation: the creator of an object that was handed over can no
        // longer destroy it, while the master can destroy room objects.
        if (!obj.IsMine)
        {
            Log.LogWarning("Cannot destroy {Object}: this client does not control it", obj);
            return false;
        }
        if (!IsOffline)
        {
            ClientFrames.DestroyObject(Frame, Generation, obj.Id);
            Transmit(Frame.Span);
        }
        _objects.Remove(obj.Id);
        obj.IsDestroyed = true;
        Raise(ObjectDestroyed, obj);
        return true;
    }

    private bool IsCurrent(NetObject obj)
    {
        // The id alone is not enough: an object left over from an earlier scene may share its id
        // with a live one and must be refused.
        if (_objects.TryGetValue(obj.Id, out var known) && known == obj)
            return true;
        Log.LogWarning("{Object} is not a live object of this room", obj);
        return false;
    }

    public bool Rpc(NetObject obj, string method, RpcTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (!RequireRoom($"Call '{method}'") || !IsCurrent(obj) || !IsName(method, Limits.MaxIdentifierBytes, "method name"))
            return false;
        // Arguments are checked before anything is written, so a refused call is neither sent nor
        // run locally.
        if (!CheckArgs(method, args))
            return false;
        // A call from the master to the master runs here directly and sends no frame.
        bool masterIsMe = target == RpcTarget.MasterClient && IsMasterClient;
        if (!IsOffline && !masterIsMe)
        {
            ClientFrames.Call(Frame, Generation, obj.Id, target, method, args);
            Transmit(Frame.Span);
        }
        // Runs inside this call, after the frame was handed over, so calls that the handler makes
        // are transmitted after this one. The arguments are copied because the span cannot outlive
        // the call.
        if (target.RunsOnSender() || masterIsMe)
            DeliverCall(obj, new RemoteCall(method, args.ToArray(), _local!.Number, _local));
        return true;
    }

    private bool CheckArgs(string method, ReadOnlySpan<NetValue> args)
    {
        if (args.Length > Limits.MaxArgs)
        {
            Log.LogError("Call '{Method}' has {Count} arguments, more than {Max}", method, args.Length, Limits.MaxArgs);
            return false;
        }
        foreach (ref readonly var a in args)
        {
            // A null string or array fails the pattern, falls through to the last case and is
            // accepted. Strings are measured in UTF-8 bytes, so "é" counts as 2, and a value
            // exactly at its limit passes. The kind 0 is what a default NetValue has.
            string? problem = a.Kind switch
            {
                NetValueKind.String when a.AsString() is { } s && Encoding.UTF8.GetByteCount(s) > Limits.MaxStringArgBytes => "a string over the size limit",
                NetValueKind.IntArray when a.AsIntArray() is { } arr && arr.Length > Limits.MaxIntArrayLength => "an int array over the size limit",
                NetValueKind.Float when !float.IsFinite(a.AsFloat()) => "a float that is not a number",
                NetValueKind.Vector3 when !IsFinite(a.AsVector3()) => "a vector that is not a number",
                NetValueKind.Quaternion when !IsFinite(a.AsQuaternion()) => "a quaternion that is not a number",
                (NetValueKind)0 => "an empty value",
                _ => null,
            };
            if (problem != null)
            {
                Log.LogError("Call '{Method}' not sent: it has {Problem}", method, problem);
                return false;
            }
        }
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public bool TransferOwnership(NetObject obj, NetPlayer? newOwner)
    {
        if (!RequireRoom("Transferring ownership") || !IsCurrent(obj))
            return false;
        // A null newOwner gives the object back to the room as owner 0, so the master controls it.
        int owner = newOwner?.Number ?? 0;
        // Compares the player object and not just the number, so a player kept from an earlier
        // room is refused even if somebody here has the same number.
        if (newOwner != null && FindPlayer(owner) != newOwner)
        {
            Log.LogWarning("Cannot give {Object} to {Player}, who is not in the room", obj, newOwner);
            return false;
        }
        if (!obj.IsMine)
        {
            Log.LogWarning("Cannot transfer {Object}: this client does not control it", obj);
            return false;
        }
        if (!IsOffline)
        {
            ClientFrames.TransferOwnership(Frame, Generation, obj.Id, owner);
            Transmit(Frame.Span);
        }
        // Takes effect at once: after giving the object to another player IsMine is false, so
        // SendState and Destroy refuse it from then on.
        obj.OwnerNumber = owner;
        RecomputeControl(obj, raise: true);
        return true;
    }

    public bool SendState(NetObject obj, ReadOnlySpan<byte> payload)
    {
        // Refuses without a log line, unlike the other operations. IsDestroyed also covers objects
        // that a level change cleared away.
        if (!InRoom || !obj.IsMine || obj.IsDestroyed)
            return false;
        if (payload.Length > Limits.MaxStatePayload)
        {
            Log.LogError("State of {Object} is {Length} bytes, more than {Max}", obj, payload.Length, Limits.MaxStatePayload);
            return false;
        }
        // True means only that the state was handed to QueueState, where a newer one may replace
        // it before it is sent.
        QueueState(obj, payload);
        return true;
    }

    /// <summary>
    /// Gives the rented frame buffers back to the pool, so an override has to call the base method.
    /// </summary>
    public virtual void Dispose() => ClearPending();
}
