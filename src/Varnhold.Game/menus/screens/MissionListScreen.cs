using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The missions: one button for each mission scene this build has ("Scene_Mission" + its number), the house
/// tour, the way to a friend's lobby, and Back. A mission's button chooses it and opens its lobby. The list
/// is made again each time the screen opens, from the scenes registered then; with none it says so.
/// </summary>
public sealed class MissionListScreen : Component
{
    public const string CanvasName = "SelectMissionCanvas";
    public const string MissionScenePrefix = "Scene_Mission";
    public const int HouseTour = 100;
    public const string NoMissionsYet = "No missions yet: the campaign is still being written. The house tour is open.";

    public MenuController? _MenuController;
    public UiElement? _List;
    public Label? _Empty;

    public static MissionListScreen Build(MenuController controller)
    {
        var canvas = MenuLook.Screen(CanvasName, controller);
        var screen = canvas.gameObject.AddComponent<MissionListScreen>(s => s._MenuController = controller);
        var card = MenuLook.Card(canvas, "MissionsCard", 0.93f).Place(Anchor.Left, 60, 0, 520, 600);
        MenuLook.Title(card, "MISSIONS", 38f).Place(Anchor.Top, 0, 22, 480, 48);
        MenuLook.Text(card, "Up to three of you: your friends join your lobby by your nickname.", 16f).Place(Anchor.Top, 0, 72, 460, 24);

        screen._List = card.Add<UiElement>("MissionList").Place(Anchor.Top, 0, 110, 460, 250);
        screen._List.AddLayout<VerticalLayout>(v => v.spacing = 10f);
        screen._Empty = MenuLook.Text(card, NoMissionsYet, 18f).Place(Anchor.Top, 0, 130, 440, 60);

        var tour = MenuLook.MenuButton(card, "SetActualMission" + HouseTour, "House tour", () => controller.PlayMission(HouseTour), MenuLook.Door)
            .Place(Anchor.Bottom, 0, -152, 460, 56);
        MenuLook.MenuButton(card, "GoToJoinMissionMenu", "Join a friend's mission", controller.GoToJoinMissionMenu, MenuLook.Helm)
            .Place(Anchor.Bottom, 0, -86, 460, 56);
        MenuLook.Plain(card, "GoToSelectBattleModeMenu", "Back", controller.GoToSelectBattleModeMenu, 20f).Place(Anchor.Bottom, 0, -24, 200, 48);

        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = tour);
        controller._SelectMissionCanvas = canvas.gameObject;
        return screen;
    }

    /// <summary>The numbers of the mission scenes registered now, in order.</summary>
    public static IReadOnlyList<int> RegisteredMissions() => SceneManager.RegisteredScenes
        .Where(name => name.StartsWith(MissionScenePrefix, StringComparison.Ordinal))
        .Select(name => int.TryParse(name.AsSpan(MissionScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
        .Where(n => n > 0 && n != HouseTour)
        .Order()
        .ToList();

    protected override void OnEnable()
    {
        if (_List == null || _MenuController == null) return;
        foreach (var old in _List.GetComponentsInChildren<Button>().ToList())
        {
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        var missions = RegisteredMissions();
        var menu = _MenuController;
        foreach (var n in missions)
        {
            var b = MenuLook.MenuButton(_List, "SetActualMission" + n, "Mission " + n.ToString(CultureInfo.InvariantCulture), () => menu.PlayMission(n), MenuLook.Scroll);
            b.sizeDelta = new(460f, 54f);
        }
        _Empty?.gameObject.SetActive(missions.Count == 0);
    }
}
