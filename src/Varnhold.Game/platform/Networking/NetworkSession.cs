using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// One room client tied to the engine: networked objects become scene objects built from the
/// template registry with a bound <see cref="NetworkView"/>, the room's scene loads go to the
/// scene manager, the views' states go out at the serialisation rate and remote copies show
/// theirs. The game holds one (<see cref="Network.Session"/>); tests make more, one per
/// simulated client, all in the same engine. The <see cref="NetworkSystem"/> services every
/// session at the start of each frame, so handlers run on the main thread in the frame their
/// message arrives.
/// </summary>
public sealed class NetworkSession : IDisposable
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly List<NetworkView> _pendingSceneViews = new();
    private readonly List<NetworkView> _scratch = new();
    private readonly List<GameObject> _carried = new();
    private readonly WireWriter _payload = new(256);
    private readonly WireWriter _section = new(128);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly IDisposable? _owned;
    private readonly bool _ownsClient;
    private readonly PeerLogLimiter _peerLog = new((level, line) => Log.Write(level, line));
    private long _refusedCalls;
    private GameObject? _carrier;
    private string? _roomSceneLoading;
    private bool _disposed;

    // LiteNetLib's own lines join the game's log (at most a few of each kind a minute), never standard output.
    static NetworkSession() => TransportLog.Route((level, line) => Log.Write(level, "LiteNetLib: " + line));

    /// <param name="client">The room client; the session services it.</param>
    /// <param name="events">Where the session raises the room notifications; a hub of its own when null.</param>
    /// <param name="ownsClient">Dispose the client with the session.</param>
    /// <param name="owned">Disposed with the session after the client (the embedded server it may host).</param>
    public NetworkSession(IRoomClient client, NetworkEvents? events = null, bool ownsClient = true, IDisposable? owned = null)
    {
        Client = client ?? throw new ArgumentNullException(nameof(client));
        Events = events ?? new NetworkEvents();
        _ownsClient = ownsClient;
        _owned = owned;

        client.Connected += OnConnected;
        client.ConnectedToMaster += OnConnectedToMaster;
        client.Disconnected += OnDisconnected;
        client.RoomCreated += OnRoomCreated;
        client.RoomJoined += OnRoomJoined;
        client.RoomLeft += OnRoomLeft;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.MasterClientSwitched += OnMasterClientSwitched;
        client.JoinRandomFailed += OnJoinRandomFailed;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.CreateRoomFailed += OnCreateRoomFailed;
        client.LevelLoadRequested += OnLevelLoadRequested;
        client.ObjectCreated += OnObjectCreated;
        client.ObjectDestroyed += OnObjectDestroyed;
        client.OwnershipChanged += OnOwnershipChanged;
        client.SerializationDue += OnSerializationDue;
        SceneManager.sceneLoaded += OnSceneLoaded;
        NetworkSystem.Add(this);
    }

    public IRoomClient Client { get; }
    public NetworkEvents Events { get; }

    /// <summary>The session's clock in seconds: remote copies are shown on it.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The views bound to live objects of the room.</summary>
    public IReadOnlyCollection<NetworkView> Views => _views.Values;

    /// <summary>Calls from the room that named no remote call of the game, dropped unrun.</summary>
    public long RefusedCalls => Interlocked.Read(ref _refusedCalls);

    internal void CountRefusedCall() => Interlocked.Increment(ref _refusedCalls);

    /// <summary>Whether a line of <paramref name="kind"/> that the sender of <paramref name="call"/> caused may be written now.</summary>
    internal bool LogFor(RemoteCall call, LogLevel level, string kind) => LogFor(call.SenderNumber, level, kind);

    /// <summary>Whether a line of <paramref name="kind"/> that player <paramref name="sender"/> caused may be written now.</summary>
    internal bool LogFor(int sender, LogLevel level, string kind) => _peerLog.Allow(level, "player " + sender, kind);

    /// <summary>Where the client connects, as a player would write it ("127.0.0.1:5055"), for the title's status line.</summary>
    public string ServerAddress => Client switch
    {
        RoomService service => service.Online.Settings.Server.ToString() ?? "",
        OnlineRoomClient online => online.Settings.Server.ToString() ?? "",
        _ => Client.GetType().Name,
    };

    /// <summary>Connecting, connected or in a room over the network (offline mode does not count).</summary>
    public bool IsOnline => !Client.IsOffline && Client.State != ClientState.Disconnected;

    private int _retrying;

    /// <summary>
    /// A component that keeps trying to connect (the title, the home) is there: while the
    /// connection is down its next try is a wait on the server's clock, so a headless run keeps to
    /// real time then too, and "every 5 s" does not become a burst of tries a refusing server
    /// answers at once. Paired with <see cref="EndRetrying"/>.
    /// </summary>
    public void BeginRetrying() => _retrying++;

    public void EndRetrying() => _retrying = Math.Max(0, _retrying - 1);

    /// <summary>
    /// This session lives on the wall clock: it talks to a server outside a room (connecting, the
    /// lobby, joining, leaving), waits to try connecting again (<see cref="BeginRetrying"/>),
    /// shares its room with another player, or waits alone in a room still open to newcomers (they
    /// come on the clock, and so must the wait for them). Alone in a room closed to others (a match
    /// against bots, an offline room) nothing outside this process waits on its time, so a headless
    /// run may go as fast as it can.
    /// </summary>
    public bool NeedsRealTime
    {
        get
        {
            if (_disposed)
                return false;
            if (!IsOnline)
                return _retrying > 0 && !Client.IsOffline;
            if (!Client.InRoom || Client.CurrentRoom is not { } room)
                return true;
            if (Client.PlayerList.Count > 1)
                return true;
            return room.IsOpen && room.MaxPlayers != 1;
        }
    }

    /// <summary>
    /// Offline mode (the tutorial and the bot match): a room of one in this process. Turning it on
    /// while online drops that connection without a notification; turning it off leaves an
    /// offline room with the room-left notification.
    /// </summary>
    public bool OfflineMode
    {
        get => Client is RoomService service ? service.OfflineMode : Client.IsOffline;
        set
        {
            if (Client is not RoomService service)
            {
                Log.Error($"Offline mode cannot be switched on a {Client.GetType().Name}: it is not a room service");
                return;
            }
            if (service.OfflineMode == value)
                return;
            // Going offline drops the online room without a notification: its objects go now.
            if (value && service.InRoom)
                ReleaseAll();
            service.OfflineMode = value;
        }
    }

    /// <summary>Runs the room client: what arrived is handled now, what is due goes out.</summary>
    public void Service()
    {
        if (_disposed)
            return;
        Client.Service();
        _peerLog.Tick();
        TransportLog.Tick();
    }

    // ------------------------------------------------------------ networked objects

    /// <summary>
    /// Creates a networked object owned by this client from the engine template
    /// <paramref name="template"/>, here at once and on every other client of the room; returns
    /// its scene object, or null (with a log line) when the template is unknown or the client is in no room.
    /// </summary>
    public GameObject? Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Create(template, position, rotation, roomObject: false);

    /// <summary>Master only: a networked object owned by the room, which passes to the next master.</summary>
    public GameObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation) =>
        Create(template, position, rotation, roomObject: true);

    private GameObject? Create(string template, Vector3 position, Quaternion rotation, bool roomObject)
    {
        if (!Templates.IsRegistered(template))
        {
            Log.Error($"Network.Instantiate: template '{template}' is not registered; nothing was created");
            return null;
        }
        var obj = roomObject ? Client.InstantiateRoomObject(template, position, rotation) : Client.Instantiate(template, position, rotation);
        return obj?.Tag is NetworkView { IsDestroyed: false } view && view.IsBoundTo(obj) ? view.gameObject : null;
    }

    /// <summary>Destroys a networked object this client controls, here and on every other client.</summary>
    public bool Destroy(GameObject gameObject)
    {
        var view = gameObject.IsAlive() ? gameObject.GetComponent<NetworkView>() : null;
        if (view == null || !view.IsBound)
        {
            Log.Warning($"Network.Destroy: '{gameObject?.name}' is not a networked object");
            return false;
        }
        return Destroy(view);
    }

    public bool Destroy(NetworkView view) => view.NetObject is { } obj && Client.Destroy(obj);

    /// <summary>The view of the networked object with this identity, or null.</summary>
    public NetworkView? FindView(int viewId) =>
        _views.TryGetValue(viewId, out var view) && view.IsBound && !view.IsDestroyed ? view : null;

    /// <summary>Master only: moves the master role and these objects to <paramref name="player"/> in one step.</summary>
    public bool HandOverMaster(NetPlayer player, IEnumerable<NetworkView> views)
    {
        var objects = new List<NetObject>();
        foreach (var v in views)
            if (v.NetObject is { } obj)
                objects.Add(obj);
        return Client.HandOverMaster(player, objects);
    }

    /// <summary>Master only: the scene for the whole room (here it loads at the end of this frame).</summary>
    public bool LoadLevel(string scene)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"Network.LoadLevel: scene '{scene}' is not registered; the room was not asked to load it");
            return false;
        }
        return Client.LoadLevel(scene);
    }

    // ------------------------------------------------------------ building and binding

    private void OnObjectCreated(NetObject obj)
    {
        if (obj.Tag is NetworkView || obj.IsDestroyed || obj.Template is not { } template)
            return;
        if (!Templates.IsRegistered(template))
        {
            if (LogFor(obj.CreatorNumber, LogLevel.Error, "unknown template"))
                Log.Error($"Networked object {obj.Id} of player {obj.CreatorNumber}: template '{LogText.Escape(template)}' is not registered here, so it has no scene object");
            return;
        }
        NetworkView? view = null;
        // One build: the view is bound before the template's components wake, so their Awake knows IsMine.
        using (EngineRuntime.BuildScope())
        {
            var go = Templates.Instantiate(template, obj.Position, obj.Rotation);
            if (go != null)
            {
                view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
                Bind(view, obj);
            }
        }
        if (view == null)
        {
            // The template failed to build (logged): keep the room from holding an object nobody sees.
            if (obj.IsMine && Client.InRoom)
                Client.Destroy(obj);
            return;
        }
        CarryIntoLoadingScene(view.gameObject);
        Events.RaiseObjectCreated(view);
    }

    private void Bind(NetworkView view, NetObject obj)
    {
        view.Bind(this, obj);
        _views[obj.Id] = view;
    }

    private void OnObjectDestroyed(NetObject obj)
    {
        if (obj.Tag is not NetworkView view || !view.IsBoundTo(obj))
            return;
        Release(view);
        if (view.IsAlive())
            EngineObject.Destroy(view.gameObject);
        Events.RaiseObjectDestroyed(view);
    }

    private void Release(NetworkView view)
    {
        RemoveView(view);
        view.Unbind();
    }

    private void RemoveView(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewID, out var known) && known == view)
            _views.Remove(view.ViewID);
    }

    /// <summary>
    /// Every networked object went without a word from the room (left, disconnected, a level load):
    /// created ones are destroyed, scene ones wait for the next room.
    /// </summary>
    private void ReleaseAll()
    {
        _scratch.Clear();
        _scratch.AddRange(_views.Values);
        _views.Clear();
        foreach (var view in _scratch)
        {
            view.Unbind();
            if (!view.IsAlive())
                continue;
            if (view.IsSceneView)
                _pendingSceneViews.Add(view);
            else
                EngineObject.Destroy(view.gameObject);
        }
        _scratch.Clear();
    }

    /// <summary>A view placed in a scene wakes: bind it to its fixed identity now, or when a room is joined.</summary>
    internal void RegisterSceneView(NetworkView view)
    {
        if (!NetworkIds.IsSceneId(view.SceneViewId))
        {
            Log.Error($"Scene object '{view.name}' has network identity {view.SceneViewId}, outside 1..{NetworkIds.MaxSceneId}; it is not networked");
            return;
        }
        if (Client.InRoom)
            BindSceneView(view);
        else if (!_pendingSceneViews.Contains(view))
            _pendingSceneViews.Add(view);
    }

    private void BindSceneView(NetworkView view)
    {
        if (_views.TryGetValue(view.SceneViewId, out var other) && other != view && other.IsAlive() && other.IsBound)
        {
            Log.Error($"Scene objects '{other.name}' and '{view.name}' both have network identity {view.SceneViewId}; '{view.name}' is not networked");
            return;
        }
        var obj = Client.RegisterSceneObject(view.SceneViewId);
        if (obj == null)
            return;
        if (obj.IsDestroyed)
        {
            // The room destroyed it before we came: it is gone here too.
            EngineObject.Destroy(view.gameObject);
            return;
        }
        Bind(view, obj);
        if (!obj.LatestState.IsEmpty)
            view.ReceiveState(obj.LatestState, obj.LatestStateStamp, Now);
    }

    private void BindPendingSceneViews()
    {
        if (_pendingSceneViews.Count == 0)
            return;
        _scratch.Clear();
        _scratch.AddRange(_pendingSceneViews);
        _pendingSceneViews.Clear();
        foreach (var view in _scratch)
            if (view.IsAlive() && !view.IsBound)
                BindSceneView(view);
        _scratch.Clear();
    }

    /// <summary>
    /// A view's scene object is being destroyed. If it was ours and the room still has it, the
    /// room loses it too (an owner's effect that simply ends); a remote copy only lets go.
    /// </summary>
    internal void OnViewDestroyed(NetworkView view)
    {
        if (_disposed)
            return;
        _pendingSceneViews.Remove(view);
        var obj = view.NetObject;
        if (obj == null)
        {
            RemoveView(view);
            return;
        }
        if (obj.IsMine && !view.IsSceneView && Client.InRoom && Client.Destroy(obj))
            return;
        Release(view);
    }

    // ------------------------------------------------------------ scenes

    private void OnLevelLoadRequested(string scene)
    {
        // The room's objects went with the old scene.
        ReleaseAll();
        if (SceneManager.LoadScene(scene))
            _roomSceneLoading = scene;
        Events.RaiseLevelLoadRequested(scene);
    }

    /// <summary>
    /// An object created after the room's level load was asked for, in the same frame, belongs to
    /// the new scene: it rides through the load on a kept carrier and is set down afterwards.
    /// </summary>
    private void CarryIntoLoadingScene(GameObject go)
    {
        if (_roomSceneLoading == null || SceneManager.PendingSceneName != _roomSceneLoading)
            return;
        if (!_carrier.IsAlive())
        {
            _carrier = new GameObject("NetworkCarry");
            EngineObject.DontDestroyOnLoad(_carrier);
        }
        go.transform.SetParent(_carrier!.transform, worldPositionStays: true);
        _carried.Add(go);
    }

    private void OnSceneLoaded(string scene)
    {
        _roomSceneLoading = null;
        foreach (var go in _carried)
            if (go.IsAlive())
                go.transform.SetParent(null, worldPositionStays: true);
        _carried.Clear();
    }

    // ------------------------------------------------------------ state streams

    private void OnSerializationDue()
    {
        foreach (var view in _views.Values)
        {
            if (!view.IsMine || view.Observers.Count == 0 || view.IsDestroyed || view.NetObject is not { } obj)
                continue;
            if (view.WriteState(_payload, _section))
                Client.SendState(obj, _payload.Span);
        }
    }

    /// <summary>Remote copies show the state of this moment (before the frame's Updates).</summary>
    internal void ApplyRemoteStates()
    {
        double now = Now;
        foreach (var view in _views.Values)
            if (!view.IsDestroyed)
                view.ApplyState(now);
    }

    // ------------------------------------------------------------ notifications

    private void OnConnected() => Events.RaiseConnected();
    private void OnConnectedToMaster() => Events.RaiseConnectedToMaster();

    private void OnDisconnected(DisconnectCause cause)
    {
        ReleaseAll();
        Events.RaiseDisconnected(cause);
    }

    private void OnRoomCreated() => Events.RaiseRoomCreated();

    private void OnRoomJoined()
    {
        BindPendingSceneViews();
        Events.RaiseRoomJoined();
    }

    private void OnRoomLeft()
    {
        ReleaseAll();
        Events.RaiseRoomLeft();
    }

    private void OnPlayerEntered(NetPlayer player) => Events.RaisePlayerEntered(player);
    private void OnPlayerLeft(NetPlayer player) => Events.RaisePlayerLeft(player);
    private void OnMasterClientSwitched(NetPlayer player) => Events.RaiseMasterClientSwitched(player);
    private void OnJoinRandomFailed(int code, string message) => Events.RaiseJoinRandomFailed(code, message);
    private void OnJoinRoomFailed(int code, string message) => Events.RaiseJoinRoomFailed(code, message);
    private void OnCreateRoomFailed(int code, string message) => Events.RaiseCreateRoomFailed(code, message);

    private void OnOwnershipChanged(NetObject obj, int previous)
    {
        if (obj.Tag is NetworkView view && view.IsBoundTo(obj))
            Events.RaiseOwnershipChanged(view, previous);
    }

    /// <summary>Leaves the room service: disconnects, lets go of every view, and disposes what the session owns.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        NetworkSystem.Remove(this);
        SceneManager.sceneLoaded -= OnSceneLoaded;
        var client = Client;
        client.Connected -= OnConnected;
        client.ConnectedToMaster -= OnConnectedToMaster;
        client.Disconnected -= OnDisconnected;
        client.RoomCreated -= OnRoomCreated;
        client.RoomJoined -= OnRoomJoined;
        client.RoomLeft -= OnRoomLeft;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.MasterClientSwitched -= OnMasterClientSwitched;
        client.JoinRandomFailed -= OnJoinRandomFailed;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        client.CreateRoomFailed -= OnCreateRoomFailed;
        client.LevelLoadRequested -= OnLevelLoadRequested;
        client.ObjectCreated -= OnObjectCreated;
        client.ObjectDestroyed -= OnObjectDestroyed;
        client.OwnershipChanged -= OnOwnershipChanged;
        client.SerializationDue -= OnSerializationDue;
        foreach (var view in _views.Values)
            view.Unbind();
        _views.Clear();
        _pendingSceneViews.Clear();
        if (_ownsClient)
        {
            if (client.State != ClientState.Disconnected)
                client.Disconnect();
            (client as IDisposable)?.Dispose();
        }
        _owned?.Dispose();
    }
}
