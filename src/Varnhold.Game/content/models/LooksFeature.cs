using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>One choice of <see cref="CharacterLooks"/>.</summary>
public enum LooksFeature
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

public static class LooksFeatures
{
    /// <summary>The catalogue list a part chooses from, or null for the hair, beard and colour.</summary>
    public static ShopTab? Catalogue(this LooksFeature part) => part switch
    {
        LooksFeature.Skin => ShopTab.Skins,
        LooksFeature.Helmet => ShopTab.Helmets,
        LooksFeature.Armor => ShopTab.Armors,
        LooksFeature.Hands => ShopTab.Hands,
        LooksFeature.Boots => ShopTab.Boots,
        LooksFeature.Weapon => ShopTab.Weapons,
        _ => null,
    };

    /// <summary>The part a shop tab's items change, or null for spells.</summary>
    public static LooksFeature? Of(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => LooksFeature.Helmet,
        ShopTab.Armors => LooksFeature.Armor,
        ShopTab.Hands => LooksFeature.Hands,
        ShopTab.Boots => LooksFeature.Boots,
        ShopTab.Weapons => LooksFeature.Weapon,
        ShopTab.Skins => LooksFeature.Skin,
        _ => null,
    };

    /// <summary>How many choices the part has with this catalogue.</summary>
    public static int ChoiceCount(this LooksFeature part, IWearableLists catalogue) => part switch
    {
        LooksFeature.Hair => HairStyles.Count,
        LooksFeature.Beard => BeardStyles.Count,
        LooksFeature.HairColor => HairColors.Count,
        _ => catalogue.List(part.Catalogue()!.Value).Count,
    };

    /// <summary>One step forward or back through the part's choices, wrapping round at both ends.</summary>
    public static int Step(this LooksFeature part, int current, int delta, IWearableLists catalogue)
    {
        var count = part.ChoiceCount(catalogue);
        if (count <= 0) return 0;
        return ((current + delta) % count + count) % count;
    }
}
