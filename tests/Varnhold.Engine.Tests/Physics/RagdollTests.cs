/*
 * Drops a humanoid ragdoll in a simulated scene and checks its fall, its activation and its
 * dormant state. StandingRagdoll supplies the Ragdoll with a lookup from body part name to
 * Transform, and the tests then read the bone transforms after stepping the physics. Build alone
 * leaves the bodies kinematic with their colliders off, while Activate makes them dynamic.
 */
using System.Numerics;
using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Tests;

public sealed class RagdollTests : EngineTest
{
    /// <summary>
    /// The controller capsule is centred at half its height, so it spans y = 0 to 1.7 around the
    /// rig. The lookup holds the bones in BodyBoneNames, not the whole skeleton.
    /// </summary>
    private static (Ragdoll Ragdoll, Dictionary<string, Transform> Bones) StandingRagdoll()
    {
        var root = RagdollTestRig.Build("Hero", Vector3.Zero);
        root.layer = Layers.NameToLayer("Player");
        root.AddComponent<CharacterController>(c => { c.radius = 0.35f; c.height = 1.7f; c.center = new Vector3(0f, 0.85f, 0f); });
        var ragdoll = root.AddComponent<Ragdoll>();
        var bones = Ragdoll.BodyBoneNames.ToDictionary(n => n, n => Ragdoll.FindBone(root.transform, n)!);
        return (ragdoll, bones);
    }

    /// <summary>
    /// Names the body part a part hangs from, skipping skeleton bones in between: Chest maps to
    /// Hips past Spine, Head to Chest past Neck. Hips gets an empty string, which marks it as the
    /// root with no joint to measure.
    /// </summary>
    private static string ParentPart(string bone) => bone switch
    {
        "Chest" or "UpperLeg_L" or "UpperLeg_R" => "Hips",
        "Head" or "UpperArm_L" or "UpperArm_R" => "Chest",
        "LowerArm_L" => "UpperArm_L",
        "LowerArm_R" => "UpperArm_R",
        "LowerLeg_L" => "UpperLeg_L",
        "LowerLeg_R" => "UpperLeg_R",
        _ => "",
    };

    [Fact]
    public void A_ragdoll_falls_onto_the_floor_and_comes_to_rest_in_one_piece()
    {
        PhysicsScene.Floor();
        var (ragdoll, bones) = StandingRagdoll();
        // Joint lengths must be taken before activation, as the reference for stretch. Chest to
        // hips, for example, is 0.15 + 0.2 = 0.35.
        var rest = bones.Keys.Where(b => ParentPart(b) != "")
            .ToDictionary(b => b, b => Vector3.Distance(bones[b].position, bones[ParentPart(b)].position));

        ragdoll.Activate(new Vector3(0f, 0f, 2f)); // knocked backwards
        var maxStretch = 0f;
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 300; frame++)
        {
            // Stepping singly catches a joint that stretches or a bone that sinks briefly and then
            // recovers.
            PhysicsScene.Steps(1);
            foreach (var (bone, length) in rest)
                maxStretch = MathF.Max(maxStretch, MathF.Abs(Vector3.Distance(bones[bone].position, bones[ParentPart(bone)].position) - length));
            lowest = MathF.Min(lowest, bones.Values.Min(b => b.position.Y));
        }

        Assert.True(maxStretch < 0.06f, $"joints held: the worst stretch was {maxStretch}");
        Assert.True(lowest > -0.02f, $"nothing sank through the floor (lowest bone at {lowest})");
        var hips = bones["Hips"].position;
        // The hips start at y = 1, so a body that stayed upright fails here.
        Assert.True(hips.Y < 0.4f, $"the body lies on the floor, hips at {hips}");
        Assert.True(hips.Z > 0.2f && hips.Z < 4f && MathF.Abs(hips.X) < 1f, $"fell backwards where it was hit, hips at {hips}");
        Assert.All(ragdoll.bodies, b => Assert.True(b.IsSleeping(), $"{b.name} is at rest"));
    }

    [Fact]
    public void Activation_keeps_the_pose_moves_everything_to_the_dead_layer_and_switches_the_capsule_off()
    {
        PhysicsScene.Floor();
        var (ragdoll, bones) = StandingRagdoll();
        var before = bones.ToDictionary(b => b.Key, b => b.Value.position);

        ragdoll.Activate();
        // One step of free fall from rest moves a bone about 0.004 units, within the 0.01 allowed
        // below.
        PhysicsScene.Steps(1);

        Assert.All(bones, b => Assert.True(Vector3.Distance(before[b.Key], b.Value.position) < 0.01f, $"{b.Key} kept its place"));
        var dead = Layers.NameToLayer("DeadEnemy");
        Assert.Equal(dead, ragdoll.gameObject.layer);
        Assert.All(ragdoll.GetComponentsInChildren<Collider>(), c => Assert.Equal(dead, c.gameObject.layer));
        Assert.False(ragdoll.GetComponent<CharacterController>()!.enabled);
        Assert.Equal(Ragdoll.BodyBoneNames.Count, ragdoll.bodies.Count);
        Assert.All(ragdoll.bodies, b => Assert.False(b.isKinematic));
    }

    [Fact]
    public void Built_but_not_active_the_bones_are_kinematic_and_out_of_the_way()
    {
        var (ragdoll, bones) = StandingRagdoll();
        ragdoll.Build();
        PhysicsScene.Steps(5);
        Assert.All(ragdoll.bodies, b => Assert.True(b.isKinematic));
        Assert.All(bones.Values, b => Assert.False(b.GetComponent<Collider>()!.enabled));
        // Five steps of free fall would lower the hips by about 0.05, far more than four decimals
        // let through.
        Assert.Equal(1f, bones["Hips"].position.Y, 4); // no gravity on the living
    }
}
