/*
 * Builds a dressing room for trying on every wearable: a character on a turntable, a stone armoury
 * around it and a panel of controls. Build reads the start settings, creates the room and the
 * character, then hands them to WardrobeScreen.Setup. From then on the screen owns the state, an
 * outfit and the part being changed. Buttons and keys alter that state through SelectPart, Choose
 * or Dress, which apply it to the model and refresh the card, statistics and line-up. Turntable
 * and WardrobeCamera ease toward values the screen sets, and the textures and small sprites are
 * drawn in code and cached in static fields.
 */
using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Progression;
using Color = Varnhold.Engine.Rendering.Color;
using Input = Varnhold.Engine.Input.Input;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// "Wardrobe": the character model on a turntable in the armoury, with controls to step through
/// every hair style, beard, hair colour, skin and every piece of every equipment list. The panel
/// shows the chosen item's icon, name, level, price and bonuses, the icons of its whole list, and
/// the six statistics of the outfit. Up and down choose what to change, left and right step
/// through it; drag turns the character, the wheel zooms to the face, L lines up the neighbours
/// of the chosen piece, I shows every icon of the list, H puts the helmet aside.
/// <para>
/// VARNHOLD_WARDROBE_OUTFIT dresses the character at start, for screenshots of chosen outfits:
/// nine whole numbers "hair,beard,colour,skin,helmet,armour,gloves,boots,weapon", then optionally
/// the part to show ("helmet", "skin", …) and "lineup", "sheet", "ranks" or "face".
/// </para>
/// </summary>
public static class WardrobeScene
{
    public const string Name = "Wardrobe";
    public const string OutfitVariable = "VARNHOLD_WARDROBE_OUTFIT";

    /// <summary>
    /// The order matters at the end: the screen needs the finished character, the turntable and the
    /// camera component, so Setup comes last. The same start.Looks goes to the character builder
    /// and to Setup, which doesn't apply the outfit to the model again, so the two must agree.
    /// </summary>
    public static void Build(SceneBuilder scene)
    {
        var start = StartSettings.Read(Environment.GetEnvironmentVariable(OutfitVariable));
        Lighting();
        var camera = scene.Create("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 36f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 60f;
        });
        camera.AddComponent<PostProcessing>(p =>
        {
            p.vignette = 0.38f;
            p.bloomThreshold = 0.78f;
            p.bloomIntensity = 0.6f;
        });
        var framing = camera.AddComponent<WardrobeCamera>();

        Armoury(scene);
        var turntable = scene.Create("Turntable");
        var spin = turntable.AddComponent<Turntable>();
        Dais(scene, turntable.transform);
        var hero = CharacterModelBuilder.Build(start.Looks, turntable.transform, new CharacterModelOptions { Name = "Hero" });
        // The character is a child of the turntable, so turning that turns the figure and the dais
        // together. Lifting it by the dais height puts its feet on the stone.
        hero.transform.localPosition = new Vector3(0f, DaisSize.Height, 0f);

        var screen = scene.Create("Wardrobe Screen").AddComponent<WardrobeScreen>();
        screen.Setup(hero.GetComponent<CharacterModel>()!, spin, framing, start);
    }

    private static void Lighting()
    {
        // These settings are static and outlive a scene, so they are reset first. Otherwise a
        // value not set here would carry over from the scene before.
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.52f, 0.66f);
        RenderSettings.ambientGroundColor = new Color(0.32f, 0.24f, 0.18f);
        RenderSettings.ambientIntensity = 0.8f;
        RenderSettings.skyColor = new Color(0.05f, 0.05f, 0.08f);
        RenderSettings.horizonColor = new Color(0.14f, 0.1f, 0.09f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.09f, 0.07f, 0.07f);
        // Linear fog grows evenly between these two distances. The back wall is 6.5 behind the
        // middle and the far camera 4.85 before it, so at 11.35 the wall gets (11.35 - 9) / 17,
        // about 14%, while the character stays clear of it.
        RenderSettings.fogStartDistance = 9f;
        RenderSettings.fogEndDistance = 26f;
    }

    // ---- the armoury around the turntable ----

    private static void Armoury(SceneBuilder scene)
    {
        var key = scene.Create("Key Light");
        key.transform.rotation = QuaternionMath.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.6f, -0.66f)), Vector3.UnitY);
        key.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Color(1f, 0.9f, 0.78f);
            l.intensity = 1.05f;
        });
        // Stands behind the character as the camera sees it, which is from +Z, and so puts a cold
        // outline on the figure against the warm room.
        scene.Create("Rim Light", new Vector3(-1.4f, 2.8f, -1.8f)).AddComponent<Light>(l =>
        {
            l.color = new Color(0.45f, 0.6f, 1f);
            l.intensity = 2.4f;
            l.range = 6f;
        });

        var floor = scene.Create("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Plane(40f, 40f, 1, 1, uvScale: 10f);
            r.sharedMaterial = new Material("Flagstones") { mainTexture = Flagstones(128), color = new Color(0.62f, 0.58f, 0.55f), glossiness = 0.15f };
            r.castShadows = false;
        });
        // Raised by 0.005 because a rug in the same plane as the floor would flicker through it.
        scene.Create("Rug", new Vector3(0f, 0.005f, 0f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Disc(1.9f, 48);
            r.sharedMaterial = new Material("Rug") { mainTexture = RugTexture(128), glossiness = 0.02f };
            r.castShadows = false;
        });

        // A curved back wall of stone with pillars, banners between them, and racks of arms.
        var stone = new Material("Wall Stone") { mainTexture = Bricks(128), color = new Color(0.55f, 0.5f, 0.47f), glossiness = 0.08f, mainTextureScale = new Vector2(2f, 1.5f) };
        var pillarStone = new Material("Pillar Stone") { color = new Color(0.5f, 0.46f, 0.42f), glossiness = 0.2f };
        var trim = new Material("Gilt") { color = new Color(0.75f, 0.58f, 0.3f), glossiness = 0.8f };
        var walls = new List<MeshPart>();
        var pillars = new List<MeshPart>();
        var gilt = new List<MeshPart>();
        const float radius = 6.5f;
        const int segments = 9;
        for (var i = 0; i < segments; i++)
        {
            // Nine wall pieces from -80° to 80° in steps of 20°. Zero degrees is straight behind
            // the character, so piece 4 lands at (0, 0, -6.5), and the open side of the arc is
            // left for the camera.
            var a = (-80f + i * 160f / (segments - 1)) * MathF.PI / 180f;
            var p = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * radius;
            // Turning by -a lays the box's width along the circle at that point. Neighbours are
            // about 2.26 apart and each box is 4.6 wide, so they overlap and leave no gap.
            var turn = Matrix4x4.CreateRotationY(-a);
            walls.Add(new MeshPart(Primitives.Box(4.6f, 6f, 0.6f), turn * Matrix4x4.CreateTranslation(p + new Vector3(0f, 3f, 0f))));
            // 0.175 radians is about 10°, half a step, which puts each pillar between two wall
            // pieces and 0.45 nearer the middle. The check below leaves out the pillar after the
            // last piece, so nine pieces get eight pillars.
            var q = new Vector3(MathF.Sin(a + 0.175f), 0f, -MathF.Cos(a + 0.175f)) * (radius - 0.45f);
            if (i < segments - 1)
            {
                pillars.Add(new MeshPart(Primitives.Cylinder(0.34f, 5.2f, 14), Matrix4x4.CreateTranslation(q + new Vector3(0f, 2.6f, 0f))));
                gilt.Add(new MeshPart(Primitives.Box(0.95f, 0.22f, 0.95f), Matrix4x4.CreateTranslation(q + new Vector3(0f, 5.3f, 0f))));
                gilt.Add(new MeshPart(Primitives.Box(0.9f, 0.2f, 0.9f), Matrix4x4.CreateTranslation(q + new Vector3(0f, 0.1f, 0f))));
            }
        }
        // Shapes that share a material are merged into one mesh, so nine wall pieces, eight
        // pillars and sixteen gilt blocks need just three renderers.
        scene.Create("Back Wall").AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Merge(walls.ToArray(), "Back Wall"); r.sharedMaterial = stone; });
        scene.Create("Pillars").AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Merge(pillars.ToArray(), "Pillars"); r.sharedMaterial = pillarStone; });
        scene.Create("Pillar Caps").AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Merge(gilt.ToArray(), "Pillar Caps"); r.sharedMaterial = trim; });

        Color[] banners = [new(0.55f, 0.08f, 0.08f), new(0.12f, 0.16f, 0.4f), new(0.2f, 0.32f, 0.16f), new(0.4f, 0.1f, 0.35f)];
        for (var i = 0; i < 4; i++)
        {
            // The banners hang at -45°, -15°, 15° and 45°. Pillars stand at about 10°, 30° and 50°
            // and the same on the other side, so each banner falls between two. The count and
            // spacing here depend on the wall's steps above.
            var a = (-45f + i * 30f) * MathF.PI / 180f;
            var p = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * (radius - 0.36f);
            var banner = scene.Create("Banner", p + new Vector3(0f, 3.3f, 0f));
            banner.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            // A lambda captures a for variable itself and not its value, so the colour is copied
            // into a local of this pass first.
            var color = banners[i];
            banner.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = BannerMesh();
                r.sharedMaterial = new Material("Banner") { color = color, mainTexture = BannerTexture(), glossiness = 0.05f };
            });
        }

        foreach (var x in (ReadOnlySpan<float>)[-2.6f, 2.6f])
            Brazier(scene, new Vector3(x, 0f, -2.2f));
    }

    private static void Dais(SceneBuilder scene, Transform turntable)
    {
        // The dais, its rim and its runes are children of the turntable and turn with the
        // character. The cylinder is centred at half its height, which brings its top to
        // DaisSize.Height, where the rim and the feet are. The runes lie 0.004 higher so that they
        // don't flicker in the stone.
        var stone = new Material("Dais") { color = new Color(0.42f, 0.39f, 0.36f), mainTexture = Flagstones(64), glossiness = 0.25f };
        var gold = new Material("Dais Rim") { color = new Color(0.78f, 0.6f, 0.32f), glossiness = 0.85f };
        var rune = new Material("Dais Runes", ShaderKind.Unlit) { color = new Color(1f, 0.72f, 0.35f) };
        scene.Create("Dais", new Vector3(0f, DaisSize.Height * 0.5f, 0f), turntable).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Cylinder(0.82f, DaisSize.Height, 40);
            r.sharedMaterial = stone;
        });
        scene.Create("Dais Rim", new Vector3(0f, DaisSize.Height, 0f), turntable).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Torus(0.82f, 0.03f, 48, 8);
            r.sharedMaterial = gold;
        });
        scene.Create("Dais Runes", new Vector3(0f, DaisSize.Height + 0.004f, 0f), turntable).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = RuneRing();
            r.sharedMaterial = rune;
            r.castShadows = false;
        });
    }

    /// <summary>The turntable's stone disc.</summary>
    private static class DaisSize
    {
        /// <summary>
        /// Shared by Dais and by the character's position in Build, so the feet follow when it
        /// changes.
        /// </summary>
        public const float Height = 0.18f;
    }

    private static void Brazier(SceneBuilder scene, Vector3 at)
    {
        var iron = new Material("Brazier Iron") { color = new Color(0.18f, 0.16f, 0.15f), glossiness = 0.6f };
        var embers = new Material("Embers", ShaderKind.Unlit) { color = new Color(1f, 0.5f, 0.15f) };
        var root = scene.Create("Brazier", at);
        // The pieces are placed from the brazier's foot. The stand fills 0 to 1, the bowl 0.97 to
        // 1.23, and the coals lie at 1.22 with radius 0.38, just inside the bowl's wide rim of
        // 0.42.
        scene.Create("Stand", new Vector3(0f, 0.5f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Frustum(0.22f, 0.08f, 1f, 10); r.sharedMaterial = iron; });
        scene.Create("Bowl", new Vector3(0f, 1.1f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Frustum(0.16f, 0.42f, 0.26f, 14); r.sharedMaterial = iron; });
        scene.Create("Coals", new Vector3(0f, 1.22f, 0f), root.transform).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Disc(0.38f, 14); r.sharedMaterial = embers; r.castShadows = false; });
        scene.Create("Fire", new Vector3(0f, 1.25f, 0f), root.transform).AddComponent<ParticleSystem>(p =>
        {
            // 55 particles a second that live up to 0.95 seconds make about 52 at once, so this
            // cap of 70 leaves the flame unbroken. Raise it along with the rate or the lifetime.
            p.maxParticles = 70;
            p.emissionRate = 55f;
            p.startLifetimeMin = 0.5f; p.startLifetimeMax = 0.95f;
            p.startSpeedMin = 0.8f; p.startSpeedMax = 1.6f;
            p.startSizeMin = 0.22f; p.startSizeMax = 0.42f;
            p.shape = ParticleShape.Cone; p.shapeRadius = 0.25f; p.coneAngle = 10f;
            // Negative gravity lets the flames rise faster as they burn. The gradient below ends
            // at alpha 0, so a particle fades away instead of vanishing at full strength.
            p.gravityModifier = -0.1f;
            p.startSpin = 90f;
            p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.85f, 0.45f, 0.9f)), (0.45f, new Color(1f, 0.42f, 0.1f, 0.7f)), (1f, new Color(0.4f, 0.08f, 0.04f, 0f)));
            p.sizeOverLifetime = new LifeCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.3f));
        });
        var light = scene.Create("Fire Light", new Vector3(0f, 1.7f, 0f), root.transform);
        light.AddComponent<Light>(l => { l.color = new Color(1f, 0.55f, 0.22f); l.intensity = 1.8f; l.range = 6.5f; });
        light.AddComponent<Flicker>();
    }

    // ---- meshes and textures of the room ----

    private static Mesh BannerMesh()
    {
        // A hanging cloth with a pointed end, on a gilt rod.
        Vector2[] outline = [new(-0.55f, 1.3f), new(0.55f, 1.3f), new(0.55f, -1.1f), new(0f, -1.45f), new(-0.55f, -1.1f)];
        var b = new MeshBuilder();
        b.Append(Primitives.ExtrudedPolygon(outline, 0.04f), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.02f));
        // The cylinder stands along Y, so a quarter turn about Z lays it across the top of the
        // cloth. It is 1.35 long over a cloth 1.1 wide and sticks out 0.125 at each side.
        b.Append(Primitives.Cylinder(0.035f, 1.35f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.32f, 0f), new Color(0.9f, 0.72f, 0.4f));
        return b.ToMesh("Banner");
    }

    private static Mesh RuneRing()
    {
        var b = new MeshBuilder();
        var ring = Primitives.Torus(0.7f, 0.008f, 64, 4);
        // Squashed to a fifth of its height, so the ring reads as a line inlaid in the stone,
        // barely above the surface.
        b.Append(ring, Matrix4x4.CreateScale(1f, 0.2f, 1f));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.62f;
            // Turned by a, the mark's long side points away from the centre, and each odd one is
            // skewed by a further 0.6 radians. At radius 0.62 and 0.09 long the marks stay inside
            // the ring at 0.7.
            b.Append(Primitives.Box(0.02f, 0.004f, 0.09f), Matrix4x4.CreateRotationY(a + (i % 2) * 0.6f) * Matrix4x4.CreateTranslation(p));
        }
        return b.ToMesh("Rune Ring");
    }

    /// <summary>
    /// Static, so these textures outlive the scene and serve the next build of it as well. They are
    /// shared between materials, so don't repaint one in place.
    /// </summary>
    private static Texture2D? _flagstones, _bricks, _rug, _banner;

    private static Texture2D Flagstones(int size)
    {
        // The cache holds one size at a time. The floor asks for 128 and the dais for 64, so the
        // second request makes a new texture and takes over the field, while the floor's material
        // keeps the one it was given.
        if (_flagstones is { } cached && cached.width == size) return cached;
        var t = new Texture2D(size, size, "Flagstones");
        // Four stones across and four down. A size below 4 would make cell 0 and the divisions
        // below would throw, and a multiple of 8 keeps both the stones and their half shifts
        // whole.
        var cell = size / 4;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / cell;
            // Odd rows are shifted by half a stone, 16 pixels at size 128, so the joints don't
            // line up from row to row.
            var ox = (x + (row % 2) * cell / 2) % cell;
            var oy = y % cell;
            // Distance in pixels to the nearest side of the stone: 0 is the dark joint, 1 and 2 a
            // worn border, and more is the face.
            var edge = Math.Min(Math.Min(ox, cell - 1 - ox), Math.Min(oy, cell - 1 - oy));
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 8, 4, 5);
            // Dividing by cell gives the same sample point to a whole stone, so each has one tone.
            // The remainder by 4 joins a stone cut by the texture's edge: in row 1, x = 120 gives
            // (120 + 16) / 32 = 4, which wraps to 0, the stone that x = 0 belongs to.
            var tone = 0.75f + 0.2f * ProceduralTextures.FractalNoise(((x + (row % 2) * cell / 2) / cell % 4) / 4f, row / 4f, 4, 1, 9);
            var v = tone * (0.8f + 0.35f * n) * (edge < 1 ? 0.45f : edge < 3 ? 0.82f : 1f);
            t.SetPixel(x, y, new Color(v, v * 0.96f, v * 0.9f));
        }
        t.Apply();
        return _flagstones = t;
    }

    private static Texture2D Bricks(int size)
    {
        if (_bricks != null) return _bricks;
        var t = new Texture2D(size, size, "Wall Bricks");
        // At size 128 a brick is 32 by 16, with four in a row and eight rows. The number of rows
        // is even, so the half-brick shift goes on correctly where the texture repeats up the
        // wall.
        var h = size / 8; var w = h * 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            var bx = (x + (row % 2) * w / 2) % w;
            // One pixel at the start of each brick and each row is mortar. The neighbouring brick
            // brings the other side, so the joints stay one pixel wide.
            var mortar = bx < 1 || y % h < 1;
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 16, 3, 2);
            var v = mortar ? 0.4f : 0.68f + 0.25f * n;
            t.SetPixel(x, y, new Color(v, v * 0.93f, v * 0.86f));
        }
        t.Apply();
        return _bricks = t;
    }

    private static Texture2D RugTexture(int size)
    {
        if (_rug != null) return _rug;
        var t = new Texture2D(size, size, "Rug");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Pixel centres are mapped to -1 to 1 around the middle, so at size 128 x = 0 becomes
            // -0.992. The pattern below is set in these units and doesn't depend on the size.
            var p = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f) / (size / 2f);
            var r = p.Length();
            var border = r > 0.86f ? 1f : 0f;
            var band = MathF.Abs(r - 0.72f) < 0.035f ? 1f : 0f;
            var diamond = MathF.Abs(MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.45f) < 0.03f ? 1f : 0f;
            var baseColor = new Color(0.36f, 0.07f, 0.07f);
            // The border wins over the gold lines and those win over the red ground. The ring
            // spans radius 0.685 to 0.755 and the diamond stays within 0.48, so the two don't
            // meet.
            var c = border > 0f ? new Color(0.2f, 0.05f, 0.04f) : band + diamond > 0f ? new Color(0.75f, 0.55f, 0.25f) : baseColor * (0.9f + 0.2f * ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 32, 2, 3));
            // Scaling the base colour may also scale its alpha, so it is put back to 1 here.
            t.SetPixel(x, y, c with { a = 1f });
        }
        t.Apply();
        return _rug = t;
    }

    private static Texture2D BannerTexture()
    {
        if (_banner != null) return _banner;
        const int w = 32, h = 64;
        var t = new Texture2D(w, h, "Banner Emblem");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // u and v run from -0.5 to 0.5 across the cloth, measured at pixel centres. The emblem
            // is a hollow diamond, the band where the weighted distance lies between 0.14 and 0.2.
            var u = (x + 0.5f) / w - 0.5f; var v = (y + 0.5f) / h - 0.5f;
            var edge = MathF.Abs(u) > 0.42f;
            var emblem = MathF.Abs(u) + MathF.Abs(v * 0.9f) < 0.2f && MathF.Abs(u) + MathF.Abs(v * 0.9f) > 0.14f;
            var bar = MathF.Abs(v + 0.36f) < 0.02f;
            // The ground is white so that the material's colour shows through. That lets four
            // banners of different colours share one texture.
            t.SetPixel(x, y, edge || emblem || bar ? new Color(1f, 0.85f, 0.5f) * 1.4f : Color.white);
        }
        t.Apply();
        return _banner = t;
    }

    // ---- behaviours of the scene ----

    /// <summary>What the scene starts with: the outfit, the part on show and the view, from VARNHOLD_WARDROBE_OUTFIT.</summary>
    public readonly record struct StartSettings(CharacterLooks Looks, LooksFeature Part, string View)
    {
        /// <summary>
        /// Reading is all or nothing for the outfit: blank text, fewer than nine entries or one
        /// entry that isn't a whole number gives the starter looks. Empty entries are dropped
        /// before counting, so a doubled comma doesn't hold a place. The part and the view go by
        /// position: "0,0,0,0,3,2,1,1,5,weapon,lineup" opens on the weapon in the line-up, but with
        /// "lineup" as the tenth entry it would be read as a part name, fail, and leave the helmet
        /// and no view.
        /// </summary>
        public static StartSettings Read(string? text)
        {
            var fallback = new StartSettings(CharacterLooks.Starter, LooksFeature.Helmet, "");
            if (string.IsNullOrWhiteSpace(text)) return fallback;
            var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 9) return fallback;
            var v = new int[9];
            for (var i = 0; i < 9; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return fallback;
            var looks = new CharacterLooks(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8]);
            var part = parts.Length > 9 && Enum.TryParse<LooksFeature>(parts[9], ignoreCase: true, out var p) ? p : LooksFeature.Helmet;
            return new StartSettings(looks, part, parts.Length > 10 ? parts[10].ToLowerInvariant() : "");
        }
    }

    /// <summary>Turns the dais slowly; dragging over the stage turns it by hand, and it drifts on after a while.</summary>
    public sealed class Turntable : Component
    {
        /// <summary>
        /// One full turn takes 30 seconds once the hold is over.
        /// </summary>
        public float degreesPerSecond = 12f;
        /// <summary>
        /// In degrees. The character faces -Z when unturned, so 180 would face the camera squarely
        /// and 205 is 25 past that.
        /// </summary>
        public float angle = 205f;
        /// <summary>Seconds the turntable holds still at first and after a drag.</summary>
        public float holdSeconds = 4f;
        private float _idle;

        /// <summary>
        /// Setting the idle time back to 0 on each call keeps the table still while the drag lasts
        /// and for holdSeconds after it.
        /// </summary>
        public void Drag(float degrees)
        {
            angle += degrees;
            _idle = 0f;
        }

        /// <summary>Faces the character to the camera, turned a little to show its depth.</summary>
        public void Face(float degrees = 205f)
        {
            angle = degrees;
            _idle = 0f;
        }

        protected override void Update()
        {
            // The angle may grow past 360, since the rotation made from it repeats. It is written
            // to the transform each frame, so anything that wants to turn the table has to change
            // angle and not the rotation.
            _idle += Time.deltaTime;
            if (_idle > holdSeconds) angle += degreesPerSecond * Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);
        }
    }

    /// <summary>Frames the stage: the whole figure, closer up to the face with the wheel, or the line-up.</summary>
    public sealed class WardrobeCamera : Component
    {
        /// <summary>0 the whole figure, 1 the face.</summary>
        public float zoom;
        public bool lineup;
        /// <summary>
        /// Below 0 means that no frame has been shown yet. The first LateUpdate then jumps straight
        /// to zoom, so a start with the "face" view doesn't glide in from afar.
        /// </summary>
        private float _shown = -1f;
        private float _lineupBlend;

        protected override void LateUpdate()
        {
            var dt = Time.unscaledDeltaTime;
            // The exponential makes the easing the same at any frame rate: a frame of 1/60 second
            // covers about 12% of the remaining way, and two of 1/120 cover the same. Unscaled
            // time keeps the camera moving when the game's time is slowed or stopped.
            _shown = _shown < 0f ? zoom : Mathf.Lerp(_shown, zoom, 1f - MathF.Exp(-dt * 8f));
            // Moves at a steady rate, so the change to the line-up or back takes a third of a
            // second.
            _lineupBlend = Mathf.MoveTowards(_lineupBlend, lineup ? 1f : 0f, dt * 3f);
            var t = Mathf.SmoothStep(0f, 1f, _shown);
            // The figure stands left of the middle: the panel takes the right of the screen.
            var lookFar = new Vector3(0.46f, 1.1f, 0f);
            var lookNear = new Vector3(0.13f, 1.82f, 0f);
            var eyeFar = new Vector3(0.46f, 1.45f, 4.85f);
            var eyeNear = new Vector3(0.13f, 1.92f, 1.45f);
            var look = Vector3.Lerp(lookFar, lookNear, t);
            var eye = Vector3.Lerp(eyeFar, eyeNear, t);
            var k = Mathf.SmoothStep(0f, 1f, _lineupBlend);
            // The line-up view is blended over whatever the zoom gave, and at k = 1 it replaces it
            // entirely. Leaving the line-up therefore glides back to the view that the current
            // zoom asks for.
            look = Vector3.Lerp(look, new Vector3(0f, 1.05f, 0.6f), k);
            eye = Vector3.Lerp(eye, new Vector3(0f, 1.5f, 5.9f), k);
            transform.position = eye;
            transform.LookAt(look);
        }
    }

    /// <summary>Makes a fire's light waver.</summary>
    public sealed class Flicker : Component
    {
        /// <summary>
        /// Below 0 means not read yet. The first Update takes the light's own intensity as the
        /// base, and later ones work from that copy, since scaling the already changed value would
        /// make the light drift.
        /// </summary>
        private float _base = -1f;

        protected override void Update()
        {
            var light = GetComponent<Light>();
            if (light == null) return;
            if (_base < 0f) _base = light.intensity;
            // The position in x shifts the phase, so the two braziers at -2.6 and 2.6 don't waver
            // in step.
            var t = Time.time * 9f + transform.position.X;
            // The two waves add up to at most 0.15 either way around 0.85, so the light stays
            // between 70% and 100% of its base: 1.26 to 1.8 for the braziers.
            light.intensity = _base * (0.85f + 0.1f * MathF.Sin(t) + 0.05f * MathF.Sin(t * 2.7f));
        }
    }

    /// <summary>
    /// The wardrobe's controls and panel: the parts to change, the chosen item's card, the icons of
    /// its list, the outfit's statistics, the line-up and the sheet of every icon.
    /// </summary>
    public sealed class WardrobeScreen : Component
    {
        private static UiTheme T => UiTheme.Current;

        /// <summary>
        /// The screen uses a part's numeric value as an index into this array and into ListTitles,
        /// and its place here as an index into PartNames. LooksFeature must therefore run from 0
        /// without gaps in the order of those names, and a new feature needs an entry in both.
        /// </summary>
        private static readonly LooksFeature[] Parts = Enum.GetValues<LooksFeature>();
        private static readonly string[] PartNames = ["Hair", "Beard", "Hair colour", "Skin", "Helmet", "Armour", "Gloves", "Boots", "Weapon"];
        private static readonly string[] ListTitles = ["HAIR STYLES", "BEARDS", "HAIR COLOURS", "SKINS", "HELMETS", "BODY ARMOUR", "GLOVES", "BOOTS", "WEAPONS"];
        /// <summary>
        /// Matched by index to the colours that HairColors.Get returns, so the order has to follow
        /// that list.
        /// </summary>
        private static readonly string[] ColorNames = ["Charcoal", "Ash", "Silver", "Snow", "Honey", "Graphite", "Chestnut", "Auburn", "Amber", "Gold", "Sunflower", "Copper"];
        /// <summary>
        /// This order of the six statistics is repeated in RefreshStats, MaxStats and the bar
        /// colours in BuildPanel. They are joined by index alone, so reorder all of them together.
        /// </summary>
        private static readonly string[] StatNames = ["Health", "Physical damage", "Magic power", "Dark magic power", "Dexterity", "Healing"];
        private const float FlashSeconds = 2.5f;

        private CharacterModel _model = null!;
        private Turntable _turntable = null!;
        private WardrobeCamera _camera = null!;
        private IWearableLists _catalogue = null!;
        private CharacterLooks _looks;
        private LooksFeature _part;
        /// <summary>
        /// The totals last shown. RefreshStats compares the new totals with these to find what
        /// changed.
        /// </summary>
        private CharacterStats _stats;
        private int[] _statMax = new int[6];

        private Canvas _canvas = null!;
        private readonly Button[] _partButtons = new Button[Parts.Length];
        private readonly Label[] _partValues = new Label[Parts.Length];
        private Label _title = null!, _count = null!, _name = null!, _level = null!, _price = null!, _note = null!, _bonuses = null!, _info = null!, _status = null!;
        private Image _bigIcon = null!, _currency = null!;
        private ScrollGrid _strip = null!;
        /// <summary>
        /// A pool that grows to the longest list opened so far. Cells beyond the current list are
        /// switched off and kept.
        /// </summary>
        private readonly List<Button> _cells = new();
        /// <summary>
        /// Icons still to be painted into the strip, each with the cell that waits for it.
        /// </summary>
        private readonly Queue<(Button Cell, ItemIcon Icon)> _pendingIcons = new();
        private readonly Label[] _statValues = new Label[6];
        private readonly Label[] _statDeltas = new Label[6];
        private readonly Image[] _statBars = new Image[6];
        /// <summary>
        /// Seconds left for each statistic's highlight, with 0 for none.
        /// </summary>
        private readonly float[] _flash = new float[6];
        private Toggle _helmetToggle = null!;
        private UiElement _partPanel = null!, _itemPanel = null!;
        private Label _lineupCaption = null!;
        /// <summary>
        /// Null while the sheet is closed. Update also uses this to decide whether the normal keys
        /// apply.
        /// </summary>
        private Canvas? _sheet;
        /// <summary>
        /// Empty until the line-up is first opened. The five figures are then kept and switched on
        /// and off with it.
        /// </summary>
        private readonly List<CharacterModel> _lineup = new();

        public CharacterLooks looks => _looks;
        public LooksFeature part => _part;
        public CharacterStats stats => _stats;

        /// <summary>
        /// Runs once, after the components exist, and fills the fields the rest relies on. The
        /// statistics come before the widgets that show them, and BuildUi before SelectPart, which
        /// writes into those widgets. The start view is last because the line-up hides panels that
        /// must have been built. A view name without a case is ignored.
        /// </summary>
        internal void Setup(CharacterModel model, Turntable turntable, WardrobeCamera camera, StartSettings start)
        {
            _model = model;
            _turntable = turntable;
            _camera = camera;
            _catalogue = model.catalogue;
            _looks = start.Looks;
            _part = start.Part;
            _stats = _looks.Stats(_catalogue);
            _statMax = MaxStats(_catalogue);
            BuildUi();
            SelectPart(_part);
            RefreshStats(flash: false);
            switch (start.View)
            {
                case "lineup": ToggleLineup(); break;
                case "sheet": ShowSheet(ranks: false); break;
                case "ranks": ShowSheet(ranks: true); break;
                case "face": _camera.zoom = 1f; break;
            }
        }

        // ---- what the controls do ----

        public void SelectPart(LooksFeature part)
        {
            // Changes what is being edited and leaves the outfit alone, so neither the model nor
            // the statistics are refreshed.
            _part = part;
            for (var i = 0; i < Parts.Length; i++)
            {
                var chosen = Parts[i] == part;
                // Replaces just the normal state of the button's look, so its other states stay as
                // the theme made them.
                _partButtons[i].looks = _partButtons[i].looks with
                {
                    Normal = chosen ? new WidgetLook(T.Wood, T.GoldBright, T.GoldBright) : new WidgetLook(T.PanelRaised.WithAlpha(200), T.PanelBorder, T.Text),
                };
            }
            _title.text = ListTitles[(int)part];
            // The strip has to hold the new list before RefreshCard marks the chosen cell in it.
            BuildStrip();
            RefreshCard();
            RefreshLineup();
        }

        public void Step(int delta) => Choose(_part.Step(_looks[_part], delta, _catalogue));

        public void Choose(int index)
        {
            // The model is dressed before the card is refreshed, because the card asks the model
            // whether the hair is showing. The strip isn't rebuilt: the list is the same and just
            // the highlight moves.
            _looks = _looks.With(_part, index);
            _model.Apply(_looks);
            RefreshCard();
            RefreshStats(flash: true);
            RefreshLineup();
        }

        /// <summary>
        /// Replaces the whole outfit in one go, so the statistics flash the total change and not
        /// nine separate steps. The part being edited stays the same.
        /// </summary>
        public void Dress(CharacterLooks looks)
        {
            _looks = looks;
            _model.Apply(_looks);
            RefreshCard();
            RefreshStats(flash: true);
            RefreshLineup();
        }

        private void Randomise()
        {
            var random = new Random();
            // Next excludes its upper bound, so a list of 45 gives 0 to 44, which are its valid
            // indices.
            int Pick(LooksFeature p) => random.Next(p.ChoiceCount(_catalogue));
            Dress(new CharacterLooks(Pick(LooksFeature.Hair), Pick(LooksFeature.Beard), Pick(LooksFeature.HairColor), Pick(LooksFeature.Skin),
                Pick(LooksFeature.Helmet), Pick(LooksFeature.Armor), Pick(LooksFeature.Hands), Pick(LooksFeature.Boots), Pick(LooksFeature.Weapon)));
        }

        private void HideHelmet(bool hide)
        {
            _model.HideHelmet(hide);
            foreach (var m in _lineup) m.HideHelmet(hide);
            // The toggle calls this method when its value changes, so it is set without notifying.
            // That keeps its switch right when the H key was used, without a second call.
            _helmetToggle.SetIsOnWithoutNotify(hide);
        }

        protected override void Update()
        {
            // With the sheet open the arrows and letters must not change the outfit behind it. The
            // return also matters in the frame that closes the sheet: without it the same Escape
            // would go on to the line-up check further down.
            if (_sheet != null)
            {
                if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.I)) CloseSheet();
                PaintPendingIcons();
                return;
            }
            // Adding the length before taking the remainder keeps the index from going negative:
            // from Hair, 0, it gives (0 + 9 - 1) % 9 = 8, the weapon.
            if (Input.GetKeyRepeat(Key.Up)) SelectPart(Parts[((int)_part + Parts.Length - 1) % Parts.Length]);
            if (Input.GetKeyRepeat(Key.Down)) SelectPart(Parts[((int)_part + 1) % Parts.Length]);
            if (Input.GetKeyRepeat(Key.Left)) Step(-1);
            if (Input.GetKeyRepeat(Key.Right)) Step(1);
            if (Input.GetKeyDown(Key.L)) ToggleLineup();
            if (Input.GetKeyDown(Key.I)) ShowSheet(ranks: false);
            if (Input.GetKeyDown(Key.K)) ShowSheet(ranks: true);
            if (Input.GetKeyDown(Key.H)) HideHelmet(!_model.helmetHidden);
            if (Input.GetKeyDown(Key.R)) Randomise();
            if (Input.GetKeyDown(Key.Home)) Dress(CharacterLooks.Starter);
            if (Input.GetKeyDown(Key.Escape) && _camera.lineup) ToggleLineup();

            // Dragging over the stage turns the character; the wheel there zooms to the face.
            if (Input.GetPointerButton(PointerButton.Left) && !Input.pointerPressTakenByUi) _turntable.Drag(Input.pointerDelta.X * 0.45f);
            // Checks where the pointer is now, so that scrolling the list of choices doesn't zoom
            // the camera as well.
            if (!Input.pointerOverUi && Input.wheelDelta.Y != 0f) _camera.zoom = Math.Clamp(_camera.zoom + Input.wheelDelta.Y * 0.15f, 0f, 1f);
            if (Input.GetKeyRepeat(Key.PageUp)) _camera.zoom = Math.Clamp(_camera.zoom + 0.15f, 0f, 1f);
            if (Input.GetKeyRepeat(Key.PageDown)) _camera.zoom = Math.Clamp(_camera.zoom - 0.15f, 0f, 1f);

            PaintPendingIcons();
            FadeFlashes();
        }

        /// <summary>Icons are painted a few a frame, so opening a list of 45 never stalls a frame.</summary>
        private void PaintPendingIcons()
        {
            // Four a frame, so a list of 45 is filled after 12 frames.
            for (var n = 0; n < 4 && _pendingIcons.Count > 0; n++)
            {
                var (cell, icon) = _pendingIcons.Dequeue();
                // A queued cell may have been destroyed since, so it is checked before it is
                // written to.
                if (cell.IsAlive()) cell.icon = ItemIcons.Get(icon);
            }
        }

        private void FadeFlashes()
        {
            for (var i = 0; i < 6; i++)
            {
                // A finished highlight is skipped, so the value's colour is put back once, in the
                // frame where its time runs out.
                if (_flash[i] <= 0f) continue;
                _flash[i] = MathF.Max(0f, _flash[i] - Time.unscaledDeltaTime);
                var k = _flash[i] / FlashSeconds;
                // Doubling k keeps the change fully visible for the first half of the 2.5 seconds
                // and fades it over the second. With 0.5 seconds left k is 0.2 and the alpha 0.4,
                // or 102 of 255.
                _statDeltas[i].color = _statDeltas[i].color.WithAlpha((byte)(255 * Math.Clamp(k * 2f, 0f, 1f)));
                if (_flash[i] <= 0f) _statValues[i].color = T.Text;
            }
        }

        // ---- building the screen ----

        private void BuildUi()
        {
            _canvas = Canvas.Create("Wardrobe", 0, c =>
            {
                c.scaleMode = CanvasScaleMode.Expand;
                // The arrow keys belong to this screen's Update. With the canvas's own navigation
                // on, they would also move between buttons.
                c.keyboardNavigation = false;
            });
            _canvas.onBack = () => { if (_camera.lineup) ToggleLineup(); };

            _canvas.Add<Image>("Top Shade", i => { i.sprite = Shade(); i.raycastTarget = false; }).StretchTop(120f);
            _canvas.AddLabel("WARDROBE", 34f, l =>
            {
                l.bold = true;
                l.color = T.GoldBright;
                l.shadowColor = UiColor.Black.WithAlpha(180);
            }).Place(Anchor.TopLeft, 24, 18, 260, 44);
            _canvas.AddLabel("The armoury of Varnhold: try on every piece", 16f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 240, 32, 420, 24);
            _status = _canvas.AddLabel("Up and down: what to change · Left and right: step through it · Drag: turn · Wheel: zoom · L line-up · I every icon · K ranks · H helmet · R random", 13f, l =>
            {
                l.color = T.TextMuted;
                l.alignment = TextAlign.Center;
                l.shadowColor = UiColor.Black.WithAlpha(200);
            }).Place(Anchor.Bottom, 0, -12, 1240, 20);

            BuildPartList();
            BuildPanel();
            _lineupCaption = _canvas.AddLabel("", 20f, l =>
            {
                l.bold = true;
                l.color = T.GoldBright;
                l.alignment = TextAlign.Center;
                l.shadowColor = UiColor.Black.WithAlpha(200);
            }).Place(Anchor.Bottom, 0, -44, 1200, 30);
            // Hidden until ToggleLineup shows it. RefreshLineup writes its text.
            _lineupCaption.visible = false;
        }

        private void BuildPartList()
        {
            var panel = Card(_canvas, "CHANGE", 20, 78, 236, 598);
            // Card returns the area under the title, so its parent is kept here. Hiding the body
            // alone would leave an empty frame on the stage.
            _partPanel = panel.parentElement!;
            for (var i = 0; i < Parts.Length; i++)
            {
                // The click handler runs long after the loop has ended, when i would be 9, so the
                // part is copied into a local of this pass.
                var p = Parts[i];
                var button = panel.AddButton(PartNames[i], () => SelectPart(p), b =>
                {
                    b.label.align = TextAlign.Left;
                    b.label.fontSize = 17f;
                    b.cornerRadius = 8f;
                    b.padding = 14f;
                }).Place(Anchor.TopLeft, 0, i * 47, 208, 41);
                _partButtons[i] = button;
                _partValues[i] = button.AddLabel("", 14f, l =>
                {
                    l.alignment = TextAlign.Right;
                    l.color = T.TextMuted;
                    // The label covers the button, so it must let the pointer through or it would
                    // swallow the clicks.
                    l.raycastTarget = false;
                }).Stretch(0, 0, 14, 0);
            }
            // Below the nine rows, at 9 * 47 + 8 = 431. The toggle then ends at 431 + 82 + 26 =
            // 539, inside the body's height of 546, so a tenth part would need a taller card.
            var y = Parts.Length * 47 + 8;
            panel.AddButton("Line-up", ToggleLineup, b => { b.fontSize = 14f; b.cornerRadius = 8f; }).Place(Anchor.TopLeft, 0, y, 100, 34);
            panel.AddButton("Random", Randomise, b => { b.fontSize = 14f; b.cornerRadius = 8f; }).Place(Anchor.TopLeft, 108, y, 100, 34);
            panel.AddButton("All icons", () => ShowSheet(ranks: false), b => { b.fontSize = 14f; b.cornerRadius = 8f; }).Place(Anchor.TopLeft, 0, y + 40, 100, 34);
            panel.AddButton("Starter", () => Dress(CharacterLooks.Starter), b => { b.fontSize = 14f; b.cornerRadius = 8f; }).Place(Anchor.TopLeft, 108, y + 40, 100, 34);
            _helmetToggle = panel.Add<Toggle>("Hide helmet", t =>
            {
                t.text = "Put the helmet aside";
                t.style = ToggleStyle.Switch;
                t.onValueChanged += HideHelmet;
            }).Place(Anchor.TopLeft, 0, y + 82, 208, 26);
        }

        private void BuildPanel()
        {
            var panel = _canvas.Add<Panel>("Item Panel", p =>
            {
                p.color = T.Panel;
                p.borderColor = T.PanelBorder;
                p.borderWidth = 1.5f;
                p.cornerRadius = 12f;
            }).Place(Anchor.TopRight, -20, 78, 488, 598);
            // Widgets are created here with empty texts and filled by RefreshCard and
            // RefreshStats, so those can run as often as needed without building anything. With a
            // margin of 14 at each side, 460 of the panel's 488 is left for content.
            _itemPanel = panel;

            panel.AddButton("", () => Step(-1), b =>
            {
                b.icon = Arrow(left: true);
                b.iconSize = 22f;
                b.cornerRadius = 20f;
            }).Place(Anchor.TopLeft, 14, 12, 44, 44);
            panel.AddButton("", () => Step(1), b =>
            {
                b.icon = Arrow(left: false);
                b.iconSize = 22f;
                b.cornerRadius = 20f;
            }).Place(Anchor.TopRight, -14, 12, 44, 44);
            _title = panel.AddLabel("", 20f, l =>
            {
                l.bold = true;
                l.color = T.Gold;
                l.alignment = TextAlign.Center;
            }).Place(Anchor.Top, 0, 10, 340, 28);
            _count = panel.AddLabel("", 14f, l =>
            {
                l.color = T.TextMuted;
                l.alignment = TextAlign.Center;
            }).Place(Anchor.Top, 0, 36, 340, 20);
            panel.Add<Image>("Rule", i => { i.color = T.Gold.Faded(0.3f); i.raycastTarget = false; }).StretchTop(1f, 14, 64, 14);

            // The card of the chosen item.
            var slot = panel.Add<Panel>("Slot", p =>
            {
                p.color = T.FieldBackground;
                p.borderColor = T.Gold.Faded(0.6f);
                p.borderWidth = 1.5f;
                p.cornerRadius = 10f;
            }).Place(Anchor.TopLeft, 14, 76, 132, 132);
            _bigIcon = slot.Add<Image>("Icon", i => i.raycastTarget = false).Stretch(8, 8, 8, 8);
            _name = panel.AddLabel("", 22f, l =>
            {
                l.bold = true;
                l.wrap = true;
                l.autoShrink = true;
                l.verticalAlignment = TextVerticalAlign.Top;
                l.color = T.GoldBright;
            }).Place(Anchor.TopLeft, 160, 76, 314, 58);
            _level = panel.AddLabel("", 16f, l => l.color = T.Text).Place(Anchor.TopLeft, 160, 136, 314, 22);
            _currency = panel.Add<Image>("Currency", i => i.raycastTarget = false).Place(Anchor.TopLeft, 160, 164, 22, 22);
            _price = panel.AddLabel("", 17f, l => { l.bold = true; l.color = T.GoldBright; }).Place(Anchor.TopLeft, 188, 163, 286, 24);
            _note = panel.AddLabel("", 13f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 160, 190, 314, 20);
            _bonuses = panel.AddLabel("", 15f, l =>
            {
                l.bold = true;
                l.wrap = true;
                l.verticalAlignment = TextVerticalAlign.Top;
                l.color = T.Success;
            }).Place(Anchor.TopLeft, 14, 218, 460, 22);
            _info = panel.AddLabel("", 14f, l =>
            {
                l.wrap = true;
                l.autoShrink = true;
                l.verticalAlignment = TextVerticalAlign.Top;
                l.color = T.TextMuted;
            }).Place(Anchor.TopLeft, 14, 242, 460, 40);

            // Every choice of the list.
            _strip = panel.Add<ScrollGrid>("Choices", g =>
            {
                g.background = T.FieldBackground;
                g.cornerRadius = 8f;
                g.borderColor = T.FieldBorder;
                g.borderWidth = 1f;
            }).Place(Anchor.TopLeft, 14, 288, 460, 160);
            _strip.layout.padding = new Padding(6, 6, 12, 6);
            _strip.layout.spacing = 4f;

            // The six statistics of the outfit.
            panel.AddLabel("STATISTICS", 13f, l => { l.bold = true; l.color = T.Gold; }).Place(Anchor.TopLeft, 14, 456, 200, 18);
            for (var i = 0; i < 6; i++)
            {
                // Two columns and three rows, filled across first: statistic 3 sits at x = 14 +
                // 234 = 248 and y = 478 + 38 = 516. The last row's bar ends at 581, within the
                // panel's 598.
                var x = 14 + (i % 2) * 234;
                var y = 478 + (i / 2) * 38;
                panel.AddLabel(StatNames[i], 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, x, y, 150, 20);
                _statValues[i] = panel.AddLabel("", 18f, l => { l.bold = true; l.alignment = TextAlign.Right; }).Place(Anchor.TopLeft, x + 150, y - 2, 44, 22);
                // Starts fully transparent. RefreshStats gives it colour when a value changes and
                // FadeFlashes takes that away again.
                _statDeltas[i] = panel.AddLabel("", 13f, l => { l.bold = true; l.color = T.Success.WithAlpha(0); }).Place(Anchor.TopLeft, x + 198, y + 1, 30, 20);
                var back = panel.Add<Image>("Bar Back", im => { im.color = T.Track; im.cornerRadius = 2f; im.raycastTarget = false; }).Place(Anchor.TopLeft, x, y + 22, 220, 5);
                var color = i switch { 0 => T.Danger, 1 => UiColor.Hex("#C9823A"), 2 => T.Mana, 3 => UiColor.Hex("#9A5FC9"), 4 => UiColor.Hex("#6FB8A0"), _ => T.Success };
                _statBars[i] = back.Add<Image>("Bar", im =>
                {
                    im.color = color;
                    im.cornerRadius = 2f;
                    // Lets RefreshStats set the bar by a fraction, fillAmount, without touching
                    // its size.
                    im.fillMethod = FillMethod.Horizontal;
                    im.raycastTarget = false;
                }).Stretch();
            }
        }

        /// <summary>A titled panel; returns the area under its title.</summary>
        private static UiElement Card(UiElement parent, string title, float x, float y, float w, float h)
        {
            var card = parent.Add<Panel>(title, p =>
            {
                p.color = T.Panel;
                p.borderColor = T.PanelBorder;
                p.borderWidth = 1.5f;
                p.cornerRadius = 12f;
            }).Place(Anchor.TopLeft, x, y, w, h);
            card.AddLabel(title, 13f, l => { l.bold = true; l.color = T.Gold; }).StretchTop(24, 14, 10, 14);
            // The body starts 40 below the card's top to clear the title, so callers place their
            // widgets from 0.
            return card.Add<UiElement>("Body").Stretch(14, 40, 14, 12);
        }

        /// <summary>The cells of the chosen list: item icons, hair colour swatches or style names.</summary>
        private void BuildStrip()
        {
            // Cells are reused from list to list, so an icon still waiting from the last one would
            // be painted into a cell that now stands for something else.
            _pendingIcons.Clear();
            var count = _part.ChoiceCount(_catalogue);
            var named = _part is LooksFeature.Hair or LooksFeature.Beard;
            _strip.layout.cellSize = named ? new Vector2(108, 34) : new Vector2(46, 46);
            while (_cells.Count < count)
            {
                // A cell keeps its index for good, and Choose applies that index to whichever part
                // is being edited. One click handler per cell therefore serves every list.
                var index = _cells.Count;
                _cells.Add(_strip.AddItem<Button>($"Choice {index}", b =>
                {
                    b.cornerRadius = 6f;
                    b.borderWidth = 1.5f;
                    b.padding = 3f;
                    b.onClick += () => Choose(index);
                }));
            }
            // Null for parts with no shop list, such as hair, beard and hair colour. For the
            // others ChoiceCount must not exceed the list's length, since the loop below indexes
            // it.
            var list = _part.Catalogue() is { } tab ? _catalogue.List(tab) : null;
            for (var i = 0; i < _cells.Count; i++)
            {
                var cell = _cells[i];
                var shown = i < count;
                cell.gameObject.SetActive(shown);
                if (!shown) continue;
                // Each of these may still hold what the last list left behind, such as a style
                // name, a tint or a smaller icon, so they are cleared before the new kind of cell
                // is set up.
                cell.icon = null;
                cell.text = "";
                cell.iconColor = UiColor.White;
                cell.iconSize = 40f;
                if (named)
                {
                    cell.text = _part == LooksFeature.Hair ? HairStyles.Names[i] : BeardStyles.Names[i];
                    cell.fontSize = 13f;
                }
                else if (_part == LooksFeature.HairColor)
                {
                    cell.icon = Swatch();
                    // The swatch is drawn in greys, so the tint gives it the hair colour and one
                    // sprite does for all of them.
                    cell.iconColor = ToUi(HairColors.Get(i));
                    cell.iconSize = 34f;
                }
                else if (list != null) _pendingIcons.Enqueue((cell, list[i]._ItemSprite));
            }
            HighlightCell();
        }

        private void HighlightCell()
        {
            var chosen = _looks[_part];
            for (var i = 0; i < _cells.Count; i++)
            {
                var cell = _cells[i];
                // Cells beyond the current list are skipped, because they belong to no choice.
                if (!cell.gameObject.activeSelf) continue;
                cell.looks = cell.looks with
                {
                    Normal = i == chosen ? new WidgetLook(T.Wood, T.GoldBright, T.GoldBright) : new WidgetLook(T.PanelRaised, T.PanelBorder, T.Text),
                };
                if (i == chosen) _strip.ScrollIntoView(cell);
            }
        }

        // ---- showing the state ----

        private void RefreshCard()
        {
            var index = _looks[_part];
            var count = _part.ChoiceCount(_catalogue);
            // Indices start at 0 and the display at 1.
            _count.text = $"{index + 1} of {count}";
            for (var i = 0; i < Parts.Length; i++)
                _partValues[i].text = ValueName(Parts[i], _looks[Parts[i]]);
            HighlightCell();

            // Everything that just one kind of card uses is cleared first, so a hairstyle shown
            // after a helmet doesn't keep its price, note or bonuses. The price moves left to 160,
            // where the currency icon would be, and goes back to 188 when there is one.
            _currency.visible = false;
            _price.anchoredPosition = new Vector2(160f, _price.anchoredPosition.Y);
            _price.text = "";
            _bonuses.text = "";
            _note.text = "";
            // Item icons have colours of their own and need a white tint. The hair branch at the
            // end tints the swatch, which would otherwise stay on for the next item.
            _bigIcon.color = UiColor.White;
            if (_part.Catalogue() is { } tab)
            {
                var item = _catalogue.ItemAt(tab, index);
                // The resets above have already run when no item is found at this index.
                if (item == null) return;
                _bigIcon.sprite = ItemIcons.Get(item);
                _name.text = item._ItemName;
                _level.text = $"Required level {item._ItemRequiredLevel}";
                var price = item.ShopPrice;
                if (price.IsForSale)
                {
                    _currency.visible = true;
                    _price.anchoredPosition = new Vector2(188f, _price.anchoredPosition.Y);
                    _currency.sprite = price.Currency == PriceCurrency.Gold ? Coin() : Ruby();
                    _price.text = price.Currency == PriceCurrency.Gold ? $"{price.Amount} gold" : $"{price.Amount} rubies";
                    _price.color = price.Currency == PriceCurrency.Gold ? T.GoldBright : UiColor.Hex("#FF7A8A");
                }
                else
                {
                    _price.text = index == 0 ? "Yours from the start" : "Not for sale: found in chests";
                    _price.color = T.TextMuted;
                }
                if (_part == LooksFeature.Helmet)
                    _note.text = _model.ShowsHairUnder(index) && !_model.helmetHidden ? "Leaves the hair free" : "Covers the hair";
                _bonuses.text = Bonuses(item);
                _bonuses.color = item.HasBonuses ? T.Success : T.TextMuted;
                _info.text = item._ItemInfo ?? "";
                return;
            }

            // Hair, beard and colour: free to change, shown in the hair colour.
            _bigIcon.sprite = Swatch();
            _bigIcon.color = ToUi(HairColors.Get(_looks.HairColor));
            _name.text = ValueName(_part, index);
            _level.text = _part == LooksFeature.HairColor ? $"Colour {index + 1} of the twelve" : $"Style {index + 1} of {count}";
            _price.text = "Free at the barber's chair";
            _price.color = T.TextMuted;
            _bonuses.text = "Looks only: no bonuses";
            _bonuses.color = T.TextMuted;
            _info.text = _part switch
            {
                LooksFeature.Hair => _model.hairShown ? "Shows under the starter helmet and the Circlet of the Pale Moon; other helmets cover it." : "Hidden now under the helmet: put the helmet aside to see it.",
                LooksFeature.Beard => "A beard always shows, under any helmet.",
                _ => "Colours both the hair and the beard.",
            };
        }

        private string ValueName(LooksFeature part, int index) => part switch
        {
            LooksFeature.Hair => (uint)index < (uint)HairStyles.Count ? HairStyles.Names[index] : "—",
            LooksFeature.Beard => (uint)index < (uint)BeardStyles.Count ? BeardStyles.Names[index] : "—",
            LooksFeature.HairColor => (uint)index < (uint)ColorNames.Length ? ColorNames[index] : "—",
            _ => (index + 1).ToString(CultureInfo.InvariantCulture),
        };

        private static string Bonuses(WearableItem item)
        {
            // The loop-free list below leaves out zero bonuses, so an item with just 5 and -2
            // reads "+5 Health   -2 Dexterity". The plus is added by hand because a number brings
            // its own minus but no plus.
            if (!item.HasBonuses) return "No bonuses";
            var parts = new List<string>();
            void Add(int value, string name)
            {
                if (value != 0) parts.Add($"{(value > 0 ? "+" : "")}{value} {name}");
            }
            Add(item._ItemHealthBonus, "Health");
            Add(item._ItemPhysicalDamageBonus, "Physical damage");
            Add(item._ItemMagicPowerBonus, "Magic power");
            Add(item._ItemDarkMagicPowerBonus, "Dark magic power");
            Add(item._ItemSpeedBonus, "Dexterity");
            Add(item._ItemHealingBonus, "Healing");
            return string.Join("   ", parts);
        }

        private void RefreshStats(bool flash)
        {
            // Kept before _stats is overwritten, since the difference between the two is what
            // flashes.
            var before = _stats;
            _stats = _looks.Stats(_catalogue);
            ReadOnlySpan<int> now = [_stats.Health, _stats.PhysicalDamage, _stats.MagicPower, _stats.DarkMagicPower, _stats.Dexterity, _stats.Healing];
            ReadOnlySpan<int> old = [before.Health, before.PhysicalDamage, before.MagicPower, before.DarkMagicPower, before.Dexterity, before.Healing];
            var baseline = CharacterStats.Base;
            ReadOnlySpan<int> bases = [baseline.Health, baseline.PhysicalDamage, baseline.MagicPower, baseline.DarkMagicPower, baseline.Dexterity, baseline.Healing];
            for (var i = 0; i < 6; i++)
            {
                _statValues[i].text = now[i].ToString(CultureInfo.InvariantCulture);
                // The bar starts at half the base value, so the plain base already shows some
                // length. With a base of 100 and a best of 200 the base fills (100 - 50) / (200 -
                // 50), a third, and 200 fills it. If no item raises the statistic the bar stays at
                // half, which also avoids dividing 0 by 0 when both are 0.
                _statBars[i].fillAmount = _statMax[i] > bases[i] ? (now[i] - bases[i] * 0.5f) / (_statMax[i] - bases[i] * 0.5f) : 0.5f;
                var change = now[i] - old[i];
                // A statistic that didn't change keeps any highlight it has. One that changes
                // again starts its time anew and shows the latest step, not the sum: +3 followed
                // by +2 reads "+2".
                if (!flash || change == 0) continue;
                _flash[i] = FlashSeconds;
                var up = change > 0;
                _statDeltas[i].text = up ? $"+{change}" : change.ToString(CultureInfo.InvariantCulture);
                _statDeltas[i].color = up ? T.Success : T.Danger;
                _statValues[i].color = up ? UiColor.Hex("#9BE08A") : UiColor.Hex("#F08070");
            }
        }

        /// <summary>The highest each statistic can go with this catalogue: base plus the best bonus of every slot.</summary>
        private static int[] MaxStats(IWearableLists catalogue)
        {
            // Each statistic is taken on its own, so the best health and the best magic of a slot
            // may come from different items and no one outfit need reach all six. A helmet list
            // with bonuses 5/0 and 0/7 adds 5 to the first and 7 to the second.
            var best = new int[6];
            var b = CharacterStats.Base;
            ReadOnlySpan<int> bases = [b.Health, b.PhysicalDamage, b.MagicPower, b.DarkMagicPower, b.Dexterity, b.Healing];
            for (var i = 0; i < 6; i++) best[i] = bases[i];
            foreach (var tab in (ReadOnlySpan<ShopTab>)[ShopTab.Helmets, ShopTab.Armors, ShopTab.Hands, ShopTab.Boots, ShopTab.Weapons])
            {
                // Starts at 0 for every slot, so a slot whose items all lower a statistic adds
                // nothing to its best.
                var top = new int[6];
                foreach (var item in catalogue.List(tab))
                {
                    ReadOnlySpan<int> bonus = [item._ItemHealthBonus, item._ItemPhysicalDamageBonus, item._ItemMagicPowerBonus, item._ItemDarkMagicPowerBonus, item._ItemSpeedBonus, item._ItemHealingBonus];
                    for (var i = 0; i < 6; i++) top[i] = Math.Max(top[i], bonus[i]);
                }
                for (var i = 0; i < 6; i++) best[i] += top[i];
            }
            return best;
        }

        // ---- the line-up and the sheet ----

        private void ToggleLineup()
        {
            // The flag in the camera is the one record of whether the line-up is on, and
            // everything below follows it.
            _camera.lineup = !_camera.lineup;
            // The character and the dais are children of the turntable, so they disappear with it
            // and leave the stage to the five figures.
            _turntable.gameObject.SetActive(!_camera.lineup);
            foreach (var m in _lineup) m.gameObject.SetActive(_camera.lineup);
            // The line-up has the whole stage: the panels step aside for it.
            _partPanel.gameObject.SetActive(!_camera.lineup);
            _itemPanel.gameObject.SetActive(!_camera.lineup);
            _lineupCaption.visible = _camera.lineup;
            // Starts from the whole figure, so closing the line-up returns to the full view and
            // not to the face.
            if (_camera.lineup) _camera.zoom = 0f;
            // Has to come after the flag is flipped. On the first opening the loop above finds no
            // figures, and this call builds them; on closing it returns at once.
            RefreshLineup();
        }

        /// <summary>Five figures side by side wearing the chosen piece and its neighbours in the list.</summary>
        private void RefreshLineup()
        {
            if (!_camera.lineup) return;
            // The figures are built at the first opening and reused after that, so stepping
            // through a list just dresses them again.
            while (_lineup.Count < 5)
            {
                var i = _lineup.Count;
                var figure = CharacterModelBuilder.Build(_looks, null, new CharacterModelOptions { Name = $"Line-up {i}" });
                // Spaced 1.2 apart from -2.4 to 2.4, with figure 2 in the middle at x = 0.
                figure.transform.localPosition = new Vector3(-2.4f + i * 1.2f, 0f, 0.6f);
                // Half a turn faces the camera. The outer two get 0.3 radians more or less, about
                // 17°, and the next two half of that, so the row turns slightly toward its middle.
                figure.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.3f * (2 - i) / 2f);
                figure.AddComponent<WorldLabel>(l =>
                {
                    l.size = 0.075f;
                    l.maxPixelSize = 18f;
                    l.offset = new Vector3(0f, 2.08f, 0f);
                    l.color = new Color(1f, 0.9f, 0.6f);
                });
                _lineup.Add(figure.GetComponent<CharacterModel>()!);
            }
            var chosen = _looks[_part];
            var list = _part.Catalogue() is { } tab ? _catalogue.List(tab) : null;
            _lineupCaption.text = $"{ListTitles[(int)_part]}  ·  {chosen + 1} of {_part.ChoiceCount(_catalogue)} in the middle  ·  left and right step  ·  up and down change the part  ·  L goes back";
            for (var i = 0; i < _lineup.Count; i++)
            {
                // Offsets -2 to 2 around the chosen piece put that piece on the middle figure.
                // Every figure wears the same outfit except for this one part.
                var index = _part.Step(chosen, i - 2, _catalogue);
                _lineup[i].Apply(_looks.With(_part, index));
                // Apply is followed by the helmet setting of the main model, so figures built
                // after H was pressed match it too.
                _lineup[i].HideHelmet(_model.helmetHidden);
                _lineup[i].GetComponent<WorldLabel>()!.text = list != null ? list[index]._ItemName : ValueName(_part, index);
                _lineup[i].GetComponent<WorldLabel>()!.color = i == 2 ? new Color(1f, 0.85f, 0.4f) : new Color(0.85f, 0.82f, 0.75f);
            }
        }

        private void ShowSheet(bool ranks)
        {
            // A second call while the sheet is open does nothing, so there is at most one sheet
            // and _sheet refers to it.
            if (_sheet != null) return;
            // Order 20 puts the sheet above the wardrobe's canvas at 0.
            _sheet = Canvas.Create("Icon Sheet", 20, c =>
            {
                c.modal = true;
                c.scaleMode = CanvasScaleMode.Expand;
            });
            _sheet.onBack = CloseSheet;
            _sheet.Add<Panel>("Dim", p => { p.color = new UiColor(8, 10, 16, 235); p.cornerRadius = 0f; }).Stretch();
            // Hair, beard and hair colour have no item list, so the sheet shows the spells for
            // them. The title below makes the same choice and has to stay in step.
            var list = _part.Catalogue() is { } tab ? _catalogue.List(tab) : _catalogue._Spells;
            var title = ranks ? "RANKS" : _part.Catalogue() is null ? "SPELLS" : ListTitles[(int)_part];
            _sheet.AddLabel($"{title}  ·  every emblem drawn in code  ·  Escape closes", 18f, l => { l.bold = true; l.color = T.GoldBright; }).Place(Anchor.TopLeft, 24, 14, 1000, 28);
            _sheet.AddButton("Close", CloseSheet, b => b.cornerRadius = 8f).Place(Anchor.TopRight, -24, 10, 110, 36);
            var count = ranks ? Ranks.LoadDefault().Count : list.Count;
            var columns = ranks ? 9 : 13;
            var cell = ranks ? 132f : 94f;
            for (var i = 0; i < count; i++)
            {
                // Filled across, then down. Items are 94 apart in 13 columns, so icon 14 is in
                // column 1 of row 1, at x = 24 + 94 = 118 and y = 56 + 100 = 156. The slot is 6
                // narrower than its step, which makes the gap.
                var x = 24 + (i % columns) * cell;
                var y = 56 + (i / columns) * (ranks ? 160f : 100f);
                var slot = _sheet.Add<Panel>("Slot", p => { p.color = T.PanelRaised.WithAlpha(160); p.cornerRadius = 8f; }).Place(Anchor.TopLeft, x, y, cell - 6, ranks ? 150 : 94);
                if (ranks)
                {
                    var rank = Ranks.LoadDefault()[i];
                    slot.Add<Image>("Emblem", im => { im.sprite = RankEmblems.Get(rank); im.raycastTarget = false; }).Place(Anchor.Top, 0, 6, 100, 100);
                    slot.AddLabel($"{rank._RankName}\n{rank._RankValueRequired} trophies", 12f, l => { l.alignment = TextAlign.Center; l.wrap = true; l.color = T.Text; }).StretchBottom(40, 2, 2, 2);
                }
                else
                {
                    var icon = list[i]._ItemSprite;
                    slot.Add<Image>("Icon", im => { im.sprite = ItemIcons.Get(icon); im.raycastTarget = false; }).Stretch(2, 2, 2, 2);
                }
            }
        }

        private void CloseSheet()
        {
            // Reached from the keys, from the canvas's back action and from the Close button, so a
            // second call for the same key press finds null and does nothing. Clearing the field
            // is what gives the normal keys back to Update.
            if (_sheet == null) return;
            Destroy(_sheet.gameObject);
            _sheet = null;
        }

        // ---- small pictures ----

        private static UiSprite? _swatch, _coin, _ruby, _left, _right, _shade;

        private static UiColor ToUi(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b));

        /// <summary>
        /// A grey ball to be tinted by whoever shows it. The alpha falls from 1 to 0 over one pixel
        /// at radius 28, so a pixel at 27.5 is half transparent and the edge looks smooth. Beyond
        /// radius 25 a darker rim sets it off from the cell.
        /// </summary>
        private static UiSprite Swatch() => _swatch ??= UiSprite.FromFunction("swatch", 64, 64, (x, y) =>
        {
            var p = new Vector2(x + 0.5f - 32f, y + 0.5f - 32f);
            var d = p.Length();
            var a = Math.Clamp(28f - d, 0f, 1f);
            var shade = 0.7f + 0.3f * Math.Clamp((-p.X - p.Y) / 40f + 0.5f, 0f, 1f);
            var rim = d > 25f ? 0.55f : 1f;
            var v = (byte)(255 * shade * rim);
            return new UiColor(v, v, v, (byte)(255 * a));
        });

        private static UiSprite Coin() => _coin ??= UiSprite.FromFunction("coin", 44, 44, (x, y) =>
        {
            var p = new Vector2(x + 0.5f - 22f, y + 0.5f - 22f);
            var d = p.Length();
            var a = Math.Clamp(20f - d, 0f, 1f);
            // The face within radius 14 uses a narrower range of light, 0.1 to 0.9, while the rim
            // runs from 0 to 1. That step in shade at the border makes the rim look raised.
            var inner = d < 14f;
            var light = Math.Clamp((-p.X - p.Y) / 30f + 0.6f, 0f, 1f);
            var c = UiColor.Lerp(UiColor.Hex("#8A5A12"), UiColor.Hex("#FFE27A"), inner ? light * 0.8f + 0.1f : light);
            return c.WithAlpha((byte)(255 * a));
        });

        private static UiSprite Ruby() => _ruby ??= UiSprite.FromFunction("ruby", 44, 44, (x, y) =>
        {
            var p = new Vector2(x + 0.5f - 22f, y + 0.5f - 22f);
            // A weighted sum of the distances from the centre gives a diamond shape, 17.3 to each
            // side and nearly the full height of the picture. The value falls through 0 at the
            // edge, and clamping it gives a soft border.
            var inside = 19f - (MathF.Abs(p.X) * 1.1f + MathF.Abs(p.Y) * 0.85f);
            var a = Math.Clamp(inside, 0f, 1f);
            var light = Math.Clamp((-p.X - p.Y) / 30f + 0.5f, 0f, 1f);
            var facet = MathF.Abs(p.X) < 1f || MathF.Abs(p.Y + 4f) < 1f ? 0.8f : 1f;
            var c = UiColor.Lerp(UiColor.Hex("#6A0A1E"), UiColor.Hex("#FF6080"), light * facet);
            return c.WithAlpha((byte)(255 * a));
        });

        private static UiSprite Arrow(bool left)
        {
            // A ref to the cache field for this direction, so the assignment below stores the
            // sprite in _left or _right and each is drawn once.
            ref var slot = ref left ? ref _left : ref _right;
            return slot ??= UiSprite.FromFunction(left ? "arrow left" : "arrow right", 32, 32, (x, y) =>
            {
                var px = left ? 31 - x : x;
                // A chevron pointing right (mirrored for the left arrow).
                var p = new Vector2(px + 0.5f - 16f, y + 0.5f - 16f);
                // The stroke's middle lies at x = 2 on the centre line and moves back by 0.9 for
                // each pixel up or down, which gives the point. d is the distance beyond a half
                // width of 3.2, and the second factor on the next line cuts the arms off near 10
                // pixels from the middle.
                var d = MathF.Abs(p.X + MathF.Abs(p.Y) * 0.9f - 2f) - 3.2f;
                var a = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(10.5f - MathF.Abs(p.Y), 0f, 1f);
                return UiColor.White.Faded(a);
            });
        }

        /// <summary>
        /// Alpha runs evenly from 170 at y = 0 to 0 at y = 63. The picture has no detail across, so
        /// 4 pixels are enough to stretch over the screen's width.
        /// </summary>
        private static UiSprite Shade() => _shade ??= UiSprite.FromFunction("top shade", 4, 64, (_, y) => UiColor.Black.WithAlpha((byte)(170 * (1f - y / 63f))));
    }
}
