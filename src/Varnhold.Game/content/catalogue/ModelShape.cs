namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// The form of an equipment piece on the character model, or of the face for a skin. Each list
/// uses its own group (<see cref="ModelShapes.AllowedFor"/>).
/// </summary>
public enum ModelShape
{
    // helmets: the first two leave the hair visible, the rest cover it
    Headband,
    Circlet,
    Cap,
    OpenHelm,
    GreatHelm,
    HornedHelm,
    WingedHelm,
    Hood,
    Cowl,
    SkullMask,

    // body armours
    Tunic,
    Robe,
    Cloak,
    ChainMail,
    PlateCuirass,
    Brigandine,

    // gloves
    Wraps,
    LeatherGloves,
    Gauntlets,
    Bracers,
    Claws,

    // boots
    Shoes,
    LeatherBoots,
    Greaves,
    Sabatons,

    // weapons
    Sword,
    Greatsword,
    Axe,
    Mace,
    Warhammer,
    Staff,
    Dagger,
    Scythe,
    Spear,

    // faces (skins)
    FaceWanderer,
    FacePale,
    FaceAshen,
    FaceScarred,
    FaceTattooed,
    FaceUndead,
    FaceInfernal,
    FaceFrostborn,
}
