using System.Numerics;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Content.Icons;

/// <summary>The common way icons and emblems are painted: shadow, dark outline, trim rim, the layers, then a glyph badge.</summary>
internal static class IconPainter
{
    public static void Paint(IconCanvas canvas, IconArt art, Vector3 primary, Vector3 secondary, Vector3 trim, Sdf? under = null, Vector3 underColor = default, bool glowTrim = false)
    {
        var silhouette = under is null ? art.Body : Union(art.Body, under);
        canvas.Shadow(silhouette, new Vector2(0.05f, -0.07f), 0.14f, 0.6f);
        canvas.Flat(silhouette.Grow(0.085f), Outline(trim));
        canvas.Fill(silhouette.Grow(0.045f), trim, shade: 0.25f, bevel: 0.03f);
        if (under is not null) canvas.Fill(under, underColor);
        canvas.Fill(art.Body, primary);
        canvas.Fill(art.Inner, secondary, bevel: 0.04f);
        canvas.Flat(art.Dark, Vector3.Lerp(secondary, Vector3.Zero, 0.78f));
        if (glowTrim) canvas.Glow(art.Trim, Vector3.Lerp(trim, Vector3.One, 0.3f), 0.16f, 0.55f);
        canvas.Fill(art.Trim, trim, shade: 0.35f, bevel: 0.035f);
    }

    /// <summary>A round badge in the bottom-right corner with the glyph in the trim colour.</summary>
    public static void Badge(IconCanvas canvas, IconGlyph glyph, Vector3 secondary, Vector3 trim)
    {
        if (glyph == IconGlyph.None) return;
        var centre = new Vector2(0.6f, -0.6f);
        const float r = 0.3f;
        var disc = Circle(centre, r);
        canvas.Shadow(disc, new Vector2(0.03f, -0.05f), 0.1f, 0.6f);
        canvas.Flat(disc.Grow(0.05f), Outline(trim));
        canvas.Fill(disc.Grow(0.028f), trim, shade: 0.3f, bevel: 0.02f);
        canvas.Fill(disc, Vector3.Lerp(secondary, new Vector3(0.03f, 0.03f, 0.04f), 0.55f), shade: 0.35f, bevel: 0.03f);
        canvas.Fill(Symbols.Of(glyph).Scale(r * 0.68f).Move(centre), Vector3.Lerp(trim, Vector3.One, 0.15f), shade: 0.3f, bevel: 0.02f);
    }

    /// <summary>The dark edge round an icon: nearly black, warmed by the trim.</summary>
    public static Vector3 Outline(Vector3 trim) => Vector3.Lerp(new Vector3(0.03f, 0.025f, 0.02f), trim, 0.12f);
}
