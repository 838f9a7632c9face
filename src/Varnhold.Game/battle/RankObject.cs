using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Battle;

/// <summary>
/// A rank display: shows the player's rank (or the next one to reach) by switching on one of
/// its per-rank objects and writing the rank's name, optionally the rank's trophies and the
/// progress towards the next rank. Refreshes every time it is enabled.
/// The in-match uses (the standing from before a running ranked match, the opponent's rank
/// against a human or a bot) join it with the match controller; until then an opponent display
/// (<see cref="_IsIngameEnemyRank"/>) shows nothing by itself.
/// </summary>
public sealed class RankObject : Component
{
    /// <summary>The rank list; when unset, the scene's <see cref="Ranks"/> is looked up on first use.</summary>
    public Ranks? _Ranks;

    /// <summary>Shows the rank's name.</summary>
    public DisplayText _RankName = new();

    /// <summary>Optional: shows the shown rank's required trophies.</summary>
    public DisplayText? _RankTrophies;

    /// <summary>One object per rank, in the order of the ranks; exactly one is shown at a time. May be empty.</summary>
    public List<GameObject?> _RankObjects = [];

    /// <summary>Show the next rank to reach instead of the current one.</summary>
    public bool _ShowNextRank;

    /// <summary>Optional: progress from the current rank to the next.</summary>
    public DisplayFill? _RankProgressBar;

    /// <summary>Index of the rank reached.</summary>
    public int _MyRank;

    /// <summary>This display shows the opponent's rank in a match.</summary>
    public bool _IsIngameEnemyRank;

    /// <summary>The human opponent whose rank is shown (his replicated statistics).</summary>
    public IRankedFighter? _EnemyPlayerModelSync;

    /// <summary>The human opponent's rank has been shown.</summary>
    public bool _EnemyRankSet;

    /// <summary>Hide the display once the player has reached the top rank.</summary>
    public bool _DeactivateIfMaxRank;

    /// <summary>Further objects hidden at the top rank.</summary>
    public List<GameObject?> _MaxRankDeactivateObjects = [];

    /// <summary>The rank shown now, -1 while none is (for screens that draw the rank's emblem).</summary>
    public int _ShownRank { get; private set; } = -1;

    protected override void OnEnable() => RankInit();

    public const string BotRankLogPrefix = "actual : ";
    public const string BotTopRankLine = "nastaveni warlord ranku natvrdo se provedlo";

    /// <summary>Shows the player's standing from the profile's trophies (or, for an opponent display, the opponent's rank).</summary>
    public void RankInit()
    {
        var match = GameController._Instance;
        // During a ranked match the entry fee is held back; the display shows the standing from before.
        var trophies = SavedValues._Trophies + (match?._TrophyDecrement ?? 0);

        if (_IsIngameEnemyRank && !SavedValues._PlayingWithBot)
        {
            // A human's rank waits for his statistics (each frame, below).
            if (FirstOpponent(match) is { } opponent)
                _EnemyPlayerModelSync = opponent;
            return;
        }

        if (_DeactivateIfMaxRank && SavedValues._Trophies >= Ranks.TopRankTrophies)
        {
            DeactivateAllRanks();
            if (_RankProgressBar != null) _RankProgressBar.Shown = false;
            if (_RankTrophies != null) _RankTrophies.Shown = false;
            foreach (var o in _MaxRankDeactivateObjects) o?.SetActive(false);
            return;
        }

        var ranks = FindRanks();
        if (ranks == null) return;

        if (_IsIngameEnemyRank)
            ShowBotRank(ranks, trophies);
        else
            ShowOwnRank(ranks, trophies);

        if (_RankProgressBar != null && _MyRank >= 0 && _MyRank + 1 < ranks.Count)
        {
            var from = ranks[_MyRank]._RankValueRequired;
            var to = ranks[_MyRank + 1]._RankValueRequired;
            _RankProgressBar.FillAmount = (float)(trophies - from) / (to - from);
        }
    }

    private void ShowOwnRank(IReadOnlyList<Rank> ranks, int trophies)
    {
        var unreachedShown = false;
        for (var i = 0; i < ranks.Count; i++)
        {
            if (trophies >= ranks[i]._RankValueRequired)
            {
                ShowRank(ranks, i);
                _MyRank = i;
            }
            else if (!_ShowNextRank) break;
            else if (!unreachedShown)
            {
                ShowRank(ranks, i);
                unreachedShown = true;
            }
        }
    }

    // A bot shows the top rank against a player at the top, otherwise one rank below, equal to or above the player's.
    private void ShowBotRank(IReadOnlyList<Rank> ranks, int trophies)
    {
        var top = Math.Min(Ranks.TopRankIndex, ranks.Count - 1);
        for (var i = 0; i < ranks.Count; i++)
        {
            Log.Info(BotRankLogPrefix + trophies.ToString(CultureInfo.InvariantCulture));
            if (trophies >= Ranks.TopRankTrophies)
            {
                Log.Info(BotTopRankLine);
                ShowRank(ranks, top, withTrophies: false);
            }
            else if (trophies >= ranks[i]._RankValueRequired)
            {
                _MyRank = i;
            }
            else
            {
                var r = Math.Clamp(_MyRank + GameRandom.Range(-1, 2), 0, ranks.Count - 1);
                ShowRank(ranks, r, withTrophies: false);
            }
        }
    }

    protected override void Update()
    {
        if (!_IsIngameEnemyRank || SavedValues._PlayingWithBot) return;
        if (_EnemyPlayerModelSync == null)
        {
            _EnemyPlayerModelSync = FirstOpponent(GameController._Instance);
            return;
        }
        if (_EnemyRankSet || _EnemyPlayerModelSync is Component { IsDestroyed: true }) return;
        // Statistics not yet arrived: the damage is still 0.
        if (_EnemyPlayerModelSync._MyDmg == 0) return;
        _EnemyRankSet = true;
        AddEnemyPlayerRank(_EnemyPlayerModelSync._MyTrophies);
    }

    // The first member of the side opposite the local player's, as its replicated statistics.
    private static IRankedFighter? FirstOpponent(GameController? match)
    {
        if (match == null) return null;
        Component? first = match._IsTeam1
            ? (match._Team2.Count > 0 ? match._Team2[0] : null)
            : (match._Team1.Count > 0 ? match._Team1[0] : null);
        return first.IsAlive() ? first.GetComponent<IRankedFighter>() ?? first.GetComponentInParent<IRankedFighter>() : null;
    }

    /// <summary>Shows the highest rank these trophies reach, for a display of another player's rank.</summary>
    public void AddEnemyPlayerRank(int pEnemyTrophies)
    {
        var ranks = FindRanks();
        if (ranks == null) return;
        for (var i = 0; i < ranks.Count; i++)
        {
            if (pEnemyTrophies < ranks[i]._RankValueRequired) continue;
            ShowRank(ranks, i);
            _MyRank = i;
        }
    }

    /// <summary>Hides the name and every per-rank object.</summary>
    public void DeactivateAllRanks()
    {
        _RankName.Shown = false;
        foreach (var o in _RankObjects) o?.SetActive(false);
        _ShownRank = -1;
    }

    private void ShowRank(IReadOnlyList<Rank> ranks, int index, bool withTrophies = true)
    {
        DeactivateAllRanks();
        if (index < _RankObjects.Count) _RankObjects[index]?.SetActive(true);
        _RankName.Shown = true;
        _RankName.Text = ranks[index]._RankName;
        if (withTrophies && _RankTrophies != null) _RankTrophies.Text = ranks[index]._RankValueRequired.ToString(CultureInfo.InvariantCulture);
        _ShownRank = index;
    }

    private IReadOnlyList<Rank>? FindRanks()
    {
        _Ranks ??= Scene.FindObjectOfType<Ranks>();
        return _Ranks?._Ranks;
    }
}
