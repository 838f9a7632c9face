using Varnhold.Engine.Scenes;
using Varnhold.Game.Battle;
using Varnhold.Game.Flow;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Intro = SceneNames.Intro;

    public static IEnumerable<string> Names => [Intro, .. MenuScenes.Names, .. Arenas.Arenas.SceneNames, NetSandboxScene.Name, WardrobeScene.Name, MenuHomePreviewScene.Name, Fighters.FighterPreviewScene.Name, .. BattlePreviewScene.Names, Battle.CameraWallPreviewScene.Name, .. Effects.SpellsPreviewScene.Names];

    public static void RegisterAll()
    {
        // Before anything plays: the desktop renders the registered sounds ahead from start-up.
        Sounds.GameSoundBank.Register();
        SceneManager.Register(Intro, BuildIntro);
        MenuScenes.Register();
        Fighters.FighterTemplates.RegisterAll();
        Effects.EffectTemplates.RegisterAll();
        // In a room an arena is a battle; outside one it shows its overview.
        Arenas.Arenas.RegisterAll(MatchDressing.Dress);
        NetSandboxScene.Register();
        SceneManager.Register(WardrobeScene.Name, WardrobeScene.Build);
        MenuHomePreviewScene.Register();
        BattlePreviewScene.Register();
        Fighters.FighterPreviewScene.Register();
        Battle.CameraWallPreviewScene.Register();
        Effects.SpellsPreviewScene.Register();
    }

    /// <summary>The start-up scene: the title, the profile's load and the routing on (public for the tests of that road).</summary>
    public static void BuildIntro(SceneBuilder scene)
    {
        Sounds.GameSounds.CreateManager();
        var intro = scene.Create("Intro").AddComponent<Intro>();
        intro._IntroNetworking = scene.Create("IntroNetworking").AddComponent<IntroNetworking>(n => n._Intro = intro);
        IntroScreen.Build(intro);
    }
}
