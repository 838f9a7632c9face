using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Content.Icons;

/// <summary>
/// The icons of the catalogue's items, painted in code from their icon descriptors: the silhouette
/// of the shape in the primary colour, inner parts in the secondary, a rim and details in the trim,
/// and the glyph on a badge. Each descriptor is painted once and kept; the same descriptor always
/// gives the same pixels.
/// </summary>
public static class ItemIcons
{
    public const int Size = 96;

    private static readonly Lock _lock = new();
    private static readonly Dictionary<ItemIcon, UiSprite> _cache = new();

    public static UiSprite Get(WearableItem item) => Get(item._ItemSprite);

    public static UiSprite Get(ItemIcon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        lock (_lock)
            if (_cache.TryGetValue(icon, out var cached)) return cached;
        var sprite = Paint(icon, Size);
        lock (_lock)
        {
            if (_cache.TryGetValue(icon, out var cached)) return cached;
            _cache[icon] = sprite;
            return sprite;
        }
    }

    /// <summary>Paints an icon afresh at any size (the cache holds the <see cref="Size"/> ones).</summary>
    public static UiSprite Paint(ItemIcon icon, int size)
    {
        var canvas = new IconCanvas(size);
        var primary = IconCanvas.ToRgb(icon.Primary);
        var secondary = IconCanvas.ToRgb(icon.Secondary);
        var trim = IconCanvas.ToRgb(icon.Trim);
        var art = IconArt.Of(icon.Shape);
        var rune = icon.Shape is >= IconShape.RuneBlade and <= IconShape.RuneLight;
        if (icon.Shape == IconShape.Portrait)
        {
            // A head and shoulders: the shoulders in a plain dark cloak under the face.
            var shoulders = Intersect(Ellipse(new Vector2(0f, -0.8f), new Vector2(0.8f, 0.42f)), Box(0f, -0.5f, 1f, 0.45f));
            IconPainter.Paint(canvas, art, primary, secondary, trim, shoulders, new Vector3(0.24f, 0.19f, 0.15f));
        }
        else IconPainter.Paint(canvas, art, primary, secondary, trim, glowTrim: rune);
        IconPainter.Badge(canvas, icon.Glyph, secondary, trim);
        return canvas.ToSprite($"icon {icon.Shape} {icon.Primary} {icon.Glyph}");
    }
}
