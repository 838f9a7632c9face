namespace Varnhold.Game.Profile;

/// <summary>Item kind of the save files, chest loot and bot equipment (the shop tabs number theirs differently).</summary>
public enum TypeOfItem
{
    Helmet = 0,
    Armor = 1,
    /// <summary>Boots.</summary>
    Leegs = 2,
    Weapon = 3,
    /// <summary>Gloves.</summary>
    Hands = 4,
    Spell = 5,
}
