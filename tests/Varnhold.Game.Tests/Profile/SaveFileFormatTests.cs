/*
 * Pins the exact text and bytes of the two save files, so that a change to the writer can't
 * silently alter the format. SerializationJson.CollectInventory turns the ownership arrays and
 * equipped indices of SavedValues into a list of entries, and BuildInventoryText turns that list
 * into text. Some tests stop at the list, while others go through SaveGame.Save and read the file
 * back with SaveFiles.Decipher. SavedValues is static, so each test opens a ProfileScope before it
 * changes a value.
 */
using System.Text;
using System.Text.Json;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class SaveFileFormatTests
{
    /// <summary>
    /// Kinds 0 to 4 hold their starting piece at index 0, and kind 5 holds spells 0, 1, 3 and 5,
    /// which also fill the four slots and so are flagged. Entries are parted by a comma and a
    /// space, unlike the stats record, which has no whitespace between its tokens.
    /// </summary>
    private const string DefaultInventory =
        "{\"Items\":[{\"_OrderInList\":0,\"_TypeOfItem\":0,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":1,\"_ActivItem\":true}, " +
        "{\"_OrderInList\":0,\"_TypeOfItem\":2,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":3,\"_ActivItem\":true}, " +
        "{\"_OrderInList\":0,\"_TypeOfItem\":4,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":5,\"_ActivItem\":true}, " +
        "{\"_OrderInList\":1,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":3,\"_TypeOfItem\":5,\"_ActivItem\":true}, " +
        "{\"_OrderInList\":5,\"_TypeOfItem\":5,\"_ActivItem\":true}]}";

    /// <summary>
    /// The order counts as well as the names, because the list is compared as a sequence with the
    /// properties in the file. A new, renamed or moved key has to be entered here at the same
    /// place.
    /// </summary>
    private static readonly string[] StatsKeys =
    [
        "_PlayerName", "_PlayerHair", "_PlayerBeard", "_PlayerHairColor", "_PlayerLevel", "_PlayerExp", "_PlayerMaxExp",
        "_PlayerMoney", "_PlayerRuby", "_SettingsGraphics", "_SoundVolume", "_LookSensitivity", "_SettingsTargetLocking",
        "_Trophies", "_BattlesWon", "_BattlesLost", "_ChestWins", "_Cheating", "_SpellSlot1", "_SpellSlot2", "_SpellSlot3",
        "_SpellSlot4", "_TutorialFinished", "_GameRated", "_TutorialCompleted", "_TutorialYourHomeTalkPlayed",
        "_TutorialInventoryTalkPlayed", "_TutorialSpellsTalkPlayed", "_TutorialCharacterTalkPlayed", "_PlayingFirstTime",
        "_IsPayingUser", "_JoystickOnLeft", "Button1position", "Button2position", "Button3position", "Button4position",
        "_CustomCrosshair", "_CustomViewLength", "_DamageNumbersActivated", "_HealthbarsType", "_LevelsUnlocked",
        "_LastLoginDatetime", "_ActualSkinEquipped", "_Skin1OwnerShip", "_Skin2OwnerShip", "_Skin3OwnerShip",
        "_Skin4OwnerShip", "_Skin5OwnerShip", "_Skin6OwnerShip", "_Skin7OwnerShip", "_RewardsTaken", "_HouseLevel",
    ];

    [Fact]
    public void The_default_profile_writes_exactly_the_default_inventory_text()
    {
        using var scope = new ProfileScope();
        // Must run before BuildInventoryText is given the list, since it fills the list from the
        // current SavedValues.
        SerializationJson.CollectInventory();
        Assert.Equal(DefaultInventory, SerializationJson.BuildInventoryText(SerializationJson._InventaryToSerialization));

        SaveGame.Save();
        Assert.Equal(DefaultInventory, SaveFiles.Decipher(scope.InventoryPath));
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Files_hold_one_line_of_base64_and_nothing_else()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        foreach (var path in new[] { scope.InventoryPath, scope.StatsPath })
        {
            // Read as bytes because reading as text would swallow a byte order mark; here a mark
            // or a line break at the end fails the check.
            var bytes = File.ReadAllBytes(path);
            Assert.All(bytes, b => Assert.Contains((char)b, "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/="));
            var cipher = Convert.FromBase64String(Encoding.ASCII.GetString(bytes));
            Assert.Equal(0, cipher.Length % 16);
        }
        // Nothing but the two files (no temporary files) is left in the folder.
        Assert.Equal(["InventaryDate.txt", "PlayerStats.txt"], Directory.GetFiles(scope.Folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_stats_record_is_compact_json_with_the_52_keys_in_order()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var json = SaveFiles.Decipher(scope.StatsPath);

        using var document = JsonDocument.Parse(json);
        // Comparing sequences catches a missing, extra or misplaced key.
        Assert.Equal(StatsKeys, document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Contains(JsonSerializer.Serialize(TestProfiles.OddName), json);
        // The name is cut out in its escaped form, as it stands in the file, because it may hold
        // whitespace of its own.
        var withoutName = json.Replace(JsonSerializer.Serialize(TestProfiles.OddName), "\"\"");
        Assert.DoesNotContain(withoutName, char.IsWhiteSpace); // compact: whitespace only inside the name
        // The float is written in its short form; widened to double first, it would come out as
        // 0.37 followed by a tail of stray digits.
        Assert.Contains("\"_LookSensitivity\":0.37,", json);
        Assert.Contains("\"Button1position\":{\"x\":-120.5,\"y\":33.25,\"z\":0},", json);
        Assert.Contains("\"_DamageNumbersActivated\":false,", json);
        Assert.Equal(TestProfiles.OddName, document.RootElement.GetProperty("_PlayerName").GetString());
        // Names are written with JSON's escapes, so the text is ASCII whatever the name.
        Assert.All(json, c => Assert.True(c < 128, $"U+{(int)c:X4} written unescaped"));
    }

    [Fact]
    public void Spells_in_slots_are_flagged_and_other_owned_spells_are_not()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerSpellOwnership[9] = 1;
        // Spell 9 takes the slot of spell 0, which stays owned and so is still listed, but with
        // the flag false. The entries follow the spell index, not the slot order: 9 is in the
        // first slot yet comes last.
        SavedValues._SpellSlots = [9, 1, 3, 5];
        SerializationJson.CollectInventory();
        var spells = SerializationJson._InventaryToSerialization.Where(i => i._TypeOfItem == TypeOfItem.Spell);
        Assert.Equal(
            [new(0, TypeOfItem.Spell, false), new(1, TypeOfItem.Spell, true), new(3, TypeOfItem.Spell, true),
             new(5, TypeOfItem.Spell, true), new InventaryItem(9, TypeOfItem.Spell, true)],
            spells);
    }

    [Fact]
    public void Helmets_0_and_7_with_7_equipped_come_first_in_index_order()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerHelmetOwnership[7] = 1;
        SavedValues._HelmetID = 7;
        SerializationJson.CollectInventory();
        // The armour entry in third place shows that no further helmet follows and that kinds are
        // written one after another.
        Assert.Equal(
            [new(0, TypeOfItem.Helmet, false), new(7, TypeOfItem.Helmet, true), new InventaryItem(0, TypeOfItem.Armor, true)],
            SerializationJson._InventaryToSerialization.Take(3));
    }

    [Fact]
    public void Only_the_value_1_counts_as_owned()
    {
        using var scope = new ProfileScope();
        // Neither 2 nor -1 makes a weapon owned, so a test for non-zero would wrongly list index 4
        // or 5. The starting weapon 0 is what remains.
        SavedValues._PlayerWeaponOwnership[4] = 2;
        SavedValues._PlayerWeaponOwnership[5] = -1;
        SerializationJson.CollectInventory();
        Assert.Equal([0], SerializationJson._InventaryToSerialization.Where(i => i._TypeOfItem == TypeOfItem.Weapon).Select(i => i._OrderInList));
    }

    [Fact]
    public void Two_saves_of_an_unchanged_profile_write_identical_files()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var first = (File.ReadAllBytes(scope.InventoryPath), File.ReadAllBytes(scope.StatsPath));
        // Anything that varied from one save to the next, such as a random prefix or the time of
        // saving, would make the bytes differ.
        SaveGame.Save();
        Assert.Equal(first.Item1, File.ReadAllBytes(scope.InventoryPath));
        Assert.Equal(first.Item2, File.ReadAllBytes(scope.StatsPath));
    }

    [Fact]
    public void A_value_json_cannot_hold_is_saved_as_zero_rather_than_failing_the_save()
    {
        using var scope = new ProfileScope();
        // JSON has no literal for NaN or infinity. The replacement is made per number, so the
        // position loses its x but keeps y and z.
        SavedValues._LookSensitivity = float.NaN;
        SavedValues._ButtonCustomPositions[0] = new(float.PositiveInfinity, 1, 2);
        SaveGame.Save();
        Assert.Empty(scope.Errors);
        var json = SaveFiles.Decipher(scope.StatsPath);
        Assert.Contains("\"_LookSensitivity\":0,", json);
        Assert.Contains("\"Button1position\":{\"x\":0,\"y\":1,\"z\":2}", json);
    }
}
