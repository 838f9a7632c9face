using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

// Casts and overlaps against the world as of the last step (or the last SyncTransforms).
// The filters are made once and read the query's settings from fields: one query at a time, on the main thread.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPre _controllerPre;
    private readonly DynamicTree.RayCastFilterPre _controllerRayPre;
    private int _queryMask;
    private bool _queryTriggers;
    private CharacterController? _queryController;
    private readonly HashSet<Collider> _seen = new();
    private readonly List<RaycastHit> _hits = new();

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c._link == null) return false;
        if ((_queryMask & (1 << c.gameObject.layer)) == 0) return false;
        return _queryTriggers || !c.isTrigger;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    // A ray that starts inside a collider does not report it (the origin-inside result has no normal).
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);

    // A sphere cast does not report what the sphere already overlaps where it starts.
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (AutoSyncTransforms) SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var length = direction.Length();
        if (length < 1e-12f) return false;
        unit = direction / length;
        return true;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var shape = (IColliderShape)proxy;
        return new RaycastHit
        {
            point = point,
            normal = normal,
            distance = distance,
            collider = shape.Collider,
            triangleIndex = proxy is TriangleShape triangle ? triangle.Index : -1,
        };
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!IsFinite(origin) || !Direction(direction, maxDistance, out var unit)) return false;
        BeginQuery(layerMask, triggers);
        if (!World.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hit = MakeHit(proxy!, origin + unit * lambda, normal.ToV(), lambda);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!IsFinite(origin) || !Direction(direction, maxDistance, out var unit)) return [];
        BeginQuery(layerMask, triggers);
        _candidates.Clear();
        var o = origin.ToJ();
        var d = unit.ToJ();
        World.DynamicTree.Query(_candidates, o, d);
        _hits.Clear();
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || normal == JVector.Zero || lambda > maxDistance) continue;
            _hits.Add(MakeHit(proxy, origin + unit * lambda, normal.ToV(), lambda));
        }
        return SortedHits();
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!IsFinite(origin) || !(radius > 0f) || !Direction(direction, maxDistance, out var unit)) return false;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = unit.ToJ();
        if (!World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // Jitter's normal runs from the cast sphere into what it hit; the surface faces the other way.
        hit = MakeHit(proxy!, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    internal RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!IsFinite(origin) || !(radius > 0f) || !Direction(direction, maxDistance, out var unit)) return [];
        BeginQuery(layerMask, triggers);
        // An endless cast still needs a finite box to gather candidates.
        var reach = MathF.Min(maxDistance, 1e5f);
        var end = origin + unit * reach;
        var r = new Vector3(radius);
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ() - r.ToJ(), Vector3.Max(origin, end).ToJ() + r.ToJ());
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var o = origin.ToJ();
        var d = unit.ToJ();
        var identity = JQuaternion.Identity;
        _hits.Clear();
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.Sweep(sphere, identity, o, d, out _, out var pointB, out var normal, out var lambda)) continue;
            if (!(lambda > 0f) || lambda > reach) continue;
            _hits.Add(MakeHit(proxy, pointB.ToV(), -normal.ToV(), lambda));
        }
        return SortedHits();
    }

    /// <summary>The gathered hits nearest first, one per collider (a mesh is hit once, at its nearest triangle).</summary>
    private RaycastHit[] SortedHits()
    {
        if (_hits.Count == 0) return [];
        _hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        _seen.Clear();
        var kept = 0;
        for (var i = 0; i < _hits.Count; i++)
            if (_seen.Add(_hits[i].collider)) _hits[kept++] = _hits[i];
        var result = _hits.GetRange(0, kept).ToArray();
        _hits.Clear();
        _seen.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (when given) with the colliders touching the sphere; returns how many touch (at most the array's length when given).</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, List<Collider>? into, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        if (!IsFinite(center) || !(radius >= 0f)) return 0;
        BeginQuery(layerMask, triggers);
        var c = center.ToJ();
        var r = new JVector(radius);
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, new JBoundingBox(c - r, c + r));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        _seen.Clear();
        var count = 0;
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var collider = ((IColliderShape)proxy).Collider;
            if (_seen.Contains(collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) continue;
            _seen.Add(collider);
            if (results != null)
            {
                if (count >= results.Length) break;
                results[count] = collider;
            }
            into?.Add(collider);
            count++;
            if (firstOnly) break;
        }
        _seen.Clear();
        return count;
    }

    // ---- for character controllers ----

    // Controllers are stopped by solid colliders their layer touches, not by triggers, themselves or their own children.
    private bool ControllerPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c._link == null || c.isTrigger) return false;
        var self = _queryController!;
        if (ReferenceEquals(c, self) || !MayTouch(self, c)) return false;
        return !c.transform.IsChildOf(self.transform);
    }

    /// <summary>Sweeps an upright capsule; false when nothing is hit within <paramref name="distance"/>. A start inside something reports distance 0 and no normal.</summary>
    internal bool SweepController(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 unit, float distance,
        out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        _queryController = self;
        var identity = JQuaternion.Identity;
        var hit = World.DynamicTree.SweepCastCapsule(radius, halfLength, identity, center.ToJ(), unit.ToJ(), distance, _controllerPre, null,
            out _, out _, out var pointB, out var n, out var lambda);
        _queryController = null;
        hitDistance = lambda;
        normal = -n.ToV();
        point = pointB.ToV();
        return hit;
    }

    /// <summary>A ray against what stops a controller; the surface normal of the first hit.</summary>
    internal bool RaycastController(CharacterController self, Vector3 origin, Vector3 unit, float distance, out Vector3 normal)
    {
        _queryController = self;
        var hit = World.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), distance, _controllerRayPre, _rayPost, out _, out var n, out _);
        _queryController = null;
        normal = n.ToV();
        return hit;
    }

    /// <summary>
    /// The push that frees an upright capsule from the solid world it overlaps or comes closer to than
    /// <paramref name="clearance"/> (the deepest such contact); false when it is clear everywhere.
    /// </summary>
    internal bool ControllerPenetration(CharacterController self, Vector3 center, float radius, float halfLength, float clearance, out Vector3 push)
    {
        push = Vector3.Zero;
        var c = center.ToJ();
        var extent = new JVector(radius + clearance, halfLength + radius + clearance, radius + clearance);
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, new JBoundingBox(c - extent, c + extent));
        _queryController = self;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        var deepest = 0f;
        foreach (var proxy in _candidates)
        {
            if (!ControllerPre(proxy) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(capsule, shape, identity, body.Orientation, c, body.Position,
                    out _, out _, out var normal, out var penetration)) continue;
            // Signed: positive inside, negative apart. The normal runs from the capsule into what it touches.
            var needed = penetration + clearance;
            if (needed <= deepest) continue;
            deepest = needed;
            push = -normal.ToV() * needed;
        }
        _queryController = null;
        return deepest > 0f;
    }
}
