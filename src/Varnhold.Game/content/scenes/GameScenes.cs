using Varnhold.Engine.Scenes;
using Varnhold.Game.Battle;
using Varnhold.Game.Flow;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Intro = "Scene_Intro";
    /// <summary>The home: the character in the house and yard, and the main menu.</summary>
    public const string Menu = "Scene_Menu";
    /// <summary>The same home for a new player, who shapes the character first.</summary>
    public const string MenuFirstStart = "Scene_MenuFirstStart";
    /// <summary>The offline tutorial a new player meets after shaping the character.</summary>
    public const string TutorialLevel = "Scene_TutorialLevel";

    public static IEnumerable<string> Names => [Intro, .. Arenas.Arenas.SceneNames, NetSandboxScene.Name, WardrobeScene.Name, Fighters.FighterPreviewScene.Name, .. BattlePreviewScene.Names, Battle.CameraWallPreviewScene.Name, .. Effects.SpellsPreviewScene.Names];

    public static void RegisterAll()
    {
        // Before anything plays: the desktop renders the registered sounds ahead from start-up.
        Sounds.GameSoundBank.Register();
        SceneManager.Register(Intro, BuildIntro);
        Fighters.FighterTemplates.RegisterAll();
        Effects.EffectTemplates.RegisterAll();
        // In a room an arena is a battle; outside one it shows its overview.
        Arenas.Arenas.RegisterAll(MatchDressing.Dress);
        NetSandboxScene.Register();
        SceneManager.Register(WardrobeScene.Name, WardrobeScene.Build);
        BattlePreviewScene.Register();
        Fighters.FighterPreviewScene.Register();
        Battle.CameraWallPreviewScene.Register();
        Effects.SpellsPreviewScene.Register();
    }

    private static void BuildIntro(SceneBuilder scene)
    {
        Sounds.GameSounds.CreateManager();
        var intro = scene.Create("Intro").AddComponent<Intro>();
        IntroScreen.Build(intro);
    }
}
