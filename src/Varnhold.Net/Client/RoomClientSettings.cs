namespace Varnhold.Net.Client;

/// <summary>The stored connection settings of a client.</summary>
public sealed record RoomClientSettings
{
    /// <summary>Clients of different application versions never meet; the server refuses the others.</summary>
    public required string AppVersion { get; init; }
    /// <summary>Where to connect. Defaults to 127.0.0.1:5055.</summary>
    public IServerLocator Server { get; init; } = new FixedServerLocator("127.0.0.1", 5055);
    /// <summary>A stable id of this player; a random one when null.</summary>
    public string? UserId { get; init; }
    /// <summary>Milliseconds without an answer before the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;
    /// <summary>
    /// The transport starts no threads of its own: Service() reads the socket, keeps the
    /// connection alive and sends. For running thousands of clients on a few threads (the load
    /// test); the game keeps LiteNetLib's own threads, which answer the server between frames.
    /// </summary>
    public bool ManualTransport { get; init; }
}
