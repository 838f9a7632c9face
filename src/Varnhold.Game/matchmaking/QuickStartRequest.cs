namespace Varnhold.Game.Matchmaking;

/// <summary>A quick start asked for: the mode and, for a duel, the name both players agreed on (1..18 characters).</summary>
public sealed record QuickStartRequest(QuickStartMode Mode, string? Room = null)
{
    public const int MaxRoomNameLength = 18;

    /// <summary>The request the start-up scene runs once, set from the command line; taken by the first start-up scene.</summary>
    public static QuickStartRequest? Pending { get; set; }

    /// <summary>Null when the request can run, else why not.</summary>
    public string? Problem()
    {
        if (Mode != QuickStartMode.Duel)
            return Room == null ? null : "a room name only goes with a duel";
        if (string.IsNullOrWhiteSpace(Room))
            return "a duel needs a room name";
        if (Room.Length > MaxRoomNameLength)
            return $"a room name has at most {MaxRoomNameLength} characters";
        if (Room.Any(char.IsControl))
            return "a room name cannot hold control characters";
        return null;
    }

    /// <summary>Takes the pending request, so it runs once per process.</summary>
    public static QuickStartRequest? TakePending()
    {
        var request = Pending;
        Pending = null;
        return request;
    }
}
