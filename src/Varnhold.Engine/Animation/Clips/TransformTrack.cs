using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Animation;

/// <summary>Which local value of a transform a <see cref="TransformTrack"/> drives.</summary>
public enum TransformChannel
{
    LocalPosition,
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    LocalEulerAngles,
    LocalScale,
}

/// <summary>
/// Curves for the x, y and z of a local position, rotation (Euler degrees) or scale of the
/// animator's own transform (<see cref="path"/> empty) or of a descendant found by its path
/// ("Body/Lid"). A missing axis curve keeps that axis at the transform's value when bound.
/// </summary>
public sealed class TransformTrack : AnimationTrack
{
    public TransformTrack(string path, TransformChannel channel, PropertyCurve? x, PropertyCurve? y, PropertyCurve? z)
    {
        if (x == null && y == null && z == null) throw new ArgumentException("A transform track needs at least one axis curve.");
        this.path = path ?? "";
        this.channel = channel;
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public string path { get; }
    public TransformChannel channel { get; }
    public PropertyCurve? x { get; }
    public PropertyCurve? y { get; }
    public PropertyCurve? z { get; }

    public override float duration => MathF.Max(x?.duration ?? 0f, MathF.Max(y?.duration ?? 0f, z?.duration ?? 0f));

    internal override int valueCount => 3;


    internal override object blendKey => (path, channel);

    internal override void Sample(float time, Span<float> values, ReadOnlySpan<float> defaults)
    {
        // Axes without a curve stay at the value the transform had when bound.
        values[0] = x?.Evaluate(time) ?? defaults[0];
        values[1] = y?.Evaluate(time) ?? defaults[1];
        values[2] = z?.Evaluate(time) ?? defaults[2];
    }

    internal override object? Bind(Animator animator, Span<float> defaults)
    {
        var target = path.Length == 0 ? animator.transform : animator.transform.Find(path);
        if (target == null)
        {
            Log.Warning($"Animation track path \"{path}\" was not found under \"{animator.name}\"");
            defaults[0] = defaults[1] = defaults[2] = 0f;
            return null;
        }
        var rest = Read(target);
        defaults[0] = rest.X;
        defaults[1] = rest.Y;
        defaults[2] = rest.Z;
        return target;
    }

    internal override void Apply(object? binding, ReadOnlySpan<float> values)
    {
        if (binding is not Transform t || t.gameObject.IsDestroyed) return;
        var v = new Vector3(values[0], values[1], values[2]);
        switch (channel)
        {
            case TransformChannel.LocalPosition: t.localPosition = v; break;
            case TransformChannel.LocalEulerAngles: t.localRotation = Quaternion.Euler(v); break;
            default: t.localScale = v; break;
        }
    }

    private Vector3 Read(Transform t) => channel switch
    {
        TransformChannel.LocalPosition => t.localPosition,
        TransformChannel.LocalEulerAngles => SignedEuler(t.localEulerAngles),
        _ => t.localScale,
    };

    // Euler angles come back in [0, 360); blending toward -10 from 350 would spin the long way.
    private static Vector3 SignedEuler(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    private static float Signed(float a) => a > 180f ? a - 360f : a;
}
