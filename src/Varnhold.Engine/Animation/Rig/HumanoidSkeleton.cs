namespace Varnhold.Engine.Animation;

/// <summary>The fixed structure of the humanoid rig: parents, which bones clips move, and masks of body parts.</summary>
public static class HumanoidSkeleton
{
    public const int BoneCount = 20;

    private static readonly HumanBone?[] _parents =
    [
        null,                 // Hips
        HumanBone.Hips,       // Spine
        HumanBone.Spine,      // Chest
        HumanBone.Chest,      // Neck
        HumanBone.Neck,       // Head
        HumanBone.Head,       // HeadTop
        HumanBone.Chest,      // UpperArm_L
        HumanBone.UpperArm_L, // LowerArm_L
        HumanBone.LowerArm_L, // Hand_L
        HumanBone.Hand_L,     // ShieldSocket
        HumanBone.Chest,      // UpperArm_R
        HumanBone.UpperArm_R, // LowerArm_R
        HumanBone.LowerArm_R, // Hand_R
        HumanBone.Hand_R,     // WeaponSocket
        HumanBone.Hips,       // UpperLeg_L
        HumanBone.UpperLeg_L, // LowerLeg_L
        HumanBone.LowerLeg_L, // Foot_L
        HumanBone.Hips,       // UpperLeg_R
        HumanBone.UpperLeg_R, // LowerLeg_R
        HumanBone.LowerLeg_R, // Foot_R
    ];

    private static readonly string[] _names = Enum.GetNames<HumanBone>();

    /// <summary>The bone's parent bone, or null for the hips (whose parent is the rig's root object).</summary>
    public static HumanBone? Parent(HumanBone bone) => _parents[(int)bone];

    /// <summary>The name of the bone's game object ("UpperArm_L", ...).</summary>
    public static string NameOf(HumanBone bone) => _names[(int)bone];

    /// <summary>The bone called <paramref name="name"/>, if any.</summary>
    public static bool TryParse(string name, out HumanBone bone) => Enum.TryParse(name, ignoreCase: false, out bone) && Enum.IsDefined(bone);

    /// <summary>
    /// Whether clips pose this bone. The head top and the two sockets carry attachments
    /// whose placement belongs to the dresser, so the animator never writes them.
    /// </summary>
    public static bool IsAnimated(HumanBone bone) => bone is not (HumanBone.HeadTop or HumanBone.WeaponSocket or HumanBone.ShieldSocket);

    /// <summary>Bones from the spine up, arms included: what a cast played over walking moves.</summary>
    public static bool IsUpperBody(HumanBone bone) => bone is not (HumanBone.Hips
        or HumanBone.UpperLeg_L or HumanBone.LowerLeg_L or HumanBone.Foot_L
        or HumanBone.UpperLeg_R or HumanBone.LowerLeg_R or HumanBone.Foot_R);
}
