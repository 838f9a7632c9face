/*
 * Paints the sprites of the reward chest in code and keeps them for the life of the process. Each
 * public property asks Get for its name; the first read runs the painting lambda and stores the
 * result, and later reads return the stored sprite. All but Rays lay shapes on an IconCanvas from
 * back to front, so the order of calls is the order of depth: shadow or glow, a grown outline, the
 * fill, then the trim. The private helpers draw on the caller's canvas and belong after the fill
 * they decorate.
 */
using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Menus;

/// <summary>
/// The pictures of the reward chest, painted once from distance shapes (the square -1..1, +Y up)
/// the way the item icons are: the chest shut and open, the win marks and their empty sockets,
/// a heap of gold, a ruby and the burst of light behind the loot.
/// </summary>
internal static class ChestSprites
{
    /// <summary>
    /// Canvas side for the two chests, the gold heap and the ruby. The shapes are laid out in
    /// -1..1, so their coordinates do not depend on it.
    /// </summary>
    private const int Size = 160;

    private static readonly Vector3 Wood = Rgb(0x8A5428);
    private static readonly Vector3 WoodDark = Rgb(0x4A2A12);
    private static readonly Vector3 Iron = Rgb(0x3A3430);
    private static readonly Vector3 Gold = Rgb(0xE8B23A);
    private static readonly Vector3 GoldLight = Rgb(0xFFE49A);
    private static readonly Vector3 GoldDeep = Rgb(0x9A6414);
    private static readonly Vector3 Ruby = Rgb(0xD01E48);
    private static readonly Vector3 RubyLight = Rgb(0xFF7A98);
    private static readonly Vector3 RubyDeep = Rgb(0x6A0A24);

    /// <summary>
    /// Finished sprites by name, touched only under its own lock in Get. Names must differ between
    /// properties, or one would return the other's picture.
    /// </summary>
    private static readonly Dictionary<string, UiSprite> _made = new();

    /// <summary>The chest, shut: planked wood, gold bands, a lock.</summary>
    public static UiSprite ClosedChest => Get("chest-closed", () =>
    {
        var c = new IconCanvas(Size);
        var body = Box(0f, -0.34f, 0.8f, 0.4f, 0.06f);
        // A slab from y 0.04 to 0.28 joined to a dome. The box cuts the ellipse off below 0.2, so
        // only its upper part is left, and the overlap with the slab leaves no gap.
        var lid = Union(Box(0f, 0.16f, 0.82f, 0.12f, 0.03f), Intersect(Ellipse(new Vector2(0f, 0.22f), new Vector2(0.82f, 0.42f)), Box(0f, 0.5f, 0.82f, 0.3f)));
        var whole = Union(body, lid);
        c.Shadow(whole, new Vector2(0.04f, -0.08f), 0.14f, 0.65f);
        // Body and lid share one outline, grown from their union, so no dark line runs between
        // them. The fills then cover all but its outer 0.06.
        c.Flat(whole.Grow(0.06f), IconPainter.Outline(GoldDeep));
        c.Fill(body, Wood);
        c.Fill(lid, Vector3.Lerp(Wood, GoldLight, 0.08f));
        Planks(c, body);
        c.Flat(Intersect(whole, Box(0f, -0.2f, 0.9f, 0.012f)), WoodDark, 0.7f);
        c.Flat(Intersect(lid, Box(0f, 0.36f, 0.9f, 0.012f)), WoodDark, 0.5f);
        Bands(c, whole);
        // The rim spans y -0.01 to 0.09 and hides the seam where the body's top (0.06) meets the
        // lid's bottom (0.04). It comes after the bands so that it crosses over them.
        c.Fill(Box(0f, 0.04f, 0.86f, 0.05f, 0.02f), Gold, shade: 0.35f, bevel: 0.03f);
        Lock(c, new Vector2(0f, -0.02f));
        return c.ToSprite("chest-closed");
    });

    /// <summary>The chest thrown open: the lid back, gold spilling over the rim in its own light.</summary>
    public static UiSprite OpenChest => Get("chest-open", () =>
    {
        var c = new IconCanvas(Size);
        var body = Box(0f, -0.42f, 0.8f, 0.36f, 0.06f);
        var lid = Poly(-0.8f, -0.06f, 0.8f, -0.06f, 0.66f, 0.6f, -0.66f, 0.6f);
        var heap = Union(Ellipse(new Vector2(0f, -0.08f), new Vector2(0.7f, 0.2f)), Circle(-0.2f, 0.02f, 0.17f), Circle(0.18f, 0.05f, 0.19f), Circle(0f, 0.14f, 0.15f));
        var coins = Union(Circle(-0.42f, 0.0f, 0.11f), Circle(0.44f, 0.02f, 0.1f), Circle(-0.05f, 0.24f, 0.1f), Circle(0.3f, 0.2f, 0.09f));
        c.Glow(Circle(0f, -0.02f, 0.45f), GoldLight, 0.4f, 0.85f);
        c.Shadow(Union(body, lid), new Vector2(0.04f, -0.08f), 0.14f, 0.6f);
        c.Flat(lid.Grow(0.05f), IconPainter.Outline(GoldDeep));
        c.Fill(lid, WoodDark, shade: 0.2f);
        // Taking the lid shrunk by 0.07 away from the lid leaves a gold border of that width just
        // inside its edge.
        c.Flat(Subtract(lid, lid.Grow(-0.07f)), Gold, 0.9f);
        c.Fill(heap, Gold, shade: 0.5f, bevel: 0.05f);
        foreach (var (x, y, r) in new[] { (-0.42f, 0.0f, 0.11f), (0.44f, 0.02f, 0.1f), (-0.05f, 0.24f, 0.1f), (0.3f, 0.2f, 0.09f), (-0.28f, 0.12f, 0.09f) })
            Coin(c, new Vector2(x, y), r);
        // The body is painted after the heap and coins and hides what lies below its top edge at y
        // -0.06. That makes the gold seem to sit inside the chest.
        c.Flat(body.Grow(0.06f), IconPainter.Outline(GoldDeep));
        c.Fill(body, Wood);
        Planks(c, body);
        Bands(c, body);
        c.Fill(Box(0f, -0.08f, 0.86f, 0.05f, 0.02f), Gold, shade: 0.35f, bevel: 0.03f);
        Lock(c, new Vector2(0f, -0.2f));
        Sparkle(c, new Vector2(-0.62f, 0.56f), 0.16f);
        Sparkle(c, new Vector2(0.66f, 0.42f), 0.12f);
        Sparkle(c, new Vector2(0.12f, 0.72f), 0.1f);
        return c.ToSprite("chest-open");
    });

    /// <summary>A won mark: a gold coin with a star struck into it.</summary>
    public static UiSprite WinMark => Get("chest-mark", () =>
    {
        var c = new IconCanvas(64);
        var disc = Circle(0f, 0f, 0.76f);
        c.Glow(disc, GoldLight, 0.2f, 0.5f);
        c.Flat(disc.Grow(0.08f), IconPainter.Outline(GoldDeep));
        c.Fill(disc, Gold, shade: 0.4f, bevel: 0.1f);
        c.Flat(Ring(Vector2.Zero, 0.55f, 0.04f), GoldDeep, 0.7f);
        c.Fill(Symbols.Star5.Scale(0.46f), GoldLight, shade: 0.3f, bevel: 0.06f);
        return c.ToSprite("chest-mark");
    });

    /// <summary>The empty place of a mark not won yet: a dark hollow with a worn rim.</summary>
    public static UiSprite MarkSocket => Get("chest-socket", () =>
    {
        var c = new IconCanvas(64);
        // Same radius and rim as the coin of WinMark, with a slightly smaller star (0.42 against
        // 0.46), so a won mark drawn at the same place and size covers its socket.
        var disc = Circle(0f, 0f, 0.76f);
        c.Flat(disc.Grow(0.08f), Rgb(0x0A0806));
        // The shade is negative here and positive on the coin, so the disc reads as sunken instead
        // of raised.
        c.Fill(disc, Rgb(0x231A12), shade: -0.4f, bevel: 0.08f);
        c.Flat(Ring(Vector2.Zero, 0.55f, 0.035f), Rgb(0x4A3A26), 0.8f);
        c.Flat(Symbols.Star5.Scale(0.42f), Rgb(0x33271A));
        return c.ToSprite("chest-socket");
    });

    /// <summary>A heap of gold coins.</summary>
    public static UiSprite GoldHeap => Get("chest-gold", () =>
    {
        var c = new IconCanvas(Size);
        var heap = Union(Ellipse(new Vector2(0f, -0.5f), new Vector2(0.85f, 0.28f)), Ellipse(new Vector2(0f, -0.3f), new Vector2(0.6f, 0.4f)), Circle(0f, -0.02f, 0.34f));
        c.Shadow(heap, new Vector2(0.04f, -0.06f), 0.12f, 0.5f);
        c.Flat(heap.Grow(0.05f), IconPainter.Outline(GoldDeep));
        c.Fill(heap, Gold, shade: 0.5f, bevel: 0.05f);
        // Coins are painted in list order, the bottom row first, so that the higher ones overlap
        // those beneath.
        foreach (var (x, y, r) in new[]
                 {
                     (-0.6f, -0.52f, 0.2f), (0.58f, -0.56f, 0.19f), (-0.22f, -0.5f, 0.2f), (0.2f, -0.46f, 0.21f),
                     (-0.36f, -0.18f, 0.19f), (0.34f, -0.2f, 0.2f), (0f, -0.28f, 0.2f), (-0.12f, 0.14f, 0.19f), (0.16f, 0.22f, 0.2f),
                 })
            Coin(c, new Vector2(x, y), r);
        // One coin stood on its edge at the top, catching the light.
        var standing = Ellipse(new Vector2(0.02f, 0.5f), new Vector2(0.16f, 0.3f));
        c.Flat(standing.Grow(0.04f), IconPainter.Outline(GoldDeep));
        c.Fill(standing, Gold, shade: 0.5f, bevel: 0.06f);
        c.Flat(Ellipse(new Vector2(0.02f, 0.5f), new Vector2(0.08f, 0.18f)).Outline(0.02f), GoldDeep, 0.6f);
        Sparkle(c, new Vector2(0.6f, 0.4f), 0.18f);
        Sparkle(c, new Vector2(-0.55f, 0.2f), 0.12f);
        return c.ToSprite("chest-gold");
    });

    /// <summary>A cut ruby with light on its facets.</summary>
    public static UiSprite RubyGem => Get("chest-ruby", () =>
    {
        var c = new IconCanvas(Size);
        var gem = Poly(-0.72f, 0.28f, -0.4f, 0.66f, 0.4f, 0.66f, 0.72f, 0.28f, 0f, -0.8f);
        c.Shadow(gem, new Vector2(0.04f, -0.07f), 0.12f, 0.55f);
        c.Flat(gem.Grow(0.06f), IconPainter.Outline(RubyDeep));
        c.Fill(gem, Ruby, shade: 0.6f, bevel: 0.05f);
        // The table on top and the facets running down to the point.
        var table = Poly(-0.72f, 0.28f, -0.4f, 0.66f, 0.4f, 0.66f, 0.72f, 0.28f);
        c.Fill(table, Vector3.Lerp(Ruby, RubyLight, 0.45f), shade: 0.5f, bevel: 0.03f);
        c.Fill(Poly(-0.34f, 0.28f, -0.18f, 0.5f, 0.18f, 0.5f, 0.34f, 0.28f), Vector3.Lerp(Ruby, RubyLight, 0.75f), shade: 0.4f, bevel: 0.02f);
        // The two side facets are darkened by different amounts, 0.35 on the left and 0.55 on the
        // right, as if lit from the left. The middle facet between them is the plain gem fill
        // showing through.
        c.Fill(Poly(-0.72f, 0.28f, -0.34f, 0.28f, 0f, -0.8f), Vector3.Lerp(Ruby, RubyDeep, 0.35f), shade: 0.3f, bevel: 0f);
        c.Fill(Poly(0.34f, 0.28f, 0.72f, 0.28f, 0f, -0.8f), Vector3.Lerp(Ruby, RubyDeep, 0.55f), shade: 0.3f, bevel: 0f);
        // The seams go on after the facets, whose fills would otherwise cover them.
        c.Flat(Union(Segment(-0.34f, 0.28f, 0f, -0.8f, 0.012f), Segment(0.34f, 0.28f, 0f, -0.8f, 0.012f), Segment(-0.72f, 0.28f, 0.72f, 0.28f, 0.012f)), RubyDeep, 0.6f);
        c.Flat(Poly(-0.52f, 0.34f, -0.34f, 0.56f, -0.24f, 0.56f, -0.4f, 0.34f), Vector3.One, 0.7f);
        Sparkle(c, new Vector2(0.5f, 0.62f), 0.18f);
        return c.ToSprite("chest-ruby");
    });

    /// <summary>A burst of soft white rays from the middle, tinted by the image's colour.</summary>
    public static UiSprite Rays => Get("chest-rays", () => UiSprite.FromFunction("chest-rays", 256, 256, (x, y) =>
    {
        // Pixel centres mapped to -1..1: x 0 gives about -0.996 and x 255 about 0.996, so the
        // burst is symmetric about the middle.
        var p = new Vector2((x + 0.5f) / 128f - 1f, (y + 0.5f) / 128f - 1f);
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        // Fourteen rays, one for each cosine peak round the circle. The cube narrows them: halfway
        // down a peak 0.5 becomes 0.125. The factor must stay whole, or a break shows where Atan2
        // jumps from pi to -pi.
        var ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(angle * 14f), 3f);
        var fall = Math.Clamp(1f - r, 0f, 1f);
        var core = Math.Clamp(1f - r * 2.2f, 0f, 1f);
        // The rays fade to nothing at radius 1, before the corners, and the core ends at about
        // 0.45. On a ray at radius 0.5 alpha is 0.25 * 0.85, about 0.21; near the middle the sum
        // passes 1 and is clamped.
        var a = Math.Clamp(ray * fall * fall * 0.85f + core * core * 0.9f, 0f, 1f);
        return UiColor.White.Faded(a);
    }));

    private static void Planks(IconCanvas c, Sdf body)
    {
        // The grooves sit at fixed heights, -0.5 and -0.36, which lie inside the body of both
        // chests. The intersection trims their ends to the wood.
        c.Flat(Intersect(body, Union(Box(0f, -0.5f, 0.9f, 0.012f), Box(0f, -0.36f, 0.9f, 0.012f))), WoodDark, 0.65f);
    }

    private static void Bands(IconCanvas c, Sdf within)
    {
        // Two upright strips cut to the given shape, so on the shut chest they follow the curve of
        // the lid. Growing it by 0.015 lets the bands stand slightly proud of the wood.
        var bands = Intersect(within.Grow(0.015f), Union(Box(-0.52f, 0f, 0.07f, 1f), Box(0.52f, 0f, 0.07f, 1f)));
        c.Fill(bands, Gold, shade: 0.4f, bevel: 0.03f);
        c.Flat(Intersect(bands, Union(Circle(-0.52f, -0.6f, 0.03f), Circle(0.52f, -0.6f, 0.03f), Circle(-0.52f, -0.3f, 0.03f), Circle(0.52f, -0.3f, 0.03f))), GoldDeep);
    }

    private static void Lock(IconCanvas c, Vector2 at)
    {
        var plate = Box(at.X, at.Y, 0.14f, 0.17f, 0.04f);
        c.Flat(plate.Grow(0.03f), IconPainter.Outline(GoldDeep));
        c.Fill(plate, Gold, shade: 0.4f, bevel: 0.04f);
        // The round hole reaches down to 0.005 below the centre and the slot up to 0.01 above it,
        // so they join into one keyhole.
        c.Flat(Union(Circle(at.X, at.Y + 0.04f, 0.045f), Box(at.X, at.Y - 0.05f, 0.018f, 0.06f)), Iron);
    }

    private static void Coin(IconCanvas c, Vector2 at, float r)
    {
        // The height is 0.82 of the width, which tips the coin back a little; the inner ring keeps
        // nearly the same proportion.
        var disc = Ellipse(at, new Vector2(r, r * 0.82f));
        c.Flat(disc.Grow(0.025f), IconPainter.Outline(GoldDeep));
        c.Fill(disc, Gold, shade: 0.45f, bevel: 0.05f);
        c.Flat(Ellipse(at, new Vector2(r * 0.62f, r * 0.5f)).Outline(0.012f), GoldDeep, 0.55f);
    }

    private static void Sparkle(IconCanvas c, Vector2 at, float r)
    {
        var star = Star(at, r, r * 0.22f, 4);
        c.Glow(star, Vector3.One, r * 0.8f, 0.5f);
        c.Flat(star, Vector3.One);
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels of 0..1: 0x8A5428 gives 138, 84 and 40 over 255, about 0.54,
    /// 0.33 and 0.16.
    /// </summary>
    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static UiSprite Get(string name, Func<UiSprite> make)
    {
        // The lock is held while painting, so a second thread waits for the finished sprite and
        // does not paint it again. If make throws, nothing is stored and the next read tries
        // again.
        lock (_made)
        {
            if (!_made.TryGetValue(name, out var sprite))
                _made[name] = sprite = make();
            return sprite;
        }
    }
}
