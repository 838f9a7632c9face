/*
 * Assembles a fixed benchmark arena in code and animates it with small components nested in the
 * same class. Build runs the Make methods in turn, then applies the quality level to the terrain
 * and post-processing they produced, and last creates a director object whose components hit
 * fighters, draw the HUD and print render statistics. The list from MakeFigures is the shared
 * state: DamageTicker and StressHudCanvas hold the same instance. After Build, motion comes from
 * the components' own updates, some adding up deltaTime and others computing straight from
 * Time.time.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Desktop.Rendering;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Settings;
using Camera = Varnhold.Engine.Rendering.Camera;
using Color = Varnhold.Engine.Rendering.Color;
using Material = Varnhold.Engine.Rendering.Material;
using Mesh = Varnhold.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Texture2D = Varnhold.Engine.Rendering.Texture2D;
using Transform = Varnhold.Engine.Transform;

namespace Varnhold.Desktop.Scenes;

/// <summary>
/// "Stress": the benchmark's arena. A lit stone floor inside walls and pillars on rolling ground
/// with trees and grass, two braziers, a floating crystal, twelve stand-in fighters walking their
/// circles with bars, names and damage numbers, about 300 particles, and a full HUD canvas of the
/// UI toolkit. VARNHOLD_QUALITY (0..4) picks
/// the quality level the way the options screen would.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const string QualityVariable = "VARNHOLD_QUALITY";
    /// <summary>
    /// Floor, walls, props and the HUD minimap are sized from this, but the terrain's radii (26,
    /// 27, 22.5) and the fighters' circles are plain numbers that must be adjusted by hand if it
    /// changes.
    /// </summary>
    public const float ArenaRadius = 20f;

    /// <summary>
    /// MakeFigures indexes this with 0 to 11, so it needs at least twelve entries.
    /// </summary>
    private static readonly string[] Names =
    [
        "Brakka", "Žofie", "Ingrid", "Борис", "Thalen", "Mira",
        "Oskar", "Lys", "Gorm", "Aveline", "Keld", "Runa",
    ];

    public static void Build(SceneBuilder scene)
    {
        // Read before anything is built but applied only at the end, because applying it needs the
        // finished terrain and camera.
        var quality = ReadQuality();
        Lighting();
        var camera = MakeCamera(scene);
        var terrain = MakeGround(scene);
        MakeArena(scene);
        MakeBraziers(scene);
        MakeCrystal(scene);
        var figures = MakeFigures(scene);
        MakeOrbs(scene);
        // The null-forgiving operator relies on MakeCamera having put a PostProcessing component
        // on the camera object.
        ApplyQuality(quality, terrain, camera.GetComponent<PostProcessing>()!);

        var director = scene.Create("Director");
        // Both components get the list itself, not a copy, so the minimap and the damage always
        // refer to the same fighters.
        director.AddComponent<DamageTicker>(d => d.figures = figures);
        director.AddComponent<StressHudCanvas>(h => h.figures = figures);
        director.AddComponent<StressStats>();
    }

    /// <summary>The level from VARNHOLD_QUALITY, or the current one when it is not set or not 0..4.</summary>
    private static int ReadQuality()
    {
        var text = Environment.GetEnvironmentVariable(QualityVariable);
        // An unset variable gives null, which TryParse rejects; "7" parses but fails the range
        // test. Both fall back to the current level, while "3" is used as it is.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) && q is >= 0 and <= 4
            ? q : QualitySettings.GetQualityLevel();
    }

    /// <summary>What the options screen's quality change does, for this scene.</summary>
    private static void ApplyQuality(int q, Terrain terrain, PostProcessing post)
    {
        ResolutionManager.Apply(q);
        ResolutionManager.ApplyToTerrain(q, terrain);
        // Level 0 runs without post-processing, level 1 has it without bloom, and 2 and up have
        // both.
        post.enabled = q > 0;
        post.bloom = q >= 2;
    }

    private static void Lighting()
    {
        // The settings are static and outlive a scene, so they are reset first; otherwise a value
        // not assigned below could carry over from the scene before.
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.56f, 0.72f);
        RenderSettings.ambientGroundColor = new Color(0.32f, 0.25f, 0.18f);
        RenderSettings.ambientIntensity = 0.7f;
        RenderSettings.skyColor = new Color(0.22f, 0.38f, 0.68f);
        RenderSettings.horizonColor = new Color(0.93f, 0.74f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.86f, 0.72f, 0.58f);
        RenderSettings.fogMode = FogMode.Linear;
        // The orbiting camera stays about 29 from the arena's centre, so fog begins roughly there.
        // It is complete at 130, well inside the far plane at 260, which hides the cut-off edge.
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 130f;
    }

    /// <summary>
    /// Also creates the sun, though only the camera is returned. No position is set here because
    /// OrbitCamera writes one every frame.
    /// </summary>
    private static Camera MakeCamera(SceneBuilder scene)
    {
        var go = scene.Create("Main Camera");
        go.tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 52f;
            c.nearClipPlane = 0.2f;
            c.farClipPlane = 260f;
        });
        go.AddComponent<PostProcessing>();
        go.AddComponent<OrbitCamera>();

        var sun = scene.Create("Sun");
        sun.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(-0.55f, -0.62f, -0.55f)), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Color(1f, 0.86f, 0.68f);
            l.intensity = 1.05f;
        });
        return camera;
    }

    // ---- ground and arena ----

    private static Terrain MakeGround(SceneBuilder scene)
    {
        // The terrain is 180 wide and starts at -90, so its local point (90, 90) is the world's
        // centre. The drop of 0.05 keeps its flat middle just under the arena floor at y = 0.
        var go = scene.Create("Terrain", new Vector3(-90f, -0.05f, -90f));
        var terrain = go.AddComponent<Terrain>();
        terrain.SetSize(65, 180f, 180f);
        terrain.SetHeights((x, z) =>
        {
            // Distance from the arena's centre; x and z are local to the terrain, hence the 90.
            var r = new Vector2(x - 90f, z - 90f).Length();
            // Goes from 0 at radius 26 to 1 at 56, keeping hills clear of the walls. At r = 41
            // rise is 0.5, so noise of 0.5 gives a height of 3.25; beyond 70 a slope of 0.15 per
            // unit is added, 1.5 at r = 80.
            var rise = Mathf.SmoothStep(0f, 1f, (r - 26f) / 30f);
            var n = ProceduralTextures.FractalNoise(x / 180f, z / 180f, 4, 3, 11);
            return rise * (2f + 9f * n) + MathF.Max(0f, r - 70f) * 0.15f;
        });
        terrain.treePrototypes.Add(new TreePrototype { foliage = FoliageShape.Sphere, foliageColor = new Color(0.3f, 0.45f, 0.18f), foliageRadius = 1.6f, foliageHeight = 2.8f, trunkHeight = 1.8f });
        // Keeps trees outside the walls, which stand at 21.6, and on the ground that has begun to
        // rise.
        bool OutsideArena(float x, float z) => new Vector2(x - 90f, z - 90f).Length() > 27f;
        terrain.ScatterTrees(220, seed: 4, OutsideArena);
        // Grass begins at 22.5, just past the pillars' outer edge at 22.35, and stops at 60.
        terrain.ScatterDetails(9000, seed: 8, (x, z) => new Vector2(x - 90f, z - 90f).Length() is > 22.5f and < 60f);
        return terrain;
    }

    private static void MakeArena(SceneBuilder scene)
    {
        var stone = new Material("Flagstones") { mainTexture = Flagstones(256), glossiness = 0.15f };
        // A disc in bands (so the torchlight shows even when light is worked out per vertex) on a low plinth.
        var floorMesh = new MeshBuilder();
        floorMesh.Append(Primitives.Disc(ArenaRadius + 1f, 48, rings: 10, uvScale: 0.2f), Matrix4x4.Identity);
        // The side wall has no caps because the disc already covers the top; it is lowered by its
        // own height of 0.3 so that it ends at floor level.
        floorMesh.Append(Primitives.ExtrudedPolygon(Primitives.RegularPolygon(ArenaRadius + 1f, 48), 0.3f, uvScale: 0.2f, caps: false), Matrix4x4.CreateTranslation(0f, -0.3f, 0f));
        scene.Create("Arena Floor").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = floorMesh.ToMesh("Arena Floor");
            r.sharedMaterial = stone;
            r.castShadows = false;
        });

        // Walls, pillars and their caps merged into one static mesh with a material each.
        var wallMaterial = new Material("Wall") { mainTexture = Bricks(256), glossiness = 0.1f, mainTextureScale = new Vector2(0.5f, 0.5f) };
        var pillarMaterial = new Material("Pillar") { color = new Color(0.72f, 0.68f, 0.62f), mainTexture = ProceduralTextures.Noise(64, 6, new Color(0.8f, 0.8f, 0.8f), Color.white, 3), glossiness = 0.2f };
        var trimMaterial = new Material("Trim") { color = new Color(0.55f, 0.42f, 0.28f), glossiness = 0.4f };
        var parts = new List<MeshPart>();
        const int segments = 16;
        var wallRadius = ArenaRadius + 1.6f;
        // Straight distance between neighbouring pillars, 2 * 21.6 * sin(11.25°), or about 8.43.
        var chord = 2f * wallRadius * MathF.Sin(MathF.PI / segments);
        // Shorter than the chord by 0.6 at each end, less than the pillar radius of 0.75, so the
        // wall's ends are buried in the pillars and no gap shows.
        var wall = Primitives.Box(chord - 1.2f, 3f, 0.8f);
        var pillar = Primitives.Cylinder(0.75f, 4.4f, 16);
        var cap = Primitives.Cone(0.95f, 1.1f, 16);
        var band = Primitives.Box(chord - 1.2f, 0.25f, 0.95f);
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * wallRadius;
            // The last argument is the index into sharedMaterials below: 0 wall, 1 pillar, 2 trim.
            // The two orders must stay in step.
            parts.Add(new MeshPart(pillar, Matrix4x4.CreateTranslation(p + new Vector3(0f, 2.2f, 0f)), Color.white, 1));
            parts.Add(new MeshPart(cap, Matrix4x4.CreateTranslation(p + new Vector3(0f, 4.95f, 0f)), Color.white, 2));
            // Skips i = 4 and i = 12, on opposite sides. It comes after the pillar and cap are
            // added, so a gate loses only its wall and band and keeps its posts.
            if (i % 8 == 4) continue; // the two gates
            var mid = a + MathF.PI / segments;
            // The middle of a chord lies nearer the centre than its ends: 21.6 * cos(11.25°) is
            // about 21.19. Placed at the full radius, the wall would stand proud of its pillars.
            var m = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * (wallRadius * MathF.Cos(MathF.PI / segments));
            var turn = Matrix4x4.CreateRotationY(mid);
            // With row-vector matrices the left factor applies first, so the box turns about its
            // own centre and then moves out. Swapped, it would swing round the arena's centre to a
            // wrong place.
            parts.Add(new MeshPart(wall, turn * Matrix4x4.CreateTranslation(m + new Vector3(0f, 1.5f, 0f)), Color.white, 0));
            parts.Add(new MeshPart(band, turn * Matrix4x4.CreateTranslation(m + new Vector3(0f, 3.05f, 0f)), Color.white, 2));
        }
        scene.Create("Arena Walls").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Merge(parts.ToArray(), "Arena Walls");
            r.sharedMaterials = [wallMaterial, pillarMaterial, trimMaterial];
        });

        // Crates and barrels by the walls, one mesh coloured by vertex.
        var wood = new Material("Wood") { mainTexture = ProceduralTextures.Stripes(64, 6, new Color(0.86f, 0.86f, 0.86f), Color.white), glossiness = 0.1f };
        var props = new List<MeshPart>();
        var crate = Primitives.Box(1.2f, 1.2f, 1.2f);
        var barrel = Primitives.Cylinder(0.45f, 1.1f, 14);
        // A fixed seed gives the same props on each run. The draws are taken in order, so adding
        // or removing one shifts the tint and rotation of everything after it.
        var rng = new Random(21);
        for (var i = 0; i < 10; i++)
        {
            var a = 2f * MathF.PI * (i + 0.35f) / 10f;
            // At 18.8 the crates stay clear of the fighters, whose widest circle has radius 16.5.
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (ArenaRadius - 1.2f);
            var tint = new Color(0.62f, 0.42f, 0.25f) * (0.8f + 0.3f * (float)rng.NextDouble());
            props.Add(new MeshPart(crate, Matrix4x4.CreateRotationY((float)rng.NextDouble()) * Matrix4x4.CreateTranslation(p + new Vector3(0f, 0.6f, 0f)), tint));
            // Even places get a second, smaller crate: the lower one ends at 1.2 and half of 0.7 *
            // 1.2 is 0.42, hence the centre at 1.62.
            if (i % 2 == 0)
                props.Add(new MeshPart(crate, Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateRotationY((float)rng.NextDouble()) * Matrix4x4.CreateTranslation(p + new Vector3(0.1f, 1.62f, 0f)), tint * 1.1f));
            // Slightly nearer the centre than the crate and 1.4 to its side, along the circle's
            // tangent, so the barrel does not cut into it.
            var b = p * 0.94f + new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * 1.4f;
            props.Add(new MeshPart(barrel, Matrix4x4.CreateTranslation(b + new Vector3(0f, 0.55f, 0f)), new Color(0.45f, 0.3f, 0.2f)));
        }
        scene.Create("Props").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Merge(props.ToArray(), "Props");
            r.sharedMaterial = wood;
        });

        // Banners of the two sides over the gates.
        for (var side = 0; side < 2; side++)
        {
            // Gives 90 degrees for side 0 and 270 for side 1, so the two teams' banners hang at x
            // = 21.8 and x = -21.8.
            var a = 2f * MathF.PI * (side * 8 + 4) / segments;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (wallRadius + 0.2f);
            var teamColor = side == 0 ? new Color(0.7f, 0.12f, 0.1f) : new Color(0.12f, 0.25f, 0.7f);
            foreach (var offset in new[] { -1.6f, 1.6f })
            {
                // A step along the tangent at angle a, which puts a side's two banners next to
                // each other, 3.2 apart.
                var sideways = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * offset;
                var banner = scene.Create("Banner", p + sideways + new Vector3(0f, 3.2f, 0f));
                banner.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                banner.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = Primitives.Box(1.1f, 2.6f, 0.06f);
                    r.sharedMaterial = new Material("Banner") { color = teamColor, mainTexture = ProceduralTextures.Stripes(32, 2, Color.white, new Color(0.8f, 0.8f, 0.8f), diagonal: true), glossiness = 0.05f };
                });
            }
        }
    }

    private static void MakeBraziers(SceneBuilder scene)
    {
        var stone = new Material("Brazier Stone") { color = new Color(0.45f, 0.42f, 0.4f), glossiness = 0.2f };
        var iron = new Material("Iron") { color = new Color(0.2f, 0.18f, 0.17f), glossiness = 0.7f };
        var embers = new Material("Embers", ShaderKind.Unlit) { color = new Color(1f, 0.45f, 0.12f) };
        foreach (var x in new[] { -9f, 9f })
        {
            // The parts below are placed relative to this root, so moving it moves the whole
            // brazier with its fire and light.
            var root = scene.Create("Brazier", new Vector3(x, 0f, -6f));
            scene.Create("Pedestal", new Vector3(0f, 0.6f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.35f, 1.2f, 12); r.sharedMaterial = stone; });
            scene.Create("Bowl", new Vector3(0f, 1.4f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Frustum(0.3f, 0.8f, 0.45f, 16); r.sharedMaterial = iron; });
            scene.Create("Coals", new Vector3(0f, 1.6f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Disc(0.7f, 16); r.sharedMaterial = embers; r.castShadows = false; });
            var fire = scene.Create("Fire", new Vector3(0f, 1.65f, 0f), root.transform);
            fire.AddComponent<ParticleSystem>(p =>
            {
                // The cap leaves headroom: 90 a second living at most 1.05 seconds is about 95
                // alive. Raising rate or lifetime past 120 would let the cap cut emission short.
                p.maxParticles = 120;
                p.emissionRate = 90f;
                p.startLifetimeMin = 0.55f; p.startLifetimeMax = 1.05f;
                p.startSpeedMin = 1.2f; p.startSpeedMax = 2.4f;
                p.startSizeMin = 0.35f; p.startSizeMax = 0.7f;
                p.shape = ParticleShape.Cone; p.shapeRadius = 0.45f; p.coneAngle = 12f;
                // Negative gravity, so the flames are pushed upwards as they age.
                p.gravityModifier = -0.12f;
                p.startSpin = 90f;
                p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.85f, 0.4f, 0.9f)), (0.4f, new Color(1f, 0.45f, 0.1f, 0.7f)), (1f, new Color(0.5f, 0.1f, 0.05f, 0f)));
                p.sizeOverLifetime = new LifeCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.3f));
            });
            var glow = scene.Create("Fire Light", new Vector3(0f, 2.4f, 0f), root.transform);
            glow.AddComponent<Light>(l => { l.type = LightType.Point; l.color = new Color(1f, 0.55f, 0.2f); l.intensity = 1.8f; l.range = 10f; });
            // Flicker reads the Light on its own object and does not check for null, so the two
            // belong together.
            glow.AddComponent<Flicker>();
        }
    }

    private static void MakeCrystal(SceneBuilder scene)
    {
        var rune = new Material("Rune", ShaderKind.Unlit) { color = new Color(0.3f, 0.8f, 1f) };
        rune.SetColor(Material.EmissionColorProperty, new Color(0.2f, 0.6f, 0.9f));
        rune.EnableKeyword(Material.EmissionKeyword);
        // Raised 0.02 so that the ring's middle is not level with the floor.
        scene.Create("Rune Circle", new Vector3(0f, 0.02f, 0f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Torus(3.2f, 0.07f, 64, 6);
            r.sharedMaterial = rune;
            r.castShadows = false;
        });
        var crystalMaterial = new Material("Crystal") { color = new Color(0.55f, 0.9f, 1f, 0.75f), blendMode = Engine.Rendering.BlendMode.Transparent, glossiness = 0.95f };
        crystalMaterial.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.35f, 0.5f));
        crystalMaterial.EnableKeyword(Material.EmissionKeyword);
        // Spin takes this height as its resting point. The light and the sparkles are separate
        // objects without a parent, so they neither turn nor bob with the crystal.
        var crystal = scene.Create("Crystal", new Vector3(0f, 2.6f, 0f));
        crystal.AddComponent<Spin>(s => { s.degreesPerSecond = 40f; s.bob = 0.25f; });
        var shape = new MeshBuilder();
        shape.Append(Primitives.Cone(0.7f, 1.4f, 6), Matrix4x4.CreateTranslation(0f, 0.7f, 0f));
        // Turned upside down first and lowered second, so the two six-sided cones meet base to
        // base at the object's origin and form one gem.
        shape.Append(Primitives.Cone(0.7f, 1.4f, 6), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.7f, 0f));
        crystal.AddComponent<MeshRenderer>(r => { r.mesh = shape.ToMesh("Crystal"); r.sharedMaterial = crystalMaterial; });
        crystal.AddComponent<BlobShadow>(b => { b.radius = 1.1f; b.strength = 0.35f; b.fadeHeight = 6f; });
        scene.Create("Crystal Light", new Vector3(0f, 3f, 0f)).AddComponent<Light>(l => { l.color = new Color(0.4f, 0.8f, 1f); l.intensity = 1.1f; l.range = 8f; });
        scene.Create("Sparkles", new Vector3(0f, 2.6f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.maxParticles = 90;
            p.emissionRate = 40f;
            p.startLifetimeMin = 1.2f; p.startLifetimeMax = 1.8f;
            p.startSpeedMin = 0.3f; p.startSpeedMax = 1.1f;
            p.startSizeMin = 0.08f; p.startSizeMax = 0.2f;
            p.shape = ParticleShape.Sphere; p.shapeRadius = 1.6f;
            p.gravityModifier = -0.03f;
            p.startColor = new Color(0.6f, 0.9f, 1f);
            p.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.2f, Color.white), (1f, Color.clear));
        });
    }

    // ---- fighters ----

    private static List<StandInFigure> MakeFigures(SceneBuilder scene)
    {
        var figures = new List<StandInFigure>();
        var skin = new[] { new Color(0.95f, 0.78f, 0.62f), new Color(0.78f, 0.57f, 0.4f), new Color(0.55f, 0.38f, 0.26f) };
        var teams = new[] { new Color(0.72f, 0.16f, 0.12f), new Color(0.16f, 0.3f, 0.72f) };
        // Materials and meshes are created once and shared by all the fighters, so changing one at
        // run time changes every fighter that uses it.
        var skinMaterials = Array.ConvertAll(skin, c => new Material("Skin") { color = c, glossiness = 0.3f });
        var clothMaterials = Array.ConvertAll(teams, c => new Material("Cloth") { color = c, glossiness = 0.15f });
        var leather = new Material("Leather") { color = new Color(0.3f, 0.22f, 0.15f), glossiness = 0.35f };
        var metal = new Material("Metal") { color = new Color(0.7f, 0.72f, 0.75f), glossiness = 0.85f };
        var orb = new Material("Staff Orb", ShaderKind.Unlit) { color = new Color(1f, 0.9f, 0.5f) };
        orb.SetColor(Material.EmissionColorProperty, new Color(0.8f, 0.6f, 0.2f));
        orb.EnableKeyword(Material.EmissionKeyword);

        var torso = Primitives.Capsule(0.3f, 0.95f, 12, 3);
        var hips = Primitives.Box(0.5f, 0.3f, 0.3f);
        var head = Primitives.Sphere(0.23f, 12, 8);
        var limb = Primitives.Capsule(0.095f, 0.75f, 8, 2);
        var leg = Primitives.Capsule(0.12f, 0.95f, 8, 2);
        var staff = Primitives.Cylinder(0.04f, 1.7f, 8);
        var tip = Primitives.Sphere(0.12f, 10, 6);
        var helmet = Primitives.Sphere(0.26f, 12, 6);

        for (var i = 0; i < 12; i++)
        {
            var team = i % 2;
            var root = scene.Create(Names[i]);
            var figure = root.AddComponent<StandInFigure>(f =>
            {
                // Six circles from 5 to 16.5, each shared by fighters i and i + 6. Those two also
                // have the same team and speed, since 6 is a multiple of both 2 and 3, so they
                // keep their distance and never catch up.
                f.radius = 5f + (i % 6) * 2.3f;
                // The sign makes the teams walk in opposite directions; the size is 0.22, 0.27 or
                // 0.32 radians per second.
                f.speed = (team == 0 ? 1f : -1f) * (0.22f + 0.05f * (i % 3));
                f.phase = i * 0.9f;
            });
            figures.Add(figure);
            var cloth = clothMaterials[team];
            var skinMaterial = skinMaterials[i % 3];

            Part(scene, root, "Hips", hips, leather, new Vector3(0f, 0.98f, 0f));
            Part(scene, root, "Torso", torso, cloth, new Vector3(0f, 1.5f, 0f));
            Part(scene, root, "Head", head, skinMaterial, new Vector3(0f, 2.15f, 0f));
            if (i % 3 == 0) Part(scene, root, "Helmet", helmet, metal, new Vector3(0f, 2.21f, 0f), new Vector3(1f, 0.7f, 1f));
            // The four pivots must be set before the figure's first Update, which turns them
            // without a null check.
            figure.leftArm = Limb(scene, root, "Left Arm", limb, cloth, new Vector3(-0.4f, 1.85f, 0f));
            figure.rightArm = Limb(scene, root, "Right Arm", limb, cloth, new Vector3(0.4f, 1.85f, 0f));
            figure.leftLeg = Limb(scene, root, "Left Leg", leg, leather, new Vector3(-0.15f, 0.95f, 0f));
            figure.rightLeg = Limb(scene, root, "Right Leg", leg, leather, new Vector3(0.15f, 0.95f, 0f));
            if (i % 3 == 1)
            {
                // Hung on the arm's pivot rather than the body, so staff, orb and aura swing with
                // the arm. The staff is 1.7 long and centred at -0.7, so its top is at 0.15, where
                // the orb and the aura sit.
                Part(scene, figure.rightArm.gameObject, "Staff", staff, leather, new Vector3(0.02f, -0.7f, -0.1f));
                Part(scene, figure.rightArm.gameObject, "Staff Orb", tip, orb, new Vector3(0.02f, 0.15f, -0.1f), castShadows: false);
                var aura = scene.Create("Aura", new Vector3(0.02f, 0.15f, -0.1f), figure.rightArm);
                aura.AddComponent<ParticleSystem>(p =>
                {
                    // With average lifetimes the scene holds about 144 particles from two fires,
                    // 60 sparkles, 60 from four auras and 33 from two spell orbs, close to 300 in
                    // all.
                    p.maxParticles = 30;
                    p.emissionRate = 20f;
                    p.startLifetimeMin = 0.5f; p.startLifetimeMax = 1f;
                    p.startSpeedMin = 0.2f; p.startSpeedMax = 0.6f;
                    p.startSizeMin = 0.1f; p.startSizeMax = 0.22f;
                    p.shape = ParticleShape.Sphere; p.shapeRadius = 0.15f;
                    p.gravityModifier = -0.1f;
                    p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.9f, 0.5f, 0.9f)), (1f, new Color(1f, 0.4f, 0.1f, 0f)));
                });
            }

            root.AddComponent<BlobShadow>(b => { b.radius = 0.55f; b.strength = 0.6f; });
            root.AddComponent<WorldBar>(b =>
            {
                // The remainder is 0 to 10, which spreads the starting fill over 0.5 to 1.0
                // without random numbers: i = 1 gives 37 % 11 = 4 and a fill of 0.7.
                b.fill = 0.5f + 0.5f * ((i * 37) % 11) / 10f;
                b.fillColor = team == 0 ? new Color(0.86f, 0.25f, 0.2f) : new Color(0.3f, 0.55f, 0.95f);
                // The first eight share style 0 and the last four take styles 1 to 4, so each of
                // the five is on screen at once.
                b.style = i < 8 ? 0 : i - 7;
            });
            root.AddComponent<WorldLabel>(l => { l.text = Names[i]; l.color = team == 0 ? new Color(1f, 0.86f, 0.8f) : new Color(0.85f, 0.9f, 1f); });
            // DamageTicker fetches this component again for each hit without a null check, so it
            // must not remove itself when its text has finished.
            root.AddComponent<FloatingText>(t => { t.removeWhenDone = false; t.enabled = false; t.offset = new Vector3(0f, 3f, 0f); });
        }
        return figures;
    }

    private static void Part(SceneBuilder scene, GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? scale = null, bool castShadows = true)
    {
        var go = scene.Create(name, at, parent.transform);
        // Null leaves the scale that Create gave the object; only the helmet passes one, to
        // flatten its sphere.
        if (scale is { } s) go.transform.localScale = s;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = material; r.castShadows = castShadows; });
    }

    // An arm or leg hangs from a pivot at its joint, so turning the pivot swings it.
    private static Transform Limb(SceneBuilder scene, GameObject parent, string name, Mesh mesh, Material material, Vector3 joint)
    {
        var pivot = scene.Create(name, joint, parent.transform);
        // Lowers the mesh so that its upper end is near the joint. The pivot is returned, not the
        // mesh, because turning the mesh would spin it about its middle.
        Part(scene, pivot, name + " Mesh", mesh, material, new Vector3(0f, -0.4f, 0f));
        return pivot.transform;
    }

    private static void MakeOrbs(SceneBuilder scene)
    {
        var glow = new Material("Orb", ShaderKind.Unlit) { color = new Color(0.7f, 0.4f, 1f) };
        glow.SetColor(Material.EmissionColorProperty, new Color(0.6f, 0.3f, 0.9f));
        glow.EnableKeyword(Material.EmissionKeyword);
        for (var i = 0; i < 2; i++)
        {
            // Needs no position, since OrbitPath computes one from the clock on each update. The
            // second orb flies wider, higher and slower: radius 13, height 2.6, speed 0.6.
            var orb = scene.Create("Spell Orb");
            orb.AddComponent<OrbitPath>(o => { o.radius = 8f + i * 5f; o.height = 1.6f + i; o.speed = 0.9f - i * 0.3f; o.phase = i * 2f; });
            orb.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Sphere(0.25f, 12, 8); r.sharedMaterial = glow; r.castShadows = false; });
            orb.AddComponent<Light>(l => { l.color = new Color(0.7f, 0.4f, 1f); l.intensity = 1.4f; l.range = 6f; });
            orb.AddComponent<ParticleSystem>(p =>
            {
                p.maxParticles = 40;
                p.emissionRate = 30f;
                p.startLifetimeMin = 0.4f; p.startLifetimeMax = 0.7f;
                p.startSpeedMin = 0f; p.startSpeedMax = 0.3f;
                p.startSizeMin = 0.2f; p.startSizeMax = 0.35f;
                p.shape = ParticleShape.Sphere; p.shapeRadius = 0.15f;
                p.colorOverLifetime = new ColorGradient((0f, new Color(0.8f, 0.5f, 1f, 0.8f)), (1f, new Color(0.3f, 0.1f, 0.8f, 0f)));
                p.sizeOverLifetime = new LifeCurve(1f, 0.2f);
            });
        }
    }

    // ---- textures ----

    private static Texture2D Flagstones(int size)
    {
        var t = new Texture2D(size, size, "Flagstones");
        const int tiles = 4;
        // With 256 pixels a stone is 64 wide. A size under 4 would make this 0 and the divisions
        // below would throw.
        var cell = size / tiles;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var tx = x / cell; var ty = y / cell;
            // Alternate rows are offset by half a stone, like laid paving.
            var ox = (x + (ty % 2) * cell / 2) % cell;
            var oy = y % cell;
            // Distance in pixels to the stone's nearest border, 0 on the border itself. Below 2 it
            // becomes dark grout and below 4 a softer shade, so a joint between two stones is 4
            // pixels of grout with 2 softer ones on either side.
            var edge = Math.Min(Math.Min(ox, cell - 1 - ox), Math.Min(oy, cell - 1 - oy));
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 8, 4, 5);
            var tone = 0.72f + 0.18f * ProceduralTextures.FractalNoise((tx * 7 + ty * 13) % 16 / 16f, 0.5f, 16, 1, 9);
            var v = tone * (0.85f + 0.3f * n);
            var grout = edge < 2 ? 0.45f : edge < 4 ? 0.8f : 1f;
            var c = new Color(v * 0.78f * grout, v * 0.7f * grout, v * 0.6f * grout);
            t.SetPixel(x, y, c);
        }
        // Called once after the loops, so the whole image is handed over together instead of per
        // pixel.
        t.Apply();
        return t;
    }

    private static Texture2D Bricks(int size)
    {
        var t = new Texture2D(size, size, "Bricks");
        const int rows = 8;
        // At 256 pixels a brick is 32 high and 64 wide, which makes four to a row.
        var h = size / rows; var w = h * 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            // Odd rows move by half a brick. For x = 40 in row 1 the shifted x is 72, so bx is 8,
            // inside the second brick.
            var bx = (x + (row % 2) * w / 2) % w;
            var by = y % h;
            // Only two edges of each brick are drawn; its neighbours supply the other two, so
            // joints are 2 pixels wide.
            var mortar = bx < 2 || by < 2;
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 16, 3, 2);
            // The integer division gives one sample position per brick, so a brick has a single
            // tone, while n varies from pixel to pixel.
            var brick = ProceduralTextures.FractalNoise(((x + (row % 2) * w / 2) / w % 8) / 8f, row / 8f, 8, 1, 4);
            var v = mortar ? 0.55f : 0.7f + 0.2f * brick + 0.15f * n;
            t.SetPixel(x, y, new Color(v * 0.92f, v * 0.86f, v * 0.78f));
        }
        t.Apply();
        return t;
    }

    // ---- behaviours of the scene ----

    /// <summary>Walks a circle round the arena centre with swinging limbs and a bob.</summary>
    public sealed class StandInFigure : Component
    {
        public float radius = 6f;
        /// <summary>Radians per second round the centre; the sign picks the way.</summary>
        public float speed = 0.3f;
        public float phase;
        public Transform leftArm = null!, rightArm = null!, leftLeg = null!, rightLeg = null!;
        public float health = 1f;

        private float _angle;

        protected override void Start() => _angle = phase;

        protected override void Update()
        {
            // Accumulated, so a change of speed takes effect smoothly from the current place.
            _angle += speed * Time.deltaTime;
            var position = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle)) * radius;
            // Ties the step rate to ground speed, speed * radius, so slow walkers do not scurry:
            // 0.22 * 5 gives about 2.9 radians a second. It multiplies the total time, so changing
            // speed or radius while running makes the legs jump.
            var stride = Time.time * 6.5f * MathF.Abs(speed) * radius / 2.5f + phase;
            // The absolute value lifts the body twice per stride, by at most 0.08, and never sinks
            // it below the floor.
            var bob = MathF.Abs(MathF.Sin(stride)) * 0.08f;
            transform.position = position + new Vector3(0f, bob, 0f);
            // Face along the walk: the tangent of the circle.
            var tangent = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle)) * MathF.Sign(speed);
            // Needs a speed other than 0: Sign would give 0, and a zero tangent has no direction
            // to face.
            transform.rotation = Quaternion.LookRotation(tangent, Vector3.UnitY);
            var swing = MathF.Sin(stride) * 0.6f;
            // Legs swing against each other by up to 0.6 radians, and each arm swings against the
            // leg on its own side at 80% of that. The constant 0.12 tilt holds the arms away from
            // the body.
            leftLeg.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
            rightLeg.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
            leftArm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.8f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f);
            rightArm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.8f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        }
    }

    /// <summary>Circles the arena looking at its middle.</summary>
    public sealed class OrbitCamera : Component
    {
        public float radius = 27f;
        public float height = 13f;
        public float degreesPerSecond = 7f;
        /// <summary>
        /// In degrees and left to grow. The height wave uses half the angle and repeats only every
        /// 720 degrees, so wrapping this at 360 would break it.
        /// </summary>
        private float _angle = 35f;

        protected override void LateUpdate()
        {
            _angle += degreesPerSecond * Time.deltaTime;
            var a = _angle * Mathf.Deg2Rad;
            // Radius 27 is outside the walls, and the height moves between 11 and 15, above the
            // pillar caps at 5.5, so the view passes over them. One lap takes about 51 seconds.
            transform.position = new Vector3(MathF.Sin(a) * radius, height + MathF.Sin(a * 0.5f) * 2f, MathF.Cos(a) * radius);
            transform.LookAt(new Vector3(0f, 1.6f, 0f));
        }
    }

    /// <summary>Sends a spell orb round a circle.</summary>
    public sealed class OrbitPath : Component
    {
        public float radius = 8f, height = 2f, speed = 1f, phase;

        protected override void Update()
        {
            // Computed from the clock with no stored state, so frame rate does not affect the
            // path; the orb rises and dips three times per lap.
            var a = Time.time * speed + phase;
            transform.position = new Vector3(MathF.Sin(a) * radius, height + MathF.Sin(a * 3f) * 0.4f, MathF.Cos(a) * radius);
        }
    }

    /// <summary>Turns an object and lets it float up and down.</summary>
    public sealed class Spin : Component
    {
        public float degreesPerSecond = 30f;
        public float bob;
        private Vector3 _home;

        /// <summary>
        /// Taken once as the centre of the bobbing. Update writes the position from it each frame,
        /// which prevents drift but also overrides anything else that moves the object.
        /// </summary>
        protected override void Start() => _home = transform.position;

        protected override void Update()
        {
            transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
            transform.position = _home + new Vector3(0f, MathF.Sin(Time.time * 1.3f) * bob, 0f);
        }
    }

    /// <summary>Makes a fire's light waver.</summary>
    public sealed class Flicker : Component
    {
        private float _base;
        /// <summary>
        /// Keeps the configured intensity, because Update overwrites the light's own value and
        /// would otherwise scale an already scaled number.
        /// </summary>
        protected override void Start() => _base = GetComponent<Light>()!.intensity;

        protected override void Update()
        {
            // Adding the world X puts the braziers at -9 and 9 out of step, so they do not flicker
            // together.
            var t = Time.time * 9f + transform.position.X;
            // The factor stays between 0.7 and 1, so the light only dims from its base: 1.8 moves
            // between 1.26 and 1.8.
            GetComponent<Light>()!.intensity = _base * (0.85f + 0.1f * MathF.Sin(t) + 0.05f * MathF.Sin(t * 2.7f));
        }
    }

    /// <summary>Hits a fighter now and then: its bar drops and a damage number rises; near death it is healed.</summary>
    public sealed class DamageTicker : Component
    {
        public List<StandInFigure> figures = new();
        /// <summary>
        /// Built once so that a hit allocates no string; index 33 holds "-33". Damage stays within
        /// 8 to 47, well inside the 100 entries.
        /// </summary>
        private static readonly string[] Numbers = BuildNumbers();
        private float _next;
        private int _turn;

        private static string[] BuildNumbers()
        {
            var n = new string[100];
            for (var i = 0; i < n.Length; i++) n[i] = "-" + i.ToString(CultureInfo.InvariantCulture);
            return n;
        }

        protected override void Update()
        {
            // The empty check also protects the remainder by figures.Count below from dividing by
            // zero.
            if (Time.time < _next || figures.Count == 0) return;
            _next = Time.time + 0.35f;
            // Walks the list in a scattered but repeatable order. With twelve figures it goes 5,
            // 4, 9, 8, 1, 0 and then starts over.
            _turn = (_turn * 7 + 5) % figures.Count;
            var figure = figures[_turn];
            var bar = figure.GetComponent<WorldBar>()!;
            var text = figure.GetComponent<FloatingText>()!;
            var damage = 8 + (_turn * 13 + (int)(Time.time * 10f)) % 40;
            // A bar holds 200 points, so 40 damage takes 0.2. If the hit would leave less than
            // 0.1, the fighter is healed to full instead: at 0.25 that hit would leave 0.05, so
            // "+100" rises.
            if (bar.fill - damage / 200f < 0.1f)
            {
                bar.fill = 1f;
                text.color = new Color(0.5f, 1f, 0.5f);
                text.Restart("+100");
            }
            else
            {
                bar.fill -= damage / 200f;
                // Hits of 36 to 47 are shown larger and redder than the rest.
                text.color = damage > 35 ? new Color(1f, 0.35f, 0.2f) : new Color(1f, 0.85f, 0.3f);
                text.size = damage > 35 ? 0.6f : 0.45f;
                text.Restart(Numbers[damage]);
            }
        }
    }

    /// <summary>What the renderer did this frame, bottom right: frame rate, draws, triangles, particles, quality.</summary>
    public sealed class StressStats : ScreenOverlay
    {
        private readonly Utf8TextBuffer _text = new();

        protected internal override void DrawOverlay(WindowContext window)
        {
            // Sizes are designed for a window 720 high: 1080 gives 1.5, while anything under 432
            // stops at 0.6 so the text remains readable.
            var scale = MathF.Max(0.6f, window.Height / 720f);
            var regular = window.Fonts.Get(16 * scale);
            var st = SceneRenderer.stats;
            // The buffer is one reused instance, so it must be cleared before each frame's text is
            // appended.
            _text.Clear().Append("FPS ").Append(Raylib.GetFPS()).Append("  draws ").Append(st.drawCalls).Append("  tris ").Append(st.triangles)
                .Append("  particles ").Append(st.particles).Append("  ").Append(QualitySettings.names[QualitySettings.GetQualityLevel()])
                .Append(" ").Append(st.renderWidth).Append("x").Append(st.renderHeight);
            // Measured first because the text is placed from the bottom right corner by its own
            // size. The size passed here must match the one drawn with, or the margins would be
            // off.
            var sz = _text.Measure(regular, 15 * scale);
            _text.DrawShadowed(regular, new Vector2(window.Width - sz.X - 12 * scale, window.Height - sz.Y - 8 * scale), 15 * scale, new RlColor(235, 235, 235, 220));
        }
    }
}
