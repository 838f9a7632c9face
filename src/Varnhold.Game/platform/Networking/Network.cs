using System.Numerics;
using Varnhold.Engine;
using Varnhold.Net.Client;
using Varnhold.Net.Embedded;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The game's one door to the room service. The desktop configures it at start-up
/// (<see cref="Configure"/>: the embedded server on this machine, or "--server HOST:PORT");
/// without that, the first use makes the embedded default from the build settings. Every room
/// notification comes on the main thread at the start of a frame, through <see cref="Events"/>
/// and <see cref="NetworkCallbacks"/> components.
///
/// Networked objects: <c>Network.Instantiate("PlayerGAME", position, rotation)</c> creates the
/// object on every client of the room from the engine template of that name and returns ours;
/// its <see cref="NetworkView"/> tells <c>IsMine</c> and sends calls:
/// <c>view.RPC("TakeDamage", RpcTarget.AllBuffered, damage, attacker)</c>.
/// </summary>
public static class Network
{
    /// <summary>Messages out per second, as the battle scenes set it.</summary>
    public const int DefaultSendRate = 35;
    /// <summary>States written per second, as the battle scenes set it.</summary>
    public const int DefaultSerializationRate = 20;

    private static readonly NetworkEvents _events = new();
    private static NetworkSession? _session;

    /// <summary>Where the game's session raises the room notifications (kept across <see cref="Configure"/>).</summary>
    public static NetworkEvents Events => _events;

    public static bool IsConfigured => _session != null;

    /// <summary>The game's session; made on first use with the embedded default when nothing configured one.</summary>
    public static NetworkSession Session
    {
        get
        {
            var session = _session ?? Configure(CreateDefaultClient(out var server), server);
            NetworkSystem.EnsureRegistered();
            return session;
        }
    }

    public static IRoomClient Client => Session.Client;

    /// <summary>
    /// Makes <paramref name="client"/> the game's room client, with the game's settings (send
    /// rate 35, serialisation rate 20, automatic scene synchronisation on). The session owns the
    /// client and <paramref name="owned"/> (the embedded server) and disposes them at <see cref="Shutdown"/>.
    /// </summary>
    public static NetworkSession Configure(IRoomClient client, IDisposable? owned = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        Shutdown();
        client.SendRate = DefaultSendRate;
        client.SerializationRate = DefaultSerializationRate;
        client.AutomaticallySyncScene = true;
        _session = new NetworkSession(client, _events, ownsClient: true, owned);
        return _session;
    }

    /// <summary>Disconnects and disposes the game's session and what it owns (at exit).</summary>
    public static void Shutdown()
    {
        var session = _session;
        _session = null;
        session?.Dispose();
    }

    /// <summary>A room client for the embedded default: a server on 127.0.0.1 at the build settings' port, found or hosted when connecting.</summary>
    public static RoomService CreateDefaultClient(out EmbeddedServer server, int? port = null)
    {
        var settings = BuildSettings.Current;
        server = new EmbeddedServer(port ?? settings.RoomServerPort, new RoomServerOptions { AppVersion = settings.AppVersion }, Engine.Logging.Log.Factory);
        return new RoomService(new RoomClientSettings { AppVersion = settings.AppVersion, Server = server }, Engine.Logging.Log.Factory);
    }

    // ------------------------------------------------------------ settings and state

    public static ClientState State => Client.State;
    /// <summary>Connecting, connected or in a room, online or offline.</summary>
    public static bool IsConnected => Client.State != ClientState.Disconnected;
    /// <summary>In the lobby or a room.</summary>
    public static bool IsConnectedAndReady => Client.IsConnectedAndReady;
    public static bool InRoom => Client.InRoom;
    public static bool IsMasterClient => Client.IsMasterClient;
    public static NetPlayer? LocalPlayer => Client.LocalPlayer;
    public static NetPlayer? MasterClient => Client.MasterClient;
    /// <summary>The room's players in ascending player number, the same order on every client.</summary>
    public static IReadOnlyList<NetPlayer> PlayerList => Client.PlayerList;
    public static RoomInfo? CurrentRoom => Client.CurrentRoom;
    public static string AppVersion => Client.AppVersion;
    /// <summary>Round trip in milliseconds; 0 when not connected.</summary>
    public static int Ping => Client.Ping;
    public static DisconnectCause LastDisconnectCause => Client.LastDisconnectCause;

    /// <summary>The player's name in rooms; sent with the connection and on every change.</summary>
    public static string NickName { get => Client.NickName; set => Client.NickName = value; }

    /// <summary>See <see cref="NetworkSession.OfflineMode"/>.</summary>
    public static bool OfflineMode { get => Session.OfflineMode; set => Session.OfflineMode = value; }

    public static int SendRate { get => Client.SendRate; set => Client.SendRate = value; }
    public static int SerializationRate { get => Client.SerializationRate; set => Client.SerializationRate = value; }
    /// <summary>Follow the master's level loads (on unless switched off).</summary>
    public static bool AutomaticallySyncScene { get => Client.AutomaticallySyncScene; set => Client.AutomaticallySyncScene = value; }
    /// <summary>While false, arrived messages wait.</summary>
    public static bool IsMessageQueueRunning { get => Client.IsMessageQueueRunning; set => Client.IsMessageQueueRunning = value; }

    // ------------------------------------------------------------ connection and rooms

    /// <summary>Connects with the stored settings and the nickname; false when already connected or connecting.</summary>
    public static bool ConnectUsingSettings() => Client.ConnectUsingSettings();
    public static void Disconnect() => Client.Disconnect();
    public static bool CreateRoom(string? name, RoomOptions? options = null) => Client.CreateRoom(name, options);
    public static bool JoinRoom(string name) => Client.JoinRoom(name);
    public static bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0) =>
        Client.JoinRandomRoom(expectedProperties, expectedMaxPlayers);
    public static bool LeaveRoom() => Client.LeaveRoom();
    public static bool SetMasterClient(NetPlayer player) => Client.SetMasterClient(player);
    public static bool HandOverMaster(NetPlayer player, IEnumerable<NetworkView> views) => Session.HandOverMaster(player, views);
    public static bool SetRoomOpen(bool open) => Client.SetRoomOpen(open);
    public static bool SetRoomVisible(bool visible) => Client.SetRoomVisible(visible);
    /// <summary>Master only: loads the scene for the whole room, here at the end of this frame.</summary>
    public static bool LoadLevel(string scene) => Session.LoadLevel(scene);

    // ------------------------------------------------------------ networked objects

    /// <summary>Creates a networked object we own from the engine template; null (logged) when refused.</summary>
    public static GameObject? Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Session.Instantiate(template, position, rotation);

    /// <summary>Master only: a networked object owned by the room (free-for-all bots).</summary>
    public static GameObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation) =>
        Session.InstantiateRoomObject(template, position, rotation);

    /// <summary>Destroys a networked object we control, here and on every client.</summary>
    public static bool Destroy(GameObject gameObject) => Session.Destroy(gameObject);
    public static bool Destroy(NetworkView view) => Session.Destroy(view);

    /// <summary>The view with this network identity ("SetSpellCreator" carries one), or null.</summary>
    public static NetworkView? FindView(int viewId) => Session.FindView(viewId);

    public static bool TransferOwnership(NetworkView view, NetPlayer? newOwner) => view.TransferOwnership(newOwner);

    /// <summary>The clock pacing of headless runs while online (see <see cref="RealTimePacer"/>).</summary>
    public static RealTimePacer Pacer => NetworkSystem.Instance.Pacer;
}
