/*
 * Paints a rank's emblem in code and hands it out as a sprite. Get serves finished sprites from a
 * cache shared behind a lock and calls Paint on a miss. Paint asks Art for the layers of the
 * shape, shrinks and lifts them, then draws from back to front: the shape behind, the emblem
 * itself, the pips. Calling Paint directly skips the cache and allows another size.
 */
using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Content.Icons;

/// <summary>
/// The emblems of the ranks, painted in code: the emblem's form in the primary colour, its inner
/// field in the secondary, rim and details in the trim, and up to three pips under it for the
/// step within the tier. Cached per emblem descriptor and always the same pixels.
/// </summary>
public static class RankEmblems
{
    public const int Size = 96;

    private static readonly Lock _lock = new();
    private static readonly Dictionary<RankEmblem, UiSprite> _cache = new();

    public static UiSprite Get(Rank rank) => Get(rank._RankSprite);

    public static UiSprite Get(RankEmblem emblem)
    {
        ArgumentNullException.ThrowIfNull(emblem);
        lock (_lock)
            if (_cache.TryGetValue(emblem, out var cached)) return cached;
        // Painting runs outside the lock, so a slow paint does not hold up threads that only want
        // a cached sprite. Two threads may then paint the same emblem at once; the second look
        // under the lock keeps the first one stored, so both return the same sprite.
        var sprite = Paint(emblem, Size);
        lock (_lock)
        {
            if (_cache.TryGetValue(emblem, out var cached)) return cached;
            _cache[emblem] = sprite;
            return sprite;
        }
    }

    public static UiSprite Paint(RankEmblem emblem, int size)
    {
        var canvas = new IconCanvas(size);
        var primary = IconCanvas.ToRgb(emblem.Primary);
        var secondary = IconCanvas.ToRgb(emblem.Secondary);
        var trim = IconCanvas.ToRgb(emblem.Trim);
        var pips = Math.Clamp(emblem.Pips, 0, RankEmblem.MaxPips);
        // The form sits a little higher when pips need the room below it.
        var lift = pips > 0 ? 0.1f : 0f;
        var (art, back) = Art(emblem.Shape);
        // Scaling comes before moving because Scale works about the origin: moved first, the lift
        // of 0.1 would shrink to 0.086. The shield's tip at -0.92 ends at -0.92 * 0.86 + 0.1 =
        // -0.691, just above the pips' top at -0.7.
        art = new IconArt(art.Body.Scale(0.86f).Move(0f, lift), art.Inner.Scale(0.86f).Move(0f, lift), art.Dark.Scale(0.86f).Move(0f, lift), art.Trim.Scale(0.86f).Move(0f, lift));
        if (back is not null)
        {
            // The shape behind needs the same scale and lift as the other layers, or it would slip
            // out of line with them. It is drawn first so that the body covers its middle.
            var b = back.Scale(0.86f).Move(0f, lift);
            canvas.Shadow(b, new Vector2(0.05f, -0.07f), 0.14f, 0.5f);
            canvas.Flat(b.Grow(0.07f), IconPainter.Outline(trim));
            canvas.Fill(b, trim, shade: 0.35f, bevel: 0.04f);
        }
        IconPainter.Paint(canvas, art, primary, secondary, trim);
        for (var i = 0; i < pips; i++)
        {
            // Centres the row on x = 0: two pips land at -0.13 and 0.13, three at -0.26, 0 and
            // 0.26.
            var x = (i - (pips - 1) / 2f) * 0.26f;
            var pip = Poly(x, -0.7f, x + 0.1f, -0.82f, x, -0.94f, x - 0.1f, -0.82f);
            canvas.Flat(pip.Grow(0.05f), IconPainter.Outline(trim));
            canvas.Fill(pip, trim, shade: 0.4f, bevel: 0.03f);
        }
        return canvas.ToSprite($"emblem {emblem.Shape} {emblem.Primary} {pips}");
    }

    /// <summary>The emblem's layers, and a shape drawn behind it in the trim colour (wings, bones, blades).</summary>
    private static (IconArt Art, Sdf? Back) Art(EmblemShape shape)
    {
        switch (shape)
        {
            case EmblemShape.Shard:
                var shard = Poly(0f, 0.95f, 0.4f, 0.1f, 0f, -0.85f, -0.4f, 0.1f);
                var sides = Union(Poly(-0.42f, 0.35f, -0.62f, -0.05f, -0.42f, -0.42f, -0.3f, -0.05f), Poly(0.42f, 0.35f, 0.62f, -0.05f, 0.42f, -0.42f, 0.3f, -0.05f));
                return (new IconArt(Union(shard, sides), Poly(0f, 0.72f, 0.18f, 0.1f, 0f, -0.55f), None, Segment(0f, 0.6f, 0f, -0.5f, 0.02f)), null);
            case EmblemShape.Shield:
                var shield = Symbols.Shield;
                return (new IconArt(shield, shield.Grow(-0.16f), None, Union(Segment(-0.4f, 0.2f, 0f, -0.2f, 0.08f), Segment(0.4f, 0.2f, 0f, -0.2f, 0.08f), Circle(0f, 0.45f, 0.1f))), null);
            case EmblemShape.Skull:
                var skull = Union(Circle(0f, 0.18f, 0.6f), Box(0f, -0.38f, 0.36f, 0.28f, 0.1f));
                var bones = Union(Segment(-0.85f, -0.75f, 0.85f, 0.55f, 0.09f), Segment(0.85f, -0.75f, -0.85f, 0.55f, 0.09f),
                    Circle(-0.85f, -0.75f, 0.14f), Circle(0.85f, -0.75f, 0.14f), Circle(-0.85f, 0.55f, 0.14f), Circle(0.85f, 0.55f, 0.14f));
                // The eyes and nose are a dark layer painted over the skull, not holes cut into
                // it, so the bones behind do not show through.
                var holes = Union(Circle(-0.24f, 0.12f, 0.17f), Circle(0.24f, 0.12f, 0.17f), Poly(-0.09f, -0.22f, 0.09f, -0.22f, 0f, -0.04f));
                return (new IconArt(skull, Box(0f, -0.5f, 0.3f, 0.1f, 0.04f), holes, Union(Box(-0.12f, -0.5f, 0.02f, 0.12f), Box(0f, -0.5f, 0.02f, 0.12f), Box(0.12f, -0.5f, 0.02f, 0.12f))), bones);
            case EmblemShape.CrossedBlades:
                var blade = Union(Poly(-0.09f, -0.35f, 0.09f, -0.35f, 0.09f, 0.72f, 0f, 0.95f, -0.09f, 0.72f), Box(0f, -0.4f, 0.3f, 0.06f, 0.02f), Box(0f, -0.62f, 0.05f, 0.18f), Circle(0f, -0.85f, 0.08f));
                // One upright blade is turned 40 degrees each way about the origin, so the two
                // cross at the centre, under the round boss.
                var blades = Union(blade.Turn(-40f), blade.Turn(40f));
                return (new IconArt(Circle(0f, 0f, 0.3f), Circle(0f, 0f, 0.2f), None, Star(Vector2.Zero, 0.15f, 0.07f, 4, 90f)), blades);
            case EmblemShape.Wings:
                // Only the right wing is written out; MirrorX folds the left half onto it. The
                // feathers start at x = 0.25, inside the disc of radius 0.4, which hides their
                // roots.
                var wing = Union(Taper(new(0.25f, 0.05f), new(0.95f, 0.6f), 0.2f, 0.06f), Taper(new(0.25f, -0.05f), new(0.98f, 0.2f), 0.17f, 0.05f), Taper(new(0.25f, -0.15f), new(0.92f, -0.2f), 0.14f, 0.04f), Taper(new(0.25f, -0.25f), new(0.75f, -0.55f), 0.12f, 0.03f)).MirrorX();
                return (new IconArt(Circle(0f, 0f, 0.4f), Circle(0f, 0f, 0.27f), None, Symbols.Star5.Scale(0.2f)), wing);
            case EmblemShape.Star:
                var star = Star(Vector2.Zero, 0.95f, 0.5f, 8, 90f);
                return (new IconArt(star, Star(Vector2.Zero, 0.6f, 0.32f, 8, 90f), None, Circle(0f, 0f, 0.16f)), null);
            // The crown also serves for shape values without a case of their own.
            default:
                var crown = Symbols.Crown;
                // The box is wider than the crown, so the intersection gives a band from y = -0.58
                // to -0.26 that follows the crown's sides.
                var band = Intersect(crown, Box(0f, -0.42f, 1f, 0.16f));
                return (new IconArt(crown, band, None, Union(Circle(-0.42f, -0.42f, 0.09f), Circle(0f, -0.42f, 0.11f), Circle(0.42f, -0.42f, 0.09f), Circle(0f, 0.72f, 0.11f))),
                    Union(Taper(new(-0.7f, -0.3f), new(-1f, 0.1f), 0.08f, 0f), Taper(new(0.7f, -0.3f), new(1f, 0.1f), 0.08f, 0f)));
        }
    }
}
