using Varnhold.Engine.Scripting;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Hosting;

/// <summary>How the game was asked to start, from the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>The scene to start in; null means the start-up scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Save a PNG of the last drawn frame here, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to draw before the screenshot (or before exiting a headless run); 0 = run until closed.</summary>
    public int Frames { get; init; }
    public bool Headless { get; init; }
    public bool Benchmark { get; init; }
    /// <summary>HOST:PORT of a room server; null means the embedded default.</summary>
    public string? Server { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Frame-rate cap; 0 means none beyond vsync.</summary>
    public int FrameRateCap { get; init; }
    /// <summary>Scenes that can play themselves (the sandbox) do so.</summary>
    public bool Demo { get; init; }
    /// <summary>The match the start-up scene goes straight into; null for the title screen.</summary>
    public QuickStartRequest? Quick { get; init; }
    /// <summary>The autopilot plays the local character.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Seconds into the fight after which the autopilot surrenders; null never.</summary>
    public float? AutopilotSurrender { get; init; }
    /// <summary>End the process (code 0) when a match returns to the start-up scene.</summary>
    public bool ExitAfterMatch { get; init; }
    /// <summary>The screen of the home menu to open once a menu scene is up (its switch after "GoTo"); null for none.</summary>
    public string? Menu { get; init; }
    /// <summary>The input script to play into the game, read and checked; null for none.</summary>
    public InputScript? InputScript { get; init; }
}
