using Varnhold.Net.Protocol;

namespace Varnhold.Net.Server;

/// <summary>What the room server core needs from a transport: send a frame, end a connection.</summary>
public interface IServerTransport
{
    /// <summary>Reliable ordered unless <paramref name="sequenced"/> (unreliable, newest wins).</summary>
    void Send(ServerSession to, ReadOnlySpan<byte> frame, bool sequenced);

    /// <summary>Ends the connection with a notice, or at once and without a word when it is null.</summary>
    void Disconnect(ServerSession session, DisconnectNotice? notice);
}
