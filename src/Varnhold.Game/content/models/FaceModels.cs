/*
 * Turns a skin item and the head's measures into one piece that hangs wholly from the head bone.
 * Build lays down the skull and ears, then the nose, eyes, brows and mouth, with the skin's shape
 * choosing the variants. The skin's ornament then picks a helper that adds marks in the trim
 * colour. The helpers add to the same PieceSketch, which Build turns into the PieceModel as its
 * last step. Most features find their place through HeadShape, from an offset across and up the
 * face, and the face looks along -Z.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The head and face of a skin: the skull in the skin's tone (primary), the eyes (secondary) and
/// the skin's marks in its trim colour: war paint, soot, frost, scars, a grinning jaw, horns.
/// The dead, the frostborn, the ashen and the hellborn have eyes that glow.
/// </summary>
internal static class FaceModels
{
    private const HumanBone H = HumanBone.Head;

    /// <summary>
    /// Shape and Ornament act separately. FaceFrostborn brings pointed ears and glowing eyes by
    /// itself, and shows its frost diamonds only when the ornament is Markings as well.
    /// </summary>
    public static PieceModel Build(ItemModel skin, BodyMeasures m)
    {
        var p = PiecePalette.Of(skin);
        var s = new PieceSketch();
        var tone = p.Primary;
        var c = m.HeadCentre;
        var r = m.HeadRadii;

        // The head: an egg narrowing to the chin, and the ears.
        Vector2[] skull = [new(0f, -r.Y), new(r.X * 0.42f, -r.Y * 0.95f), new(r.X * 0.72f, -r.Y * 0.72f), new(r.X * 0.9f, -r.Y * 0.36f), new(r.X * 0.99f, r.Y * 0.05f), new(r.X * 0.88f, r.Y * 0.45f), new(r.X * 0.59f, r.Y * 0.8f), new(r.X * 0.24f, r.Y * 0.97f), new(0f, r.Y)];
        // The outline gives radius and height from chin to crown, and r.Z / r.X stretches the
        // round result to the head's depth. The first and last points have radius 0, which closes
        // the egg at both ends.
        s.Add(H, ModelSurface.Skin, Lathe(skull, 20, 1f, r.Z / r.X), Place(c, 1f), tone);
        var pointedEars = skin.Shape is ModelShape.FaceInfernal or ModelShape.FaceFrostborn;
        // Described once at +X and mirrored. At 0.97 of the head's half width the ear's centre
        // lies just inside the skull, so no gap shows at its root.
        s.AddMirrored(H, ModelSurface.Skin, SmallSphere, Place(c + new Vector3(r.X * 0.97f, -0.008f, 0.012f), new Vector3(0.018f, pointedEars ? 0.07f : 0.05f, 0.032f), pointedEars ? Turn(Vector3.UnitX, 25f) : null), tone * 0.95f);

        var undead = skin.Shape == ModelShape.FaceUndead;
        var glowingEyes = skin.Shape is ModelShape.FaceUndead or ModelShape.FaceFrostborn or ModelShape.FaceInfernal or ModelShape.FaceAshen;

        // Nose (the dead have a dark hole instead).
        var (bridge, _) = HeadShape.Front(m, 0f, 0.005f);
        if (undead)
            s.Add(H, ModelSurface.Cloth, SmallSphere, Place(HeadShape.Front(m, 0f, -0.022f).Point, new Vector3(0.02f, 0.018f, 0.01f)), new Color(0.05f, 0.05f, 0.04f));
        else
            s.Add(H, ModelSurface.Skin, RoundedTube(bridge + new Vector3(0f, 0f, 0.008f), bridge + new Vector3(0f, -0.026f, -0.008f), 0.006f, 0.0095f, 8), Matrix4x4.Identity, tone * 0.93f);

        // Eyes in their sockets, brows above them.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The layers of an eye share this point and are told apart by their shift along the
            // normal: socket 0.002 inwards, white at 0, iris 0.004 outwards. Without the shifts
            // the larger shapes would hide the smaller ones.
            var (eye, normal) = HeadShape.Front(m, side * 0.037f, 0.014f);
            var socket = tone * (undead ? 0.35f : 0.72f);
            s.Add(H, ModelSurface.Skin, SmallSphere, Place(eye - normal * 0.002f, new Vector3(0.036f, 0.026f, 0.014f)), socket);
            // A glowing eye is a single bright shape in the secondary colour and has no white or
            // iris; other eyes use that colour for the iris.
            if (glowingEyes)
                s.Add(H, ModelSurface.Glow, SmallSphere, Place(eye + normal * 0.001f, new Vector3(0.02f, 0.014f, 0.01f)), PiecePalette.Bright(p.Secondary, 1.15f));
            else
            {
                s.Add(H, ModelSurface.Skin, SmallSphere, Place(eye, new Vector3(0.024f, 0.015f, 0.012f)), new Color(0.92f, 0.9f, 0.85f));
                s.Add(H, ModelSurface.Skin, SmallSphere, Place(eye + normal * 0.004f, new Vector3(0.012f, 0.012f, 0.008f)), p.Secondary);
            }
            // Brow, mouth and paint are sized at the origin and then carried to the face by Frame.
            // In that frame X runs across the face, Y along the normal and Z up, so the middle
            // size is the thickness.
            var (brow, browNormal) = HeadShape.Front(m, side * 0.036f, 0.04f, 0.002f);
            // A brow as a short bar across the face: the frame's X runs along it.
            s.Add(H, ModelSurface.Cloth, Box, Place(Vector3.Zero, new Vector3(0.034f, 0.004f, 0.008f)) * Frame(brow, browNormal, Vector3.UnitY), tone * 0.32f);
        }

        // Mouth.
        var (mouth, mouthNormal) = HeadShape.Front(m, 0f, -0.058f, 0.012f);
        if (undead) Teeth(s, mouth, mouthNormal);
        else s.Add(H, ModelSurface.Skin, Box, Place(Vector3.Zero, new Vector3(0.034f, 0.003f, 0.006f)) * Frame(mouth, mouthNormal, Vector3.UnitY), PiecePalette.Mix(tone, new Color(0.45f, 0.12f, 0.1f), 0.45f));

        // Only these four ornaments add anything to a face; with another one the face stays plain.
        switch (skin.Ornament)
        {
            case ModelOrnament.Markings: Markings(s, m, skin.Shape, p.Trim); break;
            case ModelOrnament.Scars: Scars(s, m, p.Trim); break;
            case ModelOrnament.Bones: SunkenCheeks(s, m, p.Trim); break;
            case ModelOrnament.Horns: Horns(s, m, p.Trim); break;
        }
        // Depends on the shape alone, so a pale face gets its shadows under the eyes whatever its
        // ornament is.
        if (skin.Shape == ModelShape.FacePale)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var (under, n) = HeadShape.Front(m, side * 0.037f, -0.006f, 0.001f);
                s.Add(H, ModelSurface.Skin, SmallSphere, Place(Vector3.Zero, new Vector3(0.03f, 0.004f, 0.012f)) * Frame(under, n, Vector3.UnitY), PiecePalette.Mix(tone, p.Trim, 0.6f));
            }
        return s.Build($"Face {skin.Shape}");
    }

    /// <summary>A flat mark painted on the skin at a point of the face, <paramref name="w"/> wide and <paramref name="h"/> tall.</summary>
    private static void Paint(PieceSketch s, BodyMeasures m, float x, float y, float w, float h, Color color, float tiltDegrees = 0f, Mesh? shape = null)
    {
        // The small lift of 0.0015 keeps the mark from lying exactly in the skin's surface, where
        // the two would flicker against each other.
        var (point, normal) = HeadShape.Front(m, x, y, 0.0015f);
        // The turn about Y happens before Frame, while Y is still the thin side, so the tilt spins
        // the mark within the plane of the skin.
        var at = Place(Vector3.Zero, new Vector3(w, 0.003f, h), Turn(Vector3.UnitY, tiltDegrees)) * Frame(point, normal, Vector3.UnitY);
        s.Add(H, ModelSurface.Skin, shape ?? Box, at, color);
    }

    private static void Markings(PieceSketch s, BodyMeasures m, ModelShape face, Color ink)
    {
        // Shapes without a case of their own fall to the soot pattern, so a new shape with the
        // Markings ornament gets soot until it is given a case.
        switch (face)
        {
            case ModelShape.FaceTattooed:
                // A band of war paint across the eyes and three stripes down the chin.
                var r = m.HeadRadii + new Vector3(0.0018f);
                // Arc angles run from 0 at the chin through 90 at mid head to 180 at the crown, so
                // 94 to 107 is a strip 4 to 17 degrees above the middle. It reaches 62 degrees to
                // either side of the face, on radii grown by 0.0018 to lie over the skin.
                s.Add(H, ModelSurface.Skin, Lathe(Arc(r.X, r.Y, 94f * MathF.PI / 180f, 107f * MathF.PI / 180f, 3), 14, 1f, r.Z / r.X, -62f * MathF.PI / 180f, 62f * MathF.PI / 180f), Place(m.HeadCentre, 1f), ink);
                // Centred at -0.078 and 0.03 tall, the stripes span -0.063 to -0.093 and so begin
                // just below the mouth at -0.058.
                foreach (var x in (ReadOnlySpan<float>)[-0.014f, 0f, 0.014f]) Paint(s, m, x, -0.078f, 0.006f, 0.03f, ink);
                break;
            case ModelShape.FaceFrostborn:
                // Frost: little diamonds over the brows and down the cheekbones.
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // A square turned by 45 degrees stands on its corner, which makes the diamond.
                    Paint(s, m, side * 0.045f, 0.058f, 0.012f, 0.012f, ink, 45f);
                    Paint(s, m, side * 0.058f, -0.012f, 0.01f, 0.01f, ink, 45f);
                    Paint(s, m, side * 0.052f, -0.032f, 0.008f, 0.008f, ink, 45f);
                }
                Paint(s, m, 0f, 0.07f, 0.014f, 0.014f, ink, 45f);
                break;
            default:
                // Soot: a stripe down from each eye and one up the brow.
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    Paint(s, m, side * 0.037f, -0.028f, 0.008f, 0.045f, ink);
                // Spans 0.037 to 0.087, from the height of the brows up the forehead.
                Paint(s, m, 0f, 0.062f, 0.008f, 0.05f, ink);
                break;
        }
    }

    private static void Scars(PieceSketch s, BodyMeasures m, Color scar)
    {
        // Only the two ends are laid on the head. The tube between them is straight, so a scar has
        // to stay short to follow the curve of the face.
        void Line(float x0, float y0, float x1, float y1)
        {
            var a = HeadShape.Front(m, x0, y0, 0.002f).Point;
            var b = HeadShape.Front(m, x1, y1, 0.002f).Point;
            s.Add(H, ModelSurface.Skin, RoundedTube(a, b, 0.003f, 0.003f, 5), Matrix4x4.Identity, scar);
        }
        // Runs down across the eye on the +X side: at the eye's height of 0.014 its x is about
        // 0.039, and the eye sits at 0.037.
        Line(0.02f, 0.06f, 0.058f, -0.03f);
        Line(-0.05f, -0.02f, -0.025f, -0.05f);
        Line(0.05f, 0.048f, 0.03f, 0.052f);
    }

    private static void SunkenCheeks(PieceSketch s, BodyMeasures m, Color shade)
    {
        // Paint flattens the sphere to a thickness of 0.003, which gives a rounded patch where the
        // default box would give a hard-edged one.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Paint(s, m, side * 0.05f, -0.035f, 0.022f, 0.03f, shade, 0f, SmallSphere);
    }

    private static void Teeth(PieceSketch s, Vector3 mouth, Vector3 normal)
    {
        // The dark bar is the open mouth behind the teeth; it is 0.044 wide, and the row of teeth
        // has to fit within it.
        s.Add(H, ModelSurface.Skin, Box, Place(Vector3.Zero, new Vector3(0.044f, 0.004f, 0.016f)) * Frame(mouth, normal, Vector3.UnitY), new Color(0.06f, 0.05f, 0.04f));
        // Seven teeth at steps of 0.0058, each 0.0045 wide, leave gaps of 0.0013 where the dark
        // bar shows. The row ends near 0.0197 on each side, inside the bar's 0.022. The shift of
        // 0.004 along the normal brings them in front of it.
        for (var i = -3; i <= 3; i++)
            s.Add(H, ModelSurface.Skin, Box, Place(new Vector3(i * 0.0058f, 0.004f, 0f), new Vector3(0.0045f, 0.004f, 0.01f)) * Frame(mouth, normal, Vector3.UnitY), PiecePalette.Bone);
    }

    private static void Horns(PieceSketch s, BodyMeasures m, Color horn)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The offset of -0.006 starts the horn inside the skull, which hides the open end of
            // the tube.
            var root = HeadShape.Along(m, HeadShape.Direction(side * 28f, 42f), -0.006f);
            // Rises and leans outwards, then sweeps back along +Z; the last point comes in from
            // 0.035 to 0.03, which hooks the tip.
            Vector3[] path = [root, root + new Vector3(side * 0.02f, 0.035f, 0.005f), root + new Vector3(side * 0.035f, 0.07f, 0.025f), root + new Vector3(side * 0.03f, 0.1f, 0.055f)];
            // One radius for each point of the path; the final 0 closes the tip to a point.
            s.Add(H, ModelSurface.Leather, Tube(path, [0.02f, 0.015f, 0.009f, 0f], 8), Matrix4x4.Identity, horn);
        }
    }
}
