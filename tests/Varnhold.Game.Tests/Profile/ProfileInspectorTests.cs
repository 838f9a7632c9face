/*
 * Checks that ProfileInspector can show the two save files as one JSON object and can set them
 * aside. A ProfileScope opens each test and supplies the folder and the file paths; where files
 * are wanted, SaveGame writes real ones for the inspector to read. ShowJson is judged by parsing
 * its text, Reset by looking at the folder and then loading again.
 */
using System.Text.Json;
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
        // Taken after the save, so a value that ShowJson altered in memory would turn up in the
        // closing diff.
        var profile = ProfileSnapshot.Take();

        using var shown = JsonDocument.Parse(new ProfileInspector().ShowJson());
        var root = shown.RootElement;
        Assert.Equal(scope.Folder, root.GetProperty("dataFolder").GetString());
        Assert.Equal(TestProfiles.OddName, root.GetProperty("stats").GetProperty("_PlayerName").GetString());
        Assert.Equal(0.37f, root.GetProperty("stats").GetProperty("_LookSensitivity").GetSingle());
        var helmets = root.GetProperty("inventory").EnumerateArray().Where(e => e.GetProperty("_TypeOfItem").GetInt32() == 0);
        Assert.Equal([0, 7, 13], helmets.Select(e => e.GetProperty("_OrderInList").GetInt32()));
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Empty(ProfileSnapshot.Diff(profile, ProfileSnapshot.Take()));
    }

    [Fact]
    public void A_first_start_shows_nulls_and_no_errors()
    {
        using var scope = new ProfileScope();
        // Nothing has been saved here, so neither file exists, and a missing file must give null
        // rather than an entry under errors.
        using var shown = JsonDocument.Parse(new ProfileInspector().ShowJson());
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty("stats").ValueKind);
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty("inventory").ValueKind);
        Assert.Equal(0, shown.RootElement.GetProperty("errors").GetArrayLength());
    }

    /// <summary>
    /// The two contents fail at different stages: the space and the exclamation mark are not base64
    /// characters, while the second is well-formed base64 but too short for one 16-byte block.
    /// </summary>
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
        var (bad, good) = broken == "PlayerStats.txt" ? ("stats", "inventory") : ("inventory", "stats");
        Assert.Equal(JsonValueKind.Null, shown.RootElement.GetProperty(bad).ValueKind);
        Assert.NotEqual(JsonValueKind.Null, shown.RootElement.GetProperty(good).ValueKind);
    }

    [Fact]
    public void Reset_moves_the_files_aside_and_leaves_a_first_start()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var saved = (File.ReadAllText(scope.InventoryPath), File.ReadAllText(scope.StatsPath));

        new ProfileInspector().Reset();

        Assert.False(File.Exists(scope.InventoryPath));
        Assert.False(File.Exists(scope.StatsPath));
        Assert.Equal(saved, (File.ReadAllText(scope.InventoryPath + ".bak"), File.ReadAllText(scope.StatsPath + ".bak")));
        // Load finds no files and leaves memory alone, so this diff would also pass if Reset had
        // kept the changed values there. The name check below rules that out.
        var defaults = ProfileSnapshot.Take();
        SaveGame.Load();
        Assert.Empty(ProfileSnapshot.Diff(defaults, ProfileSnapshot.Take()));
        Assert.Equal("Player1", SavedValues._PlayerName);

        // Moving the backups back undoes the reset.
        File.Move(scope.InventoryPath + ".bak", scope.InventoryPath);
        // Both files have to return: the inventory file alone would bring back the items but not
        // the name, which is in the stats file.
        File.Move(scope.StatsPath + ".bak", scope.StatsPath);
        SaveGame.Load();
        Assert.Equal(TestProfiles.OddName, SavedValues._PlayerName);
    }
}
