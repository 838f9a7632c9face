using System.Globalization;
using System.Numerics;
using Varnhold.Desktop.Scenes.Sandbox;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Desktop.Scenes;

/// <summary>
/// "Sandbox": the fight's engine pieces together in a walled yard. A hero on the humanoid rig walks by
/// root motion through the locomotion blend ("Joystick" moves, "Touchpad" turns: hold the right mouse
/// button), goblins with navigation agents chase it, F (or the spell button) fires a bolt that bursts on the
/// walls ("ObjectDestroyingSpells") and hurts the goblins, K knocks the nearest goblin down into a ragdoll
/// ("DeadEnemy"), and a click on a goblin makes it the bolts' target. With <see cref="Demo"/> (--demo) it
/// plays itself: the hero runs a loop over the ramp, the terrace and the steps, fires, and fells a goblin
/// every few seconds; fallen goblins come back in the yard's far corner. The behaviours are in Scenes/Sandbox.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Set by the host before the scene loads (--demo): the sandbox drives itself.</summary>
    public static bool Demo { get; set; }

    public const float YardHalf = 16f;
    public const float WallHeight = 3.2f;
    public const float TerraceHeight = 1.5f;
    public const float TerraceFront = -10f;
    public const int Goblins = 4;

    /// <summary>Where fallen goblins come back: the four corners of the yard floor.</summary>
    internal static readonly Vector3[] SpawnPoints =
    [
        new(-12.5f, 0f, 12.5f), new(12.5f, 0f, 12.5f), new(12.5f, 0f, -4f), new(-12.5f, 0f, -4f),
    ];

    /// <summary>The demo's walk: round the yard, up the ramp, across the terrace and down the steps.</summary>
    internal static readonly Vector3[] Loop =
    [
        new(-6.5f, 0f, -1.5f), new(-6.5f, TerraceHeight, -11.5f), new(0f, TerraceHeight, -12.5f), new(6.5f, TerraceHeight, -11.5f),
        new(6.5f, 0f, -5f), new(11f, 0f, 4f), new(4f, 0f, 11f), new(-6f, 0f, 11f), new(-11f, 0f, 5f),
    ];

    public static void Build(SceneBuilder scene)
    {
        Lighting();
        var kit = new SandboxKit();
        MakeYard(scene);
        MakeBackdrop(scene);
        NavMesh.BakeScene(new NavBakeSettings { agentRadius = 0.35f, stepHeight = 0.4f, cellSize = 0.25f });

        // Corpses lie where they fall: the living walk through them and bolts fly over them.
        var player = Layers.NameToLayer("Player");
        var dead = Layers.NameToLayer("DeadEnemy");
        Physics.IgnoreLayerCollision(player, dead);
        Physics.IgnoreLayerCollision(Layers.NameToLayer("SpellHitCollider"), dead);

        var director = scene.Create("Sandbox").AddComponent<SandboxDirector>(d => { d.kit = kit; d.demo = Demo; });
        var hero = MakeHero(scene, kit, director);
        director.hero = hero;
        for (var i = 0; i < Goblins; i++) director.SpawnGoblin(SpawnPoints[i]);
        MakeCamera(scene, hero, Demo);
        MakeControls(director);
        scene.Create("Hud").AddComponent<SandboxHud>(h => h.director = director);
    }

    // ---- light and air ----

    private static void Lighting()
    {
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.6f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.36f, 0.3f, 0.22f);
        RenderSettings.ambientIntensity = 0.7f;
        RenderSettings.skyColor = new Color(0.25f, 0.45f, 0.78f);
        RenderSettings.horizonColor = new Color(0.95f, 0.8f, 0.62f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.86f, 0.78f, 0.66f);
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 28f;
        RenderSettings.fogEndDistance = 120f;

        // The sandbox shows the sun's shadows unless VARNHOLD_QUALITY asks for another level.
        var text = Environment.GetEnvironmentVariable(StressScene.QualityVariable);
        QualitySettings.SetQualityLevel(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) && q is >= 0 and <= 4 ? q : 3);
    }

    private static void MakeCamera(SceneBuilder scene, SandboxHero hero, bool demo)
    {
        var go = scene.Create("Main Camera", new Vector3(0f, 6f, 20f));
        go.tag = Camera.MainCameraTag;
        go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.nearClipPlane = 0.15f;
            c.farClipPlane = 220f;
        });
        go.AddComponent<PostProcessing>(p => { p.bloomIntensity = 0.6f; p.vignette = 0.3f; });
        // Clicks pass through the hero (the camera looks over its shoulder) and the fallen.
        go.AddComponent<CameraPointerRaycaster>(r => r.eventMask = Physics.DefaultRaycastLayers & ~Layers.GetMask("Player", "DeadEnemy", "SpellHitCollider"));
        go.AddComponent<FollowCamera>(f =>
        {
            f.target = hero.transform;
            // The demo stands back a little so the chase and the falls are in the picture.
            f.distance = demo ? 9.5f : 7f;
            f.height = demo ? 5.5f : 3.6f;
        });

        var sun = scene.Create("Sun");
        sun.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.75f, -0.5f)), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Color(1f, 0.9f, 0.74f);
            l.intensity = 1f;
        });
    }

    /// <summary>The spell button on the screen: it fires like F, and the world under it does not hear the click.</summary>
    private static void MakeControls(SandboxDirector director)
    {
        var canvas = Canvas.Create("Sandbox Controls");
        canvas.AddButton("Fire  (F)", () => director.hero.Fire(), b => b.fontSize = 18f).Place(Anchor.BottomRight, -24, -24, 150, 56);
        canvas.AddButton("Ragdoll  (K)", () => director.KillNearest(), b => b.fontSize = 16f).Place(Anchor.BottomRight, -24, -90, 150, 44);
    }

    // ---- the yard ----

    private static void MakeYard(SceneBuilder scene)
    {
        var walls = Layers.NameToLayer("ObjectDestroyingSpells");
        var stone = new Material("Flagstones") { mainTexture = Flagstones(256), color = new Color(0.82f, 0.8f, 0.76f), glossiness = 0.1f };
        var brick = new Material("Yard Wall") { mainTexture = Bricks(256), glossiness = 0.06f };
        var dressed = new Material("Dressed Stone") { color = new Color(0.64f, 0.6f, 0.55f), mainTexture = ProceduralTextures.Noise(64, 6, new Color(0.8f, 0.8f, 0.8f), Color.white, 5), glossiness = 0.12f };
        var trim = new Material("Trim") { color = new Color(0.56f, 0.43f, 0.3f), glossiness = 0.3f };

        // The floor: a slab whose top is the ground (y = 0).
        Solid(scene, "Yard Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * YardHalf, 1f, 2f * YardHalf), stone, 0, castShadows: false, tile: 6f);

        // Four walls with a capping band; the bolts burst on them.
        var inner = YardHalf - 0.5f;
        var length = 2f * YardHalf + 1f;
        foreach (var (center, size) in new[]
        {
            (new Vector3(0f, WallHeight / 2f, -YardHalf), new Vector3(length, WallHeight, 1f)),
            (new Vector3(0f, WallHeight / 2f, YardHalf), new Vector3(length, WallHeight, 1f)),
            (new Vector3(-YardHalf, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, length)),
            (new Vector3(YardHalf, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, length)),
        })
        {
            var wall = Solid(scene, "Wall", center, size, brick, walls, tile: 2.4f);
            scene.Create("Cap", new Vector3(0f, WallHeight / 2f + 0.1f, 0f), wall.transform).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Box(size.X + 0.2f, 0.2f, size.Z + 0.2f);
                r.sharedMaterial = trim;
            });
        }
        // Towers at the corners and halfway along, part of the walls.
        foreach (var x in new[] { -YardHalf, 0f, YardHalf })
        foreach (var z in new[] { -YardHalf, 0f, YardHalf })
        {
            if (x == 0f && z == 0f) continue;
            var tower = Solid(scene, "Tower", new Vector3(x, WallHeight / 2f + 0.4f, z), new Vector3(1.8f, WallHeight + 0.8f, 1.8f), dressed, walls);
            scene.Create("Roof", new Vector3(0f, (WallHeight + 0.8f) / 2f + 0.6f, 0f), tower.transform).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Cone(1.35f, 1.2f, 4);
                r.sharedMaterial = trim;
            });
        }

        // The terrace at the back, up a ramp on the west and steps on the east.
        var terraceDepth = TerraceFront + inner;
        Solid(scene, "Terrace", new Vector3(0f, TerraceHeight / 2f, TerraceFront - terraceDepth / 2f), new Vector3(17f, TerraceHeight, terraceDepth), stone, 0, tile: 4f);
        scene.Create("Terrace Edge", new Vector3(0f, TerraceHeight + 0.06f, TerraceFront + 0.12f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Box(17f, 0.12f, 0.3f);
            r.sharedMaterial = trim;
        });
        Ramp(scene, stone, new Vector3(-6.5f, 0f, TerraceFront), run: 6f, width: 4f);
        const int steps = 6;
        for (var i = 0; i < steps; i++)
        {
            var top = TerraceHeight * (steps - i) / steps;
            var depth = 0.5f;
            Solid(scene, "Step", new Vector3(6.5f, top / 2f, TerraceFront + depth * (i + 0.5f)), new Vector3(4f, top, depth), dressed, 0, tile: 1f);
        }

        // Crates and barrels by the walls, pillars in the yard: obstacles to the goblins.
        var wood = new Material("Wood") { mainTexture = ProceduralTextures.Stripes(64, 6, new Color(0.82f, 0.82f, 0.82f), Color.white), color = new Color(0.7f, 0.5f, 0.32f), glossiness = 0.1f };
        var barrelWood = new Material("Barrel") { color = new Color(0.5f, 0.34f, 0.22f), mainTexture = ProceduralTextures.Stripes(64, 4, new Color(0.8f, 0.8f, 0.8f), Color.white), glossiness = 0.2f };
        foreach (var (p, turn, s) in new[] { (new Vector3(-13.6f, 0f, 13.4f), 0.3f, 1.2f), (new Vector3(-12.2f, 0f, 13.8f), 1.1f, 0.9f), (new Vector3(13.5f, 0f, -7.5f), 0.5f, 1.1f), (new Vector3(13.7f, 0f, 9f), 0.9f, 1.2f) })
        {
            var crate = Solid(scene, "Crate", p + new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s), wood, 0);
            crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            crate.GetComponent<BoxCollider>()!.navArea = NavArea.Obstacle;
        }
        foreach (var p in new[] { new Vector3(-13.8f, 0f, 11.6f), new Vector3(13.8f, 0f, 10.8f), new Vector3(12.6f, 0f, -8.6f) })
        {
            var barrel = scene.Create("Barrel", p + new Vector3(0f, 0.55f, 0f));
            barrel.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.45f, 1.1f, 16); r.sharedMaterial = barrelWood; });
            barrel.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.9f, 1.1f, 0.9f); b.navArea = NavArea.Obstacle; });
        }
        foreach (var x in new[] { -5f, 5f })
        {
            var pillar = Solid(scene, "Pillar", new Vector3(x, 1.6f, 4f), new Vector3(0.9f, 3.2f, 0.9f), dressed, walls);
            pillar.GetComponent<BoxCollider>()!.navArea = NavArea.Obstacle;
            scene.Create("Pillar Cap", new Vector3(0f, 1.7f, 0f), pillar.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(1.2f, 0.2f, 1.2f); r.sharedMaterial = trim; });
        }

        // Braziers on the terrace and a banner on the back wall.
        foreach (var x in new[] { -7.5f, 7.5f }) Brazier(scene, new Vector3(x, TerraceHeight, -14.3f));
        foreach (var (x, color) in new[] { (-3f, new Color(0.62f, 0.12f, 0.1f)), (3f, new Color(0.14f, 0.24f, 0.6f)) })
        {
            scene.Create("Banner", new Vector3(x, TerraceHeight + 2.4f, -YardHalf + 0.53f)).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Box(1.4f, 2.6f, 0.05f);
                r.sharedMaterial = new Material("Banner") { color = color, mainTexture = ProceduralTextures.Stripes(32, 2, Color.white, new Color(0.82f, 0.82f, 0.82f), diagonal: true), glossiness = 0.05f };
            });
        }

        // A rune ring in the middle of the yard.
        var rune = new Material("Rune", ShaderKind.Unlit) { color = new Color(0.35f, 0.8f, 1f) };
        rune.SetColor(Material.EmissionColorProperty, new Color(0.2f, 0.55f, 0.85f));
        rune.EnableKeyword(Material.EmissionKeyword);
        scene.Create("Rune Ring", new Vector3(0f, 0.02f, 4f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Torus(2.4f, 0.06f, 48, 6);
            r.sharedMaterial = rune;
            r.castShadows = false;
        });
    }

    private static GameObject Solid(SceneBuilder scene, string name, Vector3 center, Vector3 size, Material material, int layer, bool castShadows = true, float tile = 2f)
    {
        var go = scene.Create(name, center);
        go.layer = layer;
        go.AddComponent<BoxCollider>(b => b.size = size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = TiledBox(size, tile);
            r.sharedMaterial = material;
            r.castShadows = castShadows;
        });
        return go;
    }

    /// <summary>A box whose texture repeats every <paramref name="tile"/> units on every face, so long walls and big floors keep their stones' size.</summary>
    private static Mesh TiledBox(Vector3 size, float tile)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("Tiled Box");

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var uh = u * h;
            var vh = v * h;
            var su = uh.Length() * 2f / tile;
            var sv = vh.Length() * 2f / tile;
            var i0 = b.AddVertex(c - uh - vh, n, new Vector2(0f, sv));
            var i1 = b.AddVertex(c + uh - vh, n, new Vector2(su, sv));
            var i2 = b.AddVertex(c + uh + vh, n, new Vector2(su, 0f));
            var i3 = b.AddVertex(c - uh + vh, n, new Vector2(0f, 0f));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>A ramp from the floor up to the terrace's front edge at <paramref name="top"/>, rising toward -Z.</summary>
    private static void Ramp(SceneBuilder scene, Material material, Vector3 top, float run, float width)
    {
        var length = MathF.Sqrt(run * run + TerraceHeight * TerraceHeight);
        var angle = MathF.Atan2(TerraceHeight, run);
        const float thickness = 0.6f;
        // Turned about +X so that its top face climbs from z = top.Z + run up to the terrace.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = new Vector3(top.X, TerraceHeight / 2f, top.Z + run / 2f) - up * (thickness / 2f);
        var ramp = Solid(scene, "Ramp", centre, new Vector3(width, thickness, length), material, 0, tile: 4f);
        ramp.transform.rotation = rotation;
        // A wedge under it so it does not float.
        scene.Create("Ramp Base", new Vector3(top.X, TerraceHeight * 0.25f, top.Z + run * 0.25f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Box(width - 0.1f, TerraceHeight * 0.5f, run * 0.5f);
            r.sharedMaterial = material;
        });
    }

    private static void Brazier(SceneBuilder scene, Vector3 at)
    {
        var stone = new Material("Brazier Stone") { color = new Color(0.45f, 0.42f, 0.4f), glossiness = 0.2f };
        var iron = new Material("Iron") { color = new Color(0.2f, 0.18f, 0.17f), glossiness = 0.7f };
        var embers = new Material("Embers", ShaderKind.Unlit) { color = new Color(1f, 0.5f, 0.15f) };
        var root = scene.Create("Brazier", at);
        scene.Create("Pedestal", new Vector3(0f, 0.5f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.3f, 1f, 12); r.sharedMaterial = stone; });
        scene.Create("Bowl", new Vector3(0f, 1.2f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Frustum(0.28f, 0.7f, 0.4f, 16); r.sharedMaterial = iron; });
        scene.Create("Coals", new Vector3(0f, 1.38f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Disc(0.62f, 16); r.sharedMaterial = embers; r.castShadows = false; });
        scene.Create("Fire", new Vector3(0f, 1.42f, 0f), root.transform).AddComponent<ParticleSystem>(p =>
        {
            p.maxParticles = 100;
            p.emissionRate = 70f;
            p.startLifetimeMin = 0.5f; p.startLifetimeMax = 0.95f;
            p.startSpeedMin = 1.1f; p.startSpeedMax = 2.2f;
            p.startSizeMin = 0.3f; p.startSizeMax = 0.6f;
            p.shape = ParticleShape.Cone; p.shapeRadius = 0.4f; p.coneAngle = 12f;
            p.gravityModifier = -0.1f;
            p.startSpin = 90f;
            p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.85f, 0.4f, 0.9f)), (0.4f, new Color(1f, 0.45f, 0.1f, 0.7f)), (1f, new Color(0.5f, 0.1f, 0.05f, 0f)));
            p.sizeOverLifetime = new LifeCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.3f));
        });
        scene.Create("Fire Light", new Vector3(0f, 2.2f, 0f), root.transform).AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = new Color(1f, 0.55f, 0.2f);
            l.intensity = 1.4f;
            l.range = 8f;
        });
    }

    /// <summary>Hills and trees beyond the walls; scenery only, not walked on.</summary>
    private static void MakeBackdrop(SceneBuilder scene)
    {
        const float size = 150f;
        var go = scene.Create("Hills", new Vector3(-size / 2f, -0.6f, -size / 2f));
        var terrain = go.AddComponent<Terrain>();
        terrain.navigationStatic = false;
        terrain.SetSize(76, size, size);
        terrain.SetHeights((x, z) =>
        {
            var d = MathF.Max(MathF.Abs(x - size / 2f), MathF.Abs(z - size / 2f));
            var rise = Mathf.SmoothStep(0f, 1f, (d - 19f) / 28f);
            var n = ProceduralTextures.FractalNoise(x / size, z / size, 4, 3, 17);
            return rise * (1.5f + 10f * n) + MathF.Max(0f, d - 55f) * 0.2f;
        });
        terrain.treePrototypes.Add(new TreePrototype { foliage = FoliageShape.Sphere, foliageColor = new Color(0.28f, 0.44f, 0.18f), foliageRadius = 1.7f, foliageHeight = 2.8f, trunkHeight = 1.8f });
        bool OutsideWalls(float x, float z) => MathF.Max(MathF.Abs(x - size / 2f), MathF.Abs(z - size / 2f)) > 21f;
        terrain.ScatterTrees(160, seed: 9, OutsideWalls);
        terrain.ScatterDetails(5000, seed: 5, (x, z) => MathF.Max(MathF.Abs(x - size / 2f), MathF.Abs(z - size / 2f)) is > 18f and < 50f);
        terrain.treeDistance = 110f;
        terrain.detailDistance = 70f;
    }

    // ---- characters ----

    private static SandboxHero MakeHero(SceneBuilder scene, SandboxKit kit, SandboxDirector director)
    {
        var root = scene.Create("Hero", new Vector3(0f, 0f, 8f));
        root.layer = Layers.NameToLayer("Player");
        var rig = HumanoidRig.Build(root);
        kit.Dress(rig, kit.HeroLook);
        kit.Staff(rig);
        root.AddComponent<CharacterController>(c =>
        {
            c.radius = 0.35f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
            c.stepOffset = 0.3f;
        });
        root.AddComponent<CharacterMotor>();
        root.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = HumanoidControllers.CreateFighter();
            a.applyRootMotion = true;
        });
        root.AddComponent<BlobShadow>(b => { b.radius = 0.55f; b.strength = 0.45f; });
        return root.AddComponent<SandboxHero>(h => h.director = director);
    }

    // ---- textures ----

    /// <summary>Flagstones in staggered rows, each stone its own shade, with thin light grout.</summary>
    private static Texture2D Flagstones(int size)
    {
        var t = new Texture2D(size, size, "Yard Flagstones");
        const int rows = 4;
        var h = size / rows;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            // Every other row is shifted by half a stone; stones are one and a half rows long.
            var w = h * 3 / 2;
            var sx = (x + (row % 2) * w / 2) % size;
            var column = sx / w;
            var inX = sx % w;
            var inY = y % h;
            var edge = Math.Min(Math.Min(inX, w - 1 - inX), Math.Min(inY, h - 1 - inY));
            var stone = ProceduralTextures.FractalNoise(column / 6f + row * 0.37f, row / 4f, 9, 1, 7);
            var tone = 0.62f + 0.3f * stone;
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 14, 3, 3);
            var v = tone * (0.84f + 0.3f * n);
            var warm = 0.95f + 0.08f * ProceduralTextures.FractalNoise(column / 5f, row / 3f, 5, 1, 11);
            var grout = edge < 1 ? 0.62f : edge < 3 ? 0.86f : 1f;
            t.SetPixel(x, y, new Color(v * 0.93f * warm * grout, v * 0.89f * grout, v * 0.82f / warm * grout));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Bricks(int size)
    {
        var t = new Texture2D(size, size, "Yard Bricks");
        const int rows = 8;
        var h = size / rows;
        var w = h * 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            var shifted = x + (row % 2) * w / 2;
            var mortar = shifted % w < 2 || y % h < 2;
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 16, 3, 2);
            var brick = ProceduralTextures.FractalNoise(shifted / w % 8 / 8f, row / 8f, 8, 1, 4);
            var v = mortar ? 0.55f : 0.68f + 0.22f * brick + 0.14f * n;
            t.SetPixel(x, y, new Color(v * 0.9f, v * 0.78f, v * 0.66f));
        }
        t.Apply();
        return t;
    }
}
