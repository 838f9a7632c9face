using Varnhold.Engine.Persistence;

namespace Varnhold.Engine.Hosting;

/// <summary>Process-level facts and requests shared by the game and its host.</summary>
public static class Application
{
    /// <summary>True unless a host with a window says otherwise; headless runs draw and play nothing.</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool isQuitRequested { get; private set; }

    /// <summary>Frames per second a real-time host aims for.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The persistent data folder (see <see cref="DataFolder"/>).</summary>
    public static string persistentDataPath => DataFolder.Path;

    /// <summary>The process exit code the host returns once it stopped for <see cref="Quit(int)"/>; 0 unless asked otherwise.</summary>
    public static int exitCode { get; private set; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Quit(0);

    /// <summary>Asks the host to stop after the current frame and end the process with <paramref name="code"/>.</summary>
    public static void Quit(int code)
    {
        exitCode = code;
        isQuitRequested = true;
    }

    internal static void Reset()
    {
        isQuitRequested = false;
        exitCode = 0;
    }
}
