/*
 * Registers five named burst effects that projectile templates pick by name as their impact.
 * Register hands Templates one factory per name. When a factory runs, it calls Build, which makes
 * an empty root, lets the effect's own lambda add particles and usually a light, then adds the
 * sound and the lifetime. Nothing is kept between bursts, so each one is a separate object tree.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Sounds;
using static Varnhold.Game.Content.Effects.EffectKit;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// Where a projectile ends: local bursts (each client shows its own), one per school, with a flash
/// of light and the school's impact sound. They remove themselves.
/// </summary>
internal static class ImpactTemplates
{
    public const string Fire = "FireImpact";
    public const string Frost = "FrostImpact";
    public const string Shadow = "ShadowImpact";
    public const string Steel = "SteelImpact";
    public const string Holy = "HolyImpact";
    /// <summary>
    /// Must outlast the slowest piece of a burst; the light, for one, is dark after 0.45 s.
    /// </summary>
    public const float Seconds = 1.5f;

    /// <summary>
    /// Kept by hand beside Register: a new impact needs its constant, an entry here and a factory
    /// there.
    /// </summary>
    public static IEnumerable<string> Names => [Fire, Frost, Shadow, Steel, Holy];

    public static void Register()
    {
        // Inside this class the plain name Fire is the template's string, which hides the colour
        // of the same name from the static import; hence EffectKit.Fire wherever the colour is
        // meant, and likewise for Frost, Shadow and Holy.
        Templates.Register(Fire, () => Build(Fire, SoundNames.FireImpact, root =>
        {
            Particles(root, "Flames", Vector3.Zero, p => Burst(p, 40, new Color(1f, 0.8f, 0.35f), Faded(FireDeep), 6f, 0.5f, 0.6f, -0.2f));
            Particles(root, "Embers", Vector3.Zero, p => Burst(p, 24, new Color(1f, 0.9f, 0.5f), Faded(EffectKit.Fire), 8f, 0.1f, 0.9f, 0.8f));
            Particles(root, "Smoke", Vector3.Zero, p =>
            {
                Burst(p, 12, new Color(0.2f, 0.12f, 0.08f, 0.6f), new Color(0.1f, 0.1f, 0.1f, 0f), 1.5f, 0.8f, 1.1f, -0.15f);
                // Set after Burst, so this material stands whatever Burst chose.
                p.material = Smoke;
            });
            FlashLight(root, EffectKit.Fire, 5f, 8f);
        }));
        Templates.Register(Frost, () => Build(Frost, SoundNames.FrostImpact, root =>
        {
            Particles(root, "Shards", Vector3.Zero, p => Burst(p, 30, Color.white, Faded(EffectKit.Frost), 6f, 0.14f, 0.7f, 1f));
            Particles(root, "Mist", Vector3.Zero, p => Burst(p, 16, new Color(0.7f, 0.88f, 1f, 0.8f), Faded(EffectKit.Frost), 2f, 0.7f, 0.9f));
            FlashLight(root, EffectKit.Frost, 4f, 7f);
        }));
        // Shares its sound with the Shadowbolt cast, so it plays quieter and lower here to tell
        // the hit from the launch.
        Templates.Register(Shadow, () => Build(Shadow, SoundNames.ShadowBolt, root =>
        {
            Particles(root, "Smoke", Vector3.Zero, p =>
            {
                Burst(p, 22, new Color(0.1f, 0.02f, 0.16f, 0.9f), new Color(0.02f, 0f, 0.04f, 0f), 3.5f, 0.7f, 0.9f, -0.1f);
                p.material = Smoke;
            });
            Particles(root, "Wisps", Vector3.Zero, p => Burst(p, 26, new Color(0.8f, 0.4f, 1f), Faded(EffectKit.Shadow), 5f, 0.25f, 0.6f));
            FlashLight(root, EffectKit.Shadow, 4f, 7f);
        }, volume: 0.5f, pitch: 0.8f));
        // Axes and spears end in this one; it is built without a FlashLight, so it throws no
        // light.
        Templates.Register(Steel, () => Build(Steel, SoundNames.SwordHit, root =>
        {
            Particles(root, "Sparks", Vector3.Zero, p => Burst(p, 26, new Color(1f, 0.95f, 0.75f), Faded(new Color(1f, 0.6f, 0.2f)), 7f, 0.08f, 0.45f, 1.2f));
            Particles(root, "Dust", Vector3.Zero, p =>
            {
                Burst(p, 8, new Color(0.6f, 0.58f, 0.55f, 0.5f), new Color(0.5f, 0.5f, 0.5f, 0f), 1.2f, 0.45f, 0.8f);
                p.material = Smoke;
            });
        }));
        Templates.Register(Holy, () => Build(Holy, SoundNames.Explosion, root =>
        {
            Particles(root, "Shockwave", new Vector3(0f, 0.1f, 0f), p =>
            {
                Burst(p, 60, new Color(1f, 0.95f, 0.7f), Faded(Gold), 10f, 0.4f, 0.6f);
                // The shape is set after Burst so that these values are the ones that hold.
                p.shape = ParticleShape.Cone;
                p.coneAngle = 88f;
                p.shapeRadius = 0.3f;
            });
            Particles(root, "Motes", Vector3.Zero, p => Burst(p, 30, EffectKit.Holy, Faded(Gold), 4f, 0.15f, 1.2f, -0.3f));
            Particles(root, "Dust", Vector3.Zero, p =>
            {
                Burst(p, 14, new Color(0.95f, 0.85f, 0.6f, 0.5f), new Color(0.9f, 0.8f, 0.6f, 0f), 3f, 0.9f, 1.2f);
                p.material = Smoke;
            });
            FlashLight(root, Gold, 6f, 10f);
        }, volume: 0.8f, pitch: 1.2f));
    }

    /// <summary>
    /// The fill runs on a bare root, before sound and lifetime are added, so it cannot count on
    /// either. Volume and pitch apply to the sound alone.
    /// </summary>
    private static GameObject Build(string name, string sound, Action<GameObject> fill, float volume = 0.9f, float pitch = 1f)
    {
        var root = new GameObject(name);
        fill(root);
        EffectParts.Sound(root, sound, volume, pitch);
        EffectParts.LocalLifetime(root, Seconds);
        return root;
    }

    private static void FlashLight(GameObject root, Color color, float intensity, float range)
    {
        var lamp = Lamp(root, color, intensity, range, new Vector3(0f, 0.3f, 0f));
        // The fade goes on the lamp's own object because LightFade looks for a Light beside it and
        // takes the intensity it finds in Awake as its start. A fire flash of 5 is at 2.5 after
        // 0.225 s and at 0 from 0.45 s on.
        lamp.gameObject.AddComponent<LightFade>(f => f._Seconds = 0.45f);
    }
}
