using System.Numerics;

namespace Varnhold.Engine.Scenes;

/// <summary>Handed to a scene's build function: the scene's name and shortcuts for making its objects.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>A new object at a local position under <paramref name="parent"/> (a root when null).</summary>
    public GameObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    /// <summary>An instance of a registered template, see <see cref="Templates.Instantiate(string, Vector3, Quaternion, Transform?)"/>.</summary>
    public GameObject? Spawn(string template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Templates.Instantiate(template, position, rotation, parent);
}
