using Varnhold.Engine.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Intro = "Scene_Intro";

    public static IEnumerable<string> Names => [Intro, .. Arenas.Arenas.SceneNames, NetSandboxScene.Name, WardrobeScene.Name];

    public static void RegisterAll()
    {
        SceneManager.Register(Intro, BuildIntro);
        Arenas.Arenas.RegisterAll();
        NetSandboxScene.Register();
        SceneManager.Register(WardrobeScene.Name, WardrobeScene.Build);
    }

    private static void BuildIntro(SceneBuilder scene)
    {
        Sounds.GameSounds.CreateManager();
        var intro = scene.Create("Intro").AddComponent<Intro>();
        IntroScreen.Build(intro);
    }
}
