using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>One choice of <see cref="CharacterLooks"/>.</summary>
public enum LooksAspect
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

public static class LooksAspects
{
    /// <summary>The catalogue list a part chooses from, or null for the hair, beard and colour.</summary>
    public static ShopTab? Catalogue(this LooksAspect part) => part switch
    {
        LooksAspect.Skin => ShopTab.Skins,
        LooksAspect.Helmet => ShopTab.Helmets,
        LooksAspect.Armor => ShopTab.Armors,
        LooksAspect.Hands => ShopTab.Hands,
        LooksAspect.Boots => ShopTab.Boots,
        LooksAspect.Weapon => ShopTab.Weapons,
        _ => null,
    };

    /// <summary>The part a shop tab's items change, or null for spells.</summary>
    public static LooksAspect? Of(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => LooksAspect.Helmet,
        ShopTab.Armors => LooksAspect.Armor,
        ShopTab.Hands => LooksAspect.Hands,
        ShopTab.Boots => LooksAspect.Boots,
        ShopTab.Weapons => LooksAspect.Weapon,
        ShopTab.Skins => LooksAspect.Skin,
        _ => null,
    };

    /// <summary>How many choices the part has with this catalogue.</summary>
    public static int ChoiceCount(this LooksAspect part, IWearableLists catalogue) => part switch
    {
        LooksAspect.Hair => HairStyles.Count,
        LooksAspect.Beard => BeardStyles.Count,
        LooksAspect.HairColor => HairColors.Count,
        _ => catalogue.List(part.Catalogue()!.Value).Count,
    };

    /// <summary>One step forward or back through the part's choices, wrapping round at both ends.</summary>
    public static int Step(this LooksAspect part, int current, int delta, IWearableLists catalogue)
    {
        var count = part.ChoiceCount(catalogue);
        if (count <= 0) return 0;
        return ((current + delta) % count + count) % count;
    }
}
