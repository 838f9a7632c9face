/*
 * Builds the modal dialog that asks before the game closes and registers its canvas with the
 * controller. Both buttons and the back action call straight into the controller, so no state is
 * kept here.
 */
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The question before the game closes: Quit, or Stay (which has the focus, so a stray Enter keeps the game open).</summary>
public static class QuitQuestion
{
    public const string CanvasName = "QuitCanvas";

    public static Canvas Build(MenuController controller)
    {
        var canvas = MenuLook.Screen(CanvasName, controller, MenuLook.DialogOrder, modal: true);
        // Going back counts as Stay, the same handler as that button, so leaving the dialog this
        // way does not quit.
        canvas.onBack = controller.CancelQuit;
        canvas.Add<Image>("Dim", i => i.color = UiColor.Hex("#05070CB0")).Stretch();
        var card = MenuLook.Card(canvas, "QuitCard", 0.97f).Place(Anchor.Center, 0, 0, 520, 230);
        MenuLook.Title(card, "Leave Varnhold?", 32f).Place(Anchor.Top, 0, 26, 480, 44);
        MenuLook.Text(card, "Everything you have earned is saved.", 18f).Place(Anchor.Top, 0, 80, 480, 26);
        var quit = MenuLook.Plain(card, "ConfirmQuit", "Quit", controller.ConfirmQuit, 21f).Place(Anchor.Bottom, -110, -26, 190, 52);
        // The nested "with" copies the looks and replaces the fill and border of the Normal state
        // alone; the other states keep what MenuLook.Plain gave them.
        quit.looks = quit.looks with { Normal = quit.looks.Normal with { Fill = UiColor.Hex("#4A1C18"), Border = MenuLook.Theme.Danger } };
        var stay = MenuLook.Primary(card, "CancelQuit", "Stay", controller.CancelQuit, 21f).Place(Anchor.Bottom, 110, -26, 190, 52);
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = stay);
        controller._QuitCanvas = canvas.gameObject;
        return canvas;
    }
}
