using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine;

/// <summary>
/// An object in the scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created active; components added to an active object are woken (Awake, OnEnable) at once,
/// or when the scene or template being built is complete.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _destroyed;
    internal bool _dying;
    internal bool _destroyQueued;
    internal bool keepOnLoad;
    internal int _worldIndex = -1;
    internal readonly List<Component> _components = new(4);

    public GameObject(string name = "GameObject")
    {
        _name = name ?? "";
        transform = new Transform(this);
        ObjectWorld.Register(this);
    }

    /// <summary>Creates the object with components of the given types.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public override bool IsDestroyed => _destroyed;

    /// <summary>The tag; "Untagged" unless set.</summary>
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? Untagged : value; }

    /// <summary>The layer index, 0..31 (see <see cref="Layers"/>).</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) { Log.Error($"A game object's layer must be in 0..31; {value} given to \"{_name}\""); return; }
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active: only then do its components run.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The name of the scene that was active when this object was created.</summary>
    public string scene { get; internal set; } = "";

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>
    /// Activates or deactivates the object. Components of objects that become active in the
    /// hierarchy get Awake (first time) and OnEnable; those that become inactive get OnDisable
    /// and lose their running coroutines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        ObjectWorld.RefreshActiveState(this);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    // ---- components ----

    /// <summary>Adds a component; it wakes at once when the object is active (or when the current build completes).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T(), null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        return (T)Attach(component, () => configure(component));
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete Component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!, null);
    }

    private Component Attach(Component component, Action? configure)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to \"{_name}\": it has been destroyed.");
        component._gameObject = this;
        _components.Add(component);
        if (configure != null)
        {
            try { configure(); }
            catch
            {
                // A set-up that throws leaves no half-made component behind.
                _components.Remove(component);
                component._destroyed = true;
                throw;
            }
        }
        ObjectWorld.OnComponentAdded(component);
        return component;
    }

    internal void AttachClone(Component clone)
    {
        clone._gameObject = this;
        _components.Add(clone);
        ObjectWorld.OnComponentAdded(clone);
    }

    internal int IndexOf(Component component) => _components.IndexOf(component);
    internal Component ComponentAt(int index) => _components[index];
    internal int ComponentCount => _components.Count;

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i]._destroyed) return found;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = ListPool<T>.Get();
        GetComponents(list);
        var result = list.ToArray();
        ListPool<T>.Return(list);
        return result;
    }

    /// <summary>Appends this object's <typeparamref name="T"/> components to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = ListPool<T>.Get();
        GetComponentsInChildren(list, includeInactive);
        var result = list.ToArray();
        ListPool<T>.Return(list);
        return result;
    }

    /// <summary>Appends the <typeparamref name="T"/> components of this object and its descendants, depth first (list cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        AppendComponents(results);
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that
    /// has one (taking no parameter, or one that accepts <paramref name="value"/>). This is how
    /// animation clips reach their named events. Missing receivers are ignored unless
    /// <paramref name="requireReceiver"/>, then an error line is logged.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        if (_destroyed) return;
        var received = false;
        var snapshot = ListPool<Component>.Get();
        snapshot.AddRange(_components);
        foreach (var c in snapshot)
        {
            if (c._destroyed) continue;
            if (NamedMethods.TryCall(c, methodName, value)) received = true;
        }
        ListPool<Component>.Return(snapshot);
        if (!received && requireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver on \"{_name}\"");
    }

    /// <summary>Calls <paramref name="methodName"/> on this object and on all its active descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        if (_destroyed || !_activeInHierarchy) return;
        SendMessage(methodName, value);
        var children = ListPool<Transform>.Get();
        children.AddRange(transform._children);
        foreach (var child in children) child.gameObject.BroadcastMessage(methodName, value);
        ListPool<Transform>.Return(children);
    }

    // ---- finding ----

    /// <summary>The first active object called <paramref name="name"/>; "A/B" walks from a root A to its child B.</summary>
    public static GameObject? Find(string name) => Scene.Find(name);

    /// <inheritdoc cref="Scene.FindWithTag"/>
    public static GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <inheritdoc cref="Scene.FindGameObjectsWithTag"/>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Scene.FindGameObjectsWithTag(tag);
}
