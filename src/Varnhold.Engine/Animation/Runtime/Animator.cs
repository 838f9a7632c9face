/*
 * Plays a controller's layers on an object and turns the result into a pose, curve values, root
 * movement and event calls. The playback members of Animator forward to a private Runtime, which
 * GetRuntime makes on first need and which holds the parameter values and each layer's playback;
 * dropping it is how playback starts over. UpdateAnimation leads to Runtime.Update, which gathers
 * the weighted clips of each layer, advances time, fades and transitions, then evaluates the pose,
 * the root motion and last the events. The later steps read the clip lists gathered first, so that
 * order matters.
 */
using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, runs each
/// layer's states and transitions, poses the humanoid rig (<see cref="HumanoidRig"/> on this object
/// or below), applies property and transform curves, moves the object by root motion and calls
/// the clips' animation events on this object's components. While the rig is
/// <see cref="HumanoidRig.posedByPhysics"/> (an active ragdoll) it neither poses nor moves it.
/// <para>
/// All animators advance once per frame after the game's Update, scheduled calls and coroutines,
/// and before LateUpdate, by the frame time × <see cref="speed"/>. A speed of 0 freezes the pose,
/// the transitions and the events.
/// </para>
/// <para>
/// Events fire in the frame playback passes their moment, exactly once per loop, also when a long
/// frame jumps over the moment or over whole loops. In a blend tree only the child with the most
/// weight raises events (so walk and run do not both step); during a cross-fade both states do.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    private HumanoidRig? _rig;
    private Runtime? _runtime;
    /// <summary>
    /// Seconds of the last update before speed is applied. MoveByRootMotion divides by it, so at
    /// speed 2 the same clip reports twice the velocity.
    /// </summary>
    private float _frameDelta;

    /// <summary>When false (the default) the animator starts over, parameters included, each time it is enabled again.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Whether root motion moves the object (through an <see cref="IRootMotionReceiver"/> on it when there is one).</summary>
    public bool applyRootMotion;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>The controller played; setting it starts over with its defaults.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _runtime = null;
        }
    }

    /// <summary>Playback multiplier of every state; 0 freezes pose, transitions and events. Negative values play backwards.</summary>
    public float speed
    {
        get => _speed;
        // NaN and infinity become 0, which freezes playback, because a non-finite step would
        // spread into the playback times and stay there.
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The rig posed; unless set, the one on this object or below (looked for again while there is none).</summary>
    public HumanoidRig? rig
    {
        get
        {
            // A found rig is cached, but while there is none each read searches the object and its
            // children again. Code that runs every frame should ask only when it needs a rig, as
            // EvaluatePose does.
            if (_rig is null || _rig.IsDestroyed)
                _rig = gameObject.GetComponent<HumanoidRig>() ?? gameObject.GetComponentInChildren<HumanoidRig>(includeInactive: true);
            return _rig;
        }
        set => _rig = value;
    }

    public bool isHuman => rig is { isBuilt: true };

    /// <summary>The bone's transform, or null without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => rig is { isBuilt: true } r ? r.GetBone(bone) : null;

    /// <summary>World-space root movement of the last update.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>Root turn of the last update.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World-space root velocity of the last update (units per second).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>A stable hash of a name, the same in every run (parameter and state ids).</summary>
    public static int StringToHash(string name)
    {
        // This is 32-bit FNV-1a fed two bytes per UTF-16 unit, low byte first, and it relies on
        // wrapping multiplication. string.GetHashCode would not do, as .NET seeds it differently
        // in each process. Ids kept by callers depend on this exact arithmetic, so another
        // constant or byte order would change them.
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        // Only a runtime that OnDisable has marked is dropped. Parameters set before the first
        // enable already live in a runtime, and without the mark they would be lost here. The
        // owner test leaves alone a runtime that belongs to the animator this one was copied from.
        if (!keepAnimatorStateOnDisable && _runtime is { owner: var owner } && ReferenceEquals(owner, this) && _runtime.wasDisabled)
            _runtime = null;
        AnimationSystem.Register(this);
    }

    protected override void OnDisable()
    {
        AnimationSystem.Unregister(this);
        if (_runtime != null && ReferenceEquals(_runtime.owner, this)) _runtime.wasDisabled = true;
    }

    /// <summary>Starts over: parameters at their defaults, every layer in its default state.</summary>
    public void Rebind()
    {
        _runtime = null;
    }

    private Runtime? GetRuntime()
    {
        // Without a controller there is no playback: parameter getters then give 0 or false, and
        // setters do nothing.
        if (_controller == null) return null;
        // A copied object shares its original's fields; it gets its own playback here.
        if (_runtime == null || !ReferenceEquals(_runtime.owner, this) || !ReferenceEquals(_runtime.controller, _controller))
            _runtime = new Runtime(this, _controller);
        return _runtime;
    }

    // ---- parameters ----

    public AnimatorControllerParameter[] parameters => _controller?.parameters.ToArray() ?? [];

    public int parameterCount => _controller?.parameters.Count ?? 0;

    public AnimatorControllerParameter GetParameter(int index) => _controller!.parameters[index];

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    /// <summary>
    /// Reads go through Find and Runtime.Typed: an unknown parameter or one of another type gives 0
    /// or false and logs a single warning.
    /// </summary>
    public float GetFloat(string name) => GetRuntime()?.GetFloat(Find(name)) ?? 0f;
    public float GetFloat(int id) => GetRuntime()?.GetFloat(Find(id)) ?? 0f;
    public int GetInteger(string name) => GetRuntime()?.GetInt(Find(name)) ?? 0;
    public int GetInteger(int id) => GetRuntime()?.GetInt(Find(id)) ?? 0;
    public bool GetBool(string name) => GetRuntime()?.GetBool(Find(name)) ?? false;
    public bool GetBool(int id) => GetRuntime()?.GetBool(Find(id)) ?? false;

    public void SetFloat(string name, float value) => GetRuntime()?.SetFloat(Find(name), value);
    public void SetFloat(int id, float value) => GetRuntime()?.SetFloat(Find(id), value);

    /// <summary>
    /// Moves the float toward <paramref name="value"/> with a critically damped spring that takes
    /// about <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>; call it
    /// every frame. It never overshoots and settles exactly on the value.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => GetRuntime()?.SetFloatDamped(Find(name), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => GetRuntime()?.SetFloatDamped(Find(id), value, dampTime, deltaTime);

    public void SetInteger(string name, int value) => GetRuntime()?.SetInt(Find(name), value);
    public void SetInteger(int id, int value) => GetRuntime()?.SetInt(Find(id), value);

    /// <summary>Sets a bool. On a trigger parameter, true sets the trigger and false clears it.</summary>
    public void SetBool(string name, bool value) => GetRuntime()?.SetBool(Find(name), value);
    public void SetBool(int id, bool value) => GetRuntime()?.SetBool(Find(id), value);

    /// <summary>Sets a trigger until a transition uses it. On a bool parameter it sets the bool.</summary>
    public void SetTrigger(string name) => GetRuntime()?.SetBool(Find(name), true);
    public void SetTrigger(int id) => GetRuntime()?.SetBool(Find(id), true);

    public void ResetTrigger(string name) => GetRuntime()?.SetBool(Find(name), false);
    public void ResetTrigger(int id) => GetRuntime()?.SetBool(Find(id), false);

    private ParamRef Find(string name) => new(name, 0, true);
    private ParamRef Find(int id) => new(null, id, false);

    /// <summary>
    /// Refers to a parameter by name or by hash, so each pair of public overloads shares one method
    /// in Runtime. ByName tells which field counts; the other is filler.
    /// </summary>
    internal readonly record struct ParamRef(string? Name, int Hash, bool ByName);

    // ---- layers and states ----

    public int layerCount => _controller?.layers.Count ?? 0;

    public string GetLayerName(int layerIndex) => _controller?.layers[layerIndex].name ?? "";

    public int GetLayerIndex(string layerName)
    {
        if (_controller == null) return -1;
        for (var i = 0; i < _controller.layers.Count; i++)
            if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// The cast to uint turns a negative index into a very large number, so one comparison rejects
    /// indices below 0 and past the end.
    /// </summary>
    public float GetLayerWeight(int layerIndex) => GetRuntime() is { } r && (uint)layerIndex < (uint)r.layers.Length ? r.layers[layerIndex].Weight : 0f;

    /// <summary>Sets a layer's influence, 0..1 (the base layer always counts fully).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        // Index 0 is ignored because EvaluatePose counts the base layer with weight 1 whatever its
        // Weight holds. NaN and infinity become 0 before the clamp, as Math.Clamp would let NaN
        // through.
        if (GetRuntime() is { } r && (uint)layerIndex < (uint)r.layers.Length && layerIndex > 0)
            r.layers[layerIndex].Weight = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
        => GetRuntime() is { } r && (uint)layerIndex < (uint)r.layers.Length ? r.Info(r.layers[layerIndex], r.layers[layerIndex].Current) : default;

    /// <summary>The state being faded to, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
        => GetRuntime() is { } r && (uint)layerIndex < (uint)r.layers.Length && r.layers[layerIndex].Fading ? r.Info(r.layers[layerIndex], r.layers[layerIndex].Next) : default;

    public bool IsInTransition(int layerIndex) => GetRuntime() is { } r && (uint)layerIndex < (uint)r.layers.Length && r.layers[layerIndex].Fading;

    public bool HasState(int layerIndex, int stateNameHash)
        => _controller != null && (uint)layerIndex < (uint)_controller.layers.Count && _controller.layers[layerIndex].stateMachine.FindState(stateNameHash) != null;

    /// <summary>
    /// Starts <paramref name="stateName"/> ("State" or "Layer.State") at once from
    /// <paramref name="normalizedTime"/> (its beginning by default), also when it is already playing.
    /// <paramref name="layer"/> -1 looks through all layers from the base up.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => BeginState(stateName, layer, normalizedTime, 0f, fixedDuration: true);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => BeginState(stateNameHash, layer, normalizedTime, 0f, true);

    /// <summary>Cross-fades to <paramref name="stateName"/> over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => BeginState(stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, fixedDuration: false);

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => BeginState(stateName, layer, normalizedTimeOffset, fixedTransitionDuration, fixedDuration: true);

    private void BeginState(string stateName, int layer, float normalizedTime, float duration, bool fixedDuration)
    {
        var r = GetRuntime();
        if (r == null) { Log.Warning($"Animator on \"{name}\" has no controller; cannot play \"{stateName}\""); return; }
        if (!r.TryFindState(stateName, layer, out var lp, out var state))
        {
            Log.Warning($"Animator on \"{name}\": state \"{stateName}\" could not be found");
            return;
        }
        r.BeginState(lp, state, normalizedTime, duration, fixedDuration);
    }

    private void BeginState(int stateHash, int layer, float normalizedTime, float duration, bool fixedDuration)
    {
        var r = GetRuntime();
        if (r == null) return;
        for (var i = 0; i < r.layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var state = r.layers[i].Layer.stateMachine.FindState(stateHash);
            if (state == null) continue;
            r.BeginState(r.layers[i], state, normalizedTime, duration, fixedDuration);
            return;
        }
        Log.Warning($"Animator on \"{name}\": state hash {stateHash} could not be found");
    }

    // ---- update ----

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>) and applies the
    /// result. The frame loop does this for every enabled animator; call it yourself only for
    /// animators you step by hand.
    /// </summary>
    public void UpdateAnimation(float deltaTime)
    {
        if (IsDestroyed) return;
        var r = GetRuntime();
        if (r == null) return;
        // A negative, NaN or infinite frame time counts as 0. Playing backwards is left to the
        // speeds, not to the frame time.
        var frame = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        _frameDelta = frame;
        r.Update(frame * _speed);
    }

    /// <summary>
    /// Takes the movement in the object's local space and the turn in degrees. The three public
    /// values are filled in even when applyRootMotion is off, so game code can read the motion and
    /// move the object itself.
    /// </summary>
    internal void MoveByRootMotion(Vector3 localDelta, float yawDegrees)
    {
        // A ragdoll owns the body: the character goes where it falls.
        if (_rig is { posedByPhysics: true })
        {
            ClearRootMotion();
            return;
        }
        var t = transform;
        // Uses the rotation the object has before this frame's turn. Facing 90° about +Y, a local
        // step of (0, 0, -1) becomes a world step of (-1, 0, 0).
        var world = Vector3.Transform(localDelta, t.rotation);
        var turn = yawDegrees == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        deltaPosition = world;
        deltaRotation = turn;
        velocity = _frameDelta > 0f ? world / _frameDelta : Vector3.Zero;
        if (!applyRootMotion || (world == Vector3.Zero && yawDegrees == 0f)) return;
        var receiver = gameObject.GetComponent<IRootMotionReceiver>();
        if (receiver != null)
        {
            receiver.OnAnimatorMove(world, turn);
            return;
        }
        t.position += world;
        if (yawDegrees != 0f) t.rotation = turn * t.rotation;
    }

    internal void ClearRootMotion()
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        velocity = Vector3.Zero;
    }

    internal bool WarnOnce(string key, string message)
    {
        var r = _runtime;
        if (r == null || !r.warned.Add(key)) return false;
        Log.Warning(message);
        return true;
    }

    /// <summary>Everything that changes while playing, kept apart so that a copied animator gets its own.</summary>
    private sealed class Runtime
    {
        public readonly Animator owner;
        public readonly AnimatorController controller;
        public readonly LayerPlayback[] layers;
        public readonly HashSet<string> warned = new();
        public bool wasDisabled;

        /// <summary>
        /// These arrays run parallel, indexed by the parameter's position in the controller. Each
        /// parameter has a slot in all of them, but after construction only the slots for its type
        /// are used; triggers live in _bools.
        /// </summary>
        private readonly AnimatorControllerParameter[] _params;
        private readonly float[] _floats;
        private readonly int[] _ints;
        private readonly bool[] _bools;
        private readonly float[] _dampVelocity;
        private readonly Dictionary<string, int> _byName = new();
        private readonly Dictionary<int, int> _byHash = new();

        private readonly HumanoidPose _scratch = new();
        private readonly HumanoidPose _final = new();
        private readonly TrackMixer _tracks = new();
        private readonly List<(string Name, object? Parameter)> _pendingEvents = new();
        /// <summary>
        /// Lets an update with a zero step still write the pose once, after the start or a
        /// BeginState. It starts true so that an animator at speed 0 shows its first pose.
        /// </summary>
        private bool _poseDirty = true;
        private uint _random;

        public Runtime(Animator owner, AnimatorController controller)
        {
            this.owner = owner;
            this.controller = controller;
            _params = controller.parameters.ToArray();
            _floats = new float[_params.Length];
            _ints = new int[_params.Length];
            _bools = new bool[_params.Length];
            _dampVelocity = new float[_params.Length];
            for (var i = 0; i < _params.Length; i++)
            {
                var p = _params[i];
                _byName[p.name] = i;
                _byHash[p.nameHash] = i;
                _floats[i] = p.defaultFloat;
                _ints[i] = p.defaultInt;
                _bools[i] = p.defaultBool;
            }
            // The seed must be set before the first PickMotion below and must not be 0, since the
            // shifts and xors there would then give 0 forever; setting the lowest bit ensures
            // that. The instance id makes animators that start together tend to pick different
            // variants.
            _random = (uint)owner.GetInstanceID() * 2654435761u | 1u;
            layers = new LayerPlayback[controller.layers.Count];
            for (var i = 0; i < layers.Length; i++)
            {
                layers[i] = new LayerPlayback(controller.layers[i], i);
                var start = controller.layers[i].stateMachine.defaultState;
                layers[i].Current.Enter(start, PickMotion(start), 0f);
            }
            CheckConditions();
        }

        // -- parameters --

        private int Index(ParamRef p)
        {
            if (p.ByName ? _byName.TryGetValue(p.Name!, out var i) : _byHash.TryGetValue(p.Hash, out i)) return i;
            var label = p.ByName ? $"\"{p.Name}\"" : $"with hash {p.Hash}";
            owner.WarnOnce("param:" + label, $"Animator on \"{owner.name}\": parameter {label} does not exist");
            return -1;
        }

        /// <summary>
        /// Gives the parameter's index if its type is a or b, otherwise -1 after a warning. Callers
        /// that accept one type pass it twice; bool access accepts triggers too. The warning key
        /// joins parameter and operation, so a wrong GetFloat and a wrong SetFloat on one parameter
        /// are each reported.
        /// </summary>
        private int Typed(ParamRef p, AnimatorControllerParameterType a, AnimatorControllerParameterType b, string operation)
        {
            var i = Index(p);
            if (i < 0) return -1;
            var type = _params[i].type;
            if (type == a || type == b) return i;
            owner.WarnOnce("type:" + _params[i].name + operation, $"Animator on \"{owner.name}\": {operation} on \"{_params[i].name}\", which is a {type}");
            return -1;
        }

        public float GetFloat(ParamRef p) => Typed(p, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float, "GetFloat") is var i and >= 0 ? _floats[i] : 0f;
        public int GetInt(ParamRef p) => Typed(p, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int, "GetInteger") is var i and >= 0 ? _ints[i] : 0;
        public bool GetBool(ParamRef p) => Typed(p, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger, "GetBool") is var i and >= 0 && _bools[i];

        public void SetFloat(ParamRef p, float value)
        {
            var i = Typed(p, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float, "SetFloat");
            if (i < 0) return;
            _floats[i] = float.IsFinite(value) ? value : 0f;
            // A direct set ends a damped move; leftover velocity would carry into the next damped
            // call and push the value off course.
            _dampVelocity[i] = 0f;
        }

        public void SetFloatDamped(ParamRef p, float value, float dampTime, float deltaTime)
        {
            var i = Typed(p, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float, "SetFloat");
            if (i < 0) return;
            if (!float.IsFinite(value)) value = 0f;
            // Written as a negated test so that NaN lands here too, as do 0 and negative times:
            // the value jumps to its target at once.
            if (!(dampTime > 0f))
            {
                _floats[i] = value;
                _dampVelocity[i] = 0f;
                return;
            }
            if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
            _floats[i] = Mathf.SmoothDamp(_floats[i], value, ref _dampVelocity[i], dampTime, float.PositiveInfinity, deltaTime);
        }

        public void SetInt(ParamRef p, int value)
        {
            var i = Typed(p, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int, "SetInteger");
            if (i >= 0) _ints[i] = value;
        }

        public void SetBool(ParamRef p, bool value)
        {
            var i = Typed(p, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger, "SetBool");
            if (i >= 0) _bools[i] = value;
        }

        private float FloatOf(string name) => _byName.TryGetValue(name, out var i) ? ValueOf(i) : 0f;

        /// <summary>
        /// Reads a parameter of any type as a number, so blend trees, speed parameters and
        /// conditions share one path: an int 3 gives 3, a set bool or trigger gives 1.
        /// </summary>
        private float ValueOf(int i) => _params[i].type switch
        {
            AnimatorControllerParameterType.Float => _floats[i],
            AnimatorControllerParameterType.Int => _ints[i],
            _ => _bools[i] ? 1f : 0f,
        };

        // Conditions on parameters the controller does not have can never hold; say so once.
        private void CheckConditions()
        {
            foreach (var layer in controller.layers)
            {
                var sm = layer.stateMachine;
                foreach (var t in sm.anyStateTransitions) Check(t, "Any State");
                foreach (var s in sm.states)
                {
                    foreach (var t in s.transitions) Check(t, s.name);
                    if (s.speedParameter != null && !_byName.ContainsKey(s.speedParameter))
                        owner.WarnOnce("speed:" + s.speedParameter, $"Animator on \"{owner.name}\": state \"{s.name}\" uses the missing speed parameter \"{s.speedParameter}\"");
                }
            }

            void Check(AnimatorStateTransition t, string from)
            {
                foreach (var c in t.conditions)
                    if (!_byName.ContainsKey(c.parameter))
                        owner.WarnOnce("cond:" + c.parameter, $"Animator on \"{owner.name}\": a transition from \"{from}\" tests the missing parameter \"{c.parameter}\"");
            }
        }

        // -- states --

        private Motion? PickMotion(AnimatorState? state)
        {
            if (state == null) return null;
            var count = state.variants.Count;
            if (count == 0) return state.motion;
            // Own generator: variant picks must not disturb the game's random sequence.
            _random ^= _random << 13;
            _random ^= _random >> 17;
            _random ^= _random << 5;
            // One draw in 0..count, where 0 is the state's own motion. With two variants, the
            // draws 0, 1 and 2 give motion, variants[0] and variants[1]; a state without its own
            // motion uses variants[0] for 0.
            var pick = (int)(_random % (uint)(count + 1));
            return pick == 0 ? state.motion ?? state.variants[0] : state.variants[pick - 1];
        }

        public bool TryFindState(string stateName, int layer, out LayerPlayback lp, out AnimatorState state)
        {
            var dot = stateName.IndexOf('.');
            for (var i = 0; i < layers.Length; i++)
            {
                if (layer >= 0 && i != layer) continue;
                var sm = layers[i].Layer.stateMachine;
                var found = sm.FindState(stateName);
                // The full name is tried first, so a state with a dot in its own name can still be
                // found. Otherwise "Upper.Cast" matches only on the layer named Upper, where Cast
                // is looked up; a leading dot is not taken as a layer prefix.
                if (found == null && dot > 0 && stateName.AsSpan(0, dot).SequenceEqual(layers[i].Layer.name))
                    found = sm.FindState(stateName[(dot + 1)..]);
                if (found != null)
                {
                    lp = layers[i];
                    state = found;
                    return true;
                }
            }
            lp = null!;
            state = null!;
            return false;
        }

        public void BeginState(LayerPlayback lp, AnimatorState state, float normalizedTime, float duration, bool fixedDuration)
        {
            // A relative duration is measured in lengths of the state being left: 0.25 of a
            // 2-second state fades for 0.5 seconds.
            var seconds = fixedDuration ? duration : duration * lp.Current.Length;
            if (!(seconds > 0f))
            {
                lp.Fading = false;
                lp.Current.Enter(state, PickMotion(state), normalizedTime);
            }
            else
            {
                // Fading already: fade from whichever side shows most.
                if (lp.Fading && lp.FadeWeight > 0.5f) lp.CompleteFade();
                lp.Next.Enter(state, PickMotion(state), normalizedTime);
                lp.Fading = true;
                lp.FadeElapsed = 0f;
                lp.FadeDuration = seconds;
            }
            _poseDirty = true;
        }

        public AnimatorStateInfo Info(LayerPlayback lp, StatePlayback p)
        {
            if (p.State == null) return new AnimatorStateInfo(lp.Layer.name, null, 0f, 0f, 0f, false);
            // Before the first update no leaves exist yet, and Length and IsLooping are worked out
            // from them.
            if (p.Leaves.Count == 0) CollectLeaves(p);
            return new AnimatorStateInfo(lp.Layer.name, p.State, (float)p.Time, p.Length, StateSpeed(p), p.IsLooping);
        }

        private float StateSpeed(StatePlayback p)
        {
            var s = p.State!;
            var v = s.speed;
            if (s.speedParameter != null) v *= FloatOf(s.speedParameter);
            return v;
        }

        // -- the frame --

        public void Update(float step)
        {
            if (step == 0f && !_poseDirty)
            {
                owner.ClearRootMotion();
                return;
            }
            _pendingEvents.Clear();
            foreach (var lp in layers)
            {
                // Leaves come first because their weights depend on parameters the game may have
                // set this frame, and Advance divides by the Length worked out here.
                CollectLeaves(lp.Current);
                if (lp.Fading) CollectLeaves(lp.Next);
                if (step == 0f) continue;
                Advance(lp.Current, step);
                if (lp.Fading)
                {
                    Advance(lp.Next, step);
                    // The fade runs on the animator's step, not on the states' own speeds, and the
                    // absolute value lets it finish while playing backwards.
                    lp.FadeElapsed += MathF.Abs(step);
                    if (lp.FadeElapsed >= lp.FadeDuration) lp.CompleteFade();
                }
                // A layer still in a fade takes no transition, so a trigger set meanwhile waits
                // until the fade is over.
                if (!lp.Fading) TakeTransition(lp);
            }

            EvaluatePose(step);
            if (step != 0f) RootMotion(step);
            else owner.ClearRootMotion();
            _poseDirty = false;
            // Events go last, so handlers see this frame's pose and root motion in place and may
            // start states or set parameters without disturbing the evaluation.
            DispatchEvents();
        }

        /// <summary>
        /// Flattens the state's motion into weighted clips and derives from them the clip that
        /// raises events, the length and whether the state loops. Weights are compared strictly, so
        /// on a tie the earlier clip dominates.
        /// </summary>
        private void CollectLeaves(StatePlayback p)
        {
            p.Leaves.Clear();
            p.DominantLeaf = -1;
            if (p.Motion != null) Collect(p.Motion, 1f, 1f, p.Leaves, 0);
            var length = 0f;
            var best = 0f;
            for (var i = 0; i < p.Leaves.Count; i++)
            {
                var leaf = p.Leaves[i];
                // The length is the weighted mean of the clips' played lengths, which keeps
                // blended clips in step on one normalized time. A walk of 1 s at weight 0.25 and a
                // run of 0.6 s at 0.75 give 0.25 + 0.45 = 0.7 s; a time scale of 2 would halve a
                // clip's share.
                length += leaf.Weight * leaf.Clip.length / leaf.TimeScale;
                if (leaf.Weight > best) { best = leaf.Weight; p.DominantLeaf = i; }
            }
            // A state without clips, or with next to no length, counts as 1 second long, so
            // Advance does not divide by zero and time still passes for exit times.
            p.Length = length > 1e-6f ? length : 1f;
            p.IsLooping = p.DominantLeaf >= 0 && p.Leaves[p.DominantLeaf].Clip.isLooping;
        }

        private void Collect(Motion motion, float weight, float timeScale, List<StatePlayback.Leaf> leaves, int depth)
        {
            if (weight <= 1e-5f) return;
            if (motion is AnimationClip clip)
            {
                leaves.Add(new StatePlayback.Leaf { Clip = clip, Weight = weight, TimeScale = timeScale });
                return;
            }
            // Trees nested at a depth above 8 add nothing, which also stops the recursion when a
            // tree contains itself.
            if (motion is not BlendTree tree || depth > 8) return;
            var n = tree.children.Count;
            Span<float> weights = n <= 32 ? stackalloc float[n] : new float[n];
            var x = FloatOf(tree.blendParameter);
            var y = tree.blendType == BlendTreeType.Simple1D ? 0f : FloatOf(tree.blendParameterY);
            tree.ComputeWeights(x, y, weights);
            // Weights and time scales multiply down the tree: a child at 0.4 in a subtree at 0.5
            // ends up with 0.2.
            for (var i = 0; i < n; i++)
                if (weights[i] > 1e-5f)
                    Collect(tree.children[i].motion, weight * weights[i], timeScale * tree.children[i].timeScale, leaves, depth + 1);
        }

        private void Advance(StatePlayback p, float step)
        {
            if (p.State == null) return;
            var seconds = step * StateSpeed(p);
            p.StepSeconds = seconds;
            p.PreviousTime = p.Time;
            // Time counts loops, not seconds: the whole part is the loop and the fraction the
            // place in it, so 0.1 s in a 0.5 s state adds 0.2. It is not wrapped here; sampling
            // wraps it, while events and exit times need the loop count.
            p.Time += seconds / p.Length;
            p.AdvancedFromStart = p.StartPending;
            var inclusive = p.StartPending;
            p.StartPending = false;
            // The state has not moved, so its first step is still to come; giving the flag back
            // keeps an event at the very start from being lost.
            if (seconds == 0f) { p.AdvancedFromStart = false; p.StartPending = inclusive; return; }
            if (p.DominantLeaf >= 0) CollectEvents(p.Leaves[p.DominantLeaf].Clip, p.PreviousTime, p.Time, inclusive);
        }

        // Fires each event whose moment k + e (loop k) lies between the previous and the new time:
        // (prev, cur] going forwards, [cur, prev) backwards, and [prev, cur] on a state's first step.
        private void CollectEvents(AnimationClip clip, double prev, double cur, bool inclusiveStart)
        {
            var events = clip.events;
            if (events.Count == 0) return;
            if (cur >= prev)
            {
                if (!clip.isLooping)
                {
                    for (var i = 0; i < events.Count; i++)
                    {
                        var e = events[i];
                        if ((e.normalizedTime > prev || (inclusiveStart && e.normalizedTime >= prev)) && e.normalizedTime <= cur)
                            _pendingEvents.Add((e.functionName, e.parameter));
                    }
                    return;
                }
                // Events repeat at k + normalizedTime. Going from 0.8 to 2.3 with an event at 0.5,
                // k runs over 0, 1 and 2 and tests 0.5, 1.5 and 2.5; only 1.5 lies in the range,
                // so it fires once.
                var first = Math.Floor(prev);
                var last = Math.Min(Math.Floor(cur), first + MaxLoopsPerFrame);
                for (var k = first; k <= last; k++)
                    for (var i = 0; i < events.Count; i++)
                    {
                        var e = events[i];
                        var at = k + e.normalizedTime;
                        if ((at > prev || (inclusiveStart && at >= prev)) && at <= cur)
                            _pendingEvents.Add((e.functionName, e.parameter));
                    }
            }
            else
            {
                if (!clip.isLooping)
                {
                    for (var i = events.Count - 1; i >= 0; i--)
                        if (events[i].normalizedTime < prev && events[i].normalizedTime >= cur)
                            _pendingEvents.Add((events[i].functionName, events[i].parameter));
                    return;
                }
                var first = Math.Floor(prev);
                var last = Math.Max(Math.Floor(cur), first - MaxLoopsPerFrame);
                for (var k = first; k >= last; k--)
                    for (var i = events.Count - 1; i >= 0; i--)
                    {
                        var at = k + events[i].normalizedTime;
                        if (at < prev && at >= cur) _pendingEvents.Add((events[i].functionName, events[i].parameter));
                    }
            }
        }

        /// <summary>
        /// Bounds the work of one huge step: besides the loop it starts in, a step looks at no more
        /// than 64 further loops, and events in loops beyond them are not raised.
        /// </summary>
        private const int MaxLoopsPerFrame = 64;

        private void TakeTransition(LayerPlayback lp)
        {
            var sm = lp.Layer.stateMachine;
            var current = lp.Current;
            // Any-state transitions come before the state's own, and in each list the first that
            // can be taken wins, so list order is priority. A layer takes at most one transition
            // per update.
            var any = sm.anyStateTransitions;
            for (var i = 0; i < any.Count; i++)
            {
                var t = any[i];
                // Without this test, an any-state transition whose bool stays true would restart
                // its own state again and again.
                if (t.destinationState == current.State && !t.canTransitionToSelf) continue;
                if (CanTake(t, current, exitTimeApplies: false)) { Take(lp, t); return; }
            }
            if (current.State == null) return;
            var own = current.State.transitions;
            for (var i = 0; i < own.Count; i++)
                if (CanTake(own[i], current, exitTimeApplies: true)) { Take(lp, own[i]); return; }
        }

        private bool CanTake(AnimatorStateTransition t, StatePlayback source, bool exitTimeApplies)
        {
            // With neither a condition nor an exit time there is nothing to wait for; such a
            // transition is not taken at all, rather than at once.
            if (t.conditions.Count == 0 && !t.hasExitTime) return false;
            if (exitTimeApplies && t.hasExitTime && !ExitTimeReached(t.exitTime, source)) return false;
            var conditions = t.conditions;
            for (var i = 0; i < conditions.Count; i++)
                if (!Holds(conditions[i])) return false;
            return true;
        }

        private static bool ExitTimeReached(float exitTime, StatePlayback p)
        {
            // In a looping state an exit time below 1 is met once per loop, in the frame that
            // crosses it, so a condition that turns true later waits for the next loop. With exit
            // time 0.9 and time going from 1.8 to 1.95, k is floor(1.05) = 1 and the moment 1.9
            // lies in the step.
            if (p.IsLooping && exitTime < 1f)
            {
                // Passed the moment in some loop during this frame.
                var k = Math.Floor(p.Time - exitTime);
                var at = k + exitTime;
                return k >= 0 && at <= p.Time && (at > p.PreviousTime || (p.AdvancedFromStart && at >= p.PreviousTime));
            }
            // Otherwise the exit time is a threshold that stays met once passed: 2.5 in a looping
            // state means after two and a half loops.
            return p.Time >= exitTime;
        }

        private bool Holds(AnimatorCondition c)
        {
            if (!_byName.TryGetValue(c.parameter, out var i)) return false;
            // Equality on ints is tested in _ints rather than through the float v, which cannot
            // hold every int above 16,777,216 exactly. The threshold is rounded first, so 2.6
            // tests for 3.
            var v = ValueOf(i);
            return c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => _params[i].type == AnimatorControllerParameterType.Int ? _ints[i] == (int)MathF.Round(c.threshold) : v == c.threshold,
                AnimatorConditionMode.NotEqual => _params[i].type == AnimatorControllerParameterType.Int ? _ints[i] != (int)MathF.Round(c.threshold) : v != c.threshold,
                _ => false,
            };
        }

        private void Take(LayerPlayback lp, AnimatorStateTransition t)
        {
            // A trigger is used up by the transition that reads it.
            var conditions = t.conditions;
            // Only conditions of mode If use a trigger up. Its value is shared by all layers,
            // which update in index order, so a higher layer that tests the same trigger later in
            // this update finds it cleared.
            for (var k = 0; k < conditions.Count; k++)
                if (conditions[k] is var c && c.mode == AnimatorConditionMode.If && _byName.TryGetValue(c.parameter, out var i) && _params[i].type == AnimatorControllerParameterType.Trigger)
                    _bools[i] = false;
            var destination = t.isExit ? lp.Layer.stateMachine.defaultState : t.destinationState;
            if (destination == null) return;
            var seconds = t.hasFixedDuration ? t.duration : t.duration * lp.Current.Length;
            if (seconds <= 0f)
            {
                lp.Current.Enter(destination, PickMotion(destination), t.offset);
                // EvaluatePose runs later in this same update and reads the leaves, so a state
                // just entered needs its own now.
                CollectLeaves(lp.Current);
            }
            else
            {
                lp.Next.Enter(destination, PickMotion(destination), t.offset);
                CollectLeaves(lp.Next);
                lp.Fading = true;
                lp.FadeElapsed = 0f;
                lp.FadeDuration = seconds;
            }
        }

        // -- pose, curves and root motion --

        private void EvaluatePose(float step)
        {
            // The rig getter may search the object's children, so it is asked only when some
            // playing clip has humanoid motion.
            var rig = AnyHumanoidClip() ? owner.rig : null;
            var humanoid = rig is { isBuilt: true };
            _tracks.Begin();
            var anyHumanoid = false;
            foreach (var lp in layers)
            {
                var layerWeight = lp.Index == 0 ? 1f : lp.Weight;
                var fade = lp.FadeWeight;
                lp.Coverage = 0f;
                var pose = lp.Pose;
                // The sums start from zero quaternions, not identity, since an identity would
                // count as a rest pose mixed into the blend.
                Array.Clear(pose.offsets);
                Array.Clear(pose.rotations);
                Accumulate(lp, lp.Current, 1f - fade, layerWeight, humanoid);
                if (lp.Fading) Accumulate(lp, lp.Next, fade, layerWeight, humanoid);
                if (lp.Coverage > 1e-5f)
                {
                    anyHumanoid = true;
                    // Coverage is the sum of the weights that had humanoid motion and need not be
                    // 1. Normalizing the rotation sum and dividing the offset sum give the mean of
                    // those clips alone: at coverage 0.5, an offset sum of 0.05 becomes 0.1. How
                    // far that mean counts is decided below.
                    var inv = 1f / lp.Coverage;
                    for (var b = 0; b < HumanoidSkeleton.BoneCount; b++)
                    {
                        pose.rotations[b] = Quaternion.Normalize(pose.rotations[b]);
                        pose.offsets[b] *= inv;
                    }
                }
            }

            if (humanoid && anyHumanoid && !rig!.posedByPhysics)
            {
                var final = _final;
                var baseLayer = layers[0];
                if (baseLayer.Coverage > 1e-5f)
                {
                    final.CopyFrom(baseLayer.Pose);
                    // In a fade between a humanoid state and one without humanoid motion, the
                    // uncovered part goes to the rest pose, so the character eases into it instead
                    // of jumping.
                    if (baseLayer.Coverage < 0.9999f) BlendTowardRest(final, baseLayer.Coverage);
                }
                else final.Reset();
                for (var li = 1; li < layers.Length; li++)
                {
                    var lp = layers[li];
                    // A layer shows only as far as its states have humanoid motion: weight 0.8
                    // with coverage 0.25, early in a fade from an empty state, gives 0.2, so the
                    // layers beneath show through.
                    var w = lp.Weight * Math.Min(1f, lp.Coverage);
                    if (w <= 1e-5f) continue;
                    var mask = lp.Layer.avatarMask;
                    var additive = lp.Layer.blendingMode == AnimatorLayerBlendingMode.Additive;
                    for (var b = 0; b < HumanoidSkeleton.BoneCount; b++)
                    {
                        var bw = mask == null ? w : w * mask[b];
                        if (bw <= 1e-5f) continue;
                        // Additive layers turn what is already there by a share of their own
                        // rotation, with identity meaning no change; overriding layers move the
                        // result toward their pose.
                        if (additive)
                        {
                            var delta = bw >= 0.9999f ? lp.Pose.rotations[b] : Quaternion.Lerp(Quaternion.Identity, lp.Pose.rotations[b], bw);
                            final.rotations[b] = final.rotations[b] * delta;
                            final.offsets[b] += lp.Pose.offsets[b] * bw;
                        }
                        else
                        {
                            final.rotations[b] = bw >= 0.9999f ? lp.Pose.rotations[b] : Quaternion.Lerp(final.rotations[b], lp.Pose.rotations[b], bw);
                            final.offsets[b] = Vector3.Lerp(final.offsets[b], lp.Pose.offsets[b], bw);
                        }
                    }
                }
                rig!.Apply(final);
            }
            _tracks.Apply();
        }

        private bool AnyHumanoidClip()
        {
            foreach (var lp in layers)
            {
                if (HasHumanoid(lp.Current)) return true;
                if (lp.Fading && HasHumanoid(lp.Next)) return true;
            }
            return false;

            static bool HasHumanoid(StatePlayback p)
            {
                for (var i = 0; i < p.Leaves.Count; i++)
                    if (p.Leaves[i].Clip.animatesHumanoid) return true;
                return false;
            }
        }

        /// <summary>
        /// Pose values are relative to rest, so identity and a zero offset are the rest pose: at
        /// weight 0.6 an offset of 0.1 becomes 0.06.
        /// </summary>
        private static void BlendTowardRest(HumanoidPose pose, float weight)
        {
            for (var b = 0; b < HumanoidSkeleton.BoneCount; b++)
            {
                pose.rotations[b] = Quaternion.Lerp(Quaternion.Identity, pose.rotations[b], weight);
                pose.offsets[b] *= weight;
            }
        }

        private void Accumulate(LayerPlayback lp, StatePlayback p, float stateWeight, float layerWeight, bool humanoid)
        {
            if (stateWeight <= 1e-5f || p.Motion == null) return;
            var pose = lp.Pose;
            foreach (var leaf in p.Leaves)
            {
                var clip = leaf.Clip;
                var w = stateWeight * leaf.Weight;
                var local = clip.WrapTime(p.Time);
                if (clip.tracks.Count > 0)
                {
                    var seconds = local * clip.length;
                    var tracks = clip.tracks;
                    // Tracks of all layers go into one mixer, so the layer weight is applied here;
                    // for the humanoid pose EvaluatePose applies it later, layer by layer.
                    for (var i = 0; i < tracks.Count; i++) _tracks.Add(owner, tracks[i], seconds, w * layerWeight);
                }
                if (!humanoid || !clip.animatesHumanoid) continue;
                // One scratch pose serves each leaf in turn, so it is reset first; otherwise bones
                // a clip does not write could keep the previous clip's values.
                _scratch.Reset();
                clip.SampleHumanoid(local, _scratch);
                for (var b = 0; b < HumanoidSkeleton.BoneCount; b++)
                {
                    var q = _scratch.rotations[b];
                    var acc = pose.rotations[b];
                    // q and -q are the same rotation, but summed with opposite signs they cancel
                    // out. Flipping q to the side of the running sum keeps the blend on the
                    // shorter way round; the first clip meets a zero sum and is added as it is.
                    if (Quaternion.Dot(acc, q) < 0f) q = Quaternion.Negate(q);
                    pose.rotations[b] = acc + q * w;
                    pose.offsets[b] += _scratch.offsets[b] * w;
                }
                lp.Coverage += w;
            }
        }

        private void RootMotion(float step)
        {
            // Only the base layer moves the object; the layers above it change the pose but not
            // the movement.
            var lp = layers[0];
            var fade = lp.FadeWeight;
            var delta = Vector3.Zero;
            var yaw = 0f;
            Add(lp.Current, 1f - fade);
            if (lp.Fading) Add(lp.Next, fade);
            owner.MoveByRootMotion(delta, yaw);

            void Add(StatePlayback p, float w)
            {
                if (w <= 1e-5f || p.Motion == null) return;
                foreach (var leaf in p.Leaves)
                {
                    var lw = w * leaf.Weight;
                    var local = leaf.Clip.WrapTime(p.Time);
                    // The velocity sampled at the end of the step stands for the whole step: 2
                    // units per second at weight 0.5 over 0.1 s adds 0.1 unit. StepSeconds is
                    // negative in backward playback, which reverses movement and turn.
                    delta += leaf.Clip.GetRootVelocity(local) * (lw * p.StepSeconds);
                    yaw += leaf.Clip.rootAngularVelocity * lw * p.StepSeconds;
                }
            }
        }

        private void DispatchEvents()
        {
            if (_pendingEvents.Count == 0) return;
            var go = owner.gameObject;
            foreach (var (name, parameter) in _pendingEvents)
            {
                // A handler may stop or destroy this animator (a death disables it): the rest are dropped.
                if (owner.IsDestroyed || go.IsDestroyed || !owner.enabled) break;
                // Handlers run game code, and an exception leaves this loop with the list still
                // filled; Update empties it before it collects again.
                go.SendMessage(name, parameter);
            }
            _pendingEvents.Clear();
        }
    }
}
