using System.Numerics;
using Varnhold.Engine.Animation;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Sizes of the bare body for one set of rig proportions, in each bone's own space at rest
/// (+Y up, the character faces -Z, its right hand is at +X). Every piece is shaped from these,
/// so a taller or broader rig gets armour that still fits.
/// </summary>
public sealed class BodyMeasures
{
    public BodyMeasures(HumanoidProportions p)
    {
        Proportions = p;
        HeadCentre = new Vector3(0f, p.HeadHeight * 0.47f, 0.004f);
        HeadRadii = new Vector3(p.HeadThickness * 0.45f, p.HeadHeight * 0.5f, p.HeadThickness * 0.5f);
        NeckRadius = p.ArmThickness * 0.6f;
        NeckLength = p.NeckLength;

        HipsBottom = -p.PelvisDrop - p.LegThickness * 0.45f;
        HipsTop = p.PelvisLength;
        HipsHalfWidth = p.HipWidth * 0.5f + p.LegThickness * 0.55f;
        HipsHalfDepth = p.TorsoThickness * 0.4f;

        SpineLength = p.SpineLength;
        WaistHalfWidth = p.TorsoThickness * 0.55f;
        WaistHalfDepth = p.TorsoThickness * 0.38f;

        ChestLength = p.ChestLength;
        ShoulderHeight = p.ShoulderHeight;
        ChestHalfWidth = p.ShoulderWidth * 0.5f - p.ArmThickness * 0.2f;
        ChestHalfDepth = p.TorsoThickness * 0.43f;

        UpperArmLength = p.UpperArmLength;
        UpperArmRadius = p.ArmThickness * 0.52f;
        LowerArmLength = p.LowerArmLength;
        LowerArmRadius = p.ArmThickness * 0.44f;
        HandLength = p.HandLength;
        HandHalfWidth = p.ArmThickness * 0.46f;
        HandHalfDepth = p.ArmThickness * 0.22f;

        UpperLegLength = p.UpperLegLength;
        UpperLegRadius = p.LegThickness * 0.6f;
        LowerLegLength = p.LowerLegLength;
        LowerLegRadius = p.LegThickness * 0.47f;
        AnkleHeight = p.AnkleHeight;
        FootLength = p.FootLength;
        FootHalfWidth = p.LegThickness * 0.38f;
        HeelBack = p.FootLength * 0.2f;
    }

    public HumanoidProportions Proportions { get; }

    // Head bone: the neck's top; the skull is an ellipsoid.
    public Vector3 HeadCentre { get; }
    public Vector3 HeadRadii { get; }
    /// <summary>The point of the face in front of the head centre, on the skull.</summary>
    public Vector3 Face => HeadCentre + new Vector3(0f, 0f, -HeadRadii.Z);
    public float NeckRadius { get; }
    public float NeckLength { get; }

    // Hips bone: the pelvis reaches down round the hip joints and up to the spine bone.
    public float HipsBottom { get; }
    public float HipsTop { get; }
    public float HipsHalfWidth { get; }
    public float HipsHalfDepth { get; }

    // Spine bone: the waist.
    public float SpineLength { get; }
    public float WaistHalfWidth { get; }
    public float WaistHalfDepth { get; }

    // Chest bone: from the ribs to the neck, shoulders at ShoulderHeight.
    public float ChestLength { get; }
    public float ShoulderHeight { get; }
    public float ChestHalfWidth { get; }
    public float ChestHalfDepth { get; }
    public float ShoulderX => Proportions.ShoulderWidth * 0.5f;

    // Arms hang along -Y of their bones.
    public float UpperArmLength { get; }
    public float UpperArmRadius { get; }
    public float LowerArmLength { get; }
    public float LowerArmRadius { get; }
    public float HandLength { get; }
    public float HandHalfWidth { get; }
    public float HandHalfDepth { get; }

    // Legs hang along -Y; the foot bone sits at the ankle and points forward (-Z).
    public float UpperLegLength { get; }
    public float UpperLegRadius { get; }
    public float LowerLegLength { get; }
    public float LowerLegRadius { get; }
    public float AnkleHeight { get; }
    public float FootLength { get; }
    public float FootHalfWidth { get; }
    public float HeelBack { get; }

    /// <summary>Which way is outward for a limb on that side: -1 for the left (at -X), +1 for the right.</summary>
    public static float Side(HumanBone bone) => bone.ToString().EndsWith("_L", StringComparison.Ordinal) ? -1f : 1f;
}
