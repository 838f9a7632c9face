using Varnhold.Game.Profile;

namespace Varnhold.Game.Progression;

/// <summary>
/// A character's six statistics: the base values plus the bonuses of the five equipped pieces.
/// Components that show or send them copy these into their <c>_MyHp</c>, <c>_MyDmg</c>,
/// <c>_MyMagicPower</c>, <c>_MyDarkMagicPower</c>, <c>_MyDexterity</c> and <c>_MyHealing</c>.
/// Level, spells and skin play no part.
/// </summary>
public readonly record struct CharacterStats(int Health, int PhysicalDamage, int MagicPower, int DarkMagicPower, int Dexterity, int Healing)
{
    /// <summary>A character wearing nothing that adds: 30, 3, 3, 3, 3, 3.</summary>
    public static CharacterStats Base => new(
        SavedValues._Hp, SavedValues._PhysicalDmg, SavedValues._MagicPower,
        SavedValues._DarkMagicPower, SavedValues._Dexterity, SavedValues._Healing);

    /// <summary>
    /// Base values plus the bonuses of the given pieces, as plain integer sums. A null piece
    /// (an equipped index the catalogue does not have, say from an edited save file) adds nothing
    /// rather than stopping the screen or the match that asked.
    /// </summary>
    public static CharacterStats Of(WearableItem? helmet, WearableItem? armor, WearableItem? hands, WearableItem? boots, WearableItem? weapon)
    {
        var stats = Base;
        foreach (var piece in (ReadOnlySpan<WearableItem?>)[helmet, armor, hands, boots, weapon])
            if (piece != null) stats = stats.Plus(piece);
        return stats;
    }

    private CharacterStats Plus(WearableItem piece) => new(
        Health + piece._ItemHealthBonus,
        PhysicalDamage + piece._ItemPhysicalDamageBonus,
        MagicPower + piece._ItemMagicPowerBonus,
        DarkMagicPower + piece._ItemDarkMagicPowerBonus,
        Dexterity + piece._ItemSpeedBonus,
        Healing + piece._ItemHealingBonus);
}
