using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Flow;

/// <summary>
/// The start-up scene's controller: notes the monitor's resolution once per process, loads the
/// profile from the save files and keeps the title's status line. The routing of the player
/// (character creation, the tutorial, the home) is <see cref="IntroNetworking"/>'s, which writes
/// its progress here. A quick start asked for on the command line runs instead of the routing,
/// once per process; cancelling it hands the player to the routing.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>The monitor's own resolution, noted by the first start-up scene of the process (the graphics options read it).</summary>
    public static int ScreenResX;
    public static int ScreenResY;

    /// <summary>The scene's routing, held back while a quick start runs.</summary>
    public IntroNetworking? _IntroNetworking;

    /// <summary>The line the title screen shows under the game's name.</summary>
    public string _StatusText { get; private set; } = "Loading profile…";

    /// <summary>The quick start running from this screen, if any.</summary>
    public QuickStart? _QuickStart { get; private set; }

    /// <summary>Raised when the status line changes, for the screen that shows it.</summary>
    public event Action<string>? StatusChanged;

    /// <summary>Raised when a quick start begins, so the screen can offer to cancel it.</summary>
    public event Action<QuickStart>? QuickStartBegun;

    /// <summary>Raised when the running quick start was cancelled.</summary>
    public event Action? QuickStartCancelled;

    protected override void Awake()
    {
        if (!SavedValues._ResolutionCounted)
        {
            ScreenResX = Screen.nativeWidth;
            ScreenResY = Screen.nativeHeight;
            SavedValues._ResolutionCounted = true;
            Log.Info($"Screen: {ScreenResX.ToString(CultureInfo.InvariantCulture)}x{ScreenResY.ToString(CultureInfo.InvariantCulture)}");
        }
        SaveGame.Load();
        SetStatus($"Welcome, {SavedValues._PlayerName} — level {SavedValues._PlayerLevel}");
        Log.Info($"Profile of \"{SavedValues._PlayerName}\" loaded from {DataFolder.Path}");

        // The command line's quick start runs once per process, in the first start-up scene, and
        // keeps the routing back until it ends or is cancelled.
        if (QuickStartRequest.TakePending() is { } request)
        {
            HoldRouting(true);
            if (!BeginQuickStart(request))
                HoldRouting(false);
        }
    }

    /// <summary>Starts <paramref name="request"/> from this screen; false (and the reason in the status) when it cannot run or one runs already.</summary>
    public bool BeginQuickStart(QuickStartRequest request)
    {
        if (_QuickStart.IsAlive())
            return false;
        if (request.Problem() is { } problem)
        {
            SetStatus("Cannot start: " + problem + ".");
            return false;
        }
        _QuickStart = QuickStart.Begin(gameObject, request);
        _QuickStart.StatusChanged += SetStatus;
        QuickStartBegun?.Invoke(_QuickStart);
        return true;
    }

    /// <summary>
    /// Stops the running quick start (the screen's cancel) and lets the routing take the player
    /// on; false when none runs or the arena is already loading.
    /// </summary>
    public bool CancelQuickStart()
    {
        if (!_QuickStart.IsAlive() || !_QuickStart.Cancel())
            return false;
        _QuickStart.StatusChanged -= SetStatus;
        _QuickStart = null;
        SetStatus("Quick start cancelled.");
        QuickStartCancelled?.Invoke();
        HoldRouting(false);
        return true;
    }

    /// <summary>Shows <paramref name="text"/> as the title's status line.</summary>
    public void SetStatus(string text)
    {
        if (text == _StatusText)
            return;
        _StatusText = text;
        StatusChanged?.Invoke(text);
    }

    protected override void OnDestroy()
    {
        if (_QuickStart != null) _QuickStart.StatusChanged -= SetStatus;
    }

    private void HoldRouting(bool hold)
    {
        if (_IntroNetworking.IsAlive())
            _IntroNetworking.enabled = !hold;
    }
}
