using System.Diagnostics;
using Varnhold.Engine.Hosting;

namespace Varnhold.Game.Tests.Support;

/// <summary>
/// A clean engine stepped at a fixed frame: the runtime is reset with its registrations when the
/// world is made and again when it is disposed. Every test world of the game steps through this
/// one, so a wait that gives up always reads the same way and names the errors logged so far.
/// </summary>
public sealed class EngineWorld : IDisposable
{
    private readonly Func<IEnumerable<string>> _errors;
    private readonly Action? _eachFrame;

    /// <param name="frame">The game time of one frame.</param>
    /// <param name="errors">The errors logged so far, for the message of a wait that gives up.</param>
    /// <param name="eachFrame">Runs before every frame (for example to service clients without an engine).</param>
    public EngineWorld(float frame, Func<IEnumerable<string>> errors, Action? eachFrame = null)
    {
        Frame = frame;
        _errors = errors;
        _eachFrame = eachFrame;
        EngineRuntime.Reset(clearRegistrations: true);
    }

    public float Frame { get; }

    /// <summary>Frames stepped since the world was made.</summary>
    public int Frames { get; private set; }

    /// <summary>One frame of <paramref name="seconds"/> (a frame of <see cref="Frame"/> unless told otherwise).</summary>
    public void Tick(float? seconds = null)
    {
        _eachFrame?.Invoke();
        EngineRuntime.Tick(seconds ?? Frame);
        Frames++;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Tick();
    }

    /// <summary>Frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
            Tick();
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i >= maxFrames)
                GiveUp(what, $"{maxFrames} frames");
            Tick();
        }
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="within"/> of real time (for waits on the network).</summary>
    public void RunUntil(Func<bool> condition, string what, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > within)
                GiveUp(what, $"{within.TotalSeconds:F1} s");
            Tick();
        }
    }

    private void GiveUp(string what, string after)
        => Assert.Fail($"Gave up after {after} waiting until {what}. Errors: {string.Join(" | ", _errors())}");

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);
}
