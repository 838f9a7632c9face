/*
 * Builds the canvas, red band and label that a ProblemLine component drives, then hands that
 * component to the controller. From then on ProblemLine.Show fills the label and activates the
 * band, and its Update hides the band once ShownSeconds have passed.
 */
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The red band at the top of the home that carries the controller's <see cref="ProblemLine"/>.</summary>
public static class ProblemBanner
{
    public const string CanvasName = "ProblemLine";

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
        // Hides just the band: the component sits on the canvas object, which stays active.
        // ProblemLine.Shown gives null until Show activates the band.
        line._Band.SetActive(false);
        controller._ProblemLine = line;
        return line;
    }
}
