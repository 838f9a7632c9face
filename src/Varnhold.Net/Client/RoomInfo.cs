/*
 * Holds what a client knows of its current room: settings fixed at construction, plus the open and
 * visible flags, player count and scene, whose internal setters let outside callers read them but
 * not change them.
 */
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>The room the client is in.</summary>
public sealed class RoomInfo
{
    internal RoomInfo(string name, int maxPlayers, bool isOpen, bool isVisible, bool publishUserId, int emptyRoomTtlMs,
        IReadOnlyDictionary<string, NetValue> customProperties, string[] lobbyProperties)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        PublishUserId = publishUserId;
        EmptyRoomTtlMs = emptyRoomTtlMs;
        CustomProperties = customProperties;
        LobbyProperties = lobbyProperties;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool PublishUserId { get; }
    public int EmptyRoomTtlMs { get; }
    public IReadOnlyDictionary<string, NetValue> CustomProperties { get; }
    public string[] LobbyProperties { get; }
    /// <summary>
    /// Not passed to the constructor, so it reads 0 until the client code sets it.
    /// </summary>
    public int PlayerCount { get; internal set; }
    /// <summary>The scene the master last loaded for the room; null until the first load.</summary>
    public string? Scene { get; internal set; }

    /// <summary>
    /// With 2 of 4 places taken in a room named Arena, this gives 'Arena' (2/4).
    /// </summary>
    public override string ToString() => $"'{Name}' ({PlayerCount}/{MaxPlayers})";
}
