using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Scenes;

/// <summary>
/// Object templates by name ("PlayerGAME", "FireballParticle", ...): build functions that make a fresh
/// object tree. An instance's root is named exactly as its template, and its components wake once the
/// tree is complete and placed, so their Awake sees the final position.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Vector3, Quaternion, GameObject>> _templates = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => _templates.Keys;

    /// <summary>Registers (or replaces) template <paramref name="name"/>; the root is placed after the build.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, (_, _) => build());
    }

    /// <summary>Registers (or replaces) a template whose build receives the requested world position and rotation.</summary>
    public static void Register(string name, Func<Vector3, Quaternion, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _templates[name] = build;
    }

    public static bool IsRegistered(string name) => name != null && _templates.ContainsKey(name);

    public static GameObject? Instantiate(string name) => Instantiate(name, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Builds an instance of template <paramref name="name"/> at a world pose, optionally under
    /// <paramref name="parent"/>. An unregistered name, or a build that fails, is logged as an error
    /// and gives null; objects a failed build had made are removed.
    /// </summary>
    public static GameObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"Template '{name}' couldn't be instantiated because it has not been registered");
            return null;
        }

        using (EngineRuntime.BuildScope())
        {
            var firstNew = ObjectWorld.Objects.Count;
            GameObject? root;
            try
            {
                root = _templates[name](position, rotation);
                if (root == null || root.IsDestroyed) throw new InvalidOperationException("the build returned no object");
            }
            catch (Exception e)
            {
                Log.Error($"Template '{name}' failed to build: {e}");
                DiscardFrom(firstNew);
                return null;
            }

            root.name = name;
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    // Objects made during a failed build never woke; they go without callbacks.
    private static void DiscardFrom(int firstIndex)
    {
        var objects = ObjectWorld.Objects;
        var made = new List<GameObject>();
        for (var i = firstIndex; i < objects.Count; i++)
            if (objects[i] is { } o) made.Add(o);
        ObjectWorld.DropPendingWake(c => c._gameObject != null && made.Contains(c._gameObject));
        foreach (var o in made)
            if (!o.IsDestroyed) ObjectWorld.DestroyNow(o);
    }

    internal static void Clear() => _templates.Clear();
}
