namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// How an item's icon is drawn: a silhouette filled with the primary colour, its inner parts
/// (straps, grip, blade core, rune centre) in the secondary colour, edges and the glyph in the
/// trim colour. Plain data; the desktop turns it into an image.
/// </summary>
public sealed record ItemIcon(IconShape Shape, ContentColor Primary, ContentColor Secondary, ContentColor Trim, IconGlyph Glyph)
{
    /// <summary>A grey blank, for items made in code without content.</summary>
    public static readonly ItemIcon Blank = new(IconShape.Portrait, new(96, 96, 96), new(64, 64, 64), new(128, 128, 128), IconGlyph.None);
}
