using System.Collections;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine;

/// <summary>
/// Base of every behaviour on a <see cref="GameObject"/>. Override the lifecycle methods you need:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (even if this component is disabled);
/// in a scene or template build, after the whole build exists.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> whenever the component starts or stops running
/// (<see cref="enabled"/> and the object's activity both count).</item>
/// <item><see cref="Start"/> once, before the component's first FixedUpdate or Update, after all Awakes of its build.</item>
/// <item><see cref="FixedUpdate"/> every fixed step (50 Hz by default), <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> every frame after all Updates, invokes and coroutines.</item>
/// <item><see cref="OnDestroy"/> when destroyed, after OnDisable, only if Awake ran.</item>
/// </list>
/// Per-frame methods that are not overridden cost nothing: each type is inspected once.
/// Create components with <see cref="GameObject.AddComponent{T}()"/>, never with <c>new</c>.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    internal readonly ComponentTypeInfo _typeInfo;
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _live;
    internal bool _startQueued;
    internal bool _dying;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal int _updateIndex = -1;
    internal int _fixedUpdateIndex = -1;
    internal int _lateUpdateIndex = -1;
    internal int _coroutineCount;

    protected Component() => _typeInfo = ComponentTypeInfo.Of(GetType());

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} was created with new; use GameObject.AddComponent.");

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public override bool IsDestroyed => _destroyed;

    /// <summary>Whether the component runs. Switching it calls OnEnable / OnDisable when the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            ObjectWorld.Refresh(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its OnEnable has run.</summary>
    public bool isActiveAndEnabled => _live;

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    // ---- lifecycle, overridden by behaviours ----

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// In the physics step, when <paramref name="other"/> starts touching a trigger on this object (or this object's
    /// collider starts touching a trigger). Sent to every component of the object carrying the collider and of the
    /// object carrying its rigidbody, also to disabled components, never to inactive or destroyed objects.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The pair of <see cref="OnTriggerEnter"/> stopped touching, or one of them was disabled or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>A fresh copy for <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>: same fields, no engine state.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._awoken = copy._started = copy._live = copy._startQueued = false;
        copy._dying = copy._destroyed = copy._destroyQueued = false;
        copy._updateIndex = copy._fixedUpdateIndex = copy._lateUpdateIndex = -1;
        copy._coroutineCount = 0;
        return copy;
    }

    // ---- component lookups on the same object ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false) => gameObject.SendMessage(methodName, value, requireReceiver);

    // ---- scheduled calls ----
    // Scheduled calls run on scaled time after the frame's Updates. They keep running while the
    // component is disabled or its object inactive, and are dropped when the component is destroyed.
    // A call is identified by its delegate (target and method), so a method group passed again
    // cancels or queries the same schedule.

    /// <summary>Calls <paramref name="method"/> once, <paramref name="delay"/> seconds of scaled time from now.</summary>
    public void Invoke(Action method, float delay) => InvokeScheduler.Schedule(this, method, delay, 0f, repeat: false);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.
    /// An interval of zero or less repeats once per frame.</summary>
    public void InvokeRepeating(Action method, float delay, float interval) => InvokeScheduler.Schedule(this, method, delay, interval, repeat: true);

    /// <summary>Schedules this component's own parameterless method named <paramref name="methodName"/>.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = NamedMethods.BindParameterless(this, methodName);
        if (method != null) Invoke(method, delay);
    }

    /// <summary>Repeats this component's own parameterless method named <paramref name="methodName"/>.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        var method = NamedMethods.BindParameterless(this, methodName);
        if (method != null) InvokeRepeating(method, delay, interval);
    }

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => InvokeScheduler.Cancel(this, null, null);

    /// <summary>Cancels the scheduled calls of <paramref name="method"/> made by this component.</summary>
    public void CancelInvoke(Action method) => InvokeScheduler.Cancel(this, method, null);

    /// <summary>Cancels the scheduled calls of the method named <paramref name="methodName"/> made by this component.</summary>
    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, null, methodName);

    public bool IsInvoking() => InvokeScheduler.IsPending(this, null, null);
    public bool IsInvoking(Action method) => InvokeScheduler.IsPending(this, method, null);
    public bool IsInvoking(string methodName) => InvokeScheduler.IsPending(this, null, methodName);

    // ---- coroutines ----
    // Coroutines resume after the frame's Updates (with the scheduled calls). They stop when the
    // object becomes inactive or the component is destroyed; disabling the component alone does not stop them.

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it as its yields allow:
    /// <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Coroutine"/> or a nested <see cref="IEnumerator"/>.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => CoroutineRunner.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => CoroutineRunner.Stop(this, routine, null);

    /// <summary>Stops the coroutine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => CoroutineRunner.Stop(this, null, routine);

    public void StopAllCoroutines() => CoroutineRunner.StopAll(this);
}
