namespace Varnhold.Engine.Persistence;

/// <summary>
/// The persistent data folder of the game: saves, the log and analytics live here.
/// Chosen, in this order, by a test scope, by <c>--data-dir</c> (<see cref="Configure"/>),
/// by the environment variable <c>VARNHOLD_DATA_DIR</c>, or the platform's local
/// application data folder followed by "Varnhold". Created on first use.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "VARNHOLD_DATA_DIR";
    public const string FolderName = "Varnhold";

    private static string? _configured;
    private static readonly AsyncLocal<string?> _scoped = new();

    /// <summary>The folder without its creation; use <see cref="Ensure"/> before writing.</summary>
    public static string Path
    {
        get
        {
            var chosen = _scoped.Value ?? _configured ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrWhiteSpace(chosen))
                chosen = System.IO.Path.Combine(DefaultRoot(), FolderName);
            return System.IO.Path.GetFullPath(chosen);
        }
    }

    /// <summary>Sets the folder for the whole process (the <c>--data-dir</c> option); null goes back to the default.</summary>
    public static void Configure(string? folder) => _configured = string.IsNullOrWhiteSpace(folder) ? null : folder;

    /// <summary>The folder, created if it does not exist yet.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Points the data folder of the current async flow (a test) at <paramref name="folder"/>
    /// until the scope is disposed, so tests that run side by side do not share files.
    /// </summary>
    public static IDisposable UseScoped(string folder)
    {
        var previous = _scoped.Value;
        _scoped.Value = folder;
        return new Restore(() => _scoped.Value = previous);
    }

    private static string DefaultRoot()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) return local;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share");
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}
