/*
 * Builds a square arena, laying out its walls and colonnade one side at a time by quarter turns.
 * Build creates the ArenaBuilder and the Palette, runs the part methods from Air to Desert on
 * them, adds the spawn ring and the camera, and returns what Finish gives. Walls and Colonnade
 * work in distances along and outward from a side and turn these by side * 90 degrees; the other
 * parts are placed about the origin. HalfSize and ColonnadeDepth position walls, columns, roof and
 * obelisks, so these move together. The Dunes function in Desert shapes the ground and also plants
 * the palms on it.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 6, the Temple of the Setting Sun: a square court of sandstone tiles at dusk inside walls
/// with a painted frieze, a shaded colonnade round all four sides, a raised altar terrace with a
/// golden sun-disc and four fire bowls, seated jackal guardians, obelisks in the corners and a
/// pylon gate, dunes, palms and a pyramid outside, and a huge sun going down in an orange haze.
/// </summary>
public static class DesertTempleArena
{
    /// <summary>
    /// Has to agree with the case in Arenas.Build that leads here, because the builder is given
    /// this number and not the one the caller asked for.
    /// </summary>
    public const int Number = 6;
    public const string Title = "Temple of the Setting Sun";

    /// <summary>Distance from the middle to the inner face of each wall.</summary>
    public const float HalfSize = 19.5f;
    private const float WallHeight = 3.8f;
    /// <summary>
    /// Distance from the wall's inner face to the line of the columns; the obelisks are also placed
    /// from it, so a deeper walk pushes them inward.
    /// </summary>
    private const float ColonnadeDepth = 2.2f;
    /// <summary>
    /// Height of the roof's underside. Column shafts end 0.6 below it and the capitals fill the
    /// space between.
    /// </summary>
    private const float RoofHeight = 3.6f;
    /// <summary>
    /// Half a side, so the terrace is 10 by 10.
    /// </summary>
    private const float TerraceHalf = 5f;
    private const float TerraceHeight = 1f;

    private static readonly Color Gold = new(1f, 0.78f, 0.3f);

    /// <summary>
    /// Created once per Build and handed to each part, so all parts of one arena share these
    /// materials.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material tiles = ArenaMaterials.Lit("Temple Tiles", Color.white, ArenaTextures.TilesTexture, 0.2f);
        public readonly Material sandstone = ArenaMaterials.Lit("Sandstone", new Color(0.9f, 0.72f, 0.5f), ArenaTextures.AshlarTexture, 0.1f);
        public readonly Material plaster = ArenaMaterials.Lit("Plaster", new Color(0.92f, 0.8f, 0.62f), ArenaTextures.GrainTexture, 0.12f);
        public readonly Material frieze = ArenaMaterials.Lit("Frieze", new Color(0.12f, 0.32f, 0.55f), ArenaTextures.TilesTexture, 0.2f);
        public readonly Material gold = ArenaMaterials.Glowing("Gold", Gold, new Color(0.18f, 0.1f, 0.02f));
        public readonly Material basalt = ArenaMaterials.Lit("Black Stone", new Color(0.16f, 0.15f, 0.16f), ArenaTextures.GrainTexture, 0.55f);
        public readonly Material sand = ArenaMaterials.Lit("Dunes", new Color(0.95f, 0.72f, 0.48f), ArenaTextures.SandTexture, 0.05f);
        public readonly Material palm = ArenaMaterials.Lit("Palm", Color.white, ArenaTextures.GrainTexture, 0.1f);
        public readonly Material coals = ArenaMaterials.Unlit("Coals", new Color(1f, 0.55f, 0.2f));
        public readonly Material orb = ArenaMaterials.Unlit("Sun Orb", new Color(1f, 0.85f, 0.45f));
        /// <summary>
        /// Fog is off because the disc would otherwise take on the fog colour like anything else
        /// far away.
        /// </summary>
        public readonly Material sun = ArenaMaterials.Unlit("Setting Sun", new Color(1f, 0.72f, 0.38f), null, fog: false);
    }

    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b, p);
        Court(b, p);
        Walls(b, p);
        Colonnade(b, p);
        Terrace(b, p);
        Guardians(b, p);
        Desert(b, p);
        // At radius 13 the spawns lie outside the guardians, whose pedestals end at 11.6, and
        // inside the colonnade, whose roof begins 16.4 from the middle.
        b.SpawnRing(13f);
        // The camera stands just behind the wall, whose outer face is at z = 20.7, and at y = 10
        // it looks over both the wall and the colonnade roof.
        b.DefaultCamera(new Vector3(0f, 10f, 21f), new Vector3(0f, 2.5f, -8f), 60f, post => { post.bloomThreshold = 0.78f; post.saturation = 1.1f; post.vignette = 0.35f; });
        // Covers the court between the inner wall faces, 39 by 39, from y = -1 to y = 7.
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(HalfSize * 2f, 8f, HalfSize * 2f)));
    }

    private static void Air(ArenaBuilder b, Palette p)
    {
        RenderSettings.ambientSkyColor = new Color(0.56f, 0.44f, 0.58f);
        RenderSettings.ambientGroundColor = new Color(0.52f, 0.36f, 0.24f);
        RenderSettings.ambientIntensity = 0.72f;
        RenderSettings.skyColor = new Color(0.2f, 0.16f, 0.38f);
        RenderSettings.horizonColor = new Color(1f, 0.56f, 0.3f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.86f, 0.55f, 0.38f);
        RenderSettings.fogStartDistance = 45f;
        // From the default camera the pyramid is roughly 185 units away, so the linear fog hides
        // about 72 percent of it: (185 - 45) / 195.
        RenderSettings.fogEndDistance = 240f;
        // The sun low in the west, drawn where the sky puts its glow, so the court throws long shadows.
        var sunlight = Vector3.Normalize(new Vector3(0.22f, -0.21f, 0.95f));
        var sun = b.Sun(sunlight, new Color(1f, 0.64f, 0.36f), 1.15f);
        // Takes the light made just above, so the Sun call has to come first.
        b.SkyDisc("Setting Sun", sun, p.sun, 36f);

        b.Particles("Blowing Sand", new Vector3(0f, 0.1f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 40;
            // Seven a second living six seconds on average would come to 42 particles, so the cap
            // of 40 is just reached and holds the number steady.
            ps.emissionRate = 7f;
            ps.startLifetimeMin = 5f; ps.startLifetimeMax = 7f;
            ps.startSpeedMin = 0.3f; ps.startSpeedMax = 0.8f;
            ps.startSizeMin = 0.06f; ps.startSizeMax = 0.14f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = HalfSize - 2f; ps.coneAngle = 70f;
            ps.startColor = new Color(1f, 0.84f, 0.6f, 0.6f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.3f, Color.white), (1f, Color.clear));
            ps.material = ArenaMaterials.SoftParticles("Sand Grains");
            ps.randomSeed = 139;
        });
    }

    private static void Court(ArenaBuilder b, Palette p)
    {
        // Warm tiles, with sand blown into the corners and along the walls.
        Color Drift(Vector3 v)
        {
            // The larger coordinate gives the nearness to a wall: 0 in the middle, 1 at any wall.
            // The smaller one, below, only gets near 1 in a corner.
            var edge = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) / HalfSize;
            var corner = MathF.Min(MathF.Abs(v.X), MathF.Abs(v.Z)) / HalfSize;
            var n = ProceduralTextures.FractalNoise(v.X / 45f + 0.5f, v.Z / 45f + 0.5f, 4, 3, 149);
            // With n = 0.6 the noise term drops out: the middle of a wall gets 0.28 * 3 * 0.5 =
            // 0.42, while a corner gets 0.28 * 3 * 1.5 = 1.26, clamped to 1. Inside 0.72 of the
            // way out the first term is negative, so sand shows there only where the noise is
            // high.
            var sand = Math.Clamp((edge - 0.72f) * 3f * (0.5f + corner) + (n - 0.6f) * 1.5f, 0f, 1f);
            return Color.Lerp(new Color(0.86f, 0.7f, 0.52f), new Color(1f, 0.84f, 0.6f), sand);
        }
        // One unit more on each side than the court, so the tiles run in under the 1.2 thick walls
        // and leave no slit.
        var size = HalfSize * 2f + 2f;
        b.Floor(p.tiles, ArenaShapes.Floor(size, size, 1.5f, 0.25f, Drift), Matrix4x4.Identity);
    }

    private static void Walls(ArenaBuilder b, Palette p)
    {
        const float thickness = 1.2f;
        // Long enough to reach the outer faces of the two neighbouring walls, 41.4 in all, so the
        // corners close; adjoining walls overlap there.
        var span = HalfSize * 2f + thickness * 2f;
        for (var side = 0; side < 4; side++)
        {
            var a = side * MathF.PI / 2f;
            var yaw = ArenaShapes.YawFacing(a);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            // Converts a place on this side to world space: along the wall, up, and outward from
            // its inner face. A negative outward lies inside the court, which is how the frieze
            // and the gate stand proud of the stone.
            Vector3 At(float along, float y, float outward) => ArenaShapes.OnCircle(HalfSize + outward, a) + Vector3.Transform(new Vector3(along, y, 0f), turn);
            b.Box(ArenaRole.Wall, p.sandstone, At(0f, WallHeight * 0.5f, thickness * 0.5f), new Vector3(span, WallHeight, thickness), yaw);
            b.Draw(ArenaRole.Wall, p.frieze, ArenaShapes.Block(new Vector3(span - 0.1f, 0.5f, 0.04f), 0.5f), ArenaShapes.Place(At(0f, 2.95f, -0.02f), Vector3.One, yaw), castShadows: false);
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 2.67f, -0.03f), new Vector3(span - 0.1f, 0.06f, 0.04f), yaw), castShadows: false);
            b.Draw(ArenaRole.Wall, p.plaster, ArenaShapes.Block(new Vector3(span + 0.4f, 0.45f, thickness + 0.5f), 0.5f), ArenaShapes.Place(At(0f, WallHeight + 0.2f, thickness * 0.5f), Vector3.One, yaw));
            // Only this side gets the gate. The towers are 5 wide and centred 4.2 to either side,
            // which leaves a gap of 3.4 for the door, 3 wide.
            if (side == 3)
            {
                // The pylon gate in the west wall: two sloping towers and a bronze door between them.
                foreach (var along in new[] { -4.2f, 4.2f })
                    b.Box(ArenaRole.Wall, p.sandstone, At(along, 3.5f, 1.6f), new Vector3(5f, 7f, 3f), yaw, new Color(0.96f, 0.93f, 0.9f));
                foreach (var along in new[] { -4.2f, 4.2f })
                    b.Draw(ArenaRole.Wall, p.frieze, ArenaShapes.Block(new Vector3(5.1f, 0.5f, 3.1f), 0.5f), ArenaShapes.Place(At(along, 6.2f, 1.6f), Vector3.One, yaw), castShadows: false);
                // Stands 0.07 out from the wall, further than the frieze and the gold strip, so it
                // hides them where it rises past their height. The dark seam goes 0.02 further out
                // again to show on the door.
                b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 1.5f, -0.04f), new Vector3(3f, 3f, 0.06f), yaw));
                b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 1.5f, -0.06f), new Vector3(0.08f, 3f, 0.06f), yaw), castShadows: false);
            }
        }
        // An obelisk in each corner of the court.
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            // Comes to 15.4 on both axes. The base reaches 16.2, just short of the roof's edge at
            // 16.4, so the tall shaft rises in the open.
            var at = new Vector3(x * (HalfSize - ColonnadeDepth - 1.9f), 0f, z * (HalfSize - ColonnadeDepth - 1.9f));
            b.Box(ArenaRole.Wall, p.basalt, at + new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f), 0f, new Color(1.6f, 1.5f, 1.4f));
            b.Box(ArenaRole.Wall, p.basalt, at + new Vector3(0f, 3.6f, 0f), new Vector3(0.8f, 6f, 0.8f), 0f);
            // A four-sided cone 1.14 across its corners has sides of 1.14 / 1.414 = 0.81, matching
            // the 0.8 shaft. Its corners lie on the axes until the eighth turn squares it with the
            // shaft.
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cone(4), Matrix4x4.CreateScale(1.14f, 0.9f, 1.14f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 7.05f, 0f)));
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, ArenaShapes.Place(at + new Vector3(0f, 4.2f, 0f), new Vector3(0.82f, 1.6f, 0.82f)), new Color(0.5f, 0.4f, 0.3f), castShadows: false);
        }
    }

    private static void Colonnade(ArenaBuilder b, Palette p)
    {
        const int columns = 10;
        var line = HalfSize - ColonnadeDepth;
        // Made once and shared by all forty columns.
        var capital = Primitives.Frustum(0.4f, 0.75f, 0.7f, 12);
        for (var side = 0; side < 4; side++)
        {
            var a = side * MathF.PI / 2f;
            var yaw = ArenaShapes.YawFacing(a);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            for (var k = 0; k < columns; k++)
            {
                // Columns stand in the middle of ten equal bays of 3.46, from -15.57 to 15.57. The
                // half-bay left at each end keeps two sides from both putting a column in the
                // corner.
                var along = -line + (k + 0.5f) * line * 2f / columns;
                var at = ArenaShapes.OnCircle(line, a) + Vector3.Transform(new Vector3(along, 0f, 0f), turn);
                b.Column(ArenaRole.Wall, p.plaster, at, 0.42f, RoofHeight - 0.6f, null, 12);
                b.Draw(ArenaRole.Wall, p.sandstone, ArenaShapes.Cylinder(12), ArenaShapes.Place(at + new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f)));
                // Fills the height from the shaft's end at 3.0 up to 3.7, slightly into the roof,
                // so no light shows between them.
                b.Draw(ArenaRole.Wall, p.plaster, capital, Matrix4x4.CreateTranslation(at + new Vector3(0f, RoofHeight - 0.25f, 0f)), new Color(0.75f, 0.85f, 0.7f));
                b.Draw(ArenaRole.Wall, p.frieze, ArenaShapes.Cylinder(12), ArenaShapes.Place(at + new Vector3(0f, RoofHeight - 0.75f, 0f), new Vector3(0.9f, 0.12f, 0.9f)), castShadows: false);
            }
            // The roof from the wall out over the columns: it shades the walk and stops spells.
            var roofCentre = ArenaShapes.OnCircle(HalfSize - ColonnadeDepth * 0.5f, a, RoofHeight + 0.2f);
            const float roofLength = HalfSize * 2f;
            b.Box(ArenaRole.Wall, p.plaster, roofCentre, new Vector3(roofLength, 0.4f, ColonnadeDepth + 1.8f), yaw, new Color(0.95f, 0.9f, 0.84f));
            b.Draw(ArenaRole.Wall, p.frieze, ArenaShapes.Block(new Vector3(roofLength, 0.16f, 0.04f), 0.5f), ArenaShapes.Place(ArenaShapes.OnCircle(HalfSize - ColonnadeDepth - 0.92f, a, RoofHeight + 0.2f), Vector3.One, yaw), castShadows: false);
        }
    }

    private static void Terrace(ArenaBuilder b, Palette p)
    {
        var size = new Vector3(TerraceHalf * 2f, TerraceHeight, TerraceHalf * 2f);
        // Raised by half its height because a box is placed by its centre; its foot is then on the
        // court and its top at TerraceHeight.
        b.Box(ArenaRole.Level, p.sandstone, new Vector3(0f, TerraceHeight * 0.5f, 0f), size, 0f, new Color(1f, 0.96f, 0.92f));
        b.Draw(ArenaRole.Level, p.tiles, ArenaShapes.Floor(size.X - 0.4f, size.Z - 0.4f, 1.2f, 0.25f), Matrix4x4.CreateTranslation(0f, TerraceHeight + 0.01f, 0f), new Color(0.95f, 0.82f, 0.66f), castShadows: false);
        // Only 0.02 larger than the terrace on each side, enough for the band to show round the
        // edge without a ledge.
        b.Draw(ArenaRole.Level, p.frieze, ArenaShapes.Block(new Vector3(size.X + 0.04f, 0.18f, size.Z + 0.04f), 0.5f), Matrix4x4.CreateTranslation(0f, TerraceHeight - 0.2f, 0f), castShadows: false);
        // Each ramp rises 1 over a run of 4, about 14 degrees, and ends 0.2 inside the terrace so
        // that no crack opens at the top.
        foreach (var side in new[] { -1f, 1f })
            b.Ramp(p.sandstone, new Vector3(side * (TerraceHalf + 3.8f), 0f, 0f), new Vector3(side * (TerraceHalf - 0.2f), TerraceHeight, 0f), 3f, new Color(0.95f, 0.9f, 0.85f));

        // The sun-disc shrine.
        var top = TerraceHeight;
        b.Box(ArenaRole.Wall, p.basalt, new Vector3(0f, top + 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.1f), 0f, new Color(1.5f, 1.4f, 1.3f));
        // The ring is generated lying flat; the quarter turn about x stands it up to face along z,
        // towards the default camera.
        b.Draw(ArenaRole.Wall, p.gold, Primitives.Torus(1.25f, 0.16f, 28, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, top + 2.75f, 0f));
        b.Draw(ArenaRole.Wall, p.orb, ArenaShapes.Sphere(16), ArenaShapes.Place(new Vector3(0f, top + 2.75f, 0f), new Vector3(1.3f)), castShadows: false);
        foreach (var x in new[] { -0.9f, 0.9f })
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cone(4), ArenaShapes.Place(new Vector3(x, top + 1.55f, 0f), new Vector3(0.35f, 0.7f, 0.35f), 45f));
        // Fills the whole disc, the open space between orb and ring included, so the shrine blocks
        // as one slab instead of ring and ball separately.
        b.SolidBox(ArenaRole.Wall, new Vector3(0f, top + 2.7f, 0f), new Vector3(2.7f, 2.8f, 0.45f), Quaternion.Identity);
        // Moved 0.8 towards the default camera's side, because at the orb's own centre, 0.65 from
        // its surface, the light would sit inside the ball.
        b.PointLight("Sun Orb Light", new Vector3(0f, top + 2.75f, 0.8f), new Color(1f, 0.72f, 0.35f), 1f, 9f);

        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var at = new Vector3(x * (TerraceHalf - 0.8f), top, z * (TerraceHalf - 0.8f));
            b.Column(ArenaRole.Wall, p.basalt, at, 0.22f, 0.8f, null, 10);
            b.Draw(ArenaRole.Wall, p.gold, Primitives.Frustum(0.22f, 0.55f, 0.35f, 14), Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.95f, 0f)));
            b.Draw(ArenaRole.Wall, p.coals, ArenaShapes.Sphere(8), Matrix4x4.CreateScale(0.9f, 0.16f, 0.9f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.12f, 0f)), castShadows: false);
            ArenaProps.Flame(b, at + new Vector3(0f, 1.15f, 0f), 0.3f, 30);
            // Only the two bowls at positive x carry a light, shifted a little towards the middle;
            // the other two have a flame alone.
            if (x > 0f) b.PointLight("Fire Bowl Light", at + new Vector3(-x * 0.2f, 1.8f, 0f), new Color(1f, 0.55f, 0.25f), 1.5f, 8f, flicker: true);
        }
    }

    private static void Guardians(ArenaBuilder b, Palette p)
    {
        // These angles keep the statues off the x axis, where the ramps come down at 90 and 270
        // degrees.
        foreach (var degrees in new[] { 30f, 150f, 210f, 330f })
        {
            var a = degrees * MathF.PI / 180f;
            var at = ArenaShapes.OnCircle(10.2f, a);
            // Face the middle: the statue's front (local -Z) points at the centre.
            var yaw = degrees;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            // Places one piece given in the statue's own frame. The offset is turned with the
            // statue, while pitch tilts the piece about its own centre, so a tilted chest stays
            // where its offset puts it. A positive pitch leans the top back, away from the middle.
            Matrix4x4 Part(Vector3 local, Vector3 scale, float pitch = 0f) =>
                Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at + Vector3.Transform(local, rotation));
            b.Box(ArenaRole.Wall, p.sandstone, at + new Vector3(0f, 0.35f, 0f), new Vector3(1.8f, 0.7f, 2.8f), yaw, new Color(0.95f, 0.9f, 0.85f));
            b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, Part(new Vector3(0f, 1.25f, 0.35f), new Vector3(1.2f, 1.1f, 1.7f)));
            b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, Part(new Vector3(0f, 2.2f, 0.55f), new Vector3(1f, 1.5f, 0.8f), 0.12f));
            b.Draw(ArenaRole.Wall, p.gold, ArenaShapes.Cube, Part(new Vector3(0f, 2.75f, 0.45f), new Vector3(1.1f, 0.22f, 0.9f)));
            b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, Part(new Vector3(0f, 3.2f, 0.4f), new Vector3(0.62f, 0.62f, 0.7f)));
            b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, Part(new Vector3(0f, 3.08f, -0.2f), new Vector3(0.3f, 0.28f, 0.6f)));
            foreach (var x in new[] { -0.2f, 0.2f })
                b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cone(4), Part(new Vector3(x, 3.75f, 0.5f), new Vector3(0.2f, 0.55f, 0.12f)));
            foreach (var x in new[] { -0.4f, 0.4f })
                b.Draw(ArenaRole.Wall, p.basalt, ArenaShapes.Cube, Part(new Vector3(x, 0.95f, -0.7f), new Vector3(0.3f, 0.5f, 0.6f)));
            // Covers the body from y = 0.6 to 3.4 and starts just below the top of the pedestal,
            // which has its own box. The ears rise above it.
            b.SolidBox(ArenaRole.Wall, at + new Vector3(0f, 2f, 0f), new Vector3(1.2f, 2.8f, 1.8f), rotation);
        }
    }

    private static void Desert(ArenaBuilder b, Palette p)
    {
        float Dunes(float x, float z)
        {
            var r = MathF.Sqrt(x * x + z * z);
            var n = ProceduralTextures.FractalNoise(x / 500f + 0.5f, z / 500f + 0.5f, 4, 3, 151);
            // The noise shifts the phase of both waves, which bends the ridges so that they do not
            // form a regular grid.
            var waves = MathF.Sin(x * 0.045f + n * 6f) * MathF.Cos(z * 0.03f - n * 4f);
            // Flat up to 26 from the middle, where the height is -0.3 and thus below the court,
            // then rising to full dunes at 56. With n = 0.5 and waves = 0, r = 41 gives rise = 0.5
            // and a height of -0.3 + 0.5 * 7 = 3.2.
            var rise = Math.Clamp((r - 26f) / 30f, 0f, 1f);
            return -0.3f + rise * (4f + 5f * waves + 6f * n);
        }
        b.Draw(ArenaRole.Decor, p.sand, ArenaShapes.Ring(HalfSize + 0.5f, 260f, 14, 56, 0.06f, heightAt: Dunes, spacingPower: 1.7f), Matrix4x4.Identity, castShadows: false);

        // A stepped pyramid across the sands.
        var pyramid = new Vector3(70f, -3f, -150f);
        for (var k = 0; k < 6; k++)
        {
            // Six steps, each 6 high and 9.5 narrower than the one below, from 60 down to 12.5.
            // They end 36 above the base, where the gold tip, 6 high and centred at 39, sits
            // exactly on top.
            var w = 60f - k * 9.5f;
            b.Draw(ArenaRole.Decor, p.sandstone, ArenaShapes.Block(new Vector3(w, 6f, w), 0.05f), Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(pyramid + new Vector3(0f, 3f + k * 6f, 0f)), new Color(0.95f, 0.88f, 0.8f), castShadows: false);
        }
        b.Draw(ArenaRole.Decor, p.gold, ArenaShapes.Cone(4), Matrix4x4.CreateScale(9f, 6f, 9f) * Matrix4x4.CreateRotationY(0.3f + MathF.PI / 4f) * Matrix4x4.CreateTranslation(pyramid + new Vector3(0f, 39f, 0f)), castShadows: false);

        // Palms by the walls outside.
        var rng = new Random(157);
        for (var i = 0; i < 18; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            var r = 25f + (float)rng.NextDouble() * 18f;
            var at = ArenaShapes.OnCircle(r, a);
            // Uses the same height function as the ground mesh, less 0.2, so the foot of the trunk
            // is sunk in the sand wherever the palm falls.
            at.Y = Dunes(at.X, at.Z) - 0.2f;
            var h = 6f + (float)rng.NextDouble() * 3f;
            var lean = 0.12f + (float)rng.NextDouble() * 0.15f;
            var turn = (float)rng.NextDouble() * MathF.PI * 2f;
            // The first move puts the trunk's foot at the origin, so scaling makes it grow upward
            // and the lean pivots at the ground. Leaving it out would sink half of the trunk.
            var trunk = Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.32f, h, 0.32f) * Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at);
            b.Draw(ArenaRole.Decor, p.palm, ArenaShapes.Cylinder(6), trunk, new Color(0.5f, 0.38f, 0.26f));
            // Sends the trunk's top point through the same scale, lean and turn, so the fronds
            // meet the trunk. With h = 8 and a lean of 0.2 the crown is 7.84 up and 1.59 to the
            // side.
            var crown = Vector3.Transform(new Vector3(0f, 1f, 0f), Matrix4x4.CreateScale(1f, h, 1f) * Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateRotationY(turn)) + at;
            for (var f = 0; f < 7; f++)
            {
                var fa = f * MathF.PI * 2f / 7f;
                // As with the trunk, the first move puts the frond's base at the crown. A tilt of
                // 1.9 radians, about 109 degrees, carries it past level, so its far end hangs
                // about 1 unit below the crown.
                b.Draw(ArenaRole.Decor, p.palm, ArenaShapes.Cone(3), Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(0.7f, 3.2f, 0.12f) * Matrix4x4.CreateRotationZ(1.9f) * Matrix4x4.CreateRotationY(fa) * Matrix4x4.CreateTranslation(crown),
                    new Color(0.3f, 0.5f, 0.2f), castShadows: false);
            }
        }
    }
}
