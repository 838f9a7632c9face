namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// The silhouette an item's icon is drawn with. Each list of the catalogue uses its own group
/// (<see cref="IconShapes.AllowedFor"/>); the glyph and the colours tell items of one shape apart.
/// </summary>
public enum IconShape
{
    // helmets
    Headband,
    Cap,
    Helm,
    GreatHelm,
    HornedHelm,
    WingedHelm,
    Hood,
    Cowl,
    SkullMask,
    Crown,
    Circlet,

    // body armours
    Tunic,
    Robe,
    Cloak,
    ChainMail,
    ChestPlate,
    Brigandine,

    // gloves
    Wraps,
    Glove,
    Gauntlet,
    Bracer,
    Claw,

    // boots
    Shoe,
    Boot,
    Greave,
    Sabaton,

    // weapons
    Sword,
    Greatsword,
    Axe,
    Mace,
    Hammer,
    Staff,
    Dagger,
    Scythe,
    Spear,

    // spell runes
    RuneBlade,
    RuneFire,
    RuneHammer,
    RuneSmoke,
    RuneHeal,
    RuneShield,
    RuneTeleport,
    RuneShadow,
    RuneStep,
    RuneWind,
    RuneAxe,
    RuneFrost,
    RuneStorm,
    RuneMeteor,
    RuneSpear,
    RuneLight,

    // skins
    Portrait,
}
