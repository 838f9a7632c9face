using System.Diagnostics;

namespace Varnhold.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: as fast as possible with a fixed frame length (tests,
/// simulations, servers of bots), or paced to real time. Every run stops early once
/// <see cref="Application.Quit"/> was called.
/// </summary>
public static class HeadlessRunner
{
    public const float DefaultFrameDelta = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameDelta"/> seconds each; returns how many ran.</summary>
    public static int RunFrames(int frames, float frameDelta = DefaultFrameDelta)
    {
        var ran = 0;
        while (ran < frames && !Application.isQuitRequested)
        {
            EngineRuntime.Tick(frameDelta);
            ran++;
        }
        return ran;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and after
    /// each one), at most <paramref name="maxFrames"/>. True when the condition was met.
    /// </summary>
    public static bool RunUntil(Func<bool> condition, int maxFrames, float frameDelta = DefaultFrameDelta)
    {
        if (condition()) return true;
        for (var i = 0; i < maxFrames && !Application.isQuitRequested; i++)
        {
            EngineRuntime.Tick(frameDelta);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs enough frames to cover <paramref name="seconds"/> of unscaled time; returns how many ran.</summary>
    public static int RunSeconds(float seconds, float frameDelta = DefaultFrameDelta)
    {
        if (frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), "A frame must last longer than zero.");
        var frames = (int)Math.Ceiling(seconds / frameDelta - 1e-4);
        return RunFrames(Math.Max(0, frames), frameDelta);
    }

    /// <summary>
    /// Runs frames of <paramref name="frameDelta"/> seconds back to back until cancelled or a quit
    /// is requested, with no wait of its own: the game runs on game time, as fast as the machine
    /// allows, unless a system holds it to the clock at the end of a frame (the network does while
    /// another process shares its clock). Returns the number of frames run.
    /// </summary>
    public static int RunFree(CancellationToken cancellation, float frameDelta = DefaultFrameDelta)
    {
        if (frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), "A frame must last longer than zero.");
        var frames = 0;
        while (!cancellation.IsCancellationRequested && !Application.isQuitRequested)
        {
            EngineRuntime.Tick(frameDelta);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Runs in real time at <paramref name="framesPerSecond"/> (default <see cref="Application.targetFrameRate"/>),
    /// each frame getting the real seconds since the previous one, until cancelled or a quit is requested.
    /// Returns the number of frames run.
    /// </summary>
    public static int RunRealTime(CancellationToken cancellation, int framesPerSecond = 0)
    {
        if (framesPerSecond <= 0) framesPerSecond = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        var period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var next = last;
        var frames = 0;
        while (!cancellation.IsCancellationRequested && !Application.isQuitRequested)
        {
            var now = clock.Elapsed;
            EngineRuntime.Tick((float)(now - last).TotalSeconds);
            last = now;
            frames++;

            next += period;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) cancellation.WaitHandle.WaitOne(wait);
            else next = clock.Elapsed; // fell behind: don't rush to catch up, the fixed step does that
        }
        return frames;
    }
}
