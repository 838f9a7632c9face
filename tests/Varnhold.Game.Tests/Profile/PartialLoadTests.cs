using Microsoft.Extensions.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

/// <summary>
/// A pair of which the inventory file did not load: the stats that read are applied, nothing a
/// load did not apply is replaced without a dated copy, and the error lines name the copies.
/// </summary>
public class PartialLoadTests
{
    public enum InventoryState { Missing, Damaged, OtherKey }
    public enum StatsState { Fine, Damaged }

    public static TheoryData<InventoryState, StatsState> Pairs()
    {
        var data = new TheoryData<InventoryState, StatsState>();
        foreach (var inventory in Enum.GetValues<InventoryState>())
            foreach (var stats in Enum.GetValues<StatsState>())
                data.Add(inventory, stats);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void What_a_load_applies_what_it_keeps_and_what_it_says(InventoryState inventoryState, StatsState statsState)
    {
        using var scope = new ProfileScope();
        var defaults = ProfileSnapshot.Take();
        TestProfiles.ChangeEverything();
        var changed = ProfileSnapshot.Take();
        SaveGame.Save();

        var settings = BuildSettings.Current;
        var plainInventory = SaveFiles.Decipher(scope.InventoryPath);
        switch (inventoryState)
        {
            case InventoryState.Missing: File.Delete(scope.InventoryPath); break;
            case InventoryState.Damaged: // cut at a block boundary: deciphers, but to half a JSON text
                File.WriteAllText(scope.InventoryPath, Convert.ToBase64String(Convert.FromBase64String(File.ReadAllText(scope.InventoryPath))[..48]));
                break;
            case InventoryState.OtherKey: File.WriteAllText(scope.InventoryPath, Crypt.GetCrypted(plainInventory, "0123456789ABCDEF", settings.SaveIv)); break;
        }
        if (statsState == StatsState.Damaged) File.WriteAllText(scope.StatsPath, "not a save file at all");
        var onDisk = new[] { scope.InventoryPath, scope.StatsPath }.Where(File.Exists).ToDictionary(p => p, File.ReadAllBytes);

        // A new process loads, twice (the start-up scene and the menu both do), then saves.
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SaveGame.Load();
        var afterLoad = ProfileSnapshot.Take();
        var firstLoad = scope.Log.Lines.ToList();
        SaveGame.Load();

        // Applied: the stats when they read, with the starter pieces; never anything from the inventory.
        var notSaved = TestProfiles.NotSavedKeys().ToHashSet();
        var expected = new Dictionary<string, string>(defaults);
        if (statsState == StatsState.Fine)
        {
            foreach (var (key, value) in changed)
                if (!TestProfiles.FromInventoryFile(key) && !notSaved.Contains(key)) expected[key] = value;
            for (var slot = 0; slot < 4; slot++) expected[$"_SpellSlots[{slot}]"] = defaults[$"_SpellSlots[{slot}]"];
        }
        Assert.Empty(ProfileSnapshot.Diff(expected, afterLoad));

        // The error lines: one per unreadable file, naming the file, why, and its copy.
        var inventoryBad = inventoryState != InventoryState.Missing;
        var statsBad = statsState == StatsState.Damaged;
        var errors = firstLoad.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal((inventoryBad ? 1 : 0) + (statsBad ? 1 : 0), errors.Count);
        Assert.All(errors, e => Assert.StartsWith(Crypt.DecryptErrorLine, e));
        if (inventoryBad)
        {
            var line = Assert.Single(errors, e => e.Contains("InventaryDate.txt:"));
            Assert.Contains(inventoryState == InventoryState.OtherKey ? "another save key" : "expected JSON", line);
            Assert.Contains(Path.GetFileName(Assert.Single(KeptCopies.Of(scope.InventoryPath))), line);
        }
        if (statsBad)
        {
            var line = Assert.Single(errors, e => e.Contains("PlayerStats.txt:"));
            Assert.Contains("not Base64", line);
            Assert.Contains(Path.GetFileName(Assert.Single(KeptCopies.Of(scope.StatsPath))), line);
        }
        if (inventoryState == InventoryState.Missing && !statsBad)
            Assert.Contains(firstLoad, l => l.Level == LogLevel.Warning && l.Message.Contains("InventaryDate.txt is missing"));

        // The next save replaces both files; a copy of every file that was not applied stays beside them.
        SavedValues._PlayerMoney = 77;
        SaveGame.Save();
        var copies = KeptCopies.Of(scope.InventoryPath).Concat(KeptCopies.Of(scope.StatsPath)).ToList();
        var notApplied = onDisk.Keys.Where(p => p == scope.InventoryPath || statsBad).ToList();
        Assert.Equal(notApplied.Count, copies.Count);
        foreach (var path in notApplied)
            Assert.Equal(onDisk[path], File.ReadAllBytes(Assert.Single(KeptCopies.Of(path))));

        // And the saved pair is the profile as it stood, whole.
        var saved = ProfileSnapshot.Take();
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SaveGame.Load();
        var reloaded = ProfileSnapshot.Take();
        foreach (var key in TestProfiles.NotSavedKeys()) reloaded[key] = saved[key];
        Assert.Empty(ProfileSnapshot.Diff(saved, reloaded));
        Assert.Equal(77, SavedValues._PlayerMoney);
    }

    [Fact]
    public void An_older_copy_is_never_overwritten_and_a_file_written_by_someone_else_is_kept_before_a_save()
    {
        using var scope = new ProfileScope();
        var clock = new DateTime(2025, 3, 4, 5, 6, 7);
        using var _ = KeptCopiesClock.Fixed(clock);
        File.WriteAllText(scope.StatsPath, "first bad");
        SaveGame.Load();
        File.WriteAllText(scope.StatsPath, "second bad");
        SaveGame.Load(); // the same second: a second copy beside the first
        SaveGame.Load(); // the same bytes again: no third

        var copies = KeptCopies.Of(scope.StatsPath);
        Assert.Equal(["first bad", "second bad"], copies.Select(File.ReadAllText));
        Assert.Equal(["PlayerStats.txt.2025-03-04_05-06-07.kept", "PlayerStats.txt.2025-03-04_05-06-07-2.kept"], copies.Select(Path.GetFileName));

        // This process wrote the files; another one (an older build, a restore) then changed one.
        SaveGame.Save();
        File.WriteAllText(scope.InventoryPath, "from elsewhere");
        SaveGame.Save();
        Assert.Equal("from elsewhere", File.ReadAllText(Assert.Single(KeptCopies.Of(scope.InventoryPath))));
        Assert.Equal(2, KeptCopies.Of(scope.StatsPath).Count);
    }
}

/// <summary>Dates kept copies with a fixed clock for one test.</summary>
internal static class KeptCopiesClock
{
    public static IDisposable Fixed(DateTime now)
    {
        var previous = KeptCopies.NowForTests;
        KeptCopies.NowForTests = () => now;
        return new Undo(() => KeptCopies.NowForTests = previous);
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
