/*
 * Builds the credits card from the Lines table, one role and name to a row, and hands its canvas
 * to the controller, whose GoToMainMenu the Back button calls.
 */
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The credits: who made the game and with what, on a card beside the view of the house, and Back.</summary>
public static class CreditsScreen
{
    public const string CanvasName = "CreditsMenu";

    /// <summary>
    /// Shown in this order. The card has a fixed height and its rows do not scroll, so a longer
    /// table needs a taller card.
    /// </summary>
    private static readonly (string Role, string Who)[] Lines =
    [
        ("Game design and code", "The Varnhold team"),
        ("Characters, arenas and the home", "Modelled in code, piece by piece"),
        ("Music and sounds", "Synthesised at start-up"),
        ("Drawn with", "raylib and Raylib-cs"),
        ("Physics", "Jitter2"),
        ("Networking", "LiteNetLib"),
        ("Font", "DejaVu Sans"),
    ];

    public static Canvas Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        var card = MenuLook.Card(canvas, "CreditsCard", 0.92f).Place(Anchor.Left, 60, 0, 520, 560);
        MenuLook.Title(card, "CREDITS", 40f).Place(Anchor.Top, 0, 24, 480, 52);
        card.Add<Image>("Rule", i => { i.color = theme.Gold.Faded(0.5f); i.raycastTarget = false; }).Place(Anchor.Top, 0, 84, 360, 2);
        for (var i = 0; i < Lines.Length; i++)
        {
            // Each row takes 50 units: the role at y, the name at y + 20, ending at y + 48. The
            // seventh row starts at 400 and ends at 448, just above the closing line.
            var y = 100 + i * 50;
            card.AddLabel(Lines[i].Role.ToUpperInvariant(), 13f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, y, 480, 18);
            card.AddLabel(Lines[i].Who, 20f, l => { l.color = theme.Text; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, y + 20, 480, 28);
        }
        MenuLook.Text(card, "Thank you for playing!", 17f).Place(Anchor.Bottom, 0, -86, 480, 24);
        var back = MenuLook.Plain(card, "GoToMainMenu", "Back", controller.GoToMainMenu, 20f).Place(Anchor.Bottom, 0, -24, 200, 48);
        // Added once Back exists, since the screen names it as the control selected first.
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = back);
        controller._CreditsMenu = canvas.gameObject;
        return canvas;
    }
}
