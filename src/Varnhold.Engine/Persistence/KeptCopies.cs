using System.Globalization;
using System.Security.Cryptography;

namespace Varnhold.Engine.Persistence;

/// <summary>
/// Dated copies of a file, kept beside it before anything replaces it: "&lt;name&gt;.&lt;date&gt;_&lt;time&gt;.kept"
/// (with "-2", "-3" … when that second is taken). A copy is never overwritten or removed here; a file
/// whose bytes are already kept is not copied again, so a file that stays bad across many loads
/// leaves one copy.
/// </summary>
public static class KeptCopies
{
    public const string Suffix = ".kept";

    /// <summary>Older builds kept copies under these names; they are listed with the dated ones.</summary>
    public static readonly string[] OlderSuffixes = [".bak", ".unreadable"];

    private const string StampFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>Test seam: the clock that dates the copies.</summary>
    internal static Func<DateTime> NowForTests = () => DateTime.Now;

    /// <summary>Keeps a copy of the file at <paramref name="path"/>; returns the copy's path.</summary>
    public static string Keep(string path) => Keep(path, File.ReadAllBytes(path));

    /// <summary>
    /// Keeps <paramref name="content"/> as a copy of the file at <paramref name="path"/> (the file
    /// itself may be gone or differ); returns the path of the new copy, or of the older copy that
    /// already holds exactly these bytes.
    /// </summary>
    public static string Keep(string path, byte[] content) => Keep(path, content, out _);

    /// <inheritdoc cref="Keep(string, byte[])"/>
    /// <param name="made">False when an older copy already held these bytes.</param>
    public static string Keep(string path, byte[] content, out bool made)
    {
        var full = Path.GetFullPath(path);
        made = false;
        if (FindSame(full, content) is { } same) return same;
        made = true;
        var stamp = NowForTests().ToString(StampFormat, CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var copy = full + "." + stamp + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "") + Suffix;
            if (File.Exists(copy)) continue;
            try
            {
                DurableFile.WriteAllBytes(copy, content, overwrite: false);
                return copy;
            }
            catch (IOException) when (File.Exists(copy))
            {
                // Taken between the look and the write: try the next name.
            }
        }
    }

    /// <summary>Every kept copy of <paramref name="path"/>, oldest first (older builds' copies before the dated ones).</summary>
    public static IReadOnlyList<string> Of(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return [];
        var name = Path.GetFileName(full);
        var older = OlderSuffixes.Select(s => full + s).Where(File.Exists);
        var dated = Directory.EnumerateFiles(folder, name + ".*" + Suffix)
            .Select(p => (Path: p, Order: CopyOrder(Path.GetFileName(p), name)))
            .Where(c => c.Order != null)
            .OrderBy(c => c.Order!.Value.Stamp, StringComparer.Ordinal).ThenBy(c => c.Order!.Value.N)
            .Select(c => c.Path);
        return older.Concat(dated).ToArray();
    }

    /// <summary>
    /// The original's file name when <paramref name="copyName"/> is a kept copy of one of
    /// <paramref name="originals"/> (file names), or null.
    /// </summary>
    public static string? OriginalOf(string copyName, IEnumerable<string> originals) =>
        originals.FirstOrDefault(o => IsCopyName(copyName, o) || OlderSuffixes.Any(s => copyName == o + s));

    private static bool IsCopyName(string copyName, string original) => CopyOrder(copyName, original) != null;

    // The date and the number of a copy's name ("-2" is the second of that second), or null when it is no copy of the original.
    private static (string Stamp, int N)? CopyOrder(string copyName, string original)
    {
        if (copyName.Length < original.Length + 1 + StampFormat.Length + Suffix.Length
            || !copyName.StartsWith(original + ".", StringComparison.Ordinal)
            || !copyName.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        var middle = copyName[(original.Length + 1)..^Suffix.Length];
        var stamp = middle[..StampFormat.Length];
        var rest = middle[StampFormat.Length..];
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return null;
        if (rest.Length == 0) return (stamp, 1);
        return rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 1 ? (stamp, n) : null;
    }

    // The newest copies are where a file that stays the same would already be kept.
    private const int CopiesCompared = 16;

    private static string? FindSame(string full, byte[] content)
    {
        byte[]? hash = null;
        // Older builds' copies are left out: those builds may still replace them.
        foreach (var copy in Of(full).Where(c => c.EndsWith(Suffix, StringComparison.Ordinal)).Reverse().Take(CopiesCompared))
        {
            try
            {
                if (new FileInfo(copy).Length != content.Length) continue;
                hash ??= SHA256.HashData(content);
                using var stream = File.OpenRead(copy);
                if (SHA256.HashData(stream).AsSpan().SequenceEqual(hash)) return copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable copy is no proof of anything: make a new one.
            }
        }
        return null;
    }
}
