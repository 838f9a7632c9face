using System.Numerics;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// The room service as the game sees it, online or offline.
///
/// Threading: everything runs on the game's main thread. The game calls <see cref="Service"/>
/// once per frame; every notification that comes from the room is raised from there, in the
/// order it happened. The client's own actions take effect at once: <see cref="Instantiate"/>
/// raises <see cref="ObjectCreated"/> before it returns, an "All" call runs its local handler
/// before <see cref="Rpc"/> returns, and <see cref="LoadLevel"/> raises
/// <see cref="LevelLoadRequested"/> at once on the master.
///
/// A level load drops every networked object of the room (they belong to the scene that goes).
/// After raising <see cref="LevelLoadRequested"/> from Service(), the client holds back the rest
/// of the queued messages until the next Service(), so they reach the new scene.
/// </summary>
public interface IRoomClient
{
    // ------------------------------------------------------------ notifications

    /// <summary>Connected and ready; raised again after leaving a room, as after a fresh connection (online only).</summary>
    event Action? Connected;
    /// <summary>In the lobby: raised after <see cref="Connected"/>, after leaving a room, and when offline mode starts.</summary>
    event Action? ConnectedToMaster;
    event Action<DisconnectCause>? Disconnected;
    event Action? RoomCreated;
    event Action? RoomJoined;
    event Action? RoomLeft;
    event Action<NetPlayer>? PlayerEntered;
    event Action<NetPlayer>? PlayerLeft;
    event Action<NetPlayer>? MasterClientSwitched;
    /// <summary>Return code and message.</summary>
    event Action<int, string>? JoinRandomFailed;
    event Action<int, string>? JoinRoomFailed;
    event Action<int, string>? CreateRoomFailed;
    /// <summary>Load this scene: the master loaded it for the room, or the room was already in it when we joined.</summary>
    event Action<string>? LevelLoadRequested;
    /// <summary>A networked object appeared (our own creations too, at once).</summary>
    event Action<NetObject>? ObjectCreated;
    /// <summary>A networked object was destroyed (our own destructions too, at once).</summary>
    event Action<NetObject>? ObjectDestroyed;
    /// <summary>After the object's listener ran the call.</summary>
    event Action<NetObject, RemoteCall>? RemoteCallReceived;
    /// <summary>The controller of an object changed (ownership transfer or master switch); the int is the previous controller.</summary>
    event Action<NetObject, int>? OwnershipChanged;
    /// <summary>Raised at the serialisation rate while in a room: write the state of the objects you control now.</summary>
    event Action? SerializationDue;

    // ------------------------------------------------------------ state

    ClientState State { get; }
    bool IsOffline { get; }
    /// <summary>Connected to the service (in the lobby or a room).</summary>
    bool IsConnectedAndReady { get; }
    bool InRoom { get; }
    string AppVersion { get; }
    /// <summary>Sent with the connection and on every change, also while in a room.</summary>
    string NickName { get; set; }
    /// <summary>Round-trip time in milliseconds; 0 when not connected.</summary>
    int Ping { get; }
    DisconnectCause LastDisconnectCause { get; }
    string? LastDisconnectMessage { get; }

    RoomInfo? CurrentRoom { get; }
    NetPlayer? LocalPlayer { get; }
    /// <summary>The room's players in ascending player number, the same order on every client.</summary>
    IReadOnlyList<NetPlayer> PlayerList { get; }
    NetPlayer? MasterClient { get; }
    bool IsMasterClient { get; }
    IReadOnlyCollection<NetObject> Objects { get; }

    /// <summary>Follow the master's level loads (on by default).</summary>
    bool AutomaticallySyncScene { get; set; }
    /// <summary>While false, Service() keeps incoming messages queued.</summary>
    bool IsMessageQueueRunning { get; set; }
    /// <summary>How many times a second queued messages go out.</summary>
    int SendRate { get; set; }
    /// <summary>How many times a second <see cref="SerializationDue"/> is raised.</summary>
    int SerializationRate { get; set; }

    // ------------------------------------------------------------ operations

    /// <summary>Connects with the stored settings and the current nickname. False when already connected or connecting.</summary>
    bool ConnectUsingSettings();
    void Disconnect();
    /// <summary>Call once per frame on the main thread.</summary>
    void Service();

    /// <summary>Refused (with <see cref="CreateRoomFailed"/>) while in or entering a room, or when the name is taken.</summary>
    bool CreateRoom(string? name, RoomOptions? options = null);
    bool JoinRoom(string name);
    /// <summary>Joins an open, listed room whose lobby properties hold the expected values and, unless 0, whose maximum is <paramref name="expectedMaxPlayers"/>.</summary>
    bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0);
    /// <summary>Back to the lobby; <see cref="RoomLeft"/> then <see cref="Connected"/> follow.</summary>
    bool LeaveRoom();

    bool SetMasterClient(NetPlayer player);
    /// <summary>Moves the master role and the given objects (room objects or our own) to one player in one step.</summary>
    bool HandOverMaster(NetPlayer player, IEnumerable<NetObject> objects);
    /// <summary>Master only: a closed room takes nobody new.</summary>
    bool SetRoomOpen(bool open);
    /// <summary>Master only: a hidden room is found by name only.</summary>
    bool SetRoomVisible(bool visible);
    /// <summary>Master only: loads the scene here at once and on every other client of the room.</summary>
    bool LoadLevel(string scene);

    NetObject? Instantiate(string template, Vector3 position, Quaternion rotation);
    /// <summary>Master only: an object owned by the room, which passes to the next master if this one leaves.</summary>
    NetObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation);
    /// <summary>Binds an object placed in the scene with its fixed identity (1 .. 2^20−1); the room owns it.</summary>
    NetObject? RegisterSceneObject(int sceneId);
    /// <summary>Destroys an object we control on every client.</summary>
    bool Destroy(NetObject obj);
    bool Rpc(NetObject obj, string method, RpcTarget target, params ReadOnlySpan<NetValue> args);
    /// <summary>Gives an object we control to another player, or to the room with null.</summary>
    bool TransferOwnership(NetObject obj, NetPlayer? newOwner);
    /// <summary>Queues the newest state of an object we control; it goes out unreliable at the next send.</summary>
    bool SendState(NetObject obj, ReadOnlySpan<byte> payload);
    NetObject? FindObject(int id);
}
