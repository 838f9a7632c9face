/*
 * Turns an item's shape and palette into footwear fitted to the body's measures. Build picks one
 * case by shape, adds parts to a sketch on the right foot and shin bones, and collects the spots
 * where an ornament may sit; after the switch those spots go to OrnamentModels and the sketch
 * becomes the piece. Shoes, leather boots and greaves share the Shoe helper, while sabatons build
 * their own foot and sole. In shin space the knee is at y 0 and the ankle at minus the shin
 * length; in foot space the ankle is the origin and -Z points to the toes.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>Boots on the feet and shins, drawn for the right leg and mirrored to the left.</summary>
internal static class BootModels
{
    private const HumanBone Foot = HumanBone.Foot_R;
    private const HumanBone Shin = HumanBone.LowerLeg_R;
    private const float Deg = MathF.PI / 180f;

    public static PieceModel Build(ItemModel model, BodyMeasures m)
    {
        var p = PiecePalette.Of(model);
        var s = new PieceSketch();
        var ll = m.LowerLegLength;
        var lr = m.LowerLegRadius;
        var spots = new List<OrnamentSpot>();
        // Template for a spot on the front of the shin: leather boots and sabatons replace only
        // Position, to match their own radius, and keep the other values.
        var shinFront = new OrnamentSpot(Shin, new Vector3(0f, -ll * 0.45f, -(lr * 1.3f + 0.022f)), -Vector3.UnitZ, Vector3.UnitY, 0.034f, SpotCopies.Pair);

        switch (model.Shape)
        {
            case ModelShape.Shoes:
                Shoe(s, m, ModelSurface.Leather, p.Primary, p.Dark, 1.18f);
                s.AddPair(Foot, ModelSurface.Leather, Box, Place(new Vector3(0f, -0.02f, -0.05f), new Vector3(m.FootHalfWidth * 2.5f, 0.012f, 0.02f), Turn(Vector3.UnitX, -24f)), p.Trim);
                s.AddPair(Shin, ModelSurface.Leather, Lathe([new(lr * 0.75f + 0.012f, -ll - 0.004f), new(lr * 0.78f + 0.012f, -ll + 0.03f)], 12), Matrix4x4.Identity, p.Secondary);
                // The direction is the same slope that BodyModel.Foot gives its top face, so the
                // ornament lies flat on the instep.
                spots.Add(new OrnamentSpot(Foot, new Vector3(0f, -0.012f, -0.085f), Vector3.Normalize(new Vector3(0f, 1f, -0.6f)), -Vector3.UnitZ, 0.026f, SpotCopies.Pair));
                break;

            case ModelShape.LeatherBoots:
                Shoe(s, m, ModelSurface.Leather, p.Primary, p.Dark, 1.2f);
                s.AddPair(Shin, ModelSurface.Leather, Lathe([new(lr * 0.8f + 0.016f, -ll - 0.01f), new(lr * 1.1f + 0.016f, -ll * 0.5f), new(lr * 1.35f + 0.018f, -ll * 0.22f)], 14, inside: true), Matrix4x4.Identity, p.Primary);
                // The cuff starts at 0.27 of the shin, below the shaft's top edge at 0.22, and is
                // wider there, so it hides the rim.
                s.AddPair(Shin, ModelSurface.Leather, Lathe([new(lr * 1.38f + 0.02f, -ll * 0.27f), new(lr * 1.5f + 0.022f, -ll * 0.2f), new(lr * 1.46f + 0.02f, -ll * 0.13f)], 14, inside: true), Matrix4x4.Identity, p.Secondary);
                s.AddPair(Shin, ModelSurface.Metal, Lathe([new(lr * 0.98f + 0.02f, -ll * 0.68f), new(lr * 0.98f + 0.02f, -ll * 0.63f)], 14), Matrix4x4.Identity, p.Trim);
                spots.Add(shinFront with { Position = new Vector3(0f, -ll * 0.4f, -(lr * 1.2f + 0.02f)) });
                break;

            case ModelShape.Greaves:
                Shoe(s, m, ModelSurface.Leather, p.Secondary, p.Dark, 1.15f);
                // Bearing 0 is the front, so the plate wraps 112 degrees to each side and leaves
                // the calf open.
                s.AddPair(Shin, ModelSurface.Metal, Lathe([new(lr * 0.95f + 0.02f, -ll + 0.0f), new(lr * 1.15f + 0.022f, -ll * 0.5f), new(lr * 1.3f + 0.024f, -0.03f)], 12, 1f, 1.1f, -112f * Deg, 112f * Deg, inside: true), Matrix4x4.Identity, p.Primary);
                // The straps close the back from 100 to 260 degrees, running 12 degrees under the
                // plate at each edge so no gap shows. Their radius stays just inside the plate's:
                // at 0.75 of the shin, 0.016 is added against the plate's 0.021.
                s.AddPair(Shin, ModelSurface.Leather, Lathe([new(lr * 1.05f + 0.016f, -ll * 0.75f), new(lr * 1.06f + 0.016f, -ll * 0.68f)], 10, 1f, 1f, 100f * Deg, 260f * Deg), Matrix4x4.Identity, p.Dark);
                s.AddPair(Shin, ModelSurface.Leather, Lathe([new(lr * 1.2f + 0.016f, -ll * 0.3f), new(lr * 1.22f + 0.016f, -ll * 0.23f)], 10, 1f, 1f, 100f * Deg, 260f * Deg), Matrix4x4.Identity, p.Dark);
                // These radii repeat the plate's profile, times its 1.1 depth ratio, plus 0.003 or
                // 0.004 to stand proud. Change the plate's profile or ratio and this line must
                // follow, or the ridge sinks in or floats.
                Vector3[] ridge = [new(0f, -ll + 0.01f, -(lr * 0.95f + 0.02f) * 1.1f - 0.003f), new(0f, -ll * 0.5f, -(lr * 1.15f + 0.022f) * 1.1f - 0.004f), new(0f, -0.04f, -(lr * 1.3f + 0.024f) * 1.1f - 0.003f)];
                s.AddPair(Shin, ModelSurface.Metal, Tube(ridge, [0.006f, 0.008f, 0.006f], 6, 0.6f, null, Vector3.UnitX), Matrix4x4.Identity, p.Trim);
                // The knee cop over the joint.
                s.AddPair(Shin, ModelSurface.Metal, Sphere, Place(new Vector3(0f, 0.0f, -m.UpperLegRadius * 0.5f), new Vector3(0.115f, 0.1f, 0.07f)), p.Primary * 1.05f);
                s.AddPair(Shin, ModelSurface.Metal, SmallSphere, Place(new Vector3(0f, 0.012f, -m.UpperLegRadius * 0.55f - 0.032f), new Vector3(0.05f, 0.014f, 0.012f)), p.Trim);
                // Knee parts are placed by the thigh's radius, not the shin's; this spot lies
                // 0.004 in front of the trim's centre.
                spots.Add(new OrnamentSpot(Shin, new Vector3(0f, 0.01f, -m.UpperLegRadius * 0.55f - 0.036f), -Vector3.UnitZ, Vector3.UnitY, 0.032f, SpotCopies.Pair));
                break;

            case ModelShape.Sabatons:
                // Overlapping lames from the ankle to a pointed toe.
                var w = m.FootHalfWidth * 1.3f;
                var toe = -(m.FootLength + 0.01f);
                for (var i = 0; i < 4; i++)
                {
                    // Each lame is 0.3 of the foot long but steps forward only 0.26, so neighbours
                    // overlap by 0.04 before the tilt.
                    var z0 = m.HeelBack * 0.6f - i * (m.FootLength * 0.26f);
                    // Heights fall from 0.09 to 0.057 towards the toes. Half the height is added
                    // to the centre below, which keeps the undersides level as the lames get
                    // lower.
                    var height = 0.09f - i * 0.011f;
                    s.AddPair(Foot, ModelSurface.Metal, Box, Place(new Vector3(0f, -m.AnkleHeight + height * 0.5f - 0.002f, z0 - m.FootLength * 0.14f), new Vector3(w * 2f * (1f - i * 0.04f), height, m.FootLength * 0.3f), Turn(Vector3.UnitX, -8f)), p.Primary * (1f - (i % 2) * 0.07f));
                }
                // The quarter turn lays the cone along the foot, so its 0.07 becomes length and
                // its 0.034 height.
                s.AddPair(Foot, ModelSurface.Metal, Cone, Place(new Vector3(0f, -m.AnkleHeight + 0.018f, toe + 0.02f), new Vector3(w * 1.6f, 0.07f, 0.034f), Turn(Vector3.UnitX, -90f)), p.Primary);
                // The sole is centred between heel and toe and runs 0.005 past each of them.
                s.AddPair(Foot, ModelSurface.Leather, Box, Place(new Vector3(0f, -m.AnkleHeight - 0.004f, (m.HeelBack + toe) * 0.5f), new Vector3(w * 2.05f, 0.012f, m.FootLength + m.HeelBack + 0.02f)), p.Dark);
                s.AddPair(Shin, ModelSurface.Metal, Lathe([new(lr * 0.85f + 0.022f, -ll - 0.03f), new(lr * 0.95f + 0.024f, -ll + 0.06f), new(lr * 1.1f + 0.024f, -ll * 0.45f)], 12, inside: true), Matrix4x4.Identity, p.Primary);
                s.AddPair(Shin, ModelSurface.Metal, Lathe([new(lr * 1.12f + 0.026f, -ll * 0.48f), new(lr * 1.14f + 0.026f, -ll * 0.44f)], 12), Matrix4x4.Identity, p.Trim);
                s.AddPair(Shin, ModelSurface.Metal, Lathe([new(lr * 0.88f + 0.026f, -ll - 0.005f), new(lr * 0.9f + 0.026f, -ll + 0.01f)], 12), Matrix4x4.Identity, p.Trim);
                spots.Add(shinFront with { Position = new Vector3(0f, -ll * 0.7f, -(lr * 0.98f + 0.026f)) });
                break;
        }
        // Runs after the switch because each case supplies its own spots; a shape without a case
        // passes an empty array.
        OrnamentModels.Add(s, model.Ornament, p, spots.ToArray());
        return s.Build($"Boots {model.Shape}");
    }

    /// <summary>A shoe over the foot with a dark sole.</summary>
    private static void Shoe(PieceSketch s, BodyMeasures m, ModelSurface surface, Color upper, Color sole, float grow)
    {
        s.AddPair(Foot, surface, BodyModel.Foot(m, grow), Matrix4x4.Identity, upper);
        var heel = m.HeelBack * grow;
        // Heel, toe and sole height repeat the formulas in BodyModel.Foot and must change with
        // them, or the sole no longer fits the upper. At grow 1.2 the toe lies at 0.9 of the
        // foot's length.
        var toe = -m.FootLength * (0.78f + 0.1f * grow);
        // The sole is 0.014 thick with its centre 0.006 below the upper's underside, so the two
        // overlap by 0.001 instead of sharing a face. The extra 0.006 of width leaves a 0.003 lip
        // on each side.
        s.AddPair(Foot, ModelSurface.Leather, Box, Place(new Vector3(0f, -m.AnkleHeight - (grow - 1f) * 0.02f - 0.006f, (heel + toe) * 0.5f), new Vector3(m.FootHalfWidth * 2f * grow + 0.006f, 0.014f, heel - toe + 0.01f)), sole);
    }
}
