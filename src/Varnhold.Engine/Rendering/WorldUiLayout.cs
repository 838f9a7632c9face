using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>The kinds of screen items over the world, in the order they stack: numbers over every plate.</summary>
public enum WorldUiLayer : byte
{
    Bar,
    Label,
    Number,
}

/// <summary>
/// Where the bars, names and floating numbers over characters land on the screen and how big
/// they are there. A bar and the name on the same object make one plate: both are drawn at the
/// bar's scale, which follows the distance but stays within the bar's pixels-per-unit bounds, and
/// the name keeps its height over the bar in that scale, so a far plate neither shrinks to dots nor
/// runs its name into its bar, and a near one does not swell over the view.
/// </summary>
public static class WorldUiLayout
{
    /// <summary>A damage number stays readable far away and never hides a near plate under it.</summary>
    public const float MinNumberPixels = 16f;
    public const float MaxNumberPixels = 44f;

    /// <summary>Keys of plates stay below this; numbers are keyed above it.</summary>
    private const float NumberLayerBase = 1e4f;
    /// <summary>At one depth a name goes over its bar.</summary>
    private const float LabelOverBar = 1e-3f;

    /// <summary>The perspective scale <paramref name="pixelsPerUnit"/> held within [min, max].</summary>
    public static float PlateScale(float pixelsPerUnit, float minPixelsPerUnit, float maxPixelsPerUnit)
        => Math.Clamp(pixelsPerUnit, minPixelsPerUnit, MathF.Max(minPixelsPerUnit, maxPixelsPerUnit));

    /// <summary>A bar's centre on the screen, its scale in pixels per world unit and its depth; false when it is out of view.</summary>
    public static bool TryPlaceBar(Camera camera, WorldBar bar, out Vector2 centre, out float scale, out float depth)
    {
        if (!WorldUiProjection.TryProject(camera, bar.anchor, out centre, out var ppu, out depth))
        {
            scale = 0f;
            return false;
        }
        scale = PlateScale(ppu, bar.minPixelsPerUnit, bar.maxPixelsPerUnit);
        return true;
    }

    /// <summary>
    /// The drawn width and height in pixels of a bar at <paramref name="scale"/>, by its look: the
    /// old style is chunkier, the slim one a thin line, the ring as wide as it is high.
    /// </summary>
    public static Vector2 BarPixelSize(WorldBar bar, float scale)
    {
        var w = bar.size.X * scale;
        var h = bar.size.Y * scale;
        return bar.styleKind switch
        {
            HealthBarStyle.Old => new Vector2(w, MathF.Max(5f, h * 1.5f)),
            HealthBarStyle.Slim => new Vector2(w, MathF.Max(2f, h * 0.35f)),
            HealthBarStyle.Circular => new Vector2(2f * RingRadius(w), 2f * RingRadius(w)),
            _ => new Vector2(w, MathF.Max(4f, h)),
        };
    }

    /// <summary>The outer radius in pixels of a ring-style bar <paramref name="width"/> pixels wide.</summary>
    public static float RingRadius(float width) => MathF.Max(7f, width * 0.2f);

    /// <summary>The bar a name belongs to: the first shown bar over the name's own object, or null for a free name.</summary>
    public static WorldBar? PlateBar(WorldLabel label)
    {
        var bar = label.GetComponent<WorldBar>();
        return bar != null && bar.isActiveAndEnabled && bar.billboard && bar.styleKind != HealthBarStyle.Hidden ? bar : null;
    }

    /// <summary>
    /// A name's anchor on the screen (the middle of its baseline), its letter height in pixels and
    /// the depth it is sorted by. A name on a plate sits over its bar at the bar's scale; a free name
    /// is placed at its own point with its letter height held within its own bounds.
    /// </summary>
    public static bool TryPlaceLabel(Camera camera, WorldLabel label, out Vector2 anchor, out float letterPixels, out float depth)
    {
        if (PlateBar(label) is { } bar)
        {
            if (!TryPlaceBar(camera, bar, out var centre, out var scale, out depth))
            {
                anchor = default;
                letterPixels = 0f;
                return false;
            }
            anchor = centre - new Vector2(0f, (label.offset.Y - bar.offset.Y) * scale);
            letterPixels = Math.Clamp(label.size * scale, label.minPixelSize, label.maxPixelSize);
            return true;
        }
        if (!WorldUiProjection.TryProject(camera, label.anchor, out anchor, out var ppu, out depth))
        {
            letterPixels = 0f;
            return false;
        }
        letterPixels = Math.Clamp(label.size * ppu, label.minPixelSize, label.maxPixelSize);
        return true;
    }

    /// <summary>A floating number's anchor, letter height (with its pop) and depth.</summary>
    public static bool TryPlaceNumber(Camera camera, FloatingText text, out Vector2 anchor, out float letterPixels, out float depth)
    {
        if (!WorldUiProjection.TryProject(camera, text.anchor, out anchor, out var ppu, out depth))
        {
            letterPixels = 0f;
            return false;
        }
        letterPixels = Math.Clamp(text.size * ppu * text.scale, MinNumberPixels, MaxNumberPixels);
        return true;
    }

    /// <summary>
    /// The sort key of an item: drawn in ascending order. Plates (bars and names) go far to near,
    /// a name over a bar at the same depth; every floating number after every plate, far to near.
    /// </summary>
    public static float DrawKey(WorldUiLayer layer, float depth)
    {
        var far = -Math.Clamp(depth, 0f, NumberLayerBase * 0.25f);
        return layer switch
        {
            WorldUiLayer.Number => NumberLayerBase + far,
            WorldUiLayer.Label => far + LabelOverBar,
            _ => far,
        };
    }
}
