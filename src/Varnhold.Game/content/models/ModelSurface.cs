namespace Varnhold.Game.Content.Models;

/// <summary>
/// The kind of surface a part of a model has. Colours travel in the vertices, so every character
/// shares one material per surface and a piece costs one draw per surface it uses.
/// </summary>
public enum ModelSurface
{
    Skin,
    Cloth,
    Leather,
    Metal,
    /// <summary>Mail rings: metal with a ring texture.</summary>
    Mail,
    /// <summary>Enchanted glow, eyes of the dead, gems: unlit, never darkened by the light.</summary>
    Glow,
    /// <summary>Hair and beards: the character's hair colour, set per character.</summary>
    Hair,
}
