namespace Varnhold.Desktop.Platform;

/// <summary>The desktops whose way of opening web addresses we know.</summary>
public enum DesktopKind
{
    /// <summary>Linux and the BSDs: xdg-open.</summary>
    FreeDesktop,
    MacOS,
    Windows,
    Unknown,
}
