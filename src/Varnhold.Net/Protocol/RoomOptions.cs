namespace Varnhold.Net.Protocol;

/// <summary>Options of a room at creation.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means the server's maximum.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Listed rooms can be found by random join; hidden rooms only by name.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>A closed room takes no new players at all.</summary>
    public bool IsOpen { get; set; } = true;

    public Dictionary<string, NetValue> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The properties listed in the lobby; random join matches its expected properties against these.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];

    /// <summary>When set, every member sees the others' user ids.</summary>
    public bool PublishUserId { get; set; }

    /// <summary>How long the room survives with nobody in it, in milliseconds (0: it closes at once).</summary>
    public int EmptyRoomTtlMs { get; set; }

    public RoomOptions Clone() => new()
    {
        MaxPlayers = MaxPlayers,
        IsVisible = IsVisible,
        IsOpen = IsOpen,
        CustomRoomProperties = new Dictionary<string, NetValue>(CustomRoomProperties, StringComparer.Ordinal),
        CustomRoomPropertiesForLobby = (string[])CustomRoomPropertiesForLobby.Clone(),
        PublishUserId = PublishUserId,
        EmptyRoomTtlMs = EmptyRoomTtlMs,
    };
}
