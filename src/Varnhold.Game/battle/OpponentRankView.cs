using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Battle;

/// <summary>
/// The opponent's rank on the battle screen of a one-against-one fight: an opponent rank display
/// (<see cref="RankObject._IsIngameEnemyRank"/>) and the emblem and name of the rank it shows,
/// hidden until it shows one.
/// </summary>
public sealed class OpponentRankView : UiElement
{
    public RankObject Rank = null!;
    public Image Emblem = null!;
    public Label NameLabel = null!;

    private int _drawnRank = -2;

    public static OpponentRankView Build(UiElement parent, UiTheme theme)
    {
        var view = parent.Add<OpponentRankView>("OpponentRank", v => v.raycastTarget = false);
        view.Add<Panel>("Back", p =>
        {
            p.color = UiColor.Hex("#0A0D14A0");
            p.cornerRadius = 12f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Stretch();
        view.Emblem = view.Add<Image>("Emblem", i => i.raycastTarget = false).Place(Anchor.Left, 6, 0, 34, 34);
        view.NameLabel = view.AddLabel("", 15f, l =>
        {
            l.color = theme.Text;
            l.autoShrink = true;
        }).Place(Anchor.Left, 46, 0, 200, 22);
        // Enabled at Start, once the match controller has booked the fee and knows the sides.
        var holder = new GameObject("OpponentRankDisplay");
        holder.transform.SetParent(view.transform, false);
        holder.SetActive(false);
        var ladder = holder.AddComponent<Ranks>();
        view.Rank = holder.AddComponent<RankObject>(r =>
        {
            r._Ranks = ladder;
            r._IsIngameEnemyRank = true;
        });
        return view;
    }

    protected override void Start()
    {
        var mode = (GameType)SavedValues._ActualGameMode;
        bool oneOpponent = mode is GameType._1v1 or GameType._Duel;
        Rank.gameObject.SetActive(oneOpponent);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int shown = Rank.gameObject.activeSelf ? Rank._ShownRank : -1;
        if (shown == _drawnRank)
            return;
        _drawnRank = shown;
        var ranks = Rank._Ranks?._Ranks ?? Ranks.LoadDefault();
        visible = shown >= 0 && shown < ranks.Count;
        if (!visible)
            return;
        Emblem.sprite = RankEmblems.Get(ranks[shown]);
        NameLabel.text = "Opponent: " + ranks[shown]._RankName;
    }
}
