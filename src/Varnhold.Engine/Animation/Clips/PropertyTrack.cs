namespace Varnhold.Engine.Animation;

/// <summary>
/// A float curve handed to a setter every frame, for menus: scale, opacity, fill, colour channels.
/// Tracks of several states that pass the same setter (the same delegate, or delegates of the same
/// method on the same object) blend into one value while the states cross-fade.
/// </summary>
public sealed class PropertyTrack : AnimationTrack
{
    public PropertyTrack(PropertyCurve curve, Action<float> setter, float? defaultValue = null)
    {
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.defaultValue = defaultValue ?? curve.keys[0].value;
    }

    public PropertyCurve curve { get; }
    public Action<float> setter { get; }

    /// <summary>The value used for the part of the weight no playing state gives (the first key's value unless set).</summary>
    public float defaultValue { get; }

    public override float duration => curve.duration;
    internal override int valueCount => 1;
    internal override object blendKey => setter;
    internal override void Sample(float time, Span<float> values, ReadOnlySpan<float> defaults) => values[0] = curve.Evaluate(time);

    internal override object? Bind(Animator animator, Span<float> defaults)
    {
        defaults[0] = defaultValue;
        return null;
    }

    internal override void Apply(object? binding, ReadOnlySpan<float> values) => setter(values[0]);
}
