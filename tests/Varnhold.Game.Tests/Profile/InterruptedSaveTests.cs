/*
 * Checks that a save or load which cannot finish logs the reason, throws nothing, and leaves both
 * the files and the profile in memory usable. The tests force the failure from outside: a hook in
 * DurableFile that throws, a data folder path that runs through a file, or build settings that do
 * not exist. The profile lives in static members of SavedValues, so a test that wants to see what
 * the files hold resets those first and then loads.
 */
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class InterruptedSaveTests
{
    [Theory]
    [InlineData("InventaryDate.txt")]
    [InlineData("PlayerStats.txt")]
    public void A_write_failing_part_way_leaves_readable_files_and_the_profile_untouched(string failingFile)
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerLevel = 5;
        SavedValues._PlayerWeaponOwnership[4] = 1;
        SaveGame.Save();
        var before = (Inventory: File.ReadAllText(scope.InventoryPath), Stats: File.ReadAllText(scope.StatsPath));

        SavedValues._PlayerLevel = 6;
        SavedValues._PlayerWeaponOwnership[8] = 1;
        // Taken after the new values are set, so the later comparison shows that a failed save
        // does not roll back or alter the profile in memory.
        var profile = ProfileSnapshot.Take();
        // The hook is static and would break later saves, hence the finally that clears it. It
        // throws for one file name only, so the other file can still be written.
        DurableFile.BeforeWriteForTests = path =>
        {
            if (Path.GetFileName(path) == failingFile) throw new IOException("No space left on device");
        };
        try
        {
            SaveGame.Save(); // must not throw
        }
        finally
        {
            DurableFile.BeforeWriteForTests = null;
        }

        var error = Assert.Single(scope.Errors);
        Assert.Contains("No space left on device", error);
        Assert.Empty(ProfileSnapshot.Diff(profile, ProfileSnapshot.Take()));
        // No temporary file is left behind, and the file that failed is the old one, whole.
        Assert.Equal(["InventaryDate.txt", "PlayerStats.txt"], Directory.GetFiles(scope.Folder).Select(Path.GetFileName).Order());
        if (failingFile == "InventaryDate.txt")
        {
            // The stats file is not written after the inventory failed: the pair stays the old pair.
            Assert.Equal(before.Inventory, File.ReadAllText(scope.InventoryPath));
            Assert.Equal(before.Stats, File.ReadAllText(scope.StatsPath));
        }
        else Assert.Equal(before.Stats, File.ReadAllText(scope.StatsPath));

        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SaveGame.Load();
        Assert.Single(scope.Errors); // both files still read
        // The level is kept in the stats file, which is the old one in both cases, so 5 returns
        // and not 6. Weapon 4 was owned before both saves, so it is there whether the inventory
        // file is the old or the new one.
        Assert.Equal(5, SavedValues._PlayerLevel);
        Assert.Equal(1, SavedValues._PlayerWeaponOwnership[4]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_logged_not_thrown()
    {
        using var scope = new ProfileScope();
        var blocker = Path.Combine(scope.Folder, "file-not-folder");
        // A file stands where a parent folder is needed, so creating the directory below it must
        // fail.
        File.WriteAllText(blocker, "");
        using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
        {
            SaveGame.Save();
            SaveGame.Load();
        }
        // Only the save logs; loading from a folder that does not exist counts as having no save.
        Assert.Single(scope.Errors);
        Assert.StartsWith("SaveGame.Save ERROR\n", scope.Errors[0]);
    }

    [Fact]
    public void A_name_with_a_broken_character_still_saves()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerName = "Bad\ud800Name";
        SaveGame.Save();
        Assert.Empty(scope.Errors);
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Empty(scope.Errors);
        Assert.StartsWith("Bad", SavedValues._PlayerName);
        Assert.EndsWith("Name", SavedValues._PlayerName);
    }
}

public class MissingBuildSettingsTests
{
    [Fact]
    public void Without_a_key_nothing_is_written_or_read_and_nothing_throws()
    {
        using var scope = new ProfileScope();
        SaveGame.Save();
        var saved = File.ReadAllText(scope.InventoryPath);
        // Changed in memory only. Had the load below read the saved files, the level would no
        // longer be 3.
        SavedValues._PlayerLevel = 3;
        var missing = Path.Combine(scope.Folder, "none", Varnhold.Game.Platform.BuildSettings.FileName);
        using (Varnhold.Game.Platform.BuildSettings.UseFileForTests(missing))
        {
            SaveGame.Save();
            SaveGame.Load();
        }
        // One error from the save and one from the load, each naming the missing settings file.
        Assert.Equal(2, scope.Errors.Count);
        Assert.All(scope.Errors, e => Assert.Contains(missing, e));
        Assert.Equal(saved, File.ReadAllText(scope.InventoryPath)); // never written with some other key
        Assert.Equal(3, SavedValues._PlayerLevel);
    }
}
