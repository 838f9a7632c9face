using System.Numerics;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Animation;

/// <summary>
/// The humanoid skeleton of a character: bone objects under the character's root, found by
/// <see cref="HumanBone"/>, with their rest poses. Built by <see cref="Build"/>:
/// <code>
/// Hips ─ Spine ─ Chest ─ Neck ─ Head ─ HeadTop
///               Chest ─ UpperArm_L ─ LowerArm_L ─ Hand_L ─ ShieldSocket   (and _R with WeaponSocket)
///        Hips ─ UpperLeg_L ─ LowerLeg_L ─ Foot_L                          (and _R)
/// </code>
/// At rest every bone has the identity local rotation, the limbs hang straight down (along
/// the bone's -Y), the feet point forward (-Z), the soles are at the root's y = 0 and the
/// character faces the root's forward (-Z). So a clip's rotation about a limb's +X swings
/// it forward, and about +X on the spine or head tilts them back.
/// </summary>
public sealed class HumanoidRig : Component
{
    private Transform[] _bones = [];
    private BonePose[] _rest = [];
    private HumanoidProportions _proportions = HumanoidProportions.Default;

    /// <summary>The proportions the rig was built with.</summary>
    public HumanoidProportions proportions => _proportions;

    /// <summary>True once the bones exist.</summary>
    public bool isBuilt => _bones.Length == HumanoidSkeleton.BoneCount;

    /// <summary>
    /// Set while physics moves the bones (an active ragdoll): animators neither pose them nor move the
    /// character by root motion, since every bone they wrote would be a teleported body.
    /// </summary>
    public bool posedByPhysics { get; set; }

    /// <summary>
    /// Creates the bone objects under <paramref name="root"/> and adds the rig component to it.
    /// A root that already has a rig keeps it (an error line is logged) and gets no second skeleton.
    /// </summary>
    public static HumanoidRig Build(GameObject root, HumanoidProportions? proportions = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var existing = root.GetComponent<HumanoidRig>();
        if (existing != null)
        {
            Log.Error($"\"{root.name}\" already has a humanoid rig; it is kept");
            return existing;
        }
        var p = proportions ?? HumanoidProportions.Default;
        var bones = new Transform[HumanoidSkeleton.BoneCount];
        var rest = new BonePose[HumanoidSkeleton.BoneCount];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanoidSkeleton.Parent(bone) is { } pb ? bones[(int)pb] : root.transform;
            var go = new GameObject(HumanoidSkeleton.NameOf(bone)) { layer = root.layer };
            go.transform.SetParent(parent, false);
            go.transform.SetLocalPositionAndRotation(RestOffset(bone, p), Quaternion.Identity);
            bones[i] = go.transform;
            rest[i] = new BonePose(go.transform.localPosition, Quaternion.Identity);
        }
        return root.AddComponent<HumanoidRig>(rig =>
        {
            rig._bones = bones;
            rig._rest = rest;
            rig._proportions = p;
        });
    }

    private static Vector3 RestOffset(HumanBone bone, HumanoidProportions p) => bone switch
    {
        HumanBone.Hips => new Vector3(0f, p.HipsHeight, 0f),
        HumanBone.Spine => new Vector3(0f, p.PelvisLength, 0f),
        HumanBone.Chest => new Vector3(0f, p.SpineLength, 0f),
        HumanBone.Neck => new Vector3(0f, p.ChestLength, 0f),
        HumanBone.Head => new Vector3(0f, p.NeckLength, 0f),
        HumanBone.HeadTop => new Vector3(0f, p.HeadHeight, 0f),
        HumanBone.UpperArm_L => new Vector3(-p.ShoulderWidth / 2f, p.ShoulderHeight, 0f),
        HumanBone.UpperArm_R => new Vector3(p.ShoulderWidth / 2f, p.ShoulderHeight, 0f),
        HumanBone.LowerArm_L or HumanBone.LowerArm_R => new Vector3(0f, -p.UpperArmLength, 0f),
        HumanBone.Hand_L or HumanBone.Hand_R => new Vector3(0f, -p.LowerArmLength, 0f),
        // Sockets sit in the palm, half a hand below the wrist.
        HumanBone.ShieldSocket or HumanBone.WeaponSocket => new Vector3(0f, -p.HandLength / 2f, 0f),
        HumanBone.UpperLeg_L => new Vector3(-p.HipWidth / 2f, -p.PelvisDrop, 0f),
        HumanBone.UpperLeg_R => new Vector3(p.HipWidth / 2f, -p.PelvisDrop, 0f),
        HumanBone.LowerLeg_L or HumanBone.LowerLeg_R => new Vector3(0f, -p.UpperLegLength, 0f),
        HumanBone.Foot_L or HumanBone.Foot_R => new Vector3(0f, -p.LowerLegLength, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>The transform of <paramref name="bone"/>.</summary>
    public Transform this[HumanBone bone] => GetBone(bone);

    public Transform GetBone(HumanBone bone)
    {
        if (!isBuilt) throw new InvalidOperationException("The rig has no bones; create it with HumanoidRig.Build.");
        return _bones[(int)bone];
    }

    /// <summary>The bone's local pose as built.</summary>
    public BonePose GetRestPose(HumanBone bone) => _rest[(int)bone];

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetToRestPose()
    {
        for (var i = 0; i < _bones.Length; i++)
            _bones[i].SetLocalPositionAndRotation(_rest[i].LocalPosition, _rest[i].LocalRotation);
    }

    /// <summary>Length of the bone's visible segment (see <see cref="GetBoneSegments"/>).</summary>
    public float GetBoneLength(HumanBone bone) => Segment(bone, _proportions).Length;

    /// <summary>Where each bone's mesh goes and how long and thick it is, for all bones (sockets have length 0).</summary>
    public BoneSegment[] GetBoneSegments()
    {
        var result = new BoneSegment[HumanoidSkeleton.BoneCount];
        for (var i = 0; i < result.Length; i++) result[i] = Segment((HumanBone)i, _proportions);
        return result;
    }

    /// <summary>The segment of <paramref name="bone"/> for rigs of proportions <paramref name="p"/>.</summary>
    public static BoneSegment Segment(HumanBone bone, HumanoidProportions p)
    {
        var up = Vector3.UnitY;
        var down = -Vector3.UnitY;
        var forward = -Vector3.UnitZ;
        return bone switch
        {
            HumanBone.Hips => new(bone, up, p.PelvisLength, p.TorsoThickness),
            HumanBone.Spine => new(bone, up, p.SpineLength, p.TorsoThickness),
            HumanBone.Chest => new(bone, up, p.ChestLength, p.TorsoThickness * 1.1f),
            HumanBone.Neck => new(bone, up, p.NeckLength, p.ArmThickness),
            HumanBone.Head => new(bone, up, p.HeadHeight, p.HeadThickness),
            HumanBone.UpperArm_L or HumanBone.UpperArm_R => new(bone, down, p.UpperArmLength, p.ArmThickness),
            HumanBone.LowerArm_L or HumanBone.LowerArm_R => new(bone, down, p.LowerArmLength, p.ArmThickness * 0.85f),
            HumanBone.Hand_L or HumanBone.Hand_R => new(bone, down, p.HandLength, p.ArmThickness * 0.8f),
            HumanBone.UpperLeg_L or HumanBone.UpperLeg_R => new(bone, down, p.UpperLegLength, p.LegThickness),
            HumanBone.LowerLeg_L or HumanBone.LowerLeg_R => new(bone, down, p.LowerLegLength, p.LegThickness * 0.85f),
            HumanBone.Foot_L or HumanBone.Foot_R => new(bone, forward, p.FootLength, p.LegThickness * 0.7f),
            _ => new(bone, up, 0f, 0f),
        };
    }

    /// <summary>Writes a pose (rotations and offsets relative to rest) onto the animated bones.</summary>
    internal void Apply(HumanoidPose pose)
    {
        var rotations = pose.rotations;
        var offsets = pose.offsets;
        for (var i = 0; i < _bones.Length; i++)
        {
            if (!HumanoidPose.Animated[i]) continue;
            var rest = _rest[i];
            _bones[i].SetLocalPositionAndRotation(rest.LocalPosition + offsets[i], rest.LocalRotation * rotations[i]);
        }
    }
}
