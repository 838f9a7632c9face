namespace Varnhold.Game.Match;

/// <summary>
/// The bot of the offline bot match, as the match controller keeps it in <c>_BotController</c>.
/// <c>BotController</c> (the bot work, ai/) implements it. The player's casts warn it through
/// these members, so it can step out of a projectile's path or an area about to burn.
/// </summary>
public interface IBotController
{
    /// <summary>The bot's rank; the higher, the likelier it dodges a ranged attack.</summary>
    int _BotRank { get; }

    /// <summary>A ranged attack is on its way: the bot may sidestep it.</summary>
    void ReactionAvoidRangedAttack();

    /// <summary>An area attack around the player lasts <paramref name="pAvoidingTime"/> seconds: the bot may keep away.</summary>
    void ReactionAvoidAreaAttack(float pAvoidingTime, bool pIsAvoiding);
}
