using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The mission lobby: up to three players' figures stand on the home's team points, and under them the
/// three places with their names; the room's master has Start, the others read that the host starts.
/// Leave, Escape, the pad's Select and B leave the room for the main menu.
/// </summary>
public sealed class MissionLobbyScreen : Component
{
    public const string CanvasName = "MissionLobbyCanvas";
    public const string HostStartsText = "The host starts the mission";
    /// <summary>The places are narrow: the team points stand little more than a metre apart.</summary>
    public const float PlateWidth = 170f, PlateHeight = 46f;
    public const string OnePlayerText = "Your friends join by your nickname: up to three play together.";
    public const string MorePlayersText = "Your team is gathering.";

    public Label? _StatusText;

    public static MissionLobbyScreen Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        canvas.gameObject.SetActive(false);
        var screen = canvas.gameObject.AddComponent<MissionLobbyScreen>();

        var top = MenuLook.Card(canvas, "LobbyCard", 0.9f).Place(Anchor.Top, 0, 20, 620, 104);
        MenuLook.Title(top, "MISSION LOBBY", 32f).Place(Anchor.Top, 0, 12, 580, 42);
        var status = MenuLook.Text(top, OnePlayerText, 17f).Place(Anchor.Top, 0, 62, 580, 26);
        status.name = "LobbyStatus";
        status.gameObject.AddComponent<TextByPlayersCount>(t =>
        {
            t._Text = status;
            t._OnePlayerText = OnePlayerText;
            t._MorePlayersText = MorePlayersText;
        });
        screen._StatusText = status;

        // The three places, each under its team point as the lobby's camera sees it.
        var row = canvas.Add<UiElement>("LobbyPlaces").Stretch();
        UiElement[] plates =
        [
            LobbySlots.Own(row, "PlayerSlot1").Place(Anchor.Bottom, -300, -110, PlateWidth, PlateHeight),
            LobbySlots.Other(row, "PlayerSlot2", 1).Place(Anchor.Bottom, 0, -110, PlateWidth, PlateHeight),
            LobbySlots.Other(row, "PlayerSlot3", 2).Place(Anchor.Bottom, 300, -110, PlateWidth, PlateHeight),
        ];
        canvas.gameObject.AddComponent<TeamPointPlates>(t => t._Plates = plates);

        var (start, hostStarts) = LobbySlots.MasterStart(canvas, canvas, "StartMission", () => controller._MenuNetworking?.StartMission(), HostStartsText);
        start.Place(Anchor.BottomRight, -40, -28, 220, 56);
        hostStarts.Place(Anchor.BottomRight, -40, -44, 260, 26);
        LobbySlots.Leave(canvas, canvas, "LeaveMissionLobby", controller.LeaveMissionLobby).Place(Anchor.BottomLeft, 40, -28, 200, 56);

        controller._MissionLobbyCanvas = canvas.gameObject;
        return screen;
    }
}
