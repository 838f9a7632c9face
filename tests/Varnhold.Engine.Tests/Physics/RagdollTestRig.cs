/*
 * Builds a skeleton of empty GameObjects for ragdoll tests. Build places the root and hangs the
 * bones under it from the hips outwards, since Bone needs the parent's Transform to exist first.
 * The offsets are local, so world heights add up down the chain: hips at 1, upper leg 0.95, lower
 * leg 0.5, foot bone 0.08.
 */
using System.Numerics;

namespace Varnhold.Engine.Tests;

/// <summary>A standing humanoid rig with the animation rig's bone names: 1.7 units tall, feet at y = 0, facing -Z, arms hanging.</summary>
internal static class RagdollTestRig
{
    public static GameObject Build(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var hips = Bone("Hips", root.transform, new Vector3(0f, 1f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.15f, 0f));
        var chest = Bone("Chest", spine, new Vector3(0f, 0.2f, 0f));
        var neck = Bone("Neck", chest, new Vector3(0f, 0.22f, 0f));
        Bone("Head", neck, new Vector3(0f, 0.1f, 0f));
        // The sign mirrors the limbs, so left lies at negative x. The socket on the right hand has
        // no left twin.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone("UpperArm_" + side, chest, new Vector3(0.2f * x, 0.17f, 0f));
            var lowerArm = Bone("LowerArm_" + side, upperArm, new Vector3(0f, -0.3f, 0f));
            var hand = Bone("Hand_" + side, lowerArm, new Vector3(0f, -0.26f, 0f));
            if (side == "R") Bone("WeaponSocket", hand, new Vector3(0f, -0.08f, 0f));
            var upperLeg = Bone("UpperLeg_" + side, hips, new Vector3(0.1f * x, -0.05f, 0f));
            var lowerLeg = Bone("LowerLeg_" + side, upperLeg, new Vector3(0f, -0.45f, 0f));
            Bone("Foot_" + side, lowerLeg, new Vector3(0f, -0.42f, 0f));
        }
        return root;
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var bone = new GameObject(name).transform;
        // The offset is relative to the parent, wherever the rig stands.
        bone.SetParent(parent, false);
        bone.localPosition = local;
        return bone;
    }
}
