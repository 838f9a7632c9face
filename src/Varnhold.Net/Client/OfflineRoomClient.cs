using Microsoft.Extensions.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// The room service with nobody else: no socket, the local player is master and owner of
/// everything, calls and creations run here at once and in order, and a room holds one player.
/// Room notifications still come from Service(), in the same order the online client gives them.
/// </summary>
public sealed class OfflineRoomClient : RoomClientBase
{
    public OfflineRoomClient(string appVersion, ILoggerFactory? loggerFactory = null, ProtocolLimits? limits = null)
        : base(appVersion, loggerFactory, limits)
    {
    }

    public override bool IsOffline => true;
    public override int Ping => 0;

    /// <summary>Offline mode starts: straight to the lobby.</summary>
    internal void Activate()
    {
        if (State != ClientState.Disconnected)
            return;
        State = ClientState.ConnectedToMaster;
        // Raised even if the game already asked for a room in the same frame: it did reach the lobby first.
        Enqueue(() =>
        {
            if (State != ClientState.Disconnected)
                RaiseConnectedToMaster();
        });
    }

    /// <summary>Offline mode ends: an offline room is left cleanly, with its notification.</summary>
    internal void Deactivate()
    {
        bool wasInRoom = State is ClientState.Joined or ClientState.Leaving;
        ClearPending();
        ExitRoom();
        State = ClientState.Disconnected;
        if (wasInRoom)
            Enqueue(RaiseRoomLeft);
    }

    public override bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected)
            return false;
        Activate();
        return true;
    }

    public override void Disconnect()
    {
        if (State == ClientState.Disconnected)
            return;
        ExitRoom();
        State = ClientState.Disconnected;
        LastDisconnectCause = DisconnectCause.DisconnectByClientLogic;
        Enqueue(() => RaiseDisconnected(DisconnectCause.DisconnectByClientLogic));
    }

    public override bool CreateRoom(string? name, RoomOptions? options = null)
    {
        if (!CheckCanEnterRoom(FailedOperation.CreateRoom))
            return false;
        if (name != null && !IsName(name, Limits.MaxRoomNameBytes, "room name"))
        {
            Enqueue(() => RaiseOperationFailed(FailedOperation.CreateRoom, ReturnCode.InvalidArguments, "Invalid room name."));
            return false;
        }
        options ??= new RoomOptions();
        string roomName = name ?? Guid.NewGuid().ToString("N");
        State = ClientState.Joining;
        Enqueue(() =>
        {
            if (State != ClientState.Joining)
                return;
            var room = new RoomInfo(roomName, 1, options.IsOpen, options.IsVisible, options.PublishUserId, options.EmptyRoomTtlMs,
                new Dictionary<string, NetValue>(options.CustomRoomProperties), (string[])options.CustomRoomPropertiesForLobby.Clone());
            var local = new NetPlayer(1, NickName, null, isLocal: true);
            EnterRoom(room, localNumber: 1, masterNumber: 1, generation: 0, [local], created: true);
        });
        return true;
    }

    public override bool JoinRoom(string name)
    {
        if (!CheckCanEnterRoom(FailedOperation.JoinRoom))
            return false;
        Enqueue(() => RaiseOperationFailed(FailedOperation.JoinRoom, ReturnCode.GameDoesNotExist, $"Room '{name}' does not exist offline."));
        return true;
    }

    public override bool JoinRandomRoom(IReadOnlyDictionary<string, NetValue>? expectedProperties = null, int expectedMaxPlayers = 0)
    {
        if (!CheckCanEnterRoom(FailedOperation.JoinRandomRoom))
            return false;
        Enqueue(() => RaiseOperationFailed(FailedOperation.JoinRandomRoom, ReturnCode.NoRandomMatchFound, "No match found."));
        return true;
    }

    public override bool LeaveRoom()
    {
        if (State != ClientState.Joined)
            return false;
        State = ClientState.Leaving;
        Enqueue(() =>
        {
            if (State != ClientState.Leaving)
                return;
            ExitRoom();
            State = ClientState.ConnectedToMaster;
            RaiseRoomLeft();
            if (State == ClientState.ConnectedToMaster)
                RaiseConnectedToMaster();
        });
        return true;
    }

    /// <summary>The only player is already the master.</summary>
    public override bool SetMasterClient(NetPlayer player) => InRoom && player == LocalPlayer;

    public override bool HandOverMaster(NetPlayer player, IEnumerable<NetObject> objects) => InRoom && player == LocalPlayer;
}
