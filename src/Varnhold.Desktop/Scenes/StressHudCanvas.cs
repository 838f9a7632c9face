/*
 * Builds the benchmark scene's heads-up display once and then drives it from the clock. Awake
 * creates the panels, bars and labels and keeps references to those that change later. Start adds
 * one minimap dot per entry in figures, so that list has to be filled before Start runs. Update
 * then rewrites fill amounts, texts and dot positions each frame: the dots follow the fighters,
 * while health, mana, clock and cooldowns are plain functions of Time.time. The changing texts are
 * picked from the static tables by a clamped index.
 */
using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Desktop.Scenes;

/// <summary>
/// The stress scene's HUD as a real UI-toolkit canvas, laid out like a match: player frame with
/// health and mana bars, score and clock, a minimap with the fighters, a kill feed and the spell bar
/// with radial cooldown sweeps. Every text it shows comes from tables made once, so a frame of it
/// allocates nothing.
/// </summary>
public sealed class StressHudCanvas : Component
{
    private static readonly string[] SpellKeys = ["F", "Q", "E", "R"];
    private static readonly UiColor[] SpellColors = [UiColor.Hex("#DC5A28"), UiColor.Hex("#4696E6"), UiColor.Hex("#78C85A"), UiColor.Hex("#B45ADC")];
    private static readonly string[] Feed = ["Brakka » Mira", "Žofie » Oskar", "Борис » Lys", "Runa » Keld"];
    /// <summary>
    /// One entry per tenth of a second, so the index is the time times ten: Tenths[27] is "2.7".
    /// The invariant culture keeps the decimal point on every locale.
    /// </summary>
    private static readonly string[] Tenths = Enumerable.Range(0, 100).Select(i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Indexed by whole seconds left; Clock[239] is "03:59". There are 301 entries because both 0
    /// and 300 are shown.
    /// </summary>
    private static readonly string[] Clock = Enumerable.Range(0, 301).Select(s => $"{s / 60:00}:{s % 60:00}").ToArray();
    private static readonly string[] Health = Enumerable.Range(0, 1001).Select(h => $"{h} / 1000").ToArray();

    public List<StressScene.StandInFigure> figures = new();

    private Image _health = null!, _mana = null!;
    private Label _healthText = null!, _clock = null!;
    private UiElement _minimap = null!;
    private readonly List<Image> _dots = new();
    private readonly Image[] _cooldowns = new Image[4];
    private readonly Label[] _cooldownTexts = new Label[4];

    protected override void Awake()
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create("StressHud", 5, c => c.scaleMode = CanvasScaleMode.Expand);

        // Player frame.
        var frame = canvas.Add<Panel>("PlayerFrame", p => { p.color = UiColor.Hex("#0A0C12AA"); p.cornerRadius = 14f; }).Place(Anchor.TopLeft, 16, 16, 300, 78);
        frame.Add<Image>("Portrait", i => { i.sprite = UiSprites.Disc; i.color = theme.Gold; }).Place(Anchor.Left, 10, 0, 56, 56);
        frame.AddLabel("Varnhold Champion", 20f, l => { l.bold = true; l.color = UiColor.White; }).Place(Anchor.TopLeft, 76, 6, 220, 24);
        frame.Add<Image>("HealthBack", i => i.color = UiColor.Hex("#000000A0")).Place(Anchor.TopLeft, 76, 34, 210, 16);
        // Covers the same rectangle as HealthBack, so lowering fillAmount uncovers the dark
        // backing; the mana bar is paired with ManaBack in the same way.
        _health = frame.Add<Image>("Health", i => { i.color = UiColor.Hex("#D23228"); i.fillMethod = FillMethod.Horizontal; }).Place(Anchor.TopLeft, 76, 34, 210, 16);
        _healthText = frame.AddLabel(Health[1000], 14f, l => l.color = UiColor.White).Place(Anchor.TopLeft, 82, 33, 200, 18);
        frame.Add<Image>("ManaBack", i => i.color = UiColor.Hex("#000000A0")).Place(Anchor.TopLeft, 76, 54, 210, 10);
        _mana = frame.Add<Image>("Mana", i => { i.color = theme.Mana; i.fillMethod = FillMethod.Horizontal; }).Place(Anchor.TopLeft, 76, 54, 210, 10);

        // Score and clock.
        var top = canvas.Add<Panel>("Score", p => { p.color = UiColor.Hex("#0A0C12AA"); p.cornerRadius = 12f; }).Place(Anchor.Top, 0, 12, 260, 54);
        top.AddLabel("12", 30f, l => { l.bold = true; l.color = UiColor.Hex("#EB5A46"); }).Place(Anchor.Left, 16, 0, 60, 40);
        _clock = top.AddLabel(Clock[300], 30f, l => { l.bold = true; l.color = UiColor.White; l.alignment = TextAlign.Center; }).Place(Anchor.Center, 0, 0, 140, 40);
        top.AddLabel("9", 30f, l => { l.bold = true; l.color = UiColor.Hex("#5A96F0"); l.alignment = TextAlign.Right; }).Place(Anchor.Right, -16, 0, 60, 40);

        // Minimap.
        _minimap = canvas.Add<Image>("Minimap", i => { i.sprite = UiSprites.Disc; i.color = UiColor.Hex("#786E5AC8"); }).Place(Anchor.TopRight, -18, 20, 144, 144);
        _minimap.Add<Image>("Ring", i => { i.sprite = UiSprites.Ring; i.color = UiColor.Hex("#3CC8FFA0"); }).Place(Anchor.Center, 0, 0, 90, 90);

        // Kill feed.
        for (var i = 0; i < Feed.Length; i++)
        {
            // Rows step down by 28 and fade by 25, giving alphas 140, 115, 90 and 65. From a
            // seventh row on, this alpha and the text's would turn negative, and the byte cast
            // would wrap them to nearly opaque.
            var row = canvas.Add<Panel>("Feed" + i, p => { p.color = UiColor.Hex("#0A0C12").WithAlpha((byte)(140 - i * 25)); p.cornerRadius = 8f; }).Place(Anchor.TopRight, -16, 190 + i * 28, 214, 24);
            row.AddLabel(Feed[i], 15f, l => l.color = UiColor.White.WithAlpha((byte)(230 - i * 40))).Place(Anchor.Left, 8, 0, 200, 20);
        }

        // Spell bar.
        for (var i = 0; i < 4; i++)
        {
            // Centres the four slots on the anchor: x is -114, -38, 38 and 114, which leaves 12
            // between slots 64 wide.
            var x = (i - 1.5f) * 76f;
            // The lambda captures the loop variable itself, so it must run inside Add; run after
            // the loop, i would be 4 and SpellColors[i] would throw.
            var slot = canvas.Add<Panel>("Spell" + i, p => { p.color = SpellColors[i]; p.cornerRadius = 12f; p.borderColor = UiColor.Hex("#0A0C12"); p.borderWidth = 3f; }).Place(Anchor.Bottom, x, -22, 64, 64);
            slot.Add<Image>("Glow", g => { g.sprite = UiSprites.Disc; g.color = UiColor.White.WithAlpha(90); }).Place(Anchor.Center, 0, 0, 34, 34);
            _cooldowns[i] = slot.Add<Image>("Cooldown", c => { c.color = UiColor.Hex("#0000008C"); c.fillMethod = FillMethod.Radial360; c.fillOrigin = FillOrigin.Top; c.cornerRadius = 12f; }).Stretch();
            _cooldownTexts[i] = slot.AddLabel("", 20f, l => { l.bold = true; l.color = UiColor.White; l.alignment = TextAlign.Center; }).Place(Anchor.Center, 0, 0, 60, 28);
            slot.AddLabel(SpellKeys[i], 15f, l => { l.bold = true; l.color = UiColor.Hex("#FFF0C8"); }).Place(Anchor.TopLeft, 6, 2, 20, 20);
        }
    }

    protected override void Start()
    {
        // Red for even and blue for odd indices, the same split by i % 2 that MakeFigures uses for
        // teams, so a dot matches its fighter's side.
        for (var i = 0; i < figures.Count; i++)
            _dots.Add(_minimap.Add<Image>("Dot" + i, d => { d.sprite = UiSprites.Disc; d.color = i % 2 == 0 ? UiColor.Hex("#EB503C") : UiColor.Hex("#508CF0"); }).Place(Anchor.Center, 0, 0, 8, 8));
    }

    protected override void Update()
    {
        var t = Time.time;
        // Swings between 0.15 and 0.95, so the bar never empties or fills and the text runs from
        // about 150 to 950.
        var hp = 0.55f + 0.4f * MathF.Sin(t * 0.4f);
        _health.fillAmount = hp;
        _healthText.text = Health[Math.Clamp((int)(hp * 1000), 0, 1000)];
        _mana.fillAmount = 0.7f + 0.25f * MathF.Sin(t * 0.9f);
        // Counts down from five minutes: at t = 61.5 the index is 239. After 300 seconds the clamp
        // holds it at "00:00".
        _clock.text = Clock[Math.Clamp(300 - (int)t, 0, 300)];

        // Dots are made only once, in Start, so both counts bound the loop in case the list has
        // changed since.
        for (var i = 0; i < _dots.Count && i < figures.Count; i++)
        {
            var p = figures[i].transform.position;
            // Three minimap units per world unit (66 / 22). The widest walk, radius 16.5, lands
            // 49.5 from the centre, inside the disc's half width of 72.
            _dots[i].anchoredPosition = new Vector2(p.X, p.Z) / (StressScene.ArenaRadius + 2f) * 66f;
        }

        for (var i = 0; i < 4; i++)
        {
            var cycle = 3f + i * 1.5f;
            // Time left in a cycle of 3, 4.5, 6 or 7.5 seconds. A spell is ready for the first 40%
            // and cools for the rest. Slot 0 at t = 2 has 1 second left, under the limit of 1.8,
            // so it shows "1.0" and a fill of about 0.56.
            var left = cycle - (t + i) % cycle;
            var cooling = left < cycle * 0.6f;
            _cooldowns[i].visible = cooling;
            _cooldowns[i].fillAmount = cooling ? left / (cycle * 0.6f) : 0f;
            _cooldownTexts[i].text = cooling ? Tenths[Math.Clamp((int)(left * 10f), 0, 99)] : "";
        }
    }
}
