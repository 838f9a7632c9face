/*
 * Exercises ProfileInspector against a profile folder of its own per test: showing both files as
 * JSON, resetting to a first start, and putting a kept copy back. Restoring takes two steps:
 * CheckCopy reads and judges a copy by name, giving null and a reason when it refuses, and Restore
 * accepts only what CheckCopy returned. Restore hands back the path of the copy it made of the
 * replaced file, or null if there was none to replace. The tests compare files and values in
 * memory before and after, since showing or refusing must change nothing.
 */
using System.Text.Json;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class ProfileInspectorTests
{
    [Fact]
    public void Shows_both_files_deciphered_without_touching_the_profile()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var profile = ProfileSnapshot.Take();

        using var shown = JsonDocument.Parse(new ProfileInspector().ShowJson());
        var root = shown.RootElement;
        Assert.Equal(scope.Folder, root.GetProperty("dataFolder").GetString());
        Assert.Equal(TestProfiles.OddName, root.GetProperty("stats").GetProperty("_PlayerName").GetString());
        Assert.Equal(0.37f, root.GetProperty("stats").GetProperty("_LookSensitivity").GetSingle());
        var helmets = root.GetProperty("inventory").EnumerateArray().Where(e => e.GetProperty("_TypeOfItem").GetInt32() == 0);
        // The expected indexes are the entries of kind 0 that ChangeEverything leaves in the saved
        // inventory, in file order; a change to that helper has to be matched here.
        Assert.Equal([0, 7, 13], helmets.Select(e => e.GetProperty("_OrderInList").GetInt32()));
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Empty(ProfileSnapshot.Diff(profile, ProfileSnapshot.Take()));
    }

    /// <summary>
    /// Nothing is saved first, so the folder has neither file. Missing files must show as null and
    /// not count as errors.
    /// </summary>
    [Fact]
    public void A_first_start_shows_nulls_and_no_errors()
    {
        using var scope = new ProfileScope();
        using var shown = JsonDocument.Parse(new ProfileInspector().ShowJson());
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty("stats").ValueKind);
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty("inventory").ValueKind);
        Assert.Equal(0, shown.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Theory]
    [InlineData("PlayerStats.txt", "not base64!")]
    [InlineData("InventaryDate.txt", "QUJDRA==")]
    public void An_unreadable_file_is_listed_under_errors_and_the_other_still_shows(string broken, string content)
    {
        using var scope = new ProfileScope();
        SaveGame.Save();
        File.WriteAllText(Path.Combine(scope.Folder, broken), content);

        using var shown = JsonDocument.Parse(new ProfileInspector().ShowJson());
        var error = Assert.Single(shown.RootElement.GetProperty("errors").EnumerateArray()).GetString();
        Assert.Contains(broken, error);
        // Translates the file name into the JSON property that must be null and the one that must
        // still have content.
        var (bad, good) = broken == "PlayerStats.txt" ? ("stats", "inventory") : ("inventory", "stats");
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty(bad).ValueKind);
        Assert.NotEqual(JsonValueKind.Null, shown.RootElement.GetProperty(good).ValueKind);
    }

    [Fact]
    public void Reset_keeps_both_files_as_dated_copies_and_leaves_a_first_start()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var saved = (File.ReadAllText(scope.InventoryPath), File.ReadAllText(scope.StatsPath));

        var kept = new ProfileInspector().Reset();

        Assert.False(File.Exists(scope.InventoryPath));
        Assert.False(File.Exists(scope.StatsPath));
        // The order is part of the check: inventory first, then stats. The tuple below relies on
        // it too.
        Assert.Equal([Assert.Single(KeptCopies.Of(scope.InventoryPath)), Assert.Single(KeptCopies.Of(scope.StatsPath))], kept);
        Assert.Equal(saved, (File.ReadAllText(kept[0]), File.ReadAllText(kept[1])));
        // Taken after the reset, so the empty difference shows only that loading without files
        // changes nothing. Together with the default name checked below, it shows that Reset
        // itself had already put the values in memory back.
        var defaults = ProfileSnapshot.Take();
        SaveGame.Load();
        Assert.Empty(ProfileSnapshot.Diff(defaults, ProfileSnapshot.Take()));
        Assert.Equal("Player1", SavedValues._PlayerName);
        Assert.Empty(new ProfileInspector().Reset()); // nothing left to keep

        // Putting the copies back undoes the reset.
        var inspector = new ProfileInspector();
        // Restore returns null both times because the reset moved the files away, so there is
        // nothing to keep before writing.
        foreach (var copy in kept)
            Assert.Null(inspector.Restore(inspector.CheckCopy(Path.GetFileName(copy), out _)!));
        SaveGame.Load();
        Assert.Equal(TestProfiles.OddName, SavedValues._PlayerName);
    }

    /// <summary>A copy's name, how to damage it (null: leave it whole), and the start of the refusal.</summary>
    public static TheoryData<string, string?, string?> Restores => new()
    {
        { "PlayerStats.txt.2024-01-02_03-04-05.kept", null, null },
        { "InventaryDate.txt.2024-01-02_03-04-05-3.kept", null, null },
        { "PlayerStats.txt.bak", null, null },
        { "PlayerStats.txt.2024-01-02_03-04-05.kept", "not base64!", "PlayerStats.txt.2024-01-02_03-04-05.kept is not Base64 text" },
        { "InventaryDate.txt.2024-01-02_03-04-05.kept", "other key", "InventaryDate.txt.2024-01-02_03-04-05.kept was enciphered with another save key" },
        { "PlayerStats.txt.2024-01-02_03-04-05.kept", "a level as text", "PlayerStats.txt.2024-01-02_03-04-05.kept deciphers, but not to the expected JSON" },
        { "PlayerStats.txt.2024-01-02_03-04-05.kept", "too large", "PlayerStats.txt.2024-01-02_03-04-05.kept is 2097152 bytes long, too large" },
        { "PlayerStats.txt.old", null, "PlayerStats.txt.old is not a kept copy" },
        { "Nowhere.txt.2024-01-02_03-04-05.kept", "absent", "There is no kept copy" },
    };

    /// <summary>
    /// Rows without a refusal must restore; the others must be refused with a reason that starts
    /// with the given text and leave the folder as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restores))]
    public void Restore_puts_a_readable_copy_back_keeping_the_file_it_replaces_and_refuses_anything_else(string name, string? damage, string? refusal)
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerLevel = 40;
        SavedValues._PlayerHelmetOwnership[6] = 1;
        SaveGame.Save();
        // A name that starts with neither file's name falls to the stats path, which does no harm
        // because that row writes no copy.
        var copyOf = name.StartsWith("Inventary", StringComparison.Ordinal) ? scope.InventoryPath : scope.StatsPath;
        var copyPath = Path.Combine(scope.Folder, name);
        var settings = Varnhold.Game.Platform.BuildSettings.Current;
        // With null the copy is a good file, so the row ending in .old can be refused only for its
        // name. The value "absent" matches no case and leaves no file at all.
        switch (damage)
        {
            case null: File.Copy(copyOf, copyPath); break;
            case "not base64!": File.WriteAllText(copyPath, damage); break;
            case "other key": File.WriteAllText(copyPath, Crypt.GetCrypted(SaveFiles.Decipher(copyOf), "0123456789ABCDEF", settings.SaveIv)); break;
            case "a level as text": SaveFiles.WritePlain(copyPath, "{\"_PlayerLevel\":\"high\"}"); break;
            // 2 << 20 is 2097152, the byte count that the expected refusal quotes.
            case "too large": File.WriteAllText(copyPath, new string('A', 2 << 20)); break;
        }
        // The profile moves on after the copy was kept.
        SavedValues._PlayerLevel = 41;
        // Level and helmet now both differ from the copy (41 against 40, 0 against 1), so the
        // final checks can tell which file was restored.
        SavedValues._PlayerHelmetOwnership[6] = 0;
        SaveGame.Save();
        var current = (File.ReadAllBytes(scope.InventoryPath), File.ReadAllBytes(scope.StatsPath));
        // Listed after the copy was made and sorted, because the order of GetFiles is not
        // guaranteed. A refusal must add or remove no file.
        var folderBefore = Directory.GetFiles(scope.Folder).Order().ToArray();

        var inspector = new ProfileInspector();
        var read = inspector.CheckCopy(name, out var why);
        if (refusal != null)
        {
            Assert.Null(read);
            Assert.StartsWith(refusal, why);
            Assert.Equal(folderBefore, Directory.GetFiles(scope.Folder).Order());
            Assert.Equal(current.Item1, File.ReadAllBytes(scope.InventoryPath));
            Assert.Equal(current.Item2, File.ReadAllBytes(scope.StatsPath));
            return;
        }

        Assert.NotNull(read);
        var kept = inspector.Restore(read!);
        Assert.Equal(copyOf, inspector.TargetOf(read!));
        Assert.Equal(File.ReadAllBytes(copyPath), File.ReadAllBytes(copyOf));
        Assert.True(File.Exists(copyPath)); // the copy stays
        // The file that was replaced must survive under the returned path, byte for byte.
        Assert.Equal(copyOf == scope.InventoryPath ? current.Item1 : current.Item2, File.ReadAllBytes(kept!));
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SaveGame.Load();
        // Only the restored half goes back. A stats copy gives level 40 with helmet 0, and an
        // inventory copy gives level 41 with helmet 1.
        Assert.Equal(copyOf == scope.StatsPath ? 40 : 41, SavedValues._PlayerLevel);
        Assert.Equal(copyOf == scope.InventoryPath ? 1 : 0, SavedValues._PlayerHelmetOwnership[6]);
        Assert.Empty(scope.Errors);
    }
}
