/*
 * Checks how a clip's own movement reaches the character, and how a blend tree shares its weight
 * among its clips. The movement tests run a rigged character with HeadlessRunner and compare the
 * distance covered with the speeds HumanoidLocomotion gives. Root motion goes to the transform
 * unless a component such as RootMotionSink receives it. The blend test needs no character and
 * calls ComputeWeights directly.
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
        var (go, animator, _) = Character(AnimatorController.FromClip(HumanoidLocomotion.WalkForward()), rig: true);
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        animator.applyRootMotion = true;
        animator.speed = speed;

        HeadlessRunner.RunFrames(120); // two seconds

        // 120 frames of 1/60 s make two seconds, hence the factor 2: at speed 0.5 the character
        // covers WalkSpeed x 0.5 x 2, one WalkSpeed in all. Taking transform.forward brings in the
        // yaw.
        var expected = go.transform.forward * (HumanoidLocomotion.WalkSpeed * speed * 2f);
        Assert.True(Vector3.Distance(expected, go.transform.position) < 1e-3f, $"expected {expected}, at {go.transform.position}");
        // The reported velocity already includes the animator's speed and is in world space,
        // turned with the character.
        Assert.True(Vector3.Distance(go.transform.forward * HumanoidLocomotion.WalkSpeed * speed, animator.velocity) < 1e-3f);
    }

    [Fact]
    public void A_receiver_takes_the_motion_and_without_root_motion_nothing_moves()
    {
        var (go, animator, _) = Character(AnimatorController.FromClip(HumanoidLocomotion.RunForward()), rig: true);
        // With this component on the object the transform must stay where it is, as the sink only
        // adds up what it is given.
        var sink = go.AddComponent<RootMotionSink>();
        animator.applyRootMotion = true;
        HeadlessRunner.RunFrames(60);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Equal(60, sink.Calls);
        // One second of running with no rotation gives a total of RunSpeed along -Z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -HumanoidLocomotion.RunSpeed), sink.Total) < 1e-3f, $"received {sink.Total}");

        animator.applyRootMotion = false;
        HeadlessRunner.RunFrames(60);
        // Still 60 after another 60 frames: with root motion off the receiver is not called at
        // all.
        Assert.Equal(60, sink.Calls);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.NotEqual(Vector3.Zero, animator.deltaPosition); // still measured for whoever wants it
    }

    [Fact]
    public void Blend_weights_are_a_proper_mix_everywhere_and_pure_at_the_children()
    {
        var tree = HumanoidLocomotion.CreateBlend("X", "Y");
        // One slot per child, in the order of the tree's children; each ComputeWeights call below
        // writes into this same array.
        var weights = new float[tree.children.Count];
        // A step of 0.25 is exact in a float, so both loops do reach 3, and the grid runs well
        // beyond a distance of 1 from the centre.
        for (var x = -3f; x <= 3f; x += 0.25f)
        for (var y = -3f; y <= 3f; y += 0.25f)
        {
            tree.ComputeWeights(x, y, weights);
            Assert.All(weights, w => Assert.InRange(w, 0f, 1f));
            Assert.True(MathF.Abs(weights.Sum() - 1f) < 1e-4f, $"weights at ({x}, {y}) add up to {weights.Sum()}");
        }
        // At a child's own position the blend must give that clip alone, or a pure walk would
        // carry traces of its neighbours.
        for (var i = 0; i < tree.children.Count; i++)
        {
            var p = tree.children[i].position;
            tree.ComputeWeights(p.X, p.Y, weights);
            Assert.True(weights[i] > 0.999f, $"{tree.children[i].motion.name} has {weights[i]} at its own place");
        }
        // Halfway between walking forward and strafing right: only those two.
        tree.ComputeWeights(0.7071f, 0.7071f, weights);
        // Indexes are looked up by clip name, so the check does not depend on the order of the
        // children.
        var names = tree.children.Select(c => c.motion.name).ToArray();
        Assert.True(weights[Array.IndexOf(names, "WalkForward")] > 0.3f && weights[Array.IndexOf(names, "StrafeRight")] > 0.3f);
        Assert.True(weights[Array.IndexOf(names, "WalkBackward")] + weights[Array.IndexOf(names, "StrafeLeft")] < 1e-4f);
    }
}
