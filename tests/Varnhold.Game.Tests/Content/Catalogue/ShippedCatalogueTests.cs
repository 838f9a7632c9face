using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Content.Catalogue;

/// <summary>The catalogue the game ships meets what the rest of the game takes for granted.</summary>
public sealed class ShippedCatalogueTests
{
    private static readonly WearableCatalogue Catalogue = WearableItems.LoadDefault();

    /// <summary>
    /// The game's own reference of its spells: identifier (position), name and cooldown. Combat
    /// picks a spell's behaviour by its position, so the list must keep this order.
    /// </summary>
    public static TheoryData<int, string, float> Spells => new()
    {
        { 0, "Slash", 1.2f },
        { 1, "Fireball", 3f },
        { 2, "Judgement", 14f },
        { 3, "Fire explosion", 10f },
        { 4, "Smoke bomb", 16f },
        { 5, "Heal", 18f },
        { 6, "Bubble", 20f },
        { 7, "Teleport", 12f },
        { 8, "Shadowbolt", 8f },
        { 9, "Shadowstep", 10f },
        { 10, "Sprint", 24f },
        { 11, "Throwing axe", 6f },
        { 12, "Freeze", 12f },
        { 13, "Bladestorm", 15f },
        { 14, "Frostbolt", 4f },
        { 15, "Special attack", 7f },
        { 16, "Rain of fire", 22f },
        { 17, "Deadly spears", 9f },
        { 18, "Mending light", 25f },
    };

    [Fact]
    public void The_spell_list_holds_exactly_the_spells_combat_knows_in_their_order()
    {
        Assert.Equal(Spells.Select(row => (string)row[1]), Catalogue._Spells.Select(s => s._ItemName));
    }

    [Theory]
    [MemberData(nameof(Spells))]
    public void Each_spell_has_its_name_and_cooldown(int id, string name, float cooldown)
    {
        var spell = Catalogue._Spells[id];
        Assert.Equal(name, spell._ItemName);
        Assert.Equal(cooldown, spell._SpellCooldown);
        Assert.Null(spell._ItemModel);
        Assert.False(spell.HasBonuses);
    }

    [Fact]
    public void The_starting_spells_need_level_1_and_are_the_only_spells_a_level_1_bot_may_draw()
    {
        var level1 = Enumerable.Range(0, Catalogue._Spells.Count).Where(i => Catalogue._Spells[i]._ItemRequiredLevel <= 1);
        Assert.Equal([0, 1, 3, 5], level1);
        // …and they are what a new profile owns and has slotted
        SavedValues.ResetToDefaults();
        Assert.Equal([0, 1, 3, 5], SavedValues._SpellSlots);
        Assert.All(WearableCatalogue.StartingSpells, i => Assert.Equal(1, SavedValues._PlayerSpellOwnership[i]));
    }

    [Fact]
    public void Every_list_fits_the_ownership_arrays_and_there_are_eight_skins()
    {
        foreach (var tab in ShopTabs.All)
            Assert.InRange(Catalogue.List(tab).Count, 1, SavedValues.OwnershipLength);
        Assert.Equal(8, Catalogue._Skins.Count);
        // the daily rewards give weapon 4 and skin 6
        Assert.True(Catalogue._Weapons.Count > 4);
        Assert.True(Catalogue._Skins.Count > 6);
    }

    [Theory]
    [InlineData(ShopTab.Helmets)]
    [InlineData(ShopTab.Armors)]
    [InlineData(ShopTab.Hands)]
    [InlineData(ShopTab.Boots)]
    [InlineData(ShopTab.Weapons)]
    public void An_equipment_list_starts_with_a_bare_level_1_starter_and_climbs_past_level_40(ShopTab tab)
    {
        var list = Catalogue.List(tab);
        Assert.Equal(1, list[0]._ItemRequiredLevel);
        Assert.False(list[0].HasBonuses);
        Assert.True(list.Max(i => i._ItemRequiredLevel) >= 40);
        Assert.All(list.Skip(1), item => Assert.True(item.HasBonuses, $"{item} adds nothing"));

        // most pieces are sold, a few come only from chests
        var unsold = list.Skip(1).Count(i => !i.IsForSale);
        Assert.InRange(unsold, 1, list.Count / 5);

        // every piece looks different on the model and in the shop
        Assert.Equal(list.Count, list.Select(i => i._ItemModel).Distinct().Count());
        Assert.Equal(list.Count, list.Select(i => i._ItemSprite).Distinct().Count());
    }

    [Fact]
    public void Hair_shows_under_exactly_the_helmets_the_game_shows_it_under()
    {
        for (var i = 0; i < Catalogue._Helmets.Count; i++)
            Assert.Equal(i is 0 or 11, Catalogue._Helmets[i]._ItemModel!.ShowsHair);
    }

    /// <summary>The floor the bot uses for a ranked player winning twice as often as losing, by player level.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 3)]
    [InlineData(13, 3)]
    [InlineData(14, 6)]
    [InlineData(19, 6)]
    [InlineData(20, 9)]
    [InlineData(24, 9)]
    [InlineData(25, 11)]
    [InlineData(31, 11)]
    [InlineData(32, 13)]
    [InlineData(40, 13)]
    public void The_bot_floor_follows_the_player_level(int playerLevel, int floor)
    {
        Assert.Equal(floor, BotItemLevels.GetMinimumLevel(playerLevel));
    }

    [Theory]
    [InlineData(ShopTab.Helmets)]
    [InlineData(ShopTab.Armors)]
    [InlineData(ShopTab.Hands)]
    [InlineData(ShopTab.Boots)]
    [InlineData(ShopTab.Weapons)]
    public void A_bot_finds_a_piece_in_every_level_band_it_can_draw_from_for_levels_1_to_40(ShopTab tab)
    {
        var list = Catalogue.List(tab);
        for (var level = 1; level <= 40; level++)
        {
            // Floor 0, or the raised floor from a win ratio of 2 or more; ceiling the level, or
            // raised by the whole part of a win ratio above 3 (so 3, 4 or 5), which also raises the floor.
            var floor = BotItemLevels.GetMinimumLevel(level);
            (int, int)[] bands = [(0, level), (floor, level), (floor, level + 3), (floor, level + 4), (floor, level + 5)];
            foreach (var (low, high) in bands)
                Assert.True(list.Any(i => i._ItemRequiredLevel >= low && i._ItemRequiredLevel <= high),
                    $"{tab}: a player of level {level} may face a bot drawing levels {low}..{high}, and there is nothing there");
            Assert.Subset(bands.ToHashSet(), BotItemLevels.PossibleBands(level).ToHashSet());
        }
    }

    [Fact]
    public void The_shop_shows_gold_first_then_rubies_and_nothing_for_unsold_items()
    {
        Assert.Equal(new ItemPrice(PriceCurrency.Gold, 7), ItemPrice.Of(new WearableItem { _ItemGoldPrice = 7, _ItemRubyPrice = 3 }));
        Assert.Equal(new ItemPrice(PriceCurrency.Rubies, 3), ItemPrice.Of(new WearableItem { _ItemGoldPrice = 0, _ItemRubyPrice = 3 }));
        Assert.Equal(ItemPrice.NotForSale, ItemPrice.Of(new WearableItem { _ItemGoldPrice = -1, _ItemRubyPrice = 0 }));
        Assert.Contains(Catalogue._Weapons, w => w.ShopPrice.Currency == PriceCurrency.Rubies);
    }

    [Fact]
    public void The_ranks_climb_from_0_to_4000_trophies_in_18_steps()
    {
        var ranks = Ranks.LoadDefault();
        Assert.Equal(18, ranks.Count);
        Assert.Equal(0, ranks[0]._RankValueRequired);
        Assert.Equal(4000, ranks[17]._RankValueRequired);
        Assert.All(ranks.Zip(ranks.Skip(1)), pair => Assert.True(pair.First._RankValueRequired < pair.Second._RankValueRequired));
        Assert.Equal(ranks.Count, ranks.Select(r => r._RankName).Distinct().Count());
    }
}
