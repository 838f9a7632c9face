/*
 * Builds a message box with a single button on a canvas of its own. The controller receives the
 * empty text label and the canvas object, and OK calls its HideInfo.
 */
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The information box: a message over a dimmed home and OK, which brings back the screen it was opened over.</summary>
public static class InfoBox
{
    public const string CanvasName = "InfoCanvas";

    public static Canvas Build(MenuController controller)
    {
        // One step below DialogOrder, so a dialog at that order lies above this box.
        var canvas = MenuLook.Screen(CanvasName, controller, MenuLook.DialogOrder - 1, modal: true);
        canvas.Add<Image>("Dim", i => i.color = UiColor.Hex("#05070CA0")).Stretch();
        var card = MenuLook.Card(canvas, "InfoCard", 0.97f).Place(Anchor.Center, 0, 0, 560, 250);
        card.Add<Image>("Mark", i => { i.sprite = MenuLook.Star; i.color = MenuLook.Theme.GoldBright; i.raycastTarget = false; }).Place(Anchor.Top, 0, 18, 40, 40);
        controller._InfoText = MenuLook.Text(card, "", 21f).Place(Anchor.Top, 0, 70, 500, 90);
        var ok = MenuLook.Primary(card, "HideInfo", "OK", controller.HideInfo).Place(Anchor.Bottom, 0, -22, 200, 52);
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = ok);
        controller._InfoCanvas = canvas.gameObject;
        return canvas;
    }
}
