using System.Diagnostics;

namespace Varnhold.Engine.Timing;

/// <summary>
/// Frame and simulation time, advanced by <see cref="Hosting.EngineRuntime.Tick"/>. Seconds.
/// Scaled values follow <see cref="timeScale"/>; inside FixedUpdate (and the physics step)
/// <see cref="deltaTime"/> is <see cref="fixedDeltaTime"/> and <see cref="time"/> is <see cref="fixedTime"/>.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static readonly Stopwatch _realtime = Stopwatch.StartNew();
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;

    internal static float _deltaTime;
    internal static float _unscaledDeltaTime;
    internal static double _time;
    internal static double _unscaledTime;
    internal static double _fixedTime;
    internal static int _frameCount;
    internal static bool _inFixedTimeStep;

    /// <summary>Scaled seconds since the last frame (at most <see cref="maximumDeltaTime"/> times the scale); the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => _inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real seconds since the last frame, unaffected by the time scale.</summary>
    public static float unscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>How fast game time runs: 1 normal, 0 paused. Negative and NaN values are ignored.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set { if (value >= 0f && float.IsFinite(value)) _timeScale = value; }
    }

    /// <summary>Length of a fixed step in scaled seconds; 0.02 (50 Hz) unless changed. Values under 0.0001 are ignored.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set { if (value >= 0.0001f && float.IsFinite(value)) _fixedDeltaTime = value; }
    }

    /// <summary>Longest frame the simulation will account for (1/3 s): a longer stall is not caught up, so fixed steps cannot snowball.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set { if (value > 0f && float.IsFinite(value)) _maximumDeltaTime = value; }
    }

    /// <summary>Scaled seconds since the engine started (or was reset); the fixed time inside FixedUpdate.</summary>
    public static float time => (float)(_inFixedTimeStep ? _fixedTime : _time);

    public static double timeAsDouble => _inFixedTimeStep ? _fixedTime : _time;

    /// <summary>Unscaled seconds summed over all frames.</summary>
    public static float unscaledTime => (float)_unscaledTime;

    /// <summary>Scaled time up to which fixed steps have run.</summary>
    public static float fixedTime => (float)_fixedTime;

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public static int frameCount => _frameCount;

    public static bool inFixedTimeStep => _inFixedTimeStep;

    /// <summary>
    /// Wall-clock seconds since the engine started (or was reset). In headless runs faster than
    /// real time this differs from <see cref="unscaledTime"/>, which follows the simulated frames.
    /// </summary>
    public static float realtimeSinceStartup => (float)_realtime.Elapsed.TotalSeconds;

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        _deltaTime = _unscaledDeltaTime = 0f;
        _time = _unscaledTime = _fixedTime = 0d;
        _frameCount = 0;
        _inFixedTimeStep = false;
        _realtime.Restart();
    }
}
