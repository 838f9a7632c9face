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

    public int this[LooksAspect part] => part switch
    {
        LooksAspect.Hair => Hair,
        LooksAspect.Beard => Beard,
        LooksAspect.HairColor => HairColor,
        LooksAspect.Skin => Skin,
        LooksAspect.Helmet => Helmet,
        LooksAspect.Armor => Armor,
        LooksAspect.Hands => Hands,
        LooksAspect.Boots => Boots,
        LooksAspect.Weapon => Weapon,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The same looks with one part changed (a preview in a shop, a step in the wardrobe).</summary>
    public CharacterLooks With(LooksAspect part, int index) => part switch
    {
        LooksAspect.Hair => this with { Hair = index },
        LooksAspect.Beard => this with { Beard = index },
        LooksAspect.HairColor => this with { HairColor = index },
        LooksAspect.Skin => this with { Skin = index },
        LooksAspect.Helmet => this with { Helmet = index },
        LooksAspect.Armor => this with { Armor = index },
        LooksAspect.Hands => this with { Hands = index },
        LooksAspect.Boots => this with { Boots = index },
        LooksAspect.Weapon => this with { Weapon = index },
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The same looks with the piece of a shop tab changed; spells leave them as they are.</summary>
    public CharacterLooks With(ShopTab tab, int index) => LooksAspects.Of(tab) is { } part ? With(part, index) : this;

    /// <summary>The statistics these pieces give, by the catalogue's formula.</summary>
    public CharacterStats Stats(IWearableLists catalogue) => catalogue.Stats(Helmet, Armor, Hands, Boots, Weapon);
}
