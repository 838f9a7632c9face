/*
 * Checks the skeleton that HumanoidRig builds under a game object: the names and parents of its
 * bones, its measures, and which bones a clip leaves alone. Most checks read the transforms
 * straight after Build, with no frame run. The last test steps an Animator by hand to see a clip's
 * effect on the built bones.
 */
using System.Numerics;
using Varnhold.Engine.Animation;

namespace Varnhold.Engine.Tests.Animation;

public sealed class HumanoidRigTests : EngineTest
{
    [Theory]
    [InlineData("Hips", null)]
    [InlineData("Spine", "Hips")]
    [InlineData("Chest", "Spine")]
    [InlineData("Neck", "Chest")]
    [InlineData("Head", "Neck")]
    [InlineData("HeadTop", "Head")]
    [InlineData("UpperArm_L", "Chest")]
    [InlineData("LowerArm_L", "UpperArm_L")]
    [InlineData("Hand_L", "LowerArm_L")]
    [InlineData("ShieldSocket", "Hand_L")]
    [InlineData("UpperArm_R", "Chest")]
    [InlineData("LowerArm_R", "UpperArm_R")]
    [InlineData("Hand_R", "LowerArm_R")]
    [InlineData("WeaponSocket", "Hand_R")]
    [InlineData("UpperLeg_L", "Hips")]
    [InlineData("LowerLeg_L", "UpperLeg_L")]
    [InlineData("Foot_L", "LowerLeg_L")]
    [InlineData("UpperLeg_R", "Hips")]
    [InlineData("LowerLeg_R", "UpperLeg_R")]
    [InlineData("Foot_R", "LowerLeg_R")]
    public void The_rig_builds_each_bone_under_its_parent_by_name(string bone, string? parent)
    {
        // A bone listed with a null parent hangs directly under this object, so the name Player is
        // expected for it.
        var root = new GameObject("Player");
        var rig = HumanoidRig.Build(root);
        Assert.True(HumanoidSkeleton.TryParse(bone, out var id));
        var t = rig.GetBone(id);
        Assert.Equal(bone, t.name);
        Assert.Equal(parent ?? "Player", t.parent!.name);
        // Searches the whole tree, since a second bone of the same name elsewhere would not show
        // in the parent check.
        Assert.Single(FindAll(root.transform, bone));
    }

    /// <summary>
    /// Walks the tree depth first and counts the starting transform itself as a possible match.
    /// </summary>
    private static List<Transform> FindAll(Transform t, string name)
    {
        var found = new List<Transform>();
        if (t.name == name) found.Add(t);
        foreach (Transform child in t) found.AddRange(FindAll(child, name));
        return found;
    }

    [Fact]
    public void A_character_stands_on_its_soles_facing_forward_and_its_bone_lengths_reach_the_next_joint()
    {
        var root = new GameObject("Player");
        // Placed away from the origin so that the checks on world positions must include the root:
        // the top of the head is expected at 1 + 1.8 = 2.8.
        root.transform.position = new Vector3(3f, 1f, -2f);
        var rig = HumanoidRig.Build(root);
        var p = rig.proportions;
        Assert.Equal(1.8f, p.Height, 3);
        Assert.Equal(1f + 1.8f, rig[HumanBone.HeadTop].position.Y, 3);
        Assert.Equal(1f + p.AnkleHeight, rig[HumanBone.Foot_L].position.Y, 3);
        Assert.True(rig[HumanBone.UpperArm_R].position.X > root.transform.position.X, "the right arm is on the right (+X)");

        // The stored length of a bone must equal the measured distance to the joint that follows
        // it, to four decimals; the pairs take in arms, legs and trunk.
        foreach (var (bone, next) in new[]
        {
            (HumanBone.UpperArm_L, HumanBone.LowerArm_L), (HumanBone.LowerArm_R, HumanBone.Hand_R),
            (HumanBone.UpperLeg_R, HumanBone.LowerLeg_R), (HumanBone.LowerLeg_L, HumanBone.Foot_L),
            (HumanBone.Spine, HumanBone.Chest), (HumanBone.Head, HumanBone.HeadTop),
        })
            Assert.Equal(Vector3.Distance(rig[bone].position, rig[next].position), rig.GetBoneLength(bone), 4);
        // The segments are indexed by the bone's enum value, so their order must stay that of
        // HumanBone. The foot points along -Z, which is forward here.
        var foot = rig.GetBoneSegments()[(int)HumanBone.Foot_R];
        Assert.Equal(-Vector3.UnitZ, foot.LocalDirection);

        // Scaled takes the wanted height and not a factor: 2.4 gives a figure 2.4 tall, where a
        // factor would give 1.8 x 2.4 = 4.32.
        var tall = HumanoidRig.Build(new GameObject("Giant"), p.Scaled(2.4f));
        Assert.Equal(2.4f, tall[HumanBone.HeadTop].position.Y, 3);
    }

    [Fact]
    public void Clips_leave_the_attachment_bones_to_the_dresser()
    {
        var root = new GameObject("Player");
        var rig = HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>(a => a.runtimeAnimatorController = AnimatorController.FromClip(HumanoidLocomotion.Idle()));
        var socket = rig[HumanBone.WeaponSocket];
        // Set before the animation step, so that a clip writing to the socket would overwrite it
        // and fail the comparison.
        socket.localPosition = new Vector3(0f, -0.05f, -0.02f);
        animator.UpdateAnimation(0.5f);
        Assert.Equal(new Vector3(0f, -0.05f, -0.02f), socket.localPosition);
        // Looks at a bone the clip may pose, so that the socket's unchanged place is not the only
        // thing tested.
        Assert.NotEqual(Quaternion.Identity, rig[HumanBone.UpperArm_R].localRotation);
    }
}
