using Varnhold.Engine;
using Varnhold.Net.Client;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// Base of a component that reacts to room notifications (the start-up and menu networking, the
/// match controller): override the ones you need. It hears them while it is enabled, from the
/// session in <see cref="Session"/> (the game's one, <see cref="Network.Session"/>, unless set
/// before the component wakes). A subclass that overrides OnEnable or OnDisable calls the base.
/// </summary>
public abstract class NetworkCallbacks : Component
{
    private NetworkSession? _session;
    private NetworkEvents? _listeningTo;

    /// <summary>The session whose notifications this component hears.</summary>
    public NetworkSession Session
    {
        get => _session ??= Network.Session;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_session == value)
                return;
            bool listening = _listeningTo != null;
            StopListening();
            _session = value;
            if (listening)
                StartListening();
        }
    }

    protected override void OnEnable() => StartListening();

    protected override void OnDisable() => StopListening();

    private void StartListening()
    {
        _listeningTo = Session.Events;
        _listeningTo.Add(this);
    }

    private void StopListening()
    {
        _listeningTo?.Remove(this);
        _listeningTo = null;
    }

    /// <summary>Connected; raised again after leaving a room, as after a fresh connection.</summary>
    public virtual void OnConnected() { }
    /// <summary>In the lobby: after connecting, after leaving a room, and when offline mode starts.</summary>
    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(NetPlayer player) { }
    public virtual void OnPlayerLeftRoom(NetPlayer player) { }
    public virtual void OnMasterClientSwitched(NetPlayer newMaster) { }
    public virtual void OnJoinRandomFailed(int returnCode, string message) { }
    public virtual void OnJoinRoomFailed(int returnCode, string message) { }
    public virtual void OnCreateRoomFailed(int returnCode, string message) { }
}
