/*
 * Puts profile saving through interruptions and failures, and checks what is left on disk, in
 * memory and in the log. Faults come in two ways: a hook on DurableFile that throws at a chosen
 * write step, and surroundings that cannot work, such as a data folder beneath a plain file or a
 * missing settings file. The profile lives in static state (SavedValues, SerializationJson), so
 * each test first opens a ProfileScope for its folder and log. To play the next process, a test
 * resets the values, and usually the serialization state too, before it calls SaveGame.Load, so
 * that what it reads comes from disk.
 */
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class InterruptedSaveTests
{
    /// <summary>
    /// Killed throws an exception that must escape SaveGame.Save, as if the process ended there;
    /// DiskFull throws an IOException that Save must handle itself.
    /// </summary>
    public enum Fault { Killed, DiskFull }

    /// <summary>
    /// A save stopped at every step of every file it writes: killed there (nothing cleans up, the
    /// next process loads), or failing there as a full disk would. Afterwards the pair reads as
    /// the old profile or the new one, never a mix, and the next save leaves just the two files.
    /// </summary>
    [Theory]
    [InlineData(Fault.Killed)]
    [InlineData(Fault.DiskFull)]
    public void A_save_stopped_at_any_step_leaves_the_old_pair_or_the_new_pair(Fault fault)
    {
        using var scope = new ProfileScope();
        // A first, undisturbed save records the steps in order. Its length and indexes drive the
        // loop, so each round must save from the same start: the old pair on disk, the changed
        // values in memory.
        var steps = new List<(DurableStep Step, string Path)>();
        var old = SaveOld();
        var changed = ChangeProfile();
        WithFault((step, path) => steps.Add((step, Path.GetFileName(path))), SaveGame.Save);
        Assert.Contains(steps, s => s.Path == "PlayerStats.txt" && s.Step == DurableStep.Replaced);

        for (var at = 0; at < steps.Count; at++)
        {
            var (step, file) = steps[at];
            // A disk does not fail after a rename has happened; only a process can die there.
            if (fault == Fault.DiskFull && step == DurableStep.Replaced) continue;
            var where = $"{fault} at step {at}: {step} of {file}";
            // Clears what the previous round left, on disk and in memory. Otherwise this save
            // could take other steps than the recorded ones, and the index would point at the
            // wrong one.
            foreach (var leftover in Directory.GetFiles(scope.Folder, "*", SearchOption.TopDirectoryOnly)) File.Delete(leftover);
            SavedValues.ResetToDefaults();
            SerializationJson.ResetState();
            SaveOld();
            ChangeProfile();
            var count = 0;
            var linesBefore = scope.Log.Lines.Count;
            var crashed = false;
            try
            {
                WithFault((s, _) =>
                {
                    // Throws at one call only. With at = 2, calls 0 and 1 pass, call 2 throws and
                    // later calls pass again, so any steps Save takes after a full disk are not
                    // disturbed.
                    if (count++ != at) return;
                    if (fault == Fault.Killed) throw new SimulatedCrashException(where);
                    throw new IOException("No space left on device");
                }, SaveGame.Save);
            }
            catch (SimulatedCrashException)
            {
                crashed = true;
            }
            Assert.Equal(fault == Fault.Killed, crashed);
            var lines = scope.Log.Lines.Skip(linesBefore).ToList();

            if (fault == Fault.DiskFull)
            {
                // The game goes on with the progress in memory; a failure before the commit is reported.
                Assert.Empty(ProfileSnapshot.Diff(changed, ProfileSnapshot.Take()));
                var reported = lines.Where(l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Error).Select(l => l.Message).ToList();
                // None is allowed as well as one, because a failure after the commit need not be
                // reported; LastFailure must then be null too.
                Assert.True(reported.Count <= 1, where);
                Assert.All(reported, e => Assert.StartsWith("SaveGame.Save ERROR\nNo space left on device", e));
                Assert.Equal(reported.Count == 1, SaveGame.LastFailure != null);
                Assert.DoesNotContain(Directory.GetFiles(scope.Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
            }

            // What the next process reads: one whole pair, without a word of error.
            SavedValues.ResetToDefaults();
            // Forgets what the serializer holds in memory, as a new process would, so the load has
            // to work from the files the stopped save left.
            SerializationJson.ResetState();
            var loadLines = scope.Log.Lines.Count;
            SaveGame.Load();
            // Picking up after a stopped save is ordinary work: even a warning fails the test.
            Assert.True(scope.Log.Lines.Skip(loadLines).All(l => l.Level < Microsoft.Extensions.Logging.LogLevel.Warning), where);
            var loaded = ProfileSnapshot.Take();
            // Comparing with both whole snapshots is what exposes a mix: level 6 with the old
            // money differs from the old profile by its level and from the new one by its money.
            var isOld = ProfileSnapshot.Diff(Saved(old), Saved(loaded)).Count == 0;
            var isNew = ProfileSnapshot.Diff(Saved(changed), Saved(loaded)).Count == 0;
            Assert.True(isOld || isNew, $"{where}: a mix of " + string.Join("; ", ProfileSnapshot.Diff(Saved(changed), Saved(loaded))));
            Assert.Empty(new ProfileInspector().Inspect().Errors);

            // Its first save finishes or clears what the stopped one left: the two files, nothing else.
            SaveGame.Save();
            Assert.Equal(["InventaryDate.txt", "PlayerStats.txt"], Directory.GetFiles(scope.Folder).Select(Path.GetFileName).Order());
            Assert.Null(SaveGame.LastFailure);
        }
    }

    /// <summary>
    /// Sets just these fields, so the rest of the old profile is whatever memory held before; the
    /// loop resets to defaults first to get the same snapshot every round.
    /// </summary>
    private static Dictionary<string, string> SaveOld()
    {
        SavedValues._PlayerLevel = 5;
        SavedValues._PlayerWeaponOwnership[4] = 1;
        SavedValues._WeaponID = 4;
        SaveGame.Save();
        return ProfileSnapshot.Take();
    }

    /// <summary>
    /// Changes memory without saving, on top of SaveOld: weapon 4 stays owned and weapon 8 is
    /// added. The snapshot is what a completed save should bring back.
    /// </summary>
    private static Dictionary<string, string> ChangeProfile()
    {
        SavedValues._PlayerLevel = 6;
        SavedValues._PlayerMoney = 900;
        SavedValues._PlayerWeaponOwnership[8] = 1;
        SavedValues._WeaponID = 8;
        return ProfileSnapshot.Take();
    }

    /// <summary>The snapshot without the fields no save carries.</summary>
    private static Dictionary<string, string> Saved(Dictionary<string, string> snapshot)
    {
        // Works on a copy because the old and changed snapshots are used again in every round, and
        // the check of the progress in memory needs their unsaved fields.
        var copy = new Dictionary<string, string>(snapshot);
        foreach (var key in TestProfiles.NotSavedKeys()) copy.Remove(key);
        return copy;
    }

    /// <summary>
    /// The hook is static, so it is cleared even when the run throws; left in place, it would also
    /// strike the saves that follow.
    /// </summary>
    private static void WithFault(Action<DurableStep, string> fault, Action run)
    {
        DurableFile.FaultForTests = fault;
        try
        {
            run();
        }
        finally
        {
            DurableFile.FaultForTests = null;
        }
    }

    [Fact]
    public void A_journal_whose_files_were_changed_since_is_not_applied_and_is_kept()
    {
        using var scope = new ProfileScope();
        SaveOld();
        ChangeProfile();
        // Killed once both files are committed in the journal, before either is replaced.
        Assert.Throws<SimulatedCrashException>(() => WithFault((step, path) =>
        {
            // The journal's own rename is the moment of commit: from here it holds both files,
            // while the pair on disk is still the old one.
            if (step == DurableStep.Replaced && path.EndsWith("SaveJournal.json", StringComparison.Ordinal)) throw new SimulatedCrashException("killed");
        }, SaveGame.Save));
        var journal = scope.Folder + SerializationJson.JournalFileName;
        Assert.True(File.Exists(journal));

        // Then something else (an older build, a hand) writes a profile of its own.
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SavedValues._PlayerLevel = 30;
        // Enciphered and written directly, not through SaveGame, so the journal stays where it is
        // and the stats file no longer is the one it was made against.
        var other = Crypt.GetCrypted(PlayerStatsJson.ToJson(SerializationJson.BuildStatsFromProfile()), Varnhold.Game.Platform.BuildSettings.Current.SaveKey, Varnhold.Game.Platform.BuildSettings.Current.SaveIv);
        File.WriteAllText(scope.StatsPath, other);

        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(30, SavedValues._PlayerLevel); // the files, not the stale journal
        SaveGame.Save();
        Assert.False(File.Exists(journal));
        // The journal has left its own name but was set aside as one kept copy, not deleted, so
        // the progress in it is not lost.
        Assert.Single(KeptCopies.Of(journal));
        Assert.Equal(30, SavedValues._PlayerLevel);
    }

    [Fact]
    public void A_failing_save_is_announced_once_keeps_the_progress_and_the_next_save_writes_it()
    {
        using var scope = new ProfileScope();
        // A plain file stands where a parent folder would have to be, so creating the data folder
        // beneath it fails.
        var blocker = Path.Combine(scope.Folder, "file-not-folder");
        File.WriteAllText(blocker, "");
        var failures = new List<string>();
        var recoveries = 0;
        void OnFailed(string reason) => failures.Add(reason);
        void OnRecovered() => recoveries++;
        SaveGame.SaveFailed += OnFailed;
        SaveGame.SaveRecovered += OnRecovered;
        try
        {
            SavedValues._PlayerMoney = 4321;
            using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
            {
                SaveGame.Save();
                // Changed after the first failure, so the save that recovers has to carry progress
                // from both failed attempts.
                SavedValues._Trophies = 30;
                SaveGame.Save();
            }
            // The event marks the change from working to failing, so two failed saves raise it
            // once, while each of them still logs its own error.
            Assert.Single(failures);
            Assert.Equal(2, scope.Errors.Count);
            Assert.Equal((4321, 30), (SavedValues._PlayerMoney, SavedValues._Trophies));

            SaveGame.Save(); // the folder works again
            Assert.Equal(1, recoveries);
            Assert.Null(SaveGame.LastFailure);
            SavedValues.ResetToDefaults();
            SerializationJson.ResetState();
            SaveGame.Load();
            Assert.Equal((4321, 30), (SavedValues._PlayerMoney, SavedValues._Trophies));
        }
        finally
        {
            // The events are static; handlers left on them would go on being called by saves in
            // other tests.
            SaveGame.SaveFailed -= OnFailed;
            SaveGame.SaveRecovered -= OnRecovered;
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_logged_not_thrown()
    {
        using var scope = new ProfileScope();
        var blocker = Path.Combine(scope.Folder, "file-not-folder");
        File.WriteAllText(blocker, "");
        using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
        {
            SaveGame.Save();
            SaveGame.Load();
        }
        // The one error belongs to the save. Loading from a folder that does not exist adds none,
        // as there is simply no profile yet.
        Assert.Single(scope.Errors);
        Assert.StartsWith("SaveGame.Save ERROR\n", scope.Errors[0]);
    }

    [Fact]
    public void A_name_with_a_broken_character_still_saves()
    {
        using var scope = new ProfileScope();
        // A high surrogate without its partner has no UTF-8 form, so a strict encoder would throw
        // on this name. The checks below cover just the text around it and leave open what takes
        // its place.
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
        SavedValues._PlayerLevel = 3;
        // The "none" folder is never created, so the settings file cannot be found and there is no
        // key to use.
        var missing = Path.Combine(scope.Folder, "none", Varnhold.Game.Platform.BuildSettings.FileName);
        using (Varnhold.Game.Platform.BuildSettings.UseFileForTests(missing))
        {
            SaveGame.Save();
            SaveGame.Load();
        }
        // One error from the save and one from the load, each naming the path that was looked for.
        Assert.Equal(2, scope.Errors.Count);
        Assert.All(scope.Errors, e => Assert.Contains(missing, e));
        Assert.Equal(saved, File.ReadAllText(scope.InventoryPath)); // never written with some other key
        // The refused load must leave memory alone: level 3 was set after the last good save, so
        // reading the files or resetting to defaults would lose it.
        Assert.Equal(3, SavedValues._PlayerLevel);
    }
}
