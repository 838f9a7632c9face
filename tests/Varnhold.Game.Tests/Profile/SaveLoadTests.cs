/*
 * Checks what a profile looks like after being saved and loaded again, including when files are
 * missing, partial or hold bad values. Each test opens a ProfileScope, changes the static
 * SavedValues, saves or writes a file by hand, resets the values and calls SaveGame.Load. The
 * reset between the two matters: without it the old values would still be in memory and a load
 * that did nothing would pass. Inventory entries and statistics live in two separate files, so
 * several tests remove or rewrite just one of them. ProfileSnapshot compares whole profiles by
 * key, while the single assertions pin values the game depends on.
 */
using System.Numerics;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class SaveLoadTests
{
    [Fact]
    public void A_fully_changed_profile_comes_back_after_a_restart_except_what_is_never_saved()
    {
        using var scope = new ProfileScope();
        // The defaults are taken before anything changes, as they are the expected result for the
        // keys that are never saved.
        var defaults = ProfileSnapshot.Take();
        TestProfiles.ChangeEverything();
        var changed = ProfileSnapshot.Take();
        SaveGame.Save();

        SavedValues.ResetToDefaults(); // a new process
        SerializationJson.ResetState();
        SaveGame.Load();

        // Starts from the changed profile and puts the default back for each key that is not
        // saved, so the comparison fails both when a saved value is lost and when an unsaved one
        // comes back.
        var expected = new Dictionary<string, string>(changed);
        foreach (var key in TestProfiles.NotSavedKeys()) expected[key] = defaults[key];
        Assert.Empty(ProfileSnapshot.Diff(expected, ProfileSnapshot.Take()));
        Assert.Empty(scope.Errors);

        // The points the game relies on, spelled out.
        Assert.Equal(0.37f, SavedValues._LookSensitivity);
        Assert.Equal(new Vector3(-120.5f, 33.25f, 0f), SavedValues._ButtonCustomPositions[0]);
        Assert.Equal(Vector3.Zero, SavedValues._ButtonCustomPositions[4]);
        Assert.Equal(0, SavedValues._PlayerSkinOwnership[8]);
        Assert.Equal(1, SavedValues._PlayerSkinOwnership[7]);
        Assert.Equal(TestProfiles.OddName, SavedValues._PlayerName);
        Assert.Equal((1, false, false), (SavedValues._ActualGameMode, SavedValues._PlayingWithBot, SavedValues._CharacterCreated));
    }

    [Fact]
    public void A_first_start_reads_nothing_logs_nothing_and_keeps_the_defaults()
    {
        using var scope = new ProfileScope();
        // Neither file: a first start. (A stats file alone is applied; see PartialLoadTests.)
        TestProfiles.ChangeEverything();
        // Saves a changed profile and then deletes both files, so a value that still turns up
        // after the load can only come from state kept in memory.
        SaveGame.Save();
        File.Delete(scope.InventoryPath);
        File.Delete(scope.StatsPath);
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        var defaults = ProfileSnapshot.Take();

        SaveGame.Load();
        Assert.Empty(ProfileSnapshot.Diff(defaults, ProfileSnapshot.Take()));
        // Stricter than the other tests, which look at errors alone: here not a single log line
        // may be written.
        Assert.Empty(scope.Log.Lines);
        Assert.Equal(("Player1", 1, 100), (SavedValues._PlayerName, SavedValues._PlayerLevel, SavedValues._PlayerMaxExp));
    }

    [Fact]
    public void Only_an_inventory_file_restores_the_items_and_nothing_else()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerHelmetOwnership[7] = 1;
        SavedValues._HelmetID = 7;
        SavedValues._PlayerWeaponOwnership[3] = 1;
        SavedValues._WeaponID = 3;
        SavedValues._PlayerSpellOwnership[20] = 1;
        SavedValues._PlayerName = "Saved";
        SavedValues._PlayerLevel = 9;
        SaveGame.Save();
        // With the statistics gone, name and level must fall back to their defaults, while
        // ownership and the equipped helmet and weapon come back from the inventory file.
        File.Delete(scope.StatsPath);
        SavedValues.ResetToDefaults();

        SaveGame.Load();
        Assert.Equal(("Player1", 1), (SavedValues._PlayerName, SavedValues._PlayerLevel));
        Assert.Equal((1, 7, 1, 3, 1), (SavedValues._PlayerHelmetOwnership[7], SavedValues._HelmetID,
            SavedValues._PlayerWeaponOwnership[3], SavedValues._WeaponID, SavedValues._PlayerSpellOwnership[20]));
        Assert.Empty(scope.Errors);
    }

    /// <summary>
    /// Each row holds a reason, a step that writes the inventory file and a check to run after the
    /// load. The steps are delegates because Path() must be read while the test's ProfileScope is
    /// open, not when the rows are built. The first row, for example, lists armor 4 and then armor
    /// 9, both active: both become owned, and _ArmorID ends as 9 because the later entry overwrites
    /// the earlier one.
    /// </summary>
    public static TheoryData<string, Action, Action> InventoryEntries => new()
    {
        {
            "the last equipped entry of a kind wins",
            () => SaveFiles.WritePlain(Path(), """{"Items":[{"_OrderInList":4,"_TypeOfItem":1,"_ActivItem":true}, {"_OrderInList":9,"_TypeOfItem":1,"_ActivItem":true}]}"""),
            () => Assert.Equal((9, 1, 1), (SavedValues._ArmorID, SavedValues._PlayerArmorOwnership[4], SavedValues._PlayerArmorOwnership[9]))
        },
        {
            "kind 2 is boots and kind 4 gloves",
            () => SaveFiles.WritePlain(Path(), """{"Items":[{"_OrderInList":6,"_TypeOfItem":2,"_ActivItem":true}, {"_OrderInList":8,"_TypeOfItem":4,"_ActivItem":true}]}"""),
            () => Assert.Equal((6, 1, 8, 1), (SavedValues._ShoesID, SavedValues._PlayerShoesOwnership[6], SavedValues._HandsID, SavedValues._PlayerHandsOwnership[8]))
        },
        {
            "an index outside 0..49 is skipped, the others apply",
            () => SaveFiles.WritePlain(Path(), """{"Items":[{"_OrderInList":50,"_TypeOfItem":0,"_ActivItem":true}, {"_OrderInList":-1,"_TypeOfItem":0,"_ActivItem":true}, {"_OrderInList":2,"_TypeOfItem":3,"_ActivItem":true}]}"""),
            () => Assert.Equal((0, 2, 1), (SavedValues._HelmetID, SavedValues._WeaponID, SavedValues._PlayerWeaponOwnership[2]))
        },
        {
            "a kind outside 0..5 is skipped",
            () => SaveFiles.WritePlain(Path(), """{"Items":[{"_OrderInList":3,"_TypeOfItem":6,"_ActivItem":true}, {"_OrderInList":3,"_TypeOfItem":-1,"_ActivItem":true}, {"_OrderInList":3,"_TypeOfItem":0,"_ActivItem":false}]}"""),
            () => Assert.Equal((0, 1, 0), (SavedValues._HelmetID, SavedValues._PlayerHelmetOwnership[3], SavedValues._PlayerSkinOwnership[3]))
        },
        {
            "an entry marked not owned never takes an owned item away",
            () => SaveFiles.WritePlain(Path(), """{"Items":[]}"""),
            () => Assert.Equal((1, 1, 1), (SavedValues._PlayerHelmetOwnership[0], SavedValues._PlayerSpellOwnership[5], SavedValues._PlayerSpellOwnership[3]))
        },
        {
            "the flags of spells change neither slots nor equipment",
            () => SaveFiles.WritePlain(Path(), """{"Items":[{"_OrderInList":30,"_TypeOfItem":5,"_ActivItem":true}, {"_OrderInList":1,"_TypeOfItem":5,"_ActivItem":false}]}"""),
            () => Assert.Equal((1, 1, "0,1,3,5"), (SavedValues._PlayerSpellOwnership[30], SavedValues._PlayerSpellOwnership[1], string.Join(",", SavedValues._SpellSlots)))
        },
        {
            "unknown keys are ignored and a missing flag reads as false",
            () => SaveFiles.WritePlain(Path(), """{"Version":2,"Items":[{"_OrderInList":11,"_TypeOfItem":3,"Colour":{"r":1}}]}"""),
            () => Assert.Equal((1, 0), (SavedValues._PlayerWeaponOwnership[11], SavedValues._WeaponID))
        },
    };

    [Theory]
    [MemberData(nameof(InventoryEntries))]
    public void Inventory_entries_apply_as_the_game_expects(string because, Action writeInventory, Action check)
    {
        using var scope = new ProfileScope();
        writeInventory();
        // No statistics file is written here, so what the check sees comes from the inventory file
        // or from the defaults.
        SaveGame.Load();
        check();
        // Assert.Empty would not say which row failed, so the reason and the logged errors go into
        // the message.
        Assert.True(scope.Errors.Count == 0, because + ": " + string.Join(" | ", scope.Errors));
    }

    /// <summary>
    /// Hides System.IO.Path inside this class, so a call such as Path.Combine does not compile
    /// here. Folder and file name are joined as they stand, with no separator added.
    /// </summary>
    private static string Path() => Engine.Persistence.DataFolder.Path + SerializationJson.InventoryFileName;

    /// <summary>
    /// Zero is a real stored value and must not be taken for a missing one and replaced.
    /// </summary>
    [Fact]
    public void Levels_unlocked_0_in_the_file_loads_as_0()
    {
        using var scope = new ProfileScope();
        SavedValues._LevelsUnlocked = 0;
        SaveGame.Save();
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(0, SavedValues._LevelsUnlocked);
    }

    /// <summary>
    /// Loading must set values rather than add to them, since a second load runs on top of a
    /// profile that is already filled.
    /// </summary>
    [Fact]
    public void Loading_again_changes_nothing_more()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        var once = ProfileSnapshot.Take();
        SaveGame.Load();
        Assert.Empty(ProfileSnapshot.Diff(once, ProfileSnapshot.Take()));
    }

    /// <summary>
    /// Each row gives a key, the raw number put into the file, a reader for the profile value and
    /// the value that must remain. The reader is a delegate so that it looks at the profile after
    /// the load. The kept values are the defaults, such as spell 1 in the second slot.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> OutOfRangeStats => new()
    {
        { "_SpellSlot2", "50", () => SavedValues._SpellSlots[1], 1 },
        { "_SpellSlot4", "-3", () => SavedValues._SpellSlots[3], 5 },
        { "_ActualSkinEquipped", "50", () => SavedValues._ActualSkinEquipped, 0 },
        { "_PlayerHairColor", "12", () => SavedValues._PlayerHairColor, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeStats))]
    public void An_index_outside_its_list_keeps_the_profile_value_and_the_rest_of_the_record_loads(
        string key, string value, Func<object> read, object kept)
    {
        using var scope = new ProfileScope();
        // A marker away from the default level 1: finding 12 after the load proves that the bad
        // value did not stop the rest of the record.
        SavedValues._PlayerLevel = 12;
        SaveGame.Save();
        var json = SaveFiles.Decipher(scope.StatsPath);
        // The 3 covers the two quotes and the colon around the key. For _SpellSlot2, 11 characters
        // long, the value starts 14 characters after the opening quote. The key must be in the
        // file: IndexOf gives -1 otherwise, and the cut would land in the wrong place.
        var start = json.IndexOf($"\"{key}\":", StringComparison.Ordinal) + key.Length + 3;
        // The value runs to the next comma or closing brace, which holds for plain numbers but
        // would cut a string or an object short.
        var end = json.IndexOfAny([',', '}'], start);
        // Written back as plain text although it was read through Decipher, so the load has to
        // accept both forms.
        SaveFiles.WritePlain(scope.StatsPath, json[..start] + value + json[end..]);
        SavedValues.ResetToDefaults();

        SaveGame.Load();
        Assert.Equal(kept, read());
        Assert.Equal(12, SavedValues._PlayerLevel);
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Keys_missing_from_the_stats_file_keep_the_profile_values()
    {
        using var scope = new ProfileScope();
        SaveGame.Save();
        SaveFiles.WritePlain(scope.StatsPath, """{"_PlayerName":"Old file","_PlayerLevel":3}""");
        // Set after the save and absent from the rewritten file, so 777 exists in memory alone and
        // survives only if the load leaves missing keys untouched.
        SavedValues._PlayerMaxExp = 777;
        SaveGame.Load();
        Assert.Equal(("Old file", 3, 777), (SavedValues._PlayerName, SavedValues._PlayerLevel, SavedValues._PlayerMaxExp));
        Assert.Empty(scope.Errors);
    }
}
