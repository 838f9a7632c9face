using System.Numerics;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// Where things stand in the home, in metres. The character stands on the patio at the origin
/// facing +Z, where the cameras are; the house is behind it (toward -Z) with its front on
/// <see cref="HouseFrontZ"/>, the armoury corner on its right, the spell shrine on its left, and
/// the fenced yard round all of it.
/// </summary>
public static class HomeLayout
{
    public static readonly Vector3 CharacterSpot = Vector3.Zero;

    /// <summary>The line every house level's front (porch, steps or tower included) reaches toward the yard.</summary>
    public const float HouseFrontZ = -6.3f;

    /// <summary>The middle of the armoury corner's floor; it faces the patio.</summary>
    public static readonly Vector3 Armoury = new(5.3f, 0f, -2.1f);
    public const float ArmouryYaw = -38f;

    /// <summary>The middle of the spell shrine's floor; it faces the patio.</summary>
    public static readonly Vector3 Shrine = new(-5.3f, 0f, -2.1f);
    public const float ShrineYaw = 38f;

    public static readonly Vector3 Well = new(-8.6f, 0f, -4.8f);

    /// <summary>The patio the character stands on.</summary>
    public const float PatioRadius = 3.1f;

    /// <summary>The lantern posts either side of the patio, the home's two lights.</summary>
    public static readonly Vector3[] Lanterns = [new(-2.5f, 0f, -1.5f), new(2.5f, 0f, -1.5f)];

    // The fence round the yard, with a gate at the front.
    public const float YardHalfWidth = 12.5f;
    public const float YardFront = 10f;
    public const float YardBack = -20f;
    public const float GateHalfWidth = 1.4f;
}
