/*
 * Runs small physics scenes and checks how a Rigidbody moves, collides, takes forces and carries
 * child colliders. DynamicBox makes the usual falling crate, and the PhysicsScene helpers advance
 * the simulation before the transforms are read. Gravity and the layer matrix are static settings
 * on Physics, so a test that needs other values sets them before it steps.
 */
using System.Numerics;
using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Tests;

using Physics = Varnhold.Engine.Physics.Physics;

public sealed class RigidbodyTests : EngineTest
{
    /// <summary>
    /// A unit cube whose Rigidbody keeps its defaults, so gravity and contacts move it.
    /// </summary>
    private static Rigidbody DynamicBox(Vector3 at, int layer = 0)
    {
        var box = PhysicsScene.Box("Crate", at, Vector3.One, layer);
        return box.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_dropped_box_lands_on_the_floor_drives_its_transform_and_goes_to_sleep()
    {
        PhysicsScene.Floor();
        var crate = DynamicBox(new Vector3(0f, 3f, 0f));
        PhysicsScene.Seconds(4f);
        // The crate is one unit high, so its centre rests half a unit above the floor.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_pass_through_each_other()
    {
        PhysicsScene.Floor();
        var dead = Layers.NameToLayer("DeadEnemy");
        Physics.IgnoreLayerCollision(dead, Layers.Default);
        // The pair was set in the opposite order, so this also shows that the matrix is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Default, dead));
        var crate = DynamicBox(new Vector3(0f, 3f, 0f), dead);
        PhysicsScene.Seconds(2f);
        // Two seconds of free fall from y = 3 end near -16.6, while a crate stopped by the floor
        // would stay at 0.5.
        Assert.True(crate.transform.position.Y < -5f);
    }

    /// <summary>
    /// The same vector of 4 acts on a mass of 2: Impulse divides by the mass and gives 2,
    /// VelocityChange ignores it and gives 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Instant_forces_change_the_velocity_by_the_impulse_over_the_mass(ForceMode mode, float expectedSpeed)
    {
        Physics.gravity = Vector3.Zero;
        var crate = DynamicBox(Vector3.Zero);
        crate.mass = 2f;
        crate.AddForce(new Vector3(4f, 0f, 0f), mode);
        // Read before any step, so the force must take effect inside the AddForce call.
        Assert.Equal(expectedSpeed, crate.velocity.X, 3);
        PhysicsScene.Steps(50);
        // Fifty steps of 0.02 s make one second, so the distance covered equals the speed.
        Assert.Equal(expectedSpeed, crate.transform.position.X, 1);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_spun_body_upright()
    {
        PhysicsScene.Floor();
        var crate = DynamicBox(new Vector3(0f, 2f, 0f));
        crate.freezeRotation = true;
        crate.angularVelocity = new Vector3(3f, 5f, 2f);
        PhysicsScene.Seconds(2f);
        // The dot product is the cosine of half the angle between the rotations, so this allows a
        // tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(crate.transform.rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_ones()
    {
        PhysicsScene.Floor();
        var crate = DynamicBox(new Vector3(0f, 0.5f, 0f));
        var pusher = PhysicsScene.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.AddComponent<Rigidbody>(r => r.isKinematic = true);
        pusher.AddComponent<Mover>(m => m.Velocity = new Vector3(2f, 0f, 0f));
        PhysicsScene.Seconds(2f);
        Assert.Equal(2f, pusher.transform.position.X, 1);
        // The pusher goes from -2 to 2 and its front face ends at 2.5. A crate shoved ahead of it
        // has its centre near 3, which leaves room for slight overlap.
        Assert.True(crate.transform.position.X > 2.5f, $"pushed to {crate.transform.position}");
    }

    [Fact]
    public void Child_colliders_ride_on_their_rigidbody_and_stay_behind_as_static_geometry_when_it_goes()
    {
        var body = new GameObject("Body");
        var rb = body.AddComponent<Rigidbody>();
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform, false);
        arm.transform.localPosition = new Vector3(2f, 0f, 0f);
        var collider = arm.AddComponent<SphereCollider>();
        Assert.Same(rb, collider.attachedRigidbody);

        PhysicsScene.Seconds(0.5f);
        // Half a second of free fall covers about 1.2 units.
        Assert.True(arm.transform.position.Y < -1f, "the arm fell with its body");
        Assert.True(Physics.Raycast(new Vector3(2f, arm.transform.position.Y, 5f), -Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.collider);

        // The body goes within this call, so the collider must already be detached on the next
        // line.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(collider.attachedRigidbody);
        var y = arm.transform.position.Y;
        PhysicsScene.Steps(5);
        Assert.Equal(y, arm.transform.position.Y, 4);
        // The ray proves that the collider is still in the physics world at the height where the
        // arm stopped, and not merely alive as a component.
        Assert.True(Physics.Raycast(new Vector3(2f, y, 5f), -Vector3.UnitZ, out hit));
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void A_reset_that_clears_registrations_puts_the_physics_settings_back()
    {
        Physics.gravity = Vector3.Zero;
        Physics.IgnoreLayerCollision(8, 9);
        Physics.queriesHitTriggers = false;
        // With the flag off, a reset leaves the layer matrix as it was, so the ignored pair
        // survives until the second call.
        Hosting.EngineRuntime.Reset(clearRegistrations: false);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));

        Hosting.EngineRuntime.Reset(clearRegistrations: true);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(-9.81f, Physics.gravity.Y, 3);
        Assert.True(Physics.queriesHitTriggers);
        Assert.Equal(0, PhysicsWorld.Instance.BodyCount);
    }
}
