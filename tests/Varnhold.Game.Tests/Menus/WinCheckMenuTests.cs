/*
 * Plays the main menu's reward chest with scripted random draws and checks its pages, sounds,
 * payments and what reaches the save. A test queues the draws with Script, calls OpenChest, which
 * empties the chest and pays the gold, and then NextItemPress, which turns to the rubies, to the
 * item, or closes the popup. The draws are asked in a fixed order: the ruby toss, the item toss,
 * the gold, then the rubies if due, then the slot and the place in its list if an item is due. A
 * script must follow that order, or a number lands in the wrong draw. The last test uses seeded
 * draws instead and checks ranges and shares over many chests.
 */
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>The reward chest of the main menu: its marks, the pages of its loot, what it gives and what it saves.</summary>
public sealed class WinCheckMenuTests
{
    private const string GoldSound = "Sound_Gold", RubySound = "Sound_Rubies", RewardSound = "Sound_Reward", ClickSound = "Sound_Click";

    /// <summary>
    /// Loaded anew at each read, yet a test below compares its lists by reference with the chest's
    /// own, so LoadDefault has to keep handing out the same list objects.
    /// </summary>
    private static IWearableLists Shipped => WearableItems.LoadDefault();

    // ---- the marks ----

    public static TheoryData<int, bool[], bool, bool, string> Progress => new()
    {
        // wins, marks 1..3, bar, button, count
        { 0, [false, false, false], true, false, "0 / 3" },
        { 1, [true, false, false], true, false, "1 / 3" },
        { 2, [true, true, false], true, false, "2 / 3" },
        { 3, [true, true, true], false, true, "FULL" },
        { 4, [true, true, true], false, true, "FULL" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_marks_count_the_ranked_wins_and_three_of_them_swap_the_bar_for_the_open_button(int wins, bool[] marks, bool bar, bool button, string count)
    {
        using var chest = new ChestWorld(chestWins: 0);
        // From a full chest down to the wins of the case, as a chest opened and a new count would.
        SavedValues._ChestWins = 3;
        chest.Chest.UpdateWinCoins();

        SavedValues._ChestWins = wins;
        chest.Chest.UpdateWinCoins();

        var menu = chest.Chest;
        Assert.Equal(marks, new[] { menu._WinCoin1!.activeSelf, menu._WinCoin2!.activeSelf, menu._WinCoin3!.activeSelf });
        Assert.Equal(bar, menu._WinChestProgresBar!.activeSelf);
        Assert.Equal(button, menu._ChestWinsMenuButton!.gameObject.activeSelf);
        Assert.Equal(count, menu._CountText!.text);
        // The fill stops at a full bar: 2 wins give 2 / 3, while 4 wins are cut to 3 and give 1.
        // It is compared to four decimals because thirds are not exact.
        Assert.Equal(Math.Min(wins, 3) / 3f, menu._ProgressFill!.fillAmount, 4);
        Assert.False(menu.IsPopupOpen);
    }

    [Fact]
    public void Input_scripts_find_the_open_and_next_buttons_by_name_while_they_are_shown()
    {
        using var chest = new ChestWorld();
        // Both tosses are below 5, so neither rubies nor an item is due and the first press of the
        // next button closes the popup.
        chest.Script(0, 0, 100);

        ChestWorld.Control("OpenChest").Click();
        Assert.Equal("gold", chest.Page);
        ChestWorld.Control("NextItemPress").Click();

        Assert.Equal(ChestWorld.Closed, chest.Page);
        // Opening emptied the chest, which hides the open button, and closing the popup hides the
        // next button, so neither name is found any more.
        Assert.Null(GameObject.Find("OpenChest"));
        Assert.Null(GameObject.Find("NextItemPress"));
    }

    // ---- the pages ----

    public static TheoryData<string, int[], string[], string[][]> PageOrders => new()
    {
        // A draw of 5 or more out of 0..9 pays; 4 does not.
        { "gold only", [4, 4, 137], ["gold", ChestWorld.Closed], [[GoldSound], [ClickSound]] },
        { "gold, rubies", [5, 4, 137, 7], ["gold", "rubies", ChestWorld.Closed], [[GoldSound], [ClickSound, RubySound], [ClickSound]] },
        { "gold, item", [4, 5, 137, 3, 1], ["gold", "item", ChestWorld.Closed], [[GoldSound], [ClickSound, RewardSound], [ClickSound]] },
        { "gold, rubies, item", [9, 9, 137, 7, 3, 1], ["gold", "rubies", "item", ChestWorld.Closed], [[GoldSound], [ClickSound, RubySound], [ClickSound, RewardSound], [ClickSound]] },
    };

    [Theory]
    [MemberData(nameof(PageOrders))]
    public void The_popup_opens_on_gold_then_shows_the_rubies_and_the_item_that_are_due_and_closes(string loot, int[] draws, string[] pages, string[][] sounds)
    {
        using var chest = new ChestWorld();
        chest.Script(draws);
        var seen = new List<string>();
        var heard = new List<string[]>();

        chest.Chest.OpenChest();
        // Notes the page and its sounds before pressing, so the first entry is the state right
        // after OpenChest and the last is the closed popup. The limit on presses ends the loop if
        // a popup never closes, and the page comparison then fails instead of the test hanging.
        for (int press = 0; ; press++)
        {
            seen.Add(chest.Page);
            heard.Add([.. chest.TakeSounds()]);
            if (chest.Page == ChestWorld.Closed || press > 5) break;
            chest.Chest.NextItemPress();
        }

        Assert.True(pages.SequenceEqual(seen), $"{loot}: pages {string.Join(" → ", seen)}");
        Assert.Equal(sounds, heard);
        // Leftover numbers would mean that a draw was skipped, which the pages alone need not
        // show.
        Assert.True(chest.ScriptUsedUp, $"{loot}: not every draw was asked for");
        Assert.Equal("+ 137", chest.Chest._GoldText!.text);
        if (pages.Contains("rubies")) Assert.Equal("+ 7", chest.Chest._RubyText!.text);
        // The ranges asked: two coin tosses 0..9, the gold 60..200, the rubies 2..10, a slot 0..4, a place in its list.
        var ranges = new List<(int, int)> { (0, 10), (0, 10), (60, 201) };
        // The upper bound is exclusive, so (2, 11) asks for 2 to 10. The item cases script slot 3,
        // the weapons, and so the last range ends at the length of the weapon list.
        if (pages.Contains("rubies")) ranges.Add((2, 11));
        if (pages.Contains("item")) ranges.AddRange([(0, 5), (0, Shipped._Weapons.Count)]);
        Assert.Equal(ranges, chest.Asked);
        Assert.False(chest.Chest._ChestWinsMenuButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_next_button_does_nothing_but_click_before_the_gold_is_shown()
    {
        using var chest = new ChestWorld();
        chest.Script();

        // Pressed with no OpenChest before it: the full chest must keep its 3 wins, and nothing
        // may be drawn or saved.
        chest.Chest.NextItemPress();

        Assert.Equal([ClickSound], chest.TakeSounds());
        Assert.Equal(ChestWorld.Closed, chest.Page);
        Assert.Equal(3, SavedValues._ChestWins);
        Assert.False(chest.HasSaved);
        Assert.Empty(chest.Asked);
    }

    /// <summary>
    /// Each case holds down one input on the devices; the test itself releases it again.
    /// </summary>
    public static TheoryData<string, Action<InputDevices>> NextInputs => new()
    {
        { "Escape", d => d.SetKey(Key.Escape, true) },
        { "pad Select", d => d.SetGamepadButton(GamepadButton.Select, true) },
        { "pad B", d => d.SetGamepadButton(GamepadButton.East, true) },
        { "Enter", d => d.SetKey(Key.Enter, true) },
        { "pad A", d => d.SetGamepadButton(GamepadButton.South, true) },
    };

    [Theory]
    [MemberData(nameof(NextInputs))]
    public void Each_press_of_a_next_key_or_pad_button_turns_exactly_one_page(string input, Action<InputDevices> press)
    {
        using var chest = new ChestWorld();
        // The pad cases need a connected gamepad; the keyboard cases run with it connected as
        // well.
        Input.devices.gamepadConnected = true;
        // The loot is gold and 6 rubies, so there are two pages to turn. An input handled twice in
        // one press would already have closed the popup at the first check.
        chest.Script(5, 4, 100, 6);
        chest.Chest.OpenChest();
        chest.World.Tick();

        // One tick with the input down and one with it released, so that the second call is a new
        // press and not the first one still held.
        void Press()
        {
            press(Input.devices);
            chest.World.Tick();
            Input.devices.Clear();
            chest.World.Tick();
        }

        Press();
        Assert.True(chest.Page == "rubies", $"{input}: {chest.Page} after one press");
        Press();
        Assert.True(chest.Page == ChestWorld.Closed, $"{input}: {chest.Page} after two presses");
    }

    [Fact]
    public void Every_page_plays_openchestanimation_from_its_start_at_one_and_a_half_times_its_speed()
    {
        using var chest = new ChestWorld();
        chest.Script(5, 4, 100, 6);
        // The length comes from the clip of the controller's default state, so the times below
        // follow the clip if it is changed.
        var animator = chest.Chest._PopupAnimator!;
        var clipLength = ((AnimationClip)animator.runtimeAnimatorController!.baseLayer.stateMachine.defaultState!.motion!).length;

        chest.Chest.OpenChest();
        Assert.Equal(WinCheckMenu.PopupAnimatorSpeed, animator.speed);
        // Runs for 70 % of the time the clip needs at 1.5 times its speed, so about 0.7 is
        // expected. At normal speed the state would stand near 0.47, below the accepted range.
        chest.World.RunFor(clipLength / 1.5f * 0.7f);
        var state = animator.GetCurrentStateInfo(0);
        Assert.Equal(WinCheckMenu.OpenAnimationState, state.name);
        Assert.InRange(state.normalizedTime, 0.55f, 0.95f);

        // The clip was well past its middle, so a value near 0 one tick later shows that turning
        // the page starts it again.
        chest.Chest.NextItemPress();
        chest.World.Tick();
        Assert.InRange(animator.GetCurrentStateInfo(0).normalizedTime, 0f, 0.1f);
        // The full playing time and a little more brings the restarted clip to its end.
        chest.World.RunFor(clipLength / 1.5f + 0.05f);
        Assert.True(animator.GetCurrentStateInfo(0).normalizedTime >= 1f);
    }

    // ---- the item ----

    public static TheoryData<int, string, Func<IWearableLists, IReadOnlyList<WearableItem>>, Func<int[]>> Slots => new()
    {
        // The chest's own slot order, not the shop's tabs.
        { 0, "helmets", c => c._Helmets, () => SavedValues._PlayerHelmetOwnership },
        { 1, "armours", c => c._Armors, () => SavedValues._PlayerArmorOwnership },
        { 2, "boots", c => c._Boots, () => SavedValues._PlayerShoesOwnership },
        { 3, "weapons", c => c._Weapons, () => SavedValues._PlayerWeaponOwnership },
        { 4, "hands", c => c._Hands, () => SavedValues._PlayerHandsOwnership },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_item_draw_takes_its_slot_in_the_chests_order_and_gives_that_piece_with_its_name_and_picture(int slot, string kind, Func<IWearableLists, IReadOnlyList<WearableItem>> list, Func<int[]> ownership)
    {
        using var chest = new ChestWorld();
        // The last place of the list is scripted, which also proves that the whole list can be
        // reached.
        var index = list(Shipped).Count - 1;
        var item = list(Shipped)[index];
        // Taken before the chest opens, as copies, because the item is given by changing the live
        // arrays.
        var before = ProfileOwnership();
        // The ruby toss of 0 fails and the item toss of 9 pays, so the item page follows the gold
        // directly.
        chest.Script(0, 9, 100, slot, index);

        chest.Chest.OpenChest();
        chest.TakeSounds();
        chest.Chest.NextItemPress();

        Assert.Equal("item", chest.Page);
        Assert.Equal(1, ownership()[index]);
        // Nothing else was given.
        var after = ProfileOwnership();
        // Pairs the arrays before and after and counts the entries that differ over all seven.
        // Exactly 1 means the piece checked above is the sole change.
        Assert.Equal(1, after.Zip(before).Sum(p => p.First.Zip(p.Second).Count(v => v.First != v.Second)));
        Assert.Equal(item._ItemName, chest.Chest._NameOfItem!.text);
        Assert.Same(ItemIcons.Get(item), chest.Chest._ImageOfItem!.sprite);
        // The same objects are expected, not equal copies: a piece marked as owned in a copy would
        // not reach the profile.
        Assert.Same(list(Shipped), chest.Chest._ActualArmorList);
        Assert.Same(ownership(), chest.Chest._ActualArmorOwnerList);
        // The chest's slot number is used directly as the TypeOfItem, so the order of that enum
        // must match the chest's slots.
        Assert.True(chest.SavedOwns((TypeOfItem)slot, index), $"the new {kind} piece is not in the saved inventory");
        Assert.Equal([ClickSound, RewardSound], chest.TakeSounds());
    }

    /// <summary>
    /// Copies every array, so a later gift cannot change a snapshot already taken. Spells and skins
    /// are included though the chest has no slot for them, so that a stray gift there would show
    /// too.
    /// </summary>
    private static int[][] ProfileOwnership() =>
    [
        [.. SavedValues._PlayerHelmetOwnership], [.. SavedValues._PlayerArmorOwnership], [.. SavedValues._PlayerShoesOwnership],
        [.. SavedValues._PlayerWeaponOwnership], [.. SavedValues._PlayerHandsOwnership], [.. SavedValues._PlayerSpellOwnership],
        [.. SavedValues._PlayerSkinOwnership],
    ];

    /// <summary>
    /// The number is added to the item's required level to get the player's. For a piece that needs
    /// level 5, -1 makes a level 4 player, who is refused, and 0 a level 5 player, who gets it. The
    /// owned case has ten levels to spare, so ownership alone can refuse it.
    /// </summary>
    public static TheoryData<string, bool, int, bool> ItemDraws => new()
    {
        // case, owned already, player level against the item's required level, given
        { "owned", true, +10, false },
        { "a level too high", false, -1, false },
        { "far too high", false, -20, false },
        { "just the level", false, 0, true },
    };

    [Theory]
    [MemberData(nameof(ItemDraws))]
    public void An_item_the_player_owns_or_may_not_wear_yet_closes_the_chest_empty_handed_without_a_second_draw(string draw, bool owned, int levelAbove, bool given)
    {
        var weapons = Shipped._Weapons;
        // A required level of at least 3 keeps "a level too high" at 2 or more, clear of the cut
        // at 0 that the far lower case runs into.
        var index = Enumerable.Range(1, weapons.Count - 1).First(i => weapons[i]._ItemRequiredLevel >= 3);
        var required = weapons[index]._ItemRequiredLevel;
        using var chest = new ChestWorld(chestWins: 4, playerLevel: Math.Max(0, required + levelAbove));
        // Set before the chest is opened, since the save made along the way is expected to hold
        // this piece too.
        if (owned) SavedValues._PlayerWeaponOwnership[index] = 1;
        chest.Script(0, 9, 100, 3, index);

        chest.Chest.OpenChest();
        chest.TakeSounds();
        chest.Chest.NextItemPress();

        // The five draws are two tosses, the gold, the slot and the place. A sixth would mean that
        // the chest tried again for another item.
        Assert.True(chest.ScriptUsedUp && chest.Asked.Count == 5, $"{draw}: {chest.Asked.Count} draws");
        Assert.Equal(given ? "item" : ChestWorld.Closed, chest.Page);
        // An owned piece stays at 1 and does not count up to 2; a refused one stays at 0.
        Assert.Equal(owned || given ? 1 : 0, SavedValues._PlayerWeaponOwnership[index]);
        Assert.Equal(given ? [ClickSound, RewardSound] : [ClickSound], chest.TakeSounds());
        Assert.Equal(owned || given, chest.SavedOwns(TypeOfItem.Weapon, index));
        Assert.Equal(0, chest.Saved().Stats._ChestWins);
        // The empty-handed end closes the popup at once, so the menu behind it must already show
        // the emptied chest.
        if (!given)
        {
            // Back to an empty chest on the menu.
            Assert.False(chest.Chest._ChestWinsMenuButton!.gameObject.activeSelf);
            Assert.True(chest.Chest._WinChestProgresBar!.activeSelf);
            Assert.False(chest.Chest._WinCoin1!.activeSelf);
        }
    }

    [Fact]
    public void A_catalogue_set_on_the_chest_is_the_one_drawn_from_and_an_empty_slot_list_gives_nothing()
    {
        using var chest = new ChestWorld();
        var gift = new WearableItem { _ItemName = "Test Circlet", _ItemRequiredLevel = 1 };
        // Two helmets and no armours: place 1 of slot 0 is the new piece, and slot 1 has nothing
        // to draw from.
        var catalogue = new WearableCatalogue([Shipped._Helmets[0], gift], [], Shipped._Hands, Shipped._Boots, Shipped._Weapons, Shipped._Spells, Shipped._Skins);
        chest.Chest._WearableItems = catalogue;

        chest.Script(0, 9, 100, 0, 1);
        chest.Chest.OpenChest();
        chest.Chest.NextItemPress();
        Assert.Equal("Test Circlet", chest.Chest._NameOfItem!.text);
        Assert.Equal(1, SavedValues._PlayerHelmetOwnership[1]);
        // Closes the popup from the item page, so the second chest starts from a closed one.
        chest.Chest.NextItemPress();

        // The first opening left 0 wins, so the chest is filled again.
        SavedValues._ChestWins = 3;
        // The script ends with the slot, as an empty list has no place to draw.
        chest.Script(0, 9, 100, 1);
        chest.Chest.OpenChest();
        chest.Chest.NextItemPress();
        Assert.Equal(ChestWorld.Closed, chest.Page);
        Assert.True(chest.ScriptUsedUp);
    }

    // ---- what it pays and saves ----

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(11)]
    public void Opening_a_full_chest_empties_it_to_nothing_and_saves_that_with_the_gold(int wins)
    {
        using var chest = new ChestWorld(chestWins: wins);
        SavedValues._PlayerMoney = 40;
        chest.Script(0, 0, 60);

        chest.Chest.OpenChest();

        // Wins above three are not carried over: 11 becomes 0, not 8.
        Assert.Equal(0, SavedValues._ChestWins);
        // The 40 held before and the 60 drawn.
        Assert.Equal(100, SavedValues._PlayerMoney);
        var saved = chest.Saved().Stats;
        Assert.Equal((0, 100), (saved._ChestWins, saved._PlayerMoney));

        chest.Chest.NextItemPress();
        Assert.Equal(ChestWorld.Closed, chest.Page);
        Assert.False(chest.Chest._WinCoin1!.activeSelf);
        Assert.True(chest.Chest._WinChestProgresBar!.activeSelf);
        Assert.False(chest.Chest._ChestWinsMenuButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Each_payment_is_on_disk_as_its_page_shows_so_leaving_on_any_page_keeps_it()
    {
        using var chest = new ChestWorld();
        SavedValues._PlayerMoney = 10;
        SavedValues._PlayerRuby = 1;
        var weapon = Shipped._Weapons[1];
        // The highest gold and rubies the chest can draw, with both tosses paying, so the popup
        // has all three pages.
        chest.Script(9, 9, 200, 10, 3, 1);

        chest.Chest.OpenChest();
        var onGold = chest.Saved().Stats;
        // Gold is 10 + 200, and the rubies are still at 1 because their page has not been shown.
        Assert.Equal((0, 210, 1), (onGold._ChestWins, onGold._PlayerMoney, onGold._PlayerRuby));

        chest.Chest.NextItemPress();
        var onRubies = chest.Saved().Stats;
        Assert.Equal((210, 11), (onRubies._PlayerMoney, onRubies._PlayerRuby));
        // The item is already decided by its toss, but it must not be in the save before its own
        // page.
        Assert.False(chest.SavedOwns(TypeOfItem.Weapon, 1));

        chest.Chest.NextItemPress();
        Assert.Equal(weapon._ItemName, chest.Chest._NameOfItem!.text);
        Assert.True(chest.SavedOwns(TypeOfItem.Weapon, 1));

        // The game stops on the item page: the next start finds all of it and an empty chest.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal((0, 210, 11, 1), (SavedValues._ChestWins, SavedValues._PlayerMoney, SavedValues._PlayerRuby, SavedValues._PlayerWeaponOwnership[1]));
    }

    [Fact]
    public void Seeded_chests_pay_60_to_200_gold_and_half_of_them_2_to_10_rubies_and_a_seed_repeats_its_loot()
    {
        const int chests = 120;
        List<(int gold, int rubies, bool item)> Run(int seed)
        {
            using var chest = new ChestWorld(playerLevel: 1);
            // Seeded after the world is built, so draws made while building it cannot shift the
            // sequence of the chests.
            GameRandom.InitState(seed);
            var loot = new List<(int, int, bool)>();
            for (int i = 0; i < chests; i++)
            {
                // Money and rubies add up over the run, so each chest's loot is the difference
                // from these values.
                var (money, ruby) = (SavedValues._PlayerMoney, SavedValues._PlayerRuby);
                // Opening empties the chest, so it is filled again for each round.
                SavedValues._ChestWins = 3;
                chest.Chest.OpenChest();
                // Takes the result of the toss, not whether an item page came: a piece already
                // owned or above level 1 gives nothing, which would pull the share below one half.
                var item = chest.Chest._LootItem;
                while (chest.Chest.IsPopupOpen) chest.Chest.NextItemPress();
                loot.Add((SavedValues._PlayerMoney - money, SavedValues._PlayerRuby - ruby, item));
            }
            return loot;
        }

        var first = Run(2024);

        Assert.All(first, l => Assert.InRange(l.gold, 60, 200));
        // A difference of 0 means the ruby toss failed; those chests are left out of the range
        // check.
        Assert.All(first.Where(l => l.rubies != 0), l => Assert.InRange(l.rubies, 2, 10));
        // About 60 of the 120 chests are expected to pay rubies; 42 to 78 are accepted, which
        // leaves room for chance but not for a wrong threshold such as 9 out of 10.
        Assert.InRange(first.Count(l => l.rubies != 0), chests * 0.35, chests * 0.65);
        Assert.InRange(first.Count(l => l.item), chests * 0.35, chests * 0.65);
        // 60 to 200 holds 141 amounts, so 120 chests should give well over 40 different ones.
        Assert.True(first.Select(l => l.gold).Distinct().Count() > 40, "the gold hardly varies");
        // Compares all 120 chests in order, so a single additional draw anywhere would show.
        Assert.Equal(first, Run(2024));
        Assert.NotEqual(first, Run(2025));
    }
}
