using Varnhold.Desktop.Hosting;

namespace Varnhold.Desktop;

/// <summary>The pieces of the front end, in the order the window runs them.</summary>
public static class DesktopLayers
{
    public static IEnumerable<IDesktopLayer> Create()
    {
        yield return new Audio.RaylibAudio();
        yield return new Platform.DesktopPlatformLayer();
        foreach (var layer in UI.UiDesktopLayers.Create()) yield return layer;
        yield return new Rendering.SceneRenderer();
    }
}
