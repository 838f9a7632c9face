using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The pieces the spell effects are made of: glowing and plain materials, child objects with a
/// mesh, particle systems, lights. Each school keeps its own colours so that a glance tells fire
/// (orange and red flames) from frost (pale blue shards), shadow (violet and black smoke), healing
/// (green and gold sparkles) and steel (grey metal, white streaks).
/// </summary>
internal static class EffectKit
{
    public static readonly Color FireCore = new(1f, 0.88f, 0.45f);
    public static readonly Color Fire = new(1f, 0.45f, 0.08f);
    public static readonly Color FireDeep = new(0.75f, 0.1f, 0.02f);
    public static readonly Color FrostCore = new(0.85f, 0.95f, 1f);
    public static readonly Color Frost = new(0.45f, 0.75f, 1f);
    public static readonly Color ShadowCore = new(0.08f, 0.02f, 0.12f);
    public static readonly Color Shadow = new(0.55f, 0.15f, 0.95f);
    public static readonly Color HealGreen = new(0.35f, 1f, 0.45f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    public static readonly Color Holy = new(1f, 0.93f, 0.6f);
    public static readonly Color Arcane = new(0.5f, 0.6f, 1f);

    private static readonly Dictionary<(Color, float), Material> _glows = new();
    private static readonly Dictionary<(Color, float), Material> _solids = new();
    private static readonly Dictionary<Color, Material> _veils = new();
    private static Material? _smoke;

    /// <summary>
    /// An unlit, self-lit material: cores, flames, rings. Solid when opaque, see-through when its alpha
    /// is below 1. Not added on top: on the bright sand of an arena added light only washes out to white.
    /// </summary>
    public static Material Glow(Color color, float emission = 1f)
    {
        if (_glows.TryGetValue((color, emission), out var m))
            return m;
        m = new Material("Glow", ShaderKind.Unlit)
        {
            color = color,
            blendMode = color.a < 1f ? BlendMode.Transparent : BlendMode.Opaque,
            doubleSided = color.a < 1f,
            receiveFog = false,
        };
        m.SetColor(Material.EmissionColorProperty, color * emission);
        m.EnableKeyword(Material.EmissionKeyword);
        return _glows[(color, emission)] = m;
    }

    /// <summary>A lit opaque surface (steel, wood, ice) with a little glow of its own.</summary>
    public static Material Solid(Color color, float glossiness = 0.6f)
    {
        if (_solids.TryGetValue((color, glossiness), out var m))
            return m;
        m = new Material("EffectSolid", ShaderKind.Lit) { color = color, glossiness = glossiness };
        return _solids[(color, glossiness)] = m;
    }

    /// <summary>A see-through shell (a bubble, ice): alpha-blended, both faces drawn.</summary>
    public static Material Veil(Color color)
    {
        if (_veils.TryGetValue(color, out var m))
            return m;
        m = new Material("Veil", ShaderKind.Unlit) { color = color, blendMode = BlendMode.Transparent, doubleSided = true, receiveFog = false };
        return _veils[color] = m;
    }

    /// <summary>Soft alpha-blended puffs: flames, mist and smoke keep their colour on any ground (and can be dark).</summary>
    public static Material Smoke => _smoke ??= new Material("SmokeParticles", ShaderKind.Unlit)
    {
        blendMode = BlendMode.Transparent,
        // Fuller than the additive spot: blended puffs need body to show.
        mainTexture = ProceduralTextures.RadialSpot(64, 0.8f, "Puff"),
        receiveFog = false,
    };

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static MeshRenderer Shape(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null, Vector3? localScale = null)
    {
        var go = Child(parent, name, localPosition);
        if (localRotation is { } r)
            go.transform.localRotation = r;
        if (localScale is { } s)
            go.transform.localScale = s;
        return go.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = mesh;
            m.sharedMaterial = material;
            m.castShadows = false;
        });
    }

    public static ParticleSystem Particles(GameObject parent, string name, Vector3 localPosition, Action<ParticleSystem> configure)
    {
        var go = Child(parent, name, localPosition);
        return go.AddComponent(configure);
    }

    public static Light Lamp(GameObject parent, Color color, float intensity, float range, Vector3 localPosition)
    {
        var go = Child(parent, "Light", localPosition);
        return go.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = color;
            l.intensity = intensity;
            l.range = range;
            l.shadows = false;
        });
    }

    /// <summary>A trail of flame puffs left behind in the world as the holder flies.</summary>
    public static void FlameTrail(ParticleSystem p, Color hot, Color cool, float size, int rate = 70)
    {
        p.material = Smoke;
        p.maxParticles = rate;
        p.emissionRate = rate;
        p.startLifetimeMin = 0.25f;
        p.startLifetimeMax = 0.5f;
        p.startSpeedMin = 0.2f;
        p.startSpeedMax = 0.9f;
        p.startSizeMin = size * 0.6f;
        p.startSizeMax = size;
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = size * 0.3f;
        p.startSpin = 180f;
        p.colorOverLifetime = new ColorGradient((0f, hot), (0.5f, cool), (1f, Faded(cool)));
        p.sizeOverLifetime = new LifeCurve((0f, 1f), (1f, 0.35f));
    }

    /// <summary>A one-off burst flying outwards.</summary>
    public static void Burst(ParticleSystem p, int count, Color from, Color to, float speed, float size, float life, float gravity = 0f)
    {
        p.material = Smoke;
        p.loop = false;
        p.duration = 0.1f;
        p.emissionRate = 0f;
        p.bursts = [new ParticleBurst(0f, count)];
        p.maxParticles = count;
        p.startLifetimeMin = life * 0.5f;
        p.startLifetimeMax = life;
        p.startSpeedMin = speed * 0.4f;
        p.startSpeedMax = speed;
        p.startSizeMin = size * 0.5f;
        p.startSizeMax = size;
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 0.15f;
        p.gravityModifier = gravity;
        p.drag = 1.5f;
        p.startSpin = 120f;
        p.colorOverLifetime = new ColorGradient((0f, from), (1f, to));
        p.sizeOverLifetime = new LifeCurve((0f, 1f), (1f, 0.4f));
    }

    public static Color Faded(Color c) => new(c.r, c.g, c.b, 0f);

    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
