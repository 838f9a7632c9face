using System.Text;

namespace Varnhold.Engine.Persistence;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a
/// temporary file in the same folder, is flushed to the disk, and is then renamed over
/// the old file. A crash or a full disk mid-write leaves the previous file whole; a crash
/// leaves the temporary file too, which <see cref="RemoveLeftovers"/> clears later.
/// </summary>
public static class DurableFile
{
    private const string TempPrefix = ".";
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Test seam: called at every step of every write and removal with the file it is about. A hook
    /// that throws an <see cref="IOException"/> stands for a failing disk (the writer cleans up and
    /// rethrows); one that throws <see cref="SimulatedCrashException"/> stands for the process dying
    /// there (nothing is cleaned up).
    /// </summary>
    internal static Action<DurableStep, string>? FaultForTests;

    public static void WriteAllText(string path, string text, bool overwrite = true) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), overwrite);

    /// <summary>
    /// Replaces (or creates) <paramref name="path"/> with <paramref name="bytes"/>. With
    /// <paramref name="overwrite"/> false an existing file is never touched: the write fails
    /// with an <see cref="IOException"/> instead.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TempPrefix + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                Step(DurableStep.Opened, full);
                var half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                stream.Flush(flushToDisk: false);
                Step(DurableStep.HalfWritten, full);
                stream.Write(bytes[half..]);
                stream.Flush(flushToDisk: true);
            }
            Step(DurableStep.Flushed, full);
            File.Move(temp, full, overwrite);
        }
        catch (Exception e) when (e is not SimulatedCrashException)
        {
            TryDelete(temp);
            throw;
        }
        Step(DurableStep.Replaced, full);
    }

    /// <summary>Removes <paramref name="path"/> if it exists.</summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) return;
        Step(DurableStep.Deleting, full);
        File.Delete(full);
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their
    /// process died. Only for a moment when no write of that file is under way.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return;
        foreach (var temp in Directory.EnumerateFiles(folder, TempPrefix + Path.GetFileName(full) + ".*" + TempSuffix))
            TryDelete(temp);
    }

    private static void Step(DurableStep step, string path) => FaultForTests?.Invoke(step, path);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The moments of a <see cref="DurableFile"/> operation at which a test may stop it.</summary>
public enum DurableStep
{
    /// <summary>The temporary file exists and is empty.</summary>
    Opened,
    /// <summary>Half the bytes are in the temporary file, not yet flushed.</summary>
    HalfWritten,
    /// <summary>All bytes are on the disk in the temporary file; the old file is still in place.</summary>
    Flushed,
    /// <summary>The new file has replaced the old one.</summary>
    Replaced,
    /// <summary>A file is about to be removed.</summary>
    Deleting,
}

/// <summary>Thrown only by a test's fault hook: the process "dies" at that step, so nothing cleans up after it.</summary>
public sealed class SimulatedCrashException(string message) : Exception(message);
