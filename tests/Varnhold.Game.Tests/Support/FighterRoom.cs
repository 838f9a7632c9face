using Varnhold.Engine;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Platform.Networking.Support;

namespace Varnhold.Game.Tests.Support;

/// <summary>
/// Fighters over the loopback room service in a given game mode: the real templates, a kept
/// profile, and a match controller that never started (its catalogue is all the fighters need of it);
/// without <c>inMatch</c> none, as in the menu.
/// </summary>
public sealed class FighterRoom : IDisposable
{
    public readonly ProfileScope Profile = new();
    public readonly NetworkWorld World = new();

    public FighterRoom(GameType mode, bool inMatch = true)
    {
        FighterTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)mode;
        if (!inMatch)
            return;
        var go = new GameObject("GameController");
        go.SetActive(false);
        var controller = go.AddComponent<GameController>();
        controller._WearableItems = new GameObject("WearableItems").AddComponent<WearableItems>();
        GameController._Instance = controller;
    }

    public void Dispose()
    {
        GameController._Instance = null;
        World.Dispose();
        Profile.Dispose();
    }
}
