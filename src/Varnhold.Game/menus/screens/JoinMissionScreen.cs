using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// Joining a friend's mission lobby: the friend's nickname in the field, then Join (or Enter). Join can be
/// pressed only for a nickname of 3 to 18 units, and the line under the field says why not.
/// </summary>
public static class JoinMissionScreen
{
    public const string CanvasName = "JoinMissionFriendCanvas";

    public static Canvas Build(MenuController controller)
    {
        var canvas = MenuLook.Screen(CanvasName, controller);
        var card = MenuLook.Card(canvas, "JoinMissionCard", 0.94f).Place(Anchor.Left, 60, -40, 560, 300);
        MenuLook.Title(card, "JOIN A FRIEND", 32f).Place(Anchor.Top, 0, 20, 520, 44);
        MenuLook.Text(card, "Type the nickname of the friend who opened a mission lobby.", 17f).Place(Anchor.Top, 0, 68, 520, 26);
        var field = MenuLook.NameField(card, "MissionTeammateTypingName", "Friend's nickname").Place(Anchor.Top, 0, 102, 440, 54);
        var why = card.AddLabel("", 15f, l =>
        {
            l.color = UiColor.Hex("#FF9AA8");
            l.alignment = TextAlign.Center;
        }).Place(Anchor.Top, 0, 162, 500, 22);
        field.onSubmit += _ => controller.FindMissionTypeText();
        var join = MenuLook.Primary(card, "FindMissionTypeText", "Join", controller.FindMissionTypeText).Place(Anchor.Bottom, 110, -22, 200, 50);
        MenuLook.Plain(card, "GoToSelectMissionMenu", "Back", controller.GoToSelectMissionMenu, 20f).Place(Anchor.Bottom, -110, -22, 200, 50);
        RoomNameGate.Attach(canvas.gameObject, field, join, why);

        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = field);
        controller._MissionTeammateTypingName = field;
        controller._JoinMissionFriendCanvas = canvas.gameObject;
        return canvas;
    }
}
