using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Desktop.Rendering;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Camera = Varnhold.Engine.Rendering.Camera;
using Color = Varnhold.Engine.Rendering.Color;
using Material = Varnhold.Engine.Rendering.Material;
using Mesh = Varnhold.Engine.Rendering.Mesh;
using Physics = Varnhold.Engine.Physics.Physics;
using RlColor = Raylib_cs.Color;
using Texture2D = Varnhold.Engine.Rendering.Texture2D;
using Transform = Varnhold.Engine.Transform;

namespace Varnhold.Desktop.Scenes;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// "Sandbox": the fight's engine pieces together in a walled yard. A hero on the humanoid rig walks by
/// root motion through the locomotion blend ("Joystick" moves, "Touchpad" turns: hold the right mouse
/// button), goblins with navigation agents chase it, F (or the spell button) fires a bolt that bursts on the
/// walls ("ObjectDestroyingSpells") and hurts the goblins, K knocks the nearest goblin down into a ragdoll
/// ("DeadEnemy"), and a click on a goblin makes it the bolts' target. With <see cref="Demo"/> (--demo) it
/// plays itself: the hero runs a loop over the ramp, the terrace and the steps, fires, and fells a goblin
/// every few seconds; fallen goblins come back at the gate.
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
        var kit = new Kit();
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

    private static SandboxHero MakeHero(SceneBuilder scene, Kit kit, SandboxDirector director)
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

    /// <summary>Builds a goblin ready to chase: rig and body, capsule for hits, agent, animator, ragdoll, bar.</summary>
    internal static SandboxGoblin MakeGoblin(Kit kit, SandboxDirector director, Vector3 at, int number)
    {
        using var _ = Engine.Hosting.EngineRuntime.BuildScope();
        var root = new GameObject("Goblin " + number) { layer = Layers.NameToLayer("BotHitCollider") };
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, number * 1.7f));
        var rig = HumanoidRig.Build(root, Kit.GoblinProportions);
        kit.Dress(rig, kit.GoblinLooks[number % kit.GoblinLooks.Length]);
        kit.Eyes(rig);
        var height = Kit.GoblinProportions.Height;
        root.AddComponent<CapsuleCollider>(c => { c.radius = 0.32f; c.height = height; c.center = new Vector3(0f, height / 2f, 0f); });
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = 3.4f + 0.15f * (number % 3);
            a.acceleration = 10f;
            a.angularSpeed = 420f;
            a.radius = 0.4f;
            a.height = height;
            a.stoppingDistance = 1.6f;
        });
        root.AddComponent<Animator>(a => a.runtimeAnimatorController = HumanoidControllers.CreateMissionCharacter());
        root.AddComponent<Ragdoll>(r => r.totalMass = 45f);
        root.AddComponent<WorldBar>(b =>
        {
            b.offset = new Vector3(0f, height + 0.35f, 0f);
            b.size = new Vector2(0.9f, 0.11f);
            b.fillColor = new Color(0.85f, 0.25f, 0.2f);
        });
        root.AddComponent<BlobShadow>(b => { b.radius = 0.45f; b.strength = 0.45f; });
        return root.AddComponent<SandboxGoblin>(g => g.director = director);
    }

    /// <summary>Meshes and materials shared by every character of the sandbox.</summary>
    internal sealed class Kit
    {
        public static readonly HumanoidProportions GoblinProportions = HumanoidProportions.Default.Scaled(1.45f) with { HeadThickness = 0.25f, ShoulderWidth = 0.36f };

        public sealed record Look(Material Skin, Material Tunic, Material Legs, Material Boots, Material? Cap);

        public readonly Look HeroLook;
        public readonly Look[] GoblinLooks;
        private readonly Material _wood = new("Staff Wood") { color = new Color(0.42f, 0.28f, 0.16f), glossiness = 0.3f };
        private readonly Material _orb;
        private readonly Material _eye;
        private readonly Dictionary<(HumanBone, HumanoidProportions), (Mesh Mesh, Matrix4x4 Place)> _parts = new();

        public Kit()
        {
            var cloak = new Material("Cap") { color = new Color(0.16f, 0.3f, 0.62f), glossiness = 0.15f };
            HeroLook = new Look(
                new Material("Skin") { color = new Color(0.93f, 0.76f, 0.6f), glossiness = 0.3f },
                new Material("Tunic") { color = new Color(0.2f, 0.36f, 0.72f), mainTexture = ProceduralTextures.Noise(64, 8, new Color(0.85f, 0.85f, 0.85f), Color.white, 3), glossiness = 0.15f },
                new Material("Breeches") { color = new Color(0.36f, 0.28f, 0.2f), glossiness = 0.2f },
                new Material("Boots") { color = new Color(0.22f, 0.15f, 0.1f), glossiness = 0.4f },
                cloak);
            var goblinSkin = new Material("Goblin Skin") { color = new Color(0.42f, 0.58f, 0.26f), glossiness = 0.35f };
            var rags = new Material("Rags") { color = new Color(0.3f, 0.25f, 0.2f), glossiness = 0.05f };
            var feet = new Material("Goblin Feet") { color = new Color(0.3f, 0.4f, 0.18f), glossiness = 0.3f };
            GoblinLooks =
            [
                new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.6f, 0.22f, 0.14f), glossiness = 0.1f }, rags, feet, null),
                new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.5f, 0.42f, 0.18f), glossiness = 0.1f }, rags, feet, null),
                new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.38f, 0.2f, 0.42f), glossiness = 0.1f }, rags, feet, null),
            ];
            _orb = new Material("Staff Orb", ShaderKind.Unlit) { color = new Color(1f, 0.8f, 0.45f) };
            _orb.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.5f, 0.15f));
            _orb.EnableKeyword(Material.EmissionKeyword);
            _eye = new Material("Goblin Eye", ShaderKind.Unlit) { color = new Color(1f, 0.25f, 0.1f) };
            _eye.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.15f, 0.05f));
            _eye.EnableKeyword(Material.EmissionKeyword);
        }

        /// <summary>Hangs a simple body on the rig: a mesh per bone, shaped by its segment.</summary>
        public void Dress(HumanoidRig rig, Look look)
        {
            foreach (var segment in rig.GetBoneSegments())
            {
                if (segment.Length <= 0f) continue;
                var (mesh, place) = Part(segment.Bone, rig.proportions, segment);
                var material = segment.Bone switch
                {
                    HumanBone.Head or HumanBone.Neck or HumanBone.Hand_L or HumanBone.Hand_R or HumanBone.LowerArm_L or HumanBone.LowerArm_R => look.Skin,
                    HumanBone.Hips or HumanBone.UpperLeg_L or HumanBone.UpperLeg_R => look.Legs,
                    HumanBone.LowerLeg_L or HumanBone.LowerLeg_R or HumanBone.Foot_L or HumanBone.Foot_R => look.Boots,
                    _ => look.Tunic,
                };
                Attach(rig[segment.Bone], segment.Bone + " Mesh", mesh, place, material);
            }
            if (look.Cap is { } cap)
            {
                var p = rig.proportions;
                // A cap over the crown that leaves the face free.
                Attach(rig[HumanBone.Head], "Cap", Primitives.Sphere(p.HeadThickness * 0.58f, 16, 10),
                    Matrix4x4.CreateScale(1f, 0.68f, 1.06f) * Matrix4x4.CreateTranslation(0f, p.HeadHeight * 0.7f, 0.012f), cap);
            }
        }

        /// <summary>A staff in the hero's right hand with a glowing orb on top.</summary>
        public void Staff(HumanoidRig rig)
        {
            var socket = rig[HumanBone.WeaponSocket];
            Attach(socket, "Staff", Primitives.Cylinder(0.025f, 1.6f, 8), Matrix4x4.CreateTranslation(0f, 0.35f, 0f), _wood);
            Attach(socket, "Staff Orb", Primitives.Sphere(0.075f, 12, 8), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), _orb, castShadows: false);
        }

        public void Eyes(HumanoidRig rig)
        {
            var p = rig.proportions;
            foreach (var x in new[] { -0.045f, 0.045f })
                Attach(rig[HumanBone.Head], "Eye", Primitives.Sphere(0.022f, 8, 6), Matrix4x4.CreateTranslation(x, p.HeadHeight * 0.55f, -p.HeadThickness * 0.5f), _eye, castShadows: false);
        }

        private (Mesh, Matrix4x4) Part(HumanBone bone, HumanoidProportions p, BoneSegment s)
        {
            if (_parts.TryGetValue((bone, p), out var made)) return made;
            var half = s.LocalDirection * (s.Length / 2f);
            var r = s.Thickness / 2f;
            made = bone switch
            {
                HumanBone.Hips => (Primitives.Box(p.HipWidth + p.LegThickness * 1.2f, s.Length + 0.1f, p.TorsoThickness * 0.8f), Matrix4x4.CreateTranslation(0f, -0.02f, 0f)),
                HumanBone.Chest => (Primitives.Capsule(r, s.Length + 2f * r * 0.7f, 16, 4), Matrix4x4.CreateScale((p.ShoulderWidth + p.ArmThickness) / (2f * r), 1f, 0.8f) * Matrix4x4.CreateTranslation(half)),
                HumanBone.Spine => (Primitives.Capsule(r, s.Length + 2f * r, 14, 4), Matrix4x4.CreateScale(1.05f, 1f, 0.8f) * Matrix4x4.CreateTranslation(half)),
                HumanBone.Head => (Primitives.Sphere(r, 16, 12), Matrix4x4.CreateScale(1f, s.Length / (2f * r) * 0.95f, 1.02f) * Matrix4x4.CreateTranslation(half)),
                HumanBone.Foot_L or HumanBone.Foot_R => (Primitives.Box(s.Thickness * 1.1f, p.AnkleHeight + 0.02f, s.Length), Matrix4x4.CreateTranslation(0f, -p.AnkleHeight / 2f + 0.01f, -s.Length / 2f + 0.04f)),
                _ => (Primitives.Capsule(r, s.Length + 2f * r, 10, 3), Matrix4x4.CreateTranslation(half)),
            };
            _parts[(bone, p)] = made;
            return made;
        }

        private static void Attach(Transform bone, string name, Mesh mesh, Matrix4x4 place, Material material, bool castShadows = true)
        {
            var go = new GameObject(name) { layer = bone.gameObject.layer };
            go.transform.SetParent(bone, false);
            Matrix4x4.Decompose(place, out var scale, out var rotation, out var translation);
            go.transform.SetLocalPositionAndRotation(translation, rotation);
            go.transform.localScale = scale;
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = mesh;
                r.sharedMaterial = material;
                r.castShadows = castShadows;
            });
        }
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

    // ---- behaviours ----

    /// <summary>
    /// The hero: "Joystick" drives the locomotion blend (doubled, so a full stick runs) and root motion moves
    /// the capsule; "Touchpad" turns it; F or spell button 0 fires a bolt (at the clicked goblin, else ahead); K fells the nearest goblin.
    /// In the demo the director steers instead of the devices.
    /// </summary>
    public sealed class SandboxHero : Component
    {
        /// <summary>Degrees turned per "Touchpad" unit (a swipe of about 40 pixels in a frame is one unit).</summary>
        public const float TurnDegreesPerUnit = 35f;

        public SandboxDirector director = null!;
        private Animator _animator = null!;
        private bool _castPending;
        private float _nextShot;

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            Vector2 move, turn;
            if (director.demo) director.Steer(this, out move, out turn);
            else
            {
                move = Input.GetAxis2D(InputAxes.Joystick);
                turn = Input.GetAxis2D(InputAxes.Touchpad);
                if (Input.GetSpellButtonDown(0)) Fire();
                if (Input.GetKeyDown(Key.K)) director.KillNearest();
            }

            if (turn.X != 0f) transform.Rotate(0f, -turn.X * TurnDegreesPerUnit, 0f, Space.World);
            var dt = Time.deltaTime;
            _animator.SetFloat(HumanoidControllers.Vertical, move.Y * 2f, 0.12f, dt);
            _animator.SetFloat(HumanoidControllers.Horizontal, move.X * 2f, 0.12f, dt);
            // The cast over the walk plays once per shot: the flag is up for one animator update.
            _animator.SetBool(HumanoidControllers.MovingSpellCast, _castPending);
            _castPending = false;
        }

        /// <summary>Fires a bolt from the staff toward the target goblin when there is one, else straight ahead.</summary>
        public void Fire()
        {
            if (Time.time < _nextShot) return;
            _nextShot = Time.time + 0.25f;
            var from = transform.position + new Vector3(0f, 1.35f, 0f) + transform.forward * 0.75f;
            var direction = transform.forward;
            if (director.target is { alive: true } target)
            {
                var aim = target.transform.position + new Vector3(0f, Kit.GoblinProportions.Height * 0.55f, 0f) - from;
                // Only at goblins roughly in front: the bolt leaves from the staff.
                if (Vector3.Dot(Vector3.Normalize(aim with { Y = 0f }), transform.forward) > 0.2f) direction = Vector3.Normalize(aim);
            }
            FireFrom(from, direction);
        }

        /// <summary>Fires a bolt from <paramref name="from"/> along <paramref name="direction"/>.</summary>
        public void FireFrom(Vector3 from, Vector3 direction)
        {
            _castPending = true;
            SandboxBolt.Launch(director, this, from, direction);
        }
    }

    /// <summary>A goblin: chases the hero on its navigation agent, takes bolts, and falls as a ragdoll.</summary>
    public sealed class SandboxGoblin : Component, IPointerClickHandler
    {
        public const float MaxHealth = 100f;

        public SandboxDirector director = null!;
        public float health = MaxHealth;
        public bool alive = true;
        public bool settled;
        public float deathTime;
        public Vector3 spawnPosition;
        /// <summary>Distance to the hero when it appeared.</summary>
        public float startDistance;
        public float walked;

        private NavMeshAgent? _agent;
        private Animator _animator = null!;
        private Ragdoll _ragdoll = null!;
        private WorldBar _bar = null!;
        private Rigidbody[] _bodies = [];
        private float _repath;
        private float _still;
        private Vector3 _last;

        public Ragdoll ragdoll => _ragdoll;

        protected override void Awake()
        {
            _agent = GetComponent<NavMeshAgent>();
            _animator = GetComponent<Animator>()!;
            _ragdoll = GetComponent<Ragdoll>()!;
            _bar = GetComponent<WorldBar>()!;
            _ragdoll.Build();
        }

        protected override void Start()
        {
            spawnPosition = _last = transform.position;
            startDistance = Vector3.Distance(spawnPosition, director.hero.transform.position);
        }

        protected override void Update()
        {
            if (!alive)
            {
                if (!settled) WatchTheFall();
                return;
            }
            var here = transform.position;
            walked += Vector3.Distance(here, _last);
            _last = here;
            if (_agent == null) return;
            _repath -= Time.deltaTime;
            if (_repath <= 0f)
            {
                _repath = 0.25f;
                _agent.SetDestination(director.hero.transform.position);
            }
            var speed = _agent.velocity.Length();
            _animator.SetBool(HumanoidControllers.Walk, speed > 0.3f);
            _animator.speed = speed > 0.3f ? Math.Clamp(speed / HumanoidClips.WalkSpeed, 0.8f, 2.2f) : 1f;
        }

        public void TakeHit(float damage, Vector3 direction)
        {
            if (!alive) return;
            health -= damage;
            _bar.fill = health / MaxHealth;
            var number = FloatingText.Spawn(transform.position + new Vector3(0f, Kit.GoblinProportions.Height + 0.2f, 0f), "-" + (int)damage, damage >= 30f ? new Color(1f, 0.4f, 0.2f) : new Color(1f, 0.86f, 0.3f), damage >= 30f ? 0.55f : 0.45f);
            number.drift = new Vector3(direction.X, 0f, direction.Z) * 0.4f;
            if (health <= 0f) Die(direction * 3f + new Vector3(0f, 2f, 0f));
        }

        /// <summary>Down it goes: the agent is taken off, the hit capsule switched off and the rig handed to the ragdoll.</summary>
        public void Die(Vector3 push)
        {
            if (!alive) return;
            alive = false;
            deathTime = Time.time;
            if (_agent != null) Destroy(_agent);
            _agent = null;
            GetComponent<CapsuleCollider>()!.enabled = false;
            _bar.enabled = false;
            _ragdoll.Activate(push);
            _bodies = _ragdoll.bodies.ToArray();
            director.GoblinDied(this);
        }

        /// <summary>Notes when the body has come to rest, and how high its hips lie above the ground under them.</summary>
        private void WatchTheFall()
        {
            var moving = false;
            foreach (var b in _bodies)
                if (!b.IsSleeping() && b.velocity.LengthSquared() > 0.04f) { moving = true; break; }
            _still = moving ? 0f : _still + Time.deltaTime;
            if (_still < 0.5f) return;
            settled = true;
            var hips = _ragdoll.GetBody("Hips")!.position;
            var ground = Physics.Raycast(hips + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 5f, ~Layers.GetMask("DeadEnemy"), QueryTriggerInteraction.Ignore)
                ? hit.point.Y : float.NaN;
            director.RagdollSettled(this, hips.Y - ground);
        }

        public void OnPointerClick(PointerEventData e)
        {
            if (alive) director.target = this;
        }
    }

    /// <summary>A bolt: flies straight, bursts on walls and the ground, hurts goblins; never touches its caster.</summary>
    public sealed class SandboxBolt : Component
    {
        public const float Speed = 17f;
        public const float Lifetime = 3f;

        private static Material? _core;
        private static Mesh? _mesh;

        public SandboxDirector director = null!;
        public Transform caster = null!;
        public Vector3 velocity;
        private float _age;
        private bool _spent;

        public static SandboxBolt Launch(SandboxDirector director, SandboxHero caster, Vector3 from, Vector3 direction)
        {
            _core ??= MakeCoreMaterial();
            _mesh ??= Primitives.Sphere(0.2f, 12, 8);
            using var _ = Engine.Hosting.EngineRuntime.BuildScope();
            var go = new GameObject("Bolt") { layer = Layers.NameToLayer("SpellHitCollider") };
            go.transform.position = from;
            go.AddComponent<MeshRenderer>(r => { r.mesh = _mesh; r.sharedMaterial = _core; r.castShadows = false; });
            go.AddComponent<SphereCollider>(s => { s.radius = 0.22f; s.isTrigger = true; });
            go.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
            go.AddComponent<ParticleSystem>(p =>
            {
                p.maxParticles = 80;
                p.emissionRate = 110f;
                p.startLifetimeMin = 0.3f; p.startLifetimeMax = 0.55f;
                p.startSpeedMin = 0.1f; p.startSpeedMax = 0.6f;
                p.startSizeMin = 0.18f; p.startSizeMax = 0.38f;
                p.shape = ParticleShape.Sphere; p.shapeRadius = 0.08f;
                p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.85f, 0.45f, 0.95f)), (0.5f, new Color(1f, 0.4f, 0.1f, 0.6f)), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
            });
            director.boltsFired++;
            return go.AddComponent<SandboxBolt>(b =>
            {
                b.director = director;
                b.caster = caster.transform;
                b.velocity = Vector3.Normalize(direction) * Speed;
            });
        }

        private static Material MakeCoreMaterial()
        {
            var m = new Material("Bolt", ShaderKind.Unlit) { color = new Color(1f, 0.85f, 0.5f) };
            m.SetColor(Material.EmissionColorProperty, new Color(1f, 0.6f, 0.2f));
            m.EnableKeyword(Material.EmissionKeyword);
            return m;
        }

        protected override void FixedUpdate()
        {
            if (_spent) return;
            transform.position += velocity * Time.deltaTime;
            _age += Time.deltaTime;
            if (_age > Lifetime) Spend(Impact.None);
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (_spent || other.isTrigger || other.transform.IsChildOf(caster)) return;
            var goblin = other.GetComponentInParent<SandboxGoblin>();
            if (goblin != null)
            {
                if (!goblin.alive) return;
                var damage = 18f + (director.boltsHitGoblins * 7 % 17);
                director.boltsHitGoblins++;
                goblin.TakeHit(damage, Vector3.Normalize(velocity));
                Spend(Impact.Goblin);
                return;
            }
            if (other.gameObject.layer == Layers.NameToLayer("ObjectDestroyingSpells"))
            {
                director.boltsHitWalls++;
                Spend(Impact.Wall);
                return;
            }
            director.boltsHitGround++;
            Spend(Impact.Ground);
        }

        private enum Impact { None, Wall, Goblin, Ground }

        private void Spend(Impact impact)
        {
            _spent = true;
            if (impact != Impact.None) Burst(transform.position - Vector3.Normalize(velocity) * 0.15f, impact);
            Destroy(gameObject);
        }

        private static void Burst(Vector3 at, Impact impact)
        {
            var go = new GameObject("Bolt Burst");
            go.transform.position = at;
            var (from, to) = impact switch
            {
                Impact.Goblin => (new Color(1f, 0.95f, 0.6f, 1f), new Color(0.9f, 0.2f, 0.1f, 0f)),
                Impact.Wall => (new Color(1f, 0.75f, 0.35f, 1f), new Color(0.45f, 0.4f, 0.35f, 0f)),
                _ => (new Color(1f, 0.7f, 0.3f, 0.9f), new Color(0.5f, 0.42f, 0.32f, 0f)),
            };
            go.AddComponent<ParticleSystem>(p =>
            {
                p.loop = false;
                p.duration = 0.1f;
                p.emissionRate = 0f;
                p.bursts = [new ParticleBurst(0f, impact == Impact.Wall ? 46 : 34)];
                p.maxParticles = 50;
                p.startLifetimeMin = 0.35f; p.startLifetimeMax = 0.8f;
                p.startSpeedMin = 2.5f; p.startSpeedMax = 6.5f;
                p.startSizeMin = 0.1f; p.startSizeMax = 0.3f;
                p.shape = ParticleShape.Sphere; p.shapeRadius = 0.1f;
                p.gravityModifier = 0.6f;
                p.drag = 1.5f;
                p.colorOverLifetime = new ColorGradient((0f, from), (1f, to));
                p.sizeOverLifetime = new LifeCurve((0f, 1f), (1f, 0.4f));
                p.stopAction = ParticleStopAction.Destroy;
            });
        }
    }

    /// <summary>Keeps behind and above the hero, looking over its shoulder, and never leaves the yard.</summary>
    public sealed class FollowCamera : Component
    {
        public Transform target = null!;
        public float distance = 7f;
        public float height = 3.6f;
        public float lookHeight = 1.3f;
        public float sharpness = 4f;
        /// <summary>How far from the walls' inner faces the camera stays.</summary>
        public float margin = 1.2f;
        private Vector3 _position;
        private bool _placed;
        private int _walls;

        protected override void Start() => _walls = Layers.GetMask("ObjectDestroyingSpells");

        protected override void LateUpdate()
        {
            if (target == null || target.gameObject.IsDestroyed) return;
            var back = target.forward with { Y = 0f };
            back = back.LengthSquared() > 1e-6f ? -Vector3.Normalize(back) : Vector3.UnitZ;
            var focus = target.position + new Vector3(0f, lookHeight, 0f);
            var wanted = target.position + back * distance + new Vector3(0f, height, 0f);
            // Inside the walls: near a wall the camera comes closer and looks down more steeply.
            var limit = YardHalf - 0.5f - margin;
            wanted.X = Math.Clamp(wanted.X, -limit, limit);
            wanted.Z = Math.Clamp(wanted.Z, -limit, limit);
            // A tower or a pillar between the hero and the camera pulls the camera in front of it.
            var toCamera = wanted - focus;
            var reach = toCamera.Length();
            if (reach > 1e-3f && Physics.SphereCast(focus, 0.3f, toCamera / reach, out var hit, reach, _walls, QueryTriggerInteraction.Ignore))
                wanted = focus + toCamera / reach * MathF.Max(1.2f, hit.distance - 0.1f);
            _position = _placed ? Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-sharpness * Time.deltaTime)) : wanted;
            _placed = true;
            transform.position = _position;
            transform.LookAt(focus);
        }
    }

    /// <summary>
    /// Runs the sandbox: keeps four goblins in the yard, fells the nearest on request, counts what happened
    /// (the tests read it) and, in the demo, steers the hero round its loop, fires and fells a goblin now and then.
    /// </summary>
    public sealed class SandboxDirector : Component
    {
        public const float ShotInterval = 0.9f;
        public const float FirstFall = 2.5f;
        public const float FallInterval = 3.5f;
        public const float RespawnDelay = 2f;
        public const int CorpsesKept = 3;

        internal Kit kit = null!;
        public bool demo;
        public SandboxHero hero = null!;
        public SandboxGoblin? target;
        public readonly List<SandboxGoblin> goblins = new();
        private readonly List<SandboxGoblin> _corpses = new();
        private readonly List<float> _respawns = new();
        private int _spawned;

        // What happened, for the HUD and the tests.
        public int boltsFired, boltsHitWalls, boltsHitGoblins, boltsHitGround, falls, ragdollsSettled;
        public float heroWalked;
        /// <summary>Hips height above the ground of each ragdoll once it came to rest.</summary>
        public readonly List<float> settledHipHeights = new();

        // The demo's walk.
        private int _waypoint;
        private float _nextShot = 0.6f;
        private float _nextFall = FirstFall;
        private int _shot;
        private Vector3 _heroLast;
        private bool _heroSeen;
        private float _stuckFor;

        public void SpawnGoblin(Vector3 at)
        {
            var goblin = MakeGoblin(kit, this, at, _spawned++);
            goblins.Add(goblin);
        }

        public void GoblinDied(SandboxGoblin goblin)
        {
            falls++;
            goblins.Remove(goblin);
            if (ReferenceEquals(target, goblin)) target = null;
            _corpses.Add(goblin);
            if (_corpses.Count > CorpsesKept)
            {
                Destroy(_corpses[0].gameObject);
                _corpses.RemoveAt(0);
            }
            _respawns.Add(Time.time + RespawnDelay);
        }

        public void RagdollSettled(SandboxGoblin goblin, float hipsAboveGround)
        {
            ragdollsSettled++;
            settledHipHeights.Add(hipsAboveGround);
        }

        /// <summary>Fells the living goblin nearest the hero, knocked away from it; false when none is left.</summary>
        public bool KillNearest()
        {
            var nearest = Nearest(float.PositiveInfinity);
            if (nearest == null) return false;
            var away = nearest.transform.position - hero.transform.position;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            nearest.Die(away * 3.5f + new Vector3(0f, 2.5f, 0f));
            return true;
        }

        private SandboxGoblin? Nearest(float within)
        {
            SandboxGoblin? best = null;
            var bestDistance = within;
            var here = hero.transform.position;
            foreach (var g in goblins)
            {
                var d = Vector3.Distance(g.transform.position, here);
                if (g.alive && d < bestDistance) { best = g; bestDistance = d; }
            }
            return best;
        }

        protected override void Update()
        {
            if (hero != null)
            {
                var p = hero.transform.position;
                if (_heroSeen) heroWalked += Vector3.Distance(p, _heroLast);
                _heroLast = p;
                _heroSeen = true;
            }
            for (var i = _respawns.Count - 1; i >= 0; i--)
            {
                if (Time.time < _respawns[i]) continue;
                _respawns.RemoveAt(i);
                SpawnGoblin(FarthestSpawnPoint());
            }
            if (!demo) return;
            if (Time.time >= _nextShot)
            {
                _nextShot = Time.time + ShotInterval;
                DemoShot();
            }
            if (Time.time >= _nextFall)
            {
                _nextFall = Time.time + FallInterval;
                KillNearest();
            }
        }

        private Vector3 FarthestSpawnPoint()
        {
            var here = hero.transform.position;
            var best = SpawnPoints[0];
            foreach (var p in SpawnPoints)
                if (Vector3.DistanceSquared(p, here) > Vector3.DistanceSquared(best, here)) best = p;
            return best;
        }

        /// <summary>Every other shot goes at the nearest goblin, the rest straight ahead (into the walls, mostly).</summary>
        private void DemoShot()
        {
            _shot++;
            var t = hero.transform;
            var from = t.position + new Vector3(0f, 1.35f, 0f) + t.forward * 0.75f;
            var goblin = _shot % 2 == 0 ? Nearest(14f) : null;
            var direction = goblin != null
                ? Vector3.Normalize(goblin.transform.position + new Vector3(0f, Kit.GoblinProportions.Height * 0.55f, 0f) - from)
                : t.forward;
            hero.FireFrom(from, direction);
        }

        /// <summary>The demo's hands on the controls: run at the next corner of the loop, turning toward it as a player would.</summary>
        public void Steer(SandboxHero who, out Vector2 move, out Vector2 turn)
        {
            var t = who.transform;
            var goal = Loop[_waypoint];
            var to = goal - t.position;
            to.Y = 0f;
            if (to.Length() < 1.2f || _stuckFor > 2.5f)
            {
                _waypoint = (_waypoint + 1) % Loop.Length;
                _stuckFor = 0f;
                goal = Loop[_waypoint];
                to = (goal - t.position) with { Y = 0f };
            }
            var speed = who.GetComponent<CharacterMotor>()!.velocity with { Y = 0f };
            _stuckFor = speed.Length() < 0.4f && Time.time > 1f ? _stuckFor + Time.deltaTime : 0f;

            var forward = t.forward with { Y = 0f };
            var heading = MathF.Atan2(-forward.X, -forward.Z);
            var wanted = MathF.Atan2(-to.X, -to.Z);
            var error = Mathf.DeltaAngle(heading * Mathf.Rad2Deg, wanted * Mathf.Rad2Deg);
            // Touchpad units this frame: at most 6 degrees, turning right for a negative error.
            var degrees = Math.Clamp(error * 0.25f, -6f, 6f);
            turn = new Vector2(-degrees / SandboxHero.TurnDegreesPerUnit, 0f);
            // Slow down for sharp turns; run (three quarters of the stick) on the straights.
            move = new Vector2(0f, MathF.Abs(error) > 60f ? 0.3f : 0.75f);
        }
    }

    /// <summary>The sandbox's read-out: the controls, and what the bolts and the goblins have done.</summary>
    public sealed class SandboxHud : ScreenOverlay
    {
        public SandboxDirector director = null!;
        private readonly Utf8TextBuffer _text = new();

        protected internal override void DrawOverlay(WindowContext window)
        {
            var scale = MathF.Max(0.7f, window.Height / 720f);
            var bold = window.Fonts.Get(20 * scale, bold: true);
            var regular = window.Fonts.Get(15 * scale);
            var panel = new Rectangle(16 * scale, 16 * scale, 430 * scale, 104 * scale);
            Raylib.DrawRectangleRounded(panel, 0.18f, 6, new RlColor(10, 12, 18, 170));
            var x = panel.X + 14 * scale;
            _text.Clear().Append("Sandbox").DrawShadowed(bold, new Vector2(x, panel.Y + 8 * scale), 20 * scale, new RlColor(255, 226, 150, 255));
            if (director.demo)
            {
                var badge = new Rectangle(panel.X + panel.Width - 86 * scale, panel.Y + 10 * scale, 72 * scale, 22 * scale);
                Raylib.DrawRectangleRounded(badge, 0.4f, 6, new RlColor(200, 70, 40, 220));
                _text.Clear().Append("DEMO").Draw(bold, new Vector2(badge.X + 12 * scale, badge.Y + 1 * scale), 18 * scale, RlColor.White);
            }
            _text.Clear().Append("WASD move · hold right mouse to turn · F fire · K ragdoll · click a goblin to aim")
                .Draw(regular, new Vector2(x, panel.Y + 38 * scale), 15 * scale, new RlColor(225, 225, 225, 230));
            _text.Clear().Append("bolts ").Append(director.boltsFired).Append("   on walls ").Append(director.boltsHitWalls)
                .Append("   on goblins ").Append(director.boltsHitGoblins).Append("   fallen ").Append(director.falls)
                .Draw(regular, new Vector2(x, panel.Y + 60 * scale), 15 * scale, new RlColor(200, 220, 255, 230));
            _text.Clear().Append("goblins chasing ").Append(director.goblins.Count).Append("   hero walked ").Append(director.heroWalked, 1).Append(" m")
                .Draw(regular, new Vector2(x, panel.Y + 80 * scale), 15 * scale, new RlColor(200, 220, 255, 230));
        }
    }
}
