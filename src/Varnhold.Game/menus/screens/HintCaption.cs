using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The caption of the steward's spoken hints: his words low on the screen while he speaks.</summary>
public static class HintCaption
{
    public const string CanvasName = "HintCaption";

    /// <summary>Builds the caption and gives it to <paramref name="talker"/>, which shows it while a hint plays.</summary>
    public static Label Build(MenuHintTalker talker)
    {
        var canvas = Canvas.Create(CanvasName, MenuLook.CaptionOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.keyboardNavigation = false;
        });
        var plate = canvas.Add<Panel>("CaptionPlate", p =>
        {
            p.color = UiColor.Hex("#05070CC8");
            p.cornerRadius = 12f;
            p.borderColor = MenuLook.Theme.Gold.Faded(0.4f);
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Place(Anchor.Bottom, 0, -200, 680, 76);
        plate.AddLabel("STEWARD", 12f, l => { l.color = MenuLook.Theme.Gold; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 8, 640, 16);
        var line = MenuLook.Text(plate, "", 18f).Place(Anchor.Top, 0, 26, 640, 46);
        talker._Caption = line;
        talker._CaptionObject = canvas.gameObject;
        return line;
    }
}
