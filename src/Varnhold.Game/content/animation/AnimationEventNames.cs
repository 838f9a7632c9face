namespace Varnhold.Game.Content.Animation;

/// <summary>The names of the operations the game's clips call (the contract between the clips and the characters' components).</summary>
public static class AnimationEventNames
{
    /// <summary>The moment a melee blow or a thrown attack lands; releases what the attack prepared.</summary>
    public const string AttackHitTime = "AttackHitTime";

    /// <summary>The end of a cast animation: casting is over and the spell buttons free up.</summary>
    public const string StopCasting = "StopCasting";

    /// <summary>The moment of the summoning animation that raises the two skeletons.</summary>
    public const string SummonSkeletonsSpellCast = "SummonSkeletonsSpellCast";

    /// <summary>The blow of a mission enemy's or ally's strike.</summary>
    public const string HitTarget = "HitTarget";

    /// <summary>The weapon's hit volume switches on as a swing starts and off as it ends.</summary>
    public const string ActivateWeapon = "ActivateWeapon";
    public const string DeactivateWeapon = "DeactivateWeapon";
}
