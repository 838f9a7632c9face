using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Progression;

/// <summary>Lookups by list and the statistics formula, for the catalogue and its scene component alike.</summary>
public static class WearableListsExtensions
{
    /// <summary>The list a shop tab shows.</summary>
    public static IReadOnlyList<WearableItem> List(this IWearableLists lists, ShopTab tab) => tab switch
    {
        ShopTab.Helmets => lists._Helmets,
        ShopTab.Armors => lists._Armors,
        ShopTab.Hands => lists._Hands,
        ShopTab.Boots => lists._Boots,
        ShopTab.Weapons => lists._Weapons,
        ShopTab.Spells => lists._Spells,
        ShopTab.Skins => lists._Skins,
        _ => throw new ArgumentOutOfRangeException(nameof(tab), tab, null),
    };

    /// <summary>
    /// The list of an item kind of the save files and chest loot; also the numbering of the
    /// bot's equipment choice (0 helmets, 1 armours, 2 boots, 3 weapons, 4 hands).
    /// </summary>
    public static IReadOnlyList<WearableItem> List(this IWearableLists lists, TypeOfItem kind) =>
        lists.List(ShopTabs.FromTypeOfItem(kind));

    /// <summary>The item at that position, or null when the list has none there.</summary>
    public static WearableItem? ItemAt(this IWearableLists lists, ShopTab tab, int index)
    {
        var list = lists.List(tab);
        return (uint)index < (uint)list.Count ? list[index] : null;
    }

    /// <summary>The statistics of a character wearing the helmet, armour, gloves, boots and weapon at these positions.</summary>
    public static CharacterStats Stats(this IWearableLists lists, int helmet, int armor, int hands, int boots, int weapon) =>
        CharacterStats.Of(
            lists.ItemAt(ShopTab.Helmets, helmet),
            lists.ItemAt(ShopTab.Armors, armor),
            lists.ItemAt(ShopTab.Hands, hands),
            lists.ItemAt(ShopTab.Boots, boots),
            lists.ItemAt(ShopTab.Weapons, weapon));

    /// <summary>The local player's statistics from the profile's equipped pieces.</summary>
    public static CharacterStats StatsOfProfile(this IWearableLists lists) =>
        lists.Stats(SavedValues._HelmetID, SavedValues._ArmorID, SavedValues._HandsID, SavedValues._ShoesID, SavedValues._WeaponID);
}
