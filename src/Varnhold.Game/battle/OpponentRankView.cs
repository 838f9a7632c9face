using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Battle;

/// <summary>
/// The opponent's panel on the battle screen of a one-against-one fight: his name
/// (<see cref="DrawOpponentName"/>: the other player, or the bot) over "Rank: " and the name of the
/// rank that an opponent rank display (<see cref="RankObject._IsIngameEnemyRank"/>) shows, beside
/// that rank's emblem; hidden until the display shows a rank.
/// </summary>
public sealed class OpponentRankView : UiElement
{
    public const string RankPrefix = "Rank: ";
    public const float Width = 270f;
    public const float Height = 54f;

    public RankObject Rank = null!;
    public Image Emblem = null!;
    /// <summary>"Rank: " and the rank's name.</summary>
    public Label NameLabel = null!;
    /// <summary>The opponent's own name.</summary>
    public Label OpponentName = null!;
    public DrawOpponentName OpponentNameSource = null!;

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
        view.Emblem = view.Add<Image>("Emblem", i => i.raycastTarget = false).Place(Anchor.Left, 8, 0, 40, 40);
        view.OpponentName = view.AddLabel("", 17f, l =>
        {
            l.bold = true;
            l.color = theme.Text;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(160);
        }).Place(Anchor.TopLeft, 56, 6, Width - 66, 22);
        view.NameLabel = view.AddLabel("", 13f, l =>
        {
            l.color = theme.GoldBright;
            l.autoShrink = true;
        }).Place(Anchor.TopLeft, 56, 30, Width - 66, 18);
        // The name follows the room (a player who joins late, the bot's name when it arrives).
        view.OpponentName.gameObject.SetActive(false);
        view.OpponentNameSource = view.OpponentName.gameObject.AddComponent<DrawOpponentName>(d =>
        {
            d._Text = view.OpponentName;
            d._UpdateFrequently = true;
        });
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
        OpponentName.gameObject.SetActive(oneOpponent);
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
        NameLabel.text = RankPrefix + ranks[shown]._RankName;
    }
}
