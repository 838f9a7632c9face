using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Animation;

/// <summary>
/// Moves a transform (its own unless <see cref="target"/> is set) along a <see cref="TransformPath"/>
/// once, in world space or in its parent's space, and when the path ends calls
/// <see cref="endMessage"/> on this object's components and raises <see cref="finished"/>.
/// Runs after the frame's other updates (in LateUpdate), so it has the last word on a camera.
/// </summary>
public sealed class PathAnimator : Component
{
    private float _time;
    private bool _playing;
    private int _startFrame = -1;

    public TransformPath? path;

    /// <summary>The transform moved; this object's when null.</summary>
    public Transform? target;

    /// <summary>Starts when the component starts.</summary>
    public bool playOnStart = true;

    /// <summary>Key positions are in the target's parent space instead of world space.</summary>
    public bool localSpace;

    /// <summary>Plays on real time (a camera that flies while the game is slowed).</summary>
    public bool useUnscaledTime;

    /// <summary>The parameterless method called on this object's components when the path ends; none when empty.</summary>
    public string endMessage = "";

    /// <summary>Raised once when the path ends.</summary>
    public event Action<PathAnimator>? finished;

    public bool isPlaying => _playing;

    /// <summary>Seconds since the path started.</summary>
    public float time => _time;

    protected override void Start()
    {
        if (playOnStart && !_playing && _time == 0f) Play();
    }

    /// <summary>Plays the path from its first key.</summary>
    public void Play()
    {
        if (path == null)
        {
            Log.Warning($"PathAnimator on \"{name}\" has no path to play");
            return;
        }
        _time = path.startTime;
        _playing = true;
        // The frame that starts the path shows its first key.
        _startFrame = Time.frameCount;
        Pose();
    }

    /// <summary>Stops where it is, without the end message.</summary>
    public void Stop() => _playing = false;

    protected override void LateUpdate()
    {
        if (!_playing || path == null) return;
        if (_startFrame != Time.frameCount) _time += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Pose();
        if (_time < path.duration) return;
        _playing = false;
        if (endMessage.Length > 0) gameObject.SendMessage(endMessage);
        finished?.Invoke(this);
    }

    private void Pose()
    {
        var t = target ?? transform;
        path!.Evaluate(_time, out var position, out var rotation);
        if (localSpace) t.SetLocalPositionAndRotation(position, rotation);
        else t.SetPositionAndRotation(position, rotation);
    }
}
