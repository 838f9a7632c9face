/*
 * Registers the game's own scenes first, then three desktop ones, and keeps the list of names that
 * GameHost prints when asked for an unknown scene.
 */
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Scenes;

namespace Varnhold.Desktop;

/// <summary>Registers every scene the desktop can start in.</summary>
public static class DesktopScenes
{
    private static readonly List<string> _names = new();

    public static IReadOnlyList<string> Names => _names;

    public static void RegisterAll()
    {
        GameScenes.RegisterAll();
        // Names already listed are skipped, so calling this again does not list a scene twice.
        _names.AddRange(GameScenes.Names.Where(n => !_names.Contains(n)));
        Register(Scenes.UiGalleryScene.Name, Scenes.UiGalleryScene.Build);
        Register(Scenes.StressScene.Name, Scenes.StressScene.Build);
        Register(Scenes.SandboxScene.Name, Scenes.SandboxScene.Build);
    }

    private static void Register(string name, Action<SceneBuilder> build)
    {
        SceneManager.Register(name, build);
        if (!_names.Contains(name)) _names.Add(name);
    }
}
