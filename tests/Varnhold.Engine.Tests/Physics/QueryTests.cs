/*
 * Checks ray casts, sphere casts and overlap queries: what they hit, how far away, with which
 * normal, and how layer masks and trigger settings filter them. Table rows and the list tests
 * share the scene from `BuildScene`, so a change to one of its objects shifts expected numbers in
 * many places. The later tests build small scenes of their own to pin down when a moved, resized
 * or rescaled object becomes visible to queries. Vectors are compared through `VectorComparer`,
 * which allows a small distance between them.
 */
using System.Numerics;
using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Tests;

using Physics = Varnhold.Engine.Physics.Physics;

/// <summary>
/// Casts against one known scene: a floor (top at y = 0), a trigger "Zone" on "Player" spanning x 1.5..2.5,
/// a "Wall" on "ObjectDestroyingSpells" with its face at x = 4.5, a mesh "Platform" at y = 3 over the origin,
/// a plate turned 30° about Z at x = 10, and a sphere of radius 0.5 scaled by 2 at z = -6.
/// </summary>
public sealed class QueryTests : EngineTest
{
    /// <summary>
    /// Marks a table row that expects no hit; the distance and normal in such a row are not
    /// checked.
    /// </summary>
    private const string None = "";

    /// <summary>
    /// Ends with a sync so that queries see the placed objects without a physics step having run.
    /// </summary>
    private static void BuildScene()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 4f, 4f), layer: Layers.NameToLayer("Player"), trigger: true);
        PhysicsScene.Box("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 4f), layer: Layers.NameToLayer("ObjectDestroyingSpells"));
        var platform = new GameObject("Platform");
        platform.transform.position = new Vector3(0f, 3f, 0f);
        // Both triangles are wound so that their normals point to +Y, which makes the platform
        // solid from above and open from below. They share the diagonal from corner 0 to corner 2,
        // which runs through the origin.
        platform.AddComponent<MeshCollider>().SetMesh(
            [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)],
            [0, 2, 1, 0, 3, 2]);
        PhysicsScene.Box("Plate", new Vector3(10f, 1f, 0f), new Vector3(4f, 0.2f, 4f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f));
        // Radius 0.5 times scale 2 gives 1, so the near side is at z = -5, 5 units from a ray
        // starting at z = 0.
        var big = PhysicsScene.Sphere("BigBall", new Vector3(0f, 1f, -6f), 0.5f);
        big.transform.localScale = new Vector3(2f);
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Rays along +X at y = 1 meet the zone at 1.5, the wall at 4.5 and the tilted plate at 9.8.
    /// That is why the row whose mask leaves out the wall's layer stops at 8: further on it would
    /// hit the plate. Over the plate's centre the top face is 0.1 / cos(30°) = 0.115 above y = 1,
    /// so a ray from y = 5 travels 3.885.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string[], QueryTriggerInteraction, string, float, Vector3> Rays => new()
    {
        // case, origin, direction, max distance, layers (none = default), triggers, expected collider, distance, normal
        { "triggers are hit by default", new(0f, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "Zone", 1.5f, -Vector3.UnitX },
        { "ignoring triggers reaches the wall", new(0f, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, [], QueryTriggerInteraction.Ignore, "Wall", 4.5f, -Vector3.UnitX },
        { "a mask without the wall's layer", new(0f, 1f, 0f), Vector3.UnitX, 8f, ["Default", "Player"], QueryTriggerInteraction.Ignore, None, 0f, default },
        { "a mask of the wall's layer skips the trigger", new(0f, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, ["ObjectDestroyingSpells"], QueryTriggerInteraction.Collide, "Wall", 4.5f, -Vector3.UnitX },
        { "the direction need not be unit length", new(0f, 1f, 0f), new(7f, 0f, 0f), float.PositiveInfinity, [], QueryTriggerInteraction.Ignore, "Wall", 4.5f, -Vector3.UnitX },
        { "a ray starting inside the trigger does not report it", new(2f, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, [], QueryTriggerInteraction.Collide, "Wall", 2.5f, -Vector3.UnitX },
        { "too short to reach", new(0f, 1f, 0f), Vector3.UnitX, 4f, [], QueryTriggerInteraction.Ignore, None, 0f, default },
        { "down onto the mesh platform through the edge its two triangles share", new(0f, 10f, 0f), -Vector3.UnitY, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "Platform", 7f, Vector3.UnitY },
        { "down onto the mesh platform off the shared edge", new(0.3f, 10f, 0.6f), -Vector3.UnitY, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "Platform", 7f, Vector3.UnitY },
        { "up through the platform's back face to nothing", new(0f, 2f, 0f), Vector3.UnitY, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, None, 0f, default },
        { "down beside the platform onto the floor", new(-3f, 10f, 3f), -Vector3.UnitY, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "Floor", 10f, Vector3.UnitY },
        { "a turned plate turns the normal", new(10f, 5f, 0f), -Vector3.UnitY, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "Plate", 4f - 0.1f / MathF.Cos(MathF.PI / 6f), new(-0.5f, MathF.Sqrt(3f) / 2f, 0f) },
        { "the object's scale scales the sphere", new(0f, 1f, 0f), -Vector3.UnitZ, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, "BigBall", 5f, Vector3.UnitZ },
        { "a zero direction hits nothing", new(0f, 1f, 0f), Vector3.Zero, float.PositiveInfinity, [], QueryTriggerInteraction.UseGlobal, None, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast(string @case, Vector3 origin, Vector3 direction, float maxDistance, string[] layers, QueryTriggerInteraction triggers, string expected, float distance, Vector3 normal)
    {
        // The text only labels the row in the test results.
        _ = @case;
        BuildScene();
        // An empty list stands for the default layers, not for a mask that matches nothing.
        var mask = layers.Length == 0 ? Physics.DefaultRaycastLayers : Layers.GetMask(layers);
        var hit = Physics.Raycast(origin, direction, out var info, maxDistance, mask, triggers);
        Assert.Equal(expected != None, hit);
        // Returning here also keeps the zero direction away from `Normalize` below, which would
        // give NaN.
        if (!hit) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        // The distance is in world units whatever the direction's length: the row with (7, 0, 0)
        // still expects 4.5.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, info.point, new VectorComparer(1e-3f));
        Assert.Equal(normal, info.normal, new VectorComparer(1e-3f));
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        BuildScene();
        var hits = Physics.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        // The floor is missing because the ray runs level, 1 above it. The plate comes last at
        // 9.8, within the 20 allowed.
        Assert.Equal(["Zone", "Wall", "Plate"], hits.Select(h => h.collider.name));
        Assert.Equal([1.5f, 4.5f], hits.Take(2).Select(h => MathF.Round(h.distance, 3)));
    }

    /// <summary>
    /// The distance is the centre's travel, so it is one radius less than a ray's: 4.5 - 0.5 = 4 to
    /// the wall, and 10 - 3 - 0.5 = 6.5 down to the platform. In the last row the sphere reaches x
    /// = 4.7, already 0.2 into the wall.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, QueryTriggerInteraction, string, float, Vector3> Spheres => new()
    {
        // case, origin, radius, direction, triggers, expected collider, distance the centre travels, contact point
        { "stops where the sphere touches the wall", new(0f, 1f, 0f), 0.5f, Vector3.UnitX, QueryTriggerInteraction.Ignore, "Wall", 4f, new(4.5f, 1f, 0f) },
        { "meets the trigger first when triggers count", new(0f, 1f, 0f), 0.5f, Vector3.UnitX, QueryTriggerInteraction.Collide, "Zone", 1f, new(1.5f, 1f, 0f) },
        { "comes down on the mesh platform", new(0f, 10f, 0f), 0.5f, -Vector3.UnitY, QueryTriggerInteraction.Ignore, "Platform", 6.5f, new(0f, 3f, 0f) },
        { "a sphere already touching the wall where it starts does not report it", new(4.2f, 1f, 0f), 0.5f, -Vector3.UnitX, QueryTriggerInteraction.Ignore, None, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void SphereCast(string @case, Vector3 origin, float radius, Vector3 direction, QueryTriggerInteraction triggers, string expected, float distance, Vector3 point)
    {
        _ = @case;
        BuildScene();
        var hit = Physics.SphereCast(origin, radius, direction, out var info, 20f, Physics.DefaultRaycastLayers, triggers);
        Assert.Equal(expected != None, hit);
        if (!hit) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 2);
        // The contact point lies on the surface that was hit, not at the sphere's centre.
        Assert.Equal(point, info.point, new VectorComparer(0.02f));
        // A dot product under -0.99 keeps the normal within about 8 degrees of pointing straight
        // back along the cast.
        Assert.True(Vector3.Dot(info.normal, direction) < -0.99f, $"the normal {info.normal} faces the caster");
    }

    [Fact]
    public void SphereCastAll_finds_each_collider_along_the_way_within_the_distance_and_mask()
    {
        BuildScene();
        var all = Physics.SphereCastAll(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, 20f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Zone", "Wall", "Plate"], all.Select(h => h.collider.name));
        Assert.Equal(1f, all[0].distance, 2);
        Assert.Equal(4f, all[1].distance, 2);

        // Touching the wall takes 4 units of travel, so a limit of 3 leaves only the zone, which
        // is met after 1.
        var walls = Physics.SphereCastAll(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, 3f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Zone"], walls.Select(h => h.collider.name));
        var masked = Physics.SphereCastAll(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, 20f, Layers.GetMask("ObjectDestroyingSpells"));
        Assert.Equal(["Wall"], masked.Select(h => h.collider.name));
    }

    [Fact]
    public void Overlaps_report_each_touching_collider_once_and_respect_masks_and_triggers()
    {
        BuildScene();
        // Sorting by name keeps the checks independent of the order in which overlaps are
        // returned.
        var names = (Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n).ToArray();
        Assert.Equal(["Zone"], names(Physics.OverlapSphere(new Vector3(2f, 1f, 0f), 0.2f)));
        Assert.Empty(Physics.OverlapSphere(new Vector3(2f, 1f, 0f), 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The sphere covers x 2.3..4.7 and dips below y = 0, so it reaches the zone's end at 2.5,
        // the wall's face at 4.5 and the floor.
        Assert.Equal(["Floor", "Wall", "Zone"], names(Physics.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f)));
        // The centre is 0.1 above the flat mesh, so a radius of 0.3 touches it although the mesh
        // has no thickness.
        Assert.Equal(["Platform"], names(Physics.OverlapSphere(new Vector3(0.5f, 3.1f, 0.5f), 0.3f)));
        Assert.Equal(["Wall"], names(Physics.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f, Layers.GetMask("ObjectDestroyingSpells"))));

        // Three colliders touch this sphere but there is room for two: the count returned is what
        // was written, not what was found.
        var room = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(3.5f, 0f, 0f), 1.2f, room));
        Assert.All(room, Assert.NotNull);

        Assert.True(Physics.CheckSphere(new Vector3(4.3f, 1f, 0f), 0.3f));
        // The sphere spans y 1.2..1.8, clear of the floor at 0 and the platform at 3, and ends at
        // x = 0.3, short of the zone.
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1.5f, 0f), 0.3f));
    }

    [Fact]
    public void Casts_see_moved_objects_after_the_next_step_or_a_sync()
    {
        var wall = PhysicsScene.Box("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 4f));
        Physics.SyncTransforms();
        // Moving the transform alone leaves the physics world as it was, so the next ray still
        // finds the old face at 4.5 rather than 7.5.
        wall.transform.position = new Vector3(8f, 1f, 0f);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var before));
        Assert.Equal(4.5f, before.distance, 3);

        // One fixed step carries the new position over, just as the explicit sync does further
        // down.
        PhysicsScene.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var after));
        Assert.Equal(7.5f, after.distance, 3);

        wall.transform.position = new Vector3(3f, 1f, 0f);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var synced));
        Assert.Equal(2.5f, synced.distance, 3);
    }

    [Fact]
    public void A_collider_whose_size_changes_is_cast_against_with_its_new_size()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(5f, 0f, 0f), 0.5f);
        Physics.SyncTransforms();
        // Unlike a moved transform, a new radius counts at once with no sync after it: 5 - 2 = 3.
        ball.GetComponent<SphereCollider>()!.radius = 2f;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(3f, hit.distance, 3);
    }

    [Fact]
    public void A_rescaled_object_is_cast_against_at_its_new_size_after_the_next_step()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(5f, 0f, 0f), 0.5f);
        ball.AddComponent<Rigidbody>(r => r.isKinematic = true);
        Physics.SyncTransforms();
        // Scale 4 times radius 0.5 gives 2, so the near side moves to x = 3. Here it is a step
        // that brings the new scale in, on an object with a kinematic body.
        ball.transform.localScale = new Vector3(4f);
        PhysicsScene.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(3f, hit.distance, 3);
    }

    [Fact]
    public void A_hit_on_a_rigidbody_reports_the_body_and_its_transform()
    {
        var body = new GameObject("Body");
        body.transform.position = new Vector3(0f, 0f, -5f);
        body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform, false);
        // The collider sits on a child without a `Rigidbody`, so the hit must name the child's
        // collider but give the body and transform of the parent.
        arm.AddComponent<BoxCollider>();
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("Arm", hit.collider.name);
        Assert.Same(body.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Same(body.transform, hit.transform);
    }
}

/// <summary>
/// Treats two vectors as equal when they are at most `tolerance` apart, measured as a straight
/// distance and not per component.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code. Nearness has no fixed groups to hash by,
    /// so one constant for everything is what keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
