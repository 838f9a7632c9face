using Varnhold.Net.Logging;
namespace Varnhold.Net.Client;

/// <summary>A member of the current room as every client sees it.</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int number, string nickName, string? userId, bool isLocal)
    {
        Number = number;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>The room's number for this player: 1 for the first, never reused within the room, the same on all clients.</summary>
    public int Number { get; }
    public string NickName { get; internal set; }
    /// <summary>Known for the local player, and for others when the room publishes user ids.</summary>
    public string? UserId { get; }
    public bool IsLocal { get; }
    public bool IsMasterClient { get; internal set; }

    public override string ToString() => $"#{Number} '{LogText.Escape(NickName)}'";
}
