using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The character screen: the camera close to the hero, who can be turned with the pointer, and Done. In the
/// first-run home Done takes the new player on to the tutorial; in the home it goes on to the nickname.
/// (The rows that step through hair, beard and hair colour come with the character creation manager, in
/// <see cref="_CreationRows"/>.)
/// </summary>
public static class CharacterScreen
{
    public const string CanvasName = "CreateCharacterCanvas";

    /// <summary>Builds the screen; <paramref name="firstStart"/> binds Done to the first-run road.</summary>
    public static Canvas Build(MenuController controller, bool firstStart)
    {
        var canvas = MenuLook.Screen(CanvasName, controller);
        canvas.Add<Image>("TopShade", i => { i.color = UiColor.Hex("#05070C8C"); i.raycastTarget = false; }).StretchTop(118f);
        MenuLook.Title(canvas, firstStart ? "SHAPE YOUR HERO" : "YOUR HERO", 40f).Place(Anchor.Top, 0, 18, 900, 52);
        MenuLook.Text(canvas, firstStart ? "This is who will walk into the arena. Drag to turn your hero around." : "Drag to turn your hero around.", 18f)
            .Place(Anchor.Top, 0, 72, 900, 28);

        // The place of the appearance rows.
        canvas.Add<UiElement>(_CreationRows).Place(Anchor.Left, 40, 0, 360, 300);

        Button done = firstStart
            ? MenuLook.Primary(canvas, "PressFirstTimeCharacterDoneContinue", "Done", controller.PressFirstTimeCharacterDoneContinue, 26f)
            : MenuLook.Primary(canvas, "ReturnFromFaceEdit", "Done", controller.ReturnFromFaceEdit, 26f);
        done.Place(Anchor.BottomRight, -40, -36, 240, 64);
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = done);
        controller._CreateCharacterCanvas = canvas.gameObject;
        return canvas;
    }

    /// <summary>The name of the empty place left for the appearance rows.</summary>
    public const string _CreationRows = "CreationRows";
}
