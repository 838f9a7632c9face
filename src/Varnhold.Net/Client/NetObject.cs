using Varnhold.Net.Logging;
using System.Numerics;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>
/// One networked object of the room: the same identity on every client, an owner, and the
/// controller that decides for it (the owner, or the master client for room objects). A network
/// view binds to it through <see cref="Listener"/> and keeps its scene object in <see cref="Tag"/>.
/// </summary>
public sealed class NetObject
{
    private byte[]? _state;
    private int _stateLength;

    internal NetObject(int id, string? template, Vector3 position, Quaternion rotation, int creatorNumber, int ownerNumber)
    {
        Id = id;
        Template = template;
        Position = position;
        Rotation = rotation;
        CreatorNumber = creatorNumber;
        OwnerNumber = ownerNumber;
    }

    /// <summary>The 32-bit network identity, unique in the room.</summary>
    public int Id { get; }
    /// <summary>The template it was created from; null for objects placed in the scene.</summary>
    public string? Template { get; }
    /// <summary>Position and rotation given at creation.</summary>
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    /// <summary>Player number of the creator; 0 for room and scene objects.</summary>
    public int CreatorNumber { get; }
    /// <summary>Player number of the owner; 0 while the room owns it.</summary>
    public int OwnerNumber { get; internal set; }
    /// <summary>The player who decides for it: the owner, or the master client when the room owns it.</summary>
    public int ControllerNumber { get; internal set; }
    /// <summary>True on the one client that controls the object.</summary>
    public bool IsMine { get; internal set; }
    public bool IsRoomObject => CreatorNumber == 0;
    public bool IsSceneObject => NetworkIds.IsSceneId(Id);
    public bool IsDestroyed { get; internal set; }

    public INetObjectListener? Listener { get; set; }
    /// <summary>Free for the game (the scene object of the view, typically).</summary>
    public object? Tag { get; set; }

    /// <summary>The newest state received for it (empty until one arrives).</summary>
    public ReadOnlySpan<byte> LatestState => _state.AsSpan(0, _stateLength);
    public StateStamp LatestStateStamp { get; private set; }

    internal void StoreState(ReadOnlySpan<byte> state, StateStamp stamp)
    {
        if (_state == null || _state.Length < state.Length)
            _state = new byte[Math.Max(64, state.Length)];
        state.CopyTo(_state);
        _stateLength = state.Length;
        LatestStateStamp = stamp;
    }

    public override string ToString() => $"{(Template == null ? "scene object" : LogText.Escape(Template))} {Id} (owner #{OwnerNumber}, controller #{ControllerNumber})";
}
