/*
 * Assembles one arena out of code alone: Build makes an ArenaBuilder and a Palette and passes them
 * through the stages, from air and floor to walls, terrace, cover and the mountain outside.
 * Everything is laid out round the origin with Y up, and the stages agree with each other through
 * Apothem and the terrace constants. Walls, cover and firs draw from Random with fixed seeds, so
 * each build gives the same layout, but an added or removed draw changes all that follows it in
 * that stage. Matrices are multiplied left to right: scale, then rotation, then translation.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 2, the Frostpeak Ruins: the octagonal courtyard of a fallen keep on a mountain top, its
/// flagstones drifted with snow, ruined walls of blue-grey stone under caps of snow between broken
/// corner towers, a frozen obelisk glowing on a raised terrace in the middle with two braziers
/// beside it, broken columns for cover, snow falling, and fog over the firs on the slopes and the
/// peaks beyond.
/// </summary>
public static class MountainRuinArena
{
    public const int Number = 2;
    public const string Title = "Frostpeak Ruins";

    /// <summary>Distance from the middle to the inner face of each of the eight walls.</summary>
    public const float Apothem = 19f;
    /// <summary>
    /// Walls are centred half of this beyond Apothem, which keeps their inner faces exactly at
    /// Apothem.
    /// </summary>
    private const float WallThickness = 1.2f;
    private const float TerraceHeight = 1f;
    /// <summary>
    /// Half the side of the square terrace, which therefore spans -4 to 4 in X and Z; ramps and
    /// braziers are placed from it.
    /// </summary>
    private const float TerraceHalf = 4f;

    private static readonly Color Snow = new(0.94f, 0.96f, 1f);
    private static readonly Color Stone = new(0.56f, 0.6f, 0.67f);

    /// <summary>
    /// Made once per Build call and shared by the stages, so pieces of one material differ only by
    /// the tint passed along with them.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material flagstones = ArenaMaterials.Lit("Snowy Flagstones", Color.white, ArenaTextures.FlagstonesTexture, 0.2f);
        public readonly Material stone = ArenaMaterials.Lit("Granite", Stone, ArenaTextures.AshlarTexture, 0.12f);
        public readonly Material snow = ArenaMaterials.Lit("Snow", Snow, ArenaTextures.GrainTexture, 0.35f);
        public readonly Material rock = ArenaMaterials.Lit("Mountain", Color.white, ArenaTextures.GrainTexture, 0.1f, 0.05f);
        public readonly Material plain = ArenaMaterials.Lit("Painted", Color.white, ArenaTextures.GrainTexture, 0.08f);
        public readonly Material banner = ArenaMaterials.Lit("Banner", new Color(0.16f, 0.26f, 0.55f), ArenaTextures.GrainTexture, 0.05f);
        public readonly Material iron = ArenaMaterials.Lit("Iron", new Color(0.25f, 0.25f, 0.28f), null, 0.6f);
        public readonly Material coals = ArenaMaterials.Unlit("Coals", new Color(1f, 0.5f, 0.15f));
        public readonly Material ice;

        public Palette()
        {
            // The alpha of 0.72 goes with the transparent blending set below; the two belong
            // together if the ice is to be seen through.
            ice = ArenaMaterials.Glowing("Ice", new Color(0.62f, 0.85f, 1f, 0.72f), new Color(0.12f, 0.35f, 0.55f));
            ice.blendMode = BlendMode.Transparent;
            ice.glossiness = 0.9f;
        }
    }

    /// <summary>
    /// Finish must stay last, since its result describes what the stages before it have put into
    /// the builder.
    /// </summary>
    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b);
        Courtyard(b, p);
        Walls(b, p);
        Terrace(b, p);
        Cover(b, p);
        Mountain(b, p);
        b.SpawnRing(13f);
        b.DefaultCamera(new Vector3(0f, 15f, 25f), Vector3.Zero, 55f, post => { post.bloomThreshold = 0.85f; post.saturation = 0.95f; });
        // The bounds cover the courtyard only, 38 by 38 and Y from -1 to 7; the slopes and peaks
        // outside are left out.
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(Apothem * 2f, 8f, Apothem * 2f)));
    }

    /// <summary>
    /// RenderSettings is static, so these values apply to whatever is rendered afterwards until
    /// other code sets them again.
    /// </summary>
    private static void Air(ArenaBuilder b)
    {
        RenderSettings.ambientSkyColor = new Color(0.62f, 0.7f, 0.85f);
        RenderSettings.ambientGroundColor = new Color(0.6f, 0.63f, 0.7f);
        RenderSettings.ambientIntensity = 0.72f;
        RenderSettings.skyColor = new Color(0.46f, 0.55f, 0.7f);
        RenderSettings.horizonColor = new Color(0.8f, 0.84f, 0.9f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.78f, 0.82f, 0.88f);
        // Linear fog begins 18 units from the camera and is complete at 150, so the peaks, 135 to
        // 185 from the middle, mostly dissolve into the fog colour.
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 150f;
        b.Sun(new Vector3(0.55f, -0.42f, 0.5f), new Color(0.92f, 0.95f, 1f), 0.75f);

        // Flakes appear anywhere in the air over the courtyard and sink slowly, so the fall is full from the start.
        b.Particles("Snowfall", Vector3.Zero, Quaternion.Identity, ps =>
        {
            // 24 flakes a second living 5.5 to 7 seconds make about 150 alive at once, just under
            // this cap; a higher rate or longer life needs a higher cap.
            ps.maxParticles = 160;
            ps.emissionRate = 24f;
            ps.startLifetimeMin = 5.5f; ps.startLifetimeMax = 7f;
            ps.startSpeedMin = 0.1f; ps.startSpeedMax = 0.35f;
            ps.startSizeMin = 0.14f; ps.startSizeMax = 0.26f;
            ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = 22f;
            ps.gravityModifier = 0.04f;
            ps.startColor = new Color(1f, 1f, 1f, 0.9f);
            // Fading in over the first tenth and out over the last hides flakes appearing and
            // vanishing in mid-air.
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.1f, Color.white), (0.9f, Color.white), (1f, Color.clear));
            ps.material = ArenaMaterials.SoftParticles("Snowflakes");
            ps.randomSeed = 23;
        });
    }

    // Snow lies thick in drifts and thin on the swept stones.
    private static Color SnowCover(Vector3 v)
    {
        // Dividing by 50 and adding 0.5 maps -25 to 25 onto 0 to 1, which takes in the whole floor
        // out to its radius of 21.2.
        var n = ProceduralTextures.FractalNoise(v.X / 50f + 0.5f, v.Z / 50f + 0.5f, 3, 3, 17);
        // The larger of the two axes gives 0 in the middle and 1 level with the walls on the X and
        // Z axes.
        var edge = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) / Apothem;
        // Noise of 0.5 gives k = 0.42 in the middle, but 0.42 + 0.7, clamped to 1, beside a wall:
        // snow gathers towards the edge.
        var k = Math.Clamp((n - 0.38f) * 3.5f + edge * edge * 0.7f, 0f, 1f);
        return Color.Lerp(new Color(0.6f, 0.64f, 0.7f), Snow, k);
    }

    private static void Courtyard(ArenaBuilder b, Palette p)
    {
        // Dividing by cos(22.5°) turns the apothem into the corner radius, about 20.57. Starting
        // at 22.5° puts the corners between the walls, so the flat sides of the walkable octagon
        // lie along their inner faces.
        var walkable = ArenaShapes.Ring(0f, Apothem / MathF.Cos(MathF.PI / 8f), 1, 8, 1f, MathF.PI / 8f, MathF.PI / 8f + MathF.PI * 2f);
        // The drawn floor is rounder and wider than the walkable one: it reaches 21.2, past the
        // walls' outer faces at 20.2, so no edge shows at their feet.
        b.Floor(p.flagstones, ArenaShapes.Ring(0f, Apothem + 2.2f, 14, 48, 0.18f, colorAt: SnowCover), Matrix4x4.Identity, walkable: walkable);
    }

    private static void Walls(ArenaBuilder b, Palette p)
    {
        var rng = new Random(5);
        // Base heights, picked by (side * 3 + k) % 8 so that each side starts elsewhere in the
        // list: side 1 reads 3, 3.8, 2.8, 4.6 and 3.2.
        var heights = new[] { 3.4f, 2.7f, 4.3f, 3f, 3.8f, 2.8f, 4.6f, 3.2f };
        for (var side = 0; side < 8; side++)
        {
            var a = side * MathF.PI / 4f;
            var yaw = ArenaShapes.YawFacing(a);
            // Turns an offset along X into one along this side of the wall, so it must use the
            // same angle as OnCircle.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var centre = Apothem + WallThickness * 0.5f;
            // Side length of an octagon measured along the wall's centre line: 2 * 19.6 *
            // tan(22.5°) is about 16.24, or 3.25 for each of the five blocks.
            var length = 2f * centre * MathF.Tan(MathF.PI / 8f);
            const int blocks = 5;
            var blockLength = length / blocks;
            for (var k = 0; k < blocks; k++)
            {
                var along = -length * 0.5f + blockLength * (k + 0.5f);
                var h = heights[(side * 3 + k) % heights.Length] + (float)rng.NextDouble() * 0.4f;
                var at = ArenaShapes.OnCircle(centre, a) + Vector3.Transform(new Vector3(along, 0f, 0f), turn);
                var tone = 0.9f + 0.15f * (float)rng.NextDouble();
                // The extra 0.02 of length makes neighbouring blocks overlap slightly, so no slit
                // opens between them.
                b.Box(ArenaRole.Wall, p.stone, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(blockLength + 0.02f, h, WallThickness), yaw, new Color(tone, tone, tone));
                // The cap is 0.16 thick and centred 0.07 above the stone, so it sinks 0.01 into
                // the top instead of sharing its plane.
                b.Draw(ArenaRole.Wall, p.snow, ArenaShapes.Cube, ArenaShapes.Place(at + new Vector3(0f, h + 0.07f, 0f), new Vector3(blockLength + 0.1f, 0.16f, WallThickness + 0.14f), yaw));
                // The draws inside happen only when this one passes, so changing the 0.45 alters
                // the blocks that come after as well.
                if (rng.NextDouble() < 0.45)
                {
                    // A broken upper course, pushed to one end.
                    var w = blockLength * (0.35f + 0.3f * (float)rng.NextDouble());
                    // Half the leftover length sets the piece flush with one end of its block: at
                    // half a block's length it moves about 0.81 either way.
                    var shift = (blockLength - w) * 0.5f * (rng.NextDouble() < 0.5 ? -1f : 1f);
                    var top = at + Vector3.Transform(new Vector3(shift, 0f, 0f), turn);
                    var rise = 0.6f + 0.6f * (float)rng.NextDouble();
                    b.Box(ArenaRole.Wall, p.stone, top + new Vector3(0f, h + rise * 0.5f, 0f), new Vector3(w, rise, WallThickness * 0.9f), yaw, new Color(tone * 0.95f, tone * 0.95f, tone));
                    b.Draw(ArenaRole.Wall, p.snow, ArenaShapes.Cube, ArenaShapes.Place(top + new Vector3(0f, h + rise + 0.07f, 0f), new Vector3(w + 0.1f, 0.16f, WallThickness), yaw));
                }
                // Snow drifted against the foot of the wall.
                b.Draw(ArenaRole.Decor, p.snow, ArenaShapes.Sphere(10), ArenaShapes.Place(at - ArenaShapes.OnCircle(0.6f, a) + new Vector3(0f, -0.15f, 0f), new Vector3(blockLength * 1.5f, 0.7f, 2f), yaw), castShadows: false);
            }
            if (side % 2 == 1)
            {
                // A torn banner of the old keep.
                var inner = ArenaShapes.OnCircle(Apothem - 0.05f, a);
                // Centred 0.05 inside the wall face and 0.05 thick, the cloth hangs just clear of
                // the stone and does not flicker against it.
                b.Draw(ArenaRole.Wall, p.banner, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 1.6f, 0f), new Vector3(1.2f, 1.7f, 0.05f), yaw), castShadows: false);
                // A three-sided cone, flattened and turned point down, makes the pointed tail. Its
                // top at Y 0.75 meets the lower edge of the cloth, so the two have to be moved
                // together.
                b.Draw(ArenaRole.Wall, p.banner, ArenaShapes.Cone(3), Matrix4x4.CreateScale(1.2f, 0.5f, 0.05f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(inner + new Vector3(0f, 0.5f, 0f)), castShadows: false);
                b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(inner + new Vector3(0f, 2.5f, 0f), new Vector3(1.5f, 0.08f, 0.12f), yaw));
            }

            // A broken round tower at each corner.
            var corner = a + MathF.PI / 8f;
            // The octagon's corner lies at about 20.57; 0.8 further out, a tower of radius 2.1
            // still covers the joint between two walls.
            var towerAt = ArenaShapes.OnCircle(Apothem / MathF.Cos(MathF.PI / 8f) + 0.8f, corner);
            var towerHeight = side % 3 == 0 ? 4.6f : side % 3 == 1 ? 7.4f : 5.8f;
            b.Column(ArenaRole.Wall, p.stone, towerAt, 2.1f, towerHeight, new Color(0.95f, 0.95f, 1f), 16);
            b.Draw(ArenaRole.Wall, p.snow, ArenaShapes.Cylinder(16), ArenaShapes.Place(towerAt + new Vector3(0f, towerHeight + 0.08f, 0f), new Vector3(4.3f, 0.18f, 4.3f)));
            for (var m = 0; m < 6; m++)
            {
                // Two of the six are skipped on each tower, and which two depends on side: 0 and 3
                // on side 0, 2 and 5 on side 1.
                if ((m + side) % 3 == 0) continue; // fallen merlons
                var ma = m * MathF.PI / 3f + side;
                var merlon = towerAt + ArenaShapes.OnCircle(1.75f, ma, towerHeight + 0.45f);
                b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Cube, ArenaShapes.Place(merlon, new Vector3(0.8f, 0.9f, 0.6f), ArenaShapes.YawFacing(ma)));
                b.Draw(ArenaRole.Wall, p.snow, ArenaShapes.Cube, ArenaShapes.Place(merlon + new Vector3(0f, 0.5f, 0f), new Vector3(0.86f, 0.12f, 0.66f), ArenaShapes.YawFacing(ma)));
            }
        }
    }

    private static void Terrace(ArenaBuilder b, Palette p)
    {
        var size = new Vector3(TerraceHalf * 2f, TerraceHeight, TerraceHalf * 2f);
        b.Box(ArenaRole.Level, p.stone, new Vector3(0f, TerraceHeight * 0.5f, 0f), size, 0f, new Color(0.92f, 0.94f, 1f));
        // Laid 0.01 above the box, since two surfaces at the same height would flicker through
        // each other.
        b.Draw(ArenaRole.Level, p.flagstones, ArenaShapes.Floor(size.X - 0.3f, size.Z - 0.3f, 1f, 0.3f, SnowCover), Matrix4x4.CreateTranslation(0f, TerraceHeight + 0.01f, 0f), castShadows: false);
        // Each ramp climbs from Z 7.6 at ground level to Z 3.8 at terrace height, so its upper end
        // reaches 0.2 inside the terrace edge.
        foreach (var z in new[] { -1f, 1f })
            b.Ramp(p.flagstones, new Vector3(0f, 0f, z * (TerraceHalf + 3.6f)), new Vector3(0f, TerraceHeight, z * (TerraceHalf - 0.2f)), 3f, new Color(0.85f, 0.88f, 0.95f));

        // The frozen obelisk on its plinth.
        b.Box(ArenaRole.Wall, p.stone, new Vector3(0f, TerraceHeight + 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f), 45f);
        var crystal = new MeshBuilder();
        // Two cones meet at their bases at Y 0, one rising 3.6 and one, turned over, reaching down
        // 0.9. The mesh's origin is therefore at its widest part, and the leaning shards turn
        // about that point.
        crystal.Append(ArenaShapes.Cone(6), Matrix4x4.CreateScale(1.3f, 3.6f, 1.3f) * Matrix4x4.CreateTranslation(0f, 1.8f, 0f));
        crystal.Append(ArenaShapes.Cone(6), Matrix4x4.CreateScale(1.3f, 0.9f, 1.3f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.45f, 0f));
        var shard = crystal.ToMesh("Ice Obelisk");
        // At Y 2.5 the lower tip, 0.9 beneath, just touches the plinth's top at 1.6.
        var base0 = new Vector3(0f, TerraceHeight + 1.5f, 0f);
        b.Draw(ArenaRole.Wall, p.ice, shard, Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(base0), castShadows: false);
        b.Draw(ArenaRole.Wall, p.ice, shard, Matrix4x4.CreateScale(0.45f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(base0 + new Vector3(0.7f, -0.6f, 0.2f)), castShadows: false);
        b.Draw(ArenaRole.Wall, p.ice, shard, Matrix4x4.CreateScale(0.35f) * Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(base0 + new Vector3(-0.3f, -0.7f, -0.6f)), castShadows: false);
        // One upright box from Y 1.7 to 5.7 stands for the main crystal; the small leaning shards
        // get none of their own.
        b.SolidBox(ArenaRole.Wall, base0 + new Vector3(0f, 1.2f, 0f), new Vector3(1.2f, 4f, 1.2f), Quaternion.Identity);
        b.PointLight("Obelisk Light", base0 + new Vector3(0f, 1.5f, 0f), new Color(0.45f, 0.75f, 1f), 1.1f, 9f);
        b.Particles("Frost Motes", base0 + new Vector3(0f, 1f, 0f), Quaternion.Identity, ps =>
        {
            // Ten motes a second living up to 3 seconds can just reach this cap.
            ps.maxParticles = 30;
            ps.emissionRate = 10f;
            ps.startLifetimeMin = 2f; ps.startLifetimeMax = 3f;
            ps.startSpeedMin = 0.2f; ps.startSpeedMax = 0.6f;
            ps.startSizeMin = 0.06f; ps.startSizeMax = 0.14f;
            ps.shape = ParticleShape.Sphere; ps.shapeRadius = 1.4f;
            // Negative gravity lets the motes drift upwards.
            ps.gravityModifier = -0.02f;
            ps.startColor = new Color(0.6f, 0.85f, 1f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.3f, Color.white), (1f, Color.clear));
            ps.randomSeed = 29;
        });

        // Braziers east and west of the terrace: the only warm light up here.
        foreach (var x in new[] { -1f, 1f })
        {
            // The ramps arrive along Z, so braziers set out along X leave the way up clear.
            var at = new Vector3(x * (TerraceHalf - 0.9f), TerraceHeight, 0f);
            b.Column(ArenaRole.Wall, p.iron, at, 0.15f, 0.8f, null, 8);
            // The cone is turned over into a bowl from 0.75 to 1.15 above the terrace; the coals
            // and the flame sit at its rim and follow its height.
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cone(12), Matrix4x4.CreateScale(1f, 0.4f, 1f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.95f, 0f)));
            b.Draw(ArenaRole.Wall, p.coals, ArenaShapes.Sphere(8), Matrix4x4.CreateScale(0.8f, 0.16f, 0.8f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.12f, 0f)), castShadows: false);
            ArenaProps.Flame(b, at + new Vector3(0f, 1.15f, 0f), 0.28f, 30);
            b.PointLight("Brazier Light", at + new Vector3(0f, 1.8f, 0f), new Color(1f, 0.6f, 0.3f), 1.8f, 9f, flicker: true);
        }
    }

    private static void Cover(ArenaBuilder b, Palette p)
    {
        var rng = new Random(13);
        for (var i = 0; i < 6; i++)
        {
            // The columns stand at 30°, 90°, 150° and so on, which leaves 0° and 180°, the line of
            // the ramps, open.
            var a = (30f + i * 60f) * MathF.PI / 180f;
            var at = ArenaShapes.OnCircle(i % 2 == 0 ? 9.5f : 10.5f, a);
            var h = 1.6f + (float)rng.NextDouble() * 2f;
            b.Box(ArenaRole.Wall, p.stone, at + new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f), i * 20f, new Color(0.9f, 0.9f, 0.95f));
            b.Column(ArenaRole.Wall, p.stone, at + new Vector3(0f, 0.4f, 0f), 0.5f, h, new Color(1f, 1f, 1.05f), 12);
            b.Draw(ArenaRole.Wall, p.snow, ArenaShapes.Cylinder(12), ArenaShapes.Place(at + new Vector3(0f, 0.45f + h, 0f), new Vector3(1.04f, 0.12f, 1.04f)));
            if (i % 2 == 1)
            {
                // The fallen top of the column, half buried in snow.
                var yaw = i * 50f;
                // Lies 1.8 to the side of its column; the height of 0.45 is the radius of the
                // fallen piece, so it rests on the ground.
                var lie = at + Vector3.Transform(new Vector3(1.8f, 0.45f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                // The cylinder stands upright as made, so it is first laid along Z and only then
                // turned by yaw.
                b.Draw(ArenaRole.Wall, p.stone, ArenaShapes.Cylinder(12), Matrix4x4.CreateScale(0.9f, 2.2f, 0.9f) * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(lie));
                b.Draw(ArenaRole.Decor, p.snow, ArenaShapes.Sphere(8), ArenaShapes.Place(lie + new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.5f, 2.4f), yaw), castShadows: false);
                // This box has its length along Z from the start and needs the yaw alone; its size
                // and turn must be kept in step with the cylinder drawn above.
                b.SolidBox(ArenaRole.Wall, lie, new Vector3(0.9f, 0.9f, 2.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            }
        }
    }

    private static void Mountain(ArenaBuilder b, Palette p)
    {
        // The summit falls away on every side under snow, rock showing where it is steep.
        float Height(float x, float z)
        {
            var r = MathF.Sqrt(x * x + z * z);
            var n = ProceduralTextures.FractalNoise(x / 300f + 0.5f, z / 300f + 0.5f, 5, 4, 41);
            var fall = MathF.Max(0f, r - 24f);
            // Level at -0.05, just under the courtyard floor, out to radius 24. At 34 the ground
            // is 5.75 down, give or take up to 7 of noise. The noise fades in over those first 10
            // units, so no bump can rise through the courtyard.
            return -0.05f - fall * 0.55f - fall * fall * 0.002f + (n - 0.5f) * MathF.Min(1f, fall / 10f) * 14f;
        }
        // Within Mountain this local function hides the stage method of the same name, so colorAt
        // below receives this one.
        Color Cover(Vector3 v)
        {
            var r = new Vector2(v.X, v.Z).Length();
            var n = ProceduralTextures.FractalNoise(v.X / 90f + 0.5f, v.Z / 90f + 0.5f, 6, 3, 43);
            // Rock shows more with noise and distance: noise of 0.45 gives 0 at radius 40 and 0.5
            // at radius 100. The 0.8 below keeps a fifth of the snow colour even on full rock.
            var rockiness = Math.Clamp((n - 0.45f) * 4f + (r - 40f) / 120f, 0f, 1f);
            return Color.Lerp(Snow * 0.95f, new Color(0.38f, 0.4f, 0.46f), rockiness * 0.8f);
        }
        // The slope starts at radius 20, beneath the courtyard floor that runs to 21.2, so no gap
        // opens between them.
        b.Draw(ArenaRole.Decor, p.rock, ArenaShapes.Ring(Apothem + 1f, 260f, 16, 56, 0.05f, colorAt: Cover, heightAt: Height, spacingPower: 1.8f), Matrix4x4.Identity, castShadows: false);

        // Firs down the slopes.
        var fir = ArenaProps.Fir(new Color(0.16f, 0.3f, 0.22f), new Color(0.3f, 0.22f, 0.16f), Snow);
        var rng = new Random(19);
        for (var i = 0; i < 55; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            // Multiplying two draws crowds the firs towards the near end: they range from 27,
            // outside the towers, to 97, but average about 44.
            var r = 27f + (float)rng.NextDouble() * (float)rng.NextDouble() * 70f;
            var at = ArenaShapes.OnCircle(r, a);
            // Uses the same Height as the slope, less 0.3, so that trunks stay rooted where the
            // ground is tilted.
            at.Y = Height(at.X, at.Z) - 0.3f;
            var s = 0.8f + (float)rng.NextDouble() * 0.7f;
            b.Draw(ArenaRole.Decor, p.plain, fir, ArenaShapes.Place(at, new Vector3(s), (float)rng.NextDouble() * 360f));
        }

        // Peaks across the valley.
        var peak = new MeshBuilder();
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.PI * 2f / 9f + 0.4f * MathF.Sin(i * 3f);
            var r = 135f + 25f * (i % 3);
            var h = 70f + 25f * ((i * 5) % 3);
            var w = 60f + 15f * (i % 2);
            // Adding half the height puts the foot of each cone at Y -60 whatever its size;
            // heights of 70, 95 and 120 reach up to 10, 35 and 60.
            var at = ArenaShapes.OnCircle(r, a, -60f + h * 0.5f);
            peak.Append(ArenaShapes.Cone(7), Matrix4x4.CreateScale(w, h, w * 0.8f) * Matrix4x4.CreateRotationY(i) * Matrix4x4.CreateTranslation(at), new Color(0.42f, 0.45f, 0.52f));
            // The cap's tip comes out 0.5 above the rock's. At the cap's foot the rock has
            // narrowed to 0.42 of its width, so the cap at 0.45 just encloses it; both need the
            // same turn for their facets to line up.
            peak.Append(ArenaShapes.Cone(7), Matrix4x4.CreateScale(w * 0.45f, h * 0.42f, w * 0.37f) * Matrix4x4.CreateRotationY(i) * Matrix4x4.CreateTranslation(at + new Vector3(0f, h * 0.29f + 0.5f, 0f)), Snow);
        }
        // All nine peaks go into one mesh and one draw, with their colours carried by the mesh
        // over the white material.
        b.Draw(ArenaRole.Decor, p.plain, peak.ToMesh("Peaks"), Matrix4x4.Identity, castShadows: false);
    }
}
