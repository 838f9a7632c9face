namespace Varnhold.Desktop.Hosting;

/// <summary>What the layers may know of the window this frame.</summary>
public sealed class WindowContext
{
    public required DesktopOptions Options { get; init; }
    public required FontLibrary Fonts { get; init; }

    /// <summary>Window size in pixels this frame.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frame { get; internal set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; internal set; }
}
