using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a build function registered under its name ("Scene_Menu", ...).
/// <see cref="LoadScene"/> takes effect at the end of the current frame: every object not kept with
/// <see cref="EngineObject.DontDestroyOnLoad"/> is destroyed, the new scene is built, its objects get
/// Awake and OnEnable, the log gets "Scene loaded: " and the name, <see cref="sceneLoaded"/> is raised,
/// and their Starts come in the next frame.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);
    private static string? _pending;

    /// <summary>The scene loaded last; "" before the first load.</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that will load at the end of this frame, or null.</summary>
    public static string? PendingSceneName => _pending;

    /// <summary>The line every scene load writes to the log, followed by the scene's name.</summary>
    public const string LoadedLine = "Scene loaded: ";

    /// <summary>Raised with the scene's name once its objects are built and awake.</summary>
    public static event Action<string>? sceneLoaded;

    public static IEnumerable<string> RegisteredScenes => _scenes.Keys;

    /// <summary>Registers (or replaces) the build function of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _scenes[name] = build;
    }

    public static void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, _ => build());
    }

    public static bool IsRegistered(string name) => name != null && _scenes.ContainsKey(name);

    /// <summary>
    /// Asks for scene <paramref name="name"/> at the end of the frame (the last request of a frame wins).
    /// An unregistered name is refused with an error line and changes nothing; returns false then.
    /// </summary>
    public static bool LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return false;
        }
        _pending = name;
        return true;
    }

    internal static void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;

        var doomed = ListPool<GameObject>.Get();
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.transform.parent == null && !o.keepOnLoad) doomed.Add(o);
        }
        foreach (var o in doomed) ObjectWorld.DestroyNow(o);
        ListPool<GameObject>.Return(doomed);

        ActiveSceneName = name;
        using (EngineRuntime.BuildScope())
        {
            try { _scenes[name](new SceneBuilder(name)); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        }
        Log.Info(LoadedLine + name);

        try { sceneLoaded?.Invoke(name); }
        catch (Exception e) { Log.Error($"A sceneLoaded handler failed for '{name}': {e}"); }
    }

    internal static void ResetState(bool clearRegistrations)
    {
        _pending = null;
        ActiveSceneName = "";
        if (clearRegistrations)
        {
            _scenes.Clear();
            sceneLoaded = null;
        }
    }
}
