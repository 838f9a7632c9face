/*
 * Checks how equipment turns into a fighter's statistics and how the item kinds of the save files
 * map to the shop's tabs. A small hand-made catalogue gives sums that can be followed by eye,
 * while the shipped one is used for the starter set and the scene component. Stats takes the
 * pieces in the order helmet, armor, hands, boots, weapon and adds their bonuses to a base of 30
 * health and 3 in each other statistic. Tests that read the static SavedValues open a ProfileScope
 * first.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Progression;

/// <summary>
/// In the fixture the only spell and the only skin each carry 100 health, far above the other
/// bonuses, so a sum that wrongly counted one of them would stand out at once.
/// </summary>
public sealed class CharacterStatsTests
{
    // A small catalogue whose bonuses are easy to follow: each piece names what it adds.
    private static readonly WearableCatalogue Fixture = new(
        helmets: [new(), new() { _ItemHealthBonus = 5 }, new() { _ItemHealthBonus = 5, _ItemPhysicalDamageBonus = 2 }],
        armors: [new(), new() { _ItemMagicPowerBonus = 4 }],
        hands: [new(), new() { _ItemSpeedBonus = 3 }],
        boots: [new(), new() { _ItemHealingBonus = 2, _ItemSpeedBonus = 1 }],
        weapons: [new(), new() { _ItemPhysicalDamageBonus = 6 }, new() { _ItemPhysicalDamageBonus = 6, _ItemDarkMagicPowerBonus = 5 }],
        spells: [new() { _ItemHealthBonus = 100 }],
        skins: [new() { _ItemHealthBonus = 100 }]);

    [Fact]
    public void The_starter_set_of_a_new_profile_gives_the_base_values_whatever_the_level_or_skin()
    {
        using var profile = new ProfileScope();
        var shipped = WearableItems.LoadDefault();
        var expected = new CharacterStats(Health: 30, PhysicalDamage: 3, MagicPower: 3, DarkMagicPower: 3, Dexterity: 3, Healing: 3);
        Assert.Equal(expected, shipped.StatsOfProfile());

        // Level, skin and spell slots are changed together, and the same expected value is checked
        // again: none of them may feed into the statistics.
        SavedValues._PlayerLevel = 37;
        SavedValues._ActualSkinEquipped = 5;
        SavedValues._SpellSlots = [18, 16, 13, 2];
        Assert.Equal(expected, shipped.StatsOfProfile());
    }

    /// <summary>slot, piece before, piece after, and the statistics whose bonus differs between the two.</summary>
    public static TheoryData<ShopTab, int, int, CharacterStats> EquipChanges => new()
    {
        { ShopTab.Helmets, 0, 1, new(5, 0, 0, 0, 0, 0) },
        { ShopTab.Helmets, 1, 2, new(0, 2, 0, 0, 0, 0) },   // same health bonus: health stays
        { ShopTab.Helmets, 2, 0, new(-5, -2, 0, 0, 0, 0) },
        { ShopTab.Armors, 0, 1, new(0, 0, 4, 0, 0, 0) },
        { ShopTab.Hands, 0, 1, new(0, 0, 0, 0, 3, 0) },
        { ShopTab.Boots, 0, 1, new(0, 0, 0, 0, 1, 2) },
        { ShopTab.Weapons, 1, 2, new(0, 0, 0, 5, 0, 0) },   // same damage bonus: damage stays
        { ShopTab.Weapons, 2, 1, new(0, 0, 0, -5, 0, 0) },
        { ShopTab.Weapons, 1, 1, new(0, 0, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(EquipChanges))]
    public void Equipping_a_piece_changes_only_the_statistics_whose_bonus_differs(ShopTab slot, int before, int after, CharacterStats change)
    {
        // the other four slots wear their richest piece, so a mix-up between slots shows
        int[] worn = [2, 1, 1, 1, 2];
        // The tab's number is used as the position in worn, so the five equipment tabs must be
        // numbered 0 to 4 in the order of the arguments of Stats.
        worn[(int)slot] = before;
        var old = Fixture.Stats(worn[0], worn[1], worn[2], worn[3], worn[4]);
        worn[(int)slot] = after;
        var now = Fixture.Stats(worn[0], worn[1], worn[2], worn[3], worn[4]);

        // Only the change is compared, so the other four pieces cancel out. Going from helmet 1 to
        // 2 with weapon 2 in hand, damage rises from 3 + 6 = 9 to 3 + 2 + 6 = 11 and health stays
        // at 35, which gives 2 damage and zeros.
        var difference = new CharacterStats(
            now.Health - old.Health, now.PhysicalDamage - old.PhysicalDamage, now.MagicPower - old.MagicPower,
            now.DarkMagicPower - old.DarkMagicPower, now.Dexterity - old.Dexterity, now.Healing - old.Healing);
        Assert.Equal(change, difference);
    }

    [Fact]
    public void The_richest_set_adds_every_bonus_to_the_base_and_a_missing_piece_adds_nothing()
    {
        // Each sum is the base followed by the bonuses in slot order. The speed bonus goes into
        // dexterity, so hands and boots both count there: 3 + 3 + 1.
        Assert.Equal(new CharacterStats(30 + 5, 3 + 2 + 6, 3 + 4, 3 + 5, 3 + 3 + 1, 3 + 2), Fixture.Stats(2, 1, 1, 1, 2));
        // an equipped index the catalogue does not have (an edited save file) must not stop the screen
        Assert.Equal(new CharacterStats(30 + 5, 3 + 2, 3, 3, 3, 3), Fixture.Stats(2, 49, -1, 7, 12));
    }

    /// <summary>The save files and the shop number the lists differently; each kind still reaches its own list.</summary>
    [Theory]
    [InlineData(TypeOfItem.Helmet, ShopTab.Helmets)]
    [InlineData(TypeOfItem.Armor, ShopTab.Armors)]
    [InlineData(TypeOfItem.Leegs, ShopTab.Boots)]
    [InlineData(TypeOfItem.Weapon, ShopTab.Weapons)]
    [InlineData(TypeOfItem.Hands, ShopTab.Hands)]
    [InlineData(TypeOfItem.Spell, ShopTab.Spells)]
    public void An_item_kind_and_its_shop_tab_name_the_same_list(TypeOfItem kind, ShopTab tab)
    {
        using var profile = new ProfileScope();
        // List has one overload for tabs and one for kinds; both must return the same list object,
        // not merely equal content.
        Assert.Same(Fixture.List(tab), Fixture.List(kind));
        Assert.Equal(kind, ShopTabs.ToTypeOfItem(tab));
        Assert.Equal(tab, ShopTabs.FromTypeOfItem(kind));
        // The pairing is written out by hand so that it does not lean on the mapping under test.
        // The last arm serves spells, the one kind left in the data.
        var ownership = kind switch
        {
            TypeOfItem.Helmet => SavedValues._PlayerHelmetOwnership,
            TypeOfItem.Armor => SavedValues._PlayerArmorOwnership,
            TypeOfItem.Leegs => SavedValues._PlayerShoesOwnership,
            TypeOfItem.Weapon => SavedValues._PlayerWeaponOwnership,
            TypeOfItem.Hands => SavedValues._PlayerHandsOwnership,
            _ => SavedValues._PlayerSpellOwnership,
        };
        Assert.Same(ownership, ShopTabs.Ownership(tab));
    }

    [Fact]
    public void The_scene_catalogue_holds_the_shipped_lists_and_survives_a_copy()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        try
        {
            var template = new GameObject("Catalogue").AddComponent<WearableItems>();
            var copy = EngineObject.Instantiate(template.gameObject).GetComponent<WearableItems>()!;
            var shipped = WearableItems.LoadDefault();
            foreach (var tab in ShopTabs.All)
            {
                // Compared by reference: the component and its copy must share the shipped lists
                // rather than hold their own.
                Assert.Same(shipped.List(tab), template.List(tab));
                Assert.Same(shipped.List(tab), copy.List(tab));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the objects made here do not leak into the
            // next test.
            EngineRuntime.Reset(clearRegistrations: true);
        }
    }
}
