using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Persistence;

/// <summary>
/// Replaces a set of text files in one folder as one: after a failure or a crash at any moment
/// the set reads as all old or all new, never a mix, while every file keeps its own format.
///
/// How: the new texts of all files are first written, whole, into one journal file beside them
/// (a durable write: temporary file, flush, rename). The journal's existence is the commit point.
/// Only then is each file replaced (each a durable write), and last the journal removed.
/// A crash before the journal exists leaves the old files untouched; a crash after it leaves a
/// journal that <see cref="ReadCommitted"/> reads in place of the files and that
/// <see cref="RollForward"/> finishes. Reading never changes anything on the disk.
/// The journal also notes what each file held before; a journal whose files have since been
/// changed by something else (neither before nor after) is stale and is not applied.
/// </summary>
public sealed class FileSetJournal(string journalPath)
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The journal file.</summary>
    public string JournalPath { get; } = Path.GetFullPath(journalPath);

    private string Folder => Path.GetDirectoryName(JournalPath)!;

    /// <summary>
    /// Writes all <paramref name="files"/> (full paths in the journal's folder, and their texts) as one.
    /// Throws when the journal cannot be written: then nothing has changed. Once the journal is
    /// written the set is committed; a failure after that is returned (the files are finished by the
    /// next <see cref="RollForward"/>, and read from the journal until then). Null when all is done.
    /// </summary>
    public Exception? Commit(IReadOnlyList<(string Path, string Text)> files)
    {
        var entries = files.Select(f => new Entry(NameInFolder(f.Path), f.Text, HashOf(f.Path))).ToArray();
        DurableFile.WriteAllBytes(JournalPath, Encode(entries));
        try
        {
            Finish(entries);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>
    /// The texts of the last committed set that is not finished yet, by full path; null when there
    /// is none. A journal that does not read as a whole one is not a commit and gives null.
    /// </summary>
    public IReadOnlyDictionary<string, string>? ReadCommitted()
    {
        if (!File.Exists(JournalPath)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The journal {JournalPath} cannot be read: {e.Message}", e);
        }
        var entries = Decode(bytes);
        if (entries == null || IsStale(entries)) return null;
        return entries.ToDictionary(e => Path.Combine(Folder, e.Name), e => e.Text, StringComparer.Ordinal);
    }

    /// <summary>
    /// Finishes a committed set that a crash or a failure left: writes the files that do not hold
    /// their new text yet, then removes the journal. A journal that does not read is kept as a copy
    /// and removed. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when a file cannot be written (the journal then stays).
    /// </summary>
    public void RollForward()
    {
        if (!File.Exists(JournalPath)) return;
        var entries = Decode(File.ReadAllBytes(JournalPath));
        if (entries == null || IsStale(entries))
        {
            var copy = KeptCopies.Keep(JournalPath);
            Log.Warning($"The journal {JournalPath} is {(entries == null ? "damaged" : "older than its files")} and was not applied; it is kept as {copy}");
            DurableFile.Delete(JournalPath);
            return;
        }
        Finish(entries);
    }

    /// <summary>Removes what killed writes of the set left behind: temporary files of the journal and of <paramref name="files"/>.</summary>
    public void RemoveLeftovers(IEnumerable<string> files)
    {
        DurableFile.RemoveLeftovers(JournalPath);
        foreach (var file in files) DurableFile.RemoveLeftovers(file);
    }

    private void Finish(Entry[] entries)
    {
        foreach (var entry in entries)
        {
            var path = Path.Combine(Folder, entry.Name);
            if (SameHash(HashOf(path), entry.After)) continue;
            DurableFile.WriteAllBytes(path, Utf8NoBom.GetBytes(entry.Text));
        }
        DurableFile.Delete(JournalPath);
    }

    // Every file must still hold what it held before the commit, or already its new text.
    private bool IsStale(Entry[] entries) => entries.Any(e =>
    {
        var now = HashOf(Path.Combine(Folder, e.Name));
        return !SameHash(now, e.Before) && !SameHash(now, e.After);
    });

    private static bool SameHash(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>SHA-256 of the file's bytes in hex, or null when there is no file.</summary>
    private static string? HashOf(string path)
    {
        if (!File.Exists(path)) return null;
        using var stream = File.OpenRead(path);
        return Convert.ToHexString(SHA256.HashData(stream));
    }

    private sealed record Entry(string Name, string Text, string? Before)
    {
        public string After { get; } = Convert.ToHexString(SHA256.HashData(Utf8NoBom.GetBytes(Text)));
    }

    private string NameInFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetDirectoryName(full), Folder, StringComparison.Ordinal))
            throw new ArgumentException($"{full} is not in the journal's folder {Folder}", nameof(path));
        return Path.GetFileName(full);
    }

    // {"files":[{"name":"…","text":"…","before":"…"|null},…],"sha256":"…"}: the check covers every
    // entry, so a journal damaged on the disk is not mistaken for a commit.
    private static byte[] Encode(Entry[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("files");
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("name", entry.Name);
                writer.WriteString("text", entry.Text);
                if (entry.Before == null) writer.WriteNull("before");
                else writer.WriteString("before", entry.Before);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteString("sha256", Check(entries));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static Entry[]? Decode(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var entries = doc.RootElement.GetProperty("files").EnumerateArray()
                .Select(e => (Name: e.GetProperty("name").GetString(), Text: e.GetProperty("text").GetString(), Before: e.GetProperty("before").GetString()))
                .ToArray();
            if (entries.Any(e => e.Name is null || e.Text is null || e.Name.Length == 0 || e.Name != Path.GetFileName(e.Name))) return null;
            var read = entries.Select(e => new Entry(e.Name!, e.Text!, e.Before)).ToArray();
            return doc.RootElement.GetProperty("sha256").GetString() == Check(read) ? read : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }

    private static string Check(Entry[] entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries) text.Append(entry.Name).Append('\0').Append(entry.Text).Append('\0').Append(entry.Before).Append('\0');
        return Convert.ToHexString(SHA256.HashData(Utf8NoBom.GetBytes(text.ToString())));
    }
}
