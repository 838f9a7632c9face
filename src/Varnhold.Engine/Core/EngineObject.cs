using System.Numerics;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine;

/// <summary>
/// Base of everything that lives in a scene: <see cref="GameObject"/> and <see cref="Component"/>.
/// Destruction is deferred to the end of the frame; a destroyed object reports
/// <see cref="IsDestroyed"/> and stays inert: test references with
/// <see cref="EngineObjectExtensions.IsAlive(EngineObject?)"/>, which also covers null.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;
    private readonly int _instanceId = Interlocked.Increment(ref _nextInstanceId);

    private protected EngineObject() { }

    /// <summary>Unique within the process, never reused.</summary>
    public int GetInstanceID() => _instanceId;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public abstract bool IsDestroyed { get; }

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>
    /// Destroys a game object (with its children) or removes a component at the end of the
    /// current frame, or <paramref name="delay"/> seconds of scaled time from now.
    /// OnDisable then OnDestroy are called. Null and already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        ObjectWorld.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame. Meant for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go: ObjectWorld.DestroyNow(go); break;
            case Component c: ObjectWorld.DestroyNow(c); break;
        }
    }

    /// <summary>
    /// Keeps the object's whole tree alive across scene loads. Applies to the root of the
    /// hierarchy the object is in; a tree later re-parented under another root follows that root.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.IsDestroyed) return;
        go.transform.root.gameObject.keepOnLoad = true;
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its children. The copy keeps the original's name.
    /// Component fields are copied as they are, except that references to objects, transforms and
    /// components inside the copied tree (also inside arrays and lists of them) point at their copies;
    /// other reference fields (collections of plain data, for example) are shared with the original,
    /// so components that own mutable state should be built through <see cref="Templates"/> instead.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, null, null);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world pose.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>Copies the game object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = original.gameObject.IndexOf(original);
        var copy = ObjectCloner.Clone(original.gameObject, parent, null, null);
        return (T)copy.ComponentAt(index);
    }

    /// <inheritdoc cref="Scene.FindObjectOfType{T}(bool)"/>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    /// <inheritdoc cref="Scene.FindObjectsOfType{T}(bool)"/>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);
}
