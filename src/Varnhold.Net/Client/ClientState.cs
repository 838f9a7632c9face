namespace Varnhold.Net.Client;

/// <summary>Where a room client stands.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and in the lobby: ready to create or join a room.</summary>
    ConnectedToMaster,
    /// <summary>A create or join is under way.</summary>
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
