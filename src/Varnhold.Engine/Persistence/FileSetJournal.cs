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
        var entries = files.Select(f => (Name: NameInFolder(f.Path), f.Text)).ToArray();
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
        return entries?.ToDictionary(e => Path.Combine(Folder, e.Name), e => e.Text, StringComparer.Ordinal);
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
        if (entries == null)
        {
            var copy = KeptCopies.Keep(JournalPath);
            Log.Warning($"The save journal {JournalPath} is damaged and was not applied; it is kept as {copy}");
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

    private void Finish((string Name, string Text)[] entries)
    {
        foreach (var (name, text) in entries)
        {
            var path = Path.Combine(Folder, name);
            var bytes = Utf8NoBom.GetBytes(text);
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                continue;
            DurableFile.WriteAllBytes(path, bytes);
        }
        DurableFile.Delete(JournalPath);
    }

    private string NameInFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetDirectoryName(full), Folder, StringComparison.Ordinal))
            throw new ArgumentException($"{full} is not in the journal's folder {Folder}", nameof(path));
        return Path.GetFileName(full);
    }

    // {"files":[{"name":"…","text":"…"},…],"sha256":"…"}: the check covers every name and text, so a
    // journal damaged on the disk is not mistaken for a commit.
    private static byte[] Encode((string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("files");
            foreach (var (name, text) in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("name", name);
                writer.WriteString("text", text);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteString("sha256", Check(entries));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static (string Name, string Text)[]? Decode(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var entries = doc.RootElement.GetProperty("files").EnumerateArray()
                .Select(e => (Name: e.GetProperty("name").GetString()!, Text: e.GetProperty("text").GetString()!))
                .ToArray();
            if (entries.Any(e => e.Name is null || e.Text is null || e.Name != Path.GetFileName(e.Name) || e.Name.Length == 0)) return null;
            return doc.RootElement.GetProperty("sha256").GetString() == Check(entries) ? entries : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }

    private static string Check((string Name, string Text)[] entries)
    {
        var text = new StringBuilder();
        foreach (var (name, content) in entries) text.Append(name).Append('\0').Append(content).Append('\0');
        return Convert.ToHexString(SHA256.HashData(Utf8NoBom.GetBytes(text.ToString())));
    }
}
