using Varnhold.Engine.Scenes;

namespace Varnhold.Desktop;

/// <summary>Registers every scene the desktop can start in.</summary>
public static class DesktopScenes
{
    private static readonly List<string> _names = new();

    public static IReadOnlyList<string> Names => _names;

    public static void RegisterAll()
    {
        Register(Scenes.UiGalleryScene.Name, Scenes.UiGalleryScene.Build);
    }

    private static void Register(string name, Action<SceneBuilder> build)
    {
        SceneManager.Register(name, build);
        if (!_names.Contains(name)) _names.Add(name);
    }
}
