/*
 * Turns an item's model descriptor and a set of body measures into one helmet piece. Build picks
 * the form from the descriptor's shape, and the private helpers append their parts to the
 * PieceSketch it passes them, returning nothing. Most parts are shells of the skull ellipsoid
 * grown by a small distance; that distance decides which layer lies outside another, so values in
 * neighbouring calls depend on each other. While adding geometry, Build also collects the spots
 * where an ornament may sit, and hands them to OrnamentModels before the sketch is built. In this
 * space the face looks along -Z, +X is the right ear and +Y the crown.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Helmets on the head bone, from the descriptor's form: a headband or circlet that leaves the
/// hair free, caps and helms of metal (primary), their bands and guards (trim), linings and
/// leather (secondary), hoods and cowls of cloth, the skull mask.
/// </summary>
internal static class HelmetModels
{
    /// <summary>
    /// The bone that carries the helmet parts, except a hood's mantle and the cowl's ornament,
    /// which use the neck bone and its coordinates.
    /// </summary>
    private const HumanBone H = HumanBone.Head;
    /// <summary>
    /// Shell takes its angles in degrees, while Arc and Lathe are handed radians.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// ModelLibrary keeps the result per descriptor and proportions and calls this outside its
    /// lock, so two threads may build the same helmet at once. The result must therefore depend on
    /// the arguments alone. A shape without a case adds neither geometry nor spots, yet still
    /// passes through the ornament step and the final Build.
    /// </summary>
    public static PieceModel Build(ItemModel model, BodyMeasures m)
    {
        var p = PiecePalette.Of(model);
        var s = new PieceSketch();
        var c = m.HeadCentre;
        var r = m.HeadRadii;
        // Straight up the ray meets the ellipsoid at its Y radius, so this is the head centre plus
        // r.Y + 0.02. The forms below add their own lift to clear thicker crowns.
        var top = HeadShape.Along(m, Vector3.UnitY, 0.02f);
        var spots = new List<OrnamentSpot>();
        var forehead = HeadShape.Front(m, 0f, r.Y * 0.55f, 0.022f);
        // Described for the right side only, with SpotCopies.Mirrored set; the position and the
        // outward direction share the same bearing and elevation.
        var sideSpot = new OrnamentSpot(H, HeadShape.Along(m, HeadShape.Direction(90f, 38f), 0.02f), HeadShape.Direction(90f, 38f), Vector3.UnitY, 0.05f, SpotCopies.Mirrored);

        switch (model.Shape)
        {
            case ModelShape.Headband:
                // Worn over the hair, so it sits outside the fullest hair style.
                Shell(s, m, ModelSurface.Cloth, p.Primary, 0.017f, 24f, 40f);
                // Lies 0.002 outside the band beneath it; at equal growth the two surfaces would
                // coincide and flicker.
                Shell(s, m, ModelSurface.Cloth, p.Trim, 0.019f, 29f, 33f, inside: false);
                // The knot at the back and its two loose ends.
                var knot = HeadShape.Along(m, HeadShape.Direction(180f, 31f), 0.022f);
                s.Add(H, ModelSurface.Cloth, SmallSphere, Place(knot, new Vector3(0.03f, 0.025f, 0.022f)), p.Secondary);
                // The side factor of -1 or 1 flips only the X offsets, so both ends start in the
                // knot and spread apart as they fall.
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    s.Add(H, ModelSurface.Cloth, Tube([knot, knot + new Vector3(side * 0.02f, -0.05f, 0.02f), knot + new Vector3(side * 0.03f, -0.1f, 0.015f)], [0.012f, 0.011f, 0.004f], 6, 0.35f, null, Vector3.UnitZ), Matrix4x4.Identity, p.Primary);
                spots.Add(new OrnamentSpot(H, HeadShape.Front(m, 0f, r.Y * 0.5f, 0.03f).Point, forehead.Normal, Vector3.UnitY, 0.035f));
                break;

            case ModelShape.Circlet:
                Shell(s, m, ModelSurface.Metal, p.Primary, 0.016f, 30f, 37f);
                Shell(s, m, ModelSurface.Metal, p.Trim, 0.018f, 36f, 38f, inside: false);
                // A peak over the brow.
                var (brow, browNormal) = HeadShape.Front(m, 0f, r.Y * 0.57f, 0.02f);
                s.Add(H, ModelSurface.Metal, Slab([new(-0.03f, 0f), new(0.03f, 0f), new(0f, 0.05f)], 0.008f), Frame(brow, Vector3.UnitY, -browNormal), p.Trim);
                spots.Add(new OrnamentSpot(H, brow + browNormal * 0.004f, browNormal, Vector3.UnitY, 0.03f));
                break;

            case ModelShape.Cap:
                Shell(s, m, ModelSurface.Leather, p.Primary, 0.013f, 8f, 90f);
                // The band starts 2 degrees below the cap's edge and lies 0.005 further out, so it
                // covers that edge.
                Shell(s, m, ModelSurface.Leather, p.Secondary, 0.018f, 6f, 16f);
                spots.Add(new OrnamentSpot(H, top, Vector3.UnitY, -Vector3.UnitZ, 0.045f));
                break;

            case ModelShape.OpenHelm:
                Dome(s, m, p, 0.022f);
                // Bearings 58 to 302 run round the back and leave 116 degrees open at the face.
                // The top at 22 degrees reaches under the dome, which starts at 20 and lies 0.002
                // further out, so no gap shows between them.
                Shell(s, m, ModelSurface.Metal, p.Primary, 0.02f, -42f, 22f, 58f, 302f);
                // Sits inside the guard and ends 2 degrees lower, so a dark edge shows beneath the
                // metal.
                Shell(s, m, ModelSurface.Leather, p.Dark, 0.018f, -44f, -38f, 58f, 302f);
                NoseGuard(s, m, p.Trim);
                Ridge(s, m, p.Trim, 0.03f);
                spots.Add(new OrnamentSpot(H, top + new Vector3(0f, 0.008f, 0f), Vector3.UnitY, -Vector3.UnitZ, 0.05f));
                spots.Add(sideSpot);
                break;

            case ModelShape.GreatHelm:
                GreatHelm(s, m, p);
                // The extra 0.02 brings the spot to r.Y + 0.04 above the centre, exactly the
                // height of the last profile point in GreatHelm.
                spots.Add(new OrnamentSpot(H, top + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, -Vector3.UnitZ, 0.055f));
                // The bucket's wall does not follow the skull, so the shared side spot is moved to
                // 0.003 beyond its base half-width of r.X + 0.032 and turned to face straight
                // sideways.
                spots.Add(sideSpot with { Position = c + new Vector3(r.X + 0.035f, 0.03f, 0f), Outward = Vector3.UnitX });
                break;

            case ModelShape.HornedHelm:
                Dome(s, m, p, 0.022f);
                Shell(s, m, ModelSurface.Metal, p.Primary, 0.02f, -30f, 22f, 70f, 290f);
                NoseGuard(s, m, p.Trim);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var root = HeadShape.Along(m, HeadShape.Direction(side * 88f, 30f), 0.015f);
                    // Five points need the five radii given to Tube below; the final radius of 0
                    // closes the horn in a point.
                    Vector3[] path = [root, root + new Vector3(side * 0.07f, 0.01f, 0f), root + new Vector3(side * 0.13f, 0.07f, -0.01f), root + new Vector3(side * 0.14f, 0.15f, -0.04f), root + new Vector3(side * 0.11f, 0.21f, -0.07f)];
                    s.Add(H, ModelSurface.Leather, Tube(path, [0.036f, 0.032f, 0.024f, 0.014f, 0f], 10), Matrix4x4.Identity, PiecePalette.Mix(PiecePalette.Bone, p.Trim, 0.3f));
                    s.Add(H, ModelSurface.Metal, Primitives.Cylinder(0.042f, 0.02f, 10), Place(root + new Vector3(side * 0.008f, 0f, 0f), 1f, Turn(Vector3.UnitZ, 90f)), p.Trim);
                }
                spots.Add(new OrnamentSpot(H, forehead.Point, forehead.Normal, Vector3.UnitY, 0.04f));
                spots.Add(new OrnamentSpot(H, top + new Vector3(0f, 0.006f, 0.02f), Vector3.UnitY, -Vector3.UnitZ, 0.045f));
                break;

            case ModelShape.WingedHelm:
                Dome(s, m, p, 0.022f);
                Shell(s, m, ModelSurface.Metal, p.Primary, 0.02f, -36f, 22f, 60f, 300f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var root = HeadShape.Along(m, HeadShape.Direction(side * 95f, 25f), 0.02f);
                    Vector2[] wing = [new(0f, 0f), new(0.05f, 0.01f), new(0.1f, 0.06f), new(0.12f, 0.14f), new(0.1f, 0.12f), new(0.095f, 0.17f), new(0.07f, 0.11f), new(0.055f, 0.15f), new(0.035f, 0.08f), new(0f, 0.05f)];
                    // The wing stands in the side-up plane, swept back.
                    var at = Matrix4x4.CreateScale(side, 1f, 1f) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, -side * 0.45f);
                    // System.Numerics applies these matrices from left to right: the outline is
                    // turned, mirrored and swept about the origin, and only then moved to its
                    // root. Translating earlier would swing the root away from the helm.
                    s.Add(H, ModelSurface.Metal, Slab(wing, 0.01f), Place(Vector3.Zero, 1f, Turn(Vector3.UnitY, 90f)) * at * Matrix4x4.CreateTranslation(root), p.Trim);
                }
                NoseGuard(s, m, p.Trim);
                spots.Add(new OrnamentSpot(H, forehead.Point, forehead.Normal, Vector3.UnitY, 0.04f));
                break;

            case ModelShape.Hood:
                Hood(s, m, p, 0.03f, pointed: true);
                spots.Add(new OrnamentSpot(H, HeadShape.Front(m, 0f, r.Y * 0.72f, 0.035f).Point, HeadShape.Front(m, 0f, r.Y * 0.72f).Normal, Vector3.UnitY, 0.035f));
                break;

            case ModelShape.Cowl:
                Hood(s, m, p, 0.02f, pointed: false);
                // A mask over the mouth and nose.
                Shell(s, m, ModelSurface.Cloth, p.Secondary, 0.02f, -62f, -6f, -78f, 78f, centre: c + new Vector3(0f, -r.Y * 0.2f, -0.008f));
                // Straddles the mask's upper edge at -6 degrees. It must keep the mask's lowered
                // centre, because the elevations of both are measured from there.
                Shell(s, m, ModelSurface.Cloth, p.Trim, 0.022f, -8f, -4f, -78f, 78f, centre: c + new Vector3(0f, -r.Y * 0.2f, -0.008f));
                // Given in neck coordinates, since it rests on the mantle. At height -0.01 the
                // mantle's radius is about 0.174, which its depth factor of 0.72 makes about
                // 0.125, so -0.135 lies just in front of the cloth.
                spots.Add(new OrnamentSpot(HumanBone.Neck, new Vector3(0f, -0.01f, -0.135f), Vector3.Normalize(new Vector3(0f, 0.5f, -1f)), Vector3.UnitY, 0.055f));
                break;

            case ModelShape.SkullMask:
                // The hood takes the secondary colour so that the primary stays for the bone of
                // the mask. The opening of 70 degrees lets the mask, which reaches 72, tuck under
                // the hood's edges.
                Hood(s, m, p with { Primary = p.Secondary }, 0.025f, pointed: false, faceOpening: 70f);
                SkullFace(s, m, p);
                spots.Add(new OrnamentSpot(H, top + new Vector3(0f, 0.01f, 0.01f), Vector3.UnitY, -Vector3.UnitZ, 0.045f));
                break;
        }
        OrnamentModels.Add(s, model.Ornament, p, spots.ToArray());
        return s.Build($"Helmet {model.Shape}");
    }

    /// <summary>A band of a shell round the head between two elevations and two bearings (0 the face).</summary>
    private static void Shell(PieceSketch s, BodyMeasures m, ModelSurface surface, Color color, float grow, float low, float high,
        float fromBearing = 0f, float toBearing = 360f, Vector3? centre = null, bool inside = true, float stretch = 1f)
    {
        // Growth is added to the radii rather than multiplied, so a layer keeps the same distance
        // at the ends of all three axes.
        var r = m.HeadRadii + new Vector3(grow);
        // Elevations of -90 to 90 become 0 to 180 degrees. There is about one segment per 12
        // degrees, never fewer than 2: a bowl from 20 to 90 gets 5, while a strip from 29 to 31.5
        // would round down to 0 and gets 2.
        var arc = Arc(r.X, r.Y * stretch, (90f + low) * Deg, (90f + high) * Deg, Math.Max(2, (int)((high - low) / 12f)));
        // The arc is drawn with the X radius and r.Z / r.X then corrects the depth. A range such
        // as -78 to 78 crosses the face, one such as 58 to 302 goes round the back.
        s.Add(H, surface, Lathe(arc, 20, 1f, r.Z / r.X, fromBearing * Deg, toBearing * Deg, inside: inside), Place(centre ?? m.HeadCentre, 1f), color);
    }

    /// <summary>The bowl of a helm: metal over the crown, a brow band of trim.</summary>
    private static void Dome(PieceSketch s, BodyMeasures m, PiecePalette p, float grow)
    {
        // The rim stops above the brows; cheek guards come down the sides.
        Shell(s, m, ModelSurface.Metal, p.Primary, grow, 20f, 90f);
        Shell(s, m, ModelSurface.Metal, p.Trim, grow + 0.006f, 19f, 28f);
        // Drawn only when the palette has a glow colour: a thin strip just above the trim band,
        // across the front 100 degrees.
        if (p.Glow is { } glow) Shell(s, m, ModelSurface.Glow, glow, grow + 0.008f, 29f, 31.5f, -50f, 50f, inside: false);
    }

    private static void NoseGuard(PieceSketch s, BodyMeasures m, Color trim)
    {
        var a = HeadShape.Front(m, 0f, m.HeadRadii.Y * 0.42f, 0.03f).Point;
        // The larger growth at the lower end makes the bar lean away from the face on its way
        // down.
        var b = HeadShape.Front(m, 0f, -m.HeadRadii.Y * 0.35f, 0.045f).Point;
        s.Add(H, ModelSurface.Metal, Box, Between(a, b, 0.02f, 0.008f), trim);
    }

    private static void Ridge(PieceSketch s, BodyMeasures m, Color trim, float grow)
    {
        Vector3[] path = new Vector3[7];
        for (var i = 0; i < path.Length; i++)
        {
            // Climbs from the brow over the crown to the back in seven steps: 20, 43.3, 66.7, 90,
            // 113.3, 136.7 and 160 degrees. Past 90 the bearing flips to the back and the
            // elevation is counted down again, so 160 becomes 20 at bearing 180.
            var elevation = 20f + i * 140f / (path.Length - 1);
            path[i] = HeadShape.Along(m, HeadShape.Direction(elevation <= 90f ? 0f : 180f, elevation <= 90f ? elevation : 180f - elevation), grow - 0.006f);
        }
        // The widths pair with the path's points one to one, so a change to the path's length
        // needs the same change here.
        s.Add(H, ModelSurface.Metal, Tube(path, [0.006f, 0.01f, 0.012f, 0.012f, 0.012f, 0.01f, 0.006f], 6, 0.5f, null, Vector3.UnitX), Matrix4x4.Identity, trim);
    }

    private static void GreatHelm(PieceSketch s, BodyMeasures m, PiecePalette p)
    {
        var c = m.HeadCentre;
        var r = m.HeadRadii;
        var w = r.X + 0.032f;
        // Times w this gives r.Z + 0.034, the bucket's half-depth, so widths and depth can be set
        // apart from each other.
        var depth = (r.Z + 0.034f) / w;
        // A bucket from below the chin to a flat-topped crown.
        Vector2[] profile = [new(w * 0.96f, c.Y - r.Y - 0.05f), new(w, c.Y - r.Y * 0.5f), new(w * 1.02f, c.Y + r.Y * 0.4f), new(w * 0.92f, c.Y + r.Y * 0.85f), new(w * 0.55f, c.Y + r.Y + 0.03f), new(0f, c.Y + r.Y + 0.04f)];
        s.Add(H, ModelSurface.Metal, Lathe(profile, 20, 1f, depth, inside: true), Matrix4x4.Identity, p.Primary);
        s.Add(H, ModelSurface.Metal, Lathe([new(w * 0.97f, c.Y - r.Y - 0.055f), new(w * 1.05f, c.Y - r.Y - 0.035f), new(w * 1.02f, c.Y - r.Y - 0.015f)], 20, 1f, depth), Matrix4x4.Identity, p.Secondary);
        // The front of the wall where its radius is w. Smaller Z is further forward, so the
        // centres of slit, crossbar and upright, at 0.002, 0.004 and 0.006 before it, stack in
        // that order and the upright crosses over the slit.
        var front = c.Z - (r.Z + 0.034f);
        // The eye slit (glowing on an enchanted helm) and the cross over the face.
        s.Add(H, p.Glow != null ? ModelSurface.Glow : ModelSurface.Cloth, Box, Place(new Vector3(0f, c.Y + 0.018f, front - 0.002f), new Vector3(w * 1.35f, 0.016f, 0.012f)), p.Glow ?? new Color(0.03f, 0.03f, 0.03f));
        s.Add(H, ModelSurface.Metal, Box, Place(new Vector3(0f, c.Y + 0.0f, front - 0.006f), new Vector3(0.022f, r.Y * 1.7f, 0.01f)), p.Trim);
        s.Add(H, ModelSurface.Metal, Box, Place(new Vector3(0f, c.Y + 0.036f, front - 0.004f), new Vector3(w * 1.5f, 0.014f, 0.012f)), p.Trim);
        // Three small dark marks on each side, each 0.012 further out and 0.008 lower than the
        // last.
        for (var i = 0; i < 3; i++)
            for (var side = -1; side <= 1; side += 2)
                s.Add(H, ModelSurface.Cloth, Box, Place(new Vector3(side * (0.03f + i * 0.012f), c.Y - 0.05f - i * 0.008f, front + 0.004f), new Vector3(0.006f, 0.006f, 0.01f)), new Color(0.04f, 0.04f, 0.04f));
        s.Add(H, ModelSurface.Metal, Lathe([new(w * 1.03f, c.Y + r.Y * 0.36f), new(w * 1.05f, c.Y + r.Y * 0.42f)], 20, 1f, depth), Matrix4x4.Identity, p.Trim);
    }

    private static void Hood(PieceSketch s, BodyMeasures m, PiecePalette p, float grow, bool pointed, float faceOpening = 48f)
    {
        // Open round the face up to the brow, closed above; the inside is dark.
        Shell(s, m, ModelSurface.Cloth, p.Primary, grow, -45f, 50f, faceOpening, 360f - faceOpening);
        Shell(s, m, ModelSurface.Cloth, p.Primary, grow, 44f, 90f);
        Shell(s, m, ModelSurface.Cloth, p.Trim, grow + 0.004f, -45f, 50f, faceOpening - 4f, faceOpening + 2f, inside: false);
        // The mirror image of the strip above: for an opening of 48 that one spans 44 to 50 and
        // this one 310 to 316.
        Shell(s, m, ModelSurface.Cloth, p.Trim, grow + 0.004f, -45f, 50f, 358f - faceOpening, 364f - faceOpening, inside: false);
        if (pointed)
        {
            var c = m.HeadCentre;
            var r = m.HeadRadii;
            // Starts inside the back of the hood, +Z being behind the head, so the wide end of the
            // tip is buried in the cloth.
            var tipRoot = c + new Vector3(0f, r.Y * 0.7f, r.Z * 0.5f);
            s.Add(H, ModelSurface.Cloth, Tube([tipRoot, tipRoot + new Vector3(0f, 0.06f, 0.06f), tipRoot + new Vector3(0f, 0.06f, 0.15f)], [0.075f, 0.04f, 0f], 10), Matrix4x4.Identity, p.Primary);
        }
        // The mantle over the shoulders rides on the neck.
        Vector2[] mantle = [new(0.22f, -0.07f), new(0.2f, -0.04f), new(0.14f, 0.03f), new(0.085f, 0.1f)];
        s.Add(HumanBone.Neck, ModelSurface.Cloth, Lathe(mantle, 18, 1f, 0.72f, inside: true), Matrix4x4.Identity, p.Primary);
        s.Add(HumanBone.Neck, ModelSurface.Cloth, Lathe([new(0.223f, -0.078f), new(0.222f, -0.062f)], 18, 1f, 0.72f), Matrix4x4.Identity, p.Trim);
    }

    private static void SkullFace(PieceSketch s, BodyMeasures m, PiecePalette p)
    {
        // The features below call Front with the same growth of 0.022, or slightly more at the
        // jaw, so they land on this surface. A change here has to be carried over to them.
        Shell(s, m, ModelSurface.Leather, p.Primary, 0.022f, -58f, 75f, -72f, 72f, inside: true);
        // Colour and surface hang on the same test, so a glow colour is paired with the glowing
        // surface and the near-black one with plain cloth.
        var eyeColor = p.Glow ?? new Color(0.03f, 0.03f, 0.03f);
        var eyeSurface = p.Glow != null ? ModelSurface.Glow : ModelSurface.Cloth;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var (eye, n) = HeadShape.Front(m, side * 0.04f, 0.012f, 0.022f);
            s.Add(H, eyeSurface, SmallSphere, Place(eye + n * 0.002f, new Vector3(0.042f, 0.036f, 0.012f)), eyeColor);
            // Raised twice as far along the normal as the eye, so the brow overhangs it.
            s.Add(H, ModelSurface.Leather, SmallSphere, Place(eye + n * 0.004f + new Vector3(0f, 0.024f, 0f), new Vector3(0.05f, 0.014f, 0.016f)), p.Primary * 0.9f);
        }
        var (nose, nn) = HeadShape.Front(m, 0f, -0.025f, 0.022f);
        s.Add(H, ModelSurface.Cloth, Slab([new(-0.012f, 0f), new(0.012f, 0f), new(0f, 0.026f)], 0.01f), Matrix4x4.CreateTranslation(nose + nn * 0.002f - new Vector3(0f, 0.01f, 0f)), new Color(0.04f, 0.03f, 0.03f));
        var (jaw, jn) = HeadShape.Front(m, 0f, -0.07f, 0.026f);
        // Seven teeth 0.008 wide at steps of 0.0105 leave gaps of 0.0025 and span 0.071 in all,
        // just inside the dark line of 0.075 drawn behind them.
        for (var i = -3; i <= 3; i++)
            s.Add(H, ModelSurface.Leather, Box, Place(jaw + jn * 0.003f + new Vector3(i * 0.0105f, 0f, 0f), new Vector3(0.008f, 0.018f, 0.008f)), p.Primary * 1.05f);
        s.Add(H, ModelSurface.Cloth, Box, Place(jaw + jn * 0.001f, new Vector3(0.075f, 0.003f, 0.01f)), new Color(0.04f, 0.03f, 0.03f));
        // Gilded trim round the mask's edge.
        Shell(s, m, ModelSurface.Metal, p.Trim, 0.026f, 68f, 75f, -72f, 72f, inside: false);
    }
}
