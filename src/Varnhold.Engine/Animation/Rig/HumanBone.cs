namespace Varnhold.Engine.Animation;

/// <summary>
/// The bones of the humanoid rig. Each name is also the name of the bone's game object, so
/// <c>bone.ToString()</c> finds it in the hierarchy (ragdolls, sockets and meshes rely on that).
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    /// <summary>Top of the head, for hats and hair; not animated.</summary>
    HeadTop,
    UpperArm_L,
    LowerArm_L,
    Hand_L,
    /// <summary>On the left hand, for shields; not animated.</summary>
    ShieldSocket,
    UpperArm_R,
    LowerArm_R,
    Hand_R,
    /// <summary>On the right hand, for weapons (blade along the socket's forward, -Z); not animated.</summary>
    WeaponSocket,
    UpperLeg_L,
    LowerLeg_L,
    Foot_L,
    UpperLeg_R,
    LowerLeg_R,
    Foot_R,
}
