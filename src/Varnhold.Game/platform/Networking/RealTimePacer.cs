using System.Diagnostics;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// Keeps a headless run from running ahead of the wall clock while it shares a room's time. A
/// headless run steps frames as fast as it can, but a room with other players lives on real time
/// (send and serialisation rates, timeouts, the other players' clocks), so ten seconds of game
/// must take ten seconds there; alone in a closed room (or offline) it is not held back.
/// Frames that fall behind are never rushed: the base moves instead.
/// A window's frames already follow the clock, so it never waits.
/// </summary>
public sealed class RealTimePacer
{
    // Shorter waits are not worth a sleep: the scheduler's granularity is about a millisecond.
    private const double MinimumWait = 0.002;

    private readonly Stopwatch _wall = new();
    private double _game;
    private bool _active;

    /// <summary>Set false to let headless runs go as fast as they can even online (load tools).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Seconds waited so far, for the curious.</summary>
    public double TotalWaited { get; private set; }

    /// <summary>Called at the end of every frame; waits when <paramref name="pace"/> and the game's time is ahead of the clock.</summary>
    public void AfterFrame(bool pace)
    {
        if (!pace || !Enabled)
        {
            _active = false;
            return;
        }
        if (!_active)
        {
            _active = true;
            _game = 0;
            _wall.Restart();
            return;
        }
        _game += Time.unscaledDeltaTime;
        double ahead = _game - _wall.Elapsed.TotalSeconds;
        if (ahead > MinimumWait)
        {
#pragma warning disable RS0030 // a headless game that shares a room waits for the wall clock on purpose
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
            TotalWaited += ahead;
        }
        else if (ahead < 0)
        {
            // Behind the clock: start counting from here rather than racing to catch up.
            _game = 0;
            _wall.Restart();
        }
    }
}
