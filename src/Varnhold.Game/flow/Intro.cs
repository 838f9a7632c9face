using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Flow;

/// <summary>
/// The start-up scene's controller: loads the profile from the save files once the scene exists
/// and says whose profile it is. Until the menus exist it offers the quick starts instead of the
/// new-player routing, and runs the one the command line asked for.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>The line the title screen shows under the game's name.</summary>
    public string _StatusText { get; private set; } = "Loading profile…";

    /// <summary>The quick start running from this screen, if any.</summary>
    public QuickStart? _QuickStart { get; private set; }

    /// <summary>Raised when the status line changes, for the screen that shows it.</summary>
    public event Action<string>? StatusChanged;

    /// <summary>Raised when a quick start begins, so the screen can hide its buttons.</summary>
    public event Action<QuickStart>? QuickStartBegun;

    protected override void Awake()
    {
        SaveGame.Load();
        SetStatus($"Welcome, {SavedValues._PlayerName} — level {SavedValues._PlayerLevel}, {SavedValues._PlayerMoney} gold, {SavedValues._PlayerRuby} rubies");
        Log.Info($"Profile of \"{SavedValues._PlayerName}\" loaded from {DataFolder.Path}");
    }

    protected override void Start()
    {
        // The command line's quick start runs once, in the first start-up scene.
        if (QuickStartRequest.TakePending() is { } request)
            BeginQuickStart(request);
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

    /// <summary>Stops the running quick start (the screen's cancel); false when none runs or the arena is already loading.</summary>
    public bool CancelQuickStart()
    {
        if (!_QuickStart.IsAlive() || !_QuickStart.Cancel())
            return false;
        _QuickStart.StatusChanged -= SetStatus;
        _QuickStart = null;
        SetStatus("Cancelled. Pick a quick start.");
        QuickStartCancelled?.Invoke();
        return true;
    }

    /// <summary>Raised when the running quick start was cancelled.</summary>
    public event Action? QuickStartCancelled;

    protected override void OnDestroy()
    {
        if (_QuickStart != null) _QuickStart.StatusChanged -= SetStatus;
    }

    private void SetStatus(string text)
    {
        _StatusText = text;
        StatusChanged?.Invoke(text);
    }
}
