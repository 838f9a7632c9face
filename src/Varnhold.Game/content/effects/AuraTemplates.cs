/*
 * Builds six caster-side visual effects in code and registers each builder under its network name.
 * Register hands the builder methods to Templates; a builder makes a networked root with
 * EffectParts, hangs shapes, particles and a lamp on a child object, then adds a network lifetime
 * and a sound. Meshes are shared through lazy fields and materials through EffectKit's caches, so
 * changing either at run time alters other effects too. Children copy their parent's layer when
 * created, so the root has to exist with its layer before anything is hung on it.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Sounds;
using static Varnhold.Game.Content.Effects.EffectKit;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The effects that only show what a spell did to its caster: heals (green and gold), the shield
/// bubble, the blink of a teleport, the shadow of a shadowstep, the rush of a sprint. None of them
/// carries damage. Teleport and shadowstep are made at the feet, the others at the middle of the
/// body, so their floor-level looks hang on a "Ground" object below.
/// </summary>
internal static class AuraTemplates
{
    /// <summary>
    /// Length of the particle show. The heal root outlives it by half a second so that the last
    /// motes can fade.
    /// </summary>
    public const float HealSeconds = 3f;
    /// <summary>
    /// The bubble's root lives exactly this long, with no extra tail.
    /// </summary>
    public const float BubbleSeconds = 7f;

    /// <summary>
    /// These four meshes have unit size and are stretched by localScale where they are used. Being
    /// lazy, each is built on first use and then reused.
    /// </summary>
    private static readonly Lazy<Mesh> Ring = new(() => Primitives.Torus(1f, 0.05f, 40, 6));
    private static readonly Lazy<Mesh> Shell = new(() => Primitives.Sphere(1f, 28, 18));
    private static readonly Lazy<Mesh> Disc = new(() => Primitives.Disc(1f, 32));
    private static readonly Lazy<Mesh> Column = new(() => Primitives.Cylinder(1f, 1f, 24));

    /// <summary>
    /// Reached through EffectTemplates.RegisterAll. Each name registered here is also the one its
    /// builder gives to the root object, so change both together.
    /// </summary>
    public static void Register()
    {
        Templates.Register(EffectTemplates.HealParticle, Heal);
        Templates.Register(EffectTemplates.BubbleParticle, Bubble);
        Templates.Register(EffectTemplates.TeleportParticle, Teleport);
        Templates.Register(EffectTemplates.ShadowstepParticle, Shadowstep);
        Templates.Register(EffectTemplates.SprintParticle, Sprint);
        Templates.Register(EffectTemplates.MendingLightParticle, MendingLight);
    }

    /// <summary>
    /// Nothing here follows the caster or sends a position, so the glow stays where the heal was
    /// made.
    /// </summary>
    private static GameObject Heal()
    {
        var root = EffectParts.Root(EffectTemplates.HealParticle, "SpellHitCollider", moving: false);
        var ground = EffectParts.Ground(root);
        Shape(ground, "Ring", Ring.Value, Glow(new Color(0.2f, 0.85f, 0.25f), 1.2f), new Vector3(0f, 0.06f, 0f), localScale: new Vector3(0.9f, 1f, 0.9f));
        // The disc lies at 0.04 and the ring at 0.06, which keeps both off the floor and off each
        // other's plane, where they would flicker.
        Shape(ground, "Glow", Disc.Value, Glow(new Color(0.3f, 1f, 0.35f, 0.25f), 1f), new Vector3(0f, 0.04f, 0f), localScale: new Vector3(0.9f));
        Particles(ground, "Sparkles", new Vector3(0f, 0.1f, 0f), p => Rising(p, new Color(0.2f, 0.9f, 0.25f), new Color(0.6f, 1f, 0.4f), 0.9f, 70, HealSeconds));
        // The end colour is already transparent, so these motes are gone by 60% of their life,
        // while the sparkles above stay visible longer.
        Particles(ground, "Motes", new Vector3(0f, 0.1f, 0f), p => Rising(p, Gold, Faded(HealGreen), 0.5f, 30, HealSeconds));
        Lamp(ground, HealGreen, 2.5f, 5f, new Vector3(0f, 1.2f, 0f));
        // Emission stops at 3 - 0.6 = 2.4 s and a mote lives at most 1.1 s, so the last one ends
        // at 3.5 s, just as the root is removed.
        EffectParts.NetworkLifetime(root, HealSeconds + 0.5f);
        EffectParts.Sound(root, SoundNames.Heal);
        return root;
    }

    /// <summary>
    /// Stays with the caster: the setup component follows the player, and moving: true adds the
    /// transform sync that sends the position to the other clients.
    /// </summary>
    private static GameObject Bubble()
    {
        var root = EffectParts.Root(EffectTemplates.BubbleParticle, "SpellHitCollider", moving: true);
        var ground = EffectParts.Ground(root);
        // Used here only for following. No collider is added and no damage is set.
        root.AddComponent<SpellEffectSetup>(s =>
        {
            s._IsFollowingPlayer = true;
            // The root rides at body height and Ground hangs the same distance below it, so the
            // two offsets cancel and the base ring stays at foot level.
            s._FollowPositionOffset = new Vector3(0f, EffectParts.BodyMiddle, 0f);
            s._FollowingSpeed = 25f;
        });
        Shape(ground, "Shell", Shell.Value, Veil(new Color(0.55f, 0.8f, 1f, 0.22f)), new Vector3(0f, 1f, 0f), localScale: new Vector3(1.25f, 1.35f, 1.25f));
        // Slightly larger than the shell on each axis (1.28 against 1.25), so the two transparent
        // surfaces do not coincide.
        Shape(ground, "Glint", Shell.Value, Glow(new Color(0.25f, 0.45f, 0.8f, 0.35f), 0.6f), new Vector3(0f, 1f, 0f), localScale: new Vector3(1.28f, 1.38f, 1.28f));
        Shape(ground, "Base", Ring.Value, Glow(new Color(0.7f, 0.9f, 1f), 1f), new Vector3(0f, 0.05f, 0f), localScale: new Vector3(1.2f, 1f, 1.2f));
        Particles(ground, "Glimmer", new Vector3(0f, 1f, 0f), p =>
        {
            p.maxParticles = 30;
            p.emissionRate = 14f;
            // Local space carries the glimmers along with the moving bubble instead of leaving
            // them behind it.
            p.simulationSpace = ParticleSpace.Local;
            p.startLifetimeMin = 0.6f;
            p.startLifetimeMax = 1.2f;
            p.startSpeedMin = 0f;
            p.startSpeedMax = 0.2f;
            p.startSizeMin = 0.06f;
            p.startSizeMax = 0.14f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 1.25f;
            p.startColor = new Color(0.85f, 0.95f, 1f);
            // The gradient only fades the glimmer in and out; the tint comes from startColor. At
            // 14 a second and at most 1.2 s of life, about 17 are alive, well under the cap of 30.
            p.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.5f, Color.white), (1f, Color.clear));
        });
        Lamp(ground, new Color(0.6f, 0.8f, 1f), 1.5f, 4f, new Vector3(0f, 1f, 0f));
        EffectParts.NetworkLifetime(root, BubbleSeconds);
        EffectParts.Sound(root, SoundNames.Shield);
        return root;
    }

    private static GameObject Teleport()
    {
        var root = EffectParts.Root(EffectTemplates.TeleportParticle, "SpellHitCollider", moving: false);
        // The root is already at floor level, so this child sits at zero. Using EffectParts.Ground
        // here would sink the look by BodyMiddle.
        var feet = Child(root, "Feet", Vector3.Zero);
        // The centre height is half the vertical scale (1.1 for 2.2), which stands the column on
        // the floor.
        Shape(feet, "Flash", Column.Value, Glow(new Color(0.3f, 0.4f, 1f, 0.45f), 1.2f), new Vector3(0f, 1.1f, 0f), localScale: new Vector3(0.55f, 2.2f, 0.55f));
        Particles(feet, "Sparks", new Vector3(0f, 1f, 0f), p => Burst(p, 45, new Color(0.8f, 0.85f, 1f), Faded(Arcane), 5f, 0.18f, 0.7f));
        // 0.6 s leaves no emission time after Rising's subtraction, so its minimum of 0.2 s
        // applies: about 8 motes, the last ending by 1.3 s with the root.
        Particles(feet, "Swirl", Vector3.Zero, p => Rising(p, new Color(0.6f, 0.7f, 1f), Faded(new Color(0.5f, 0.3f, 1f)), 0.5f, 40, 0.6f));
        var lamp = Lamp(feet, Arcane, 4f, 7f, new Vector3(0f, 1f, 0f));
        // The light fades over 0.8 s, before the root goes at 1.3 s, so it does not snap off.
        lamp.gameObject.AddComponent<LightFade>(f => f._Seconds = 0.8f);
        EffectParts.NetworkLifetime(root, 1.3f);
        EffectParts.Sound(root, SoundNames.Teleport);
        return root;
    }

    private static GameObject Shadowstep()
    {
        var root = EffectParts.Root(EffectTemplates.ShadowstepParticle, "SpellHitCollider", moving: false);
        var feet = Child(root, "Feet", Vector3.Zero);
        Particles(feet, "Smoke", new Vector3(0f, 0.8f, 0f), p =>
        {
            // The last argument is gravity; being negative, it makes the smoke drift upwards.
            Burst(p, 36, new Color(0.1f, 0.02f, 0.15f, 0.95f), new Color(0.03f, 0f, 0.05f, 0f), 3f, 1f, 1.1f, -0.15f);
            p.material = Smoke;
        });
        Particles(feet, "Wisps", new Vector3(0f, 1f, 0f), p => Burst(p, 30, new Color(0.75f, 0.3f, 1f), Faded(Shadow), 4f, 0.3f, 0.8f));
        Particles(feet, "Shade", Vector3.Zero, p => Rising(p, new Color(0.15f, 0.02f, 0.25f, 0.9f), new Color(0.45f, 0.1f, 0.8f, 0.6f), 0.6f, 50, 1.2f));
        Shape(feet, "Pool", Disc.Value, Glow(new Color(0.12f, 0.02f, 0.2f, 0.55f), 1f), new Vector3(0f, 0.04f, 0f), localScale: new Vector3(1.1f))
            .gameObject.AddComponent<GrowOverTime>(g => { g._From = 1f; g._To = 0.1f; g._Seconds = 1.2f; });
        var lamp = Lamp(feet, Shadow, 3f, 6f, new Vector3(0f, 1f, 0f));
        lamp.gameObject.AddComponent<LightFade>(f => f._Seconds = 0.8f);
        EffectParts.NetworkLifetime(root, 1.4f);
        // Borrows the shadow bolt's sound, quieter and higher in pitch, so that it can be told
        // from the real bolt.
        EffectParts.Sound(root, SoundNames.ShadowBolt, 0.6f, 1.3f);
        return root;
    }

    private static GameObject Sprint()
    {
        var root = EffectParts.Root(EffectTemplates.SprintParticle, "SpellHitCollider", moving: false);
        var ground = EffectParts.Ground(root);
        Particles(ground, "Gust", Vector3.Zero, p =>
        {
            Burst(p, 40, new Color(1f, 0.95f, 0.7f, 0.8f), Faded(new Color(1f, 0.8f, 0.4f)), 6f, 0.25f, 0.6f);
            // Burst sets a sphere shape, so the cone has to be assigned after that call or it
            // would be overwritten.
            p.shape = ParticleShape.Cone;
            p.coneAngle = 75f;
        });
        Particles(ground, "Dust", new Vector3(0f, -0.55f, 0f), p =>
        {
            Burst(p, 14, new Color(0.65f, 0.58f, 0.45f, 0.6f), new Color(0.6f, 0.55f, 0.45f, 0f), 2.5f, 0.6f, 0.9f);
            p.material = Smoke;
            p.shape = ParticleShape.Cone;
            p.coneAngle = 85f;
        });
        Shape(ground, "Ring", Ring.Value, Glow(new Color(1f, 0.7f, 0.15f), 1f), Vector3.Zero, localScale: new Vector3(0.8f, 1f, 0.8f))
            .gameObject.AddComponent<GrowOverTime>(g => { g._From = 0.5f; g._To = 1.6f; g._Seconds = 0.5f; });
        Particles(ground, "Rush", new Vector3(0f, -0.6f, 0f), p => Rising(p, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.6f, 0.1f), 0.5f, 60, 1f));
        EffectParts.NetworkLifetime(root, 1.2f);
        EffectParts.Sound(root, SoundNames.SwordSwing, 0.8f, 1.4f);
        return root;
    }

    /// <summary>
    /// Follows the caster in the same way as the bubble, with the same offset and speed.
    /// </summary>
    private static GameObject MendingLight()
    {
        var root = EffectParts.Root(EffectTemplates.MendingLightParticle, "SpellHitCollider", moving: true);
        var ground = EffectParts.Ground(root);
        root.AddComponent<SpellEffectSetup>(s =>
        {
            s._IsFollowingPlayer = true;
            s._FollowPositionOffset = new Vector3(0f, EffectParts.BodyMiddle, 0f);
            s._FollowingSpeed = 25f;
        });
        Shape(ground, "Beam", Column.Value, Glow(WithAlpha(Gold, 0.35f), 1f), new Vector3(0f, 2.5f, 0f), localScale: new Vector3(0.7f, 5f, 0.7f));
        Shape(ground, "Ring", Ring.Value, Glow(Gold, 1.3f), new Vector3(0f, 0.06f, 0f), localScale: new Vector3(0.8f, 1f, 0.8f));
        Particles(ground, "Falling", new Vector3(0f, 3.5f, 0f), p =>
        {
            p.loop = false;
            p.duration = 1.4f;
            // 40 a second for 1.4 s makes 56 motes in all, so the cap of 60 never holds one back.
            p.maxParticles = 60;
            p.emissionRate = 40f;
            p.startLifetimeMin = 0.8f;
            p.startLifetimeMax = 1.1f;
            p.startSpeedMin = 0.1f;
            p.startSpeedMax = 0.4f;
            p.startSizeMin = 0.1f;
            p.startSizeMax = 0.22f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.6f;
            // Start speeds are low, so gravity is what brings the motes down from 3.5 above the
            // floor.
            p.gravityModifier = 0.35f;
            p.startColor = new Color(1f, 0.92f, 0.6f);
            p.colorOverLifetime = new ColorGradient(Color.white, Faded(HealGreen));
        });
        Particles(ground, "Sparkles", new Vector3(0f, 0.1f, 0f), p => Rising(p, HealGreen, Gold, 0.6f, 30, 1.5f));
        Lamp(ground, Gold, 3f, 6f, new Vector3(0f, 1.5f, 0f));
        EffectParts.NetworkLifetime(root, 2f);
        EffectParts.Sound(root, SoundNames.Heal, 0.9f, 1.2f);
        return root;
    }

    // Motes rising around the caster from a ring at the feet.
    private static void Rising(ParticleSystem p, Color from, Color to, float radius, int rate, float seconds)
    {
        p.loop = false;
        // The last 0.6 s of the requested time is left for motes already in the air, and the 0.2 s
        // minimum keeps short shows from emitting nothing. For example, 3 gives 2.4 and 1.5 gives
        // 0.9.
        p.duration = Math.Max(0.2f, seconds - 0.6f);
        // The cap equals one second of emission. Lives average about 0.9 s, so a rate of 70 keeps
        // roughly 63 alive.
        p.maxParticles = rate;
        p.emissionRate = rate;
        p.startLifetimeMin = 0.7f;
        p.startLifetimeMax = 1.1f;
        p.startSpeedMin = 1f;
        p.startSpeedMax = 2.2f;
        p.startSizeMin = 0.08f;
        p.startSizeMax = 0.18f;
        p.shape = ParticleShape.Cone;
        p.coneAngle = 5f;
        p.shapeRadius = radius;
        p.startColor = Color.white;
        // Fading to the same colour at zero alpha, not to Color.clear, keeps the hue from
        // darkening on the way out.
        p.colorOverLifetime = new ColorGradient((0f, from), (0.6f, to), (1f, Faded(to)));
    }
}
