using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Progression;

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

    /// <summary>Hide the display once the player has reached the top rank.</summary>
    public bool _DeactivateIfMaxRank;

    /// <summary>Further objects hidden at the top rank.</summary>
    public List<GameObject?> _MaxRankDeactivateObjects = [];

    /// <summary>The rank shown now, -1 while none is (for screens that draw the rank's emblem).</summary>
    public int _ShownRank { get; private set; } = -1;

    protected override void OnEnable() => RankInit();

    /// <summary>Shows the player's standing from the profile's trophies.</summary>
    public void RankInit()
    {
        if (_IsIngameEnemyRank) return;
        var trophies = SavedValues._Trophies;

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

        if (_RankProgressBar != null && _MyRank >= 0 && _MyRank + 1 < ranks.Count)
        {
            var from = ranks[_MyRank]._RankValueRequired;
            var to = ranks[_MyRank + 1]._RankValueRequired;
            _RankProgressBar.FillAmount = (float)(trophies - from) / (to - from);
        }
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

    private void ShowRank(IReadOnlyList<Rank> ranks, int index)
    {
        DeactivateAllRanks();
        if (index < _RankObjects.Count) _RankObjects[index]?.SetActive(true);
        _RankName.Shown = true;
        _RankName.Text = ranks[index]._RankName;
        if (_RankTrophies != null) _RankTrophies.Text = ranks[index]._RankValueRequired.ToString(CultureInfo.InvariantCulture);
        _ShownRank = index;
    }

    private IReadOnlyList<Rank>? FindRanks()
    {
        _Ranks ??= Scene.FindObjectOfType<Ranks>();
        return _Ranks?._Ranks;
    }
}
