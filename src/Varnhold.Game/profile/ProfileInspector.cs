using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;

namespace Varnhold.Game.Profile;

/// <summary>
/// The save files as the command line shows them ("profile show", "profile reset"). Reading
/// never changes the profile or the files.
/// </summary>
public sealed class ProfileInspector
{
    public const string BackupSuffix = ".bak";

    private readonly string? _dataFolder;

    /// <param name="dataFolder">The folder to look in; null means the game's data folder at the time of each call.</param>
    public ProfileInspector(string? dataFolder = null) => _dataFolder = dataFolder;

    private string Folder => _dataFolder ?? DataFolder.Path;
    private string InventoryPath => Folder + SerializationJson.InventoryFileName;
    private string StatsPath => Folder + SerializationJson.StatsFileName;

    /// <summary>
    /// Both save files deciphered, as indented JSON: "dataFolder", "stats" (the record, or null
    /// when missing or unreadable), "inventory" (the entries, or null likewise) and "errors"
    /// (one line per file that exists but cannot be read; empty when all is well).
    /// </summary>
    public string ShowJson()
    {
        var errors = new List<string>();
        byte[]? key = null, iv = null;
        try
        {
            key = Encoding.ASCII.GetBytes(BuildSettings.Current.SaveKey);
            iv = Encoding.ASCII.GetBytes(BuildSettings.Current.SaveIv);
        }
        catch (BuildSettingsException e)
        {
            errors.Add(e.Message);
        }

        InventaryItem[]? inventory = null;
        PlayerStats? stats = null;
        if (key != null && iv != null)
        {
            if (TryRead(InventoryPath, key, iv, errors, out var inventoryText))
                inventory = Parse(InventoryPath, errors, () => JsonHelper.FromJson(inventoryText));
            if (TryRead(StatsPath, key, iv, errors, out var statsText))
                stats = Parse(StatsPath, errors, () =>
                {
                    var record = new PlayerStats();
                    PlayerStatsJson.ReadInto(statsText, record);
                    return record;
                });
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // For a terminal: names stay readable instead of becoming \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            writer.WriteString("dataFolder", Folder);
            writer.WritePropertyName("stats");
            if (stats == null) writer.WriteNullValue();
            else PlayerStatsJson.Write(writer, stats);
            writer.WritePropertyName("inventory");
            if (inventory == null) writer.WriteNullValue();
            else
            {
                writer.WriteStartArray();
                foreach (var item in inventory)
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
            foreach (var error in errors) writer.WriteStringValue(error);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Moves both save files aside to "&lt;name&gt;.bak" (replacing older backups) so the reset can
    /// be undone by moving them back, and puts the profile of this process back to its defaults:
    /// the next start is a first start. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when a file cannot be moved.
    /// </summary>
    public void Reset()
    {
        // The inventory file first: without it the game starts fresh even if the stats file stays.
        MoveAside(InventoryPath);
        MoveAside(StatsPath);
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
    }

    private static void MoveAside(string path)
    {
        if (File.Exists(path)) File.Move(path, path + BackupSuffix, overwrite: true);
    }

    private static bool TryRead(string path, byte[] key, byte[] iv, List<string> errors, out string text)
    {
        text = "";
        if (!File.Exists(path)) return false;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > SerializationJson.MaxFileBytes)
            {
                errors.Add($"{path}: the file is {length} bytes long, more than any save file");
                return false;
            }
            if (Crypt.TryGetDecrypted(File.ReadAllText(path), key, iv, out text, out var error)) return true;
            errors.Add($"{path}: cannot be deciphered: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
        }
        return false;
    }

    private static T? Parse<T>(string path, List<string> errors, Func<T> parse) where T : class
    {
        try
        {
            return parse();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            errors.Add($"{path}: not a save record: {e.Message}");
            return null;
        }
    }
}
