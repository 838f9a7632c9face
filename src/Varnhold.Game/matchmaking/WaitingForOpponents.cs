using System.Globalization;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Match;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// The waiting screen's clock and rules, without the screen: one tick a second, run on the master
/// only, decides when the arena loads. "Start" means: if the start was already confirmed by the
/// tick before, load the level (once); then confirm — so the load always comes one tick after its
/// condition first held, and a player who leaves during that tick stops it.
/// </summary>
public sealed class WaitingForOpponents
{
    public const float TickSeconds = 1f;
    /// <summary>1v1: seconds past the bot time after which the master gives up.</summary>
    public const int OneVsOneGiveUpAfter = 7;
    /// <summary>Free-for-all: seconds past the bot time after which the master gives up.</summary>
    public const int FreeForAllGiveUpAfter = 10;

    public WaitingForOpponents(GameType mode, int deathmatchPlayers = 6, int openMapIndex = -1)
    {
        Mode = mode;
        DeathmatchPlayers = deathmatchPlayers;
        MapIndex = openMapIndex == -1 ? MatchmakingRules.RandomArena() : openMapIndex;
        _PlayWithBotTimer = 6 + GameRandom.Range(0, 9);
        if (mode == GameType._FreeForAll)
            _PlayWithBotTimer += 6;
    }

    public GameType Mode { get; }
    public int DeathmatchPlayers { get; }
    /// <summary>The arena (1..6) this wait loads.</summary>
    public int MapIndex { get; }

    public int _Seconds;
    public int _Minutes;
    public float _Timer;
    /// <summary>Seconds after which bots would be used (6..14; 12..20 in free-for-all).</summary>
    public int _PlayWithBotTimer;
    public bool _OneSecondWaited;
    public bool _LoadLevelCalled;
    /// <summary>Set once the display may say an opponent was found.</summary>
    public bool _ForceOpponentFound;

    private bool _botFallbackReported;

    /// <summary>The waiting time as the screen shows it: "12 sec", or "1 min 3 sec".</summary>
    public string Label => _Minutes > 0
        ? _Minutes.ToString(CultureInfo.InvariantCulture) + " min " + _Seconds.ToString(CultureInfo.InvariantCulture) + " sec"
        : _Seconds.ToString(CultureInfo.InvariantCulture) + " sec";

    /// <summary>
    /// Advances the clock by <paramref name="deltaTime"/>; at each whole second runs a tick.
    /// <paramref name="inBotRoom"/>: the client already sits in the offline "OfflineRoom" a bot switch made.
    /// </summary>
    public WaitingDecision Advance(float deltaTime, bool isMaster, int playersInRoom, bool inBotRoom = false)
    {
        _Timer += deltaTime;
        if (_Timer < TickSeconds)
            return WaitingDecision.None;
        return Tick(isMaster, playersInRoom, inBotRoom);
    }

    /// <summary>One tick: the rules (master only), then the clock on every client.</summary>
    public WaitingDecision Tick(bool isMaster, int playersInRoom, bool inBotRoom = false)
    {
        var decision = isMaster ? Rules(_Seconds, playersInRoom, inBotRoom) : WaitingDecision.None;
        _Seconds += 1;
        if (_Seconds >= 60)
        {
            _Seconds = 0;
            _Minutes += 1;
        }
        _Timer = 0f;
        return decision;
    }

    private WaitingDecision Rules(int s, int players, bool inBotRoom)
    {
        switch (Mode)
        {
            case GameType._FreeForAll:
                if (s > _PlayWithBotTimer + FreeForAllGiveUpAfter)
                    return WaitingDecision.BackToIntro;
                if (players >= DeathmatchPlayers)
                    return Start();
                if (s >= _PlayWithBotTimer)
                {
                    _ForceOpponentFound = true;
                    return Start();
                }
                return WaitingDecision.None;

            case GameType._1v1:
                if (s >= _PlayWithBotTimer - 1)
                    _ForceOpponentFound = true;
                if (s > _PlayWithBotTimer + OneVsOneGiveUpAfter)
                    return WaitingDecision.BackToIntro;
                if (players >= MatchmakingRules.OneVsOnePlayers)
                    return Start();
                // Once a start was confirmed, no bot comes: the master waits for the give-up.
                if (s > _PlayWithBotTimer && !_OneSecondWaited)
                {
                    // Already in the bot's offline room (the switch of a tick before): its arena, once.
                    if (inBotRoom)
                    {
                        if (_LoadLevelCalled)
                            return WaitingDecision.None;
                        _LoadLevelCalled = true;
                        return WaitingDecision.LoadLevel;
                    }
                    if (!_botFallbackReported)
                    {
                        _botFallbackReported = true;
                        return WaitingDecision.BotFallbackDue;
                    }
                }
                return WaitingDecision.None;

            case GameType._2v2:
                if (players >= MatchmakingRules.TwoVsTwoPlayers)
                    return Start();
                return WaitingDecision.None;

            case GameType._Duel:
                if (players >= MatchmakingRules.DuelPlayers)
                    return Start();
                return WaitingDecision.None;

            default:
                return WaitingDecision.None;
        }
    }

    private WaitingDecision Start()
    {
        var load = _OneSecondWaited && !_LoadLevelCalled;
        if (load)
            _LoadLevelCalled = true;
        _OneSecondWaited = true;
        return load ? WaitingDecision.LoadLevel : WaitingDecision.None;
    }
}
