/*
 * Carries out the four profile subcommands by calling a ProfileInspector or the ProfileEditor,
 * then reports the outcome as text and an exit code. The class keeps no state: the inspector,
 * writers and reader come from the caller. Checks run before changes: Set inspects the profile
 * before applying edits, Restore checks the copy before asking, and both Reset and Restore ask
 * before touching files unless told yes. Inspect and Confirm print their own message on failure or
 * refusal, so their callers just return 1. IOException and UnauthorizedAccessException from the
 * inspector become a sentence on the error writer; other exceptions reach the caller.
 */
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.CommandLine;

/// <summary>
/// "profile show", "profile set KEY=VALUE…", "profile reset" and "profile restore COPY": data on standard output, plain
/// sentences about bad files and kept copies on standard error. Exit code 0 when all went well,
/// 1 when a save file cannot be read, the player said no, or the disk refused.
/// </summary>
public static class ProfileCommands
{
    public static int Show(ProfileInspector inspector, TextWriter output, TextWriter error)
    {
        if (Inspect(inspector, error) is not { } report) return 1;
        // With no profile there is no JSON to print, so the sentence and the list of copies both
        // go to output, and the code is 0.
        if (report.NoProfile)
        {
            output.WriteLine($"There is no profile in {report.Folder}: neither {report.Inventory.Name} nor {report.Stats.Name} exists, so the next start is a first start.");
            ListCopies(report, output);
            return 0;
        }

        output.WriteLine(ProfileInspector.ToJson(report));
        foreach (var sentence in report.Errors) error.WriteLine(sentence);
        // The other file must be readable, since the sentence promises that the game applies its
        // contents.
        if (!report.Inventory.Exists && report.Stats.Readable)
            error.WriteLine($"{report.Inventory.Name} is missing: the game applies the stats and equips the starter pieces where it owns no other.");
        if (!report.Stats.Exists && report.Inventory.Readable)
            error.WriteLine($"{report.Stats.Name} is missing: the game applies the owned items and equipped pieces; everything else keeps its default.");
        if (report.UnfinishedSave)
            error.WriteLine("A save was cut short after it was committed: shown is its new pair, which the next save puts in place.");
        // Copies go to the error writer here, so output holds nothing but the JSON.
        ListCopies(report, error);
        if (report.Errors.Count > 0 && report.Copies.Count == 0)
            error.WriteLine("No copy is kept yet; the game keeps one the next time it loads the profile.");
        // Only entries in Errors give 1; a missing file or an unfinished save on its own still
        // gives 0.
        return report.Errors.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// "profile set": refuses a profile that cannot be read as it is (nothing is written then), else sets
    /// the checked <paramref name="edits"/>, saves once and prints each field as saved.
    /// </summary>
    public static int Set(ProfileInspector inspector, IReadOnlyList<StatEdit> edits, TextWriter output, TextWriter error)
    {
        if (Inspect(inspector, error) is not { } report) return 1;
        if (report.Errors.Count > 0)
        {
            foreach (var sentence in report.Errors) error.WriteLine(sentence);
            error.WriteLine("Nothing was set: the profile cannot be read as it is ('profile show' says more; 'profile restore COPY' or 'profile reset' mends it).");
            return 1;
        }
        var saved = ProfileEditor.Apply(edits);
        // A failed save shows up in LastFailure, not in the value Apply returns, so check it
        // before printing anything as saved.
        if (SaveGame.LastFailure is { } why)
        {
            error.WriteLine($"The profile could not be saved: {why}");
            return 1;
        }
        // Values are read back from the saved stats, not echoed from the edit, so a key given
        // twice prints the same final value twice.
        foreach (var edit in edits) output.WriteLine($"{edit.Key} = {PlayerStatsJson.GetText(saved, edit.Key)}");
        output.WriteLine($"Saved in {report.Folder}.");
        return 0;
    }

    public static int Reset(ProfileInspector inspector, bool yes, TextWriter output, TextWriter error, TextReader input)
    {
        var folder = Varnhold.Engine.Persistence.DataFolder.Path;
        // With yes set, the question is skipped and input is never read.
        if (!yes && !Confirm($"Reset the profile in {folder}? Its files are kept as dated copies.", output, input)) return 1;
        IReadOnlyList<string> kept;
        try
        {
            kept = inspector.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The profile could not be reset: {e.Message}");
            return 1;
        }
        output.WriteLine(kept.Count == 0
            ? $"There was no profile in {folder}, so nothing was kept; the next start is a first start."
            : $"Profile reset; the previous files are kept as {string.Join(" and ", kept.Select(Path.GetFileName))} in {folder} ('profile restore COPY' puts one back).");
        return 0;
    }

    public static int Restore(ProfileInspector inspector, string copy, bool yes, TextWriter output, TextWriter error, TextReader input)
    {
        SaveFileRead? read;
        string refusal;
        try
        {
            read = inspector.CheckCopy(copy, out refusal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (read, refusal) = (null, $"{copy} cannot be read: {e.Message}");
        }
        if (read == null)
        {
            error.WriteLine(refusal);
            return 1;
        }
        var target = inspector.TargetOf(read);
        if (!yes && !Confirm($"Put {read.Name} back as {target}? The file there now is kept as a copy.", output, input)) return 1;
        string? kept;
        try
        {
            kept = inspector.Restore(read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{read.Name} could not be put back: {e.Message}");
            return 1;
        }
        // kept is null when no file was replaced, and the sentence then ends after the copy's
        // name.
        output.WriteLine($"{Path.GetFileName(target)} is back from {read.Name}" + (kept != null ? $"; the file it replaced is kept as {Path.GetFileName(kept)}." : "."));
        return 0;
    }

    /// <summary>The save files as the next load sees them, or null (the reason on <paramref name="error"/>) when the folder cannot be read.</summary>
    private static ProfileReport? Inspect(ProfileInspector inspector, TextWriter error)
    {
        try
        {
            return inspector.Inspect();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Only the whole word counts, ignoring case and outer spaces: " YES " passes, "y" does not.
    /// End of input gives null, which counts as no.
    /// </summary>
    private static bool Confirm(string question, TextWriter output, TextReader input)
    {
        output.Write($"{question} Type 'yes' to confirm: ");
        // The prompt has no line end, so a buffering writer could hold it back while ReadLine
        // waits.
        output.Flush();
        if (string.Equals(input.ReadLine()?.Trim(), "yes", StringComparison.OrdinalIgnoreCase)) return true;
        output.WriteLine("Nothing changed.");
        return false;
    }

    private static void ListCopies(ProfileReport report, TextWriter to)
    {
        if (report.Copies.Count == 0) return;
        to.WriteLine($"Kept copies in {report.Folder} ('profile restore COPY' puts one back):");
        foreach (var copy in report.Copies) to.WriteLine("  " + Path.GetFileName(copy));
    }
}
