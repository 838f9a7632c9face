namespace Varnhold.Engine.Animation;

/// <summary>
/// Lengths (in world units) that shape the humanoid rig. The defaults make a character 1.8 tall
/// with its feet at y = 0. <see cref="Scaled"/> keeps the shape and changes the size.
/// </summary>
public sealed record HumanoidProportions
{
    public static HumanoidProportions Default { get; } = new();

    /// <summary>Height of the ankle joint above the sole.</summary>
    public float AnkleHeight { get; init; } = 0.08f;
    public float LowerLegLength { get; init; } = 0.42f;
    public float UpperLegLength { get; init; } = 0.44f;
    /// <summary>Height of the hip joints below the hips bone.</summary>
    public float PelvisDrop { get; init; } = 0.04f;
    /// <summary>Distance between the two hip joints.</summary>
    public float HipWidth { get; init; } = 0.2f;
    /// <summary>From the hips bone to the spine bone.</summary>
    public float PelvisLength { get; init; } = 0.1f;
    public float SpineLength { get; init; } = 0.18f;
    public float ChestLength { get; init; } = 0.22f;
    public float NeckLength { get; init; } = 0.08f;
    public float HeadHeight { get; init; } = 0.24f;
    /// <summary>Height of the shoulder joints above the chest bone.</summary>
    public float ShoulderHeight { get; init; } = 0.18f;
    /// <summary>Distance between the two shoulder joints.</summary>
    public float ShoulderWidth { get; init; } = 0.38f;
    public float UpperArmLength { get; init; } = 0.29f;
    public float LowerArmLength { get; init; } = 0.26f;
    public float HandLength { get; init; } = 0.18f;
    public float FootLength { get; init; } = 0.24f;

    // Suggested limb thicknesses (diameters) for the meshes.
    public float TorsoThickness { get; init; } = 0.26f;
    public float HeadThickness { get; init; } = 0.22f;
    public float ArmThickness { get; init; } = 0.09f;
    public float LegThickness { get; init; } = 0.13f;

    /// <summary>Height of the hips bone above the soles.</summary>
    public float HipsHeight => AnkleHeight + LowerLegLength + UpperLegLength + PelvisDrop;

    /// <summary>From the soles to the top of the head.</summary>
    public float Height => HipsHeight + PelvisLength + SpineLength + ChestLength + NeckLength + HeadHeight;

    /// <summary>The same shape scaled so that <see cref="Height"/> becomes <paramref name="height"/>.</summary>
    public HumanoidProportions Scaled(float height)
    {
        if (!(height > 0f)) throw new ArgumentOutOfRangeException(nameof(height), height, "A character needs a positive height.");
        var k = height / Height;
        return new HumanoidProportions
        {
            AnkleHeight = AnkleHeight * k, LowerLegLength = LowerLegLength * k, UpperLegLength = UpperLegLength * k,
            PelvisDrop = PelvisDrop * k, HipWidth = HipWidth * k, PelvisLength = PelvisLength * k,
            SpineLength = SpineLength * k, ChestLength = ChestLength * k, NeckLength = NeckLength * k,
            HeadHeight = HeadHeight * k, ShoulderHeight = ShoulderHeight * k, ShoulderWidth = ShoulderWidth * k,
            UpperArmLength = UpperArmLength * k, LowerArmLength = LowerArmLength * k, HandLength = HandLength * k,
            FootLength = FootLength * k, TorsoThickness = TorsoThickness * k, HeadThickness = HeadThickness * k,
            ArmThickness = ArmThickness * k, LegThickness = LegThickness * k,
        };
    }
}
