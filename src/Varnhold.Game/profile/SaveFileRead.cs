using System.Security.Cryptography;
using System.Text.Json;

namespace Varnhold.Game.Profile;

/// <summary>Why a save file that exists cannot be read.</summary>
public enum SaveFileProblem
{
    None,
    CannotOpen,
    TooLarge,
    Empty,
    NotBase64,
    NotWholeBlocks,
    OtherKey,
    NotExpectedJson,
}

/// <summary>
/// One save file read and deciphered: from the disk, or from the journal of a save that was
/// committed but not finished (the text the file is about to hold). Never throws for a bad file;
/// <see cref="Problem"/> and <see cref="Sentence"/> say what is wrong with it.
/// </summary>
public sealed class SaveFileRead
{
    private SaveFileRead(string path) => Path = path;

    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    public bool Exists { get; private set; }
    /// <summary>True when the text came from an unfinished save's journal.</summary>
    public bool FromJournal { get; private set; }
    /// <summary>The stored bytes as read (null when missing, too large or not opened).</summary>
    public byte[]? Stored { get; private set; }
    public SaveFileProblem Problem { get; private set; }
    /// <summary>The technical reason behind <see cref="Problem"/>.</summary>
    public string Detail { get; private set; } = "";
    public InventaryItem[]? Items { get; private set; }
    public PlayerStats? Stats { get; private set; }

    public bool Readable => Exists && Problem == SaveFileProblem.None;

    /// <summary>SHA-256 of <see cref="Stored"/>.</summary>
    public byte[]? StoredHash => Stored == null ? null : SHA256.HashData(Stored);

    /// <summary>One plain sentence on what is wrong, or "" when nothing is.</summary>
    public string Sentence => Problem switch
    {
        SaveFileProblem.None => "",
        SaveFileProblem.CannotOpen => $"{Name} cannot be opened: {Detail}",
        SaveFileProblem.TooLarge => $"{Name} is {Detail} bytes long, too large to be a save file.",
        SaveFileProblem.Empty => $"{Name} is empty.",
        SaveFileProblem.NotBase64 => $"{Name} is not Base64 text, so it is no save file of this game.",
        SaveFileProblem.NotWholeBlocks => $"{Name} is cut short or damaged: its enciphered data is not whole 16-byte blocks.",
        SaveFileProblem.OtherKey => $"{Name} was enciphered with another save key (or is damaged): it deciphers to scrambled bytes.",
        _ => $"{Name} deciphers, but not to the expected JSON ({Detail}).",
    };

    /// <summary>Reads the inventory file at <paramref name="path"/>, or <paramref name="committed"/> when a journal holds its next text.</summary>
    public static SaveFileRead Inventory(string path, string? committed, byte[] key, byte[] iv)
    {
        var read = Decipher(path, committed, key, iv, out var json);
        if (read.Problem == SaveFileProblem.None && read.Exists)
            read.Parse(json, j => read.Items = JsonHelper.FromJson(j.Span));
        return read;
    }

    /// <summary>
    /// Reads the stats file; keys the file lacks keep the values of the record <paramref name="start"/>
    /// makes (the profile's current values when loading).
    /// </summary>
    public static SaveFileRead PlayerStatsFile(string path, string? committed, byte[] key, byte[] iv, Func<PlayerStats> start)
    {
        var read = Decipher(path, committed, key, iv, out var json);
        if (read.Problem == SaveFileProblem.None && read.Exists)
            read.Parse(json, j =>
            {
                var stats = start();
                PlayerStatsJson.ReadInto(j.Span, stats);
                read.Stats = stats;
            });
        return read;
    }

    private static SaveFileRead Decipher(string path, string? committed, byte[] key, byte[] iv, out ReadOnlyMemory<byte> json)
    {
        json = default;
        var read = new SaveFileRead(path);
        if (committed != null)
        {
            read.Exists = true;
            read.FromJournal = true;
            read.Stored = System.Text.Encoding.UTF8.GetBytes(committed);
        }
        else
        {
            if (!File.Exists(path)) return read;
            read.Exists = true;
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
                if (stream.Length > SerializationJson.MaxFileBytes)
                    return read.Fail(SaveFileProblem.TooLarge, stream.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var stored = new byte[stream.Length];
                stream.ReadExactly(stored);
                read.Stored = stored;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return read.Fail(SaveFileProblem.CannotOpen, e.Message);
            }
        }
        if (read.Stored.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
            return read.Fail(SaveFileProblem.Empty, "no text");
        if (!Crypt.TryGetDecryptedUtf8(read.Stored, key, iv, out json, out var failure))
            return read.Fail(failure switch
            {
                FormatException => SaveFileProblem.NotBase64,
                CryptographicException => SaveFileProblem.NotWholeBlocks,
                _ => SaveFileProblem.OtherKey,
            }, failure!.Message);
        return read;
    }

    private void Parse(ReadOnlyMemory<byte> json, Action<ReadOnlyMemory<byte>> parse)
    {
        try
        {
            parse(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // With another key every block deciphers to noise: control bytes or broken UTF-8 (already
            // turned into U+FFFD). The game's own JSON holds neither outside a name.
            Fail(LooksScrambled(json.Span) ? SaveFileProblem.OtherKey : SaveFileProblem.NotExpectedJson, e.Message);
        }
    }

    private static bool LooksScrambled(ReadOnlySpan<byte> text)
    {
        if (text.IndexOf("\uFFFD"u8) >= 0) return true;
        foreach (var b in text)
            if (b < 0x20 && b is not ((byte)'\t' or (byte)'\n' or (byte)'\r')) return true;
        return false;
    }

    private SaveFileRead Fail(SaveFileProblem problem, string detail)
    {
        Problem = problem;
        Detail = detail;
        Items = null;
        Stats = null;
        return this;
    }
}
