using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Everything that decides how a character looks: hair style, facial hair, hair colour (an index
/// of the profile's hair colours), skin, and the catalogue index of each of the five equipped pieces.
/// The same numbers travel in "SendPlayerInfo", so a fighter's model is built from them everywhere.
/// </summary>
public readonly record struct CharacterLooks(int Hair, int Beard, int HairColor, int Skin, int Helmet, int Armor, int Hands, int Boots, int Weapon)
{
    /// <summary>A new character: the first of every choice and the starter pieces.</summary>
    public static CharacterLooks Starter => default;

    /// <summary>The local player's looks and equipment as the profile holds them now.</summary>
    public static CharacterLooks FromProfile() => new(
        SavedValues._PlayerHair, SavedValues._PlayerBeard, SavedValues._PlayerHairColor, SavedValues._ActualSkinEquipped,
        SavedValues._HelmetID, SavedValues._ArmorID, SavedValues._HandsID, SavedValues._ShoesID, SavedValues._WeaponID);

    public int this[LooksFeature part] => part switch
    {
        LooksFeature.Hair => Hair,
        LooksFeature.Beard => Beard,
        LooksFeature.HairColor => HairColor,
        LooksFeature.Skin => Skin,
        LooksFeature.Helmet => Helmet,
        LooksFeature.Armor => Armor,
        LooksFeature.Hands => Hands,
        LooksFeature.Boots => Boots,
        LooksFeature.Weapon => Weapon,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The same looks with one part changed (a preview in a shop, a step in the wardrobe).</summary>
    public CharacterLooks With(LooksFeature part, int index) => part switch
    {
        LooksFeature.Hair => this with { Hair = index },
        LooksFeature.Beard => this with { Beard = index },
        LooksFeature.HairColor => this with { HairColor = index },
        LooksFeature.Skin => this with { Skin = index },
        LooksFeature.Helmet => this with { Helmet = index },
        LooksFeature.Armor => this with { Armor = index },
        LooksFeature.Hands => this with { Hands = index },
        LooksFeature.Boots => this with { Boots = index },
        LooksFeature.Weapon => this with { Weapon = index },
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The same looks with the piece of a shop tab changed; spells leave them as they are.</summary>
    public CharacterLooks With(ShopTab tab, int index) => LooksFeatures.Of(tab) is { } part ? With(part, index) : this;

    /// <summary>The statistics these pieces give, by the catalogue's formula.</summary>
    public CharacterStats Stats(IWearableLists catalogue) => catalogue.Stats(Helmet, Armor, Hands, Boots, Weapon);
}
