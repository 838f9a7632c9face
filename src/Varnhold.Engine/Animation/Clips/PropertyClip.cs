namespace Varnhold.Engine.Animation;

/// <summary>
/// A clip made only of curves: floats handed to setters (menus: scale, opacity) and transform
/// positions, rotations and scales. Its length follows its latest key unless set.
/// <code>
/// var pop = new PropertyClip("PopIn")
///     .Animate(new PropertyCurve(new(0f, 0f), new(0.25f, 1.15f), new(0.4f, 1f)), s => popup.scale = s);
/// </code>
/// </summary>
public sealed class PropertyClip : AnimationClip
{
    private bool _lengthSet;

    public PropertyClip(string name, float? length = null, bool loop = false) : base(name, length ?? 1f / 60f, loop)
        => _lengthSet = length.HasValue;

    /// <summary>Drives <paramref name="setter"/> with <paramref name="curve"/>.</summary>
    public PropertyClip Animate(PropertyCurve curve, Action<float> setter, float? defaultValue = null)
        => Add(new PropertyTrack(curve, setter, defaultValue));

    /// <summary>Drives a local position, rotation (Euler degrees) or scale of the animator's transform or a descendant.</summary>
    public PropertyClip AnimateTransform(string path, TransformChannel channel, PropertyCurve? x, PropertyCurve? y, PropertyCurve? z)
        => Add(new TransformTrack(path, channel, x, y, z));

    /// <summary>Sets a fixed length (otherwise the latest key's time).</summary>
    public PropertyClip WithLength(float seconds)
    {
        length = seconds;
        _lengthSet = true;
        return this;
    }

    private PropertyClip Add(AnimationTrack track)
    {
        AddTrack(track);
        if (!_lengthSet) length = MathF.Max(length, MathF.Max(track.duration, 1f / 60f));
        return this;
    }
}
