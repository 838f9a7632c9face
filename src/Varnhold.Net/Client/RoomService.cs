/*
 * Puts one facade over two room clients, an online and an offline one, which both live as long as
 * the service. State reads and commands go to whichever client `_active` refers to at that moment,
 * and after construction only the OfflineMode setter changes that reference. Event subscriptions
 * and the nickname, rate, scene-sync and message-queue settings go to both clients, so they carry
 * over when the mode changes. Service runs both clients whatever the mode, and Dispose ends both.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// The one room client the game holds: online through LiteNetLib, or offline in process while
/// <see cref="OfflineMode"/> is on. Handlers subscribe once and hear whichever side is active.
/// Switching offline mode off while in an offline room leaves that room with its room-left
/// notification; switching it on while connected online drops that connection without a
/// disconnect notification (the game only does this once it is disconnected anyway).
/// </summary>
public sealed class RoomService : IRoomClient, IDisposable
{
    private readonly OnlineRoomClient _online;
    private readonly OfflineRoomClient _offline;
    /// <summary>
    /// Refers to one of the two clients above, never to a third or to null once constructed.
    /// OfflineMode is worked out from this reference rather than kept as a flag, so the two can't
    /// disagree.
    /// </summary>
    private RoomClientBase _active;

    /// <summary>
    /// Both clients get the same logger factory and limits, but the offline one takes only the
    /// application version from the settings, as it has no server to locate. The service starts in
    /// online mode without connecting.
    /// </summary>
    public RoomService(RoomClientSettings settings, ILoggerFactory? loggerFactory = null, ProtocolLimits? limits = null)
    {
        _online = new OnlineRoomClient(settings, loggerFactory, limits);
        _offline = new OfflineRoomClient(settings.AppVersion, loggerFactory, limits);
        _active = _online;
        // Disconnecting in offline mode ends offline mode, as the game expects.
        _offline.Disconnected += _ => OfflineMode = false;
    }

    public OnlineRoomClient Online => _online;
    public OfflineRoomClient Offline => _offline;

    /// <summary>
    /// Setting the value it already has does nothing. That matters for the handler the constructor
    /// puts on the offline client's Disconnected event: it sets false each time, and must not
    /// deactivate the offline side again when the mode is already off.
    /// </summary>
    public bool OfflineMode
    {
        get => _active == _offline;
        set
        {
            if (value == OfflineMode)
                return;
            if (value)
            {
                // The old connection goes first, while the online client is still the active one.
                // The reference then moves before Activate runs, so a handler called during
                // activation already reads OfflineMode as true and sees the offline client's
                // state.
                _online.DisconnectSilently();
                _active = _offline;
                _offline.Activate();
            }
            else
            {
                // The reference moves only after Deactivate returns, so code called from inside it
                // still sees the offline client as active.
                _offline.Deactivate();
                _active = _online;
            }
        }
    }

    /// <summary>
    /// These events keep no delegate list of their own: each accessor passes the handler to both
    /// clients. Removal must therefore mirror adding, or a handler would stay attached to one side.
    /// A new event needs the same pair, since a handler attached to one client alone would fall
    /// silent after a mode switch.
    /// </summary>
    public event Action? Connected { add { _online.Connected += value; _offline.Connected += value; } remove { _online.Connected -= value; _offline.Connected -= value; } }
    public event Action? ConnectedToMaster { add { _online.ConnectedToMaster += value; _offline.ConnectedToMaster += value; } remove { _online.ConnectedToMaster -= value; _offline.ConnectedToMaster -= value; } }
    /// <summary>
    /// The constructor's handler joins the offline side before any handler added here. With
    /// delegates run in subscription order, a game handler that hears an offline disconnect finds
    /// OfflineMode already false, and State then describes the online client.
    /// </summary>
    public event Action<DisconnectCause>? Disconnected { add { _online.Disconnected += value; _offline.Disconnected += value; } remove { _online.Disconnected -= value; _offline.Disconnected -= value; } }
    public event Action? RoomCreated { add { _online.RoomCreated += value; _offline.RoomCreated += value; } remove { _online.RoomCreated -= value; _offline.RoomCreated -= value; } }
    public event Action? RoomJoined { add { _online.RoomJoined += value; _offline.RoomJoined += value; } remove { _online.RoomJoined -= value; _offline.RoomJoined -= value; } }
    public event Action? RoomLeft { add { _online.RoomLeft += value; _offline.RoomLeft += value; } remove { _online.RoomLeft -= value; _offline.RoomLeft -= value; } }
    public event Action<NetPlayer>? PlayerEntered { add { _online.PlayerEntered += value; _offline.PlayerEntered += value; } remove { _online.PlayerEntered -= value; _offline.PlayerEntered -= value; } }
    public event Action<NetPlayer>? PlayerLeft { add { _online.PlayerLeft += value; _offline.PlayerLeft += value; } remove { _online.PlayerLeft -= value; _offline.PlayerLeft -= value; } }
    public event Action<NetPlayer>? MasterClientSwitched { add { _online.MasterClientSwitched += value; _offline.MasterClientSwitched += value; } remove { _online.MasterClientSwitched -= value; _offline.MasterClientSwitched -= value; } }
    public event Action<int, string>? JoinRandomFailed { add { _online.JoinRandomFailed += value; _offline.JoinRandomFailed += value; } remove { _online.JoinRandomFailed -= value; _offline.JoinRandomFailed -= value; } }
    public event Action<int, string>? JoinRoomFailed { add { _online.JoinRoomFailed += value; _offline.JoinRoomFailed += value; } remove { _online.JoinRoomFailed -= value; _offline.JoinRoomFailed -= value; } }
    public event Action<int, string>? CreateRoomFailed { add { _online.CreateRoomFailed += value; _offline.CreateRoomFailed += value; } remove { _online.CreateRoomFailed -= value; _offline.CreateRoomFailed -= value; } }
    public event Action<string>? LevelLoadRequested { add { _online.LevelLoadRequested += value; _offline.LevelLoadRequested += value; } remove { _online.LevelLoadRequested -= value; _offline.LevelLoadRequested -= value; } }
    public event Action<NetObject>? ObjectCreated { add { _online.ObjectCreated += value; _offline.ObjectCreated += value; } remove { _online.ObjectCreated -= value; _offline.ObjectCreated -= value; } }
    public event Action<NetObject>? ObjectDestroyed { add { _online.ObjectDestroyed += value; _offline.ObjectDestroyed += value; } remove { _online.ObjectDestroyed -= value; _offline.ObjectDestroyed -= value; } }
    public event Action<NetObject, RemoteCall>? RemoteCallReceived { add { _online.RemoteCallReceived += value; _offline.RemoteCallReceived += value; } remove { _online.RemoteCallReceived -= value; _offline.RemoteCallReceived -= value; } }
    public event Action<NetObject, int>? OwnershipChanged { add { _online.OwnershipChanged += value; _offline.OwnershipChanged += value; } remove { _online.OwnershipChanged -= value; _offline.OwnershipChanged -= value; } }
    public event Action? SerializationDue { add { _online.SerializationDue += value; _offline.SerializationDue += value; } remove { _online.SerializationDue -= value; _offline.SerializationDue -= value; } }

    /// <summary>
    /// The properties below are read afresh from the active client, so a room, player or object
    /// list fetched before a mode switch belongs to the other client afterwards. Fetch them again
    /// instead of keeping them.
    /// </summary>
    public ClientState State => _active.State;
    public bool IsOffline => _active.IsOffline;
    public bool IsConnectedAndReady => _active.IsConnectedAndReady;
    public bool InRoom => _active.InRoom;
    public string AppVersion => _active.AppVersion;
    public string NickName
    {
        get => _active.NickName;
        set
        {
            // Written to both clients so that the name is already in place when the mode changes;
            // the getter needs only the active one. The four settings further down work the same
            // way.
            _online.NickName = value;
            _offline.NickName = value;
        }
    }
    public int Ping => _active.Ping;
    public DisconnectCause LastDisconnectCause => _active.LastDisconnectCause;
    public string? LastDisconnectMessage => _active.LastDisconnectMessage;
    public RoomInfo? CurrentRoom => _active.CurrentRoom;
    public NetPlayer? LocalPlayer => _active.LocalPlayer;
    public IReadOnlyList<NetPlayer> PlayerList => _active.PlayerList;
    public NetPlayer? MasterClient => _active.MasterClient;
    public bool IsMasterClient => _active.IsMasterClient;
    public IReadOnlyCollection<NetObject> Objects => _active.Objects;

    public bool AutomaticallySyncScene
    {
        get => _active.AutomaticallySyncScene;
        set { _online.AutomaticallySyncScene = value; _offline.AutomaticallySyncScene = value; }
    }
    public bool IsMessageQueueRunning
    {
        get => _active.IsMessageQueueRunning;
        set { _online.IsMessageQueueRunning = value; _offline.IsMessageQueueRunning = value; }
    }
    public int SendRate
    {
        get => _active.SendRate;
        set { _online.SendRate = value; _offline.SendRate = value; }
    }
    public int SerializationRate
    {
        get => _active.SerializationRate;
        set { _online.SerializationRate = value; _offline.SerializationRate = value; }
    }

    public bool ConnectUsingSettings() => _active.ConnectUsingSettings();
    /// <summary>
    /// In offline mode, the Disconnected event this leads to switches the service back to the
    /// online client. A ConnectUsingSettings call after that goes to the online side, unless
    /// OfflineMode is set to true again first.
    /// </summary>
    public void Disconnect() => _active.Disconnect();

    /// <summary>Services both sides: the offline side may still owe a room-left notification after a switch.</summary>
    public void Service()
    {
        // Neither call looks at the active reference, so if a handler run by the online client
        // changes the mode, the offline client still gets its turn in the same pass.
        _online.Service();
        _offline.Service();
    }

    /// <summary>
    /// The commands from here on pass their arguments and result through unchanged. The client is
    /// chosen at the moment of the call, so a request made before a mode switch stays with the
    /// client that received it.
    /// </summary>
    public bool CreateRoom(string? name, RoomOptions? options = null) => _active.CreateRoom(name, options);
    public bool JoinRoom(string name) => _active.JoinRoom(name);
    public bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0) =>
        _active.JoinRandomRoom(expectedProperties, expectedMaxPlayers);
    public bool LeaveRoom() => _active.LeaveRoom();
    public bool SetMasterClient(NetPlayer player) => _active.SetMasterClient(player);
    public bool HandOverMaster(NetPlayer player, IEnumerable<NetObject> objects) => _active.HandOverMaster(player, objects);
    public bool SetRoomOpen(bool open) => _active.SetRoomOpen(open);
    public bool SetRoomVisible(bool visible) => _active.SetRoomVisible(visible);
    public bool LoadLevel(string scene) => _active.LoadLevel(scene);
    public NetObject? Instantiate(string template, Vector3 position, Quaternion rotation) => _active.Instantiate(template, position, rotation);
    public NetObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation) =>
        _active.InstantiateRoomObject(template, position, rotation);
    public NetObject? RegisterSceneObject(int sceneId) => _active.RegisterSceneObject(sceneId);
    /// <summary>
    /// No check is made here that the object came from the active client; one obtained before a
    /// mode switch is handed to whichever client is active now.
    /// </summary>
    public bool Destroy(NetObject obj) => _active.Destroy(obj);
    /// <summary>
    /// The arguments travel as a span, which can't be stored in a heap object, so whatever must
    /// outlive the call has to be copied by the receiver.
    /// </summary>
    public bool Rpc(NetObject obj, string method, RpcTarget target, params ReadOnlySpan<NetValue> args) => _active.Rpc(obj, method, target, args);
    public bool TransferOwnership(NetObject obj, NetPlayer? newOwner) => _active.TransferOwnership(obj, newOwner);
    public bool SendState(NetObject obj, ReadOnlySpan<byte> payload) => _active.SendState(obj, payload);
    public NetObject? FindObject(int id) => _active.FindObject(id);

    /// <summary>
    /// Ends both clients, because the inactive one was created here too and nobody else disposes of
    /// it. The active reference stays as it was, so the service must not be used afterwards.
    /// </summary>
    public void Dispose()
    {
        _online.Dispose();
        _offline.Dispose();
    }
}
