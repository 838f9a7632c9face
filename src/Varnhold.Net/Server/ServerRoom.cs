using Varnhold.Net.Protocol;

namespace Varnhold.Net.Server;

/// <summary>One room: its members, master, scene, objects and call buffer.</summary>
internal sealed class ServerRoom
{
    /// <summary>What one kept call costs beyond its frame: the array header and its slot in the list.</summary>
    public const int CallOverheadBytes = 56;

    private readonly ServerStatistics _statistics;

    public ServerRoom(string name, RoomOptions options, int maxPlayers, long createdSequence, ServerStatistics statistics)
    {
        _statistics = statistics;
        Name = name;
        Options = options;
        MaxPlayers = maxPlayers;
        CreatedSequence = createdSequence;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        foreach (var key in options.CustomRoomPropertiesForLobby)
            if (options.CustomRoomProperties.TryGetValue(key, out var value))
                LobbyProperties[key] = value;
    }

    public string Name { get; }
    public RoomOptions Options { get; }
    public int MaxPlayers { get; }
    public long CreatedSequence { get; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
    public Dictionary<string, NetValue> LobbyProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>Members in ascending player number, the order every client lists them in.</summary>
    public List<ServerSession> Players { get; } = new();
    public int NextPlayerNumber { get; set; } = 1;

    public int Master { get; set; }
    public int PreviousMaster { get; set; }
    public long MasterChangedAtMs { get; set; }
    /// <summary>
    /// The player who last gave the master role away himself. Until the role moves again he may
    /// still hand room objects to the new master: the game moves the role first and its bots after.
    /// </summary>
    public int HandOverFrom { get; set; }

    /// <summary>Counts room-wide level loads; frames tagged with an older one belong to a scene that is gone.</summary>
    public int Generation { get; set; }
    public string? Scene { get; set; }

    public Dictionary<int, ServerObject> Objects { get; } = new();
    public long NextObjectSequence { get; set; }
    public int LiveObjectCount { get; set; }
    public int SceneObjectCount { get; set; }

    public List<BufferedCall> Buffer { get; } = new();
    /// <summary>Memory the buffer holds, as <see cref="CostOf"/> counts it; the server's total follows it.</summary>
    public long BufferBytes { get; private set; }

    public static long CostOf(int frameLength) => frameLength + CallOverheadBytes;

    /// <summary>Set while nobody is in the room and it waits out its empty-room lifetime.</summary>
    public long? EmptySinceMs { get; set; }

    public ServerSession? FindPlayer(int number)
    {
        foreach (var p in Players)
            if (p.PlayerNumber == number)
                return p;
        return null;
    }

    public bool IsFull => Players.Count >= MaxPlayers;

    public void AddBufferedCall(int objectId, byte[] frame)
    {
        Buffer.Add(new BufferedCall(objectId, frame));
        AdjustBufferBytes(CostOf(frame.Length));
    }

    private void AdjustBufferBytes(long delta)
    {
        BufferBytes += delta;
        _statistics.AddBufferedBytes(delta);
    }

    /// <summary>Forgets every object and kept call, and gives their memory back.</summary>
    public void ClearContent()
    {
        Objects.Clear();
        Objects.TrimExcess();
        LiveObjectCount = 0;
        SceneObjectCount = 0;
        Buffer.Clear();
        Buffer.Capacity = 0;
        AdjustBufferBytes(-BufferBytes);
    }

    public void DropBufferedCallsOf(ServerObject obj)
    {
        if (obj.BufferedCalls == 0)
            return;
        int id = obj.Id;
        long removedBytes = 0;
        Buffer.RemoveAll(c =>
        {
            if (c.ObjectId != id)
                return false;
            removedBytes += CostOf(c.Frame.Length);
            return true;
        });
        AdjustBufferBytes(-removedBytes);
        obj.BufferedCalls = 0;
    }
}
