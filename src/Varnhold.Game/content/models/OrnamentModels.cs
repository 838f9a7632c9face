/*
 * Turns the ornament a piece names into coloured meshes attached to bones. Add builds a frame for
 * each spot and hands Draw a callback; Draw knows nothing of bones or copies and passes back one
 * part at a time, with its surface, colour and local matrix. The callback moves the part into the
 * frame and gives it to the sketch, singly, paired or mirrored. Unit shapes such as Cone and Gem
 * are cached in ModelPrimitives, while tubes and slabs are built anew for every spot.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The ornaments a piece's descriptor may name, drawn at the spots the piece offers. Each is made
/// in a frame where +Y points out of the surface and +Z up along it, one unit being the spot's size.
/// </summary>
internal static class OrnamentModels
{
    public static void Add(PieceSketch s, ModelOrnament ornament, PiecePalette p, ReadOnlySpan<OrnamentSpot> spots)
    {
        // Draw has no case for these three, so leaving here spares the frames; an empty span of
        // spots likewise adds nothing.
        if (ornament is ModelOrnament.None or ModelOrnament.Markings or ModelOrnament.Scars) return;
        foreach (var spot in spots)
        {
            // Outward must not be zero, since Frame normalises it. Up need not be square to it:
            // Frame drops the part along Outward and picks another axis if nothing is left.
            var frame = Frame(spot.Position, spot.Outward, spot.Up, spot.Size);
            Draw(ornament, p, (surface, mesh, at, color) =>
            {
                // With row vectors the part's own matrix acts first, then the frame. At Size 0.1 a
                // part placed at height 0.55 ends up 0.055 out from the spot; swapping the factors
                // would leave that offset unscaled and along the bone's axes.
                var m = at * frame;
                switch (spot.Copies)
                {
                    case SpotCopies.Pair: s.AddPair(spot.Bone, surface, mesh, m, color); break;
                    case SpotCopies.Mirrored: s.AddMirrored(spot.Bone, surface, mesh, m, color); break;
                    default: s.Add(spot.Bone, surface, mesh, m, color); break;
                }
            });
        }
    }

    private delegate void Emit(ModelSurface surface, Mesh mesh, Matrix4x4 at, Color color);

    /// <summary>
    /// Carries X to Y, Y to Z and Z to X, so a slab's outline X points out of the surface, its
    /// outline Y runs up along it and its thickness lies sideways. The axes are cycled, not
    /// mirrored, so triangles keep their facing.
    /// </summary>
    private static readonly Matrix4x4 FlatOutward = new(0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 1f);

    private static void Draw(ModelOrnament ornament, PiecePalette p, Emit emit)
    {
        switch (ornament)
        {
            case ModelOrnament.Spikes:
                emit(ModelSurface.Metal, Cone, Place(new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 1.1f, 0.5f)), p.Trim);
                emit(ModelSurface.Metal, Primitives.Cylinder(0.32f, 0.12f, 10), Place(new Vector3(0f, 0.04f, 0f), 1f), PiecePalette.Mix(p.Trim, PiecePalette.Iron, 0.4f));
                break;
            case ModelOrnament.Horns:
                // The path leaves the surface along +Y and then sweeps up toward +Z. The last
                // radius of 0 closes the horn in a point, where Tube adds no cap.
                Vector3[] horn = [Vector3.Zero, new(0f, 0.45f, 0.12f), new(0f, 0.85f, 0.5f), new(0f, 1.0f, 1.05f), new(0f, 0.9f, 1.45f)];
                emit(ModelSurface.Leather, Tube(horn, [0.26f, 0.22f, 0.16f, 0.09f, 0f], 8), Matrix4x4.Identity, PiecePalette.Mix(p.Trim, PiecePalette.Bone, 0.45f));
                break;
            case ModelOrnament.Wings:
                Vector2[] wing = [new(0f, -0.1f), new(0.55f, 0.05f), new(1.1f, 0.5f), new(1.25f, 1.1f), new(1.0f, 0.85f), new(0.95f, 1.2f), new(0.7f, 0.8f), new(0.55f, 1.05f), new(0.35f, 0.55f), new(0f, 0.35f)];
                // The 20 degree turn is about the slab's X, which becomes the outward axis, so it
                // must come before FlatOutward to tilt the wing sideways about its own span.
                emit(ModelSurface.Metal, Slab(wing, 0.1f), Place(Vector3.Zero, 1f, Turn(Vector3.UnitX, 20f)) * FlatOutward, p.Trim);
                break;
            case ModelOrnament.Gem:
                emit(ModelSurface.Metal, Primitives.Cylinder(0.42f, 0.14f, 12), Place(new Vector3(0f, 0.06f, 0f), 1f), p.Trim);
                // Surface and colour both hang on p.Glow and must agree. The gem spans 0.28 ±
                // 0.275 in height, so its lower point stops just clear of the surface, inside the
                // setting.
                emit(p.Glow != null ? ModelSurface.Glow : ModelSurface.Metal, Gem, Place(new Vector3(0f, 0.28f, 0f), new Vector3(0.62f, 0.55f, 0.62f)),
                    p.Glow ?? PiecePalette.Bright(PiecePalette.Mix(p.Trim, new Color(0.75f, 0.1f, 0.12f), 0.55f), 1.2f));
                break;
            case ModelOrnament.Skull:
                emit(ModelSurface.Leather, Sphere, Place(new Vector3(0f, 0.3f, 0.12f), new Vector3(0.72f, 0.62f, 0.78f)), PiecePalette.Bone);
                emit(ModelSurface.Leather, Box, Place(new Vector3(0f, 0.42f, -0.22f), new Vector3(0.42f, 0.3f, 0.24f)), PiecePalette.Bone * 0.92f);
                // The skull faces outward along +Y. At x = ±0.15 the cranium's surface lies at
                // about 0.3 + 0.31 * 0.91 = 0.58, so the eyes are centred on it and half of each
                // ball shows.
                foreach (var x in (ReadOnlySpan<float>)[-0.15f, 0.15f])
                    emit(p.Glow != null ? ModelSurface.Glow : ModelSurface.Cloth, SmallSphere, Place(new Vector3(x, 0.58f, 0.1f), 0.2f), p.Glow ?? new Color(0.05f, 0.04f, 0.04f));
                emit(ModelSurface.Cloth, SmallSphere, Place(new Vector3(0f, 0.6f, -0.04f), new Vector3(0.09f, 0.08f, 0.12f)), new Color(0.05f, 0.04f, 0.04f));
                break;
            case ModelOrnament.Runes:
                var ink = p.Accent;
                var surface = p.AccentSurface;
                emit(surface, Box, Place(new Vector3(0f, 0.03f, 0f), new Vector3(0.12f, 0.08f, 1f)), ink);
                // Turned 40 degrees, the half length of 0.25 reaches about 0.16 across and 0.19
                // along, so this stroke's lower end and the next one's upper end both meet the
                // stem near its middle.
                emit(surface, Box, Place(new Vector3(0.16f, 0.03f, 0.22f), new Vector3(0.1f, 0.08f, 0.5f), Turn(Vector3.UnitY, 40f)), ink);
                emit(surface, Box, Place(new Vector3(-0.16f, 0.03f, -0.18f), new Vector3(0.1f, 0.08f, 0.5f), Turn(Vector3.UnitY, 40f)), ink);
                break;
            case ModelOrnament.Plume:
                Vector3[] plume = [Vector3.Zero, new(0f, 0.5f, -0.05f), new(0f, 0.95f, -0.35f), new(0f, 1.1f, -0.9f), new(0f, 0.9f, -1.5f)];
                emit(ModelSurface.Cloth, Tube(plume, [0.22f, 0.34f, 0.36f, 0.26f, 0f], 8, 0.55f, null, Vector3.UnitX), Matrix4x4.Identity, p.Trim);
                emit(ModelSurface.Metal, Primitives.Cylinder(0.25f, 0.2f, 10), Place(new Vector3(0f, 0.05f, 0f), 1f), PiecePalette.Mix(p.Trim, PiecePalette.Iron, 0.5f));
                break;
            case ModelOrnament.Chains:
                var chain = PiecePalette.Mix(p.Trim, PiecePalette.Iron, 0.55f);
                var link = Primitives.Torus(0.12f, 0.035f, 10, 5);
                for (var i = 0; i < 6; i++)
                {
                    var x = -0.6f + i * 0.24f;
                    // A parabola hanging toward -Z: 0 at the ends (x = ±0.6), -0.256 at ±0.36 and
                    // -0.384 at ±0.12. The 0.36 is the half span squared, so it must change with
                    // the span.
                    var sag = -0.4f * (1f - x * x / 0.36f);
                    // The right-hand quaternion acts first, so odd links get a quarter turn about
                    // X before the turn they all share, which sets neighbours at right angles.
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * (i % 2 == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                    emit(ModelSurface.Metal, link, Place(new Vector3(x, 0.12f, sag), new Vector3(1.5f, 1f, 1f), turn), chain);
                }
                break;
            case ModelOrnament.Fur:
                var fur = PiecePalette.Mix(p.Secondary, new Color(0.5f, 0.43f, 0.34f), 0.55f);
                for (var i = 0; i < 7; i++)
                {
                    // Tufts are 0.42 wide but 0.25 apart, so they overlap into one strip from side
                    // to side.
                    var x = -0.75f + i * 0.25f;
                    emit(ModelSurface.Cloth, SmallSphere, Place(new Vector3(x, 0.12f, (i % 2) * 0.08f), new Vector3(0.42f, 0.36f, 0.5f)), i % 2 == 0 ? fur : fur * 0.85f);
                }
                break;
            case ModelOrnament.Studs:
                // Centres lie on the surface itself, so the outer half of each stud, 0.1 high,
                // stands out.
                for (var i = -1; i <= 1; i++)
                for (var j = -1; j <= 1; j++)
                    emit(ModelSurface.Metal, SmallSphere, Place(new Vector3(i * 0.36f, 0f, j * 0.36f), 0.2f), p.Trim);
                break;
            case ModelOrnament.Bones:
                foreach (var d in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var a = new Vector3(-0.5f, 0.12f, -0.5f * d);
                    var b = new Vector3(0.5f, 0.12f, 0.5f * d);
                    emit(ModelSurface.Leather, RoundedTube(a, b, 0.09f, 0.09f, 6), Matrix4x4.Identity, PiecePalette.Bone);
                    foreach (var end in (ReadOnlySpan<Vector3>)[a, b])
                        emit(ModelSurface.Leather, SmallSphere, Place(end, 0.26f), PiecePalette.Bone);
                }
                break;
            case ModelOrnament.Scales:
                // Rows run downward, the middle one shifted by half the 0.3 spacing. The colour
                // test compares with 0 because row + i can be -1, whose remainder in C# is -1, not
                // 1.
                for (var row = 0; row < 3; row++)
                for (var i = -1; i <= 1; i++)
                    emit(ModelSurface.Metal, SmallSphere, Place(new Vector3(i * 0.3f + (row % 2) * 0.15f, 0.04f + row * 0.02f, 0.3f - row * 0.3f), new Vector3(0.34f, 0.09f, 0.4f)),
                        (row + i) % 2 == 0 ? p.Trim : PiecePalette.Bright(p.Primary, 1.3f));
                break;
            case ModelOrnament.Feathers:
                for (var i = -1; i <= 1; i++)
                {
                    Vector3[] quill = [Vector3.Zero, new(0f, 0.5f, 0.4f), new(0f, 0.75f, 1.05f)];
                    // The UnitX hint keeps the vane broad across X and thin along its bend.
                    // Without it Tube would choose UnitY, as the first tangent's Y is about 0.78,
                    // below its 0.9 limit, and would squeeze the width instead.
                    emit(ModelSurface.Cloth, Tube(quill, [0.05f, 0.2f, 0f], 6, 0.3f, null, Vector3.UnitX), Place(Vector3.Zero, 1f, Turn(Vector3.UnitY, i * 28f)),
                        i == 0 ? p.Trim : PiecePalette.Mix(p.Trim, p.Secondary, 0.4f));
                }
                break;
        }
    }
}
