using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Net;

/// <summary>
/// The start-up scene's controller: loads the profile from the save files once the scene exists
/// and says whose profile it is. Connecting and routing to the menu join it with the room service.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>The line the title screen shows under the game's name.</summary>
    public string _StatusText { get; private set; } = "Loading profile…";

    /// <summary>Raised when the status line changes, for the screen that shows it.</summary>
    public event Action<string>? StatusChanged;

    protected override void Awake()
    {
        SaveGame.Load();
        SetStatus($"Welcome, {SavedValues._PlayerName} — level {SavedValues._PlayerLevel}, {SavedValues._PlayerMoney} gold, {SavedValues._PlayerRuby} rubies");
        Log.Info($"Profile of \"{SavedValues._PlayerName}\" loaded from {DataFolder.Path}");
    }

    private void SetStatus(string text)
    {
        _StatusText = text;
        StatusChanged?.Invoke(text);
    }
}
