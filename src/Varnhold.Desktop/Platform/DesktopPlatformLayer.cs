using Varnhold.Desktop.Hosting;
using Varnhold.Game.Platform;

namespace Varnhold.Desktop.Platform;

/// <summary>While the window is open, web addresses the game opens go to the desktop's browser.</summary>
public sealed class DesktopPlatformLayer : IDesktopLayer
{
    private IWebOpener? _previous;

    public int Order => 0;

    public void Initialize(WindowContext window)
    {
        _previous = WebOpener.Current;
        WebOpener.Current = new DesktopWebOpener();
    }

    public void Shutdown()
    {
        if (_previous != null) WebOpener.Current = _previous;
        _previous = null;
    }
}
