using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Battle;

/// <summary>
/// The screen after the local fighter falls: the title in red, the seconds until the arena is left
/// (<see cref="DeathCanvas"/>, which starts the fade to black near the end), and what the match
/// paid, from the second label of each reward pair (nothing, or the ranked entry fee).
/// </summary>
public sealed class DeathScreen : Component
{
    public const string CanvasName = "DeathCanvas";
    public const int SortOrder = 10;

    public Canvas Canvas = null!;
    public DeathCanvas Countdown = null!;
    public Label CountdownText = null!;
    public Label CoinText = null!;
    public Label ExpText = null!;
    public Label TrophiesText = null!;

    public static DeathScreen Build()
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create(CanvasName, SortOrder, c => c.scaleMode = CanvasScaleMode.Expand);
        var screen = canvas.gameObject.AddComponent<DeathScreen>();
        screen.Canvas = canvas;

        canvas.Add<Image>("Dim", i => { i.color = UiColor.Hex("#12030399"); i.raycastTarget = false; }).Stretch();
        canvas.Add<Image>("Vignette", i => { i.sprite = BattleSprites.Vignette; i.raycastTarget = false; }).Stretch();
        canvas.AddLabel("DEFEATED", 96f, l =>
        {
            l.bold = true;
            l.color = UiColor.Hex("#E2483A");
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(230);
        }).Place(Anchor.Center, 0, -170, 900, 120);
        canvas.AddLabel("Leaving the arena in", 20f, l => { l.color = theme.Text; l.alignment = TextAlign.Center; }).Place(Anchor.Center, 0, -96, 600, 28);

        var ring = canvas.Add<Image>("CountdownRing", i => { i.sprite = UiSprites.Ring; i.color = UiColor.Hex("#E2483A"); i.raycastTarget = false; }).Place(Anchor.Center, 0, -26, 96, 96);
        screen.CountdownText = ring.AddLabel("5", 50f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Stretch();

        (screen.CoinText, screen.ExpText, screen.TrophiesText) = EndScreenParts.RewardRow(canvas, 92, theme, theme.Danger);

        screen.Countdown = canvas.gameObject.AddComponent<DeathCanvas>(d =>
        {
            d._CountdownText = screen.CountdownText;
            d._FadeInOnEnd = true;
        });
        canvas.gameObject.SetActive(false);
        return screen;
    }
}
