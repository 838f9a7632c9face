/*
 * Builds the hair for a style index as geometry on the head bone. Build picks a case, which
 * usually starts with Cap for the crown and Band for the sides and back, then adds the style's own
 * locks, tail, braids or spikes. Cap and Band are shells of the skull grown a little outwards, so
 * the hair follows the measures of the head. Bearings run from 0 at the face to 180 at the back,
 * elevations from 0 at mid head to 90 at the crown.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The hair styles, by the index the profile keeps (<c>_PlayerHair</c>). Bots draw 0..5 and a new
/// character 0..4; the last style is a shaven head. Hair takes the character's hair colour
/// through its material, so the shapes are white with light and dark strands.
/// </summary>
public static class HairStyles
{
    /// <summary>
    /// The position in this list is the style index and must match the cases in Build: "Mohawk"
    /// stands at 3 and is case 3. Inserting a name in the middle would change the look of saved
    /// characters.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Cropped", "Flowing", "Ponytail", "Mohawk", "Topknot", "Braids", "Wild Mane", "Shaven"];

    public static int Count => Names.Count;

    private const HumanBone H = HumanBone.Head;
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Any index outside 0 to 6, "Shaven" at 7 included, gives the empty piece. The default case
    /// returns early, so Names is read only for a style that has a case.
    /// </summary>
    internal static PieceModel Build(int style, BodyMeasures m)
    {
        var s = new PieceSketch();
        var c = m.HeadCentre;
        var r = m.HeadRadii;
        switch (style)
        {
            case 0:
                Cap(s, m, 30f, 0.012f);
                // From 50 round the back to 310 leaves 100 degrees open for the face. The band
                // ends at 36 degrees and the cap begins at 30, an overlap that leaves no bald
                // ring; the other capped styles keep such an overlap too.
                Band(s, m, 50f, 310f, -20f, 36f, 0.011f);
                var fringe = HeadShape.Front(m, 0.012f, r.Y * 0.62f, 0.004f);
                // In the frame of the face this is 0.11 wide, 0.03 thick and 0.045 tall, tilted 8
                // degrees so the fringe falls to one side.
                s.Add(H, ModelSurface.Hair, Sphere, Place(Vector3.Zero, new Vector3(0.11f, 0.03f, 0.045f), Turn(Vector3.UnitY, 8f)) * Frame(fringe.Point, fringe.Normal, Vector3.UnitY), Color.white);
                break;
            case 1:
                Cap(s, m, 26f, 0.016f);
                Band(s, m, 42f, 318f, -45f, 34f, 0.015f);
                // Hair down the back to the shoulder blades, and a lock before each ear.
                s.Add(H, ModelSurface.Hair, Lathe([new(r.X * 0.85f, -0.2f), new(r.X * 1.05f, c.Y - r.Y * 0.55f), new(r.X + 0.016f, c.Y)], 12, 1f, (r.Z + 0.02f) / r.X,
                    from: 105f * Deg, to: 255f * Deg, inside: true), Place(new Vector3(0f, 0f, 0.02f), 1f), new Color(0.92f, 0.92f, 0.92f));
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    s.Add(H, ModelSurface.Hair, Tube([c + new Vector3(side * r.X * 0.9f, 0.03f, -0.035f), c + new Vector3(side * (r.X + 0.012f), -0.06f, -0.03f), c + new Vector3(side * (r.X + 0.004f), -0.15f, -0.01f)],
                        [0.022f, 0.02f, 0.006f], 8, 0.45f, null, Vector3.UnitX), Matrix4x4.Identity, Color.white);
                break;
            case 2:
                Cap(s, m, 24f, 0.009f);
                Band(s, m, 52f, 308f, -25f, 34f, 0.009f);
                // The back of the head is +Z; this point lies 0.01 behind it and is shared by ring
                // and tail, so the two move together.
                var tie = c + new Vector3(0f, -0.005f, r.Z + 0.01f);
                // Ties use the Leather surface with a brown of their own, because parts on the
                // Hair surface take on the character's hair colour.
                s.Add(H, ModelSurface.Leather, Primitives.Torus(0.022f, 0.008f, 14, 6), Place(tie, 1f, Turn(Vector3.UnitX, 80f)), new Color(0.3f, 0.2f, 0.12f));
                s.Add(H, ModelSurface.Hair, Tube([tie, tie + new Vector3(0f, -0.04f, 0.03f), tie + new Vector3(0f, -0.12f, 0.045f), tie + new Vector3(0f, -0.22f, 0.035f), tie + new Vector3(0f, -0.3f, 0.02f)],
                    [0.024f, 0.03f, 0.026f, 0.016f, 0f], 8), Matrix4x4.Identity, Color.white);
                break;
            case 3:
                // Shaven sides show dark against the skin; the crest of spikes stands up the middle.
                Band(s, m, 55f, 305f, -25f, 62f, 0.003f, 0.45f);
                Band(s, m, -9f, 9f, 35f, 90f, 0.01f, 1f);
                Band(s, m, 171f, 189f, 10f, 90f, 0.01f, 1f);
                for (var i = 0; i < 7; i++)
                {
                    // Walks over the head from 45 degrees at the front, past the crown at 90, to
                    // 160. Beyond 90 the bearing flips to the back and the elevation counts down
                    // again: i = 3 gives 102.5, which is bearing 180 at elevation 77.5.
                    var along = 45f + i * 115f / 6f;
                    var dir = HeadShape.Direction(along <= 90f ? 0f : 180f, along <= 90f ? along : 180f - along);
                    var root = HeadShape.Along(m, dir, 0.002f);
                    var tip = root + Vector3.Normalize(dir + new Vector3(0f, 0.1f, 0.55f)) * (i % 2 == 0 ? 0.085f : 0.07f);
                    // The tube starts 0.01 beneath the root so that its open end stays hidden in
                    // the crest.
                    s.Add(H, ModelSurface.Hair, Tube([root - dir * 0.01f, root + (tip - root) * 0.45f, tip], [0.03f, 0.022f, 0f], 8, 0.35f, null, Vector3.UnitX), Matrix4x4.Identity, i % 2 == 0 ? Color.white : new Color(0.9f, 0.9f, 0.9f));
                }
                break;
            case 4:
                Cap(s, m, 30f, 0.008f);
                Band(s, m, 50f, 310f, -20f, 36f, 0.008f);
                var top = HeadShape.Along(m, HeadShape.Direction(180f, 72f));
                s.Add(H, ModelSurface.Hair, Sphere, Place(top + new Vector3(0f, 0.04f, 0f), new Vector3(0.095f, 0.085f, 0.095f)), Color.white);
                s.Add(H, ModelSurface.Leather, Primitives.Torus(0.03f, 0.008f, 14, 6), Place(top + new Vector3(0f, 0.006f, 0f), 1f, Turn(Vector3.UnitX, 12f)), new Color(0.3f, 0.2f, 0.12f));
                break;
            case 5:
                Cap(s, m, 30f, 0.01f);
                Band(s, m, 50f, 310f, -25f, 36f, 0.01f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var from = c + new Vector3(side * r.X * 0.88f, -0.035f, 0.03f);
                    // Measured from the head bone and not from the head's centre, unlike the
                    // start: the braid begins behind the ear and ends in front, at -Z.
                    var to = new Vector3(side * 0.1f, -0.2f, -0.075f);
                    const int beads = 8;
                    for (var i = 0; i < beads; i++)
                    {
                        var t = i / (beads - 1f);
                        // The sine is 0 at both ends and largest halfway, so the braid bows
                        // forward by up to 0.03 while its ends stay put.
                        var at = Vector3.Lerp(from, to, t) + new Vector3(0f, 0f, -MathF.Sin(t * MathF.PI) * 0.03f);
                        var size = 0.034f - 0.012f * t;
                        s.Add(H, ModelSurface.Hair, SmallSphere, Place(at, new Vector3(size, size * 1.25f, size)), i % 2 == 0 ? Color.white : new Color(0.86f, 0.86f, 0.86f));
                    }
                    s.Add(H, ModelSurface.Leather, Primitives.Cylinder(0.011f, 0.016f, 8), Place(to + new Vector3(0f, -0.016f, 0f), 1f), new Color(0.3f, 0.2f, 0.12f));
                }
                break;
            case 6:
                Cap(s, m, 18f, 0.022f);
                Band(s, m, 38f, 322f, -50f, 30f, 0.022f);
                // Wild locks bristling out and back.
                for (var i = 0; i < 15; i++)
                {
                    var bearing = 55f + i * 250f / 14f;
                    // Multiplying by 37 and keeping the remainder scatters the heights without a
                    // random source, so the mane is the same on each build. The values run from
                    // -35 (i = 0) to 61 (i = 8).
                    var elevation = -35f + (i * 37 % 100);
                    var dir = HeadShape.Direction(bearing, elevation);
                    var root = HeadShape.Along(m, dir, 0.012f);
                    var tip = root + Vector3.Normalize(dir + new Vector3(0f, -0.25f, 0.6f)) * (0.07f + (i % 3) * 0.015f);
                    s.Add(H, ModelSurface.Hair, Cone, Between(root, tip, 0.05f), i % 2 == 0 ? Color.white : new Color(0.88f, 0.88f, 0.88f));
                }
                break;
            default:
                return PieceModel.Empty;
        }
        return s.Build($"Hair {Names[style]}");
    }

    /// <summary>The top of the head above <paramref name="elevation"/> degrees, grown by <paramref name="grow"/>.</summary>
    internal static void Cap(PieceSketch s, BodyMeasures m, float elevation, float grow, float shade = 1f, ModelSurface surface = ModelSurface.Hair)
    {
        var r = m.HeadRadii + new Vector3(grow);
        // Adding 90 turns an elevation into the angle Arc counts from the chin; ending at 180
        // closes the cap at the crown.
        var arc = Arc(r.X, r.Y, (90f + elevation) * Deg, MathF.PI, 8);
        s.Add(H, surface, Lathe(arc, 18, 1f, r.Z / r.X, inside: true), Place(m.HeadCentre, 1f), new Color(shade, shade, shade));
    }

    /// <summary>A band of the skull between two bearings (0 the face) and two elevations.</summary>
    internal static void Band(PieceSketch s, BodyMeasures m, float fromBearing, float toBearing, float lowElevation, float highElevation, float grow, float shade = 0.94f)
    {
        // Layers over the same skull are kept apart by grow alone: the mohawk's crest at 0.01
        // covers its shaven sides at 0.003.
        var r = m.HeadRadii + new Vector3(grow);
        var arc = Arc(r.X, r.Y, (90f + lowElevation) * Deg, (90f + highElevation) * Deg, 7);
        s.Add(H, ModelSurface.Hair, Lathe(arc, 16, 1f, r.Z / r.X, fromBearing * Deg, toBearing * Deg, inside: true), Place(m.HeadCentre, 1f), new Color(shade, shade, shade));
    }
}
