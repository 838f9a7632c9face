using System.Numerics;
using Varnhold.Engine;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The standard position and rotation synchronisation of a networked object. The copy that
/// decides for it writes its world position and rotation at the serialisation rate; remote
/// copies move between the received states on the sender's clock, a little behind (see
/// <see cref="StateTimeline"/>), run on briefly when states stop, and jump straight to a state
/// that is farther than <see cref="TeleportDistance"/> from the one before (a teleport, a respawn).
/// Put it on the template's root next to the <see cref="NetworkView"/>.
/// </summary>
public sealed class NetworkTransformSync : Component, INetworkStateObserver
{
    public const float DefaultTeleportDistance = 4f;

    private readonly Vector3[] _positions = new Vector3[StateTimeline.Capacity];
    private readonly Quaternion[] _rotations = Enumerable.Repeat(Quaternion.Identity, StateTimeline.Capacity).ToArray();

    /// <summary>A jump between two states longer than this (in metres) is shown as a jump, not as motion.</summary>
    public float TeleportDistance { get; set; } = DefaultTeleportDistance;

    /// <summary>Synchronise the rotation too (on unless a template only needs the position).</summary>
    public bool SyncRotation { get; set; } = true;

    public void WriteState(WireWriter writer)
    {
        var t = transform;
        writer.WriteVector3(t.position);
        if (SyncRotation)
            writer.WriteQuaternion(t.rotation);
    }

    public void ReadState(ref WireReader reader, int slot)
    {
        _positions[slot] = reader.ReadVector3();
        var rotation = SyncRotation ? reader.ReadQuaternion() : Quaternion.Identity;
        float length = rotation.Length();
        // A rotation that is no rotation at all would collapse the object; keep the last good one.
        _rotations[slot] = length > 1e-4f ? Quaternion.Normalize(rotation) : _rotations[(slot + StateTimeline.Capacity - 1) % StateTimeline.Capacity];
    }

    public void ApplyState(StateSample sample)
    {
        var from = _positions[sample.From];
        var to = _positions[sample.To];
        Vector3 position;
        Quaternion rotation;
        if (sample.IsSingle || Vector3.DistanceSquared(from, to) > TeleportDistance * TeleportDistance)
        {
            position = to;
            rotation = _rotations[sample.To];
        }
        else
        {
            position = Vector3.Lerp(from, to, sample.T);
            // Rotations do not run on past the newest state: a spin overshoots badly.
            rotation = Quaternion.Slerp(_rotations[sample.From], _rotations[sample.To], sample.ClampedT);
        }
        var t = transform;
        if (SyncRotation)
            t.SetPositionAndRotation(position, rotation);
        else
            t.position = position;
    }
}
