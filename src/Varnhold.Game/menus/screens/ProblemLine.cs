using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// A line at the top of the home that names what went wrong — a friend's room not found, the server away or
/// of another version, a room name taken, a scene not in this build. It is no screen: the switches leave it
/// alone, so a sentence raised just before the menu changes screens is still read, and it goes after a while.
/// </summary>
public sealed class ProblemLine : Component
{
    public const string CanvasName = "ProblemLine";
    public const float ShownSeconds = 7f;

    public Label? _Text;
    public GameObject? _Band;
    private double _shownUntil;

    public static ProblemLine Build(MenuController controller)
    {
        var canvas = Canvas.Create(CanvasName, MenuLook.NoticeOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.keyboardNavigation = false;
        });
        var line = canvas.gameObject.AddComponent<ProblemLine>();
        var band = canvas.Add<Panel>("ProblemBand", p =>
        {
            p.color = UiColor.Hex("#2A0E12EE");
            p.cornerRadius = 12f;
            p.borderColor = UiColor.Hex("#E0425A");
            p.borderWidth = 2f;
            p.raycastTarget = false;
        }).Place(Anchor.Top, 0, 22, 720, 56);
        line._Text = band.AddLabel("", 19f, l =>
        {
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.wrap = true;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Center, 0, 0, 690, 48);
        line._Band = band.gameObject;
        line._Band.SetActive(false);
        controller._ProblemLine = line;
        return line;
    }

    /// <summary>The sentence shown now, or null when the line is away.</summary>
    public string? Shown => _Band != null && _Band.activeSelf ? _Text?.text : null;

    public void Show(string sentence)
    {
        if (_Text != null) _Text.text = sentence;
        _Band?.SetActive(true);
        _shownUntil = Time.unscaledTime + ShownSeconds;
    }

    public void Hide() => _Band?.SetActive(false);

    protected override void Update()
    {
        if (_Band != null && _Band.activeSelf && Time.unscaledTime >= _shownUntil) Hide();
    }
}
