/*
 * Builds the scene for one arena: lighting, fog, particles, ground, walls, mausoleum, graves,
 * trees and the land outside. Build creates one ArenaBuilder and one Palette of materials, passes
 * both through the stages, and closes the builder with Finish. Only the graves depend on an
 * earlier result, since they must keep clear of the spawn positions. Scattered items use Random
 * objects with fixed seeds, so the layout repeats, and adding or removing a draw shifts whatever
 * is drawn later in that method. Positions are measured from the middle, with y up and north
 * towards negative z.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 4, the Moonlit Graveyard: a square churchyard of dark turf inside a mossy wall with
/// capped posts and iron spikes, crossed by gravel paths, rows of leaning tombstones and crosses,
/// a columned mausoleum against the north wall with a terrace and steps before its glowing door,
/// dead trees in the corners, ghost-lanterns at the crossing, wisps and low mist, and a great pale
/// moon over the dead woods.
/// </summary>
public static class GraveyardArena
{
    public const int Number = 4;
    public const string Title = "Moonlit Graveyard";

    /// <summary>Distance from the middle to the inner face of each wall.</summary>
    public const float HalfSize = 19f;
    private const float WallHeight = 2.8f;
    /// <summary>
    /// Sets the gravel width (3.2 in all) and also the offset of the first grave row and column, so
    /// widening the paths pushes the graves outwards too.
    /// </summary>
    private const float PathHalfWidth = 1.6f;
    /// <summary>
    /// Shared by the terrace top, the foot of the door, the column bases, the candles and the top
    /// of the ramp, which therefore move together when it changes.
    /// </summary>
    private const float TerraceHeight = 0.8f;
    private const float SpawnRadius = 13f;
    private const float SpawnFirstAngle = 90f;

    /// <summary>
    /// Used for the lantern flames, the wisps and the point lights, so one change retints them all.
    /// </summary>
    private static readonly Color GhostLight = new(0.45f, 1f, 0.75f);

    /// <summary>
    /// Holds the materials of one build. The field initialisers run on construction, so each Build
    /// call makes its own set, and the stages share it rather than creating materials themselves.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material turf = ArenaMaterials.Lit("Turf", new Color(0.36f, 0.42f, 0.3f), ArenaTextures.TurfTexture, 0.05f);
        public readonly Material gravel = ArenaMaterials.Lit("Gravel", new Color(0.58f, 0.58f, 0.6f), ArenaTextures.SandTexture, 0.1f);
        public readonly Material stone = ArenaMaterials.Lit("Mossy Stone", new Color(0.5f, 0.53f, 0.5f), ArenaTextures.AshlarTexture, 0.1f);
        public readonly Material marble = ArenaMaterials.Lit("Grave Marble", new Color(0.68f, 0.7f, 0.72f), ArenaTextures.GrainTexture, 0.3f);
        public readonly Material iron = ArenaMaterials.Lit("Wrought Iron", new Color(0.12f, 0.12f, 0.14f), null, 0.5f);
        public readonly Material bark = ArenaMaterials.Lit("Dead Bark", new Color(0.26f, 0.22f, 0.2f), ArenaTextures.GrainTexture, 0.05f);
        public readonly Material earth = ArenaMaterials.Lit("Grave Earth", new Color(0.36f, 0.32f, 0.25f), ArenaTextures.TurfTexture, 0.02f);
        public readonly Material land = ArenaMaterials.Lit("Moor", new Color(0.2f, 0.24f, 0.22f), ArenaTextures.TurfTexture, 0.02f, 0.3f);
        public readonly Material ghost = ArenaMaterials.Unlit("Ghost Flame", GhostLight);
        public readonly Material candle = ArenaMaterials.Unlit("Candle Flame", new Color(1f, 0.8f, 0.45f));
        public readonly Material doorway = ArenaMaterials.Unlit("Crypt Glow", new Color(0.25f, 0.7f, 0.5f));
        /// <summary>
        /// Fog is switched off here so that the distant disc keeps its own colour instead of fading
        /// into the fog.
        /// </summary>
        public readonly Material moon = ArenaMaterials.Unlit("Moon", new Color(0.92f, 0.95f, 1f), ArenaTextures.GrainTexture, fog: false);
        public readonly Material mist = ArenaMaterials.SoftParticles("Mist");
    }

    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b, p);
        Ground(b, p);
        Walls(b, p);
        Mausoleum(b, p);
        // The ring must be made before the graves, which take its positions as places to leave
        // open.
        var spawns = b.SpawnRing(SpawnRadius, SpawnFirstAngle);
        Graves(b, p, Array.ConvertAll(spawns, s => s.position));
        Trees(b, p);
        Lanterns(b, p);
        Beyond(b, p);
        // The camera stands at z = 21, beyond the south wall's outer face at 19.8, and at 9.5 it
        // is well above the 2.8 wall, so it looks north over the wall towards the mausoleum.
        b.DefaultCamera(new Vector3(0f, 9.5f, 21f), new Vector3(0f, 2f, -8f), 60f, post => { post.bloomThreshold = 0.7f; post.saturation = 0.9f; post.vignette = 0.4f; });
        // The bounds cover the square between the inner wall faces and run from y = -1 to y = 7,
        // which is 3 plus or minus half of 8.
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(HalfSize * 2f, 8f, HalfSize * 2f)));
    }

    /// <summary>
    /// Writes the static RenderSettings, which are shared state rather than part of the builder,
    /// then adds the moon and two particle systems.
    /// </summary>
    private static void Air(ArenaBuilder b, Palette p)
    {
        RenderSettings.ambientSkyColor = new Color(0.27f, 0.32f, 0.52f);
        RenderSettings.ambientGroundColor = new Color(0.1f, 0.12f, 0.13f);
        RenderSettings.ambientIntensity = 0.85f;
        RenderSettings.skyColor = new Color(0.03f, 0.04f, 0.11f);
        RenderSettings.horizonColor = new Color(0.16f, 0.19f, 0.31f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.12f, 0.14f, 0.23f);
        RenderSettings.fogStartDistance = 16f;
        // Linear fog is half strength at 68, midway between 16 and 120, and complete from 120 on.
        // That hides the outer edge of the land ring, which reaches 230.
        RenderSettings.fogEndDistance = 120f;
        // The moon hangs low over the mausoleum, where the sky puts the glow of its light.
        var moonlight = Vector3.Normalize(new Vector3(0.16f, -0.21f, 0.96f));
        // The vector is the way the light travels: down and towards positive z, which puts the
        // moon in the north about 12 degrees above the horizon. The disc is given the result of
        // Sun, so light and disc stay together when the direction changes.
        var moon = b.Sun(moonlight, new Color(0.62f, 0.72f, 1f), 0.7f);
        b.SkyDisc("Moon", moon, p.moon, 30f);

        b.Particles("Wisps", new Vector3(0f, 0.3f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 45;
            // At 8 a second and an average life of 5 seconds about 40 wisps are alive, just under
            // the cap of 45. Raise the cap along with the rate or lifetime, or it will limit them.
            ps.emissionRate = 8f;
            ps.startLifetimeMin = 4f; ps.startLifetimeMax = 6f;
            ps.startSpeedMin = 0.1f; ps.startSpeedMax = 0.4f;
            ps.startSizeMin = 0.12f; ps.startSizeMax = 0.26f;
            ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = HalfSize - 1f;
            ps.gravityModifier = -0.01f;
            ps.startColor = GhostLight;
            // The gradient starts and ends clear so that wisps fade in and out instead of popping.
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.3f, Color.white), (0.7f, new Color(0.6f, 0.8f, 1f)), (1f, Color.clear));
            ps.randomSeed = 61;
        });
        b.Particles("Ground Mist", new Vector3(0f, 0.2f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 18;
            ps.emissionRate = 2.4f;
            ps.startLifetimeMin = 7f; ps.startLifetimeMax = 9f;
            ps.startSpeedMin = 0.1f; ps.startSpeedMax = 0.3f;
            ps.startSizeMin = 3.5f; ps.startSizeMax = 5.5f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = HalfSize; ps.coneAngle = 80f;
            ps.startColor = new Color(0.6f, 0.68f, 0.85f, 0.16f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.4f, Color.white), (1f, Color.clear));
            ps.material = p.mist;
            ps.randomSeed = 67;
        });
    }

    private static void Ground(ArenaBuilder b, Palette p)
    {
        // Tints the turf by position so that the large floor does not look uniform. Noise of 0.5
        // gives k = 0.95 and a colour of (0.95, 0.969, 0.9025), slightly greener than grey.
        Color Turf(Vector3 v)
        {
            var n = ProceduralTextures.FractalNoise(v.X / 60f + 0.5f, v.Z / 60f + 0.5f, 5, 3, 71);
            var k = 0.7f + 0.5f * n;
            return new Color(k, k * 1.02f, k * 0.95f);
        }
        // The extra 1 carries the turf 0.5 past each inner wall face, under the 0.8 thick wall, so
        // no gap shows at its foot.
        var size = HalfSize * 2f + 1f;
        b.Floor(p.turf, ArenaShapes.Floor(size, size, 1.4f, 0.22f, Turf), Matrix4x4.Identity);
        // Gravel paths crossing in the middle (drawn on the turf, walked as turf).
        b.Draw(ArenaRole.Level, p.gravel, ArenaShapes.Floor(PathHalfWidth * 2f, HalfSize * 2f, 1.4f, 0.25f), Matrix4x4.CreateTranslation(0f, 0.015f, 0f), castShadows: false);
        // The two paths overlap at the crossing, so this one lies 0.001 higher, and the marble
        // ring higher still at 0.02. Equal heights would make the surfaces flicker against each
        // other.
        b.Draw(ArenaRole.Level, p.gravel, ArenaShapes.Floor(HalfSize * 2f, PathHalfWidth * 2f, 1.4f, 0.25f), Matrix4x4.CreateTranslation(0f, 0.016f, 0f), castShadows: false);
        b.Draw(ArenaRole.Level, p.marble, ArenaShapes.Ring(0f, 2.6f, 2, 24, 0.3f), Matrix4x4.CreateTranslation(0f, 0.02f, 0f), castShadows: false);
    }

    private static void Walls(ArenaBuilder b, Palette p)
    {
        const float thickness = 0.8f;
        const int panels = 8;
        // Adding the thickness at both ends gives 39.6, so neighbouring walls overlap and close
        // the corners.
        var span = HalfSize * 2f + thickness * 2f;
        // Each pass builds one wall in its own frame and turns it by a quarter circle. The angle a
        // is in radians, while yaw is the matching value for the calls that take a facing.
        for (var side = 0; side < 4; side++)
        {
            var a = side * MathF.PI / 2f;
            var yaw = ArenaShapes.YawFacing(a);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            Vector3 At(float along, float y, float outward) => ArenaShapes.OnCircle(HalfSize + outward, a) + Vector3.Transform(new Vector3(along, y, 0f), turn);
            // Moving the centre outward by half the thickness puts the inner face exactly at
            // HalfSize. In At, a negative outward value lies inside the arena, as the gate parts
            // below do.
            b.Box(ArenaRole.Wall, p.stone, At(0f, WallHeight * 0.5f, thickness * 0.5f), new Vector3(span, WallHeight, thickness), yaw, new Color(0.95f, 1f, 0.95f));
            b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Block(new Vector3(span, 0.25f, thickness + 0.2f), 0.5f), ArenaShapes.Place(At(0f, WallHeight + 0.12f, thickness * 0.5f), Vector3.One, yaw), new Color(0.8f, 0.82f, 0.8f));
            // Eight panels need nine posts, hence the inclusive limit. Posts stand 4.95 apart,
            // from -19.8 to 19.8 along the wall.
            for (var k = 0; k <= panels; k++)
            {
                var along = -span * 0.5f + span * k / panels;
                // A post with a pyramid cap, then iron spikes along the panel to the next one.
                b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Block(new Vector3(0.9f, WallHeight + 0.8f, 1.1f), 0.5f), ArenaShapes.Place(At(along, (WallHeight + 0.8f) * 0.5f, thickness * 0.5f), Vector3.One, yaw), new Color(0.85f, 0.88f, 0.85f));
                // The cap is 0.7 high and centred at WallHeight + 1.15, so its base meets the post
                // top at 3.6. The extra eighth of a turn squares the four-sided cone with the
                // post.
                b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Cone(4), Matrix4x4.CreateScale(1.3f, 0.7f, 1.3f) * Matrix4x4.CreateRotationY(a + MathF.PI / 4f) * Matrix4x4.CreateTranslation(At(along, WallHeight + 1.15f, thickness * 0.5f)), new Color(0.8f, 0.82f, 0.8f));
                // The last post has no panel after it, and going on would run spikes and rail past
                // the corner.
                if (k == panels) break;
                // Seven spikes divide the panel into eighths, about 0.62 apart. Steps 0 and 8 are
                // left out because the posts stand there.
                for (var s = 1; s < 8; s++)
                    b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cone(4), ArenaShapes.Place(At(along + span / panels * s / 8f, WallHeight + 0.55f, thickness * 0.5f), new Vector3(0.08f, 0.6f, 0.08f)), castShadows: false);
                b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(At(along + span / panels * 0.5f, WallHeight + 0.45f, thickness * 0.5f), new Vector3(span / panels, 0.05f, 0.05f), yaw), castShadows: false);
            }
            if (side == 0)
            {
                // The lych-gate in the south wall, its iron doors shut.
                b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 1.3f, -0.03f), new Vector3(3f, 2.4f, 0.06f), yaw));
                for (var bar = -6; bar <= 6; bar++)
                    b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(At(bar * 0.22f, 1.6f, -0.1f), new Vector3(0.05f, 3f, 0.05f), yaw), castShadows: false);
            }
        }
    }

    private static void Mausoleum(ArenaBuilder b, Palette p)
    {
        // The house fills z from -19, the inner face of the north wall, to this front at -14.5.
        // The terrace then runs on to -11.9.
        const float front = -HalfSize + 4.5f;
        const float terraceFront = front + 2.6f;
        var house = new Vector3(0f, 0f, (front - HalfSize) * 0.5f);
        b.Box(ArenaRole.Wall, p.stone, house + new Vector3(0f, 2.4f, 0f), new Vector3(7f, 4.8f, HalfSize + front), 0f, new Color(0.9f, 0.92f, 0.9f));
        // A pediment roof: a flattened, four-sided cone turned to lie along the ridge.
        b.Draw(ArenaRole.Wall, p.marble, ArenaShapes.Cone(4), Matrix4x4.CreateScale(6.2f, 2.2f, 8.2f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(1.2f, 1f, 0.75f) * Matrix4x4.CreateTranslation(house + new Vector3(0f, 5.85f, 0f)));
        // The slab is 0.6 deeper than the house but shifted forward by 0.3, so its back stays
        // flush with the wall at -19 and the whole overhang falls at the front.
        b.Draw(ArenaRole.Wall, p.marble, ArenaShapes.Block(new Vector3(7.6f, 0.35f, HalfSize + front + 0.6f), 0.5f), Matrix4x4.CreateTranslation(house + new Vector3(0f, 4.9f, 0.3f)));
        // The panel is 0.04 thick and centred 0.02 out, so it sits on the front face rather than
        // in it. It rises from the terrace at 0.8 to 3.4, where the lintel begins.
        b.Draw(ArenaRole.Wall, p.doorway, ArenaShapes.Cube, ArenaShapes.Place(new Vector3(0f, TerraceHeight + 1.3f, front + 0.02f), new Vector3(1.8f, 2.6f, 0.04f)), castShadows: false);
        b.Draw(ArenaRole.Wall, p.marble, ArenaShapes.Cube, ArenaShapes.Place(new Vector3(0f, TerraceHeight + 2.75f, front + 0.08f), new Vector3(2.4f, 0.3f, 0.16f)));
        b.PointLight("Crypt Glow", new Vector3(0f, TerraceHeight + 1.4f, front + 1.2f), GhostLight, 1.4f, 7f, flicker: true);

        // The terrace before the door, its columns, and the steps down.
        b.Box(ArenaRole.Level, p.marble, new Vector3(0f, TerraceHeight * 0.5f, (front + terraceFront) * 0.5f), new Vector3(7f, TerraceHeight, terraceFront - front + 0.2f), 0f, new Color(0.75f, 0.78f, 0.75f));
        // The middle pair is 3 apart, leaving the 1.8 wide door in view. The columns are 4.8 less
        // the terrace height, so their tops stay at 4.8, just inside the slab that spans them.
        foreach (var x in new[] { -3f, -1.5f, 1.5f, 3f })
            b.Column(ArenaRole.Wall, p.marble, new Vector3(x, TerraceHeight, terraceFront - 0.45f), 0.26f, 4.8f - TerraceHeight, null, 10);
        b.Draw(ArenaRole.Wall, p.marble, ArenaShapes.Block(new Vector3(7.2f, 0.4f, 3.2f), 0.5f), Matrix4x4.CreateTranslation(0f, 4.95f, (front + terraceFront) * 0.5f + 0.1f));
        // The ramp climbs 0.8 over a run of 3.7, from z = -8.5 to -12.2. Its upper end lies inside
        // the terrace block so that no gap opens at the edge.
        b.Ramp(p.marble, new Vector3(0f, 0f, terraceFront + 3.4f), new Vector3(0f, TerraceHeight, terraceFront - 0.3f), 3f, new Color(0.7f, 0.72f, 0.7f));
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            var at = new Vector3(x, TerraceHeight, front + 0.6f);
            b.Draw(ArenaRole.Wall, p.marble, ArenaShapes.Cylinder(8), ArenaShapes.Place(at + new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 0.2f)));
            b.Draw(ArenaRole.Wall, p.candle, ArenaShapes.Sphere(6), ArenaShapes.Place(at + new Vector3(0f, 0.72f, 0f), new Vector3(0.1f, 0.18f, 0.1f)), castShadows: false);
        }
    }

    /// <summary>
    /// Tries a 5 by 5 grid in each of the four quarters, drops the places that must stay open,
    /// thins the rest at random, and gives each remaining one a stone, a solid box and a mound.
    /// </summary>
    private static void Graves(ArenaBuilder b, Palette p, Vector3[] spawns)
    {
        // A place that is skipped uses fewer draws than one that is kept, so changing any skip
        // rule or spacing rearranges all the later graves.
        var rng = new Random(73);
        var slab = Slab();
        var cross = Cross();
        var obelisk = Obelisk();
        for (var qx = -1; qx <= 1; qx += 2)
        for (var qz = -1; qz <= 1; qz += 2)
        for (var row = 0; row < 5; row++)
        for (var col = 0; col < 5; col++)
        {
            var x = qx * (PathHalfWidth + 2.4f + col * 2.9f + (float)rng.NextDouble() * 0.4f);
            var z = qz * (PathHalfWidth + 2.2f + row * 3.1f + (float)rng.NextDouble() * 0.4f);
            var at = new Vector3(x, 0f, z);
            // Keeps stones off the walls. With the present spacing the furthest places are 16.0 in
            // x and 16.6 in z against a limit of 17.4, so this matters when the spacing or arena
            // size changes.
            if (MathF.Abs(x) > HalfSize - 1.6f || MathF.Abs(z) > HalfSize - 1.6f) continue;
            // In the northern quarters this clears the innermost column from the third row on: x
            // is about 4 and z is -10 or beyond. The next column, at 6.9, is kept.
            if (qz < 0 && MathF.Abs(x) < 5.5f && z < -HalfSize + 11f) continue; // the mausoleum and its steps
            // The random test stands last, so its draw is made only for places that pass the
            // others. It leaves out about three in ten of them.
            if (Near(at, spawns, 3.6f) || Near(at, TreeSpots, 2.4f) || new Vector2(x, z).Length() < 5f || rng.NextDouble() < 0.3) continue;
            var kind = rng.Next(6);
            // Of the six equally likely kinds, 0 to 2 are slabs, 3 and 4 crosses, and 5 the
            // obelisk, which also gets the taller solid box below.
            var mesh = kind < 3 ? slab : kind < 5 ? cross : obelisk;
            var lean = ((float)rng.NextDouble() - 0.5f) * 0.16f;
            var yaw = ((float)rng.NextDouble() - 0.5f) * 0.25f;
            var tone = 0.75f + 0.35f * (float)rng.NextDouble();
            // The lean, at most 0.08 radians either way, is applied before the move, so the stone
            // tips about its foot. This relies on the meshes standing on the origin.
            var place = Matrix4x4.CreateRotationX(lean) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            b.Draw(ArenaRole.Wall, p.marble, mesh, place, new Color(tone, tone, tone * 1.04f));
            // The box follows the yaw but not the lean, and its centre is at half its height so
            // that it starts at the ground.
            b.SolidBox(ArenaRole.Wall, at + new Vector3(0f, kind == 5 ? 0.9f : 0.55f, 0f), new Vector3(0.9f, kind == 5 ? 1.8f : 1.1f, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            // The grave's mound before the stone.
            b.Draw(ArenaRole.Decor, p.earth, ArenaShapes.Sphere(8), ArenaShapes.Place(at + new Vector3(0f, -0.04f, qz > 0 ? -1.05f : 1.05f), new Vector3(0.95f, 0.34f, 1.7f), yaw * 57f), castShadows: false);
        }
    }

    /// <summary>
    /// Compares distances on the ground only and ignores height. A point exactly at the distance
    /// does not count as near, and an empty array gives false.
    /// </summary>
    private static bool Near(Vector3 at, Vector3[] points, float distance)
    {
        foreach (var q in points)
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(q.X, q.Z)) < distance) return true;
        return false;
    }

    // A headstone with a round top, standing on the origin.
    private static Mesh Slab()
    {
        var m = new MeshBuilder();
        // Matrices apply from left to right: scale, then turn, then move. The shapes are centred,
        // so each part is lifted by half its height to rest at y = 0.
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.8f, 0.8f, 0.2f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f));
        // The quarter turn lays the disc on its side, facing front. Centred at the block's top
        // edge, its upper half forms the arch and ends at 1.2.
        m.Append(ArenaShapes.Cylinder(12), Matrix4x4.CreateScale(0.8f, 0.2f, 0.8f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.8f, 0f));
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.95f, 0.14f, 0.35f) * Matrix4x4.CreateTranslation(0f, 0.07f, 0f));
        return m.ToMesh("Headstone");
    }

    private static Mesh Cross()
    {
        var m = new MeshBuilder();
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.18f, 1.25f, 0.16f) * Matrix4x4.CreateTranslation(0f, 0.62f, 0f));
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.75f, 0.16f, 0.16f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f));
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.5f, 0.2f, 0.35f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f));
        return m.ToMesh("Cross");
    }

    /// <summary>
    /// Stacks a base up to 0.4, a shaft up to 1.6 and a pointed tip up to 2.0, each starting where
    /// the last one ends.
    /// </summary>
    private static Mesh Obelisk()
    {
        var m = new MeshBuilder();
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.7f, 0.4f, 0.7f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f));
        m.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.36f, 1.2f, 0.36f) * Matrix4x4.CreateTranslation(0f, 1f, 0f));
        m.Append(ArenaShapes.Cone(4), Matrix4x4.CreateScale(0.5f, 0.4f, 0.5f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 1.8f, 0f));
        return m.ToMesh("Grave Obelisk");
    }

    /// <summary>
    /// Read by Trees to plant the trunks and by Graves to keep stones 2.4 away, so moving a tree
    /// also changes which graves appear.
    /// </summary>
    private static readonly Vector3[] TreeSpots = [new(15.5f, 0f, 15.5f), new(-15.5f, 0f, 15.5f), new(15.8f, 0f, -15.2f), new(-15.8f, 0f, -15.2f)];

    private static void Trees(ArenaBuilder b, Palette p)
    {
        var rng = new Random(79);
        foreach (var at in TreeSpots)
        {
            b.Column(ArenaRole.Wall, p.bark, at, 0.38f, 4.2f, null, 8);
            // Bare boughs, each with a twig or two.
            for (var k = 0; k < 5; k++)
            {
                // The step of 1.3 radians plus up to 1 of chance spreads five boughs around the
                // trunk without letting them line up regularly.
                var a = k * 1.3f + (float)rng.NextDouble();
                var tilt = 0.6f + 0.5f * (float)rng.NextDouble();
                var length = 1.8f + (float)rng.NextDouble() * 1.6f;
                // Boughs leave the trunk from 2.4 up to 4.0, just below its top at 4.2.
                var start = at + new Vector3(0f, 2.4f + k * 0.4f, 0f);
                // The first move puts the cylinder's base at the origin, so scaling lengthens it
                // from that end only and the tilt pivots where it joins the trunk.
                var bough = Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.16f, length, 0.16f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(start);
                b.Draw(ArenaRole.Wall, p.bark, ArenaShapes.Cylinder(5), bough);
                // Sends the bough's top through the same length, tilt and turn to find where the
                // twig must start, so both must be changed together. With tilt 0.6 and length 2
                // the tip is about 1.65 above the start and 1.13 out from it.
                var tip = Vector3.Transform(new Vector3(0f, 1f, 0f), Matrix4x4.CreateTranslation(0f, 0f, 0f) * Matrix4x4.CreateScale(1f, length, 1f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(a)) + start;
                b.Draw(ArenaRole.Wall, p.bark, ArenaShapes.Cylinder(4), Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.08f, length * 0.5f, 0.08f)
                    * Matrix4x4.CreateRotationZ(tilt * 0.3f) * Matrix4x4.CreateRotationY(a + 0.8f) * Matrix4x4.CreateTranslation(tip));
            }
        }
    }

    private static void Lanterns(ArenaBuilder b, Palette p)
    {
        // The posts stand 2.6 out on both axes, which is 1 beyond the edge of either path, so the
        // paths stay open.
        foreach (var (x, z) in new[] { (2.6f, 2.6f), (-2.6f, 2.6f), (2.6f, -2.6f), (-2.6f, -2.6f) })
        {
            var at = new Vector3(x, 0f, z);
            b.Column(ArenaRole.Wall, p.iron, at, 0.08f, 2.4f, null, 6);
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(at + new Vector3(0f, 2.5f, 0f), new Vector3(0.36f, 0.42f, 0.36f), 45f));
            b.Draw(ArenaRole.Wall, p.ghost, ArenaShapes.Sphere(8), ArenaShapes.Place(at + new Vector3(0f, 2.5f, 0f), new Vector3(0.26f, 0.34f, 0.26f)), castShadows: false);
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cone(4), ArenaShapes.Place(at + new Vector3(0f, 2.85f, 0f), new Vector3(0.55f, 0.3f, 0.55f), 45f));
        }
        // Only two lights between the four lanterns: the scene uses few at once.
        b.PointLight("Lantern Light", new Vector3(0f, 2.6f, 2.6f), GhostLight, 1.6f, 10f, flicker: true);
        // Each light hangs midway between two lanterns, 2.6 from either, and so serves as the glow
        // of both.
        b.PointLight("Lantern Light", new Vector3(0f, 2.6f, -2.6f), GhostLight, 1.6f, 10f, flicker: true);
    }

    private static void Beyond(ArenaBuilder b, Palette p)
    {
        // The ring's round inner edge meets the turf at the middle of each side but cuts under its
        // square corners, so the land sits at -0.05 to stay hidden there. It is level out to 40
        // and then rises: at 140 with noise 0.5 the height is 2.95.
        b.Draw(ArenaRole.Decor, p.land, ArenaShapes.Ring(HalfSize + 0.5f, 230f, 6, 40, 0.05f,
            heightAt: (x, z) => -0.05f + MathF.Max(0f, MathF.Sqrt(x * x + z * z) - 40f) * 0.06f * ProceduralTextures.FractalNoise(x / 400f + 0.5f, z / 400f + 0.5f, 4, 2, 83),
            spacingPower: 1.6f), Matrix4x4.Identity, castShadows: false);
        var tree = ArenaProps.Fir(new Color(0.1f, 0.14f, 0.14f), new Color(0.12f, 0.1f, 0.1f));
        var rng = new Random(89);
        for (var i = 0; i < 70; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            // Distances run from 30 to 75. The wall's outer corners are about 28 from the middle,
            // so no trunk stands inside the arena.
            var r = 30f + (float)rng.NextDouble() * 45f;
            var s = 1f + (float)rng.NextDouble() * 0.8f;
            b.Draw(ArenaRole.Decor, p.land, tree, ArenaShapes.Place(ArenaShapes.OnCircle(r, a, -0.2f), new Vector3(s, s * 1.3f, s), (float)rng.NextDouble() * 360f), Color.white * 2.5f, castShadows: false);
        }
    }
}
