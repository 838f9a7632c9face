using Varnhold.Net.Logging;

namespace Varnhold.Net.Server;

/// <summary>One connected client as the server sees it: identity, room seat and misbehaviour record.</summary>
public sealed class ServerSession
{
    internal ServerSession(long id, object? connection, string nickname, string userId, string appVersion)
    {
        Id = id;
        Connection = connection;
        Nickname = nickname;
        UserId = userId;
        AppVersion = appVersion;
    }

    public long Id { get; }

    /// <summary>The transport's handle (a LiteNetLib peer for the network host).</summary>
    public object? Connection { get; }

    public string Nickname { get; internal set; }
    public string UserId { get; }
    public string AppVersion { get; }

    internal ServerRoom? Room { get; set; }
    /// <summary>Seat number in the current room, 0 in the lobby.</summary>
    public int PlayerNumber { get; internal set; }
    internal bool Closed { get; set; }

    /// <summary>
    /// False until the client has answered since it was accepted (acknowledged the welcome or
    /// sent a frame): a pending connection does not count against the server's connection limit.
    /// </summary>
    public bool IsEstablished { get; internal set; }
    internal long OpenedAtMs { get; init; }
    /// <summary>Null for clients without a network address (tests of the core).</summary>
    internal AddressKey? Address { get; init; }

    internal int Strikes;
    internal int StaleFrames;
    internal long StrikeWindowStart;
    internal long LastBufferNoticeMs = long.MinValue / 2;

    public string? RoomName => Room?.Name;

    // Logged: the nickname comes from the client.
    public override string ToString() =>
        PlayerNumber > 0 ? $"'{LogText.Escape(Nickname)}' (#{PlayerNumber})" : $"'{LogText.Escape(Nickname)}'";
}
