using System.Numerics;
using Microsoft.Extensions.Logging;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The networked side of a scene object: its identity in the room, its owner, whether this copy
/// decides for it (<see cref="IsMine"/>), remote calls through it, and the state of its
/// observers (<see cref="NetworkTransformSync"/>, <see cref="NetworkAnimatorSync"/>) at the
/// serialisation rate. Objects created with <see cref="Network.Instantiate"/> get one bound
/// before their components wake, so Awake already knows <see cref="IsMine"/>. An object placed
/// in a scene gets one with <see cref="SceneViewId"/> set while the scene is built.
/// A remote call that arrives runs the method of that name on every component of this object.
/// </summary>
public sealed class NetworkView : Component, INetObjectListener
{
    private static readonly INetworkStateObserver[] NoObservers = [];

    private readonly StateTimeline _timeline = new();
    private NetworkSession? _session;
    private NetObject? _object;
    private bool _everBound;
    private bool _warnedBadState;
    private INetworkStateObserver[] _observers = NoObservers;

    /// <summary>
    /// For an object placed in a scene: its fixed identity, 1 .. 2^20 − 1, the same in the scene
    /// on every client. Set it while building the scene, before the view wakes.
    /// </summary>
    public int SceneViewId { get; set; }

    /// <summary>The session the view belongs to (the game's one unless set before it wakes).</summary>
    public NetworkSession? Session
    {
        get => _session;
        set
        {
            if (_object != null && value != _session)
                throw new InvalidOperationException($"The network view of '{name}' is bound already; its session cannot change.");
            _session = value;
        }
    }

    /// <summary>The room's object behind this view, or null when it is not (or no longer) networked.</summary>
    public NetObject? NetObject => _object is { IsDestroyed: false } o ? o : null;

    /// <summary>Bound to a live object of the room.</summary>
    public bool IsBound => _object is { IsDestroyed: false };

    /// <summary>The network identity, the same on every client (0 while not networked).</summary>
    public int ViewID => _object?.Id ?? SceneViewId;

    /// <summary>
    /// True on the copy that decides for the object: its owner's, or the master client's for a
    /// room object. An object that was never networked (made locally from its template) is ours.
    /// </summary>
    public bool IsMine => _object is { IsDestroyed: false } o ? o.IsMine : !_everBound;

    /// <summary>Player number of the owner; 0 while the room owns it.</summary>
    public int OwnerNumber => _object?.OwnerNumber ?? 0;

    /// <summary>Player number of the client that decides for it: the owner, or the master for room objects.</summary>
    public int ControllerNumber => _object?.ControllerNumber ?? 0;

    /// <summary>Player number of the creator; 0 for room and scene objects.</summary>
    public int CreatorNumber => _object?.CreatorNumber ?? 0;

    /// <summary>The owner as a member of the room; null for room objects and when not networked.</summary>
    public NetPlayer? Owner => FindPlayer(OwnerNumber);

    /// <summary>The member that decides for the object now.</summary>
    public NetPlayer? Controller => FindPlayer(ControllerNumber);

    public bool IsRoomObject => _object?.IsRoomObject ?? false;

    public bool IsSceneView => SceneViewId > 0;

    /// <summary>The template it was created from; null for objects placed in the scene.</summary>
    public string? Template => _object?.Template;

    /// <summary>The remote copy's recent states (its delay and extrapolation can be tuned here).</summary>
    public StateTimeline Timeline => _timeline;

    /// <summary>States this copy has taken from the room.</summary>
    public int StatesReceived { get; private set; }

    /// <summary>The components whose state travels with this view, in component order.</summary>
    public IReadOnlyList<INetworkStateObserver> Observers => _observers;

    private NetPlayer? FindPlayer(int number)
    {
        if (number == 0 || _session == null)
            return null;
        foreach (var p in _session.Client.PlayerList)
            if (p.Number == number)
                return p;
        return null;
    }

    // ------------------------------------------------------------ remote calls

    /// <summary>
    /// Calls <paramref name="method"/> through this object: <c>view.RPC("TakeDamage", RpcTarget.AllBuffered, 12.5f, attacker)</c>.
    /// The values go as typed (int, float, bool, string, Vector3, Quaternion, int[]). False, with
    /// a log line, when the object is not networked or the call is refused.
    /// </summary>
    public bool RPC(string method, RpcTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (_object is not { IsDestroyed: false } obj || _session == null)
        {
            Log.Warning($"RPC '{method}' through '{name}' was not sent: the object is not networked");
            return false;
        }
        return _session.Client.Rpc(obj, method, target, args);
    }

    /// <summary>A call without values ("Die").</summary>
    public bool RPC(string method, RpcTarget target) => RPC(method, target, ReadOnlySpan<NetValue>.Empty);

    /// <summary>The same with the values as plain objects; a value of another type is refused with a log line.</summary>
    public bool RPC(string method, RpcTarget target, params object?[] args)
    {
        var values = new NetValue[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            if (!TryConvert(args[i], out values[i]))
            {
                Log.Error($"RPC '{method}' through '{name}' was not sent: argument {i + 1} is a {args[i]!.GetType().Name}; "
                    + "a remote call carries int, float, bool, string, Vector3, Quaternion and int[]");
                return false;
            }
        }
        return RPC(method, target, (ReadOnlySpan<NetValue>)values);
    }

    private static bool TryConvert(object? value, out NetValue converted)
    {
        switch (value)
        {
            case null: converted = NetValue.FromString(null); return true;
            case NetValue v: converted = v; return true;
            case int i: converted = i; return true;
            case float f: converted = f; return true;
            case bool b: converted = b; return true;
            case string s: converted = s; return true;
            case Vector3 v3: converted = v3; return true;
            case Quaternion q: converted = q; return true;
            case int[] a: converted = a; return true;
            default: converted = default; return false;
        }
    }

    /// <summary>Gives the object to another member, or to the room with null; only the copy that decides for it may.</summary>
    public bool TransferOwnership(NetPlayer? newOwner)
    {
        if (_object is not { IsDestroyed: false } obj || _session == null)
        {
            Log.Warning($"Ownership of '{name}' cannot move: the object is not networked");
            return false;
        }
        return _session.Client.TransferOwnership(obj, newOwner);
    }

    // ------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (SceneViewId != 0 && _object == null)
            (_session ??= Network.Session).RegisterSceneView(this);
    }

    // Components added in the Awakes of the build count too.
    protected override void Start() => RefreshObservers();

    protected override void OnDestroy() => _session?.OnViewDestroyed(this);

    /// <summary>Looks for the state observers again (after adding one at run time).</summary>
    public void RefreshObservers()
    {
        var found = GetComponents<INetworkStateObserver>();
        _observers = found.Length == 0 ? NoObservers : found;
    }

    internal void Bind(NetworkSession session, NetObject obj)
    {
        _session = session;
        _object = obj;
        _everBound = true;
        _warnedBadState = false;
        StatesReceived = 0;
        _timeline.Clear();
        obj.Listener = this;
        obj.Tag = this;
        RefreshObservers();
    }

    internal void Unbind()
    {
        if (_object != null && _object.Listener == this)
            _object.Listener = null;
        _object = null;
        _timeline.Clear();
    }

    /// <summary>Bound to this very object (a view's object may have been replaced by a level load).</summary>
    internal bool IsBoundTo(NetObject obj) => ReferenceEquals(_object, obj);

    // ------------------------------------------------------------ state

    /// <summary>On the controlling copy: the observers' states, each as a length-prefixed section.</summary>
    internal bool WriteState(WireWriter payload, WireWriter section)
    {
        payload.Reset();
        foreach (var observer in _observers)
        {
            // A disabled observer still writes: every slot of the remote copies needs all values.
            section.Reset();
            observer.WriteState(section);
            payload.WriteBlob(section.Span);
        }
        return _observers.Length > 0;
    }

    /// <summary>On a remote copy: keep a state that arrived at <paramref name="now"/>.</summary>
    internal void ReceiveState(ReadOnlySpan<byte> state, StateStamp stamp, double now)
    {
        if (_observers.Length == 0)
            return;
        int slot = _timeline.Reserve(stamp.SenderNumber, stamp.SenderTimeMs);
        if (slot < 0)
            return;
        var reader = new WireReader(state);
        try
        {
            foreach (var observer in _observers)
            {
                var section = reader.ReadBlob(reader.Remaining);
                var sectionReader = new WireReader(section);
                observer.ReadState(ref sectionReader, slot);
            }
        }
        catch (MalformedMessageException e)
        {
            if (!_warnedBadState && _session?.LogFor(stamp.SenderNumber, LogLevel.Warning, "unreadable state") != false)
                Log.Warning($"A state of '{name}' ({ViewID}) could not be read and was dropped: {LogText.Escape(e.Message)}");
            _warnedBadState = true;
            return;
        }
        _timeline.Commit(slot, stamp.SenderNumber, stamp.SenderTimeMs, now);
        StatesReceived++;
    }

    /// <summary>On a remote copy, once a frame: the observers show the state of the moment.</summary>
    internal void ApplyState(double now)
    {
        if (_observers.Length == 0 || IsMine || !gameObject.activeInHierarchy)
            return;
        if (!_timeline.Sample(now, out var sample))
            return;
        foreach (var observer in _observers)
            if (observer is Component { enabled: true })
                observer.ApplyState(sample);
    }

    // ------------------------------------------------------------ from the room

    void INetObjectListener.OnRemoteCall(NetObject obj, RemoteCall call)
    {
        // Bound views only hear calls, and binding gave them their session.
        if (_session != null)
            RpcDispatcher.Dispatch(gameObject, call, _session);
    }

    void INetObjectListener.OnStateReceived(NetObject obj, ReadOnlySpan<byte> state, StateStamp stamp) =>
        ReceiveState(state, stamp, _session?.Now ?? 0);

    // A new controller's clock is another, and our own copy may have started or stopped deciding.
    void INetObjectListener.OnControllerChanged(NetObject obj, int previousController) => _timeline.Clear();
}
