using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Progression;

/// <summary>
/// What each catalogue list goes with in the profile (its ownership array and equipped index),
/// and the conversion between the shop's tab numbers and the save files' <see cref="TypeOfItem"/>.
/// </summary>
public static class ShopTabs
{
    /// <summary>All seven lists in field order.</summary>
    public static IReadOnlyList<ShopTab> All { get; } = Enum.GetValues<ShopTab>();

    /// <summary>The five lists of equipment pieces, the ones that carry bonuses.</summary>
    public static IReadOnlyList<ShopTab> Equipment { get; } = [ShopTab.Helmets, ShopTab.Armors, ShopTab.Hands, ShopTab.Boots, ShopTab.Weapons];

    public static bool IsEquipment(ShopTab tab) => tab <= ShopTab.Weapons;

    /// <summary>The kind of the save files and chest loot; skins have none.</summary>
    public static TypeOfItem? ToTypeOfItem(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => TypeOfItem.Helmet,
        ShopTab.Armors => TypeOfItem.Armor,
        ShopTab.Hands => TypeOfItem.Hands,
        ShopTab.Boots => TypeOfItem.Leegs,
        ShopTab.Weapons => TypeOfItem.Weapon,
        ShopTab.Spells => TypeOfItem.Spell,
        _ => null,
    };

    public static ShopTab FromTypeOfItem(TypeOfItem kind) => kind switch
    {
        TypeOfItem.Helmet => ShopTab.Helmets,
        TypeOfItem.Armor => ShopTab.Armors,
        TypeOfItem.Hands => ShopTab.Hands,
        TypeOfItem.Leegs => ShopTab.Boots,
        TypeOfItem.Weapon => ShopTab.Weapons,
        TypeOfItem.Spell => ShopTab.Spells,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an item kind"),
    };

    /// <summary>
    /// The profile's ownership array of the list: the array itself, so a purchase writes into
    /// the profile. Read it each time; loading the profile may replace the arrays.
    /// </summary>
    public static int[] Ownership(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => SavedValues._PlayerHelmetOwnership,
        ShopTab.Armors => SavedValues._PlayerArmorOwnership,
        ShopTab.Hands => SavedValues._PlayerHandsOwnership,
        ShopTab.Boots => SavedValues._PlayerShoesOwnership,
        ShopTab.Weapons => SavedValues._PlayerWeaponOwnership,
        ShopTab.Spells => SavedValues._PlayerSpellOwnership,
        ShopTab.Skins => SavedValues._PlayerSkinOwnership,
        _ => throw new ArgumentOutOfRangeException(nameof(tab), tab, null),
    };

    /// <summary>Only the value 1 counts as owned.</summary>
    public static bool IsOwned(ShopTab tab, int index)
    {
        var ownership = Ownership(tab);
        return (uint)index < (uint)ownership.Length && ownership[index] == 1;
    }

    /// <summary>
    /// The profile's equipped index of the list. Spells have four slots instead
    /// (<see cref="SavedValues._SpellSlots"/>), so there is none for them.
    /// </summary>
    public static int EquippedIndex(ShopTab tab) => tab switch
    {
        ShopTab.Helmets => SavedValues._HelmetID,
        ShopTab.Armors => SavedValues._ArmorID,
        ShopTab.Hands => SavedValues._HandsID,
        ShopTab.Boots => SavedValues._ShoesID,
        ShopTab.Weapons => SavedValues._WeaponID,
        ShopTab.Skins => SavedValues._ActualSkinEquipped,
        _ => throw new ArgumentOutOfRangeException(nameof(tab), tab, "spells sit in the four spell slots"),
    };

    /// <summary>Sets the profile's equipped index of the list; the caller saves.</summary>
    public static void SetEquippedIndex(ShopTab tab, int index)
    {
        switch (tab)
        {
            case ShopTab.Helmets: SavedValues._HelmetID = index; break;
            case ShopTab.Armors: SavedValues._ArmorID = index; break;
            case ShopTab.Hands: SavedValues._HandsID = index; break;
            case ShopTab.Boots: SavedValues._ShoesID = index; break;
            case ShopTab.Weapons: SavedValues._WeaponID = index; break;
            case ShopTab.Skins: SavedValues._ActualSkinEquipped = index; break;
            default: throw new ArgumentOutOfRangeException(nameof(tab), tab, "spells sit in the four spell slots");
        }
    }
}
