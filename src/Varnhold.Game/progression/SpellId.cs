using Varnhold.Game.Content.Catalogue;
namespace Varnhold.Game.Progression;

/// <summary>
/// The nineteen spells by their identifier: the position in the catalogue's spell list and the
/// number the profile's spell slots hold. Combat code chooses a spell's behaviour by these names;
/// the numbers are fixed by the save files and never change.
/// </summary>
public enum SpellId
{
    Slash = 0,
    Fireball = 1,
    Judgement = 2,
    FireExplosion = 3,
    SmokeBomb = 4,
    Heal = 5,
    Bubble = 6,
    Teleport = 7,
    Shadowbolt = 8,
    Shadowstep = 9,
    Sprint = 10,
    ThrowingAxe = 11,
    Freeze = 12,
    Bladestorm = 13,
    Frostbolt = 14,
    SpecialAttack = 15,
    RainOfFire = 16,
    DeadlySpears = 17,
    MendingLight = 18,
}
