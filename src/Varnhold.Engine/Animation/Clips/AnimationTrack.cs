namespace Varnhold.Engine.Animation;

/// <summary>
/// A curve-driven value that a clip animates besides the humanoid pose: a float handed to a
/// setter (<see cref="PropertyTrack"/>) or a transform's position, rotation or scale
/// (<see cref="TransformTrack"/>). While states blend, the animator mixes the tracks' values by
/// weight; where the weights add up to less than one the rest comes from the track's default.
/// </summary>
public abstract class AnimationTrack
{
    /// <summary>How many floats the track produces (1 or 3).</summary>
    internal abstract int valueCount { get; }

    /// <summary>Latest key time of the track's curves.</summary>
    public abstract float duration { get; }

    /// <summary>
    /// What the track drives, for mixing: tracks of different clips with equal keys blend into one
    /// value (the same setter delegate; the same path and channel).
    /// </summary>
    internal abstract object blendKey { get; }

    /// <summary>The track's values at <paramref name="time"/> seconds into the clip; parts it does not animate take <paramref name="defaults"/>.</summary>
    internal abstract void Sample(float time, Span<float> values, ReadOnlySpan<float> defaults);

    /// <summary>Finds what the track drives on <paramref name="animator"/>'s object and writes its resting values.</summary>
    internal abstract object? Bind(Animator animator, Span<float> defaults);

    internal abstract void Apply(object? binding, ReadOnlySpan<float> values);
}
