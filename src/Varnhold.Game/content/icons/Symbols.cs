/*
 * Holds a library of one-colour shapes as signed distance functions, built once from the Sd
 * primitives when the class is initialised. Nothing is drawn here: a caller takes a shape, through
 * Of or straight from its field, and samples or combines it further. Static initialisers run in
 * textual order, so a shape made from other shapes has to stand below them.
 */
using System.Numerics;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Content.Icons;

/// <summary>
/// Small emblems drawn in one colour: the glyphs stamped on item icons and the symbols at the
/// heart of the spell runes. Each fills the square -1..1.
/// </summary>
internal static class Symbols
{
    /// <summary>
    /// A glyph without a case gives None, whose distance is huge everywhere, so callers get an
    /// empty shape and need no null check. The spell symbols further down have no glyph here and
    /// are reached by their fields.
    /// </summary>
    public static Sdf Of(IconGlyph glyph) => glyph switch
    {
        IconGlyph.Skull => Skull,
        IconGlyph.Flame => Flame,
        IconGlyph.Snowflake => Snowflake,
        IconGlyph.Moon => Moon,
        IconGlyph.Sun => Sun,
        IconGlyph.Eye => Eye,
        IconGlyph.Thorn => Thorn,
        IconGlyph.Wing => Wing,
        IconGlyph.Fang => Fang,
        IconGlyph.Rune => Rune,
        IconGlyph.Cross => Cross,
        IconGlyph.Spiral => Spiral,
        IconGlyph.Bolt => Bolt,
        IconGlyph.Drop => Drop,
        IconGlyph.Star => Star5,
        IconGlyph.Crown => Crown,
        IconGlyph.Chain => Chain,
        IconGlyph.Horn => Horn,
        IconGlyph.Leaf => Leaf,
        _ => None,
    };

    /// <summary>
    /// Eyes, nose and tooth gaps are cut out, so whatever lies behind the glyph shows through them;
    /// a single colour could not show them otherwise.
    /// </summary>
    public static readonly Sdf Skull = Subtract(
        Union(Circle(0f, 0.18f, 0.66f), Box(0f, -0.42f, 0.38f, 0.3f, 0.1f)),
        Union(Circle(-0.26f, 0.12f, 0.19f), Circle(0.26f, 0.12f, 0.19f), Poly(-0.09f, -0.2f, 0.09f, -0.2f, 0f, -0.02f),
            Box(-0.13f, -0.56f, 0.03f, 0.13f), Box(0.13f, -0.56f, 0.03f, 0.13f), Box(0f, -0.56f, 0.03f, 0.13f)));

    /// <summary>
    /// The tongues at the sides taper to a radius of 0, which gives them sharp tips, while their
    /// thick ends sink into the round base.
    /// </summary>
    public static readonly Sdf Flame = Union(
        Circle(0f, -0.38f, 0.5f),
        Poly(-0.5f, -0.3f, -0.05f, 0.95f, 0.5f, -0.3f),
        Taper(new(0.28f, -0.2f), new(0.62f, 0.42f), 0.2f, 0f),
        Taper(new(-0.3f, -0.25f), new(-0.6f, 0.2f), 0.17f, 0f));

    public static readonly Sdf Snowflake = SnowflakeShape();

    private static Sdf SnowflakeShape()
    {
        var parts = new List<Sdf>();
        for (var i = 0; i < 6; i++)
        {
            // Six arms 60 degrees apart, the first pointing straight up. For that one dir is (0,
            // 1) and side is (-1, 0), so its barbs run from (0, 0.5) to (-0.22, 0.72) and (0.22,
            // 0.72).
            var a = i * MathF.PI / 3f + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            parts.Add(Segment(Vector2.Zero, dir * 0.9f, 0.09f));
            parts.Add(Segment(dir * 0.5f, dir * 0.72f + side * 0.22f, 0.07f));
            parts.Add(Segment(dir * 0.5f, dir * 0.72f - side * 0.22f, 0.07f));
        }
        return Union(parts.ToArray());
    }

    /// <summary>
    /// The cutting circle sits 0.44 off centre towards the upper right and reaches past the rim, so
    /// the crescent is open there and thickest, about 0.58, at the lower left.
    /// </summary>
    public static readonly Sdf Moon = Subtract(Circle(0f, 0f, 0.82f), Circle(0.38f, 0.22f, 0.68f));

    public static readonly Sdf Sun = Union(Circle(0f, 0f, 0.42f), Star(Vector2.Zero, 0.95f, 0.5f, 8, 90f));

    /// <summary>
    /// Two large circles overlap in a lens: its half height is 0.98 - 0.55 = 0.43 and its half
    /// width about 0.81. The hole of 0.4 therefore just fits between the lids, and the pupil stands
    /// free inside it.
    /// </summary>
    public static readonly Sdf Eye = Union(
        Subtract(Intersect(Circle(0f, -0.55f, 0.98f), Circle(0f, 0.55f, 0.98f)), Circle(0f, 0f, 0.4f)),
        Circle(0f, 0f, 0.22f));

    /// <summary>
    /// The two stem strokes share the point (0.05, 0.05) and the radius 0.18 there; change both
    /// together or the stem shows a step.
    /// </summary>
    public static readonly Sdf Thorn = Union(
        Taper(new(-0.55f, -0.85f), new(0.05f, 0.05f), 0.3f, 0.18f),
        Taper(new(0.05f, 0.05f), new(0.55f, 0.92f), 0.18f, 0f),
        Taper(new(-0.2f, -0.35f), new(-0.7f, 0.05f), 0.12f, 0f),
        Taper(new(0.15f, 0.2f), new(0.6f, 0.05f), 0.1f, 0f));

    public static readonly Sdf Wing = Union(
        Ellipse(new(-0.45f, -0.45f), new(0.3f, 0.25f)),
        Taper(new(-0.55f, -0.45f), new(0.05f, 0.85f), 0.2f, 0.06f),
        Taper(new(-0.5f, -0.5f), new(0.45f, 0.6f), 0.18f, 0.05f),
        Taper(new(-0.45f, -0.55f), new(0.75f, 0.25f), 0.16f, 0.04f),
        Taper(new(-0.4f, -0.6f), new(0.85f, -0.15f), 0.14f, 0.03f));

    public static readonly Sdf Fang = Union(
        Box(0f, 0.72f, 0.82f, 0.14f, 0.08f),
        Poly(-0.62f, 0.66f, -0.18f, 0.66f, -0.42f, -0.85f),
        Poly(0.18f, 0.66f, 0.62f, 0.66f, 0.42f, -0.85f));

    public static readonly Sdf Rune = Union(
        Segment(0f, -0.88f, 0f, 0.88f, 0.12f),
        Segment(0f, 0.15f, 0.58f, 0.78f, 0.12f),
        Segment(0f, 0.15f, -0.58f, 0.78f, 0.12f),
        Segment(0f, -0.4f, 0.45f, -0.85f, 0.1f));

    public static readonly Sdf Cross = Union(Box(0f, -0.05f, 0.19f, 0.88f, 0.04f), Box(0f, 0.3f, 0.62f, 0.18f, 0.04f));

    public static readonly Sdf Spiral = SpiralShape();

    private static Sdf SpiralShape()
    {
        var parts = new List<Sdf>();
        const int steps = 28;
        Vector2 At(float t)
        {
            // As t runs from 0 to 1 the angle covers 4.2 pi, a little over two turns, and the
            // radius grows from 0.08 to 0.86.
            var a = t * MathF.PI * 4.2f;
            var r = 0.08f + 0.78f * t;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // Each stroke begins where the last one ended, so the round ends hide the joints, and the
        // strokes thicken outwards from 0.08 to almost 0.12. The cast to float matters: i / steps
        // in whole numbers would be 0 for each start.
        for (var i = 0; i < steps; i++) parts.Add(Segment(At(i / (float)steps), At((i + 1) / (float)steps), 0.08f + 0.04f * i / steps));
        return Union(parts.ToArray());
    }

    public static readonly Sdf Bolt = Poly(-0.15f, 0.95f, 0.5f, 0.95f, 0.12f, 0.18f, 0.52f, 0.18f, -0.35f, -0.98f, -0.05f, -0.12f, -0.45f, -0.12f);

    public static readonly Sdf Drop = Union(Circle(0f, -0.28f, 0.55f), Poly(-0.52f, -0.12f, 0f, 0.95f, 0.52f, -0.12f));

    public static readonly Sdf Star5 = Star(Vector2.Zero, 0.95f, 0.4f, 5);

    /// <summary>
    /// RankEmblems lays its band and gems over this crown by fixed coordinates, so moving the base
    /// or the middle point here means moving them there too.
    /// </summary>
    public static readonly Sdf Crown = Union(
        Poly(-0.82f, -0.6f, 0.82f, -0.6f, 0.86f, 0.42f, 0.42f, 0.0f, 0f, 0.62f, -0.42f, 0.0f, -0.86f, 0.42f),
        Circle(-0.86f, 0.48f, 0.13f), Circle(0f, 0.7f, 0.14f), Circle(0.86f, 0.48f, 0.13f));

    /// <summary>
    /// The corner rounding equals the half height of 0.2, which turns each box into a capsule, and
    /// Outline hollows it into a link. The centres lie about 0.64 apart and a link is 0.86 long, so
    /// neighbours overlap along the diagonal.
    /// </summary>
    public static readonly Sdf Chain = Union(
        Box(-0.45f, -0.45f, 0.36f, 0.2f, 0.2f, 45f).Outline(0.07f),
        Box(0f, 0f, 0.36f, 0.2f, 0.2f, 45f).Outline(0.07f),
        Box(0.45f, 0.45f, 0.36f, 0.2f, 0.2f, 45f).Outline(0.07f));

    public static readonly Sdf Horn = Union(
        Taper(new(-0.65f, -0.75f), new(-0.25f, -0.05f), 0.32f, 0.24f),
        Taper(new(-0.25f, -0.05f), new(0.3f, 0.45f), 0.24f, 0.13f),
        Taper(new(0.3f, 0.45f), new(0.8f, 0.55f), 0.13f, 0f));

    public static readonly Sdf Leaf = Union(
        Subtract(Intersect(Circle(-0.45f, -0.45f, 1.05f), Circle(0.45f, 0.45f, 1.05f)), Segment(-0.5f, -0.5f, 0.45f, 0.45f, 0.04f)),
        Segment(-0.85f, -0.85f, -0.45f, -0.45f, 0.07f));

    // ---- spell symbols ----

    public static readonly Sdf Sword = Union(
        Poly(-0.12f, -0.3f, 0.12f, -0.3f, 0.12f, 0.68f, 0f, 0.95f, -0.12f, 0.68f),
        Box(0f, -0.36f, 0.4f, 0.07f, 0.03f), Box(0f, -0.62f, 0.07f, 0.2f), Circle(0f, -0.88f, 0.11f)).Turn(-45f);

    /// <summary>
    /// Drawn upright and then tilted; a negative angle turns clockwise, so the head leans to the
    /// right.
    /// </summary>
    public static readonly Sdf Hammer = Union(Box(0f, 0.45f, 0.62f, 0.3f, 0.08f), Box(0f, -0.3f, 0.1f, 0.62f, 0.04f)).Turn(-30f);

    public static readonly Sdf Cloud = Union(Circle(-0.45f, -0.15f, 0.38f), Circle(0.05f, 0.15f, 0.5f), Circle(0.5f, -0.15f, 0.38f), Box(0f, -0.35f, 0.8f, 0.2f, 0.18f));

    public static readonly Sdf Shield = Poly(-0.72f, 0.8f, 0.72f, 0.8f, 0.72f, 0.1f, 0.45f, -0.45f, 0f, -0.92f, -0.45f, -0.45f, -0.72f, 0.1f);

    /// <summary>
    /// The second arc ends at 500 rather than 140 because Arc needs an end above its start to run
    /// through 0 degrees. The outer gap thus faces right, from 320 to 20 degrees, and the inner one
    /// left, from 140 to 200.
    /// </summary>
    public static readonly Sdf Portal = Union(Arc(Vector2.Zero, 0.78f, 0.1f, 20f, 320f), Arc(Vector2.Zero, 0.48f, 0.09f, 200f, 500f), Circle(0f, 0f, 0.17f));

    /// <summary>
    /// The eye slits tilt in opposite directions so that their inner ends are the lower ones, which
    /// makes the face scowl.
    /// </summary>
    public static readonly Sdf Shadow = Subtract(
        Union(Circle(0f, 0.05f, 0.72f), Box(0f, -0.5f, 0.72f, 0.42f, 0.1f)),
        Union(Box(-0.28f, 0.05f, 0.2f, 0.07f, 0.03f, -18f), Box(0.28f, 0.05f, 0.2f, 0.07f, 0.03f, 18f)));

    /// <summary>
    /// Two equal chevrons pointing right, the second being the first shifted by 0.75; edit their
    /// points together.
    /// </summary>
    public static readonly Sdf Step = Union(
        Poly(-0.85f, 0.75f, -0.4f, 0.75f, 0.15f, 0f, -0.4f, -0.75f, -0.85f, -0.75f, -0.3f, 0f),
        Poly(-0.1f, 0.75f, 0.35f, 0.75f, 0.9f, 0f, 0.35f, -0.75f, -0.1f, -0.75f, 0.45f, 0f));

    /// <summary>
    /// The two long lines end at the lowest points of their arcs, 0.35 - 0.32 = 0.03 and -0.15 -
    /// 0.22 = -0.37, so line and curl read as one stroke.
    /// </summary>
    public static readonly Sdf Wind = Union(
        Arc(new(0.1f, 0.35f), 0.32f, 0.08f, -90f, 160f), Segment(-0.85f, 0.03f, 0.1f, 0.03f, 0.08f),
        Arc(new(0.35f, -0.15f), 0.22f, 0.07f, -200f, 90f), Segment(-0.7f, -0.37f, 0.35f, -0.37f, 0.07f),
        Segment(-0.6f, 0.55f, -0.1f, 0.55f, 0.07f));

    public static readonly Sdf Axe = Union(
        Box(0f, -0.1f, 0.08f, 0.9f, 0.04f),
        Poly(0.05f, 0.75f, 0.5f, 0.95f, 0.72f, 0.5f, 0.58f, 0.05f, 0.05f, 0.3f),
        Poly(-0.05f, 0.65f, -0.35f, 0.5f, -0.05f, 0.38f)).Turn(-20f);

    public static readonly Sdf Spear = Union(
        Segment(-0.82f, -0.82f, 0.35f, 0.35f, 0.07f),
        Poly(0.25f, 0.5f, 0.5f, 0.25f, 0.92f, 0.92f));

    /// <summary>
    /// The tails start at radius 0 and widen towards the head, with their thick ends buried in its
    /// circle.
    /// </summary>
    public static readonly Sdf Meteor = Union(
        Circle(0.32f, 0.32f, 0.4f),
        Taper(new(-0.85f, -0.35f), new(0.1f, 0.25f), 0f, 0.2f),
        Taper(new(-0.35f, -0.85f), new(0.25f, 0.1f), 0f, 0.2f),
        Taper(new(-0.75f, -0.75f), new(0.15f, 0.15f), 0f, 0.28f));

    public static readonly Sdf Light = Union(Circle(0f, 0f, 0.34f), Star(Vector2.Zero, 0.98f, 0.36f, 12, 90f));

    public static readonly Sdf Heal = Union(Box(0f, 0f, 0.26f, 0.82f, 0.08f), Box(0f, 0f, 0.82f, 0.26f, 0.08f));

    /// <summary>
    /// Cloud and Bolt must already be set when this runs; placed above them, it would capture null
    /// and fail when first sampled. Each is scaled before it is moved, so the offsets stay in full
    /// icon units.
    /// </summary>
    public static readonly Sdf Storm = Union(Cloud.Scale(0.75f).Move(0f, 0.35f), Bolt.Scale(0.55f).Move(0.05f, -0.4f));
}
