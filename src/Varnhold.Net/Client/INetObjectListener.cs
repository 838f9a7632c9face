namespace Varnhold.Net.Client;

/// <summary>
/// What a network view on a scene object implements to hear about its networked object.
/// All three run on the main thread, from Service() (or at once for the sender's own "All" calls).
/// </summary>
public interface INetObjectListener
{
    /// <summary>Run the method of this name on the object's components with these arguments.</summary>
    void OnRemoteCall(NetObject obj, RemoteCall call);

    /// <summary>The newest state payload of the object (remote copies only; older ones never arrive after it).</summary>
    void OnStateReceived(NetObject obj, ReadOnlySpan<byte> state, StateStamp stamp);

    /// <summary>The client that controls the object changed; <see cref="NetObject.IsMine"/> may have flipped.</summary>
    void OnControllerChanged(NetObject obj, int previousController);
}
