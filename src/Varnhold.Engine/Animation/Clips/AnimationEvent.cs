namespace Varnhold.Engine.Animation;

/// <summary>
/// A named call at a moment of a clip: when playback passes <see cref="normalizedTime"/>
/// (0 = start, 1 = end of the clip) the animator calls the parameterless method
/// <see cref="functionName"/> (or the one taking <see cref="parameter"/>, when given) on every
/// component of its object, once per loop.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName, object? parameter = null)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs a method name.", nameof(functionName));
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event's moment is a normalised time from 0 to 1.");
        this.normalizedTime = normalizedTime;
        this.functionName = functionName;
        this.parameter = parameter;
    }

    public float normalizedTime { get; }
    public string functionName { get; }
    public object? parameter { get; }

    public override string ToString() => $"{functionName}@{normalizedTime:0.###}";
}
