namespace Varnhold.Game.Profile;

/// <summary>
/// The profile's way to and from disk. Whoever changes a lasting field calls <see cref="Save"/>
/// at once; the start-up scene and the main menu call <see cref="Load"/>. Both run on the main
/// thread, need no scene, and never throw: failures go to the error log, and a failing save is
/// also announced through <see cref="SaveFailed"/> so the player hears of it.
/// </summary>
public static class SaveGame
{
    public static void Save() => SerializationJson.SerializationToJson();

    public static void Load() => SerializationJson.ImportFromJson();

    /// <summary>Why the last save failed, or null when it was written (or none ran yet).</summary>
    public static string? LastFailure { get; private set; }

    /// <summary>
    /// Raised with the reason when a save fails and the save before it did not (once per run of
    /// failures, so a full disk is told once, not at every purchase). The profile stays in memory;
    /// the next save tries again.
    /// </summary>
    public static event Action<string>? SaveFailed;

    /// <summary>Raised when a save is written after one or more failed.</summary>
    public static event Action? SaveRecovered;

    internal static void ReportFailed(string reason)
    {
        var first = LastFailure == null;
        LastFailure = reason;
        if (first) SaveFailed?.Invoke(reason);
    }

    internal static void ReportWritten()
    {
        if (LastFailure == null) return;
        LastFailure = null;
        SaveRecovered?.Invoke();
    }

    /// <summary>Forgets an earlier failure (a new test's world).</summary>
    internal static void ResetStatus() => LastFailure = null;
}
