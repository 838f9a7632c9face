using Varnhold.Desktop.Hosting;
using Varnhold.Desktop.Input;

namespace Varnhold.Desktop.UI;

/// <summary>The UI's two desktop layers: device input first in the frame, UI drawing last.</summary>
public static class UiDesktopLayers
{
    public static IEnumerable<IDesktopLayer> Create()
    {
        yield return new RaylibInput();
        yield return new UiRenderer();
    }
}
