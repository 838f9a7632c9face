using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Flow;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;

namespace Varnhold.Game.Menus;

/// <summary>
/// The title screen of the start-up scene: the game's name over a dusky backdrop, the status
/// line of <see cref="Intro"/> (whose profile was loaded, then the quick start's progress), and,
/// until the menus exist, the quick starts: a duel in a named room, ranked, and two-against-two.
/// </summary>
public sealed class IntroScreen : Component
{
    public Intro? _Intro;
    public Label? _StatusLabel;
    public Label? _HintLabel;
    /// <summary>The row of quick-start controls; hidden once one runs.</summary>
    public Panel? _QuickStartRow;
    public TextField? _DuelRoomField;
    public Button? _DuelButton;
    public Button? _RankedButton;
    public Button? _TwoVsTwoButton;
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
        }).Place(Anchor.Center, 0, 70, 1000, 32);
        screen._HintLabel = canvas.AddLabel("", 15f, l =>
        {
            l.color = theme.TextMuted;
            l.alignment = TextAlign.Center;
        }).Place(Anchor.Bottom, 0, -40, 1000, 24);
        BuildQuickStarts(canvas, screen, intro);
        intro.StatusChanged += screen.ShowStatus;
        intro.QuickStartBegun += screen.OnQuickStartBegun;
        intro.QuickStartCancelled += screen.OnQuickStartCancelled;
        return screen;
    }

    protected override void Update()
    {
        // A slow breathing of the hint, so the screen reads as alive while it waits.
        if (_HintLabel == null) return;
        var a = 0.55f + 0.45f * MathF.Sin(Time.unscaledTime * 2.2f);
        _HintLabel.color = UiTheme.Current.TextMuted.Faded(a);
    }

    protected override void OnDestroy()
    {
        if (_Intro == null) return;
        _Intro.StatusChanged -= ShowStatus;
        _Intro.QuickStartBegun -= OnQuickStartBegun;
        _Intro.QuickStartCancelled -= OnQuickStartCancelled;
    }

    private static void BuildQuickStarts(Canvas canvas, IntroScreen screen, Intro intro)
    {
        var row = canvas.Add<Panel>("QuickStarts", p => p.color = UiColor.Black.WithAlpha(0)).Place(Anchor.Center, 0, 150, 760, 48);
        screen._QuickStartRow = row;
        screen._DuelRoomField = row.Add<TextField>("DuelRoom", f =>
        {
            f.placeholder = "Room name";
            f.characterLimit = QuickStartRequest.MaxRoomNameLength;
            f.onSubmit += _ => screen.StartDuel();
        }).Place(Anchor.Left, 110, 0, 220, 44);
        screen._DuelButton = row.AddButton("Duel", screen.StartDuel).Place(Anchor.Left, 346, 0, 120, 44);
        screen._RankedButton = row.AddButton("Ranked", () => intro.BeginQuickStart(new QuickStartRequest(QuickStartMode.Ranked))).Place(Anchor.Left, 482, 0, 120, 44);
        screen._TwoVsTwoButton = row.AddButton("2v2", () => intro.BeginQuickStart(new QuickStartRequest(QuickStartMode.TwoVsTwo))).Place(Anchor.Left, 618, 0, 120, 44);
        row.AddLabel("Quick start", 18f, l =>
        {
            l.color = UiTheme.Current.TextMuted;
            l.alignment = TextAlign.Right;
        }).Place(Anchor.Left, -10, 0, 110, 44);
        screen._CancelButton = canvas.AddButton("Cancel", () => intro.CancelQuickStart()).Place(Anchor.Center, 0, 150, 160, 44);
        screen._CancelButton.gameObject.SetActive(false);
        screen.ShowHint(DuelHint);
    }

    private const string DuelHint = "A duel needs the same room name on both games.";

    private void OnQuickStartCancelled()
    {
        _CancelButton?.gameObject.SetActive(false);
        _QuickStartRow?.gameObject.SetActive(true);
        ShowHint(DuelHint);
    }

    /// <summary>The duel button: the room name from the field, both games type the same.</summary>
    public void StartDuel()
    {
        var name = _DuelRoomField?.text.Trim() ?? "";
        _Intro?.BeginQuickStart(new QuickStartRequest(QuickStartMode.Duel, name));
    }

    private void OnQuickStartBegun(QuickStart quick)
    {
        _QuickStartRow?.gameObject.SetActive(false);
        _CancelButton?.gameObject.SetActive(true);
        ShowHint(quick._Mode == QuickStartMode.Duel ? $"Duel in room \"{quick._RoomName}\"" : $"Quick start: {quick._Mode.Name()}");
    }

    public void ShowHint(string text)
    {
        if (_HintLabel != null) _HintLabel.text = text;
    }

    private void ShowStatus(string text)
    {
        if (_StatusLabel != null) _StatusLabel.text = text;
    }

    private static UiSprite Backdrop() => _backdrop ??= UiSprite.FromFunction("intro-backdrop", 384, 216, (x, y) =>
    {
        var u = (x + 0.5f) / 384f;
        var v = (y + 0.5f) / 216f;
        // Night sky fading into a low ember glow over a dark horizon.
        var sky = UiColor.Lerp(UiColor.Hex("#0C1426"), UiColor.Hex("#23304F"), v);
        var glow = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 1.05f)) * 1.6f);
        var c = UiColor.Lerp(sky, UiColor.Hex("#5A2E16"), glow * glow * 0.9f);
        // Jagged mountains in silhouette.
        var ridge = 0.78f - 0.07f * MathF.Abs(MathF.Sin(u * 9.1f)) - 0.05f * MathF.Abs(MathF.Sin(u * 23.7f + 1.3f));
        if (v > ridge) c = UiColor.Lerp(UiColor.Hex("#07080C"), UiColor.Hex("#140E0C"), (v - ridge) * 2f);
        var edge = MathF.Min(1f, new Vector2(u - 0.5f, v - 0.5f).Length() * 1.5f);
        return UiColor.Lerp(c, UiColor.Hex("#040509"), edge * edge * 0.7f);
    });
}
