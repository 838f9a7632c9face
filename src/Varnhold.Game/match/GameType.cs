namespace Varnhold.Game.Match;

/// <summary>The game mode of a match, as <c>SavedValues._ActualGameMode</c> holds it.</summary>
public enum GameType
{
    _FreeForAll = 0,
    _1v1 = 1,
    _2v2 = 2,
    _Duel = 3,
    _Missions = 4,
}
