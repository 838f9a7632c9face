using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Battle;

/// <summary>
/// The victory screen: the title in gold over a dimmed, slowed arena (<see cref="VictoryTimeSlowdown"/>),
/// the rewards the match controller writes into the first label of each reward pair, a level-up
/// badge when this victory raised the level, and a note that the arena is being left.
/// </summary>
public sealed class VictoryScreen : Component
{
    public const string CanvasName = "VictoryCanvas";
    public const int SortOrder = 10;

    public Canvas Canvas = null!;
    public Label CoinText = null!;
    public Label ExpText = null!;
    public Label TrophiesText = null!;
    public GameObject LevelUpBadge = null!;

    // The level when the match began; a higher one on this screen means this victory levelled up.
    private int _levelAtStart;

    public static VictoryScreen Build()
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create(CanvasName, SortOrder, c => c.scaleMode = CanvasScaleMode.Expand);
        var screen = canvas.gameObject.AddComponent<VictoryScreen>();
        screen.Canvas = canvas;
        canvas.gameObject.AddComponent<VictoryTimeSlowdown>();

        canvas.Add<Image>("Dim", i => { i.color = UiColor.Hex("#06080E99"); i.raycastTarget = false; }).Stretch();
        canvas.Add<Image>("Glow", i => { i.sprite = BattleSprites.Glow; i.color = UiColor.Hex("#F3C95A").WithAlpha(120); i.raycastTarget = false; }).Place(Anchor.Center, 0, -150, 760, 300);
        canvas.AddLabel("VICTORY", 104f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Hex("#3A2200").WithAlpha(230);
        }).Place(Anchor.Center, 0, -150, 900, 130);
        canvas.AddLabel("The arena is yours.", 24f, l => { l.color = theme.Text; l.alignment = TextAlign.Center; }).Place(Anchor.Center, 0, -68, 700, 34);
        canvas.Add<Image>("Rule", i => { i.color = theme.Gold.Faded(0.6f); i.raycastTarget = false; }).Place(Anchor.Center, 0, -40, 460, 2);

        (screen.CoinText, screen.ExpText, screen.TrophiesText) = EndScreenParts.RewardRow(canvas, 40, theme, theme.Gold);

        var badge = canvas.Add<Panel>("LevelUp", p =>
        {
            p.color = UiColor.Hex("#1D3A1ACC");
            p.cornerRadius = 20f;
            p.borderColor = theme.Success;
            p.borderWidth = 2f;
            p.raycastTarget = false;
        }).Place(Anchor.Center, 0, 132, 260, 44);
        badge.AddLabel("LEVEL UP!", 24f, l => { l.bold = true; l.color = UiColor.Hex("#C8F2A8"); l.alignment = TextAlign.Center; }).Stretch();
        badge.gameObject.AddComponent<LevelUpDisable>();
        badge.gameObject.SetActive(false);
        screen.LevelUpBadge = badge.gameObject;

        canvas.AddLabel("Leaving the arena…", 16f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Bottom, 0, -36, 600, 24);

        screen._levelAtStart = SavedValues._PlayerLevel;
        canvas.gameObject.SetActive(false);
        return screen;
    }

    protected override void LateUpdate()
    {
        // The rewards (and a level-up) are paid just after the screen is switched on.
        bool levelled = SavedValues._PlayerLevel > _levelAtStart;
        if (LevelUpBadge.activeSelf != levelled)
            LevelUpBadge.SetActive(levelled);
    }
}
