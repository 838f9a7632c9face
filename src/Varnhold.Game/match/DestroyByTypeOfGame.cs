using Varnhold.Engine;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Match;

/// <summary>A scene object that exists only in some game modes: at start it goes unless the selected mode is listed.</summary>
public sealed class DestroyByTypeOfGame : Component
{
    public GameType[] _ViewInGameType = [];

    protected override void Start()
    {
        if (Array.IndexOf(_ViewInGameType, (GameType)SavedValues._ActualGameMode) < 0)
            Destroy(gameObject);
    }
}
