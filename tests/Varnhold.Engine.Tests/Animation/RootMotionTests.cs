/*
 * Checks how far and in which direction animation carries a character, and who receives that
 * motion. With applyRootMotion on, the animator moves the transform itself unless a receiver such
 * as RootMotionSink sits on the object. Other tests cover the locomotion blend that picks the
 * clips, first through the resulting velocity and then through its raw weights. Distances rely on
 * sixty frames a second and on forward being -Z.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Mathematics;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Engine.Tests.Animation;

public sealed class RootMotionTests : EngineTest
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.4f, 90f)]   // turned left: forward is -X
    [InlineData(0.97f, 200f)]
    public void Root_motion_moves_the_character_by_clip_velocity_times_speed_along_its_facing(float speed, float yaw)
    {
        var (go, animator, _) = Character(AnimatorController.FromClip(HumanoidClips.WalkForward()), rig: true);
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        animator.applyRootMotion = true;
        animator.speed = speed;

        HeadlessRunner.RunFrames(120); // two seconds

        // Uses the facing after the run, so the walk must not turn the character. At speed 0.5 the
        // two seconds cover what one second covers at full speed.
        var expected = go.transform.forward * (HumanoidClips.WalkSpeed * speed * 2f);
        Assert.True(Vector3.Distance(expected, go.transform.position) < 1e-3f, $"expected {expected}, at {go.transform.position}");
        // The reported velocity is in world space and already includes the playback speed.
        Assert.True(Vector3.Distance(go.transform.forward * HumanoidClips.WalkSpeed * speed, animator.velocity) < 1e-3f);
    }

    [Fact]
    public void A_receiver_takes_the_motion_and_without_root_motion_nothing_moves()
    {
        var (go, animator, _) = Character(AnimatorController.FromClip(HumanoidClips.RunForward()), rig: true);
        var sink = go.AddComponent<RootMotionSink>();
        animator.applyRootMotion = true;
        HeadlessRunner.RunFrames(60);
        Assert.Equal(Vector3.Zero, go.transform.position);
        // The receiver is called once a frame, and the transform stays at the origin because the
        // motion went to the receiver instead.
        Assert.Equal(60, sink.Calls);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -HumanoidClips.RunSpeed), sink.Total) < 1e-3f, $"received {sink.Total}");

        animator.applyRootMotion = false;
        HeadlessRunner.RunFrames(60);
        // The count stays at 60, so with root motion off the receiver is not called at all.
        Assert.Equal(60, sink.Calls);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.NotEqual(Vector3.Zero, animator.deltaPosition); // still measured for whoever wants it
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, HumanoidClips.WalkSpeed)]
    [InlineData(0f, 2f, HumanoidClips.RunSpeed)]
    [InlineData(0f, 3.4f, HumanoidClips.RunSpeed)]          // the bots' doubled 1.7 keeps running
    [InlineData(0f, 1.5f, (HumanoidClips.WalkSpeed + HumanoidClips.RunSpeed) / 2f)]
    [InlineData(0f, -2f, HumanoidClips.RunBackSpeed)]
    [InlineData(2f, 0f, HumanoidClips.StrafeRunSpeed)]
    [InlineData(-1f, 0f, HumanoidClips.StrafeSpeed)]
    public void The_locomotion_blend_walks_and_runs_by_its_parameters(float horizontal, float vertical, float speed)
    {
        var (go, animator, _) = Character(HumanoidControllers.CreateFighter(), rig: true);
        animator.applyRootMotion = true;
        animator.SetFloat("Horizontal", horizontal);
        animator.SetFloat("Vertical", vertical);
        // Half a second lets the blend take hold before the velocity is read.
        HeadlessRunner.RunFrames(30);
        Assert.True(MathF.Abs(animator.velocity.Length() - speed) < 0.01f, $"moves at {animator.velocity.Length()}");
        // The standing row has no direction, and normalizing a zero vector would give NaN.
        if (speed > 0f)
        {
            // Positive vertical means forward, which is -Z, so the sign is flipped: a vertical of
            // -2 gives +Z, running backward.
            var direction = Vector3.Normalize(new Vector3(horizontal, 0f, -vertical));
            Assert.True(Vector3.Dot(Vector3.Normalize(animator.velocity), direction) > 0.999f, $"moves along {animator.velocity}");
        }
    }

    [Fact]
    public void Blend_weights_are_a_proper_mix_everywhere_and_pure_at_the_children()
    {
        var tree = HumanoidControllers.CreateLocomotionBlend();
        // One slot per child, in the order of tree.children; ComputeWeights overwrites the same
        // array on each call.
        var weights = new float[tree.children.Count];
        // The grid reaches 3, beyond the running value of 2, so inputs outside the usual range are
        // covered too. Steps of 0.25 are exact in floats, so the end point is included.
        for (var x = -3f; x <= 3f; x += 0.25f)
        for (var y = -3f; y <= 3f; y += 0.25f)
        {
            tree.ComputeWeights(x, y, weights);
            Assert.All(weights, w => Assert.InRange(w, 0f, 1f));
            Assert.True(MathF.Abs(weights.Sum() - 1f) < 1e-4f, $"weights at ({x}, {y}) add up to {weights.Sum()}");
        }
        for (var i = 0; i < tree.children.Count; i++)
        {
            var p = tree.children[i].position;
            tree.ComputeWeights(p.X, p.Y, weights);
            // At a child's own position the others must fade out, or a plain walk would carry
            // traces of other clips.
            Assert.True(weights[i] > 0.999f, $"{tree.children[i].motion.name} has {weights[i]} at its own place");
        }
        // Halfway between walking forward and strafing right: only those two.
        tree.ComputeWeights(0.7071f, 0.7071f, weights);
        var names = tree.children.Select(c => c.motion.name).ToArray();
        Assert.True(weights[Array.IndexOf(names, "WalkForward")] > 0.3f && weights[Array.IndexOf(names, "StrafeRight")] > 0.3f);
        Assert.True(weights[Array.IndexOf(names, "WalkBackward")] + weights[Array.IndexOf(names, "StrafeLeft")] < 1e-4f);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_the_place_whatever_the_parameters_do()
    {
        var (go, animator, _) = Character(HumanoidControllers.CreateFighter(), rig: true);
        animator.applyRootMotion = true;
        animator.SetFloat("Vertical", 1f);
        HeadlessRunner.RunFrames(20);
        var hand = go.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Hand_R);
        animator.speed = 0f;
        // One frame runs at speed 0 before the pose is recorded, so what is compared is the held
        // pose.
        HeadlessRunner.RunFrames(1);
        var held = hand.position;
        var place = go.transform.position;

        animator.SetFloat("Vertical", 2f);
        // The pending attack would normally leave Locomotion. At speed 0 transitions must wait as
        // well, which the state check at the end confirms.
        animator.SetBool("Attack", true);
        HeadlessRunner.RunFrames(60);
        // Compared exactly, without tolerance: even a tiny drift over the 60 frames counts as
        // movement.
        Assert.Equal(held, hand.position);
        Assert.Equal(place, go.transform.position);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
    }
}
