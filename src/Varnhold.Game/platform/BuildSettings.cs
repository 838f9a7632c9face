using System.Text.Json;

namespace Varnhold.Game.Platform;

/// <summary>
/// Settings fixed by the build rather than by the player: the save-file key and vector, the
/// room server's default port and the application version. They live in
/// "Varnhold.settings.json", shipped beside Varnhold.Game.dll, so a build can change them without
/// touching the code. The environment variables VARNHOLD_SAVE_KEY and VARNHOLD_SAVE_IV override
/// the key and vector. Nothing falls back to a built-in key: a missing or bad setting is a
/// <see cref="BuildSettingsException"/>.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "Varnhold.settings.json";
    public const string SaveKeyVariable = "VARNHOLD_SAVE_KEY";
    public const string SaveIvVariable = "VARNHOLD_SAVE_IV";
    public const int DefaultRoomServerPort = 5055;
    public const string DefaultAppVersion = "1.0";

    /// <summary>AES-128 needs 16 bytes; printable ASCII keeps the setting typeable and one byte per character.</summary>
    public const int SecretLength = 16;

    private static readonly object Gate = new();
    private static BuildSettings? _current;

    private BuildSettings(string sourcePath, string saveKey, string saveIv, int roomServerPort, string appVersion)
    {
        SourcePath = sourcePath;
        SaveKey = saveKey;
        SaveIv = saveIv;
        RoomServerPort = roomServerPort;
        AppVersion = appVersion;
    }

    /// <summary>The file these settings came from.</summary>
    public string SourcePath { get; }

    /// <summary>The save-file cipher key: 16 printable ASCII characters.</summary>
    public string SaveKey { get; }

    /// <summary>The save-file initialisation vector: 16 printable ASCII characters.</summary>
    public string SaveIv { get; }

    /// <summary>The UDP port of the room server when none is given.</summary>
    public int RoomServerPort { get; }

    /// <summary>The application version sent when connecting; rooms only mix equal versions.</summary>
    public string AppVersion { get; }

    /// <summary>The settings file beside the game assembly.</summary>
    public static string DefaultPath
    {
        get
        {
            var location = typeof(BuildSettings).Assembly.Location;
            // A single-file bundle has no assembly path; the settings then sit beside the executable.
            var folder = string.IsNullOrEmpty(location) ? AppContext.BaseDirectory : Path.GetDirectoryName(location)!;
            return Path.Combine(folder, FileName);
        }
    }

    /// <summary>
    /// The settings of this process, read from <see cref="DefaultPath"/> on first use (or the
    /// ones given to <see cref="Use"/>). Throws <see cref="BuildSettingsException"/> while they
    /// cannot be read; the desktop touches this at start-up so that the fault shows at once.
    /// </summary>
    public static BuildSettings Current
    {
        get
        {
            var current = Volatile.Read(ref _current);
            if (current != null) return current;
            lock (Gate)
                return _current ??= Load(_pathForTests ?? DefaultPath);
        }
    }

    /// <summary>Makes <paramref name="settings"/> the settings of this process (a settings file given on the command line).</summary>
    public static void Use(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate) _current = settings;
    }

    /// <summary>
    /// Test seam: until disposed, <see cref="Current"/> reads <paramref name="path"/> afresh
    /// instead of the settings in use.
    /// </summary>
    internal static IDisposable UseFileForTests(string path)
    {
        BuildSettings? previous;
        lock (Gate)
        {
            previous = _current;
            _current = null;
            _pathForTests = path;
        }
        return new Restore(() =>
        {
            lock (Gate)
            {
                _current = previous;
                _pathForTests = null;
            }
        });
    }

    private static string? _pathForTests;

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Reads and checks a settings file and applies the environment overrides.</summary>
    public static BuildSettings Load(string path)
    {
        path = Path.GetFullPath(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new BuildSettingsException(
                $"Build settings file '{path}' was not found. It ships beside Varnhold.Game.dll and must hold \"SaveKey\" and \"SaveIv\".",
                path, null, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BuildSettingsException($"Build settings file '{path}' cannot be read: {e.Message}", path, null, e);
        }

        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new BuildSettingsException($"Build settings file '{path}' is not valid JSON: {e.Message}", path, null, e);
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new BuildSettingsException($"Build settings file '{path}' must hold one JSON object of settings.", path, null);

        var saveKey = Secret(root, path, "SaveKey", SaveKeyVariable);
        var saveIv = Secret(root, path, "SaveIv", SaveIvVariable);
        var port = OptionalInt(root, path, "RoomServerPort", DefaultRoomServerPort, 1, 65535);
        var version = OptionalString(root, path, "AppVersion", DefaultAppVersion);
        return new BuildSettings(path, saveKey, saveIv, port, version);
    }

    private static string Secret(JsonElement root, string path, string name, string variable)
    {
        var overridden = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(overridden))
        {
            var fault = SecretFault(overridden);
            if (fault != null)
                throw new BuildSettingsException(
                    $"Environment variable {variable}, which overrides setting \"{name}\" of build settings file '{path}', {fault}.",
                    path, name);
            return overridden;
        }

        if (!root.TryGetProperty(name, out var value))
            throw new BuildSettingsException($"Build settings file '{path}' has no setting \"{name}\".", path, name);
        if (value.ValueKind != JsonValueKind.String)
            throw new BuildSettingsException($"Setting \"{name}\" of build settings file '{path}' must be a string.", path, name);
        var secret = value.GetString()!;
        var problem = SecretFault(secret);
        if (problem != null)
            throw new BuildSettingsException($"Setting \"{name}\" of build settings file '{path}' {problem}.", path, name);
        return secret;
    }

    // The message never quotes the value: it is the key of everybody's save files.
    private static string? SecretFault(string value)
    {
        if (value.Length != SecretLength)
            return $"must be exactly {SecretLength} printable ASCII characters but has {value.Length}";
        foreach (var c in value)
            if (c < ' ' || c > '~')
                return $"must be exactly {SecretLength} printable ASCII characters but holds U+{(int)c:X4}";
        return null;
    }

    private static int OptionalInt(JsonElement root, string path, string name, int fallback, int min, int max)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number) || number < min || number > max)
            throw new BuildSettingsException($"Setting \"{name}\" of build settings file '{path}' must be a whole number from {min} to {max}.", path, name);
        return number;
    }

    private static string OptionalString(JsonElement root, string path, string name, string fallback)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new BuildSettingsException($"Setting \"{name}\" of build settings file '{path}' must be a non-empty string.", path, name);
        return value.GetString()!;
    }
}
