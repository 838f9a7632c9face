/*
 * Shapes the facial hair as parts on the head bone, sized from the body's measures. Build finds a
 * mouth point and a chin point, then the chosen style fills one sketch with a shell from Jaw,
 * strands from Moustache, or spheres and tubes set off the chin and cheeks. Nothing is kept
 * between calls. No hair colour is passed in, so hair parts carry only white or a grey shade.
 * Offsets are in the head's space: -Z is forward, +Y is up.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The facial-hair styles, by the index the profile keeps (<c>_PlayerBeard</c>); 0 is a clean
/// chin. Bots draw 0..5 and a new character 0..4. Beards take the hair colour like the hair.
/// </summary>
public static class BeardStyles
{
    /// <summary>
    /// A name's position is the saved index, so the order must match the cases in Build, and
    /// inserting one in the middle would change the beard of existing profiles. A new style needs
    /// an entry here as well as a case, because Build reads the name after its switch.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Clean-shaven", "Stubble", "Full Beard", "Goatee", "Long Beard", "Moustache", "Mutton Chops", "Forked Beard"];

    public static int Count => Names.Count;

    private const HumanBone H = HumanBone.Head;
    private const float Deg = MathF.PI / 180f;

    internal static PieceModel Build(int style, BodyMeasures m)
    {
        var s = new PieceSketch();
        var r = m.HeadRadii;
        var (mouth, _) = HeadShape.Front(m, 0f, -0.058f, 0.012f);
        var chin = HeadShape.Front(m, 0f, -0.1f, 0.02f).Point;
        // Style 0 and any index without a case, negative ones included, return the empty piece
        // before Names is indexed, so a stray number gives a bare chin rather than an exception.
        switch (style)
        {
            case 1:
                Jaw(s, m, -80f, 80f, -90f, -22f, 0.003f, 0.72f);
                Moustache(s, mouth, 0.009f, 0.02f, droop: 0.006f, shade: 0.72f);
                break;
            case 2:
                Jaw(s, m, -95f, 95f, -90f, -6f, 0.013f, 0.95f);
                s.Add(H, ModelSurface.Hair, Sphere, Place(chin + new Vector3(0f, -0.02f, 0.012f), new Vector3(0.11f, 0.11f, 0.08f)), Color.white);
                Moustache(s, mouth, 0.022f, 0.03f, droop: 0.014f);
                break;
            case 3:
                s.Add(H, ModelSurface.Hair, Sphere, Place(chin + new Vector3(0f, -0.012f, 0.006f), new Vector3(0.045f, 0.075f, 0.045f)), Color.white);
                Moustache(s, mouth, 0.02f, 0.028f, droop: 0.03f, thin: true);
                break;
            case 4:
                Jaw(s, m, -95f, 95f, -90f, -6f, 0.013f, 0.95f);
                Moustache(s, mouth, 0.024f, 0.032f, droop: 0.02f);
                Vector3[] path = [chin + new Vector3(0f, 0.01f, 0.01f), chin + new Vector3(0f, -0.05f, -0.02f), chin + new Vector3(0f, -0.13f, -0.035f), chin + new Vector3(0f, -0.22f, -0.03f)];
                s.Add(H, ModelSurface.Hair, Tube(path, [0.05f, 0.045f, 0.028f, 0f], 10, 0.6f, null, Vector3.UnitX), Matrix4x4.Identity, Color.white);
                foreach (var t in (ReadOnlySpan<float>)[0.45f, 0.7f])
                {
                    // The rings sit on the straight line from the second path point to the tip,
                    // and t shrinks them with the beard's taper: 0.45 gives radius 0.0206 at
                    // 0.1265 below the chin, 0.7 gives 0.0176 at 0.169 below.
                    var at = Vector3.Lerp(path[1], path[3], t);
                    s.Add(H, ModelSurface.Metal, Primitives.Cylinder(0.026f - t * 0.012f, 0.016f, 10), Place(at, new Vector3(1f, 1f, 0.7f)), new Color(0.8f, 0.62f, 0.25f));
                }
                break;
            case 5:
                // Moustache subtracts droop from the height, so this negative value lifts the tips
                // 0.018 above the root.
                Moustache(s, mouth, 0.026f, 0.045f, droop: -0.018f);
                break;
            case 6:
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var cheek = HeadShape.Front(m, side * r.X * 0.8f, -0.045f, 0.008f).Point;
                    // Multiplying by side mirrors both the outward shift and the tilt, which keeps
                    // the two chops symmetrical.
                    s.Add(H, ModelSurface.Hair, Sphere, Place(cheek + new Vector3(side * 0.004f, 0f, 0.02f), new Vector3(0.04f, 0.1f, 0.07f), Turn(Vector3.UnitZ, side * -12f)), Color.white);
                }
                Moustache(s, mouth, 0.018f, 0.03f, droop: 0.008f);
                break;
            case 7:
                Jaw(s, m, -95f, 95f, -90f, -6f, 0.012f, 0.95f);
                Moustache(s, mouth, 0.02f, 0.03f, droop: 0.012f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // The forks start 0.02 either side of the chin and spread to 0.05 at the tips,
                    // 0.13 further down.
                    var root = chin + new Vector3(side * 0.02f, 0f, 0.005f);
                    s.Add(H, ModelSurface.Hair, Tube([root, root + new Vector3(side * 0.012f, -0.06f, -0.012f), root + new Vector3(side * 0.03f, -0.13f, -0.015f)], [0.03f, 0.022f, 0f], 8),
                        Matrix4x4.Identity, Color.white);
                }
                break;
            default:
                return PieceModel.Empty;
        }
        return s.Build($"Beard {Names[style]}");
    }

    /// <summary>Hair over the jaw and chin between two bearings, from under the chin up to the cheeks.</summary>
    private static void Jaw(PieceSketch s, BodyMeasures m, float fromBearing, float toBearing, float lowElevation, float highElevation, float grow, float shade)
    {
        // The jaw reaches lower and further forward than the skull: a squat ellipsoid round it.
        var r = m.HeadRadii;
        var centre = m.HeadCentre + new Vector3(0f, -r.Y * 0.35f, -r.Z * 0.12f);
        // Adding grow to all three radii lifts the shell off the jaw: 0.003 for stubble, 0.013 for
        // a full beard.
        var radii = new Vector3(r.X * 0.98f, r.Y * 0.72f, r.Z * 0.98f) + new Vector3(grow);
        // Elevations count from the horizon, while the arc starts at the lowest point, hence the
        // 90: -90 to -6 becomes 0 to 84 degrees. The arc uses the X and Y radii; the Z/X ratio
        // given to Lathe then restores the head's depth.
        var arc = Arc(radii.X, radii.Y, (90f + lowElevation) * Deg, (90f + highElevation) * Deg, 7);
        s.Add(H, ModelSurface.Hair, Lathe(arc, 14, 1f, radii.Z / radii.X, fromBearing * Deg, toBearing * Deg, inside: true), Place(centre, 1f), new Color(shade, shade, shade));
    }

    /// <summary>Two curved strands from under the nose out past the corners of the mouth.</summary>
    private static void Moustache(PieceSketch s, Vector3 mouth, float thickness, float reach, float droop, float shade = 1f, bool thin = false)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var root = mouth + new Vector3(0f, 0.016f, -0.004f);
            Vector3[] path = [root, root + new Vector3(side * reach * 0.5f, -0.002f, 0.002f), root + new Vector3(side * reach, -droop, 0.012f)];
            // Thickness is a diameter. Both radius lists need three entries, one per path point,
            // and end in 0 so the strand closes to a point.
            var r = thickness * 0.5f;
            s.Add(H, ModelSurface.Hair, Tube(path, thin ? [r * 0.7f, r * 0.5f, 0f] : [r, r * 0.85f, 0f], 8, 0.7f), Matrix4x4.Identity, new Color(shade, shade, shade));
        }
    }
}
