namespace Varnhold.Net.Client;

/// <summary>Why a client lost (or never got) its connection.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The game called Disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>No server answered, or the address could not be reached or resolved.</summary>
    ConnectFailed,
    /// <summary>The connection was up and then stopped answering.</summary>
    Timeout,
    /// <summary>The server closed the connection without saying why.</summary>
    DisconnectByServer,
    ServerShutdown,
    /// <summary>The server closed the connection because this client kept sending invalid messages.</summary>
    KickedForInvalidMessages,
    /// <summary>The server runs another application version; the message names both.</summary>
    AppVersionMismatch,
    /// <summary>The server speaks another version of the wire protocol.</summary>
    ProtocolMismatch,
    ServerFull,
    InvalidConnectData,
    /// <summary>A client from this address was disconnected for invalid messages a short while ago; the message says when to come back.</summary>
    TemporarilyBanned,
}
