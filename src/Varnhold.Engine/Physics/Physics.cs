using System.Numerics;

namespace Varnhold.Engine.Physics;

/// <summary>
/// Physics settings and queries. Layer masks are ints with one bit per layer (<see cref="Layers.GetMask"/>).
/// Casts and overlaps see the world as of the last physics step plus colliders enabled since; call
/// <see cref="SyncTransforms"/> (or set <see cref="autoSyncTransforms"/>) to see objects moved since then.
/// Triggers are hit by queries unless <see cref="queriesHitTriggers"/> is off or the query says otherwise.
/// A ray or sphere that starts inside a collider does not report that collider. Hits of the "All" queries
/// come nearest first.
/// </summary>
/// <remarks>Engine code inside namespace Varnhold.Engine sees the namespace first: write
/// <c>using Physics = Varnhold.Engine.Physics.Physics;</c> there.</remarks>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The "Ignore Raycast" layer (2) as a mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>What casts look at unless told: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsWorld World => PhysicsWorld.Instance;

    /// <summary>Acceleration of bodies that use gravity, (0, -9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (true unless changed).</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>When on, every query first pushes all transforms into the world (exact but slower).</summary>
    public static bool autoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    /// <summary>Pushes the current pose of every transform with a collider or rigidbody into the world.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    // ---- the layer matrix ----

    /// <summary>Makes layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or touch again): no contacts, no triggers, no controller blocking.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.Matrix.Set(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) return false;
        return !World.Matrix.Collides(layer1, layer2);
    }

    /// <summary>The layers that <paramref name="layer"/> touches, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < Layers.Count ? World.Matrix.MaskOf(layer) : 0;

    /// <summary>Makes two colliders pass through each other (or touch again), whatever their layers; forgotten when either is destroyed.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        World.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.IsIgnored(collider1, collider2);

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, each once, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        var length = delta.Length();
        hitInfo = default;
        return length > 0f && World.Raycast(start, delta, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    // ---- spheres ----

    /// <summary>Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>; the first collider it meets.
    /// <see cref="RaycastHit.distance"/> is how far the centre travelled, <see cref="RaycastHit.point"/> the contact point.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the moving sphere meets, each once, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching the sphere, each once (note: masks here default to every layer, as with any overlap).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        World.OverlapSphere(position, radius, null, found, layerMask, queryTriggerInteraction, firstOnly: false);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many were written (no more than fit).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return results.Length == 0 ? 0 : World.OverlapSphere(position, radius, results, null, layerMask, queryTriggerInteraction, firstOnly: false);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, null, null, layerMask, queryTriggerInteraction, firstOnly: true) > 0;
}
