/*
 * Turns an IconShape into four distance functions, one per paint layer, without drawing a pixel.
 * Of picks a builder, the builder combines shapes from Sd and Symbols, and ItemIcons.Paint hands
 * the result to IconPainter. There Body gives the shadow, outline and rim, then Body, Inner, Dark
 * and Trim are painted in that order, so a later layer hides an earlier one where they overlap.
 * The painter does not clip layers to each other, so a band that must follow an outline is cut
 * here with Intersect. Weapons are drawn upright, then Weapon scales and tilts their four layers
 * alike.
 */
using System.Numerics;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Content.Icons;

/// <summary>
/// The drawing of one icon silhouette in layers: the body in the primary colour (its outline is
/// the icon's silhouette), the inner parts in the secondary colour, dark openings (a visor's
/// slit, a hood's face), and details in the trim colour.
/// </summary>
internal sealed record IconArt(Sdf Body, Sdf Inner, Sdf Dark, Sdf Trim)
{
    /// <summary>
    /// Builds new shapes on each call; the caching is in ItemIcons. An unlisted value falls through
    /// to the portrait head, but ItemIcons adds shoulders only for IconShape.Portrait itself.
    /// ItemIcons also finds runes by the enum range RuneBlade to RuneLight, so a new rune needs a
    /// place inside that range to glow.
    /// </summary>
    public static IconArt Of(IconShape shape) => shape switch
    {
        IconShape.Headband => Headband(),
        IconShape.Cap => Cap(),
        IconShape.Helm => Helm(),
        IconShape.GreatHelm => GreatHelm(),
        IconShape.HornedHelm => HornedHelm(),
        IconShape.WingedHelm => WingedHelm(),
        IconShape.Hood => Hood(pointed: true, mask: false),
        IconShape.Cowl => Hood(pointed: false, mask: true),
        IconShape.SkullMask => SkullMask(),
        IconShape.Crown => Crown(),
        IconShape.Circlet => Circlet(),

        IconShape.Tunic => Tunic(),
        IconShape.Robe => Robe(),
        IconShape.Cloak => Cloak(),
        IconShape.ChainMail => ChainMail(),
        IconShape.ChestPlate => ChestPlate(),
        IconShape.Brigandine => Brigandine(),

        IconShape.Wraps => Wraps(),
        IconShape.Glove => Glove(),
        IconShape.Gauntlet => Gauntlet(),
        IconShape.Bracer => Bracer(),
        IconShape.Claw => Claw(),

        IconShape.Shoe => Shoe(),
        IconShape.Boot => Boot(),
        IconShape.Greave => Greave(),
        IconShape.Sabaton => Sabaton(),

        IconShape.Sword => Weapon(SwordArt(0.12f, 0.88f, 0.38f, 0.18f)),
        IconShape.Greatsword => Weapon(SwordArt(0.16f, 0.92f, 0.5f, 0.26f), 1.08f),
        IconShape.Axe => Weapon(AxeArt()),
        IconShape.Mace => Weapon(MaceArt()),
        IconShape.Hammer => Weapon(HammerArt()),
        IconShape.Staff => Weapon(StaffArt()),
        IconShape.Dagger => Weapon(SwordArt(0.11f, 0.5f, 0.28f, 0.14f), 1.35f),
        IconShape.Scythe => Weapon(ScytheArt(), 1.02f),
        IconShape.Spear => Weapon(SpearArt()),

        IconShape.RuneBlade => Rune(Symbols.Sword),
        IconShape.RuneFire => Rune(Symbols.Flame),
        IconShape.RuneHammer => Rune(Symbols.Hammer),
        IconShape.RuneSmoke => Rune(Symbols.Cloud),
        IconShape.RuneHeal => Rune(Symbols.Heal),
        IconShape.RuneShield => Rune(Symbols.Shield),
        IconShape.RuneTeleport => Rune(Symbols.Portal),
        IconShape.RuneShadow => Rune(Symbols.Shadow),
        IconShape.RuneStep => Rune(Symbols.Step),
        IconShape.RuneWind => Rune(Symbols.Wind),
        IconShape.RuneAxe => Rune(Symbols.Axe),
        IconShape.RuneFrost => Rune(Symbols.Snowflake),
        IconShape.RuneStorm => Rune(Symbols.Storm),
        IconShape.RuneMeteor => Rune(Symbols.Meteor),
        IconShape.RuneSpear => Rune(Symbols.Spear),
        IconShape.RuneLight => Rune(Symbols.Light),

        _ => Portrait(),
    };

    // ---- helmets ----

    private static IconArt Headband()
    {
        // A band of cloth seen from the front and a little above, knotted at the side.
        var band = Subtract(Ellipse(new(0f, 0.08f), new(0.8f, 0.36f)), Ellipse(new(0f, 0.14f), new(0.64f, 0.2f)));
        var knot = Circle(0.7f, -0.05f, 0.15f);
        // Both tails start inside the knot's circle, so the union leaves no gap between them.
        var tails = Union(Taper(new(0.68f, -0.1f), new(0.5f, -0.72f), 0.11f, 0.05f), Taper(new(0.74f, -0.1f), new(0.92f, -0.62f), 0.1f, 0.04f));
        // A thin line along the middle of the band: at the front it runs from y -0.21 to -0.16,
        // inside the band's -0.28 to -0.06.
        var stripe = Subtract(Ellipse(new(0f, 0.08f), new(0.73f, 0.29f)), Ellipse(new(0f, 0.1f), new(0.71f, 0.26f)));
        // The box ends at y 0.2, which drops the far side of the stripe near y 0.37 and keeps only
        // the front.
        return new(Union(band, knot, tails), Union(knot, tails), None, Intersect(stripe, Box(0f, -0.1f, 0.6f, 0.3f)));
    }

    private static IconArt Cap()
    {
        // The box cuts the circle flat at y -0.25, and the brim, from -0.41 to -0.19, covers that
        // cut.
        var dome = Intersect(Circle(0f, -0.25f, 0.78f), Box(0f, 0.3f, 1f, 0.55f));
        var brim = Box(0f, -0.3f, 0.86f, 0.11f, 0.06f);
        return new(Union(dome, brim), brim, None, Union(Segment(0f, -0.2f, 0f, 0.5f, 0.035f), Circle(0f, 0.56f, 0.08f)));
    }

    /// <summary>
    /// A circle cut flat 0.12 below its centre: the box spans y - 0.12 to y + 1.12. With a radius
    /// of at most 1 the box leaves the top and sides alone. Callers add a box beneath that overlaps
    /// the cut.
    /// </summary>
    private static Sdf Dome(float y = 0f, float r = 0.7f) => Intersect(Circle(0f, y, r), Box(0f, y + 0.5f, 1f, 0.62f));

    private static IconArt Helm()
    {
        var cheeks = Box(0.52f, -0.4f, 0.18f, 0.36f, 0.08f).MirrorX();
        var body = Union(Dome(-0.05f), cheeks, Box(0f, -0.3f, 0.5f, 0.28f, 0.1f));
        var face = Box(0f, -0.42f, 0.32f, 0.3f, 0.1f);
        var trim = Union(Box(0f, -0.1f, 0.72f, 0.07f, 0.03f), Box(0f, -0.32f, 0.065f, 0.28f, 0.02f), Circle(0f, 0.68f, 0.07f));
        // The opening is split by a strip 0.07 to each side of the middle. The trim's nose guard
        // is 0.065, so a sliver of the body's colour stays visible along it.
        return new(body, None, Subtract(face, Box(0f, -0.32f, 0.07f, 0.3f)), trim);
    }

    private static IconArt GreatHelm()
    {
        // At y 0.35, where the box ends, the circle is still about 0.59 wide to each side against
        // the box's 0.6, so the walls run into the dome almost without a step.
        var body = Union(Box(0f, -0.25f, 0.6f, 0.6f, 0.1f), Intersect(Circle(0f, 0.15f, 0.62f), Box(0f, 0.5f, 1f, 0.5f)));
        var slit = Box(0f, 0.1f, 0.48f, 0.055f, 0.02f);
        var holes = Union(Circle(0.25f, -0.3f, 0.045f), Circle(0.38f, -0.38f, 0.045f), Circle(0.25f, -0.46f, 0.045f), Circle(0.38f, -0.54f, 0.045f));
        // Trim is painted after Dark, so the upright bar divides the slit into two eye openings.
        // The crossbar starts at y 0.175, just above the slit's top edge at 0.155.
        var cross = Union(Box(0f, -0.2f, 0.065f, 0.58f, 0.02f), Box(0f, 0.23f, 0.55f, 0.055f, 0.02f));
        return new(body, Box(0f, -0.78f, 0.62f, 0.08f, 0.04f), Union(slit, holes), cross);
    }

    private static IconArt HornedHelm()
    {
        // The two tapers share the joint (0.72, 0.25) and its radius 0.13, so the horn bends
        // without a step; the radius 0 at the end makes the point. Change the joint in both
        // places.
        var horn = Union(Taper(new(0.45f, 0.05f), new(0.72f, 0.25f), 0.17f, 0.13f), Taper(new(0.72f, 0.25f), new(0.82f, 0.78f), 0.13f, 0f)).MirrorX();
        var face = Box(0f, -0.5f, 0.3f, 0.25f, 0.08f);
        // The horns are in Body so that they get the shadow and rim, and again in Trim to take the
        // trim colour over the primary.
        return new(Union(Dome(-0.15f, 0.62f), Box(0f, -0.4f, 0.5f, 0.28f, 0.1f), horn), None, Subtract(face, Box(0f, -0.42f, 0.06f, 0.3f)),
            Union(horn, Box(0f, -0.2f, 0.64f, 0.07f, 0.03f), Box(0f, -0.4f, 0.06f, 0.24f)));
    }

    private static IconArt WingedHelm()
    {
        // Three feathers fan out from nearly the same root, each lower one thinner and flatter
        // than the one above.
        var wing = Union(Taper(new(0.5f, -0.05f), new(0.92f, 0.62f), 0.16f, 0.05f), Taper(new(0.52f, -0.1f), new(0.98f, 0.3f), 0.13f, 0.04f), Taper(new(0.52f, -0.15f), new(0.95f, 0.0f), 0.1f, 0.03f)).MirrorX();
        var shell = Union(Dome(-0.12f, 0.62f), Box(0f, -0.38f, 0.5f, 0.28f, 0.1f));
        var face = Box(0f, -0.48f, 0.3f, 0.25f, 0.08f);
        return new(Union(shell, wing), None, Subtract(face, Box(0f, -0.42f, 0.06f, 0.3f)), Union(wing, Box(0f, -0.17f, 0.64f, 0.07f, 0.03f), Box(0f, -0.4f, 0.06f, 0.24f)));
    }

    private static IconArt Hood(bool pointed, bool mask)
    {
        var head = Circle(0f, 0.02f, 0.64f);
        // None adds nothing to the union, so the unpointed form needs no separate body.
        var point = pointed ? Poly(-0.45f, 0.3f, 0.35f, 0.95f, 0.45f, 0.3f) : None;
        var mantle = Poly(-0.88f, -0.88f, 0.88f, -0.88f, 0.6f, -0.3f, -0.6f, -0.3f);
        var face = Ellipse(new(0f, -0.08f), new(0.36f, 0.44f));
        var body = Union(head, point, mantle);
        if (!mask) return new(body, None, face, face.Outline(0.035f));
        var veil = Intersect(face.Grow(0.02f), Box(0f, -0.55f, 1f, 0.42f));
        // The opening's outline is kept only above y -0.12, and the bar from -0.16 to -0.10 closes
        // it along the veil's top edge at -0.13.
        return new(body, veil, face, Union(Intersect(face.Outline(0.03f), Box(0f, 0.5f, 1f, 0.62f)), Box(0f, -0.13f, 0.37f, 0.03f)));
    }

    private static IconArt SkullMask()
    {
        var hood = Union(Circle(0f, 0.1f, 0.78f), Box(0f, -0.55f, 0.72f, 0.3f, 0.2f));
        // Not a layer of its own: Body fills the whole hood with the primary colour, then Inner
        // covers all of it except this shape grown by 0.02.
        var skull = Union(Circle(0f, 0.12f, 0.56f), Box(0f, -0.38f, 0.34f, 0.26f, 0.1f));
        var holes = Union(Circle(-0.22f, 0.08f, 0.16f), Circle(0.22f, 0.08f, 0.16f), Poly(-0.08f, -0.2f, 0.08f, -0.2f, 0f, -0.04f));
        // One level line and three upright ones mark the gaps between two rows of four teeth.
        var teeth = Union(Box(0f, -0.44f, 0.28f, 0.025f), Box(-0.12f, -0.44f, 0.02f, 0.14f), Box(0f, -0.44f, 0.02f, 0.14f), Box(0.12f, -0.44f, 0.02f, 0.14f));
        // The skull is the bright face (primary); the hood behind it takes the secondary colour.
        return new(hood, Subtract(hood, skull.Grow(0.02f)), holes, teeth);
    }

    private static IconArt Crown()
    {
        var body = Symbols.Crown.Scale(0.9f);
        // Cut from the crown itself, so the band's ends follow its outline. The gems below use
        // fixed positions, three of them on the band's middle line y -0.42, and must be moved by
        // hand if the symbol or its scale changes.
        var band = Intersect(body, Box(0f, -0.42f, 1f, 0.14f));
        return new(body, band, None, Union(Circle(-0.38f, -0.42f, 0.08f), Circle(0f, -0.42f, 0.1f), Circle(0.38f, -0.42f, 0.08f), Circle(0f, 0.63f, 0.1f)));
    }

    private static IconArt Circlet()
    {
        var ring = Subtract(Ellipse(new(0f, 0f), new(0.84f, 0.4f)), Ellipse(new(0f, 0.04f), new(0.7f, 0.27f)));
        var peak = Poly(-0.2f, -0.28f, 0.2f, -0.28f, 0f, 0.12f);
        // The box keeps the part of the ring above y 0, so the far side takes the secondary colour
        // and the near side stays primary. The peak's base at y -0.28 lies within the near side,
        // which joins the two.
        return new(Union(ring, peak), Intersect(ring, Box(0f, 0.3f, 1f, 0.3f)), None, Circle(0f, -0.2f, 0.11f));
    }

    // ---- body armour ----

    private static Sdf TunicShape(float sleeve, float hem) => Poly(
        -0.32f, 0.74f, 0.32f, 0.74f, 0.8f, 0.5f, 0.92f, sleeve, 0.62f, sleeve - 0.06f, 0.52f, 0.3f, 0.55f, hem,
        -0.55f, hem, -0.52f, 0.3f, -0.62f, sleeve - 0.06f, -0.92f, sleeve, -0.8f, 0.5f);

    /// <summary>
    /// Shared by Tunic, Robe and ChainMail. It is centred on y 0.74, the top edge of TunicShape, so
    /// moving that edge means moving this too.
    /// </summary>
    private static readonly Sdf Neck = Ellipse(new(0f, 0.74f), new(0.2f, 0.12f));

    private static IconArt Tunic()
    {
        var body = TunicShape(0.1f, -0.86f);
        // The box is wider than the body and Intersect trims it to the sides. It has to lie below
        // the sleeves, whose lowest point is sleeve - 0.06, here 0.04, or it would colour them as
        // well.
        var belt = Intersect(body, Box(0f, -0.2f, 1f, 0.075f));
        return new(body, belt, Neck, Union(Intersect(body, Box(0f, -0.83f, 1f, 0.04f)), Box(0f, -0.2f, 0.09f, 0.09f, 0.02f), Neck.Outline(0.03f)));
    }

    private static IconArt Robe()
    {
        var body = Poly(-0.3f, 0.78f, 0.3f, 0.78f, 0.75f, 0.55f, 0.97f, -0.25f, 0.6f, -0.3f, 0.45f, 0.15f, 0.72f, -0.92f, -0.72f, -0.92f, -0.45f, 0.15f, -0.6f, -0.3f, -0.97f, -0.25f, -0.75f, 0.55f);
        // The panel starts at y 0.05, within the sash's -0.05 to 0.09, so its top edge does not
        // show; both are the secondary colour.
        var panel = Poly(-0.11f, 0.05f, 0.11f, 0.05f, 0.2f, -0.92f, -0.2f, -0.92f);
        var sash = Intersect(body, Box(0f, 0.02f, 1f, 0.07f));
        return new(body, Union(panel, sash), Neck, Union(Intersect(body, Box(0f, -0.88f, 1f, 0.04f)), Neck.Outline(0.03f), Intersect(body, Box(0.8f, -0.25f, 0.2f, 0.04f, 0f, 10f).MirrorX())));
    }

    private static IconArt Cloak()
    {
        var cape = Union(Poly(-0.32f, 0.7f, 0.32f, 0.7f, 0.92f, -0.9f, -0.92f, -0.9f), Ellipse(new(0f, 0.52f), new(0.58f, 0.24f)));
        var opening = Poly(-0.16f, 0.45f, 0.16f, 0.45f, 0.36f, -0.9f, -0.36f, -0.9f);
        var hood = Ellipse(new(0f, 0.66f), new(0.44f, 0.15f));
        // The two clasps sit near the upper corners of the opening, at x -0.16 and 0.16, and are
        // painted over its dark edge.
        return new(cape, hood, opening, Union(Circle(-0.19f, 0.46f, 0.08f), Circle(0.19f, 0.46f, 0.08f), Intersect(cape, Box(0f, -0.87f, 1f, 0.04f))));
    }

    private static IconArt ChainMail()
    {
        var body = TunicShape(-0.05f, -0.82f);
        // Repeats one small ring over the body shrunk by 0.05, which keeps the pattern off the
        // edge.
        var rings = Ring(Vector2.Zero, 0.045f, 0.016f).Tile(new Vector2(0.13f, 0.11f), body.Grow(-0.05f));
        // With sleeve at -0.05 the sleeves reach down to y -0.11, so this belt, whose top is at
        // -0.16, still crosses only the torso.
        return new(body, rings, Neck, Union(Intersect(body, Box(0f, -0.22f, 1f, 0.06f)), Intersect(body, Box(0f, -0.79f, 1f, 0.04f)), Neck.Outline(0.03f)));
    }

    private static IconArt ChestPlate()
    {
        var plate = Box(0f, -0.08f, 0.52f, 0.7f, 0.34f);
        var pauldrons = Circle(0.58f, 0.46f, 0.3f).MirrorX();
        var lower = Intersect(plate, Box(0f, -0.62f, 1f, 0.16f));
        // The ridge starts at y -0.45, the upper edge of the lower plate. Of the plate's outline
        // only the part above y 0.58 is kept, as a collar. The pauldron's numbers are repeated for
        // its rim and must match the circle above.
        return new(Union(plate, pauldrons), lower, Ellipse(new(0f, 0.62f), new(0.18f, 0.08f)),
            Union(Segment(0f, -0.45f, 0f, 0.5f, 0.04f), Circle(0.58f, 0.46f, 0.3f).Outline(0.03f).MirrorX(), Intersect(plate.Outline(0.035f), Box(0f, 0.7f, 1f, 0.12f))));
    }

    private static IconArt Brigandine()
    {
        // The V neck is a notch in the polygon down to y 0.42, not a dark layer, so the shadow,
        // outline and rim follow it.
        var body = Poly(-0.42f, 0.72f, -0.14f, 0.72f, 0f, 0.42f, 0.14f, 0.72f, 0.42f, 0.72f, 0.74f, 0.45f, 0.64f, -0.82f, -0.64f, -0.82f, -0.74f, 0.45f);
        var pads = Ellipse(new(0.55f, 0.52f), new(0.24f, 0.18f)).MirrorX();
        var studs = Circle(Vector2.Zero, 0.045f).Tile(new Vector2(0.2f, 0.2f), body.Grow(-0.12f));
        return new(body, pads, None, Union(studs, Segment(0f, 0.4f, 0f, -0.8f, 0.02f)));
    }

    // ---- gloves ----

    private static Sdf Hand(float palmY = -0.1f)
    {
        // Every part is placed relative to palmY, so Claw can lower the whole hand with one
        // number. The list starts with the palm, which reaches from palmY - 0.38 to palmY + 0.38.
        var parts = new List<Sdf> { Box(0f, palmY, 0.36f, 0.38f, 0.15f) };
        float[] fingers = [-0.26f, -0.09f, 0.09f, 0.26f];
        float[] lengths = [0.66f, 0.78f, 0.76f, 0.6f];
        // Each finger begins at palmY + 0.2, well inside the palm, so the two merge. For the
        // second finger with palmY -0.1 the line runs from y 0.1 to 0.73, and the radius adds a
        // further 0.085.
        for (var i = 0; i < 4; i++) parts.Add(Segment(fingers[i], palmY + 0.2f, fingers[i], palmY + lengths[i] + 0.05f, 0.085f));
        parts.Add(Segment(0.3f, palmY - 0.1f, 0.62f, palmY + 0.25f, 0.1f));
        return Union(parts.ToArray());
    }

    /// <summary>
    /// Endless parallel bands, so callers must cut them with another shape. The angle is the
    /// direction across the bands, not along them. The period must be above zero, and half must
    /// stay below half the period to leave gaps: Wraps gets bands 0.1 wide with 0.12 between them.
    /// </summary>
    private static Sdf Stripes(float degrees, float period, float half) => p =>
    {
        var a = degrees * MathF.PI / 180f;
        var t = p.X * MathF.Cos(a) + p.Y * MathF.Sin(a);
        // Position within the period, from -0.5 to 0.5, with 0 on a band's middle. For period
        // 0.22, t 0.11 gives 0 and a final distance of -0.05 (inside), while t 0 gives -0.5 and
        // 0.06 (outside). Floor, unlike a cast to int, keeps the pattern even for negative t.
        var f = t / period - MathF.Floor(t / period) - 0.5f;
        return MathF.Abs(f) * period - half;
    };

    private static IconArt Wraps()
    {
        var hand = Union(Hand(), Box(0f, -0.62f, 0.3f, 0.3f, 0.05f));
        return new(hand, Intersect(hand, Stripes(60f, 0.22f, 0.05f)), None, Box(0f, -0.83f, 0.31f, 0.05f));
    }

    private static IconArt Glove()
    {
        var cuff = Poly(-0.34f, -0.42f, 0.34f, -0.42f, 0.5f, -0.92f, -0.5f, -0.92f);
        // The cuff's top at y -0.42 overlaps the palm's bottom at -0.48, and the trim bar lies
        // over that seam.
        return new(Union(Hand(), cuff), cuff, None, Union(Box(0f, -0.45f, 0.37f, 0.035f), Segment(-0.15f, 0.0f, 0.15f, 0.0f, 0.025f)));
    }

    private static IconArt Gauntlet()
    {
        var cuff = Poly(-0.34f, -0.4f, 0.34f, -0.4f, 0.62f, -0.94f, -0.62f, -0.94f);
        var plates = Union(Box(0f, 0.3f, 0.4f, 0.025f), Box(0f, 0.05f, 0.38f, 0.025f), Box(0f, -0.2f, 0.37f, 0.025f));
        // The plate lines are wider than the fingers, so cutting them with the hand makes them
        // stop at its outline, thumb included.
        return new(Union(Hand(), cuff), Intersect(Hand(), plates.Grow(0.01f)), None, Union(Box(0f, -0.42f, 0.38f, 0.045f), Circle(-0.4f, -0.72f, 0.05f), Circle(0.4f, -0.72f, 0.05f), Box(0f, 0.12f, 0.4f, 0.05f)));
    }

    private static IconArt Bracer()
    {
        // The polygon narrows the box towards the top: above about y 0.3 its slanted sides set the
        // width, below that the box's 0.42 does.
        var bracer = Box(0f, 0f, 0.42f, 0.82f, 0.12f).Pipe(b => Intersect(b, Poly(-0.36f, 0.9f, 0.36f, 0.9f, 0.48f, -0.9f, -0.48f, -0.9f).Grow(0.02f)));
        var straps = Intersect(bracer, Union(Box(0f, 0.32f, 1f, 0.08f), Box(0f, -0.32f, 1f, 0.08f)));
        // Subtracting the middle zone from the full square leaves only what lies beyond y 0.68
        // either way, so the outline shows just at the two ends.
        return new(bracer, straps, None, Union(Intersect(bracer.Outline(0.04f), Box(0f, 0f, 1f, 0.68f).Pipe(b => Subtract(Box(0f, 0f, 1f, 1f), b))), Circle(0f, 0f, 0.1f)));
    }

    private static IconArt Claw()
    {
        var hand = Hand(-0.3f);
        var blades = Union(
            Union(Taper(new(-0.2f, 0.25f), new(-0.28f, 0.72f), 0.07f, 0.04f), Taper(new(-0.28f, 0.72f), new(-0.12f, 0.96f), 0.04f, 0f)),
            Union(Taper(new(0.0f, 0.3f), new(0.0f, 0.78f), 0.07f, 0.04f), Taper(new(0f, 0.78f), new(0.16f, 0.98f), 0.04f, 0f)),
            Union(Taper(new(0.2f, 0.25f), new(0.26f, 0.7f), 0.07f, 0.04f), Taper(new(0.26f, 0.7f), new(0.42f, 0.9f), 0.04f, 0f)));
        // Inner repaints the hand in the secondary colour, which leaves the primary to the blades
        // alone. The upper trim bar, y 0.14 to 0.26, crosses the fingers near the blades' roots.
        return new(Union(hand, blades), hand, None, Union(Box(0f, 0.2f, 0.36f, 0.06f), Box(0f, -0.8f, 0.3f, 0.05f)));
    }

    // ---- boots ----

    private static IconArt Shoe()
    {
        var body = Union(Box(0.08f, -0.42f, 0.6f, 0.2f, 0.14f), Circle(-0.42f, -0.42f, 0.22f), Box(0.34f, -0.12f, 0.28f, 0.24f, 0.1f));
        // Cut from the body grown by 0.03, so the sole juts out a little all along. It is
        // therefore added to Body below, or its edge would lie outside the silhouette.
        var sole = Intersect(body.Grow(0.03f), Box(0f, -0.64f, 1f, 0.07f));
        return new(Union(body, sole), sole, Ellipse(new(0.34f, 0.11f), new(0.22f, 0.05f)), Union(Box(0.05f, -0.22f, 0.04f, 0.16f, 0f, -25f), Box(0.18f, -0.24f, 0.04f, 0.16f, 0f, -25f)));
    }

    private static IconArt Boot()
    {
        var shaft = Box(0.25f, 0.15f, 0.3f, 0.62f, 0.08f);
        var foot = Union(Box(-0.02f, -0.52f, 0.58f, 0.2f, 0.12f), Circle(-0.5f, -0.52f, 0.2f));
        // Wider than the shaft by 0.08 on each side and overlapping its top, so the cuff stands
        // out in the silhouette.
        var cuff = Box(0.25f, 0.72f, 0.38f, 0.13f, 0.05f);
        var sole = Intersect(foot.Grow(0.03f), Box(0f, -0.72f, 1f, 0.07f));
        return new(Union(shaft, foot, cuff, sole), Union(cuff, sole), None, Union(Box(0.25f, 0.0f, 0.33f, 0.05f), Box(0.25f, 0.0f, 0.07f, 0.08f)));
    }

    private static IconArt Greave()
    {
        var plate = Union(Box(0.05f, -0.15f, 0.38f, 0.68f, 0.3f), Circle(0.05f, 0.6f, 0.34f));
        var straps = Intersect(plate, Union(Box(0f, 0.05f, 1f, 0.07f), Box(0f, -0.45f, 1f, 0.07f)));
        return new(plate, straps, None, Union(Segment(0.05f, -0.75f, 0.05f, 0.35f, 0.035f), Circle(0.05f, 0.6f, 0.34f).Outline(0.035f)));
    }

    private static IconArt Sabaton()
    {
        var shaft = Box(0.28f, 0.22f, 0.3f, 0.55f, 0.06f);
        var foot = Poly(-0.9f, -0.62f, 0.56f, -0.62f, 0.58f, -0.18f, 0f, -0.18f, -0.62f, -0.42f);
        var knee = Circle(0.28f, 0.72f, 0.22f);
        // Plate joints across the foot, turned further the nearer they are to the toe at the left:
        // 15, 20, then 25 degrees.
        var lines = Intersect(foot, Union(Box(-0.2f, -0.4f, 0.025f, 0.3f, 0f, 20f), Box(-0.45f, -0.45f, 0.025f, 0.3f, 0f, 25f), Box(0.05f, -0.35f, 0.025f, 0.3f, 0f, 15f)));
        return new(Union(shaft, foot, knee), Intersect(foot.Grow(0.03f), Box(0f, -0.66f, 1f, 0.06f)), None, Union(lines, knee.Outline(0.035f), Box(0.28f, 0.05f, 0.31f, 0.04f)));
    }

    // ---- weapons: drawn upright, shown leaning from bottom left to top right ----

    private static IconArt Weapon(IconArt upright, float scale = 1.12f) =>
        new(upright.Body.Scale(scale).Turn(-45f), upright.Inner.Scale(scale).Turn(-45f), upright.Dark.Scale(scale).Turn(-45f), upright.Trim.Scale(scale).Turn(-45f));

    /// <summary>
    /// Width and guard are half-widths, tip is a height and grip is half the handle's length. The
    /// blade needs tip well above 0.07, or the groove, which runs from y -0.25 to tip - 0.32, would
    /// turn round. Weapon may scale the result past 1 because the lean lays it along the diagonal:
    /// the greatsword's tip, 0.92 times 1.08, lands near (0.70, 0.70).
    /// </summary>
    private static IconArt SwordArt(float width, float tip, float guard, float grip)
    {
        var blade = Poly(-width, -0.32f, width, -0.32f, width, tip - 0.25f, 0f, tip, -width, tip - 0.25f);
        var cross = Box(0f, -0.37f, guard, 0.065f, 0.03f);
        var handle = Box(0f, -0.4f - grip, 0.06f, grip);
        // Follows the handle's lower end at -0.4 - 2 * grip. With grip 0.18 the handle ends at y
        // -0.76 and the pommel's centre is at -0.80, so they overlap.
        var pommel = Circle(0f, -0.44f - grip * 2f, 0.09f);
        return new(Union(blade, cross, handle, pommel), Union(handle, Segment(0f, -0.25f, 0f, tip - 0.32f, width * 0.22f)), None, Union(cross, pommel));
    }

    private static IconArt AxeArt()
    {
        var haft = Box(0f, -0.2f, 0.06f, 0.82f, 0.03f);
        var head = Poly(0.04f, 0.62f, 0.42f, 0.85f, 0.62f, 0.48f, 0.5f, 0.05f, 0.04f, 0.3f);
        var spike = Poly(-0.04f, 0.55f, -0.32f, 0.45f, -0.04f, 0.35f);
        // The box keeps the head's outline only from x 0.44 outwards, which marks the cutting edge
        // and leaves the rest plain.
        return new(Union(haft, head, spike), haft, None, Union(Box(0f, 0.45f, 0.09f, 0.2f, 0.02f), Intersect(head.Outline(0.035f), Box(0.56f, 0.45f, 0.12f, 0.45f))));
    }

    private static IconArt MaceArt()
    {
        var haft = Box(0f, -0.25f, 0.06f, 0.65f, 0.03f);
        // The circle's radius 0.24 is larger than the star's inner 0.2, so it fills the notches
        // and leaves shorter, sturdier spikes.
        var head = Union(Circle(0f, 0.55f, 0.24f), Star(new(0f, 0.55f), 0.38f, 0.2f, 6, 90f));
        return new(Union(haft, head), haft, None, Union(Box(0f, 0.25f, 0.1f, 0.06f, 0.02f), Circle(0f, 0.55f, 0.1f), Circle(0f, -0.92f, 0.08f)));
    }

    private static IconArt HammerArt()
    {
        var haft = Box(0f, -0.2f, 0.06f, 0.78f, 0.03f);
        var head = Union(Box(0.08f, 0.6f, 0.34f, 0.17f, 0.04f), Poly(-0.26f, 0.7f, -0.5f, 0.6f, -0.26f, 0.5f));
        return new(Union(haft, head), haft, None, Union(Box(0.08f, 0.6f, 0.35f, 0.04f), Box(0.4f, 0.6f, 0.04f, 0.18f), Box(0f, 0.2f, 0.09f, 0.04f)));
    }

    private static IconArt StaffArt()
    {
        var shaft = Box(0f, -0.12f, 0.055f, 0.86f, 0.03f);
        var prongs = Union(Arc(new(0f, 0.78f), 0.22f, 0.04f, -60f, 60f), Arc(new(0f, 0.78f), 0.22f, 0.04f, 120f, 240f));
        var orb = Circle(0f, 0.78f, 0.16f);
        // The orb shrunk by 0.06 gives a core of radius 0.10 in the trim colour, with a ring of
        // the primary left around it.
        return new(Union(shaft, prongs, orb), shaft, None, Union(prongs, Box(0f, 0.2f, 0.08f, 0.035f), Box(0f, -0.4f, 0.08f, 0.035f), orb.Grow(-0.06f)));
    }

    private static IconArt ScytheArt()
    {
        var haft = Box(0f, -0.1f, 0.055f, 0.9f, 0.03f);
        // The blade sweeps to the right, so leaning the scythe keeps it inside the icon.
        var blade = Poly(-0.05f, 0.84f, 0.4f, 0.82f, 0.74f, 0.62f, 0.9f, 0.3f, 0.66f, 0.5f, 0.35f, 0.62f, -0.05f, 0.66f);
        // The box ends at y 0.62, so the blade's upper edge gets no trim line and the lower,
        // cutting edge does.
        return new(Union(haft, blade), haft, None, Union(Box(0f, 0.74f, 0.09f, 0.1f, 0.02f), Intersect(blade.Outline(0.03f), Box(0.5f, 0.44f, 0.5f, 0.18f))));
    }

    private static IconArt SpearArt()
    {
        var shaft = Box(0f, -0.18f, 0.05f, 0.78f, 0.03f);
        var head = Poly(0f, 0.9f, 0.16f, 0.58f, 0.07f, 0.42f, -0.07f, 0.42f, -0.16f, 0.58f);
        var tassel = Taper(new(0.06f, 0.42f), new(0.2f, 0.12f), 0.06f, 0.02f);
        // The tassel is in Body for its rim and in Trim for its colour.
        return new(Union(shaft, head, tassel), Union(shaft, Segment(0f, 0.5f, 0f, 0.85f, 0.025f)), None, Union(Box(0f, 0.42f, 0.08f, 0.05f), tassel));
    }

    // ---- spells and skins ----

    private static IconArt Rune(Sdf symbol)
    {
        var stone = Circle(0f, 0f, 0.84f);
        // The smaller disc leaves a primary ring 0.16 wide. The symbol goes in Trim because
        // ItemIcons asks for a glow round that layer on runes.
        return new(stone, Circle(0f, 0f, 0.68f), None, symbol.Scale(0.52f));
    }

    private static IconArt Portrait()
    {
        // The skin's tone on the face, its eyes, and hair in the trim colour.
        var head = Ellipse(new(0f, 0.2f), new(0.38f, 0.45f));
        var neck = Box(0f, -0.3f, 0.15f, 0.16f);
        var eyes = Union(Ellipse(new(-0.14f, 0.2f), new(0.08f, 0.055f)), Ellipse(new(0.14f, 0.2f), new(0.08f, 0.055f)));
        // Cut from the head grown by 0.05, so the hair sits just outside the skull and follows its
        // curve: one piece above y 0.32, and one down each side to y 0.05.
        var hair = Union(Intersect(head.Grow(0.05f), Box(0f, 0.62f, 0.6f, 0.3f)), Intersect(head.Grow(0.05f), Box(0.36f, 0.3f, 0.08f, 0.25f).MirrorX()));
        var mouth = Box(0f, -0.06f, 0.09f, 0.018f, 0.01f);
        return new(Union(head, neck), eyes, Union(mouth, Box(0f, 0.06f, 0.02f, 0.06f)), Union(hair, Box(0.14f, 0.33f, 0.09f, 0.022f).MirrorX()));
    }

}

/// <summary>
/// The function runs once, while the shape is being built, and not for each sampled point. Bracer
/// uses it to refer to a shape inside the expression that creates it.
/// </summary>
internal static class SdfPipe
{
    /// <summary>Hands a shape to a function (for building one shape from another inline).</summary>
    public static Sdf Pipe(this Sdf s, Func<Sdf, Sdf> f) => f(s);
}
