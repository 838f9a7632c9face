using Varnhold.Desktop.Hosting;
using Varnhold.Engine;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// A component that draws plain 2D shapes over the finished scene (the stress scene's stand-in HUD,
/// debug read-outs). Real game screens use the UI toolkit instead. Overlays draw in ascending
/// <see cref="order"/> after the world-space bars and labels.
/// </summary>
public abstract class ScreenOverlay : Component
{
    private static readonly List<ScreenOverlay> _all = new();

    internal static IReadOnlyList<ScreenOverlay> all => _all;

    public int order { get; set; }

    /// <summary>Draws with raylib in window pixels.</summary>
    protected internal abstract void DrawOverlay(WindowContext window);

    protected override void OnEnable()
    {
        var i = 0;
        while (i < _all.Count && _all[i].order <= order) i++;
        _all.Insert(i, this);
    }

    protected override void OnDisable() => _all.Remove(this);
}
