namespace Varnhold.Game.Platform;

/// <summary>
/// The build settings cannot be used: the settings file is missing or malformed, or a setting
/// (or its environment override) is invalid. Thrown at start-up; the desktop prints the message.
/// </summary>
public sealed class BuildSettingsException : Exception
{
    public BuildSettingsException(string message, string filePath, string? setting, Exception? inner = null)
        : base(message, inner)
    {
        FilePath = filePath;
        Setting = setting;
    }

    /// <summary>The settings file that was read (or looked for).</summary>
    public string FilePath { get; }

    /// <summary>The setting at fault, or null when the whole file is.</summary>
    public string? Setting { get; }
}
