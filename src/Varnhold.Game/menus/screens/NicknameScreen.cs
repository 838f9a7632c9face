using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The nickname screen: a card under the hero with the name field (its placeholder is the present name, so
/// Enter on an empty field keeps it) and the confirm button. Enter in the field confirms too.
/// </summary>
public static class NicknameScreen
{
    public const string CanvasName = "CreateNicknameCanvas";

    public static Canvas Build(MenuController controller)
    {
        var canvas = MenuLook.Screen(CanvasName, controller);
        var card = MenuLook.Card(canvas, "NicknameCard", 0.94f).Place(Anchor.Left, 60, -40, 560, 236);
        MenuLook.Title(card, "CHOOSE YOUR NAME", 32f).Place(Anchor.Top, 0, 20, 520, 44);
        MenuLook.Text(card, "The arena will call you by it: 3 to 18 characters.", 17f).Place(Anchor.Top, 0, 68, 520, 26);
        var field = MenuLook.NameField(card, "CreatingName").Place(Anchor.Top, 0, 100, 440, 54);
        field.onSubmit += _ => controller.CreateCharacter();
        MenuLook.Primary(card, "CreateCharacter", "Confirm", controller.CreateCharacter).Place(Anchor.Bottom, 0, -18, 240, 50);

        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = field);
        controller._CreatingName = field;
        controller._CreateNicknameCanvas = canvas.gameObject;
        return canvas;
    }
}
