using System.Numerics;
using Varnhold.Engine.Mathematics;
using static Varnhold.Engine.Animation.HumanBone;

namespace Varnhold.Engine.Animation;

/// <summary>
/// The stock locomotion of the humanoid rig: standing, walking and running in four directions, the
/// walking cycle they are made with and the blend that mixes them. Each call makes a new clip, so
/// callers may add events of their own. Root velocities are in the character's space (forward is -Z)
/// at speed 1. Angles follow the rig's conventions (see <see cref="HumanoidRig"/>): +X swings a hanging
/// limb forward and tilts the spine back, -X on a lower leg bends the knee.
/// </summary>
public static class HumanoidLocomotion
{
    // Walking and running speeds in units per second; the locomotion blend interpolates between them.
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 4.5f;
    public const float WalkBackSpeed = 1.2f;
    public const float RunBackSpeed = 3f;
    public const float StrafeSpeed = 1.4f;
    public const float StrafeRunSpeed = 3.5f;

    private const float Tau = MathF.PI * 2f;

    public static AnimationClip Idle() => new ProceduralClip("Idle", 2.5f, loop: true, (t, pose) =>
    {
        var breath = MathF.Sin(t * Tau);
        pose.Rotate(Spine, 1f + breath * 0.8f);
        pose.Rotate(Chest, breath * 1.5f);
        pose.Rotate(Head, -2f - breath * 1f, MathF.Sin(t * Tau * 0.5f) * 4f);
        pose.Rotate(UpperArm_L, 2f, 0f, -6f - breath);
        pose.Rotate(UpperArm_R, 2f, 0f, 6f + breath);
        pose.Rotate(LowerArm_L, 12f);
        pose.Rotate(LowerArm_R, 12f);
        pose.Rotate(UpperLeg_L, 0f, 0f, -2f);
        pose.Rotate(UpperLeg_R, 0f, 0f, 2f);
        pose.SetOffset(Hips, new Vector3(0f, -0.01f + breath * 0.004f, 0f));
    });

    public static AnimationClip WalkForward() => Gait("WalkForward", 1f, new Vector3(0f, 0f, -WalkSpeed), legSwing: 25f, knee: 40f, arms: 20f, elbow: 15f, bob: 0.03f, lean: 3f);
    public static AnimationClip RunForward() => Gait("RunForward", 0.7f, new Vector3(0f, 0f, -RunSpeed), legSwing: 40f, knee: 85f, arms: 35f, elbow: 70f, bob: 0.06f, lean: 12f);
    public static AnimationClip WalkBackward() => Gait("WalkBackward", 1.1f, new Vector3(0f, 0f, WalkBackSpeed), legSwing: 20f, knee: 35f, arms: 12f, elbow: 20f, bob: 0.025f, lean: 2f);
    public static AnimationClip RunBackward() => Gait("RunBackward", 0.8f, new Vector3(0f, 0f, RunBackSpeed), legSwing: 30f, knee: 60f, arms: 20f, elbow: 50f, bob: 0.045f, lean: 4f);
    public static AnimationClip StrafeLeft() => Gait("StrafeLeft", 1f, new Vector3(-StrafeSpeed, 0f, 0f), legSwing: 15f, knee: 28f, arms: 6f, elbow: 20f, bob: 0.025f, lean: 4f);
    public static AnimationClip StrafeRight() => Gait("StrafeRight", 1f, new Vector3(StrafeSpeed, 0f, 0f), legSwing: 15f, knee: 28f, arms: 6f, elbow: 20f, bob: 0.025f, lean: 4f);
    public static AnimationClip RunLeft() => Gait("RunLeft", 0.75f, new Vector3(-StrafeRunSpeed, 0f, 0f), legSwing: 24f, knee: 50f, arms: 10f, elbow: 45f, bob: 0.045f, lean: 8f);
    public static AnimationClip RunRight() => Gait("RunRight", 0.75f, new Vector3(StrafeRunSpeed, 0f, 0f), legSwing: 24f, knee: 50f, arms: 10f, elbow: 45f, bob: 0.045f, lean: 8f);

    /// <summary>
    /// A walking or running cycle toward <paramref name="velocity"/>'s direction: legs swing in that
    /// direction, the knee bends while a foot is in the air, arms swing against the legs, the hips
    /// dip at each step and the body leans into the movement.
    /// </summary>
    public static AnimationClip Gait(string name, float cycleSeconds, Vector3 velocity, float legSwing, float knee, float arms, float elbow, float bob, float lean)
    {
        var planar = new Vector3(velocity.X, 0f, velocity.Z);
        var dir = planar.LengthSquared() > 1e-8f ? Vector3.Normalize(planar) : -Vector3.UnitZ;
        // Turning a hanging leg about cross(down, dir) swings its foot toward dir.
        var axis = Vector3.Cross(-Vector3.UnitY, dir);
        var forwardness = -dir.Z;   // 1 forward, -1 backward
        var sideways = dir.X;       // 1 right, -1 left
        var clip = new ProceduralClip(name, cycleSeconds, loop: true, (t, pose) =>
        {
            var s = MathF.Sin(t * Tau);
            var c = MathF.Cos(t * Tau);
            var swingL = legSwing * s;
            var swingR = -legSwing * s;
            // A foot is in the air while its leg swings toward the movement.
            var kneeL = -knee * MathF.Max(0f, c) - 5f;
            var kneeR = -knee * MathF.Max(0f, -c) - 5f;
            pose.SetRotation(UpperLeg_L, Quaternion.CreateFromAxisAngle(axis, swingL * Mathf.Deg2Rad));
            pose.SetRotation(UpperLeg_R, Quaternion.CreateFromAxisAngle(axis, swingR * Mathf.Deg2Rad));
            pose.Rotate(LowerLeg_L, kneeL);
            pose.Rotate(LowerLeg_R, kneeR);
            // Keep the feet roughly level with the ground.
            pose.Rotate(Foot_L, -(swingL * forwardness + kneeL) * 0.7f);
            pose.Rotate(Foot_R, -(swingR * forwardness + kneeR) * 0.7f);

            var armL = -arms * s * (MathF.Abs(forwardness) > 0.1f ? MathF.Sign(forwardness) : 0.3f);
            pose.Rotate(UpperArm_L, armL, 0f, -7f);
            pose.Rotate(UpperArm_R, -armL, 0f, 7f);
            pose.Rotate(LowerArm_L, elbow + MathF.Max(0f, armL) * 0.5f);
            pose.Rotate(LowerArm_R, elbow + MathF.Max(0f, -armL) * 0.5f);

            var dip = -bob * (1f - MathF.Abs(c));
            pose.SetOffset(Hips, new Vector3(0.015f * s * (1f - MathF.Abs(sideways)), dip, 0f));
            pose.Rotate(Hips, 0f, 6f * s * forwardness, 0f);
            // Lean into the movement: forward is -X on the spine, sideways a roll toward the side.
            pose.Rotate(Spine, -lean * forwardness, 0f, -lean * 0.6f * sideways);
            pose.Rotate(Chest, -2f, -8f * s * forwardness, 0f);
            pose.Rotate(Head, lean * 0.5f * forwardness, 0f, lean * 0.4f * sideways);
        })
        {
            rootVelocity = velocity,
        };
        return clip;
    }

    /// <summary>
    /// The locomotion blend over the float parameters <paramref name="horizontal"/> (x) and
    /// <paramref name="vertical"/> (y): idle at the centre, walks at distance 1 and runs at 2 in the four
    /// directions; larger values keep running at full speed.
    /// </summary>
    public static BlendTree CreateBlend(string horizontal, string vertical)
    {
        var tree = new BlendTree("Locomotion", BlendTreeType.FreeformDirectional2D, horizontal, vertical);
        tree.AddChild(Idle(), new Vector2(0f, 0f));
        tree.AddChild(WalkForward(), new Vector2(0f, 1f));
        tree.AddChild(RunForward(), new Vector2(0f, 2f));
        tree.AddChild(WalkBackward(), new Vector2(0f, -1f));
        tree.AddChild(RunBackward(), new Vector2(0f, -2f));
        tree.AddChild(StrafeLeft(), new Vector2(-1f, 0f));
        tree.AddChild(RunLeft(), new Vector2(-2f, 0f));
        tree.AddChild(StrafeRight(), new Vector2(1f, 0f));
        tree.AddChild(RunRight(), new Vector2(2f, 0f));
        return tree;
    }
}
