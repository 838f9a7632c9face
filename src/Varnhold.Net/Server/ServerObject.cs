using System.Numerics;

namespace Varnhold.Net.Server;

/// <summary>A networked object as the room keeps it: enough to rebuild it for a late joiner.</summary>
internal sealed class ServerObject
{
    public required int Id { get; init; }
    /// <summary>Null for objects placed in the scene.</summary>
    public string? Template { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    /// <summary>0 for room and scene objects.</summary>
    public int Creator { get; init; }
    /// <summary>0 while the room owns it (the master controls it).</summary>
    public int Owner { get; set; }
    public long Sequence { get; init; }
    public bool IsScene => Template == null;
    /// <summary>Scene objects stay known after destruction so late joiners remove their copy too.</summary>
    public bool Destroyed { get; set; }

    public byte[]? State { get; set; }
    public int StateLength { get; set; }
    public int BufferedCalls { get; set; }

    /// <summary>Last player that controlled it by ownership, and when that ended (for the grace window).</summary>
    public int PreviousOwner { get; set; }
    public long OwnerChangedAtMs { get; set; }

    public int Controller(int master) => Owner != 0 ? Owner : master;

    public void StoreState(ReadOnlySpan<byte> payload)
    {
        if (State == null || State.Length < payload.Length)
            State = new byte[Math.Max(payload.Length, 64)];
        payload.CopyTo(State);
        StateLength = payload.Length;
    }
}
