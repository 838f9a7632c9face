using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Hosting;

/// <summary>
/// The frame loop. A host (the desktop window, the headless runner, a test) calls <see cref="Tick"/>
/// once per frame with the real seconds that passed. One frame runs, in this order:
/// <list type="number">
/// <item>time advances (the frame is capped at <see cref="Time.maximumDeltaTime"/>, then scaled);</item>
/// <item><see cref="IEngineSystem.PreFrame"/> hooks (input, network receive);</item>
/// <item>as many fixed steps as the accumulated scaled time allows, each: pending Starts, FixedUpdate, <see cref="IEngineSystem.FixedStep"/> (physics);</item>
/// <item>pending Starts, Update;</item>
/// <item>scheduled calls (Invoke) that are due, then coroutines;</item>
/// <item><see cref="IEngineSystem.AfterUpdate"/> hooks (animation);</item>
/// <item>LateUpdate;</item>
/// <item><see cref="IEngineSystem.PostFrame"/> hooks (network send, audio);</item>
/// <item>objects destroyed during the frame go (OnDisable, OnDestroy);</item>
/// <item>a scene requested with <see cref="SceneManager.LoadScene"/> replaces the current one.</item>
/// </list>
/// Everything is on the calling thread; the state is process-wide.
/// </summary>
public static class EngineRuntime
{
    // Tolerance for float frame lengths that add up to a fixed step (three 1/150 s frames make one 0.02 s step).
    private const double FixedStepTolerance = 1e-6;

    private static IEngineSystem[] _systems = [];
    private static double _fixedAccumulator;
    private static bool _inTick;

    /// <summary>True while a frame runs.</summary>
    public static bool IsInFrame => _inTick;

    /// <summary>Fixed steps run in the last frame.</summary>
    public static int FixedStepsLastFrame { get; private set; }

    public static IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a system; adding one that is already there does nothing.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Array.IndexOf(_systems, system) >= 0) return;
        // Copy on write: a hook may add or remove systems while the old array is being walked.
        var list = new List<IEngineSystem>(_systems) { system };
        _systems = list.OrderBy(s => s.Order).ToArray(); // stable: equal orders keep registration order
    }

    public static bool RemoveSystem(IEngineSystem system)
    {
        if (Array.IndexOf(_systems, system) < 0) return false;
        _systems = _systems.Where(s => s != system).ToArray();
        return true;
    }

    public static bool HasSystem(IEngineSystem system) => Array.IndexOf(_systems, system) >= 0;

    /// <summary>
    /// Creates objects as one build: components added inside the scope wake (all Awakes, then all
    /// OnEnables) when the outermost scope ends, so their Awakes see the whole build. Scene loads
    /// and templates use it; use it wherever several objects are made that refer to each other.
    /// </summary>
    public static BuildScopeHandle BuildScope()
    {
        ObjectWorld.BeginBuild();
        return new BuildScopeHandle(true);
    }

    /// <summary>Ends the build when disposed.</summary>
    public readonly struct BuildScopeHandle : IDisposable
    {
        private readonly bool _open;
        internal BuildScopeHandle(bool open) => _open = open;
        public void Dispose() { if (_open) ObjectWorld.EndBuild(); }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds (negative or NaN counts as zero).</summary>
    public static void Tick(float realDeltaSeconds)
    {
        if (_inTick)
        {
            Log.Error("EngineRuntime.Tick was called from inside a frame; the nested call is ignored");
            return;
        }
        _inTick = true;
        try
        {
            AdvanceTime(realDeltaSeconds);
            var systems = _systems;
            foreach (var s in systems) Guard(s, "PreFrame", static x => x.PreFrame());

            ObjectWorld.RunPendingStarts();
            RunFixedSteps();

            ObjectWorld.RunPendingStarts();
            ObjectWorld.RunUpdate();
            InvokeScheduler.RunDue();
            CoroutineRunner.RunDue();
            foreach (var s in _systems) Guard(s, "AfterUpdate", static x => x.AfterUpdate());
            ObjectWorld.RunLateUpdate();
            foreach (var s in _systems) Guard(s, "PostFrame", static x => x.PostFrame());

            EndOfFrame();
        }
        finally
        {
            _inTick = false;
        }
    }

    /// <summary>
    /// Carries out, outside a frame, what waits for the end of one: destroyed objects go and a
    /// requested scene loads. For hosts and tests that set up before the first <see cref="Tick"/>.
    /// </summary>
    public static void FlushEndOfFrame()
    {
        if (_inTick)
        {
            Log.Error("EngineRuntime.FlushEndOfFrame is ignored inside a frame; the frame's end does it");
            return;
        }
        EndOfFrame();
    }

    private static void EndOfFrame()
    {
        ObjectWorld.ProcessDestroys();
        SceneManager.ApplyPendingLoad();
        ObjectWorld.ProcessDestroys();
        ObjectWorld.Compact();
        CoroutineRunner.Compact();
    }

    private static void AdvanceTime(float realDeltaSeconds)
    {
        var unscaled = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        Time._frameCount++;
        Time._unscaledDeltaTime = unscaled;
        Time._unscaledTime += unscaled;
        Time._deltaTime = MathF.Min(unscaled, Time.maximumDeltaTime) * Time.timeScale;
        Time._time += Time._deltaTime;
    }

    private static void RunFixedSteps()
    {
        var step = (double)Time.fixedDeltaTime;
        _fixedAccumulator += Time._deltaTime;
        var steps = 0;
        while (_fixedAccumulator + FixedStepTolerance >= step)
        {
            _fixedAccumulator = Math.Max(0d, _fixedAccumulator - step);
            Time._fixedTime += step;
            Time._inFixedTimeStep = true;
            try
            {
                ObjectWorld.RunPendingStarts();
                ObjectWorld.RunFixedUpdate();
                foreach (var s in _systems) Guard(s, "FixedStep", static x => x.FixedStep());
            }
            finally
            {
                Time._inFixedTimeStep = false;
            }
            steps++;
        }
        FixedStepsLastFrame = steps;
    }

    private static void Guard(IEngineSystem system, string hook, Action<IEngineSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Error($"{system.GetType().Name}.{hook} failed: {e}"); }
    }

    /// <summary>
    /// Puts the engine back to its starting state: every object is destroyed (OnDisable, OnDestroy),
    /// scheduled calls, coroutines, time, the time scale, the clock, the quit request and any pending
    /// scene load are cleared, and each system hears <see cref="IEngineSystem.OnEngineReset"/>.
    /// Registered scenes, templates, layer names and systems stay unless <paramref name="clearRegistrations"/>.
    /// </summary>
    public static void Reset(bool clearRegistrations = false)
    {
        if (_inTick) throw new InvalidOperationException("The engine cannot be reset from inside a frame.");
        ObjectWorld.Reset();
        InvokeScheduler.Clear();
        CoroutineRunner.Clear();
        SceneManager.ResetState(clearRegistrations);
        if (clearRegistrations) Templates.Clear();
        if (clearRegistrations) Layers.ResetToDefaults();
        Time.Reset();
        GameClock.Reset();
        Application.Reset();
        _fixedAccumulator = 0d;
        FixedStepsLastFrame = 0;
        foreach (var s in _systems) Guard(s, "OnEngineReset", static x => x.OnEngineReset());
        if (clearRegistrations) _systems = [];
    }
}
