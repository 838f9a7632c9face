/*
 * Builds the round arena from generated meshes in a single pass and hands back its ArenaInfo.
 * Build makes an ArenaBuilder and a Palette, passes them through one method per part, from Air and
 * Floor out to Land, then adds the spawn ring and the camera and calls Finish. Nothing is kept
 * between builds, and the random parts use fixed seeds, so the same layout comes out each time.
 * Sizes hang together through the constants at the top and a few radii written out in two methods.
 * Angles run in radians, while Box and Place take their yaw in degrees.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 1, the Sunlit Colosseum: a round sand floor ringed by a flagstone walk, a raised dais
/// with a bronze champion in the middle and two ramps up to it, broken columns for cover, crates
/// by the wall, a cream stone wall hung with red banners and two great gates, and the stands
/// rising behind it full of spectators up to an arcade open to a bright midday sky.
/// </summary>
public static class ColosseumArena
{
    /// <summary>
    /// Goes to the ArenaBuilder, while Arenas.Build picks this class by its own literal 1, so the
    /// two have to be changed together.
    /// </summary>
    public const int Number = 1;
    public const string Title = "Sunlit Colosseum";

    /// <summary>The arena wall's inner face.</summary>
    public const float FloorRadius = 20.2f;
    /// <summary>
    /// The stands are built up from this as well: their lowest tier lies 0.3 higher, at 3.7, level
    /// with the top of the cornice.
    /// </summary>
    private const float WallHeight = 3.4f;
    /// <summary>
    /// One box per 10 degrees, and one arcade pier per 10 degrees above them. Gates fall on every
    /// ninth segment and banners on every third, so a count that is not a multiple of 9 would space
    /// them unevenly where the circle closes.
    /// </summary>
    private const int WallSegments = 36;
    private const float DaisRadius = 4f;
    private const float DaisHeight = 0.9f;

    /// <summary>
    /// The materials are instance fields, so they are made when Build creates its palette and every
    /// part of that arena draws with the same set.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material sand = ArenaMaterials.Lit("Sand", new Color(0.88f, 0.72f, 0.5f), ArenaTextures.SandTexture, 0.04f);
        public readonly Material flagstones = ArenaMaterials.Lit("Flagstones", new Color(0.86f, 0.8f, 0.7f), ArenaTextures.FlagstonesTexture, 0.15f);
        public readonly Material stone = ArenaMaterials.Lit("Wall Stone", new Color(0.95f, 0.88f, 0.76f), ArenaTextures.AshlarTexture, 0.08f);
        public readonly Material trim = ArenaMaterials.Lit("Cornice", new Color(0.88f, 0.82f, 0.7f), ArenaTextures.GrainTexture, 0.2f);
        public readonly Material cloth = ArenaMaterials.Lit("Banner", new Color(0.72f, 0.1f, 0.08f), ArenaTextures.GrainTexture, 0.05f);
        public readonly Material gold = ArenaMaterials.Lit("Gold", new Color(0.95f, 0.72f, 0.28f), null, 0.75f);
        public readonly Material wood = ArenaMaterials.Lit("Wood", new Color(0.58f, 0.4f, 0.24f), ArenaTextures.PlanksTexture, 0.1f);
        public readonly Material bronze = ArenaMaterials.Lit("Bronze", new Color(0.62f, 0.42f, 0.22f), ArenaTextures.GrainTexture, 0.65f);
        public readonly Material painted = ArenaMaterials.Lit("Crowd", Color.white, null, 0.1f);
        public readonly Material land = ArenaMaterials.Lit("Land", new Color(0.62f, 0.62f, 0.38f), ArenaTextures.TurfTexture, 0.02f, 0.25f);
        public readonly Material foliage = ArenaMaterials.Lit("Cypress", new Color(0.2f, 0.36f, 0.18f), ArenaTextures.GrainTexture, 0.05f);
        public readonly Material fire = ArenaMaterials.Unlit("Coals", new Color(1f, 0.55f, 0.15f));
    }

    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b);
        Floor(b, p);
        Dais(b, p);
        Wall(b, p);
        Stands(b, p);
        Cover(b, p);
        Land(b, p);
        // A radius of 13 keeps the spawns in open sand, between the broken columns at 9.5 and the
        // crates at 18.2.
        b.SpawnRing(13f);
        b.DefaultCamera(new Vector3(0f, 17f, 27f), new Vector3(0f, 0f, -1f), 55f, post => { post.bloomThreshold = 0.92f; post.bloomIntensity = 0.4f; });
        // The box reaches the inner face of the wall on each axis (40.4 across) and runs from y =
        // -1 to y = 7, so the stands lie outside it.
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(FloorRadius * 2f, 8f, FloorRadius * 2f)));
    }

    /// <summary>
    /// Sets light, sky and fog through the static RenderSettings rather than through the builder,
    /// so these values take effect as a side effect of building.
    /// </summary>
    private static void Air(ArenaBuilder b)
    {
        RenderSettings.ambientSkyColor = new Color(0.56f, 0.64f, 0.82f);
        RenderSettings.ambientGroundColor = new Color(0.52f, 0.42f, 0.3f);
        RenderSettings.ambientIntensity = 0.62f;
        RenderSettings.skyColor = new Color(0.22f, 0.44f, 0.82f);
        RenderSettings.horizonColor = new Color(0.8f, 0.87f, 0.95f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.8f, 0.86f, 0.93f);
        // The default camera at z = 27 sees the far arcade from under 60 units away, so the whole
        // arena stays clear of the fog. Only the land behind it fades: at 175 units the linear fog
        // is half way, (175 - 70) / 210.
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 280f;
        b.Sun(new Vector3(-0.4f, -0.8f, -0.45f), new Color(1f, 0.94f, 0.82f), 0.95f);

        // Dust hanging in the sunlight over the sand.
        b.Particles("Dust", new Vector3(0f, 0.2f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 45;
            // Six a second, each living 7.5 seconds on average, settles at about 45 particles,
            // which is just what maxParticles allows. Raising the rate or the lifetimes alone
            // would only run into that cap.
            ps.emissionRate = 6f;
            ps.startLifetimeMin = 6f; ps.startLifetimeMax = 9f;
            ps.startSpeedMin = 0.1f; ps.startSpeedMax = 0.4f;
            ps.startSizeMin = 0.08f; ps.startSizeMax = 0.2f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = FloorRadius - 2f; ps.coneAngle = 40f;
            ps.startColor = new Color(1f, 0.92f, 0.75f, 0.5f);
            // Each mote starts and ends fully transparent, so none pops into view or vanishes at
            // once.
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.3f, Color.white), (1f, Color.clear));
            ps.material = ArenaMaterials.SoftParticles("Dust");
            ps.randomSeed = 11;
        });
    }

    private static void Floor(ArenaBuilder b, Palette p)
    {
        // Sand, darker where fighters trample it near the wall and in a raked ring half way out.
        Color SandShade(Vector3 v)
        {
            var r = new Vector2(v.X, v.Z).Length();
            // The sand ends at 17.8, so dividing by 60 and adding 0.5 keeps both noise coordinates
            // between about 0.2 and 0.8, with the middle of the arena at 0.5.
            var n = ProceduralTextures.FractalNoise(v.X / 60f + 0.5f, v.Z / 60f + 0.5f, 4, 3, 5);
            // The raked ring is darkest at r = 10 and fades out 1.2 to either side; the trampled
            // edge begins at r = 15 and deepens outward. With n = 0.5 the shade is 0.98 at r = 13,
            // 0.88 at r = 10 and about 0.91 at the rim.
            var k = 0.9f + 0.16f * n - 0.1f * MathF.Max(0f, 1f - MathF.Abs(r - 10f) / 1.2f) - 0.08f * MathF.Max(0f, (r - 15f) / 3f);
            return new Color(k, k, k);
        }
        b.Floor(p.sand, ArenaShapes.Ring(0f, 17.8f, 12, 48, 0.125f, colorAt: SandShade), Matrix4x4.Identity);
        // Starts at the same 17.8 where the sand stops, so the two numbers must change together.
        // It runs on to 21.4, past the wall's outer face at 21.2, so no gap shows at the foot of
        // the wall.
        b.Floor(p.flagstones, ArenaShapes.Ring(17.8f, FloorRadius + 1.2f, 2, 72, 0.3f), Matrix4x4.Identity);
    }

    private static void Dais(ArenaBuilder b, Palette p)
    {
        var drum = ArenaShapes.Cylinder(32);
        // The cylinder is one unit across and one high about its own centre, hence the doubled
        // radius and the lift by half the height, which puts the drum's base on the sand.
        var place = ArenaShapes.Place(new Vector3(0f, DaisHeight * 0.5f, 0f), new Vector3(DaisRadius * 2f, DaisHeight, DaisRadius * 2f));
        b.Shape(ArenaRole.Level, p.stone, drum, place, new Color(0.9f, 0.86f, 0.8f));
        // Lifted 0.01 above the drum, and the gold rim 0.012, because surfaces in the same plane
        // would flicker against each other.
        b.Draw(ArenaRole.Level, p.flagstones, ArenaShapes.Ring(0f, DaisRadius - 0.25f, 3, 32, 0.3f), Matrix4x4.CreateTranslation(0f, DaisHeight + 0.01f, 0f), castShadows: false);
        b.Draw(ArenaRole.Level, p.gold, ArenaShapes.Ring(DaisRadius - 0.25f, DaisRadius, 1, 32, 1f), Matrix4x4.CreateTranslation(0f, DaisHeight + 0.012f, 0f), castShadows: false);
        // Each ramp climbs from x = 8 to x = 3.7, a little inside the drum. Being 2.6 wide, its
        // top corners lie 1.3 off the axis, where the round edge is at x = 3.78, so they are still
        // buried and leave no notch.
        foreach (var side in new[] { -1f, 1f })
            b.Ramp(p.flagstones, new Vector3(side * 8f, 0f, 0f), new Vector3(side * (DaisRadius - 0.3f), DaisHeight, 0f), 2.6f, new Color(0.95f, 0.92f, 0.88f));

        // The bronze champion on his plinth, sword raised.
        var top = DaisHeight;
        b.Box(ArenaRole.Wall, p.stone, new Vector3(0f, top + 0.6f, 0f), new Vector3(1.7f, 1.2f, 1.7f), 45f, new Color(0.85f, 0.8f, 0.72f));
        b.Box(ArenaRole.Wall, p.gold, new Vector3(0f, top + 1.25f, 0f), new Vector3(1.85f, 0.1f, 1.85f), 45f);
        // Built at life size on the origin, then set up half as large again on the plinth.
        var figure = new MeshBuilder();
        // The parts overlap on purpose, so the figure reads as one body: the legs reach y = 1.1
        // and 1.0, the torso starts at 1.025, and the head begins just below the torso's top at
        // 1.875.
        figure.Append(ArenaShapes.Cube, ArenaShapes.Place(new Vector3(-0.22f, 0.55f, 0.1f), new Vector3(0.26f, 1.1f, 0.3f)));
        figure.Append(ArenaShapes.Cube, ArenaShapes.Place(new Vector3(0.22f, 0.5f, -0.15f), new Vector3(0.26f, 1f, 0.3f), -12f));
        figure.Append(ArenaShapes.Cube, ArenaShapes.Place(new Vector3(0f, 1.45f, 0f), new Vector3(0.8f, 0.85f, 0.42f)));
        figure.Append(ArenaShapes.Sphere(12), ArenaShapes.Place(new Vector3(0f, 2.1f, 0f), new Vector3(0.42f, 0.48f, 0.42f)));
        figure.Append(ArenaShapes.Cone(10), ArenaShapes.Place(new Vector3(0f, 2.42f, 0f), new Vector3(0.2f, 0.35f, 0.5f)));
        // Scale, then rotate, then move: the arm must take its length before it is tilted, and
        // tilt about its own centre before it goes to the shoulder. The negative angle leans its
        // top towards +x, up to about (0.79, 2.3), where the sword's lower end meets it.
        figure.Append(ArenaShapes.Cube, Matrix4x4.CreateScale(0.2f, 0.8f, 0.22f) * Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.6f, 1.95f, 0f));
        figure.Append(ArenaShapes.Cylinder(16), Matrix4x4.CreateScale(0.9f, 0.08f, 0.9f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.5f, 1.4f, 0f));
        var sword = Matrix4x4.CreateScale(0.1f, 1.5f, 0.05f) * Matrix4x4.CreateRotationZ(-0.3f) * Matrix4x4.CreateTranslation(1.05f, 2.85f, 0f);
        const float size = 1.5f;
        // Applied after each part's own matrix, this enlarges the whole figure about its feet and
        // then sets them on the gilded slab, whose top is 1.3 above the dais.
        var stand = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, top + 1.3f, 0f);
        b.Draw(ArenaRole.Wall, p.bronze, figure.ToMesh("Champion"), stand);
        // Kept out of the figure's mesh because it needs the gold material; multiplying by the
        // same stand matrix keeps it in the champion's hand if size or top changes.
        b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, sword * stand);
        // One box stands in for the drawn figure, from its feet up to 2.8 in the figure's own
        // units, so y = 2.2 to 6.4. The raised sword reaches beyond it and is only drawn.
        b.SolidBox(ArenaRole.Wall, new Vector3(0f, top + 1.3f + 1.4f * size, 0f), new Vector3(1.4f, 2.8f, 1f) * size, Quaternion.Identity);

        // Two braziers at the foot of the ramps' rails.
        foreach (var z in new[] { -2.6f, 2.6f })
        {
            // Set off along z, while the ramps come in along x, so the braziers leave both ways up
            // free.
            var at = new Vector3(0f, DaisHeight, z);
            b.Column(ArenaRole.Wall, p.stone, at, 0.22f, 0.9f, new Color(0.8f, 0.76f, 0.7f), 10);
            b.Draw(ArenaRole.Wall, p.bronze, ArenaShapes.Cylinder(14), Matrix4x4.CreateScale(0.9f, 0.3f, 0.9f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.05f, 0f)));
            b.Draw(ArenaRole.Wall, p.fire, ArenaShapes.Sphere(10), Matrix4x4.CreateScale(0.7f, 0.2f, 0.7f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.2f, 0f)), castShadows: false);
            ArenaProps.Flame(b, at + new Vector3(0f, 1.25f, 0f), 0.3f, 35);
        }
    }

    private static void Wall(ArenaBuilder b, Palette p)
    {
        const float thickness = 1f;
        var step = MathF.PI * 2f / WallSegments;
        // The length a flat side needs for its outer corners to meet at radius 21.2: 2 * 21.2 *
        // tan(5 degrees) = 3.71, plus 0.05 of overlap against hairline gaps. On the inner side the
        // boxes therefore overlap a little more.
        var length = 2f * (FloorRadius + thickness) * MathF.Tan(step * 0.5f) + 0.05f;
        for (var i = 0; i < WallSegments; i++)
        {
            var a = i * step;
            var yaw = ArenaShapes.YawFacing(a);
            var mid = ArenaShapes.OnCircle(FloorRadius + thickness * 0.5f, a);
            // Steps through five shades from 0.92 to 1 in the order 0, 2, 4, 1, 3, so neighbouring
            // blocks differ without a random source.
            var tone = 0.92f + 0.08f * ((i * 7) % 5) / 4f;
            b.Box(ArenaRole.Wall, p.stone, mid + new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(length, WallHeight, thickness), yaw, new Color(tone, tone, tone));
            // Cornice, plinth and a pilaster at every joint: drawn only, the wall's box stops spells.
            b.Draw(ArenaRole.Wall, p.trim, ArenaShapes.Block(new Vector3(length, 0.3f, thickness + 0.3f), 0.5f), ArenaShapes.Place(mid + new Vector3(0f, WallHeight + 0.15f, 0f), Vector3.One, yaw));
            b.Draw(ArenaRole.Wall, p.trim, ArenaShapes.Block(new Vector3(length, 0.4f, thickness + 0.16f), 0.5f), ArenaShapes.Place(mid + new Vector3(0f, 0.2f, 0f), Vector3.One, yaw), new Color(0.8f, 0.76f, 0.7f));
            var joint = a + step * 0.5f;
            // Centred on the seam half a step past the box, where it covers the line at which two
            // straight wall boxes meet at an angle.
            b.Draw(ArenaRole.Wall, p.trim, ArenaShapes.Cube, ArenaShapes.Place(ArenaShapes.OnCircle(FloorRadius - 0.08f, joint, WallHeight * 0.5f), new Vector3(0.6f, WallHeight, 0.3f), ArenaShapes.YawFacing(joint)));

            // Set 0.04 in front of the wall face, so the thin doors and banners hung here show
            // instead of sinking into the stone.
            var inner = ArenaShapes.OnCircle(FloorRadius - 0.04f, a);
            // True for i = 0, 9, 18 and 27, which gives four gates a quarter turn apart. The
            // banners below take the other multiples of 3, eight in all.
            if (i % 9 == 0)
            {
                // A great gate, barred shut: studded doors under a gilded arch.
                b.Draw(ArenaRole.Wall, p.wood, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 1.35f, 0f), new Vector3(2.5f, 2.7f, 0.12f), yaw), new Color(0.55f, 0.45f, 0.38f));
                b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 2.85f, 0f), new Vector3(3.1f, 0.3f, 0.22f), yaw));
                // The step of 2 skips zero and gives just the left and right door posts. Their
                // offset is turned by the segment's angle so that it runs along the wall.
                for (var k = -1; k <= 1; k += 2)
                    b.Draw(ArenaRole.Wall, p.trim, ArenaShapes.Cube, ArenaShapes.Place(inner + Vector3.Transform(new Vector3(k * 1.4f, 1.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)), new Vector3(0.35f, 2.8f, 0.3f), yaw));
                b.Draw(ArenaRole.Wall, p.bronze, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 1.3f, 0f), new Vector3(2.6f, 0.16f, 0.2f), yaw));
            }
            else if (i % 3 == 0)
            {
                b.Draw(ArenaRole.Wall, p.cloth, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 2.05f, 0f), new Vector3(1.3f, 2.3f, 0.06f), yaw), castShadows: false);
                b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 3.2f, 0f), new Vector3(1.5f, 0.08f, 0.1f), yaw));
                b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Sphere(10), ArenaShapes.Place(inner + new Vector3(0f, 2.3f, 0f), new Vector3(0.5f, 0.5f, 0.1f), yaw));
            }
        }
    }

    private static void Stands(ArenaBuilder b, Palette p)
    {
        const int tiers = 5;
        const float outer = 28f;
        var shape = new MeshBuilder();
        // The seed fixes the crowd. A skipped seat uses up fewer random numbers than a filled one,
        // so a change to the tiers or to the gaps reshuffles everybody seated after it.
        var rng = new Random(7);
        for (var k = 0; k < tiers; k++)
        {
            // Each tier starts 1.3 further out and 0.75 higher than the last, but all run back to
            // the same outer radius, so no tier has a gap behind it. The inner edges go from 21.2
            // to 26.4 and the tops from 3.7 to 6.7.
            var inner = FloorRadius + 1f + k * 1.3f;
            var top = WallHeight + 0.3f + k * 0.75f;
            var tone = k % 2 == 0 ? 0.95f : 0.85f;
            for (var q = 0; q < 4; q++)
            {
                var sector = ArenaShapes.RingSector(inner, outer, q * MathF.PI / 2f, (q + 1) * MathF.PI / 2f, top, 14);
                shape.Append(sector, Matrix4x4.Identity, new Color(tone, tone * 0.97f, tone * 0.93f));
            }
            // Spectators in bright clothes, gaps here and there, none in the imperial box.
            var seatRadius = inner + 0.55f;
            // As many seats as fit at 1.05 apart, rounded down, so the real spacing is never
            // tighter than that. The front row, at radius 21.75, gets 130.
            var seats = (int)(MathF.PI * 2f * seatRadius / 1.05f);
            for (var s = 0; s < seats; s++)
            {
                // Odd tiers are shifted by half a seat, so their spectators look between the heads
                // of the row in front.
                var a = (s + 0.5f * (k % 2)) * MathF.PI * 2f / seats;
                // About a third of the seats stay empty, and so do those within 0.35 radians of
                // angle pi, where the imperial box stands. The random number is drawn first, so
                // each seat uses at least one.
                if (rng.NextDouble() < 0.35 || MathF.Abs(Wrap(a - MathF.PI)) < 0.35f) continue;
                var cloth = Crowd[rng.Next(Crowd.Length)] * (0.8f + 0.35f * (float)rng.NextDouble());
                var skin = Color.Lerp(new Color(0.95f, 0.78f, 0.6f), new Color(0.5f, 0.33f, 0.22f), (float)rng.NextDouble());
                var at = ArenaShapes.OnCircle(seatRadius, a, top);
                var yaw = ArenaShapes.YawFacing(a);
                b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Cube, ArenaShapes.Place(at + new Vector3(0f, 0.36f, 0f), new Vector3(0.46f, 0.72f, 0.34f), yaw), cloth, castShadows: false);
                b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Cube, ArenaShapes.Place(at + new Vector3(0f, 0.86f, 0f), new Vector3(0.24f, 0.26f, 0.24f), yaw), skin, castShadows: false);
            }
        }
        b.Shape(ArenaRole.Wall, p.stone, shape.ToMesh("Stands"), Matrix4x4.Identity);

        // The imperial box across from the camera: a red canopy on gilded posts.
        var boxAngle = MathF.PI;
        var boxYaw = ArenaShapes.YawFacing(boxAngle);
        // The top of the third tier (k = 2), at 5.2. That tier begins at radius 23.8, where the
        // front posts stand; a change to the tier steps has to be repeated here.
        var floorY = WallHeight + 0.3f + 2 * 0.75f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, boxAngle);
        // Maps x along the stands, y up and a distance r from the arena's middle to a world
        // position at the box.
        Vector3 Local(float x, float y, float r) => ArenaShapes.OnCircle(r, boxAngle) + Vector3.Transform(new Vector3(x, y, 0f), rotation);
        for (var x = -1; x <= 1; x += 2)
        for (var r = 0; r < 2; r++)
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cylinder(10), ArenaShapes.Place(Local(x * 3f, floorY + 1.5f, 23.8f + r * 3.2f), new Vector3(0.25f, 3f, 0.25f)));
        b.Draw(ArenaRole.Wall, p.cloth, ArenaShapes.Cube, ArenaShapes.Place(Local(0f, floorY + 3.1f, 25.4f), new Vector3(6.8f, 0.25f, 4f), boxYaw));
        b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(Local(0f, floorY + 3.3f, 23.5f), new Vector3(7f, 0.3f, 0.15f), boxYaw));
        b.Draw(ArenaRole.Wall, p.cloth, ArenaShapes.Cube, ArenaShapes.Place(Local(0f, floorY - 0.6f, 23.2f), new Vector3(6.4f, 1.2f, 0.08f), boxYaw));

        // The arcade on top, open to the sky, with flags on every fourth pier.
        var step = MathF.PI * 2f / WallSegments;
        var topOfStands = WallHeight + 0.3f + (tiers - 1) * 0.75f;
        const float arcadeRadius = 28.5f;
        // Same reckoning as the wall's length, taken at radius 29: about 5.12, enough for each
        // lintel to span from pier to pier and close the ring.
        var band = 2f * (arcadeRadius + 0.5f) * MathF.Tan(step * 0.5f) + 0.05f;
        for (var i = 0; i < WallSegments; i++)
        {
            var a = i * step;
            var yaw = ArenaShapes.YawFacing(a);
            b.Box(ArenaRole.Wall, p.stone, ArenaShapes.OnCircle(arcadeRadius, a, topOfStands + 1.75f), new Vector3(1.2f, 3.5f, 1f), yaw);
            b.Box(ArenaRole.Wall, p.trim, ArenaShapes.OnCircle(arcadeRadius, a + step * 0.5f, topOfStands + 3.95f), new Vector3(band, 0.9f, 1.1f), ArenaShapes.YawFacing(a + step * 0.5f));
            if (i % 4 != 0) continue;
            var pole = ArenaShapes.OnCircle(arcadeRadius, a, topOfStands + 4.4f);
            b.Draw(ArenaRole.Decor, p.wood, ArenaShapes.Cylinder(6), ArenaShapes.Place(pole + new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f)));
            // The cloth is moved by half its width before it turns, so one edge stays on the pole
            // and the flag swings about it. CreateRotationY wants radians, so the yaw is converted
            // and then 0.9 is added to set the flag askew.
            b.Draw(ArenaRole.Decor, i % 8 == 0 ? p.cloth : p.gold, ArenaShapes.Cube, Matrix4x4.CreateScale(1.4f, 0.8f, 0.04f) * Matrix4x4.CreateTranslation(0.7f, 0f, 0f)
                * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f + 0.9f) * Matrix4x4.CreateTranslation(pole + new Vector3(0f, 2.75f, 0f)), castShadows: false);
        }
    }

    // Togas and tunics: mostly undyed wool and linen, some madder red, woad blue and saffron.
    private static readonly Color[] Crowd =
    [
        new(0.92f, 0.88f, 0.78f), new(0.85f, 0.8f, 0.7f), new(0.75f, 0.68f, 0.55f), new(0.62f, 0.5f, 0.38f),
        new(0.72f, 0.2f, 0.15f), new(0.3f, 0.38f, 0.62f), new(0.85f, 0.62f, 0.2f), new(0.4f, 0.5f, 0.3f),
    ];

    /// <summary>
    /// Brings an angle into -pi to pi by whole turns, so its absolute value is the shorter way
    /// round to zero: 3.5 becomes about -2.78.
    /// </summary>
    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.PI * 2f;
        while (a < -MathF.PI) a += MathF.PI * 2f;
        return a;
    }

    private static void Cover(ArenaBuilder b, Palette p)
    {
        // Broken columns between the spawn points, each with a fallen drum beside it.
        var heights = new[] { 2.6f, 1.7f, 3.1f, 2.2f };
        // In degrees, paired by index with heights. No column stands at 90 or 270, where the ramps
        // come down.
        var angles = new[] { 30f, 150f, 210f, 330f };
        for (var i = 0; i < angles.Length; i++)
        {
            var a = angles[i] * MathF.PI / 180f;
            var at = ArenaShapes.OnCircle(9.5f, a);
            b.Box(ArenaRole.Wall, p.trim, at + new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f), angles[i]);
            b.Column(ArenaRole.Wall, p.stone, at + new Vector3(0f, 0.4f, 0f), 0.52f, heights[i], new Color(0.93f, 0.9f, 0.84f), 14);
            var side = Vector3.Transform(new Vector3(1.7f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            var yaw = angles[i] + 70f;
            // The cylinder's length is along y, so it is scaled first and then laid over on z by
            // the quarter turn about x. With a radius of 0.5 and its centre at 0.5 it rests on the
            // sand.
            b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Cylinder(14), Matrix4x4.CreateScale(1f, 1.1f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at + side + new Vector3(0f, 0.5f, 0f)), new Color(0.9f, 0.87f, 0.8f));
            // Matches the lying drum: the 1.1 is on z, since that is where the quarter turn put
            // the length, and the yaw is the same.
            b.SolidBox(ArenaRole.Wall, at + side + new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        }

        // Crates and a weapon rack by the wall, between the spawn points.
        for (var i = 0; i < 6; i++)
        {
            var a = (30f + i * 60f) * MathF.PI / 180f;
            var yaw = ArenaShapes.YawFacing(a);
            var at = ArenaShapes.OnCircle(18.2f, a);
            var along = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            // The big crate is 1.1 high, so the small one centred at 1.45 sits right on top of it.
            // The uneven yaws keep the pile from looking built in.
            b.Box(ArenaRole.Wall, p.wood, at + along * 1.2f + new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.1f, 1.1f), yaw + 8f, uvScale: 0.9f);
            b.Box(ArenaRole.Wall, p.wood, at + along * 1.3f + new Vector3(0f, 1.45f, 0f), new Vector3(0.7f, 0.7f, 0.7f), yaw - 14f, new Color(0.9f, 0.85f, 0.8f), uvScale: 0.9f);
            b.Box(ArenaRole.Wall, p.wood, at - along * 0.4f + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), yaw + 30f, new Color(0.8f, 0.75f, 0.7f), uvScale: 0.9f);
            // The rack: two posts and a bar with spears leaning on it.
            var rack = at - along * 1.8f;
            for (var k = -1; k <= 1; k += 2)
                b.Draw(ArenaRole.Wall, p.wood, ArenaShapes.Cube, ArenaShapes.Place(rack + along * (k * 0.7f) + new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.12f), yaw));
            b.Draw(ArenaRole.Wall, p.wood, ArenaShapes.Cube, ArenaShapes.Place(rack + new Vector3(0f, 1.25f, 0f), new Vector3(1.6f, 0.1f, 0.1f), yaw));
            for (var s = 0; s < 4; s++)
            {
                // Despite its name this is the middle of the shaft, since the cylinder is centred
                // on its origin. Two units long and tilted 0.25 radians, a spear centred at 0.95
                // just reaches the ground.
                var foot = rack + along * (-0.5f + s * 0.33f) + new Vector3(0f, 0.95f, 0f);
                b.Draw(ArenaRole.Wall, p.wood, ArenaShapes.Cylinder(5), Matrix4x4.CreateScale(0.05f, 2f, 0.05f) * Matrix4x4.CreateRotationX(-0.25f)
                    * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot), new Color(0.7f, 0.6f, 0.5f));
            }
            // A single box covers posts, bar and spears, which are drawn only.
            b.SolidBox(ArenaRole.Wall, rack + new Vector3(0f, 0.8f, 0f), new Vector3(1.7f, 1.6f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
    }

    private static void Land(ArenaBuilder b, Palette p)
    {
        // Fields round the colosseum, cypresses, and low hills fading into the haze.
        b.Draw(ArenaRole.Decor, p.land, ArenaShapes.Ring(28f, 240f, 6, 48, 0.05f, colorAt: v =>
        {
            // The land reaches 240 out, so this spreads the noise over exactly 0 to 1 across it.
            var n = ProceduralTextures.FractalNoise(v.X / 480f + 0.5f, v.Z / 480f + 0.5f, 6, 3, 9);
            return Color.Lerp(new Color(0.85f, 0.9f, 0.7f), new Color(1.05f, 0.95f, 0.7f), n);
        }), Matrix4x4.CreateTranslation(0f, -0.05f, 0f), castShadows: false);
        // Every cypress takes four numbers in a fixed order (angle, distance, height, tint), so an
        // extra draw inside the loop would move all the later trees.
        var rng = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            var r = 34f + (float)rng.NextDouble() * 50f;
            var h = 5f + (float)rng.NextDouble() * 4f;
            b.Draw(ArenaRole.Decor, p.foliage, ArenaShapes.Sphere(8), ArenaShapes.Place(ArenaShapes.OnCircle(r, a, h * 0.55f), new Vector3(1.6f, h, 1.6f)), new Color(0.85f + 0.3f * (float)rng.NextDouble(), 1f, 0.9f));
        }
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.PI * 2f / 9f + 0.3f;
            // The hills stand at 150, 180 and 210 in turn. They are at most 90 wide, so the
            // nearest comes in to 105, beyond the last cypresses at 84. With centres at y = -4,
            // only their upper parts show.
            var r = 150f + 30f * (i % 3);
            b.Draw(ArenaRole.Decor, p.land, ArenaShapes.Sphere(16), ArenaShapes.Place(ArenaShapes.OnCircle(r, a, -4f), new Vector3(90f, 34f + 10f * (i % 2), 70f), i * 37f), new Color(0.75f, 0.85f, 0.65f), castShadows: false);
        }
    }
}
