using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Physics;

/// <summary>
/// The simulation behind <see cref="Physics"/>: a Jitter world with one body per rigidbody, per static collider
/// and per character controller. It joins the engine's systems by itself the first time physics is used, and
/// in every fixed step (after the components' FixedUpdate):
/// <list type="number">
/// <item>pushes the transforms of static and kinematic bodies (and teleported dynamic ones) into the world;</item>
/// <item>steps the world by <see cref="Time.fixedDeltaTime"/>;</item>
/// <item>writes the poses of dynamic bodies back to their transforms, parents before children;</item>
/// <item>finds the trigger contacts, sweeping triggers that moved, and sends OnTriggerEnter / OnTriggerExit.</item>
/// </list>
/// An engine reset clears it; a reset that also clears registrations puts the physics settings
/// (gravity, the layer matrix, trigger hits of queries) back to their defaults as well.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    // Relative motion within a step above which trigger contacts are swept rather than tested where they ended.
    private const float SweepThreshold = 0.02f;

    private static PhysicsWorld? _instance;
    private static bool _joinedBefore;

    internal readonly World World;
    internal readonly LayerCollisionMatrix Matrix = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Dictionary<int, int> _ignoredCount = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _dynamic = new();
    private bool _dynamicSorted = true;
    private readonly List<Collider> _triggers = new();
    private readonly TriggerTracker _tracker = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    private PhysicsWorld()
    {
        World = new World
        {
            SubstepCount = 2,
            BroadPhaseFilter = new ContactFilter(this),
            Gravity = DefaultGravity.ToJ(),
        };
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _controllerPre = ControllerPre;
        _controllerRayPre = ControllerPre;
    }

    /// <summary>The physics world, joined to the engine's systems (again, after a reset that cleared them).</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            var world = _instance ??= new PhysicsWorld();
            if (!EngineRuntime.HasSystem(world))
            {
                // Dropped by a reset that cleared registrations: settings go back to their defaults too.
                if (_joinedBefore) world.ResetSettings();
                _joinedBefore = true;
                EngineRuntime.AddSystem(world);
            }
            return world;
        }
    }

    internal static PhysicsWorld Current => Instance;

    /// <summary>The world if physics has been used; unregistering never creates one.</summary>
    internal static PhysicsWorld? Existing => _instance;

    /// <summary>After the other systems' fixed work, like the simulation after the scripts.</summary>
    public int Order => 100;

    /// <summary>Bodies in the world (rigidbodies, static colliders, controllers).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int TriggerContactCount => _tracker.TouchingCount;

    // ---- settings ----

    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    internal bool QueriesHitTriggers = true;
    internal bool AutoSyncTransforms;

    internal Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set => World.Gravity = value.ToJ();
    }

    private void ResetSettings()
    {
        Matrix.Reset();
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        AutoSyncTransforms = false;
    }

    // ---- the step ----

    public void FixedStep() => Step(Time.fixedDeltaTime);

    internal void Step(float dt)
    {
        SyncTransforms();
        if (dt > 0f && float.IsFinite(dt)) World.Step(dt, multiThread: false);
        WriteBack();
        DetectTriggers();
        _tracker.Deliver();
    }

    public void OnEngineReset()
    {
        // The objects are gone and their colliders have left; drop whatever is left over.
        _tracker.Clear();
        _ignoredPairs.Clear();
        _ignoredCount.Clear();
        foreach (var body in _bodies) body.Jitter.Tag = null;
        _bodies.Clear();
        _dynamic.Clear();
        _triggers.Clear();
        World.Clear();
    }

    /// <summary>Pushes every transform's pose into the world now, so casts see objects moved since the last step.</summary>
    internal void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.TargetPose(out var position, out var rotation);
            if (!body.Synced || position != body.SyncedPosition || rotation != body.SyncedRotation)
                Place(body, position, rotation);

            // A rescaled object gets shapes of its new size.
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider._link is { } link && collider.transform.lossyScale != link.BuiltScale) Rebuild(collider);
            }

            if (body.Rigidbody != null && body.Jitter.MotionType == MotionType.Kinematic)
            {
                // Kinematic bodies go where their transforms are, not where a velocity would take them.
                if (body.Jitter.Velocity != JVector.Zero) body.Jitter.Velocity = JVector.Zero;
                if (body.Jitter.AngularVelocity != JVector.Zero) body.Jitter.AngularVelocity = JVector.Zero;
            }
        }
    }

    private static void Place(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !IsFinite(rotation)) return;
        body.Jitter.Position = position.ToJ();
        body.Jitter.Orientation = JQuaternion.Normalize(rotation.ToJ());
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        body.Synced = true;
    }

    /// <summary>A jump: the body takes its transform's pose at once and triggers are not swept across it.</summary>
    internal void Teleport(PhysicsBody body)
    {
        body.TargetPose(out var position, out var rotation);
        Place(body, position, rotation);
        body.HasPrevious = false;
    }

    /// <summary>A controller moved: its body follows at once, so the next move of any controller sees it there.</summary>
    internal void Follow(PhysicsBody body)
    {
        body.TargetPose(out var position, out var rotation);
        Place(body, position, rotation);
    }

    private void WriteBack()
    {
        if (!_dynamicSorted)
        {
            _dynamic.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _dynamicSorted = true;
        }
        foreach (var body in _dynamic)
        {
            var jitter = body.Jitter;
            if (!jitter.IsActive) continue;
            var position = jitter.Position.ToV();
            var rotation = Quaternion.Normalize(jitter.Orientation.ToQ());
            if (!IsFinite(position) || !IsFinite(rotation)) continue;
            var t = body.Transform;
            t.SetPositionAndRotation(position, rotation);
            body.SyncedPosition = t.position;
            body.SyncedRotation = t.rotation;
        }
    }

    // ---- colliders ----

    internal void Register(Collider collider)
    {
        if (collider.Link != null) return;
        var rigidbody = collider is CharacterController or MeshCollider ? null : FindRigidbody(collider.transform);
        var body = rigidbody?.Link?.Body ?? CreateOwnBody(collider);
        var link = new ColliderLink(collider, body);
        collider._link = link;
        AttachShapes(link);
        if (collider.isTrigger) ListTrigger(link, true);
    }

    internal void Unregister(Collider collider)
    {
        var link = collider.Link;
        if (link == null) return;
        _tracker.Forget(collider);
        if (link.IsTriggerListed) ListTrigger(link, false);
        DetachShapes(link);
        collider._link = null;
        if (collider._dying || collider.gameObject._dying) ForgetIgnores(collider);
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        var link = collider.Link;
        if (link == null) return;
        if (collider.isTrigger != link.IsTriggerListed) ListTrigger(link, collider.isTrigger);
    }

    /// <summary>New shapes after a size or scale change, in the same body.</summary>
    internal void Rebuild(Collider collider)
    {
        var link = collider.Link;
        if (link == null) return;
        var body = link.Body;
        RemoveShapes(link);
        BuildInto(link);
        if (body.Rigidbody != null) RefreshMass(body);
    }

    private void ListTrigger(ColliderLink link, bool listed)
    {
        link.IsTriggerListed = listed;
        if (listed) _triggers.Add(link.Owner);
        else _triggers.Remove(link.Owner);
    }

    private static Rigidbody? FindRigidbody(Transform from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Link != null) return rb;
        }
        return null;
    }

    private PhysicsBody CreateOwnBody(Collider collider)
    {
        var jitter = World.CreateRigidBody();
        var controller = collider as CharacterController;
        jitter.MotionType = controller != null ? MotionType.Kinematic : MotionType.Static;
        jitter.AffectedByGravity = false;
        var body = new PhysicsBody(jitter, collider.transform, null, controller);
        body.TargetPose(out var position, out var rotation);
        Place(body, position, rotation);
        _bodies.Add(body);
        return body;
    }

    private void AttachShapes(ColliderLink link)
    {
        link.Body.Colliders.Add(link.Owner);
        BuildInto(link);
        if (link.Body.Rigidbody != null) RefreshMass(link.Body);
    }

    private static void BuildInto(ColliderLink link)
    {
        var collider = link.Owner;
        var body = link.Body;
        var scale = collider.transform.lossyScale;
        link.BuiltScale = scale;
        ShapeFrame frame;
        if (body.Rigidbody == null || ReferenceEquals(body.Transform, collider.transform))
            frame = ShapeFrame.Own(scale);
        else
        {
            // A child collider rides in its rigidbody's frame where it sits now.
            var inverse = Quaternion.Inverse(body.Transform.rotation);
            var offset = Vector3.Transform(collider.transform.position - body.Transform.position, inverse);
            frame = new ShapeFrame(offset.ToJ(), Quaternion.Normalize(inverse * collider.transform.rotation).ToJ(), scale);
        }
        collider.BuildShapes(frame, link.Shapes);
        foreach (var shape in link.Shapes) body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private static void RemoveShapes(ColliderLink link)
    {
        var jitter = link.Body.Jitter;
        foreach (var shape in link.Shapes) jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        link.Shapes.Clear();
    }

    private void DetachShapes(ColliderLink link)
    {
        var body = link.Body;
        RemoveShapes(link);
        body.Colliders.Remove(link.Owner);
        if (body.Rigidbody != null) RefreshMass(body);
        else if (body.Colliders.Count == 0) RemoveBody(body);
    }

    /// <summary>Moves a registered collider's shapes to another body (a rigidbody came or went).</summary>
    private void Rehome(Collider collider, PhysicsBody target)
    {
        var link = collider.Link;
        if (link == null || ReferenceEquals(link.Body, target)) return;
        DetachShapes(link);
        link.Body = target;
        AttachShapes(link);
    }

    private void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (_dynamic.Remove(body)) _dynamicSorted = false;
        body.Jitter.Tag = null;
        World.Remove(body.Jitter);
    }

    // ---- rigidbodies ----

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Link != null) return;
        var jitter = World.CreateRigidBody();
        jitter.MotionType = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var body = new PhysicsBody(jitter, rigidbody.transform, rigidbody, null);
        rigidbody._link = new RigidbodyLink(rigidbody, body);
        body.TargetPose(out var position, out var rotation);
        Place(body, position, rotation);
        rigidbody.ApplyTo(jitter);
        RefreshMass(body);
        _bodies.Add(body);
        if (!rigidbody.isKinematic) { _dynamic.Add(body); _dynamicSorted = false; }

        // Colliders already in the world on this object or below it now ride on this body.
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            if (collider is CharacterController or MeshCollider || collider.Link == null) continue;
            if (ReferenceEquals(FindRigidbody(collider.transform), rigidbody)) Rehome(collider, body);
        }
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var link = rigidbody.Link;
        if (link == null) return;
        var body = link.Body;
        rigidbody.KeepState(body.Jitter);
        rigidbody._link = null;
        foreach (var collider in body.Colliders.ToArray())
        {
            if (collider._dying || collider.gameObject._dying) { Unregister(collider); continue; }
            var next = FindRigidbody(collider.transform)?.Link?.Body;
            if (next != null) Rehome(collider, next);
            else
            {
                // Back to static geometry in a body of its own.
                var collLink = collider.Link!;
                RemoveShapes(collLink);
                body.Colliders.Remove(collider);
                collLink.Body = CreateOwnBody(collider);
                AttachShapes(collLink);
            }
        }
        RemoveBody(body);
    }

    internal void RefreshMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rb || body.Jitter.MotionType != MotionType.Dynamic) return;
        body.Jitter.SetMassInertia(rb.mass);
    }

    internal void RefreshMotion(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rb) return;
        var dynamic = !rb.isKinematic;
        // Take up where the transform is now (an animated bone switching to a ragdoll keeps its pose).
        Teleport(body);
        body.Jitter.MotionType = dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (dynamic)
        {
            RefreshMass(body);
            body.Jitter.AffectedByGravity = rb.useGravity;
            body.Jitter.SetActivationState(true);
            if (!_dynamic.Contains(body)) { _dynamic.Add(body); _dynamicSorted = false; }
        }
        else
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
            if (_dynamic.Remove(body)) _dynamicSorted = false;
        }
    }

    internal static RigidBody? JitterBodyOf(Rigidbody rigidbody) => rigidbody.Link?.Body.Jitter;

    // ---- pairs the game told to ignore each other ----

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b)) return;
        var key = TriggerPair.Key(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            Count(a, 1);
            Count(b, 1);
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            Count(a, -1);
            Count(b, -1);
        }
    }

    internal bool IsIgnored(Collider a, Collider b)
        => _ignoredPairs.Count != 0 && _ignoredPairs.Contains(TriggerPair.Key(a, b));

    private void Count(Collider c, int delta)
    {
        var id = c.GetInstanceID();
        var n = _ignoredCount.GetValueOrDefault(id) + delta;
        if (n <= 0) _ignoredCount.Remove(id);
        else _ignoredCount[id] = n;
    }

    private void ForgetIgnores(Collider collider)
    {
        if (!_ignoredCount.Remove(collider.GetInstanceID())) return;
        var id = (uint)collider.GetInstanceID();
        _ignoredPairs.RemoveWhere(key => (uint)(key >> 32) == id || (uint)key == id);
    }

    /// <summary>Whether two colliders may touch: layers, ignored pairs, not parts of one body.</summary>
    internal bool MayTouch(Collider a, Collider b)
        => Matrix.Collides(a.gameObject.layer, b.gameObject.layer) && !IsIgnored(a, b);

    /// <summary>Jitter's broad phase asks this before every contact: triggers and ignored pairs get no collision response.</summary>
    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.isTrigger || cb.isTrigger) return false;
            return world.MayTouch(ca, cb);
        }
    }

    // ---- triggers ----

    private void DetectTriggers()
    {
        _tracker.BeginPass();
        var tree = World.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var link = trigger._link;
            if (link == null) continue;
            var body = link.Body;
            var move = body.HasPrevious ? body.Jitter.Position - body.PreviousPosition : JVector.Zero;
            foreach (var shape in link.Shapes)
            {
                // Everything the trigger passed over since the last step, not only where it is now.
                var box = shape.WorldBoundingBox;
                if (move.LengthSquared() > 0f)
                {
                    var start = new JBoundingBox(box.Min - move, box.Max - move);
                    JBoundingBox.CreateMerged(box, start, out box);
                }
                _candidates.Clear();
                tree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape { Collider: var other } || ReferenceEquals(other, trigger)) continue;
                    var otherLink = other._link;
                    if (otherLink == null || ReferenceEquals(otherLink.Body, body)) continue;
                    var key = TriggerPair.Key(trigger, other);
                    if (_tracker.AlreadyFound(key)) continue;
                    if (!CountsForTriggers(body, otherLink.Body) || !MayTouch(trigger, other)) continue;
                    if (!Touches(shape, body, (RigidBodyShape)proxy, otherLink.Body)) continue;
                    var first = trigger.GetInstanceID() < other.GetInstanceID();
                    var a = first ? trigger : other;
                    var b = first ? other : trigger;
                    _tracker.Found(key, new TriggerPair(a, b, a._link?.Body.Rigidbody?.gameObject, b._link?.Body.Rigidbody?.gameObject));
                }
            }
        }
        _tracker.EndPass();

        foreach (var body in _bodies)
        {
            body.PreviousPosition = body.Jitter.Position;
            body.HasPrevious = true;
        }
    }

    /// <summary>A trigger contact needs a moving body on one side: a rigidbody (kinematic counts), a character controller or a collider a character carries.</summary>
    private static bool CountsForTriggers(PhysicsBody a, PhysicsBody b) => a.Moves || b.Moves;

    private static bool Touches(RigidBodyShape shape, PhysicsBody body, RigidBodyShape other, PhysicsBody otherBody)
    {
        var position = body.Jitter.Position;
        var orientation = body.Jitter.Orientation;
        var otherPosition = otherBody.Jitter.Position;
        var otherOrientation = otherBody.Jitter.Orientation;
        var move = body.HasPrevious ? position - body.PreviousPosition : JVector.Zero;
        var otherMove = otherBody.HasPrevious ? otherPosition - otherBody.PreviousPosition : JVector.Zero;

        if ((move - otherMove).LengthSquared() > SweepThreshold * SweepThreshold)
        {
            // Sweep both over the step (time 0..1 along their moves): a fast projectile meets a thin wall.
            var start = position - move;
            var otherStart = otherPosition - otherMove;
            if (NarrowPhase.Sweep(shape, other, orientation, otherOrientation, start, otherStart, move, otherMove,
                    out _, out _, out _, out var lambda) && lambda <= 1f)
                return true;
        }
        return NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
