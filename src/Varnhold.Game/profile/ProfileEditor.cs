using System.Globalization;

namespace Varnhold.Game.Profile;

/// <summary>One field of the stats file to set, by its key, from text ("_ChestWins", "3").</summary>
public sealed record StatEdit(string Key, string Text);

/// <summary>
/// Sets fields of the saved profile by the stats file's keys ("profile set KEY=VALUE…"): the pairs are
/// checked first, all of them, then the profile is loaded as the game loads it, every field is set, and
/// it is saved once through the game's own save (the journal, kept copies and all).
/// </summary>
public static class ProfileEditor
{
    /// <summary>
    /// Reads "KEY=VALUE" pairs (the value is everything after the first '='). Each pair that cannot be
    /// set gets one sentence in <paramref name="problems"/>: no '=', a key the stats file does not have,
    /// a value of the wrong kind, an index outside its list, a key given twice.
    /// </summary>
    public static IReadOnlyList<StatEdit> Parse(IEnumerable<string> pairs, out List<string> problems)
    {
        problems = new List<string>();
        var edits = new List<StatEdit>();
        var scratch = new PlayerStats();
        foreach (var pair in pairs)
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add($"'{pair}' is not KEY=VALUE");
                continue;
            }
            var edit = new StatEdit(pair[..eq], pair[(eq + 1)..]);
            if (PlayerStatsJson.SetFromText(scratch, edit.Key, edit.Text) is { } problem) problems.Add(problem);
            else if (OutsideItsList(scratch, edit.Key) is { } outside) problems.Add(outside);
            else if (edits.Any(e => e.Key == edit.Key)) problems.Add($"'{edit.Key}' is given twice");
            else edits.Add(edit);
        }
        return edits;
    }

    // The game would keep its old value and log it at the next load; a tool says so before it writes.
    private static string? OutsideItsList(PlayerStats stats, string key)
    {
        if (SerializationJson.IndexCount(key) is not { } count) return null;
        var value = int.Parse(PlayerStatsJson.GetText(stats, key), CultureInfo.InvariantCulture);
        return value >= 0 && value < count ? null : $"'{key}' points into a list of {count}: it takes 0 to {count - 1}, not {value}";
    }

    /// <summary>
    /// Loads the profile from the data folder (defaults where there is none), sets every field of
    /// <paramref name="edits"/> and saves once. Returns the stats as saved; <see cref="SaveGame.LastFailure"/>
    /// says whether the save reached the disk.
    /// </summary>
    public static PlayerStats Apply(IReadOnlyList<StatEdit> edits)
    {
        // As a fresh start of the game would find it, whatever this process did before.
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        SaveGame.Load();
        var stats = SerializationJson.BuildStatsFromProfile();
        foreach (var edit in edits)
            if (PlayerStatsJson.SetFromText(stats, edit.Key, edit.Text) is { } problem)
                throw new ArgumentException(problem, nameof(edits));
        SerializationJson.ApplyStatsToProfile(stats);
        SaveGame.Save();
        return SerializationJson.BuildStatsFromProfile();
    }
}
