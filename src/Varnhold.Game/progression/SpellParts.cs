using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>The caster's statistic a spell's damage or heal grows with.</summary>
public enum SpellStat
{
    Damage,
    MagicPower,
    DarkMagicPower,
    Dexterity,
    Healing,
}

/// <summary>
/// How a cast moves the body, as the fighter animator plays it: a blow that lands at its hit
/// moment, the special attack, a cast of the upper body while walking, or one of the standing
/// cast poses ("SpellAttackIndex" 1 to 6, in this order).
/// </summary>
public enum CastClip
{
    None,
    Blow,
    SpecialAttack,
    MovingCast,
    CastHeal,
    CastJudgement,
    CastFireExplosion,
    CastFreeze,
    CastSmokeBomb,
    CastSummon,
}

/// <summary>What a cast tells the offline bot so that it can get out of the way.</summary>
public enum BotWarning
{
    None,
    /// <summary>A projectile is on its way: the bot may sidestep.</summary>
    Ranged,
    /// <summary>An area around the caster: the bot may keep away for the spell's avoid time.</summary>
    Area,
}

public static class CastClips
{
    /// <summary>The "SpellAttackIndex" of a standing cast pose (1..6), 0 for any other clip.</summary>
    public static int PoseIndex(this CastClip clip) => clip >= CastClip.CastHeal ? clip - CastClip.CastHeal + 1 : 0;
}

/// <summary>
/// A damage or heal worked out from one statistic of the caster in whole numbers:
/// statistic × <see cref="Times"/> / <see cref="Over"/> (the division drops the remainder) + <see cref="Plus"/>.
/// </summary>
public sealed record SpellAmount(SpellStat Stat, int Times = 1, int Over = 1, int Plus = 0)
{
    public int Of(CharacterStats caster) => Value(caster) * Times / Over + Plus;

    private int Value(CharacterStats caster) => Stat switch
    {
        SpellStat.Damage => caster.PhysicalDamage,
        SpellStat.MagicPower => caster.MagicPower,
        SpellStat.DarkMagicPower => caster.DarkMagicPower,
        SpellStat.Dexterity => caster.Dexterity,
        _ => caster.Healing,
    };
}

/// <summary>
/// How the bot's cooldown of a spell it can hold runs: the catalogue cooldown plus
/// <see cref="PerRank"/> for each step of the bot's weakness rank, the clock advancing only while
/// the local player's win ratio is above <see cref="ClockAboveWinRatio"/> (when it is given).
/// </summary>
public sealed record BotCooldown(float PerRank, float? ClockAboveWinRatio = null)
{
    public float Of(float catalogueCooldown, int rank) => catalogueCooldown + rank * PerRank;

    public bool ClockRuns(float winRatio) => ClockAboveWinRatio is not { } floor || winRatio > floor;
}

/// <summary>
/// Where the bot's player-style cast differs from the player's cast of the same spell: another
/// pose, another damage, another distance.
/// </summary>
public sealed record BotCastInfo
{
    public CastClip? Clip { get; init; }
    public SpellAmount? Damage { get; init; }
    public SpellAmount? Distance { get; init; }
}
