namespace Varnhold.Game.Match;

/// <summary>
/// What the match controller needs of the local player's character. <c>FpsController</c> (the
/// player character, combat/) implements it; until that lands, nothing in the game does.
/// </summary>
public interface IFpsController
{
    /// <summary>
    /// The character's damage handler, called directly (not as a remote call) by the surrender:
    /// on the owner copy it lowers health, refreshes the battle screen and, at zero, dies through
    /// the normal "Die" path.
    /// </summary>
    void TakeDamage(float pDamage, int ownerNum);
}
