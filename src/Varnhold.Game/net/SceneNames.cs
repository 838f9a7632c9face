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
}
