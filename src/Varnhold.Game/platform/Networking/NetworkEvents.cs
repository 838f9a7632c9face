using Varnhold.Engine.Logging;
using Varnhold.Net.Client;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The room notifications as the game hears them, raised on the main thread from the frame's
/// network service, after the session has done its own part (an object is built before
/// <see cref="ObjectCreated"/>, a scene load is requested before <see cref="LevelLoadRequested"/>).
/// Handlers are plain events, and <see cref="NetworkCallbacks"/> components hear them through
/// their overrides while enabled. A handler that throws is logged and the others still run.
/// </summary>
public sealed class NetworkEvents
{
    private readonly List<NetworkCallbacks> _targets = new();

    public event Action? Connected;
    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? RoomCreated;
    public event Action? RoomJoined;
    public event Action? RoomLeft;
    public event Action<NetPlayer>? PlayerEntered;
    public event Action<NetPlayer>? PlayerLeft;
    public event Action<NetPlayer>? MasterClientSwitched;
    /// <summary>Return code and message.</summary>
    public event Action<int, string>? JoinRandomFailed;
    public event Action<int, string>? JoinRoomFailed;
    public event Action<int, string>? CreateRoomFailed;
    /// <summary>The room's scene; <c>SceneManager.LoadScene</c> has been asked for it already.</summary>
    public event Action<string>? LevelLoadRequested;
    /// <summary>A networked object's scene object exists and its view is bound (ours too, at once).</summary>
    public event Action<NetworkView>? ObjectCreated;
    /// <summary>A networked object went; its scene object is destroyed at the end of the frame.</summary>
    public event Action<NetworkView>? ObjectDestroyed;
    /// <summary>The controller of a view changed; the int is the previous controller's player number.</summary>
    public event Action<NetworkView, int>? OwnershipChanged;

    internal void Add(NetworkCallbacks target)
    {
        if (!_targets.Contains(target))
            _targets.Add(target);
    }

    internal void Remove(NetworkCallbacks target) => _targets.Remove(target);

    internal void RaiseConnected() { Raise(Connected); Each(static t => t.OnConnected()); }
    internal void RaiseConnectedToMaster() { Raise(ConnectedToMaster); Each(static t => t.OnConnectedToMaster()); }
    internal void RaiseDisconnected(DisconnectCause cause) { Raise(Disconnected, cause); Each(t => t.OnDisconnected(cause)); }
    internal void RaiseRoomCreated() { Raise(RoomCreated); Each(static t => t.OnCreatedRoom()); }
    internal void RaiseRoomJoined() { Raise(RoomJoined); Each(static t => t.OnJoinedRoom()); }
    internal void RaiseRoomLeft() { Raise(RoomLeft); Each(static t => t.OnLeftRoom()); }
    internal void RaisePlayerEntered(NetPlayer p) { Raise(PlayerEntered, p); Each(t => t.OnPlayerEnteredRoom(p)); }
    internal void RaisePlayerLeft(NetPlayer p) { Raise(PlayerLeft, p); Each(t => t.OnPlayerLeftRoom(p)); }
    internal void RaiseMasterClientSwitched(NetPlayer p) { Raise(MasterClientSwitched, p); Each(t => t.OnMasterClientSwitched(p)); }
    internal void RaiseJoinRandomFailed(int code, string message) { Raise(JoinRandomFailed, code, message); Each(t => t.OnJoinRandomFailed(code, message)); }
    internal void RaiseJoinRoomFailed(int code, string message) { Raise(JoinRoomFailed, code, message); Each(t => t.OnJoinRoomFailed(code, message)); }
    internal void RaiseCreateRoomFailed(int code, string message) { Raise(CreateRoomFailed, code, message); Each(t => t.OnCreateRoomFailed(code, message)); }
    internal void RaiseLevelLoadRequested(string scene) { Raise(LevelLoadRequested, scene); }
    internal void RaiseObjectCreated(NetworkView view) { Raise(ObjectCreated, view); }
    internal void RaiseObjectDestroyed(NetworkView view) { Raise(ObjectDestroyed, view); }
    internal void RaiseOwnershipChanged(NetworkView view, int previous) { Raise(OwnershipChanged, view, previous); }

    // A callback may enable or disable targets, or cause another notification: walk a copy.
    private void Each(Action<NetworkCallbacks> call)
    {
        if (_targets.Count == 0)
            return;
        foreach (var t in _targets.ToArray())
        {
            if (t.IsDestroyed || !_targets.Contains(t))
                continue;
            try { call(t); }
            catch (Exception e) { Log.Error($"{t.GetType().Name} on \"{t.name}\" failed in a network callback: {e}"); }
        }
    }

    private static void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(); }
            catch (Exception e) { Failed(e); }
        }
    }

    private static void Raise<T>(Action<T>? handler, T arg)
    {
        if (handler == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(arg); }
            catch (Exception e) { Failed(e); }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b)
    {
        if (handler == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try { d(a, b); }
            catch (Exception e) { Failed(e); }
        }
    }

    private static void Failed(Exception e) => Log.Error($"A network event handler failed: {e}");
}
