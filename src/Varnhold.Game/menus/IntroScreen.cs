using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Flow;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Game.Menus;

/// <summary>
/// The title screen of the start-up scene: the game's name over a dusky backdrop, the status
/// line of <see cref="Intro"/> (the profile, then the connection: the server, the attempts, why
/// one failed), rotating tips along the bottom, and a cancel button while a quick start from the
/// command line searches or waits.
/// </summary>
public sealed class IntroScreen : Component
{
    public Intro? _Intro;
    public Label? _StatusLabel;
    /// <summary>The tips along the bottom (<see cref="LoadingHint"/>).</summary>
    public Label? _HintLabel;
    /// <summary>Shown while a quick start searches or waits.</summary>
    public Button? _CancelButton;

    private static UiSprite? _backdrop;

    /// <summary>Builds the screen on a new canvas and binds it to <paramref name="intro"/>.</summary>
    public static IntroScreen Build(Intro intro)
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create("IntroCanvas", 0, c => c.scaleMode = CanvasScaleMode.Expand);
        canvas.Add<Image>("Backdrop", i => { i.sprite = Backdrop(); i.raycastTarget = false; }).Stretch();

        canvas.AddLabel("VARNHOLD", 96f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(180);
        }).Place(Anchor.Center, 0, -90, 900, 120);
        canvas.AddLabel("Arena of Ash and Iron", 26f, l =>
        {
            l.color = theme.Text;
            l.alignment = TextAlign.Center;
        }).Place(Anchor.Center, 0, -10, 700, 40);
        canvas.Add<Image>("Rule", i => { i.color = theme.Gold.Faded(0.5f); i.raycastTarget = false; }).Place(Anchor.Center, 0, 24, 420, 2);

        var screen = canvas.gameObject.AddComponent<IntroScreen>();
        screen._Intro = intro;
        screen._StatusLabel = canvas.AddLabel(intro._StatusText, 20f, l =>
        {
            l.color = theme.Text;
            l.alignment = TextAlign.Center;
            l.verticalAlignment = TextVerticalAlign.Top;
            l.wrap = true;
        }).Place(Anchor.Center, 0, 80, 1000, 56);
        screen._HintLabel = canvas.AddLabel("", 17f, l =>
        {
            l.color = theme.TextMuted;
            l.alignment = TextAlign.Center;
            l.wrap = true;
        }).Place(Anchor.Bottom, 0, -44, 1100, 48);
        LoadingHint.AddTo(screen._HintLabel);
        screen._CancelButton = canvas.AddButton("Cancel", () => intro.CancelQuickStart()).Place(Anchor.Center, 0, 150, 160, 44);
        screen._CancelButton.gameObject.name = "CancelQuickStart";
        screen._CancelButton.gameObject.SetActive(intro._QuickStart.IsAlive());
        intro.StatusChanged += screen.ShowStatus;
        intro.QuickStartBegun += screen.OnQuickStartBegun;
        intro.QuickStartCancelled += screen.OnQuickStartCancelled;
        return screen;
    }

    protected override void Update()
    {
        // A slow breathing of the tip, so the screen reads as alive while it waits; never so faint it cannot be read.
        if (_HintLabel == null) return;
        var a = 0.8f + 0.2f * MathF.Sin(Time.unscaledTime * 1.6f);
        _HintLabel.color = UiTheme.Current.TextMuted.Faded(a);
    }

    protected override void OnDestroy()
    {
        // Without the removal Intro would go on calling a destroyed screen, because its events
        // hold references to these handlers.
        if (_Intro == null) return;
        _Intro.StatusChanged -= ShowStatus;
        _Intro.QuickStartBegun -= OnQuickStartBegun;
        _Intro.QuickStartCancelled -= OnQuickStartCancelled;
    }

    private void OnQuickStartBegun(QuickStart quick) => _CancelButton?.gameObject.SetActive(true);

    private void OnQuickStartCancelled() => _CancelButton?.gameObject.SetActive(false);

    private void ShowStatus(string text)
    {
        if (_StatusLabel != null) _StatusLabel.text = text;
    }

    private static UiSprite Backdrop() => _backdrop ??= UiSprite.FromFunction("intro-backdrop", 384, 216, (x, y) =>
    {
        // Half a pixel is added to sample pixel centres, so u and v stay strictly between 0 and 1;
        // v grows downwards.
        var u = (x + 0.5f) / 384f;
        var v = (y + 0.5f) / 216f;
        // Night sky fading into a low ember glow over a dark horizon.
        var sky = UiColor.Lerp(UiColor.Hex("#0C1426"), UiColor.Hex("#23304F"), v);
        // Centred just below the bottom edge and gone at a distance of 0.625 (1 / 1.6). At u 0.5,
        // v 0.65 the distance is 0.4, glow is 0.36 and the ember's weight is 0.36² × 0.9, about
        // 0.12.
        var glow = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 1.05f)) * 1.6f);
        var c = UiColor.Lerp(sky, UiColor.Hex("#5A2E16"), glow * glow * 0.9f);
        // Jagged mountains in silhouette.
        var ridge = 0.78f - 0.07f * MathF.Abs(MathF.Sin(u * 9.1f)) - 0.05f * MathF.Abs(MathF.Sin(u * 23.7f + 1.3f));
        // The ridge lies between v 0.66 and 0.78. Below it the colour is replaced, not blended, so
        // the glow stays behind the mountains; this must therefore follow the glow and precede the
        // edge darkening.
        if (v > ridge) c = UiColor.Lerp(UiColor.Hex("#07080C"), UiColor.Hex("#140E0C"), (v - ridge) * 2f);
        // Darkens towards the edges: weight 0 in the centre, about 0.39 at the middle of a side
        // and 0.7 in the corners, where 0.707 × 1.5 is cut to 1.
        var edge = MathF.Min(1f, new Vector2(u - 0.5f, v - 0.5f).Length() * 1.5f);
        return UiColor.Lerp(c, UiColor.Hex("#040509"), edge * edge * 0.7f);
    });
}
