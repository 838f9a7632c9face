using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Support;

/// <summary>
/// One test's world: its own empty data folder, a capture of the log, and the profile and the
/// save machinery back at their process-start state. Create it inside the test method
/// (<c>using var scope = new ProfileScope();</c>) so the scoped folder and capture reach the test.
/// </summary>
public sealed class ProfileScope : IDisposable
{
    private readonly IDisposable _folderScope;

    public ProfileScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "varnhold-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _folderScope = DataFolder.UseScoped(Folder);
        Log = Engine.Logging.Log.Capture();
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
    }

    public string Folder { get; }
    public LogCapture Log { get; }

    public string InventoryPath => Folder + SerializationJson.InventoryFileName;
    public string StatsPath => Folder + SerializationJson.StatsFileName;

    public IReadOnlyList<string> Errors => Log.Errors.ToList();

    /// <summary>Error lines that start with the decipher error line.</summary>
    public int DecryptErrorCount => Log.Errors.Count(e => e.StartsWith(Crypt.DecryptErrorLine, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        _folderScope.Dispose();
        SavedValues.ResetToDefaults();
        SerializationJson.ResetState();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
