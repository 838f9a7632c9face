/*
 * Builds the right-hand weapon model for an item: a switch on its shape adds primitive meshes in
 * one common drawing space and ends in a single PieceModel. Build picks the turn from drawing
 * space to the socket and wraps a PieceSketch in a WeaponSketch, which applies that turn to each
 * shape added. Hilt, Haft and Inlay draw the parts that several weapons share, while blades and
 * heads are drawn inside the cases. Ornament spots gather in a list beside the shapes and go to
 * OrnamentModels after the switch, before the sketch is merged, because Build on the sketch takes
 * what has been added by then.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Weapons in the weapon socket of the right hand. Each is drawn standing along +Y with the grip
/// at the origin and its edge toward +X, then turned so the blade runs along the socket's
/// forward (-Z) with the edge down: the way the fighter's clips swing it. Blades and heads take
/// the primary colour, hafts and grips the secondary, guards, bands and pommels the trim; an
/// enchanted weapon has a glowing inlay.
/// </summary>
internal static class WeaponModels
{
    private const HumanBone Socket = HumanBone.WeaponSocket;

    /// <summary>From the drawing space (along +Y, edge +X) to the socket's (along -Z, edge -Y); polearms lean up from there.</summary>
    public static readonly Matrix4x4 ToSocket = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    /// <summary>
    /// Blades and heads use ToSocket as it is. Staff, spear and scythe get a further 60° about X,
    /// so their length, which ToSocket lays along (0, 0, -1), ends up along (0, 0.87, -0.5). A
    /// shape without a case draws nothing of its own and leaves the spot list empty.
    /// </summary>
    public static PieceModel Build(ItemModel model, BodyMeasures m)
    {
        var p = PiecePalette.Of(model);
        // Staves and polearms stand up from the fist; blades and heads point ahead.
        var toSocket = model.Shape is ModelShape.Staff or ModelShape.Spear or ModelShape.Scythe ? ToSocket * Matrix4x4.CreateRotationX(MathF.PI / 3f) : ToSocket;
        // The sketch and the Spot function below share this one toSocket. Giving them different
        // matrices would leave the ornaments floating beside a tilted polearm.
        var s = new WeaponSketch(new PieceSketch(), toSocket);
        // Positions go through Transform and directions through TransformNormal, which leaves out
        // any translation in the matrix.
        var spots = new List<OrnamentSpot>();
        // Ornament spots are given in drawing space and turned with the rest.
        void Spot(Vector3 at, Vector3 outward, Vector3 up, float size, bool both = false) =>
            spots.Add(new OrnamentSpot(Socket, Vector3.Transform(at, toSocket), Vector3.TransformNormal(outward, toSocket), Vector3.TransformNormal(up, toSocket), size, both ? SpotCopies.Mirrored : SpotCopies.One));

        switch (model.Shape)
        {
            case ModelShape.Sword:
                // The guard is centred at 0.085 + 0.01 = 0.095 and is 0.024 high, so it covers
                // 0.083 to 0.107. The blade starts at 0.1, inside it, which hides the joint.
                // Change gripHalf and the first blade station together.
                Hilt(s, p, gripHalf: 0.085f, guard: 0.2f);
                s.Add(ModelSurface.Metal, Blade([new(0.1f, 0.034f, 0.008f), new(0.45f, 0.031f, 0.008f), new(0.78f, 0.026f, 0.007f), new(0.9f, 0f, 0.003f)]), Matrix4x4.Identity, p.Primary);
                Inlay(s, p, 0.14f, 0.7f, 0.006f);
                Spot(new Vector3(0f, 0.1f, 0.012f), Vector3.UnitZ, Vector3.UnitY, 0.03f);
                break;

            case ModelShape.Greatsword:
                Hilt(s, p, gripHalf: 0.2f, guard: 0.34f, pommel: 0.034f, curved: true);
                s.Add(ModelSurface.Metal, Blade([new(0.21f, 0.05f, 0.011f), new(0.3f, 0.056f, 0.011f), new(0.9f, 0.047f, 0.01f), new(1.22f, 0.036f, 0.008f), new(1.38f, 0f, 0.004f)]), Matrix4x4.Identity, p.Primary);
                // A leather sleeve from 0.22 to 0.30 over the foot of the blade, ending at the
                // station where the blade is widest.
                s.Add(ModelSurface.Leather, Primitives.Cylinder(0.024f, 0.08f, 10), Place(new Vector3(0f, 0.26f, 0f), 1f), p.Secondary);
                Inlay(s, p, 0.34f, 1.1f, 0.009f);
                Spot(new Vector3(0f, 0.215f, 0.014f), Vector3.UnitZ, Vector3.UnitY, 0.042f);
                break;

            case ModelShape.Axe:
                Haft(s, p, -0.28f, 0.62f, 0.021f);
                Vector2[] axe = [new(0.015f, 0.44f), new(0.09f, 0.4f), new(0.15f, 0.34f), new(0.19f, 0.43f), new(0.205f, 0.53f), new(0.19f, 0.64f), new(0.15f, 0.72f), new(0.09f, 0.64f), new(0.015f, 0.6f)];
                s.Add(ModelSurface.Metal, Slab(axe, 0.018f), Matrix4x4.Identity, p.Primary);
                // The bright cutting edge is a second slab over the rim of the head. It is 0.022
                // thick against the head's 0.018, since equal faces would lie in one plane and
                // flicker. Its last point, (0.194, 0.53), pulls the inner side outward and makes a
                // crescent.
                s.Add(ModelSurface.Metal, Slab([new(0.16f, 0.36f), new(0.2f, 0.44f), new(0.212f, 0.53f), new(0.2f, 0.63f), new(0.16f, 0.7f), new(0.194f, 0.53f)], 0.022f), Matrix4x4.Identity, PiecePalette.Bright(p.Primary, 1.35f));
                // A quarter turn about Z takes the cone's +Y to -X, so the spike sits behind the
                // edge.
                s.Add(ModelSurface.Metal, Cone, Place(new Vector3(-0.06f, 0.52f, 0f), new Vector3(0.04f, 0.1f, 0.03f), Turn(Vector3.UnitZ, 90f)), p.Trim);
                s.Add(ModelSurface.Metal, Primitives.Cylinder(0.03f, 0.2f, 10), Place(new Vector3(0f, 0.52f, 0f), 1f), p.Trim);
                if (p.Glow is { } axeGlow) s.Add(ModelSurface.Glow, Slab([new(0.08f, 0.47f), new(0.14f, 0.5f), new(0.14f, 0.56f), new(0.08f, 0.59f)], 0.022f), Matrix4x4.Identity, axeGlow);
                // Drawing +Z lands on the socket's +X, so a mirror image across x = 0, the kind
                // PieceSketch.AddMirrored makes, lies on the other face of the head.
                Spot(new Vector3(0.08f, 0.53f, 0.011f), Vector3.UnitZ, Vector3.UnitY, 0.035f, both: true);
                break;

            case ModelShape.Mace:
                Haft(s, p, -0.18f, 0.46f, 0.019f);
                s.Add(ModelSurface.Metal, Sphere, Place(new Vector3(0f, 0.52f, 0f), 0.1f), p.Primary);
                for (var i = 0; i < 6; i++)
                {
                    // Six flanges, 60° apart. Turning by -a takes the slab's +X onto dir, so each
                    // one points outward along the same direction it is then shifted by 0.02. With
                    // +a the odd angles would point away from their own shift.
                    var a = i * MathF.PI / 3f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    s.Add(ModelSurface.Metal, Slab([new(0f, -0.05f), new(0.05f, -0.03f), new(0.075f, 0.01f), new(0.05f, 0.05f), new(0f, 0.06f)], 0.012f),
                        Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(new Vector3(0f, 0.52f, 0f) + dir * 0.02f), i % 2 == 0 ? p.Primary : PiecePalette.Bright(p.Primary, 1.15f));
                }
                s.Add(ModelSurface.Metal, Cone, Place(new Vector3(0f, 0.61f, 0f), new Vector3(0.035f, 0.06f, 0.035f)), p.Trim);
                s.Add(ModelSurface.Metal, Primitives.Cylinder(0.028f, 0.03f, 10), Place(new Vector3(0f, 0.45f, 0f), 1f), p.Trim);
                if (p.Glow is { } maceGlow) s.Add(ModelSurface.Glow, Primitives.Torus(0.052f, 0.008f, 16, 5), Place(new Vector3(0f, 0.52f, 0f), 1f), maceGlow);
                Spot(new Vector3(0f, 0.53f, 0.05f), Vector3.UnitZ, Vector3.UnitY, 0.03f);
                break;

            case ModelShape.Warhammer:
                Haft(s, p, -0.3f, 0.68f, 0.02f);
                s.Add(ModelSurface.Metal, Box, Place(new Vector3(0.02f, 0.64f, 0f), new Vector3(0.16f, 0.085f, 0.085f)), p.Primary);
                s.Add(ModelSurface.Metal, Box, Place(new Vector3(0.11f, 0.64f, 0f), new Vector3(0.03f, 0.1f, 0.1f)), PiecePalette.Bright(p.Primary, 1.2f));
                s.Add(ModelSurface.Metal, Cone, Place(new Vector3(-0.1f, 0.64f, 0f), new Vector3(0.05f, 0.13f, 0.04f), Turn(Vector3.UnitZ, 90f)), p.Primary);
                s.Add(ModelSurface.Metal, Cone, Place(new Vector3(0f, 0.72f, 0f), new Vector3(0.03f, 0.08f, 0.03f)), p.Trim);
                s.Add(ModelSurface.Metal, Box, Place(new Vector3(0.02f, 0.64f, 0f), new Vector3(0.165f, 0.02f, 0.09f)), p.Trim);
                // Slightly deeper than the trim band under it, 0.092 against 0.09, so the glow
                // shows on top of the band.
                if (p.Glow is { } hammerGlow) s.Add(ModelSurface.Glow, Box, Place(new Vector3(0.02f, 0.64f, 0f), new Vector3(0.1f, 0.03f, 0.092f)), hammerGlow);
                Spot(new Vector3(0.02f, 0.64f, 0.044f), Vector3.UnitZ, Vector3.UnitY, 0.03f, both: true);
                break;

            case ModelShape.Staff:
                Haft(s, p, -0.75f, 0.95f, 0.02f, bands: 3);
                s.Add(ModelSurface.Metal, Cone, Place(new Vector3(0f, -0.79f, 0f), new Vector3(0.04f, 0.08f, 0.04f), Turn(Vector3.UnitX, 180f)), p.Trim);
                // Three prongs cradle the orb.
                for (var i = 0; i < 3; i++)
                {
                    var a = i * MathF.PI * 2f / 3f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    // Each prong leaves the haft just under its top at 0.95, swings out to 0.055
                    // beside the gem at 1.04 and closes to 0.02 above it. The last tube radius of
                    // 0 brings it to a point.
                    Vector3[] prong = [new(0f, 0.93f, 0f), new Vector3(0f, 0.98f, 0f) + dir * 0.05f, new Vector3(0f, 1.06f, 0f) + dir * 0.055f, new Vector3(0f, 1.12f, 0f) + dir * 0.02f];
                    s.Add(ModelSurface.Metal, Tube(prong, [0.011f, 0.01f, 0.008f, 0f], 6), Matrix4x4.Identity, p.Trim);
                }
                // The gem is part of each staff: without a glow it becomes brightened metal
                // instead of being left out, as the inlays are.
                s.Add(p.Glow != null ? ModelSurface.Glow : ModelSurface.Metal, Gem, Place(new Vector3(0f, 1.04f, 0f), new Vector3(0.075f, 0.11f, 0.075f)), p.Glow ?? PiecePalette.Bright(p.Primary, 1.4f));
                Spot(new Vector3(0f, 0.88f, 0.022f), Vector3.UnitZ, Vector3.UnitY, 0.03f);
                break;

            case ModelShape.Dagger:
                Hilt(s, p, gripHalf: 0.055f, guard: 0.12f, pommel: 0.02f);
                s.Add(ModelSurface.Metal, Blade([new(0.065f, 0.024f, 0.006f), new(0.2f, 0.021f, 0.006f), new(0.3f, 0.012f, 0.004f), new(0.38f, 0f, 0.002f)]), Matrix4x4.Identity, p.Primary);
                Inlay(s, p, 0.09f, 0.26f, 0.005f);
                // The ornament sits under the pommel and faces down the grip. Since outward is -Y
                // here, up has to be another axis, so Z takes the place of the usual Y.
                Spot(new Vector3(0f, -0.075f, 0f), -Vector3.UnitY, Vector3.UnitZ, 0.024f);
                break;

            case ModelShape.Scythe:
                Haft(s, p, -0.62f, 0.95f, 0.02f, bands: 2);
                Vector2[] scythe = [new(-0.01f, 0.9f), new(0.12f, 0.88f), new(0.28f, 0.82f), new(0.42f, 0.7f), new(0.52f, 0.55f), new(0.46f, 0.62f), new(0.34f, 0.72f), new(0.2f, 0.79f), new(0.06f, 0.83f), new(-0.01f, 0.83f)];
                s.Add(ModelSurface.Metal, Slab(scythe, 0.014f), Matrix4x4.Identity, p.Primary);
                // The sharpened edge reuses three corners of the blade outline and is 0.017 thick
                // against 0.014, so it stands clear of the blade's faces. Move those corners in
                // both lists.
                s.Add(ModelSurface.Metal, Slab([new(0.42f, 0.7f), new(0.52f, 0.55f), new(0.49f, 0.6f), new(0.4f, 0.69f), new(0.28f, 0.79f), new(0.28f, 0.82f)], 0.017f), Matrix4x4.Identity, PiecePalette.Bright(p.Primary, 1.35f));
                s.Add(ModelSurface.Metal, Primitives.Cylinder(0.028f, 0.1f, 10), Place(new Vector3(0f, 0.88f, 0f), 1f), p.Trim);
                if (p.Glow is { } scytheGlow) s.Add(ModelSurface.Glow, Slab([new(0.06f, 0.845f), new(0.2f, 0.81f), new(0.3f, 0.77f), new(0.2f, 0.8f), new(0.06f, 0.835f)], 0.018f), Matrix4x4.Identity, scytheGlow);
                Spot(new Vector3(0f, 0.92f, 0.03f), Vector3.UnitZ, Vector3.UnitY, 0.035f);
                break;

            case ModelShape.Spear:
                Haft(s, p, -0.85f, 1.12f, 0.017f, bands: 2);
                s.Add(ModelSurface.Metal, Blade([new(1.12f, 0.018f, 0.012f), new(1.2f, 0.045f, 0.012f), new(1.3f, 0.038f, 0.01f), new(1.46f, 0f, 0.003f)]), Matrix4x4.Identity, p.Primary);
                // The collar covers 1.05 to 1.13 and so hides the joint at 1.12, where the haft
                // ends and the head begins.
                s.Add(ModelSurface.Metal, Primitives.Frustum(0.024f, 0.018f, 0.08f, 10), Place(new Vector3(0f, 1.09f, 0f), 1f), p.Trim);
                Inlay(s, p, 1.16f, 1.36f, 0.011f);
                // A tassel under the head.
                s.Add(ModelSurface.Cloth, Tube([new(0f, 1.06f, 0f), new(0.02f, 1.0f, 0.01f), new(0.035f, 0.92f, 0.02f)], [0.018f, 0.024f, 0f], 6), Matrix4x4.Identity, PiecePalette.Mix(p.Secondary, new Color(0.6f, 0.1f, 0.08f), 0.5f));
                Spot(new Vector3(0f, 1.09f, 0.024f), Vector3.UnitZ, Vector3.UnitY, 0.03f);
                break;
        }
        // Must come before Inner.Build, which merges the shapes added so far. The weapon's own
        // shapes are on one bone, so they become one mesh with a sub-mesh for each surface used.
        OrnamentModels.Add(s.Inner, model.Ornament, p, spots.ToArray());
        return s.Inner.Build($"Weapon {model.Shape}");
    }

    /// <summary>Draws in weapon space onto the socket.</summary>
    private readonly record struct WeaponSketch(PieceSketch Inner, Matrix4x4 ToSocket)
    {
        /// <summary>
        /// Row vectors apply the left matrix first: the shape is placed in drawing space by at and
        /// then the whole is turned. Swapping the factors would turn each shape about its own
        /// origin.
        /// </summary>
        public void Add(ModelSurface surface, Mesh mesh, Matrix4x4 at, Color color) => Inner.Add(Socket, surface, mesh, at * ToSocket, color);
    }

    /// <summary>
    /// The grip is centred on the origin, where the fist closes, and reaches gripHalf both ways.
    /// The blade isn't drawn here, so callers start it near gripHalf + 0.01, the height of the
    /// guard's middle.
    /// </summary>
    private static void Hilt(WeaponSketch s, PiecePalette p, float gripHalf, float guard, float pommel = 0.026f, bool curved = false)
    {
        s.Add(ModelSurface.Leather, Primitives.Cylinder(0.017f, gripHalf * 2f, 10), Matrix4x4.Identity, p.Secondary);
        // Five wrap rings at 0.4 of gripHalf apart, the outer two at 0.8 of it, which keeps them
        // off the guard and the pommel.
        for (var i = -2; i <= 2; i++)
            s.Add(ModelSurface.Leather, Primitives.Torus(0.017f, 0.003f, 10, 4), Place(new Vector3(0f, i * gripHalf * 0.4f, 0f), 1f), p.Secondary * 0.8f);
        s.Add(ModelSurface.Metal, Sphere, Place(new Vector3(0f, -gripHalf - pommel * 0.7f, 0f), pommel * 2f), p.Trim);
        if (curved)
        {
            // Each arm runs out to half the guard width and rises 0.03 on the way, so a guard of
            // 0.34 ends at x = ±0.17. The box below covers the middle, where the two arms meet.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                s.Add(ModelSurface.Metal, Tube([new(0f, gripHalf + 0.01f, 0f), new(side * guard * 0.3f, gripHalf + 0.012f, 0f), new(side * guard * 0.5f, gripHalf + 0.04f, 0f)], [0.016f, 0.013f, 0.006f], 6), Matrix4x4.Identity, p.Trim);
            s.Add(ModelSurface.Metal, Box, Place(new Vector3(0f, gripHalf + 0.01f, 0f), new Vector3(0.08f, 0.03f, 0.04f)), p.Trim);
        }
        else
            s.Add(ModelSurface.Metal, Box, Place(new Vector3(0f, gripHalf + 0.01f, 0f), new Vector3(guard, 0.024f, 0.03f)), p.Trim);
    }

    /// <summary>
    /// from and to are heights in drawing space with the hand at 0, so from is negative and to -
    /// from is the full length. The axe's -0.28 and 0.62 give a haft 0.9 long centred at 0.17.
    /// </summary>
    private static void Haft(WeaponSketch s, PiecePalette p, float from, float to, float radius, int bands = 1)
    {
        s.Add(ModelSurface.Leather, Primitives.Cylinder(radius, to - from, 10), Place(new Vector3(0f, (from + to) * 0.5f, 0f), 1f), p.Secondary);
        s.Add(ModelSurface.Metal, Primitives.Cylinder(radius * 1.25f, 0.03f, 10), Place(new Vector3(0f, from + 0.015f, 0f), 1f), p.Trim);
        // A leather wrap where the hand holds it, and bands along the haft.
        s.Add(ModelSurface.Leather, Primitives.Cylinder(radius * 1.12f, 0.16f, 10), Matrix4x4.Identity, PiecePalette.Mix(p.Secondary, new Color(0.12f, 0.08f, 0.05f), 0.5f));
        for (var i = 1; i <= bands; i++)
        {
            // Dividing by bands + 1 spaces the bands evenly and keeps them off both ends. The
            // spear, from -0.85 to 1.12 with two bands, gets them at about -0.19 and 0.46.
            var y = from + (to - from) * i / (bands + 1f);
            if (MathF.Abs(y) < 0.1f) y += 0.15f;
            s.Add(ModelSurface.Metal, Primitives.Cylinder(radius * 1.2f, 0.02f, 10), Place(new Vector3(0f, y, 0f), 1f), p.Trim);
        }
    }

    /// <summary>A glowing line down the middle of the blade, on both faces, for enchanted blades.</summary>
    private static void Inlay(WeaponSketch s, PiecePalette p, float from, float to, float thickness)
    {
        // Callers need no check of their own: without a glow colour this adds nothing. The box is
        // centred on z = 0, so one shape serves both faces.
        if (p.Glow is not { } glow) return;
        s.Add(ModelSurface.Glow, Box, Place(new Vector3(0f, (from + to) * 0.5f, 0f), new Vector3(0.008f, to - from, thickness * 2.2f)), glow);
    }
}
