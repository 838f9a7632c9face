/*
 * Builds the Elderwood Glade on a heightfield terrain. Build sets the air, then calls Ground,
 * whose Terrain must exist before the later steps, since they sample it to set stones, trees and
 * flowers on the ground. Height is the single formula behind the land's shape and is level under
 * the wall so that its segments line up. Spawn positions are worked out before Flowers, which
 * keeps toadstools away from them. Each scattering step has its own fixed seed, so changing one
 * leaves the random layout of the others alone.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 5, the Elderwood Glade: a round clearing of gently rolling, grassy ground inside a mossy
/// dry-stone wall set with boulders, a ring of standing stones with lintels round an altar in the
/// middle, a pond ringed with stones, a fallen trunk and an ancient oak at the north edge, the
/// forest rising on the hills all round, late golden sunlight and fireflies.
/// </summary>
public static class GladeArena
{
    public const int Number = 5;
    public const string Title = "Elderwood Glade";

    /// <summary>The wall's inner face.</summary>
    public const float GladeRadius = 19.5f;
    private const float WallHeight = 2.3f;
    private const int WallSegments = 30;
    /// <summary>
    /// Side length of the square terrain, centred on the origin. Height also uses it to map
    /// positions onto 0..1 for the noise, so changing it stretches the swells and hills too.
    /// </summary>
    private const float TerrainSize = 130f;
    /// <summary>
    /// Height, Ground, Pond and Flowers all read this centre, so the hollow, the gap in the grass,
    /// the water and the flower-free patch move together.
    /// </summary>
    private static readonly Vector3 PondCentre = new(0f, 0f, 9.6f);
    private const float PondRadius = 2.4f;
    private static readonly Vector3 OakAt = new(-3f, 0f, -15.2f);

    private sealed class Palette
    {
        public readonly Material stone = ArenaMaterials.Lit("Mossy Stone", new Color(0.55f, 0.58f, 0.5f), ArenaTextures.AshlarTexture, 0.08f);
        public readonly Material rock = ArenaMaterials.Lit("Boulder", new Color(0.58f, 0.6f, 0.55f), ArenaTextures.GrainTexture, 0.1f);
        public readonly Material moss = ArenaMaterials.Lit("Moss", new Color(0.35f, 0.5f, 0.22f), ArenaTextures.TurfTexture, 0.02f);
        public readonly Material bark = ArenaMaterials.Lit("Bark", new Color(0.42f, 0.32f, 0.24f), ArenaTextures.PlanksTexture, 0.05f);
        /// <summary>
        /// White here and in Painted leaves the colour to the tint passed to Draw or to the colours
        /// given to the tree meshes.
        /// </summary>
        public readonly Material leaves = ArenaMaterials.Lit("Leaves", Color.white, ArenaTextures.GrainTexture, 0.08f);
        public readonly Material painted = ArenaMaterials.Lit("Painted", Color.white, null, 0.15f);
        public readonly Material rune = ArenaMaterials.Glowing("Rune", new Color(0.5f, 0.8f, 0.6f), new Color(0.2f, 0.6f, 0.35f));
        public readonly Material water;

        public Palette()
        {
            water = ArenaMaterials.Lit("Pond", new Color(0.2f, 0.38f, 0.42f, 0.78f), ArenaTextures.GrainTexture, 0.95f);
            // The pond colour's alpha of 0.78 calls for blending, so this one material is switched
            // to transparent after it is made.
            water.blendMode = BlendMode.Transparent;
        }
    }

    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b);
        var terrain = Ground(b);
        Wall(b, p, terrain);
        StoneCircle(b, p, terrain);
        Pond(b, p, terrain);
        Oak(b, p, terrain);
        var spawns = SpawnPositions(terrain);
        b.SpawnPoints(spawns);
        Log(b, p, terrain);
        Forest(b, p, terrain);
        Flowers(b, p, terrain, spawns);
        b.DefaultCamera(new Vector3(0f, 15f, 26f), new Vector3(0f, 0f, -1f), 55f, post => { post.bloomThreshold = 0.85f; post.saturation = 1.12f; });
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(GladeRadius * 2f, 8f, GladeRadius * 2f)));
    }

    private static void Air(ArenaBuilder b)
    {
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.6f, 0.7f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.34f, 0.2f);
        RenderSettings.ambientIntensity = 0.7f;
        RenderSettings.skyColor = new Color(0.32f, 0.52f, 0.78f);
        RenderSettings.horizonColor = new Color(0.9f, 0.86f, 0.7f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.72f, 0.78f, 0.7f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        b.Sun(new Vector3(0.55f, -0.55f, -0.62f), new Color(1f, 0.88f, 0.64f), 0.95f);

        b.Particles("Fireflies", new Vector3(0f, 0.2f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 60;
            // At the mean lifetime of 4.5 seconds this keeps about 54 fireflies alive, under the
            // cap of 60.
            ps.emissionRate = 12f;
            ps.startLifetimeMin = 3.5f; ps.startLifetimeMax = 5.5f;
            ps.startSpeedMin = 0.15f; ps.startSpeedMax = 0.45f;
            ps.startSizeMin = 0.07f; ps.startSizeMax = 0.14f;
            ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = GladeRadius - 1f;
            ps.startColor = new Color(1f, 0.95f, 0.45f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.25f, Color.white), (0.6f, new Color(0.7f, 1f, 0.4f)), (1f, Color.clear));
            ps.randomSeed = 97;
        });
    }

    // Gentle swells inside the wall, level ground under it, wooded hills outside.
    private static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var n = ProceduralTextures.FractalNoise(x / TerrainSize + 0.5f, z / TerrainSize + 0.5f, 5, 3, 101);
        // The swells have full strength up to r = 13.5 and fade to nothing at 17.5, which leaves a
        // flat 0.15 from there to the start of the hills, the wall included.
        var inside = 0.15f + (n - 0.5f) * 0.9f * Math.Clamp((GladeRadius - 2f - r) / 4f, 0f, 1f);
        var rise = MathF.Max(0f, r - GladeRadius - 2.5f);
        // Hills start at r = 22, outside the wall. At r = 32 rise is 10, so the slope gives 1.8 +
        // 0.4, and noise of 0.5 adds 0.2 * 9 = 1.8, about 4 in all. Min brings the noise in over
        // the first 8 units, so the hills don't begin with a cliff.
        var hills = rise * 0.18f + rise * rise * 0.004f + (n - 0.3f) * MathF.Min(1f, rise / 8f) * 9f;
        var pond = Vector2.Distance(new Vector2(x, z), new Vector2(PondCentre.X, PondCentre.Z));
        // The hollow is 0.55 deep out to 1.44 from the pond's centre and rises evenly to zero at
        // 3.4, the same distance at which the condition ends, so the bank joins the grass
        // smoothly. At PondRadius it is about 0.28 deep.
        var dip = pond < PondRadius + 1f ? -0.55f * Mathf01(1f - (pond - PondRadius * 0.6f) / (PondRadius * 0.4f + 1f)) : 0f;
        return inside + hills + dip;
    }

    private static float Mathf01(float v) => Math.Clamp(v, 0f, 1f);

    private static Terrain Ground(ArenaBuilder b)
    {
        // The terrain is placed by its corner, so it is shifted by half its size to centre it on
        // the origin.
        var go = b.scene.Create("Terrain", new Vector3(-TerrainSize * 0.5f, 0f, -TerrainSize * 0.5f), b.root.transform);
        var terrain = go.AddComponent<Terrain>(t =>
        {
            t.lowColor = new Color(0.44f, 0.56f, 0.26f);
            t.highColor = new Color(0.3f, 0.42f, 0.2f);
            t.slopeColor = new Color(0.45f, 0.38f, 0.27f);
            t.grassColor = new Color(0.45f, 0.62f, 0.24f);
        });
        terrain.SetSize(81, TerrainSize, TerrainSize);
        var half = TerrainSize * 0.5f;
        // The terrain's callbacks count from its corner, 0 to 130, while Height expects world
        // positions, hence the subtraction of half in each of these lambdas.
        terrain.SetHeights((x, z) => Height(x - half, z - half));
        // Takes world coordinates, unlike the scatter callbacks. It accepts points up to 0.3 short
        // of the wall and leaves out the pond with a margin of 0.4.
        bool InGlade(float x, float z) => new Vector2(x, z).Length() < GladeRadius - 0.3f && Vector2.Distance(new Vector2(x, z), new Vector2(PondCentre.X, PondCentre.Z)) > PondRadius + 0.4f;
        // The inner limit of 6.4 keeps this grass out of the stone circle, whose stones stand at
        // 5.2.
        terrain.ScatterDetails(3600, 103, (x, z) => InGlade(x - half, z - half) && new Vector2(x - half, z - half).Length() > 6.4f);
        terrain.ScatterDetails(1400, 107, (x, z) => new Vector2(x - half, z - half).Length() is > GladeRadius + 1.5f and < 42f);
        // InGlade is passed without shifting because the rectangle beside it is in world
        // coordinates as well. The pond is thereby left out of the solid ground.
        b.SolidTerrain(terrain, InGlade, new Vector2(-GladeRadius, -GladeRadius), new Vector2(GladeRadius, GladeRadius));
        return terrain;
    }

    /// <summary>
    /// Replaces the height of a point and ignores the one it came with, so any lift above the
    /// ground has to be added to the result, not to the argument.
    /// </summary>
    private static Vector3 OnGround(Terrain terrain, Vector3 at) => new(at.X, terrain.SampleHeight(at), at.Z);

    private static Vector3[] SpawnPositions(Terrain terrain)
    {
        // Orders the six places so that successive spawn points face each other: the angles come
        // out as 30, 210, 90, 270, 150 and 330 degrees. Two players filling the first two places
        // start on opposite sides.
        ReadOnlySpan<int> sixth = [0, 3, 1, 4, 2, 5];
        var positions = new Vector3[sixth.Length];
        for (var i = 0; i < sixth.Length; i++)
            positions[i] = OnGround(terrain, ArenaShapes.OnCircle(12.5f, sixth[i] * MathF.PI / 3f + MathF.PI / 6f));
        return positions;
    }

    private static void Wall(ArenaBuilder b, Palette p, Terrain terrain)
    {
        const float thickness = 1.1f;
        var step = MathF.PI * 2f / WallSegments;
        // Side of a 30-sided polygon round the outer face at radius 20.6, about 4.33, plus 0.05 of
        // overlap. Taking the outer face closes the joints there and lets the boxes overlap
        // inside.
        var length = 2f * (GladeRadius + thickness) * MathF.Tan(step * 0.5f) + 0.05f;
        var rng = new Random(109);
        for (var i = 0; i < WallSegments; i++)
        {
            var a = i * step;
            var yaw = ArenaShapes.YawFacing(a);
            var mid = ArenaShapes.OnCircle(GladeRadius + thickness * 0.5f, a);
            var ground = terrain.SampleHeight(mid);
            var h = WallHeight + (float)rng.NextDouble() * 0.3f;
            var tone = 0.85f + 0.25f * (float)rng.NextDouble();
            // The box is 0.6 taller than h and its centre is lowered to match, so it reaches from
            // 0.6 below the ground to exactly h above it and no gap shows under the wall.
            b.Box(ArenaRole.Wall, p.stone, mid + new Vector3(0f, ground + (h - 0.6f) * 0.5f, 0f), new Vector3(length, h + 0.6f, thickness), yaw, new Color(tone, tone, tone * 0.95f), uvScale: 0.4f);
            // Moss along the top and cap stones laid on it.
            b.Draw(ArenaRole.Wall, p.moss, ArenaShapes.Block(new Vector3(length + 0.05f, 0.14f, thickness + 0.12f), 0.5f), ArenaShapes.Place(mid + new Vector3(0f, ground + h - 0.26f, 0f), Vector3.One, yaw));
            for (var c = 0; c < 3; c++)
            {
                // Offsets the three cap stones by minus a third, zero and plus a third of the
                // segment's length, turned by a so that they follow the wall.
                var along = Vector3.Transform(new Vector3((c - 1) * length / 3f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                var s = 0.7f + (float)rng.NextDouble() * 0.4f;
                b.Draw(ArenaRole.Wall, p.rock, ArenaShapes.Rock(i * 3 + c, 7), ArenaShapes.Place(mid + along + new Vector3(0f, ground + h - 0.1f, 0f), new Vector3(s * 1.3f, s * 0.55f, s), (float)rng.NextDouble() * 360f), new Color(tone, tone, tone));
            }
            // Picks segments 2, 7, 12, 17, 22 and 27. The boulder takes one more number from rng,
            // so changing this condition also alters the height and tone of the segments after it.
            if (i % 5 == 2)
            {
                // A great boulder built into the wall.
                var at = ArenaShapes.OnCircle(GladeRadius + 0.4f, a + step * 0.5f);
                var s = 2.4f + (float)rng.NextDouble() * 1.2f;
                b.Draw(ArenaRole.Wall, p.rock, ArenaShapes.Rock(200 + i, 10), ArenaShapes.Place(at + new Vector3(0f, terrain.SampleHeight(at) + s * 0.25f, 0f), new Vector3(s * 1.2f, s, s), i * 40f));
                // The drawn rock has no collision shape of its own making here; this box supplies
                // it. It is smaller than the mesh in all three directions, so a walker meets it
                // slightly inside the visible stone.
                b.SolidBox(ArenaRole.Wall, at + new Vector3(0f, terrain.SampleHeight(at) + s * 0.3f, 0f), new Vector3(s * 0.85f, s * 0.75f, s * 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            }
        }
    }

    private static void StoneCircle(ArenaBuilder b, Palette p, Terrain terrain)
    {
        const int stones = 8;
        const float radius = 5.2f;
        for (var i = 0; i < stones; i++)
        {
            // The half step puts the first stone at 22.5 degrees and the rest 45 degrees apart.
            var a = (i + 0.5f) * MathF.PI * 2f / stones;
            var at = OnGround(terrain, ArenaShapes.OnCircle(radius, a));
            var h = 2.9f + (i % 3) * 0.3f;
            b.Box(ArenaRole.Wall, p.rock, at + new Vector3(0f, h * 0.5f - 0.3f, 0f), new Vector3(1.2f, h, 0.7f), ArenaShapes.YawFacing(a), new Color(0.95f, 0.95f, 0.9f), uvScale: 0.6f);
            // The stone is 0.7 deep, so stepping 0.36 toward the altar sets the thin rune on its
            // inner face.
            b.Draw(ArenaRole.Wall, p.rune, ArenaShapes.Cube, ArenaShapes.Place(at - ArenaShapes.OnCircle(0.36f, a) + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.22f, 0.7f, 0.02f), ArenaShapes.YawFacing(a)), castShadows: false);
            // Even stones carry a lintel to their next neighbour, which makes four separate
            // gateways and leaves the spans between them open.
            if (i % 2 == 0)
            {
                // A lintel across to the next stone.
                var next = OnGround(terrain, ArenaShapes.OnCircle(radius, a + MathF.PI * 2f / stones));
                var mid = (at + next) * 0.5f;
                var across = next - at;
                // Turning the X axis by an angle about Y gives (cos, 0, -sin), which is why Z is
                // negated in Atan2. The stones are about 3.98 apart, and the added 1.2 lets the
                // lintel overhang each centre by 0.6.
                b.Box(ArenaRole.Wall, p.rock, new Vector3(mid.X, MathF.Max(at.Y, next.Y) + h - 0.1f, mid.Z), new Vector3(across.Length() + 1.2f, 0.6f, 0.8f), MathF.Atan2(-across.Z, across.X) * 180f / MathF.PI, new Color(0.9f, 0.9f, 0.86f), uvScale: 0.6f);
            }
        }
        var altar = OnGround(terrain, Vector3.Zero);
        b.Box(ArenaRole.Wall, p.rock, altar + new Vector3(0f, 0.35f, 0f), new Vector3(2.2f, 0.9f, 1.2f), 20f, new Color(0.85f, 0.87f, 0.8f), uvScale: 0.6f);
        b.Draw(ArenaRole.Wall, p.moss, ArenaShapes.Block(new Vector3(2.25f, 0.06f, 1.25f), 0.5f), ArenaShapes.Place(altar + new Vector3(0f, 0.82f, 0f), Vector3.One, 20f));
        // The moss slab tops out at 0.85, so the ring lies 0.01 above it to avoid flickering.
        b.Draw(ArenaRole.Wall, p.rune, ArenaShapes.Ring(0.4f, 0.55f, 1, 20, 1f), ArenaShapes.Place(altar + new Vector3(0f, 0.86f, 0f), Vector3.One), castShadows: false);
        b.PointLight("Altar Glow", altar + new Vector3(0f, 1.4f, 0f), new Color(0.5f, 1f, 0.6f), 1.1f, 7f);
    }

    private static void Pond(ArenaBuilder b, Palette p, Terrain terrain)
    {
        // Water level is taken from the bank 2.7 from the centre and lowered by 0.12. By Height,
        // the ground at the disc's edge of 2.9 is higher still, so the rim of the water is buried
        // in the bank. Reeds use the same level.
        var level = terrain.SampleHeight(PondCentre + new Vector3(PondRadius + 0.3f, 0f, 0f)) - 0.12f;
        b.Draw(ArenaRole.Decor, p.water, ArenaShapes.Ring(0f, PondRadius + 0.5f, 2, 36, 0.3f), Matrix4x4.CreateTranslation(PondCentre.X, level, PondCentre.Z), castShadows: false);
        var rng = new Random(113);
        for (var i = 0; i < 11; i++)
        {
            var a = i * MathF.PI * 2f / 11f + (float)rng.NextDouble() * 0.2f;
            var at = OnGround(terrain, PondCentre + ArenaShapes.OnCircle(PondRadius + 0.55f, a));
            var s = 0.6f + (float)rng.NextDouble() * 0.35f;
            b.Draw(ArenaRole.Wall, p.rock, ArenaShapes.Rock(300 + i, 7), ArenaShapes.Place(at + new Vector3(0f, 0.12f, 0f), new Vector3(s * 1.2f, s * 0.8f, s), a * 57f));
            // Goes with the drawn stone above, sharing its size s; a change to the mesh scale
            // needs the matching change here.
            b.SolidBox(ArenaRole.Wall, at + new Vector3(0f, 0.2f, 0f), new Vector3(s * 1f, 0.5f, s * 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        // Reeds at the water's edge.
        for (var i = 0; i < 26; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            // PondCentre has a height of zero, so level becomes the reed's base height, and the
            // cone is then raised by half its own height to stand on it.
            var at = PondCentre + ArenaShapes.OnCircle(PondRadius + 0.1f + (float)rng.NextDouble() * 0.3f, a, level);
            var h = 0.7f + (float)rng.NextDouble() * 0.6f;
            b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Cone(3), Matrix4x4.CreateScale(0.07f, h, 0.07f) * Matrix4x4.CreateRotationZ(((float)rng.NextDouble() - 0.5f) * 0.3f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, h * 0.5f, 0f)), new Color(0.4f, 0.55f, 0.22f), castShadows: false);
        }
    }

    private static void Oak(ArenaBuilder b, Palette p, Terrain terrain)
    {
        var at = OnGround(terrain, OakAt);
        // Starts 0.3 below the sampled ground, so uneven grass can't show a gap beneath the trunk.
        b.Column(ArenaRole.Wall, p.bark, at - new Vector3(0f, 0.3f, 0f), 1.15f, 6.2f, null, 12);
        // Roots spreading into the grass and boughs reaching over the glade.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f + 0.3f;
            // The matrices apply from left to right. Lifting the cylinder by half first puts its
            // lower end at the origin, so the tilt and the turn swing it round that end and it
            // stays attached to the trunk.
            b.Draw(ArenaRole.Wall, p.bark, ArenaShapes.Cylinder(6), Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.45f, 2f, 0.45f) * Matrix4x4.CreateRotationZ(1.25f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.25f, 0f)));
        }
        var crown = new (Vector3 offset, float size)[]
        {
            (new(0f, 8.6f, 0f), 7.5f), (new(2.6f, 7.4f, 1.6f), 5f), (new(-2.8f, 7.6f, 1.2f), 5.2f),
            (new(0.4f, 7.2f, 3.2f), 4.6f), (new(1.2f, 9.6f, -1.8f), 5f), (new(-1.6f, 9.9f, -1f), 4.4f),
        };
        for (var i = 0; i < crown.Length; i++)
        {
            var (offset, size) = crown[i];
            // Runs from 0.85 to 1.25 over the six clumps, so that overlapping leaves can be told
            // apart.
            var shade = 0.85f + 0.08f * i;
            b.Draw(ArenaRole.Decor, p.leaves, ArenaShapes.Rock(400 + i, 9), ArenaShapes.Place(at + offset, new Vector3(size, size * 0.7f, size), i * 60f), new Color(0.3f * shade, 0.45f * shade, 0.18f * shade));
        }
        foreach (var a in new[] { 0.6f, 2.4f, 4.2f })
            b.Draw(ArenaRole.Decor, p.bark, ArenaShapes.Cylinder(6), Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.4f, 3.6f, 0.4f) * Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 5.4f, 0f)));
    }

    private static void Log(ArenaBuilder b, Palette p, Terrain terrain)
    {
        // Lying along the circle between two spawn points.
        const float a = 240f * MathF.PI / 180f;
        var at = OnGround(terrain, ArenaShapes.OnCircle(9f, a));
        var yaw = a + MathF.PI / 2f;
        // The X turn lays the upright cylinder along Z and yaw then swings it along the circle.
        // The SolidBox below uses the same yaw and the same length of 5.2.
        b.Draw(ArenaRole.Wall, p.bark, ArenaShapes.Cylinder(12), Matrix4x4.CreateScale(1.05f, 5.2f, 1.05f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.42f, 0f)));
        // Thinner than the trunk but set 0.2 higher, so only its upper side breaks through the
        // bark as a strip of moss.
        b.Draw(ArenaRole.Wall, p.moss, ArenaShapes.Cylinder(12), Matrix4x4.CreateScale(0.9f, 2.6f, 0.9f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.62f, 0f)));
        b.SolidBox(ArenaRole.Wall, at + new Vector3(0f, 0.45f, 0f), new Vector3(1f, 1f, 5.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private static void Forest(ArenaBuilder b, Palette p, Terrain terrain)
    {
        // Two firs and two broadleaf trees are built once and reused for all 64 placements; scale
        // and yaw provide the variety.
        var firs = new[]
        {
            ArenaProps.Fir(new Color(0.16f, 0.32f, 0.18f), new Color(0.32f, 0.24f, 0.17f)),
            ArenaProps.Fir(new Color(0.22f, 0.38f, 0.2f), new Color(0.3f, 0.22f, 0.16f)),
        };
        var oaks = new[]
        {
            ArenaProps.Broadleaf(new Color(0.3f, 0.48f, 0.2f), new Color(0.36f, 0.27f, 0.2f), 1),
            ArenaProps.Broadleaf(new Color(0.42f, 0.5f, 0.18f), new Color(0.34f, 0.26f, 0.2f), 2),
        };
        var rng = new Random(127);
        for (var i = 0; i < 64; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            // The product of two random numbers averages a quarter, so trees crowd near the wall
            // and thin out beyond. The distance stays below 63.5, inside the terrain's half size
            // of 65, so there is ground to sample beneath them.
            var r = GladeRadius + 4f + (float)rng.NextDouble() * (float)rng.NextDouble() * 40f;
            var at = OnGround(terrain, ArenaShapes.OnCircle(r, a)) - new Vector3(0f, 0.2f, 0f);
            var s = 0.9f + (float)rng.NextDouble() * 0.6f;
            // One tree in three is a fir. Along those indices i % 2 still alternates, so both firs
            // get used.
            var mesh = i % 3 == 0 ? firs[i % 2] : oaks[i % 2];
            b.Draw(ArenaRole.Decor, p.painted, mesh, ArenaShapes.Place(at, new Vector3(s), (float)rng.NextDouble() * 360f));
        }
    }

    private static void Flowers(ArenaBuilder b, Palette p, Terrain terrain, Vector3[] spawns)
    {
        // Toadstools in a fairy ring and flowers in the grass: a few triangles each, drawn only.
        var rng = new Random(131);
        var colours = new[] { new Color(0.95f, 0.9f, 0.4f), new Color(0.9f, 0.45f, 0.6f), new Color(0.6f, 0.55f, 0.95f), new Color(1f, 1f, 0.95f) };
        for (var i = 0; i < 160; i++)
        {
            var at = ArenaShapes.OnCircle(6.5f + (float)rng.NextDouble() * 11.5f, (float)rng.NextDouble() * MathF.PI * 2f);
            // Skips a flower that would stand in or beside the pond. Its random numbers are
            // already drawn, so the flowers after it keep their places.
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(PondCentre.X, PondCentre.Z)) < PondRadius + 0.8f) continue;
            at = OnGround(terrain, at);
            b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Cone(4), Matrix4x4.CreateScale(0.16f, 0.14f, 0.16f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.32f, 0f)), colours[i % colours.Length], castShadows: false);
        }
        var ring = OnGround(terrain, new Vector3(-9f, 0f, 6f));
        for (var i = 0; i < 11; i++)
        {
            var at = OnGround(terrain, ring + ArenaShapes.OnCircle(1.6f, i * MathF.PI * 2f / 11f));
            // Leaves gaps in the fairy ring where a toadstool would stand under a starting player.
            if (Near(at, spawns, 2.2f)) continue;
            b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Cylinder(6), ArenaShapes.Place(at + new Vector3(0f, 0.12f, 0f), new Vector3(0.08f, 0.25f, 0.08f)), new Color(0.95f, 0.92f, 0.85f), castShadows: false);
            b.Draw(ArenaRole.Decor, p.painted, ArenaShapes.Sphere(8), ArenaShapes.Place(at + new Vector3(0f, 0.26f, 0f), new Vector3(0.3f, 0.16f, 0.3f)), new Color(0.85f, 0.15f, 0.1f), castShadows: false);
        }
    }

    /// <summary>
    /// Compares horizontal distance only, so a difference in ground height doesn't count. A point
    /// exactly at the distance is not near, and an empty array gives false.
    /// </summary>
    private static bool Near(Vector3 at, Vector3[] points, float distance)
    {
        foreach (var q in points)
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(q.X, q.Z)) < distance) return true;
        return false;
    }
}
