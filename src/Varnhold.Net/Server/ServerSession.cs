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

    internal int Strikes;
    internal long StrikeWindowStart;

    public string? RoomName => Room?.Name;

    // Logged: the nickname comes from the client.
    public override string ToString() =>
        PlayerNumber > 0 ? $"'{LogText.Escape(Nickname)}' (#{PlayerNumber})" : $"'{LogText.Escape(Nickname)}'";
}
