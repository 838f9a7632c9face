/*
 * Builds the gloves of an item as geometry on the right hand and forearm, with AddPair supplying
 * the left side. Build takes palette and measures, and the item's shape picks one case that adds
 * the parts and records the spots where an ornament may sit. Cases that cover the hand share
 * HandShell, which draws palm, fingers and thumb at a chosen growth over the bare hand. After the
 * switch OrnamentModels decorates the recorded spots, and the sketch becomes the PieceModel. Both
 * bones run down -Y: the elbow is the forearm's origin, the wrist lies at minus its length, and
 * the hand starts again from 0 there.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>Gloves on the hands and forearms, drawn for the right arm and mirrored to the left.</summary>
internal static class GloveModels
{
    private const HumanBone Hand = HumanBone.Hand_R;
    private const HumanBone Forearm = HumanBone.LowerArm_R;

    /// <summary>
    /// A shape without a case adds no parts and no spots, so the ornament step is then handed an
    /// empty list.
    /// </summary>
    public static PieceModel Build(ItemModel model, BodyMeasures m)
    {
        var p = PiecePalette.Of(model);
        var s = new PieceSketch();
        var la = m.LowerArmLength;
        var lr = m.LowerArmRadius;
        var palm = m.HandLength * 0.55f;
        // The hand's palm faces the body (-X); its width runs along Z.
        var hx = m.HandHalfDepth * 1.1f;
        // hx and hz are half the size of the bare palm as HandShell draws it: its 2.2 and 1.7 are
        // twice the 1.1 and 0.85 used here. Change them together, or knuckle bars and claws drift
        // off the shell.
        var hz = m.HandHalfWidth * 0.85f;
        var spots = new List<OrnamentSpot>();
        // On the outer side of the arm (+X), 0.06 above the wrist. Cases with a wider cuff move it
        // outwards through "with", so the ornament is not buried in the cuff.
        var wrist = new OrnamentSpot(Forearm, new Vector3(lr + 0.02f, -la + 0.06f, 0f), Vector3.UnitX, Vector3.UnitY, 0.032f, SpotCopies.Pair);

        switch (model.Shape)
        {
            case ModelShape.Wraps:
                for (var i = 0; i < 3; i++)
                {
                    // Each band is 0.016 tall at steps of 0.022, leaving 0.006 of bare hand
                    // between bands. The lathe's radius follows hz, and hx / hz squeezes it in X
                    // to the hand's flat section.
                    var y = -0.012f - i * 0.022f;
                    s.AddPair(Hand, ModelSurface.Cloth, Lathe([new(hz + 0.006f, y - 0.016f), new(hz + 0.007f, y)], 12, hx / hz, 1f), Matrix4x4.Identity, i % 2 == 0 ? p.Primary : p.Primary * 0.85f);
                }
                for (var i = 0; i < 4; i++)
                {
                    var y = -la + 0.008f + i * 0.026f;
                    s.AddPair(Forearm, ModelSurface.Cloth, Lathe([new(lr * 0.82f + 0.008f, y), new(lr * 0.84f + 0.009f, y + 0.02f)], 12), Matrix4x4.Identity, i % 2 == 0 ? p.Primary : p.Secondary);
                }
                // The topmost wrap ends at -la + 0.106. This wider trim band, from 0.1 to 0.108,
                // covers that edge.
                s.AddPair(Forearm, ModelSurface.Cloth, Lathe([new(lr * 0.86f + 0.01f, -la + 0.1f), new(lr * 0.87f + 0.01f, -la + 0.108f)], 12), Matrix4x4.Identity, p.Trim);
                spots.Add(wrist);
                break;

            case ModelShape.LeatherGloves:
                HandShell(s, m, ModelSurface.Leather, p.Primary, 1.2f);
                // The cuff flares towards the elbow and is open there, so its inner side is drawn
                // too; otherwise one could look through it from above.
                s.AddPair(Forearm, ModelSurface.Leather, Lathe([new(lr * 0.82f + 0.008f, -la + 0.002f), new(lr * 1.15f + 0.014f, -la + 0.06f), new(lr * 1.3f + 0.016f, -la + 0.075f)], 12, inside: true), Matrix4x4.Identity, p.Secondary);
                // Straddles the cuff's upper edge at -la + 0.075 and is slightly wider, so it
                // reads as a hem.
                s.AddPair(Forearm, ModelSurface.Leather, Lathe([new(lr * 1.31f + 0.018f, -la + 0.07f), new(lr * 1.33f + 0.018f, -la + 0.08f)], 12), Matrix4x4.Identity, p.Trim);
                spots.Add(new OrnamentSpot(Hand, new Vector3(hx + 0.012f, -palm * 0.5f, 0f), Vector3.UnitX, Vector3.UnitY, 0.028f, SpotCopies.Pair));
                break;

            case ModelShape.Gauntlets:
                HandShell(s, m, ModelSurface.Metal, p.Primary, 1.3f, lames: true);
                s.AddPair(Hand, ModelSurface.Metal, Box, Place(new Vector3(hx * 0.6f, -palm - 0.004f, 0f), new Vector3(0.02f, 0.014f, hz * 2.5f)), p.Trim);
                // Starts 0.004 below the wrist, reaching into the hand's space so that no gap
                // opens between the cuff and the hand.
                s.AddPair(Forearm, ModelSurface.Metal, Lathe([new(lr * 0.85f + 0.012f, -la - 0.004f), new(lr * 1.45f + 0.02f, -la + 0.1f), new(lr * 1.5f + 0.022f, -la + 0.12f)], 14, inside: true), Matrix4x4.Identity, p.Primary);
                s.AddPair(Forearm, ModelSurface.Metal, Lathe([new(lr * 1.52f + 0.024f, -la + 0.11f), new(lr * 1.54f + 0.024f, -la + 0.126f)], 14), Matrix4x4.Identity, p.Trim);
                // Pieces without a glow colour get no ring. At the ring's lower edge the cuff's
                // radius is about lr * 1.19 + 0.0165, so the ring at lr * 1.2 + 0.02 stands just
                // clear of the metal.
                if (p.Glow is { } glow)
                    s.AddPair(Forearm, ModelSurface.Glow, Lathe([new(lr * 1.2f + 0.02f, -la + 0.055f), new(lr * 1.25f + 0.021f, -la + 0.065f)], 14), Matrix4x4.Identity, glow);
                spots.Add(wrist with { Position = new Vector3(lr * 1.35f + 0.02f, -la + 0.075f, 0f), Size = 0.036f });
                break;

            case ModelShape.Bracers:
                HandShell(s, m, ModelSurface.Leather, p.Secondary, 1.12f, fingers: false);
                s.AddPair(Forearm, ModelSurface.Leather, Lathe([new(lr * 0.86f + 0.012f, -la + 0.012f), new(lr * 1.02f + 0.014f, -la * 0.5f), new(lr * 1.12f + 0.014f, -0.035f)], 14, inside: true), Matrix4x4.Identity, p.Primary);
                // Only a strap above -0.1 gets the extra lr * 0.12, to match the bracer's widening
                // near the elbow. On a forearm longer than 0.2 that is the last strap alone; on a
                // shorter one the middle strap would widen as well.
                foreach (var y in (ReadOnlySpan<float>)[-la + 0.02f, -la * 0.5f, -0.045f])
                    s.AddPair(Forearm, ModelSurface.Metal, Lathe([new(lr * 1.0f + 0.018f + (y > -0.1f ? lr * 0.12f : 0f), y - 0.008f), new(lr * 1.0f + 0.018f + (y > -0.1f ? lr * 0.12f : 0f), y + 0.008f)], 14), Matrix4x4.Identity, p.Trim);
                // The names glow, g and claw differ because the cases of a switch share one scope.
                if (p.Glow is { } g)
                    s.AddPair(Forearm, ModelSurface.Glow, Box, Place(new Vector3(lr * 1.06f + 0.014f, -la * 0.35f, 0f), new Vector3(0.006f, 0.07f, 0.012f)), g);
                spots.Add(wrist with { Position = new Vector3(lr * 1.1f + 0.016f, -la * 0.36f, 0f) });
                break;

            case ModelShape.Claws:
                HandShell(s, m, ModelSurface.Leather, p.Secondary, 1.15f);
                // Three blades side by side across the back of the hand; i also spreads them, by
                // 0.01 at the tips.
                for (var i = -1; i <= 1; i++)
                {
                    var root = new Vector3(hx * 0.8f, -palm * 0.85f, i * hz * 0.6f);
                    // Runs down past the fingers and bends towards the palm (-X) at the end, with
                    // the last radius of 0 making the point.
                    Vector3[] blade = [root, root + new Vector3(0.008f, -0.07f, i * 0.004f), root + new Vector3(-0.004f, -0.15f, i * 0.008f), root + new Vector3(-0.035f, -0.21f, i * 0.01f)];
                    s.AddPair(Hand, ModelSurface.Metal, Tube(blade, [0.009f, 0.008f, 0.005f, 0f], 6, 0.3f, null, Vector3.UnitZ), Matrix4x4.Identity, p.Primary);
                }
                s.AddPair(Hand, ModelSurface.Metal, Box, Place(new Vector3(hx * 0.85f, -palm * 0.8f, 0f), new Vector3(0.016f, 0.03f, hz * 2.1f)), p.Trim);
                s.AddPair(Forearm, ModelSurface.Leather, Lathe([new(lr * 0.84f + 0.01f, -la), new(lr * 0.9f + 0.012f, -la + 0.05f)], 12), Matrix4x4.Identity, p.Trim);
                if (p.Glow is { } claw)
                    s.AddPair(Hand, ModelSurface.Glow, SmallSphere, Place(new Vector3(hx + 0.01f, -palm * 0.45f, 0f), 0.02f), claw);
                spots.Add(wrist);
                break;
        }
        // Has to follow the switch, which fills the spots, and precede Build, which closes the
        // sketch.
        OrnamentModels.Add(s, model.Ornament, p, spots.ToArray());
        return s.Build($"Gloves {model.Shape}");
    }

    /// <summary>The hand covered: palm, fingers (unless fingerless) and thumb, <paramref name="grow"/> times the bare hand.</summary>
    private static void HandShell(PieceSketch s, BodyMeasures m, ModelSurface surface, Color color, float grow, bool fingers = true, bool lames = false)
    {
        // The same share of the hand as in Build, where knuckle bars and claws are placed by it;
        // the two must stay equal.
        var palm = m.HandLength * 0.55f;
        // The height of 1.04 palms lets the box overrun the palm by 2 percent at both ends,
        // covering the joints with cuff and fingers.
        s.AddPair(Hand, surface, Box, Place(new Vector3(0f, -palm * 0.5f, 0f), new Vector3(m.HandHalfDepth * 2.2f * grow, palm * 1.04f, m.HandHalfWidth * 1.7f * grow)), color);
        if (fingers)
        {
            // Plates 0.03 tall at steps of 0.024 overlap by 0.006. Each one tilts 8 degrees
            // further (-10, -18, -26) and shifts towards the palm, which curls the fingers, and is
            // a little darker so the edges show. The flag has no effect when fingers is false.
            if (lames)
                for (var i = 0; i < 3; i++)
                    s.AddPair(Hand, surface, Box, Place(new Vector3(-m.HandHalfDepth * (0.3f + i * 0.2f), -palm - 0.012f - i * 0.024f, 0f), new Vector3(m.HandHalfDepth * 2f * grow, 0.03f, m.HandHalfWidth * 1.6f * grow), Turn(Vector3.UnitZ, -10f - i * 8f)), color * (1f - i * 0.06f));
            else
                s.AddPair(Hand, surface, Box, Place(new Vector3(-m.HandHalfDepth * 0.4f, -palm - m.HandLength * 0.18f, 0f), new Vector3(m.HandHalfDepth * 1.9f * grow, m.HandLength * 0.44f, m.HandHalfWidth * 1.55f * grow), Turn(Vector3.UnitZ, -14f)), color);
        }
        // Lies on the -Z side, the front of the hand, and is drawn for fingerless gloves too.
        s.AddPair(Hand, surface, RoundedTube(new Vector3(-m.HandHalfDepth * 0.3f, -palm * 0.3f, -m.HandHalfWidth * 0.7f), new Vector3(-m.HandHalfDepth * 1.1f, -palm * 0.95f, -m.HandHalfWidth * 1.05f), m.HandHalfDepth * 0.8f * grow, m.HandHalfDepth * 0.65f * grow, 6), Matrix4x4.Identity, color);
    }
}
