using Varnhold.Engine.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Intro = "Scene_Intro";

    public static IEnumerable<string> Names => [Intro, .. Arenas.Arenas.SceneNames];

    public static void RegisterAll()
    {
        SceneManager.Register(Intro, BuildIntro);
        Arenas.Arenas.RegisterAll();
    }

    private static void BuildIntro(SceneBuilder scene)
    {
        var intro = scene.Create("Intro").AddComponent<Intro>();
        IntroScreen.Build(intro);
    }
}
