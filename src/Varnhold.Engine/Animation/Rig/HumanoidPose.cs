using System.Numerics;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// A pose of the humanoid rig as rotations and position offsets of each bone relative to its
/// rest pose. Identity rotations and zero offsets are the rest pose. Clips write one, the
/// animator blends them and writes the result onto the bones.
/// </summary>
public sealed class HumanoidPose
{
    internal static readonly bool[] Animated = Enumerable.Range(0, HumanoidSkeleton.BoneCount).Select(i => HumanoidSkeleton.IsAnimated((HumanBone)i)).ToArray();

    public readonly Quaternion[] rotations = new Quaternion[HumanoidSkeleton.BoneCount];
    public readonly Vector3[] offsets = new Vector3[HumanoidSkeleton.BoneCount];

    public HumanoidPose() => Reset();

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(rotations, Quaternion.Identity);
        Array.Clear(offsets);
    }

    /// <summary>Sets the bone's rotation from Euler angles in degrees (roll Z, then pitch X, then yaw Y).</summary>
    public void Rotate(HumanBone bone, float x, float y = 0f, float z = 0f) => rotations[(int)bone] = Quaternion.Euler(x, y, z);

    public void SetRotation(HumanBone bone, Quaternion rotation) => rotations[(int)bone] = rotation;

    /// <summary>Moves the bone away from its rest position (in its parent's space).</summary>
    public void SetOffset(HumanBone bone, Vector3 offset) => offsets[(int)bone] = offset;

    public Quaternion GetRotation(HumanBone bone) => rotations[(int)bone];

    public Vector3 GetOffset(HumanBone bone) => offsets[(int)bone];

    public void CopyFrom(HumanoidPose other)
    {
        Array.Copy(other.rotations, rotations, rotations.Length);
        Array.Copy(other.offsets, offsets, offsets.Length);
    }
}
