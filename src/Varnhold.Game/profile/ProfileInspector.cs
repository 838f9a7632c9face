using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;

namespace Varnhold.Game.Profile;

/// <summary>
/// The save files as the command line shows them ("profile show", "profile reset", "profile
/// restore"). Showing never changes the profile or the files; reset and restore keep a dated
/// copy of every file they take away or replace.
/// </summary>
public sealed class ProfileInspector
{
    private readonly string? _dataFolder;

    /// <param name="dataFolder">The folder to look in; null means the game's data folder at the time of each call.</param>
    public ProfileInspector(string? dataFolder = null) => _dataFolder = dataFolder;

    private string Folder => System.IO.Path.GetFullPath(_dataFolder ?? DataFolder.Path);
    private string InventoryPath => Folder + SerializationJson.InventoryFileName;
    private string StatsPath => Folder + SerializationJson.StatsFileName;
    private FileSetJournal Journal => new(Folder + SerializationJson.JournalFileName);

    private static readonly string[] SaveFileNames = [SerializationJson.InventoryFileName.TrimStart('/'), SerializationJson.StatsFileName.TrimStart('/')];

    /// <summary>Both save files as the next load sees them (an unfinished save's journal first), with every kept copy.</summary>
    public ProfileReport Inspect()
    {
        var (key, iv) = Keys();
        var committed = Journal.ReadCommitted();
        var inventory = SaveFileRead.Inventory(InventoryPath, committed?.GetValueOrDefault(InventoryPath), key, iv);
        var stats = SaveFileRead.PlayerStatsFile(StatsPath, committed?.GetValueOrDefault(StatsPath), key, iv, () => new PlayerStats());
        var copies = KeptCopies.Of(InventoryPath).Concat(KeptCopies.Of(StatsPath)).ToArray();
        return new ProfileReport(Folder, inventory, stats, copies, committed != null);
    }

    /// <summary>
    /// Both save files deciphered, as indented JSON: "dataFolder", "stats" (the record, or null
    /// when missing or unreadable), "inventory" (the entries, or null likewise), "errors" (one
    /// sentence per file that exists but cannot be read; empty when all is well) and "keptCopies"
    /// (the file names of the kept copies).
    /// </summary>
    public string ShowJson() => ToJson(Inspect());

    public static string ToJson(ProfileReport report)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // For a terminal: names stay readable instead of becoming \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            writer.WriteString("dataFolder", report.Folder);
            writer.WritePropertyName("stats");
            if (report.Stats.Stats is not { } stats) writer.WriteNullValue();
            else PlayerStatsJson.Write(writer, stats);
            writer.WritePropertyName("inventory");
            if (report.Inventory.Items is not { } items) writer.WriteNullValue();
            else
            {
                writer.WriteStartArray();
                foreach (var item in items)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("_OrderInList", item._OrderInList);
                    writer.WriteNumber("_TypeOfItem", (int)item._TypeOfItem);
                    writer.WriteBoolean("_ActivItem", item._ActivItem);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            writer.WriteStartArray("errors");
            foreach (var error in report.Errors) writer.WriteStringValue(error);
            writer.WriteEndArray();
            writer.WriteStartArray("keptCopies");
            foreach (var copy in report.Copies) writer.WriteStringValue(System.IO.Path.GetFileName(copy));
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Takes both save files away, each kept first as a dated copy, and puts the profile of this
    /// process back to its defaults: the next start is a first start. An unfinished save is
    /// finished first, so the copies hold the latest pair. Returns the copies (none when there
    /// was no profile). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when a file cannot be kept or removed; a file that was kept stays kept.
    /// </summary>
    public IReadOnlyList<string> Reset()
    {
        Journal.RollForward();
        var kept = new List<string>();
        // The inventory file first: without it the game does not apply its equipment even if the stats file stays.
        foreach (var path in new[] { InventoryPath, StatsPath })
        {
            if (!File.Exists(path)) continue;
            kept.Add(KeptCopies.Keep(path));
            DurableFile.Delete(path);
        }
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        return kept;
    }

    /// <summary>
    /// Finds the kept copy <paramref name="copy"/> (a path, or a file name in the data folder),
    /// and reads it as the save file it is a copy of. Null, with the reason, when it is not a kept
    /// copy of a save file, is missing, or cannot be read.
    /// </summary>
    public SaveFileRead? CheckCopy(string copy, out string refusal)
    {
        refusal = "";
        var path = File.Exists(copy) ? System.IO.Path.GetFullPath(copy) : System.IO.Path.Combine(Folder, copy);
        if (!File.Exists(path))
        {
            refusal = $"There is no kept copy {copy} (looked in {Folder}).";
            return null;
        }
        var name = System.IO.Path.GetFileName(path);
        if (KeptCopies.OriginalOf(name, SaveFileNames) is not { } original)
        {
            refusal = $"{name} is not a kept copy of {SaveFileNames[0]} or {SaveFileNames[1]}.";
            return null;
        }
        var (key, iv) = Keys();
        var read = original == SaveFileNames[0]
            ? SaveFileRead.Inventory(path, null, key, iv)
            : SaveFileRead.PlayerStatsFile(path, null, key, iv, () => new PlayerStats());
        if (!read.Readable)
        {
            refusal = $"{read.Sentence} It is not put back.";
            return null;
        }
        return read;
    }

    /// <summary>The save file a kept copy (checked by <see cref="CheckCopy"/>) goes back to.</summary>
    public string TargetOf(SaveFileRead copy) =>
        System.IO.Path.Combine(Folder, KeptCopies.OriginalOf(copy.Name, SaveFileNames)!);

    /// <summary>
    /// Puts the checked copy back as its save file. An unfinished save is finished first, and the
    /// file it replaces is kept as a copy (returned; null when there was none). The copy itself
    /// stays. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when
    /// the disk refuses; the save file is then unchanged.
    /// </summary>
    public string? Restore(SaveFileRead copy)
    {
        var target = TargetOf(copy);
        var journal = Journal;
        journal.RollForward();
        journal.RemoveLeftovers([InventoryPath, StatsPath]);
        var kept = File.Exists(target) ? KeptCopies.Keep(target) : null;
        DurableFile.WriteAllBytes(target, copy.Stored!);
        return kept;
    }

    private static (byte[] Key, byte[] Iv) Keys() =>
        (Encoding.ASCII.GetBytes(BuildSettings.Current.SaveKey), Encoding.ASCII.GetBytes(BuildSettings.Current.SaveIv));
}

/// <summary>What <see cref="ProfileInspector.Inspect"/> found.</summary>
public sealed record ProfileReport(string Folder, SaveFileRead Inventory, SaveFileRead Stats, IReadOnlyList<string> Copies, bool UnfinishedSave)
{
    /// <summary>Neither save file exists: the next start is a first start.</summary>
    public bool NoProfile => !Inventory.Exists && !Stats.Exists;

    /// <summary>One sentence per file that exists but cannot be read.</summary>
    public IReadOnlyList<string> Errors =>
        new[] { Inventory, Stats }.Where(f => f.Exists && !f.Readable).Select(f => f.Sentence).ToArray();
}
