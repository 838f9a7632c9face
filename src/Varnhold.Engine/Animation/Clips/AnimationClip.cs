using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// One animation: a length, looping or not, optional humanoid pose (see <see cref="ProceduralClip"/>),
/// optional property and transform curves (see <see cref="PropertyClip"/>), a root velocity for
/// root motion, and events at set moments.
/// </summary>
public class AnimationClip : Motion
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<AnimationTrack> _tracks = new();
    private float _length;

    public AnimationClip(string name, float length, bool loop = false) : base(name)
    {
        this.length = length;
        isLooping = loop;
    }

    /// <summary>Seconds one pass of the clip lasts at speed 1.</summary>
    public float length
    {
        get => _length;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(length), value, "A clip must last a positive, finite time.");
            _length = value;
        }
    }

    /// <summary>Looping clips wrap; others hold their last pose once finished.</summary>
    public bool isLooping { get; set; }

    /// <summary>
    /// Root velocity in units per second at speed 1, in the character's own space (forward is -Z):
    /// a forward walk at 1.5 units/s is (0, 0, -1.5). Used unless <see cref="rootVelocityCurve"/> is set.
    /// </summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>Root velocity as a function of the normalised time within the clip, for clips that lunge or stop.</summary>
    public Func<float, Vector3>? rootVelocityCurve { get; set; }

    /// <summary>Turning speed of the root about +Y in degrees per second at speed 1 (positive turns left).</summary>
    public float rootAngularVelocity { get; set; }

    /// <summary>True when the clip writes a humanoid pose.</summary>
    public virtual bool animatesHumanoid => false;

    /// <summary>Events in order of their moment.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Property and transform curves.</summary>
    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>Adds an event calling <paramref name="functionName"/> when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName, object? parameter = null)
    {
        var e = new AnimationEvent(normalizedTime, functionName, parameter);
        var at = _events.FindLastIndex(x => x.normalizedTime <= normalizedTime) + 1;
        _events.Insert(at, e);
        return this;
    }

    public bool RemoveEvents(string functionName) => _events.RemoveAll(e => e.functionName == functionName) > 0;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Root velocity at <paramref name="normalizedTime"/> (0..1 within one pass).</summary>
    public Vector3 GetRootVelocity(float normalizedTime) => rootVelocityCurve?.Invoke(normalizedTime) ?? rootVelocity;

    /// <summary>Writes the pose at <paramref name="normalizedTime"/> (0..1 within one pass) into <paramref name="pose"/>, which starts at rest.</summary>
    public virtual void SampleHumanoid(float normalizedTime, HumanoidPose pose) { }

    /// <summary>Where in one pass (0..1) playback is at the unbounded normalised time <paramref name="normalizedTime"/>.</summary>
    public float WrapTime(double normalizedTime)
    {
        if (!isLooping) return (float)Math.Clamp(normalizedTime, 0d, 1d);
        var f = normalizedTime - Math.Floor(normalizedTime);
        return (float)f;
    }
}
