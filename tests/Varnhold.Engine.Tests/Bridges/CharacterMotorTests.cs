/*
 * Drives a character through whole engine frames and checks where its root ends up. Each test lays
 * out static boxes, builds a fighter with Fighter, sets the animator's Ahead parameter and steps
 * HeadlessRunner; the animator's root motion then reaches the capsule through the motor, so no
 * test moves the character itself except by Warp. The geometry must exist before the frames run,
 * and the results are read from the transform, the motor and the rig afterwards.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Tests.Bridges;

/// <summary>A character walked by its animator's root motion through the movement capsule, and its ragdoll.</summary>
public sealed class CharacterMotorTests : EngineTest
{
    // The walker's controller: the rig's stock locomotion blend on two parameters of its own.
    private const string Side = "Side";
    private const string Ahead = "Ahead";

    /// <summary>
    /// The parameters are added before the blend state that names them. Tests write only Ahead, so
    /// Side stays at its starting value and the walk goes straight, which the X check in the root
    /// motion test relies on.
    /// </summary>
    private static AnimatorController Walker()
    {
        var controller = new AnimatorController("Walker");
        controller.AddFloat(Ahead);
        controller.AddFloat(Side);
        controller.baseLayer.stateMachine.AddState("Locomotion", HumanoidLocomotion.CreateBlend(Side, Ahead));
        return controller;
    }

    /// <summary>A fighter with the humanoid rig, root motion, a capsule and the motor, facing -Z.</summary>
    private static (GameObject Go, Animator Animator, CharacterMotor Motor) Fighter(Vector3 feet)
    {
        var go = new GameObject("Fighter") { layer = Layers.NameToLayer("Player") };
        go.transform.position = feet;
        HumanoidRig.Build(go);
        // The centre is half the height, so the capsule spans 0 to 1.8 above the transform. That
        // makes the object's Y the height of the feet, and a Y of 0 means standing on the floor.
        go.AddComponent<CharacterController>(c => { c.radius = 0.35f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        var motor = go.AddComponent<CharacterMotor>();
        var animator = go.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = Walker();
            a.applyRootMotion = true;
        });
        return (go, animator, motor);
    }

    /// <summary>
    /// The third row keeps the run parameter but halves the playback speed, so the distance covered
    /// must halve as well: the pace comes from the clip as played, not from the parameter alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, HumanoidLocomotion.WalkSpeed)]
    [InlineData(2f, 1f, HumanoidLocomotion.RunSpeed)]
    [InlineData(2f, 0.5f, HumanoidLocomotion.RunSpeed * 0.5f)]
    public void Root_motion_walks_the_capsule_over_the_floor_at_the_clip_speed(float vertical, float speed, float unitsPerSecond)
    {
        PhysicsScene.Floor();
        var (go, animator, motor) = Fighter(new Vector3(0f, 0.05f, 10f));
        animator.speed = speed;
        animator.SetFloat(Ahead, vertical);
        HeadlessRunner.RunFrames(30); // lands and gets going

        var start = go.transform.position;
        HeadlessRunner.RunFrames(120);

        // The 120 measured frames are 2 s at 1/60 s each, hence the factor 2; the sign is negative
        // because the fighter faces -Z.
        var moved = go.transform.position - start;
        Assert.Equal(-unitsPerSecond * 2f, moved.Z, 0.05f);
        Assert.Equal(0f, moved.X, 0.01f);
        Assert.True(motor.isGrounded, "on the floor");
        Assert.Equal(0f, go.transform.position.Y, 0.05f);
        Assert.Equal(-unitsPerSecond, motor.velocity.Z, 0.05f);
    }

    [Fact]
    public void A_wall_stops_the_walk_and_a_step_is_climbed()
    {
        PhysicsScene.Floor();
        // The step spans z 5 to 3 with its top at 0.2, and the wall's near face is at -1 + 0.5 =
        // -0.5. Starting at z 7, the runner meets the step first and the wall last.
        PhysicsScene.Box("Step", new Vector3(0f, 0.1f, 4f), new Vector3(10f, 0.2f, 2f));
        PhysicsScene.Box("Wall", new Vector3(0f, 1.5f, -1f), new Vector3(10f, 3f, 1f));
        var (go, animator, _) = Fighter(new Vector3(0f, 0f, 7f));
        animator.SetFloat(Ahead, 2f);

        var highest = 0f;
        // The height is sampled after each frame because the step is already behind the character
        // when the loop ends; the final Y alone would read 0 and hide the climb.
        for (var i = 0; i < 300; i++)
        {
            HeadlessRunner.RunFrames(1);
            highest = MathF.Max(highest, go.transform.position.Y);
        }

        Assert.Equal(0.2f, highest, 0.03f);
        // With a radius of 0.35 the capsule's centre should rest near -0.5 + 0.35 = -0.15, inside
        // the accepted -0.2 to 0.
        Assert.True(go.transform.position.Z is > -0.5f + 0.3f and < 0f, $"stopped at the wall's face (z -0.5), at {go.transform.position}");
        Assert.Equal(0f, go.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_character_standing_still_in_the_air_falls_and_lands()
    {
        PhysicsScene.Floor();
        var (go, _, motor) = Fighter(new Vector3(0f, 3f, 0f)); // idle: no root motion at all

        HeadlessRunner.RunFrames(20);
        Assert.True(go.transform.position.Y < 2.7f, $"falling, at {go.transform.position.Y}");
        Assert.True(motor.verticalSpeed < -2f);

        HeadlessRunner.RunFrames(100);
        Assert.Equal(0f, go.transform.position.Y, 0.03f);
        Assert.True(motor.isGrounded);
        Assert.Equal(0f, motor.verticalSpeed);
    }

    [Fact]
    public void A_warp_places_the_character_without_sweeping_through_the_wall_between()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 1f));
        var (go, _, motor) = Fighter(new Vector3(0f, 0f, 3f));
        HeadlessRunner.RunFrames(5);

        // The wall fills z -0.5 to 0.5 between start and target, so a swept move would end on the
        // near side. The half turn about Y takes forward from -Z to +Z.
        motor.Warp(new Vector3(0f, 0f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        HeadlessRunner.RunFrames(5);

        Assert.Equal(-3f, go.transform.position.Z, 0.01f);
        Assert.Equal(1f, Vector3.Dot(go.transform.forward, Vector3.UnitZ), 0.01f);
    }

    [Fact]
    public void An_active_ragdoll_is_neither_posed_nor_moved_by_the_animator_and_lies_on_the_floor()
    {
        PhysicsScene.Floor();
        var (go, animator, _) = Fighter(Vector3.Zero);
        var ragdoll = go.AddComponent<Ragdoll>();
        var rig = go.GetComponent<HumanoidRig>()!;
        animator.SetFloat(Ahead, 2f);
        HeadlessRunner.RunFrames(30);

        // Activated in mid-run with Ahead left at 2, so the animator still has motion to apply.
        // The root is read after activation and must then stay exactly equal through 240 frames.
        ragdoll.Activate(new Vector3(0f, 0f, 1.5f));
        var root = go.transform.position;
        Assert.True(rig.posedByPhysics);
        for (var i = 0; i < 240; i++) HeadlessRunner.RunFrames(1);

        // Still running, but the body lies where it fell and the root stays put.
        Assert.Equal(root, go.transform.position);
        Assert.Equal(Vector3.Zero, animator.deltaPosition);
        var hips = rig[HumanBone.Hips].position;
        Assert.True(hips.Y < 0.45f, $"the hips lie on the floor, at {hips}");
        Assert.All(ragdoll.bodies, b => Assert.True(b.position.Y > -0.02f, $"{b.name} above the floor"));
        Assert.All(ragdoll.bodies, b => Assert.True(b.IsSleeping(), $"{b.name} at rest"));

        // Two frames are run before the pose is read, so the animator has had a chance to pose the
        // rig again.
        ragdoll.Deactivate();
        HeadlessRunner.RunFrames(2);
        Assert.False(rig.posedByPhysics);
        Assert.True(rig[HumanBone.Hips].position.Y - go.transform.position.Y > 0.8f, "posed standing again");
    }
}
