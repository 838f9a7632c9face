namespace Varnhold.Game.Net;

/// <summary>
/// The scenes the game loads by name outside the arenas (those are "Scene_Level" 1..6). Here so the
/// start-up, the menus and the match spell them the same way without knowing who builds them.
/// </summary>
public static class SceneNames
{
    /// <summary>The start-up scene: connects and routes the player on.</summary>
    public const string Intro = "Scene_Intro";
    /// <summary>The home: the character in the house and yard, and the main menu.</summary>
    public const string Menu = "Scene_Menu";
    /// <summary>The same home for a new player, who shapes the character first.</summary>
    public const string MenuFirstStart = "Scene_MenuFirstStart";
    /// <summary>The offline tutorial a new player meets after shaping the character.</summary>
    public const string TutorialLevel = "Scene_TutorialLevel";
    /// <summary>The mission scenes are "Scene_Mission" followed by the mission's number.</summary>
    public const string MissionPrefix = "Scene_Mission";
    /// <summary>The house tour, played as mission <see cref="HouseTourMission"/>.</summary>
    public const string HouseTour = "Scene_HouseTour";
    public const int HouseTourMission = 100;

    /// <summary>The scene of mission <paramref name="mission"/>: the house tour for 100, else "Scene_Mission" and the number.</summary>
    public static string Mission(int mission) =>
        mission == HouseTourMission ? HouseTour : MissionPrefix + mission.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
