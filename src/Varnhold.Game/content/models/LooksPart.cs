using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>One choice of <see cref="CharacterLooks"/>.</summary>
public enum LooksPart
{
    Hair,
    Beard,
    HairColor,
    Skin,
    Helmet,
    Armor,
    Hands,
    Boots,
    Weapon,
}

public static class LooksParts
{
    /// <summary>The catalogue list a part chooses from, or null for the hair, beard and colour.</summary>
    public static ShopTab? Catalogue(this LooksPart part) => part switch
    {
        LooksPart.Skin => ShopTab.Skins,
        LooksPart.Helmet => ShopTab.Helmets,
        LooksPart.Armor => ShopTab.Armors,
        LooksPart.Hands => ShopTab.Hands,
        LooksPart.Boots => ShopTab.Boots,
        LooksPart.Weapon => ShopTab.Weapons,
        _ => null,
    };

    /// <summary>The part a shop tab's items change, or null for spells.</summary>
    public static LooksPart? Of(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => LooksPart.Helmet,
        ShopTab.Armors => LooksPart.Armor,
        ShopTab.Hands => LooksPart.Hands,
        ShopTab.Boots => LooksPart.Boots,
        ShopTab.Weapons => LooksPart.Weapon,
        ShopTab.Skins => LooksPart.Skin,
        _ => null,
    };

    /// <summary>How many choices the part has with this catalogue.</summary>
    public static int ChoiceCount(this LooksPart part, IWearableLists catalogue) => part switch
    {
        LooksPart.Hair => HairStyles.Count,
        LooksPart.Beard => BeardStyles.Count,
        LooksPart.HairColor => HairColors.Count,
        _ => catalogue.List(part.Catalogue()!.Value).Count,
    };

    /// <summary>One step forward or back through the part's choices, wrapping round at both ends.</summary>
    public static int Step(this LooksPart part, int current, int delta, IWearableLists catalogue)
    {
        var count = part.ChoiceCount(catalogue);
        if (count <= 0) return 0;
        return ((current + delta) % count + count) % count;
    }
}
