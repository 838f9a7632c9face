namespace Varnhold.Game.Content.Models;

/// <summary>The pieces a character model is dressed in, each swapped on its own.</summary>
public enum ModelSlot
{
    Body,
    Face,
    Hair,
    Beard,
    Helmet,
    Armor,
    Hands,
    Boots,
    Weapon,
}
