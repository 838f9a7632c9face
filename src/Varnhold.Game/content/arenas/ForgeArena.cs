/*
 * Builds the Emberforge out of generated shapes, lights and particles. Build makes one
 * ArenaBuilder and one Palette, hands both through a chain of private steps, then sets spawns and
 * camera and returns the result of Finish. The steps share the builder, the palette's material
 * objects and the radii at the top, so floor, curb, wall and shore fit together only while they
 * derive from the same constants. Air also writes the static RenderSettings. Scattered details use
 * fixed random seeds, so the layout repeats from one build to the next.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Arena 3, the Emberforge: a round basalt floor on an island in a lake of lava, cracked with
/// glowing seams round a lava pit in the middle, four furnaces with anvils by an obsidian wall
/// whose joints glow, two raised forge decks with ramps, embers rising everywhere, smoke from the
/// chimneys, and a volcano smouldering under a red sky.
/// </summary>
public static class ForgeArena
{
    public const int Number = 3;
    public const string Title = "Emberforge";

    /// <summary>
    /// Radius of the wall's inner face at the middle of a segment. Floor, seams, embers, shore and
    /// the bounds returned by Build are all derived from it, but the decks and furnaces use radii
    /// of their own and must be moved by hand if it changes.
    /// </summary>
    public const float FloorRadius = 19.5f;
    private const float WallHeight = 3.6f;
    private const int WallSegments = 28;
    private const float PitRadius = 3.2f;
    /// <summary>
    /// Outer edge of the curb, whose inner edge is PitRadius. Floor starts its ring 0.1 inside this
    /// radius so that the curb covers the joint.
    /// </summary>
    private const float CurbOuter = 4f;
    private const float DeckHeight = 0.8f;

    private static readonly Color Molten = new(1f, 0.5f, 0.12f);

    /// <summary>
    /// One set of materials per build. The steps draw with the same objects, so altering one at run
    /// time shows on every piece using it: lava, for instance, fills the pit, the furnace mouths,
    /// the lake and the volcano's top.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material basalt = ArenaMaterials.Lit("Basalt", new Color(0.34f, 0.31f, 0.3f), ArenaTextures.FlagstonesTexture, 0.25f);
        public readonly Material obsidian = ArenaMaterials.Lit("Obsidian", new Color(0.16f, 0.14f, 0.17f), ArenaTextures.AshlarTexture, 0.7f);
        public readonly Material brick = ArenaMaterials.Lit("Furnace Brick", new Color(0.5f, 0.26f, 0.18f), ArenaTextures.AshlarTexture, 0.1f);
        public readonly Material iron = ArenaMaterials.Lit("Iron", new Color(0.22f, 0.21f, 0.22f), ArenaTextures.GrainTexture, 0.65f);
        public readonly Material wood = ArenaMaterials.Lit("Charred Wood", new Color(0.3f, 0.2f, 0.14f), ArenaTextures.PlanksTexture, 0.05f);
        public readonly Material rock = ArenaMaterials.Lit("Volcanic Rock", new Color(0.2f, 0.17f, 0.16f), ArenaTextures.GrainTexture, 0.2f);
        public readonly Material seam = ArenaMaterials.Unlit("Glowing Seam", new Color(1f, 0.55f, 0.15f));
        public readonly Material lava = ArenaMaterials.Unlit("Lava", Color.white, ArenaTextures.LavaTexture);
        public readonly Material smoke = ArenaMaterials.SoftParticles("Smoke");
    }

    public static ArenaInfo Build(SceneBuilder scene)
    {
        var b = new ArenaBuilder(scene, Number, Title);
        var p = new Palette();
        Air(b);
        Floor(b, p);
        Pit(b, p);
        Wall(b, p);
        Decks(b, p);
        Forges(b, p);
        Lake(b, p);
        b.SpawnRing(13f);
        b.DefaultCamera(new Vector3(0f, 16f, 25f), Vector3.Zero, 55f, post => { post.bloomThreshold = 0.62f; post.bloomIntensity = 0.9f; post.saturation = 1.15f; });
        // The size is a full width of 39 and a height of 8 centred at 3, so the bounds span -1 to
        // 7 vertically and leave the lake and the volcano outside.
        return b.Finish(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(FloorRadius * 2f, 8f, FloorRadius * 2f)));
    }

    private static void Air(ArenaBuilder b)
    {
        // These settings are static rather than held by the builder. GladeArena.Air assigns the
        // same ten, so a setting added to one arena alone could carry over into the other.
        RenderSettings.ambientSkyColor = new Color(0.42f, 0.24f, 0.2f);
        RenderSettings.ambientGroundColor = new Color(0.55f, 0.24f, 0.1f);
        RenderSettings.ambientIntensity = 0.8f;
        RenderSettings.skyColor = new Color(0.1f, 0.04f, 0.05f);
        RenderSettings.horizonColor = new Color(0.55f, 0.2f, 0.08f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.32f, 0.12f, 0.07f);
        RenderSettings.fogStartDistance = 25f;
        // The lake reaches out to 260, well past this distance, so its outer edge dissolves into
        // the fog colour instead of showing as a hard rim.
        RenderSettings.fogEndDistance = 190f;
        b.Sun(new Vector3(0.25f, -0.85f, 0.35f), new Color(1f, 0.6f, 0.42f), 0.4f);

        b.Particles("Embers", new Vector3(0f, 0.1f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 100;
            // At the mean lifetime of 4.5 seconds this rate keeps about 99 embers alive, just
            // under the cap of 100; raising the rate alone would run into the cap.
            ps.emissionRate = 22f;
            ps.startLifetimeMin = 3.5f; ps.startLifetimeMax = 5.5f;
            ps.startSpeedMin = 0.6f; ps.startSpeedMax = 1.6f;
            ps.startSizeMin = 0.09f; ps.startSizeMax = 0.2f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = FloorRadius; ps.coneAngle = 25f;
            // A negative modifier turns gravity into a slight lift, so the embers go on rising
            // after their starting speed.
            ps.gravityModifier = -0.02f;
            ps.startColor = new Color(1f, 0.6f, 0.2f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.15f, Color.white), (0.7f, new Color(1f, 0.4f, 0.1f)), (1f, Color.clear));
            ps.randomSeed = 31;
        });
    }

    private static void Floor(ArenaBuilder b, Palette p)
    {
        // Darker rock in the middle of each slab field, warmed toward the pit.
        Color Heat(Vector3 v)
        {
            var r = new Vector2(v.X, v.Z).Length();
            // Dividing by 50 and adding 0.5 maps -25..25 onto 0..1, which holds the whole floor,
            // whose outer radius is 20.7.
            var n = ProceduralTextures.FractalNoise(v.X / 50f + 0.5f, v.Z / 50f + 0.5f, 5, 3, 33);
            var warm = MathF.Max(0f, 1f - (r - CurbOuter) / 5f);
            return new Color(0.8f + 0.3f * n + warm * 0.35f, 0.8f + 0.3f * n + warm * 0.12f, 0.8f + 0.3f * n);
        }
        // The ring runs from under the curb to 20.7, beneath the wall, so no gap opens at either
        // edge.
        b.Floor(p.basalt, ArenaShapes.Ring(CurbOuter - 0.1f, FloorRadius + 1.2f, 14, 56, 0.13f, colorAt: Heat), Matrix4x4.Identity);

        // Glowing seams crawling out from the pit.
        var rng = new Random(37);
        for (var c = 0; c < 9; c++)
        {
            // Nine starts 40 degrees apart, each pushed on by up to 0.3 radians (about 17
            // degrees), so neighbours can't begin in the same place.
            var a = c * MathF.PI * 2f / 9f + (float)rng.NextDouble() * 0.3f;
            var r = CurbOuter + 0.2f;
            var at = ArenaShapes.OnCircle(r, a);
            // The radius is tested before the step is added, so a last piece may end as far out as
            // 20.1, where the wall stands over it.
            while (r < FloorRadius - 2f)
            {
                var step = 1.2f + (float)rng.NextDouble() * 1.4f;
                a += ((float)rng.NextDouble() - 0.5f) * 0.35f;
                r += step;
                var next = ArenaShapes.OnCircle(r, a);
                var d = next - at;
                // Cracks thin out with distance. Even at the largest r of 20.1 the taper takes
                // only about 0.005 off the 0.05 base, so the width stays positive.
                var width = 0.16f * (1f - r / FloorRadius) + 0.05f;
                // Lengthening the cube by its own width makes successive pieces overlap at the
                // bends. Atan2(d.X, d.Z) is the turn about Y that brings the cube's long Z axis
                // onto d, and the small lift keeps the top face just above the floor.
                b.Draw(ArenaRole.Level, p.seam, ArenaShapes.Cube, Matrix4x4.CreateScale(width, 0.03f, d.Length() + width)
                    * Matrix4x4.CreateRotationY(MathF.Atan2(d.X, d.Z)) * Matrix4x4.CreateTranslation((at + next) * 0.5f + new Vector3(0f, 0.005f, 0f)), castShadows: false);
                at = next;
                // The test comes after drawing, so each crack has at least one piece before the
                // one-in-four chance ends it.
                if (rng.NextDouble() < 0.25) break;
            }
        }
    }

    private static void Pit(ArenaBuilder b, Palette p)
    {
        // A curb of dark stone round the lava: it stops walkers but not spells flying over it.
        var curb = new MeshBuilder();
        for (var q = 0; q < 4; q++)
            curb.Append(ArenaShapes.RingSector(PitRadius, CurbOuter, q * MathF.PI / 2f, (q + 1) * MathF.PI / 2f, 0.6f, 10), Matrix4x4.Identity);
        b.Shape(ArenaRole.Wall, p.obsidian, curb.ToMesh("Pit Curb"), Matrix4x4.Identity, new Color(1.4f, 1.3f, 1.3f));
        // Lies 0.01 above the curb's top of 0.6, because two surfaces at the same height would
        // flicker against each other.
        b.Draw(ArenaRole.Wall, p.seam, ArenaShapes.Ring(PitRadius - 0.02f, PitRadius + 0.12f, 1, 40, 1f), Matrix4x4.CreateTranslation(0f, 0.61f, 0f), castShadows: false);
        // Slightly wider than the pit, so the rim of the disc is buried in the curb and shows no
        // gap.
        var lava = ArenaShapes.Ring(0f, PitRadius + 0.05f, 3, 32, 0.15f);
        b.Draw(ArenaRole.Decor, p.lava, lava, Matrix4x4.CreateTranslation(0f, 0.15f, 0f), castShadows: false);
        // The scroller receives the shared lava material, not a copy made for the pit, so its
        // effect is not confined to this disc.
        b.root.AddComponent<TextureScroll>(t => { t.material = p.lava; t.velocity = new Vector2(0.004f, 0.011f); });
        b.PointLight("Pit Glow", new Vector3(0f, 1.6f, 0f), new Color(1f, 0.45f, 0.12f), 2.6f, 16f, flicker: true);
        b.Particles("Pit Sparks", new Vector3(0f, 0.3f, 0f), Quaternion.Identity, ps =>
        {
            ps.maxParticles = 40;
            ps.emissionRate = 14f;
            ps.startLifetimeMin = 1.2f; ps.startLifetimeMax = 2.2f;
            ps.startSpeedMin = 1.5f; ps.startSpeedMax = 3.5f;
            ps.startSizeMin = 0.08f; ps.startSizeMax = 0.18f;
            // Eight tenths of the pit radius is 2.56, so sparks start over the lava and not inside
            // the curb.
            ps.shape = ParticleShape.Cone; ps.shapeRadius = PitRadius * 0.8f; ps.coneAngle = 15f;
            ps.gravityModifier = 0.25f;
            ps.startColor = new Color(1f, 0.75f, 0.3f);
            ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 0.2f, 0f, 0f)));
            ps.randomSeed = 41;
        });
    }

    private static void Wall(ArenaBuilder b, Palette p)
    {
        const float thickness = 1.1f;
        var step = MathF.PI * 2f / WallSegments;
        // Length of the outer face of one segment: a polygon with 28 sides round a circle of
        // radius 20.6 has sides of 2 * 20.6 * tan(pi / 28), about 4.64, and 0.05 is added for
        // overlap. Boxes this long meet at their outer corners and overlap on the inner side, so
        // the wall has no slits.
        var length = 2f * (FloorRadius + thickness) * MathF.Tan(step * 0.5f) + 0.05f;
        for (var i = 0; i < WallSegments; i++)
        {
            var a = i * step;
            var yaw = ArenaShapes.YawFacing(a);
            // Half the thickness is added so that the inner face, not the box's middle, lies on
            // FloorRadius.
            var mid = ArenaShapes.OnCircle(FloorRadius + thickness * 0.5f, a);
            b.Box(ArenaRole.Wall, p.obsidian, mid + new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(length, WallHeight, thickness), yaw);
            // The strips are 0.04 deep, so a centre 0.02 inside the wall puts their backs flush
            // with its face.
            var face = ArenaShapes.OnCircle(FloorRadius - 0.02f, a);
            b.Draw(ArenaRole.Wall, p.seam, ArenaShapes.Cube, ArenaShapes.Place(face + new Vector3(0f, 1.2f, 0f), new Vector3(length, 0.07f, 0.04f), yaw), castShadows: false);
            b.Draw(ArenaRole.Wall, p.seam, ArenaShapes.Cube, ArenaShapes.Place(face + new Vector3(0f, WallHeight - 0.25f, 0f), new Vector3(length, 0.05f, 0.04f), yaw), castShadows: false);

            // A buttress at every joint, crowned with an iron spike.
            var joint = a + step * 0.5f;
            var jyaw = ArenaShapes.YawFacing(joint);
            var buttress = ArenaShapes.OnCircle(FloorRadius + 0.1f, joint);
            b.Draw(ArenaRole.Wall, p.obsidian, ArenaShapes.Cube, ArenaShapes.Place(buttress + new Vector3(0f, (WallHeight + 0.6f) * 0.5f, 0f), new Vector3(0.8f, WallHeight + 0.6f, 0.7f), jyaw), new Color(1.3f, 1.25f, 1.25f));
            // OnCircle(0.36, joint) serves as a radial offset. The buttress is 0.7 deep, so moving
            // 0.36 toward the middle leaves the strip standing just proud of its inner face.
            b.Draw(ArenaRole.Wall, p.seam, ArenaShapes.Cube, ArenaShapes.Place(buttress + new Vector3(0f, (WallHeight + 0.6f) * 0.5f, -0f) - ArenaShapes.OnCircle(0.36f, joint), new Vector3(0.08f, WallHeight - 0.4f, 0.04f), jyaw), castShadows: false);
            // The buttress ends at WallHeight + 0.6 and the cone is 1.2 high about its centre, so
            // a centre at WallHeight + 1.2 sets its base exactly on top.
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cone(6), ArenaShapes.Place(buttress + new Vector3(0f, WallHeight + 1.2f, 0f), new Vector3(0.55f, 1.2f, 0.55f)));
        }
    }

    private static void Decks(ArenaBuilder b, Palette p)
    {
        // side mirrors the whole deck across the X axis: multiplying an X offset by -side points
        // it toward the pit, by side toward the wall.
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * 15.6f, 0f, 0f);
            var size = new Vector3(4.6f, DeckHeight, 6.4f);
            b.Box(ArenaRole.Level, p.iron, centre + new Vector3(0f, DeckHeight * 0.5f, 0f), size, 0f, new Color(1.2f, 1.15f, 1.1f));
            b.Draw(ArenaRole.Level, p.wood, ArenaShapes.Block(new Vector3(size.X - 0.2f, 0.06f, size.Z - 0.2f), 0.6f), Matrix4x4.CreateTranslation(centre + new Vector3(0f, DeckHeight + 0.03f, 0f)), castShadows: false);
            // For side = 1 the deck's inner edge is at x = 13.3. The ramp climbs from x = 10.1 to
            // x = 13.5, and the last 0.2 runs into the deck so that no crack is left at the top.
            b.Ramp(p.iron, centre + new Vector3(-side * (size.X * 0.5f + 3.2f), 0f, 0f), centre + new Vector3(-side * (size.X * 0.5f - 0.2f), DeckHeight, 0f), 2.4f, new Color(1.1f, 1.05f, 1f));
            // Racks of glowing blades cooling on the deck.
            var rack = centre + new Vector3(side * 1.5f, DeckHeight, 0f);
            b.Box(ArenaRole.Wall, p.wood, rack + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 3.6f), 0f);
            // Blades stand 0.7 apart from z = -1.4 to 1.4, within the 3.6 long rack. They start
            // 0.8 above the deck and the rack is 1 high, so their lower ends sit in the wood.
            for (var k = 0; k < 5; k++)
                b.Draw(ArenaRole.Wall, p.seam, ArenaShapes.Cube, ArenaShapes.Place(rack + new Vector3(-side * 0.2f, 1.25f, -1.4f + k * 0.7f), new Vector3(0.05f, 0.9f, 0.12f), side * 12f), castShadows: false);
            foreach (var z in new[] { -2.4f, 2.4f })
                b.Box(ArenaRole.Wall, p.wood, centre + new Vector3(-side * 0.8f, DeckHeight + 0.45f, z), new Vector3(0.9f, 0.9f, 0.9f), 20f * side + z, new Color(0.8f, 0.75f, 0.7f), uvScale: 0.9f);
        }
    }

    private static void Forges(ArenaBuilder b, Palette p)
    {
        foreach (var degrees in new[] { 30f, 150f, 210f, 330f })
        {
            var a = degrees * MathF.PI / 180f;
            var yaw = ArenaShapes.YawFacing(a);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            // Places a point in the furnace's own frame: x runs along the circle, y is height and
            // r is the distance from the arena's centre. Adding to r moves toward the wall,
            // subtracting moves toward the pit.
            Vector3 At(float x, float y, float r) => ArenaShapes.OnCircle(r, a) + Vector3.Transform(new Vector3(x, y, 0f), turn);
            const float r0 = 16.6f;
            // The furnace: brick, a glowing mouth toward the arena, a chimney.
            b.Box(ArenaRole.Wall, p.brick, At(0f, 1.2f, r0), new Vector3(3.2f, 2.4f, 2.6f), yaw);
            b.Box(ArenaRole.Wall, p.iron, At(0f, 2.55f, r0), new Vector3(3.4f, 0.3f, 2.8f), yaw);
            // The furnace is 2.6 deep, so its front lies 1.3 before r0. The 0.04 thick mouth
            // centred at 1.29 stands 0.01 proud of the brick and would vanish inside it if moved
            // back.
            b.Draw(ArenaRole.Wall, p.lava, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 0.95f, r0 - 1.29f), new Vector3(1.5f, 1f, 0.04f), yaw), castShadows: false);
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(At(0f, 1.55f, r0 - 1.33f), new Vector3(1.9f, 0.2f, 0.1f), yaw));
            b.Column(ArenaRole.Wall, p.brick, At(0.6f, 2.7f, r0 + 0.3f), 0.55f, 4f, new Color(0.85f, 0.8f, 0.8f), 10);
            // Hangs 0.9 in front of the furnace face, so the light falls on the floor and the
            // brick instead of starting inside the box.
            b.PointLight("Furnace Glow", At(0f, 1.2f, r0 - 2.2f), new Color(1f, 0.5f, 0.15f), 2f, 9f, flicker: true);
            // The chimney starts at 2.7 and is 4 high, so smoke leaves 0.1 above its top. The same
            // x and radius are repeated here and must follow the chimney if it moves.
            b.Particles("Chimney Smoke", At(0.6f, 6.8f, r0 + 0.3f), Quaternion.Identity, ps =>
            {
                ps.maxParticles = 12;
                ps.emissionRate = 2.5f;
                ps.startLifetimeMin = 4f; ps.startLifetimeMax = 5f;
                ps.startSpeedMin = 0.8f; ps.startSpeedMax = 1.3f;
                ps.startSizeMin = 0.8f; ps.startSizeMax = 1.3f;
                ps.shape = ParticleShape.Cone; ps.shapeRadius = 0.3f; ps.coneAngle = 12f;
                ps.startColor = new Color(0.22f, 0.18f, 0.17f, 0.6f);
                ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.15f, Color.white), (1f, Color.clear));
                ps.sizeOverLifetime = new LifeCurve(0.6f, 2.4f);
                ps.material = p.smoke;
                // Adding the angle gives each chimney a seed of its own (73, 193, 253 and 373), so
                // the four plumes don't puff in step.
                ps.randomSeed = 43 + (int)degrees;
            });

            // An anvil on a stump beside it, and a quench trough on the other side.
            var anvil = At(-2.5f, 0f, r0 - 0.6f);
            b.Column(ArenaRole.Wall, p.wood, anvil, 0.42f, 0.6f, null, 10);
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cube, ArenaShapes.Place(anvil + new Vector3(0f, 0.78f, 0f), new Vector3(0.42f, 0.36f, 1f), yaw + 90f));
            b.Draw(ArenaRole.Wall, p.iron, ArenaShapes.Cone(8), Matrix4x4.CreateScale(0.3f, 0.5f, 0.3f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(a + MathF.PI / 2f) * Matrix4x4.CreateTranslation(anvil + Vector3.Transform(new Vector3(-0.7f, 0.83f, 0f), turn)));
            // The extra 90 degrees lays the 1.7 length along the circle. It then starts 1.65 from
            // the furnace's middle line, just clear of the brick at 1.6.
            b.Box(ArenaRole.Wall, p.iron, At(2.5f, 0.35f, r0 - 0.7f), new Vector3(0.9f, 0.7f, 1.7f), yaw + 90f, new Color(0.7f, 0.65f, 0.6f));
        }
    }

    private static void Lake(ArenaBuilder b, Palette p)
    {
        // The island's rocky shore, the lava lake, rocks standing in it and a volcano far off.
        b.Draw(ArenaRole.Decor, p.rock, ArenaShapes.Ring(FloorRadius + 1f, FloorRadius + 6f, 3, 56, 0.2f,
            heightAt: (x, z) => -MathF.Pow(MathF.Max(0f, MathF.Sqrt(x * x + z * z) - FloorRadius - 1f) / 5f, 1.5f) * 1.6f
                                + 0.3f * ProceduralTextures.FractalNoise(x / 40f + 0.5f, z / 40f + 0.5f, 6, 2, 47)), Matrix4x4.Identity, castShadows: false);
        // Begins at 23.5, where the shore is still about 0.5 above the lava, so the inner edge of
        // the lake is hidden under rock.
        b.Draw(ArenaRole.Decor, p.lava, ArenaShapes.Ring(FloorRadius + 4f, 260f, 8, 48, 0.045f, spacingPower: 2f), Matrix4x4.CreateTranslation(0f, -1.25f, 0f), castShadows: false);
        var rng = new Random(53);
        for (var i = 0; i < 30; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2f;
            var r = 30f + (float)rng.NextDouble() * 70f;
            var h = 3f + (float)rng.NextDouble() * 9f;
            var w = 2f + (float)rng.NextDouble() * 4f;
            // The centre is raised only 0.12 of h above the lava, so much of the rock stays sunk
            // and it seems to stand in the lake.
            b.Draw(ArenaRole.Decor, p.rock, ArenaShapes.Rock(i, 7), Matrix4x4.CreateScale(w, h * 1.6f, w * 0.8f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(ArenaShapes.OnCircle(r, a, -1.25f + h * 0.12f)), castShadows: false);
        }
        var volcano = new Vector3(-40f, -2f, -165f);
        b.Draw(ArenaRole.Decor, p.rock, ArenaShapes.Cone(14), Matrix4x4.CreateScale(150f, 75f, 130f) * Matrix4x4.CreateTranslation(volcano + new Vector3(0f, 30f, 0f)), new Color(1.2f, 1.1f, 1.1f), castShadows: false);
        b.Draw(ArenaRole.Decor, p.lava, ArenaShapes.Cylinder(14), Matrix4x4.CreateScale(18f, 3f, 16f) * Matrix4x4.CreateTranslation(volcano + new Vector3(0f, 57f, 0f)), castShadows: false);
    }
}
