using Varnhold.Game.Content.Catalogue;
namespace Varnhold.Game.Progression;

/// <summary>
/// Everything combat needs to know of one spell, read from its entry in "spells.json" and checked
/// there: the player, the bot and the skeletons take their numbers from here, and the shop's
/// description is written from the same numbers. Immutable; a field the entry leaves out keeps the
/// default shown, and the loader refuses an entry that lacks a field its spell needs.
/// </summary>
public sealed record SpellInfo
{
    public SpellId Id { get; init; }

    /// <summary>The name code and data use for it ("fireExplosion").</summary>
    public string Key { get; init; } = "";

    /// <summary>The name the player reads ("Fire explosion").</summary>
    public string Name { get; init; } = "";

    public int RequiredLevel { get; init; } = 1;

    /// <summary>Seconds before the button casts again (the catalogue's <c>_SpellCooldown</c>).</summary>
    public float Cooldown { get; init; }

    /// <summary>The shop's text, written from the numbers below.</summary>
    public string Description { get; init; } = "";

    public CastClip Clip { get; init; }

    /// <summary>The networked effect the player's cast makes; null when it makes none.</summary>
    public string? Template { get; init; }

    /// <summary>The bot's own version of that effect; null when the bot makes the player's (<see cref="BotEffect"/>).</summary>
    public string? BotTemplate { get; init; }

    public SpellAmount? Damage { get; init; }
    public SpellAmount? Heal { get; init; }

    /// <summary>A blow's number while it waits for its hit moment (the player's <c>_SpellTriggeredIndex</c>); -1 for other spells.</summary>
    public int AttackIndex { get; init; } = -1;

    /// <summary>The same number of the bot's attacks, -1 for a spell the bot does not throw or swing.</summary>
    public int BotAttackIndex { get; init; } = -1;

    /// <summary>Seconds of wind-up on the body's clock before the effect leaves (0: none).</summary>
    public float Release { get; init; }

    /// <summary>How long the spell lasts, in seconds (0: at once).</summary>
    public float Duration { get; init; }

    /// <summary>Seconds between the heals of a heal over time.</summary>
    public float Tick { get; init; }

    /// <summary>Seconds between the bolts of a burst.</summary>
    public float Interval { get; init; }

    /// <summary>Effects one release makes (spears in a fan, bolts in a burst).</summary>
    public int Count { get; init; } = 1;

    /// <summary>Degrees between the effects of a fan.</summary>
    public float Fan { get; init; }

    /// <summary>Where the effect appears: this far ahead of and above the middle of the body.</summary>
    public float Ahead { get; init; }
    public float Up { get; init; }

    /// <summary>The player's reach (shadowstep).</summary>
    public SpellAmount? Reach { get; init; }

    /// <summary>The bot's reach (shadowstep), in metres.</summary>
    public float BotReach { get; init; }

    /// <summary>How far behind the target the caster lands (shadowstep).</summary>
    public float Behind { get; init; }

    /// <summary>How far the cast moves the caster (teleport).</summary>
    public SpellAmount? Distance { get; init; }

    /// <summary>Seconds until the cast's second effect (the teleport's arrival flash).</summary>
    public float Delay { get; init; }

    /// <summary>Added to the body's playback speed while the spell lasts (sprint).</summary>
    public float SpeedBonus { get; init; }

    public BotWarning Warning { get; init; }

    /// <summary>How long the bot keeps away from an area spell, in seconds.</summary>
    public float AvoidSeconds { get; init; }

    /// <summary>The bot's cooldown of the spell; null when no bot can hold it.</summary>
    public BotCooldown? BotCooldown { get; init; }

    /// <summary>Where the bot's player-style cast does it differently; null when it does it the same way.</summary>
    public BotCastInfo? BotCast { get; init; }

    /// <summary>The effect the bot makes: its own version, or the player's.</summary>
    public string? BotEffect => BotTemplate ?? Template;

    /// <summary>The player's pose: the cast clip's standing pose ("SpellAttackIndex"), 0 for none.</summary>
    public int Pose => Clip.PoseIndex();

    /// <summary>The pose of the bot's player-style cast.</summary>
    public int BotPose => (BotCast?.Clip ?? Clip).PoseIndex();

    public override string ToString() => $"{(int)Id} {Name}";
}
