/*
 * Builds the 3D model of a piece of body armour from the item's shape and colours and the wearer's
 * measures. Build picks a recipe by shape, and the recipe calls the helpers, which each add meshes
 * tied to a bone to one shared PieceSketch. Layers are told apart by how far they grow over the
 * body: what lies outside needs the larger value. Build also gathers the spots where an ornament
 * may sit, and only then adds the ornament and turns the sketch into the finished piece. Positions
 * are relative to the bone, with y up and the front at negative z.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Body armour on the chest, waist, hips and upper arms (robes and cloaks reach further): the
/// main stuff in the primary colour, belts, linings and under-layers in the secondary colour,
/// hems, buckles and edges in the trim colour.
/// </summary>
internal static class ArmorModels
{
    /// <summary>
    /// Lathe takes its angles in radians and so needs this factor, while Turn is given plain
    /// degrees.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    public static PieceModel Build(ItemModel model, BodyMeasures m)
    {
        var p = PiecePalette.Of(model);
        var s = new PieceSketch();
        var spots = new List<OrnamentSpot>();
        // The two common ornament spots, used as they are or shifted by recipes whose surface lies
        // further out. The chest spot stands 0.03 in front of the body, clear of cloth and mail
        // that grow by 0.012 to 0.014.
        var chestFront = new OrnamentSpot(HumanBone.Chest, new Vector3(0f, m.ShoulderHeight * 0.55f, -(m.ChestHalfDepth + 0.03f)), -Vector3.UnitZ, Vector3.UnitY, 0.05f);
        var shoulders = new OrnamentSpot(HumanBone.UpperArm_R, new Vector3(0.03f, 0.045f, 0f), Vector3.Normalize(new Vector3(0.6f, 1f, 0f)), -Vector3.UnitZ, 0.04f, SpotCopies.Pair);

        // A shape without a case adds no geometry and no spots, yet still goes through the
        // ornament step and the final build.
        switch (model.Shape)
        {
            case ModelShape.Tunic:
                // The growth values rise from torso 0.012 over skirt 0.014 to belt 0.02, so where
                // the layers overlap the outer one covers the inner instead of flickering through
                // it.
                TorsoShell(s, m, ModelSurface.Cloth, p.Primary, 0.012f);
                Skirt(s, m, ModelSurface.Cloth, p.Primary, p.Trim, 0.014f, 0.2f, 1.25f);
                Belt(s, m, p, 0.02f);
                Collar(s, m, p.Trim, 0.014f, 0.03f);
                Sleeve(s, m, ModelSurface.Cloth, p.Primary, p.Trim, 0.012f, 0.55f);
                spots.Add(chestFront);
                spots.Add(shoulders);
                break;

            case ModelShape.Robe:
                TorsoShell(s, m, ModelSurface.Cloth, p.Primary, 0.012f);
                // Heights count from the hips bone, so the floor is negative: with the hips at 1.0
                // the robe ends at -0.91, which is 0.09 above the ground.
                var floor = -(m.Proportions.HipsHeight - 0.09f);
                // Lathe profiles here are (radius, height) pairs listed from the bottom up.
                Vector2[] robe = [new(0.27f, floor), new(0.23f, floor * 0.55f), new(m.HipsHalfWidth + 0.02f, m.HipsBottom), new(m.HipsHalfWidth + 0.015f, 0f), new(m.WaistHalfWidth + 0.014f, m.HipsTop + 0.02f)];
                // The lathe turns a round shape; this ratio flattens it from front to back, so
                // that a radius fitted to the half width also gives the right half depth.
                var depth = (m.HipsHalfDepth + 0.01f) / m.HipsHalfWidth;
                s.Add(HumanBone.Hips, ModelSurface.Cloth, Lathe(robe, 20, 1f, depth, inside: true), Matrix4x4.Identity, p.Primary);
                // The hem is 0.002 wider and lower than the cloth, enough to cover its edge.
                s.Add(HumanBone.Hips, ModelSurface.Cloth, Lathe([new(0.272f, floor - 0.002f), new(0.262f, floor + 0.05f)], 20, 1f, depth), Matrix4x4.Identity, p.Trim);
                // A front panel down the skirt, in the second colour.
                Vector2[] panel = [new(0.275f, floor + 0.05f), new(0.235f, floor * 0.55f), new(m.HipsHalfWidth + 0.024f, m.HipsBottom), new(m.HipsHalfWidth + 0.02f, 0f)];
                // Angle 0 is the front, so the panel spans 28 degrees round the middle. Its radii
                // exceed the robe's by about 0.005 to keep it on top, and it starts where the hem
                // band ends.
                s.Add(HumanBone.Hips, ModelSurface.Cloth, Lathe(panel, 4, 1f, depth, -14f * Deg, 14f * Deg), Matrix4x4.Identity, p.Secondary);
                // The changed colour reaches only this belt: the with expression makes a copy, and
                // p keeps its secondary colour for the collar below.
                Belt(s, m, p with { Secondary = PiecePalette.Mix(p.Secondary, p.Trim, 0.35f) }, 0.02f, sash: true);
                Collar(s, m, p.Secondary, 0.014f, 0.06f);
                Sleeve(s, m, ModelSurface.Cloth, p.Primary, p.Trim, 0.013f, 1f);
                var lr = m.LowerArmRadius;
                var la = m.LowerArmLength;
                // The wide cuff hangs on the lower arm so that it follows the elbow. It starts
                // 0.02 above that joint, inside the upper sleeve of full length, and so closes the
                // gap, then widens to 2.3 times the arm's radius.
                s.AddPair(HumanBone.LowerArm_R, ModelSurface.Cloth, Lathe([new(lr * 2.3f, -la + 0.03f), new(lr * 1.6f, -la * 0.55f), new(lr + 0.012f, 0.02f)], 14, inside: true), Matrix4x4.Identity, p.Primary);
                s.AddPair(HumanBone.LowerArm_R, ModelSurface.Cloth, Lathe([new(lr * 2.33f, -la + 0.028f), new(lr * 2.2f, -la + 0.055f)], 14), Matrix4x4.Identity, p.Trim);
                spots.Add(chestFront);
                spots.Add(new OrnamentSpot(HumanBone.Hips, new Vector3(0f, m.HipsBottom - 0.12f, -(m.HipsHalfDepth + 0.06f)), Vector3.Normalize(new Vector3(0f, 0.2f, -1f)), Vector3.UnitY, 0.045f));
                break;

            case ModelShape.Cloak:
                // The cloak itself takes the primary colour, so the clothes under it use the
                // secondary and the belt the dark one, to stand out from each other.
                TorsoShell(s, m, ModelSurface.Cloth, p.Secondary, 0.012f);
                Skirt(s, m, ModelSurface.Cloth, p.Secondary, p.Trim, 0.014f, 0.16f, 1.2f);
                Belt(s, m, p with { Secondary = p.Dark }, 0.02f);
                Cloak(s, m, p);
                // Lies on the clasps that Cloak puts at x = 0.085 either side, 0.005 in front of
                // their centres; move both together.
                spots.Add(new OrnamentSpot(HumanBone.Chest, new Vector3(0.085f, m.ShoulderHeight + 0.005f, -(m.ChestHalfDepth + 0.035f)), -Vector3.UnitZ, Vector3.UnitY, 0.035f, SpotCopies.Mirrored));
                break;

            case ModelShape.ChainMail:
                TorsoShell(s, m, ModelSurface.Mail, p.Primary, 0.014f);
                Skirt(s, m, ModelSurface.Mail, p.Primary, p.Trim, 0.016f, 0.3f, 1.2f);
                Belt(s, m, p, 0.024f);
                Collar(s, m, p.Primary, 0.016f, 0.05f, ModelSurface.Mail);
                // A reach above 1 carries the mail slightly past the elbow.
                Sleeve(s, m, ModelSurface.Mail, p.Primary, p.Trim, 0.016f, 1.05f);
                spots.Add(chestFront);
                spots.Add(new OrnamentSpot(HumanBone.Hips, new Vector3(0f, m.HipsTop - 0.015f, -(m.WaistHalfDepth + 0.04f)), -Vector3.UnitZ, Vector3.UnitY, 0.035f));
                break;

            case ModelShape.PlateCuirass:
                Plate(s, m, p);
                // The breastplate grows by 0.03, exactly the spot's usual distance, so the
                // ornament would sit level with the metal. The extra 0.01 lifts it clear.
                spots.Add(chestFront with { Position = chestFront.Position - new Vector3(0f, 0f, 0.01f), Size = 0.055f });
                spots.Add(new OrnamentSpot(HumanBone.UpperArm_R, new Vector3(0.035f, 0.07f, 0f), Vector3.Normalize(new Vector3(0.4f, 1f, 0f)), -Vector3.UnitZ, 0.045f, SpotCopies.Pair));
                break;

            case ModelShape.Brigandine:
                Brigandine(s, m, p);
                spots.Add(chestFront with { Position = chestFront.Position + new Vector3(0f, 0.02f, -0.004f) });
                spots.Add(shoulders with { Position = new Vector3(0.04f, 0.05f, 0f) });
                break;
        }
        // Comes after the switch because the spots depend on the shape, and before Build so that
        // the ornament becomes part of the same model.
        OrnamentModels.Add(s, model.Ornament, p, spots.ToArray());
        return s.Build($"Armour {model.Shape}");
    }

    /// <summary>Chest and waist covered, <paramref name="grow"/> over the body.</summary>
    private static void TorsoShell(PieceSketch s, BodyMeasures m, ModelSurface surface, Color color, float grow, bool waist = true)
    {
        s.Add(HumanBone.Chest, surface, BodyModel.Torso(m.ChestHalfWidth, m.ChestHalfDepth, m.ShoulderHeight, m.ChestLength, grow), Matrix4x4.Identity, color);
        if (!waist) return;
        var w = m.WaistHalfWidth + grow;
        // The waist tube runs 0.03 past both ends of the spine, so hips, waist and chest still
        // overlap when the body bends. Dividing the half depth by w cancels the lathe radius and
        // leaves exactly the body's depth plus the growth.
        s.Add(HumanBone.Spine, surface, Lathe([new(w * 0.99f, -0.03f), new(w, m.SpineLength * 0.5f), new(m.ChestHalfWidth * 0.86f + grow, m.SpineLength + 0.03f)], 18, 1f, (m.WaistHalfDepth + grow) / w), Matrix4x4.Identity, color);
    }

    /// <summary>A skirt from the waist flaring to <paramref name="length"/> below the hips, hemmed in trim.</summary>
    private static void Skirt(PieceSketch s, BodyMeasures m, ModelSurface surface, Color color, Color hem, float grow, float length, float flare)
    {
        var bottom = m.HipsBottom - length;
        // With a hip half width of 0.16, a flare of 1.25 and a growth of 0.014, the lower edge is
        // 0.214 wide. Three tenths of the way down only 40 percent of the flare is reached, giving
        // 0.19, so the skirt swings out towards the hem.
        var wide = m.HipsHalfWidth * flare + grow;
        var depth = (m.HipsHalfDepth + grow) / (m.HipsHalfWidth + grow) * 1.05f;
        Vector2[] profile = [new(wide, bottom), new(m.HipsHalfWidth * (1f + (flare - 1f) * 0.4f) + grow, m.HipsBottom - length * 0.3f), new(m.HipsHalfWidth + grow, 0f), new(m.WaistHalfWidth + grow, m.HipsTop + 0.02f)];
        s.Add(HumanBone.Hips, surface, Lathe(profile, 20, 1f, depth, inside: true), Matrix4x4.Identity, color);
        // Mail gets a metal edge; other surfaces, leather included, get a cloth one.
        s.Add(HumanBone.Hips, surface == ModelSurface.Mail ? ModelSurface.Metal : ModelSurface.Cloth, Lathe([new(wide + 0.003f, bottom - 0.002f), new(wide * 0.985f + 0.003f, bottom + 0.03f)], 20, 1f, depth), Matrix4x4.Identity, hem);
    }

    private static void Belt(PieceSketch s, BodyMeasures m, PiecePalette p, float grow, bool sash = false)
    {
        var w = m.WaistHalfWidth + grow;
        var depth = (m.WaistHalfDepth + grow) / w;
        var y = m.HipsTop - 0.01f;
        s.Add(HumanBone.Hips, sash ? ModelSurface.Cloth : ModelSurface.Leather, Lathe([new(w * 1.02f, y - (sash ? 0.045f : 0.028f)), new(w, y + 0.012f)], 18, 1f, depth), Matrix4x4.Identity, p.Secondary);
        // The belt's lower edge is widened by 1.02, so the front is too, plus 0.004 to bring
        // buckle or knot before the strap. A half depth of 0.1 with a growth of 0.02 gives
        // -0.1264.
        var front = -(m.WaistHalfDepth + grow) * 1.02f - 0.004f;
        if (sash)
        {
            var knot = new Vector3(-0.05f, y - 0.015f, front);
            s.Add(HumanBone.Hips, ModelSurface.Cloth, SmallSphere, Place(knot, new Vector3(0.045f, 0.04f, 0.025f)), p.Secondary);
            // The tail starts at the knot's centre, which hides its upper end, and thins as it
            // falls.
            s.Add(HumanBone.Hips, ModelSurface.Cloth, Tube([knot, knot + new Vector3(-0.01f, -0.12f, -0.01f), knot + new Vector3(-0.02f, -0.24f, -0.005f)], [0.02f, 0.018f, 0.008f], 6, 0.35f, null, Vector3.UnitZ), Matrix4x4.Identity, p.Secondary);
        }
        else
        {
            s.Add(HumanBone.Hips, ModelSurface.Metal, Box, Place(new Vector3(0f, y - 0.008f, front), new Vector3(0.05f, 0.042f, 0.012f)), p.Trim);
            // A smaller leather plate set 0.006 before the metal one leaves a rim showing, so two
            // boxes read as a buckle frame.
            s.Add(HumanBone.Hips, ModelSurface.Leather, Box, Place(new Vector3(0f, y - 0.008f, front - 0.006f), new Vector3(0.03f, 0.024f, 0.006f)), p.Secondary);
        }
    }

    private static void Collar(PieceSketch s, BodyMeasures m, Color color, float grow, float height, ModelSurface surface = ModelSurface.Cloth)
    {
        var cw = m.ChestHalfWidth;
        // The collar starts 0.03 below the top of the chest to tuck into the shell, and narrows as
        // it rises. Only the part above the chest follows height.
        s.Add(HumanBone.Chest, surface, Lathe([new(cw * 0.58f + grow, m.ChestLength - 0.03f), new(cw * 0.5f + grow, m.ChestLength + height * 0.5f), new(cw * 0.47f + grow, m.ChestLength + height)], 16, 1f, 0.8f, inside: true), Matrix4x4.Identity, color);
    }

    /// <summary>A sleeve down the upper arm (<paramref name="reach"/> of its length) with a hem.</summary>
    private static void Sleeve(PieceSketch s, BodyMeasures m, ModelSurface surface, Color color, Color hem, float grow, float reach)
    {
        var r = m.UpperArmRadius;
        var bottom = -m.UpperArmLength * reach;
        // The arm hangs down from the shoulder joint, so bottom is negative: a reach of 0.55 on an
        // arm of 0.3 gives -0.165. Sleeves reaching beyond 0.9 are 0.006 wider at the end, to
        // leave room at the elbow. The profile closes to radius 0 above the joint, capping the
        // shoulder.
        s.AddPair(HumanBone.UpperArm_R, surface, Lathe([new(r * 0.95f + grow + (reach > 0.9f ? 0.006f : 0f), bottom), new(r + grow, bottom * 0.5f), new(r * 1.18f + grow, 0f), new(r * 1.0f + grow, 0.035f), new(r * 0.55f + grow * 0.5f, 0.055f), new(0f, 0.06f)], 14, inside: true), Matrix4x4.Identity, color);
        s.AddPair(HumanBone.UpperArm_R, surface == ModelSurface.Mail ? ModelSurface.Metal : ModelSurface.Cloth, Lathe([new(r * 0.97f + grow + 0.01f, bottom - 0.002f), new(r * 0.97f + grow + 0.01f, bottom + 0.02f)], 14), Matrix4x4.Identity, hem);
    }

    private static void Cloak(PieceSketch s, BodyMeasures m, PiecePalette p)
    {
        var cw = m.ChestHalfWidth + 0.035f;
        var depth = (m.ChestHalfDepth + 0.045f) / cw;
        var sh = m.ShoulderHeight;
        // Measured from the chest bone, so it sums the bones below it and 45 percent of the lower
        // leg, which ends the cloak part way down the shin at any body size.
        var bottom = -(m.SpineLength + m.Proportions.PelvisLength + m.UpperLegLength + m.LowerLegLength * 0.45f);
        Vector2[] cloth = [new(0.3f, bottom), new(0.26f, bottom * 0.45f), new(cw, sh - 0.06f), new(cw * 0.96f, sh + 0.035f), new(cw * 0.6f, m.ChestLength + 0.005f)];
        // The cloth covers 204 degrees round the back and leaves 156 open in front, where the
        // clothes beneath show. The hem must keep the same angles and depth.
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Lathe(cloth, 16, 1f, depth, 78f * Deg, 282f * Deg, inside: true), Matrix4x4.Identity, p.Primary);
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Lathe([new(0.302f, bottom - 0.002f), new(0.298f, bottom + 0.04f)], 16, 1f, depth, 78f * Deg, 282f * Deg, inside: true), Matrix4x4.Identity, p.Trim);
        // The mantle round the shoulders, the hood lying on the back, the clasps at the front.
        Vector2[] mantle = [new(cw + 0.018f, sh - 0.035f), new(cw * 0.97f + 0.018f, sh + 0.04f), new(cw * 0.6f + 0.012f, m.ChestLength + 0.02f)];
        // Unlike the cloth below, the mantle goes all the way round. It lies 0.018 further out, so
        // it covers the cloth's upper part.
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Lathe(mantle, 18, 1f, depth, inside: true), Matrix4x4.Identity, p.Primary);
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Lathe([new(cw + 0.02f, sh - 0.04f), new(cw + 0.02f, sh - 0.022f)], 18, 1f, depth), Matrix4x4.Identity, p.Trim);
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Sphere, Place(new Vector3(0f, m.ChestLength - 0.02f, m.ChestHalfDepth + 0.07f), new Vector3(0.2f, 0.11f, 0.1f), Turn(Vector3.UnitX, -20f)), p.Primary * 0.9f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            s.Add(HumanBone.Chest, ModelSurface.Metal, Primitives.Cylinder(0.022f, 0.01f, 12), Place(new Vector3(side * 0.085f, sh + 0.005f, -(m.ChestHalfDepth + 0.03f)), 1f, Turn(Vector3.UnitX, 90f)), p.Trim);
        // The bar is 0.17 long, twice the clasps' offset of 0.085, so it ends at their centres.
        s.Add(HumanBone.Chest, ModelSurface.Metal, Box, Place(new Vector3(0f, sh - 0.005f, -(m.ChestHalfDepth + 0.032f)), new Vector3(0.17f, 0.006f, 0.006f)), PiecePalette.Mix(p.Trim, PiecePalette.Iron, 0.3f));
    }

    private static void Plate(PieceSketch s, BodyMeasures m, PiecePalette p)
    {
        // The thickness of the plate over the body; the gorget and the ridge are built on it, and
        // the belt's growth of 0.036 must stay above it.
        const float g = 0.03f;
        TorsoShell(s, m, ModelSurface.Metal, p.Primary, g);
        // A ridge down the breastplate.
        var d = m.ChestHalfDepth + g;
        // The depth factors 0.87, 0.96, 1 and 0.88 follow the curve of the chest from bottom to
        // top, with a few thousandths added so the ridge stands out of the metal.
        Vector3[] ridge = [new(0f, 0.0f, -d * 0.87f - 0.004f), new(0f, m.ShoulderHeight * 0.45f, -d * 0.96f - 0.006f), new(0f, m.ShoulderHeight * 0.85f, -d - 0.006f), new(0f, m.ShoulderHeight + 0.01f, -d * 0.88f - 0.004f)];
        s.Add(HumanBone.Chest, ModelSurface.Metal, Tube(ridge, [0.008f, 0.011f, 0.011f, 0.007f], 6, 0.6f, null, Vector3.UnitX), Matrix4x4.Identity, p.Trim);
        // Gorget, faulds, pauldrons.
        var cw = m.ChestHalfWidth;
        s.Add(HumanBone.Chest, ModelSurface.Metal, Lathe([new(cw * 0.66f + g, m.ChestLength - 0.05f), new(cw * 0.56f + g, m.ChestLength + 0.015f), new(cw * 0.48f + g * 0.6f, m.ChestLength + 0.05f)], 18, 1f, 0.8f, inside: true), Matrix4x4.Identity, p.Trim);
        var depth = (m.HipsHalfDepth + 0.03f) / (m.HipsHalfWidth + 0.03f);
        for (var i = 0; i < 3; i++)
        {
            // Each band is 0.085 high but starts only 0.065 below the last, so they overlap by
            // 0.02. Relative to the hips' top they span 0.02 to -0.065, -0.045 to -0.13 and -0.11
            // to -0.195, each wider than the one above.
            var top = m.HipsTop + 0.02f - i * 0.065f;
            var bottom = top - 0.085f;
            var r0 = m.WaistHalfWidth + 0.03f + i * 0.014f;
            var r1 = m.HipsHalfWidth + 0.03f + i * 0.02f;
            s.Add(HumanBone.Hips, ModelSurface.Metal, Lathe([new(r1, bottom), new(r0 + (r1 - r0) * 0.3f, top)], 18, 1f, depth, inside: true), Matrix4x4.Identity, p.Primary);
            s.Add(HumanBone.Hips, ModelSurface.Metal, Lathe([new(r1 + 0.003f, bottom - 0.002f), new(r1 * 0.985f + 0.003f, bottom + 0.012f)], 18, 1f, depth), Matrix4x4.Identity, p.Trim);
        }
        var ur = m.UpperArmRadius;
        var pauldron = Arc(ur * 1.9f, ur * 1.7f, 50f * Deg, MathF.PI, 6);
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Metal, Lathe(pauldron, 14, 1f, 1.1f, inside: true), Place(new Vector3(0.012f, 0.0f, 0f), 1f, Turn(Vector3.UnitZ, -18f)), p.Primary);
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Metal, Lathe([new(ur * 1.55f, -0.085f), new(ur * 1.62f, -0.035f), new(ur * 1.3f, 0.0f)], 14, 1f, 1.1f, inside: true), Place(new Vector3(0.01f, 0f, 0f), 1f, Turn(Vector3.UnitZ, -12f)), p.Primary * 0.92f);
        // Repeats the offset and the tilt of -18 degrees used for the shoulder plate; change both
        // together, or the rim leaves the edge it trims.
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Metal, Lathe([new(ur * 1.47f + 0.004f, -0.002f), new(ur * 1.5f + 0.004f, 0.012f)], 14, 1f, 1.1f), Place(new Vector3(0.012f, 0.0f, 0f), 1f, Turn(Vector3.UnitZ, -18f)), p.Trim);
        Sleeve(s, m, ModelSurface.Cloth, p.Secondary, p.Dark, 0.01f, 0.9f);
        Belt(s, m, p, 0.036f);
    }

    private static void Brigandine(PieceSketch s, BodyMeasures m, PiecePalette p)
    {
        // The leather lies 0.018 out, below the skirt's 0.02 and the belt's 0.026, which keeps the
        // layers in order.
        const float g = 0.018f;
        TorsoShell(s, m, ModelSurface.Leather, p.Primary, g);
        Skirt(s, m, ModelSurface.Leather, p.Primary, p.Trim, 0.02f, 0.14f, 1.15f);
        Belt(s, m, p with { Secondary = p.Dark }, 0.026f);
        Collar(s, m, p.Secondary, g, 0.045f);
        // Rivets over the front and back plates.
        var d = m.ChestHalfDepth + g;
        // Minus one is the front and plus one the back, with three rows of five rivets on each.
        foreach (var back in (ReadOnlySpan<float>)[-1f, 1f])
            for (var row = 0; row < 3; row++)
            for (var col = -2; col <= 2; col++)
            {
                var y = 0.03f + row * 0.055f;
                var x = col * 0.045f;
                // The chest is oval in section, so rivets further from the middle must sit less
                // deep. At x = 0.09 on a half width of 0.18, k is the root of 0.75, about 0.87.
                // The floor of 0.1 keeps the root real on a very narrow chest.
                var k = MathF.Sqrt(MathF.Max(0.1f, 1f - (x * x) / (m.ChestHalfWidth * m.ChestHalfWidth)));
                // The row factor rises from 0.95 to 0.99 because the chest gets deeper towards the
                // shoulders.
                s.Add(HumanBone.Chest, ModelSurface.Metal, SmallSphere, Place(new Vector3(x, y, back * (d * k * (0.95f + row * 0.02f))), 0.013f), p.Trim);
            }
        // Padded rolls on the shoulders and tassets over the thighs.
        var ur = m.UpperArmRadius;
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Cloth, Lathe([new(ur + 0.016f, -0.11f), new(ur * 1.45f + 0.02f, -0.05f), new(ur * 1.55f + 0.02f, 0.015f), new(ur * 0.9f, 0.06f)], 14, inside: true), Matrix4x4.Identity, p.Secondary);
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Cloth, Lathe([new(ur + 0.018f, -0.115f), new(ur + 0.02f, -0.095f)], 14), Matrix4x4.Identity, p.Trim);
        var lr = m.UpperLegRadius;
        // The thigh plates hang on the upper leg bones rather than the hips, so they swing with
        // each stride instead of letting the leg pass through.
        s.AddPair(HumanBone.UpperLeg_R, ModelSurface.Leather, Box, Place(new Vector3(0.005f, -0.12f, -(lr + 0.014f)), new Vector3(lr * 1.8f, 0.19f, 0.014f), Turn(Vector3.UnitX, -6f)), p.Primary);
        // Three rivets at x = -0.025, 0 and 0.025, near the plate's lower edge and a little
        // further forward than its face so that they show.
        for (var i = 0; i < 3; i++)
            s.AddPair(HumanBone.UpperLeg_R, ModelSurface.Metal, SmallSphere, Place(new Vector3(-0.025f + i * 0.025f, -0.19f, -(lr + 0.026f)), 0.012f), p.Trim);
    }
}
