using System.Numerics;

namespace Varnhold.Engine.Audio;

/// <summary>
/// A sound asked for once (<see cref="AudioSource.PlayOneShot"/>, <see cref="AudioSource.PlayClipAtPoint"/>),
/// waiting for the player to pick it up: the clip, its volume (0..1) and pitch, where it plays and how
/// placed it is, and the frame it was asked for.
/// </summary>
public readonly record struct AudioOneShot(
    AudioClip Clip,
    float Volume,
    float Pitch,
    Vector3 Position,
    float SpatialBlend,
    float MinDistance,
    float MaxDistance,
    int Frame);
