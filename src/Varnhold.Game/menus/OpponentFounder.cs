using Varnhold.Engine;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

/// <summary>
/// The "opponent found" moment of the waiting screens: once the room has its opponent (two-player
/// modes: anyone else; free-for-all: every place taken) or the wait says so, the found objects show and
/// the searching ones hide. Two against two shows nothing of the kind: it only starts with four.
/// </summary>
public sealed class OpponentFounder : Component
{
    public GameObject?[] _ObjectsToActivate = [];
    public GameObject?[] _ObjectsToDeactivate = [];
    public bool _Is2playerMode;
    public bool _IsDeathmatchMode;
    /// <summary>Set by the waiting clock when the wait is as good as over (the bot or the bots come).</summary>
    public bool _ForceOpponentFound;
    public bool _OpponentFound;

    protected override void OnEnable()
    {
        var mode = (GameType)SavedValues._ActualGameMode;
        _Is2playerMode = mode is GameType._1v1 or GameType._Duel or GameType._Missions;
        _IsDeathmatchMode = mode == GameType._FreeForAll;
        // Each opening is a new search: what the last one found is shown as searching again.
        _ForceOpponentFound = false;
        _OpponentFound = false;
        Show(found: false);
    }

    protected override void Update()
    {
        if (_OpponentFound || !Network.InRoom)
            return;
        if (IsFound(_Is2playerMode, _IsDeathmatchMode, _ForceOpponentFound, Network.PlayerList.Count, SavedValues._DeathmatchPlayers))
        {
            Show(found: true);
            _OpponentFound = true;
        }
    }

    /// <summary>Whether a display of the given kind says the opponent was found with <paramref name="players"/> in the room.</summary>
    public static bool IsFound(bool twoPlayer, bool deathmatch, bool forced, int players, int deathmatchPlayers) =>
        (twoPlayer && (players > 1 || forced)) || (deathmatch && (players >= deathmatchPlayers || forced));

    private void Show(bool found)
    {
        foreach (var go in _ObjectsToActivate)
            go?.SetActive(found);
        foreach (var go in _ObjectsToDeactivate)
            go?.SetActive(!found);
    }
}
