/*
 * Builds the visible part of five projectiles. Each builder makes a "Visual" child at the given
 * place on the root, hangs meshes and particles below it, and returns that child rather than the
 * root, so that the caller can hide the whole look at once. Forward is -Z, and long meshes are
 * turned to it with AlongFlight. Parts that spin sit on a child of their own, which keeps trails
 * and lights out of the turning. The three magic bolts carry a lamp, while the axe and the spear
 * share a pale streak instead.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using static Varnhold.Game.Content.Effects.EffectKit;

namespace Varnhold.Game.Content.Effects;

/// <summary>The looks of the projectiles, one per school, hung under a "Visual" object that is hidden when the projectile strikes.</summary>
internal static class EffectLooks
{
    // Meshes are shared by every copy.
    private static readonly Lazy<Mesh> Ball = new(() => Primitives.Sphere(0.5f, 16, 12));
    /// <summary>
    /// Fewer segments than the ball above, for places where a coarser outline will do.
    /// </summary>
    private static readonly Lazy<Mesh> LowBall = new(() => Primitives.Sphere(0.5f, 10, 7));
    /// <summary>
    /// The meshes here measure one unit, so a localScale reads directly as a size: (0.05, 1.5,
    /// 0.05) on the rod is a shaft 1.5 long and 0.05 thick. Length is y, since the scale applies
    /// before the rotation.
    /// </summary>
    private static readonly Lazy<Mesh> Spike = new(() => Primitives.Cone(0.5f, 1f, 6));
    private static readonly Lazy<Mesh> Rod = new(() => Primitives.Cylinder(0.5f, 1f, 8));
    private static readonly Lazy<Mesh> Block = new(() => Primitives.Box(1f, 1f, 1f));

    /// <summary>Turns a Y-standing mesh to lie along the flight (forward, -Z).</summary>
    public static readonly Quaternion AlongFlight = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>
    /// The first read builds the mesh, and later reads return the same one.
    /// </summary>
    public static Mesh BallMesh => Ball.Value;
    public static Mesh SpikeMesh => Spike.Value;
    public static Mesh RodMesh => Rod.Value;
    public static Mesh BlockMesh => Block.Value;
    public static Mesh LowBallMesh => LowBall.Value;

    /// <summary>A ball of fire: white-hot core, orange halo, a trail of flames and sparks, an orange light.</summary>
    public static GameObject Fireball(GameObject root, Vector3 at, float scale)
    {
        // The scale reaches the balls, the flame size, the spawn radius of the sparks and the
        // range of the light. Speeds, spark sizes and light intensity stay the same, so a larger
        // fireball is not a brighter lamp.
        var v = Child(root, "Visual", at);
        // The core is opaque, while the two larger balls have alphas of 0.8 and 0.45, so the core
        // shows through them.
        Shape(v, "Core", BallMesh, Glow(new Color(1f, 0.93f, 0.55f), 1f), Vector3.Zero, localScale: new Vector3(0.3f * scale));
        Shape(v, "Fire", BallMesh, Glow(new Color(1f, 0.55f, 0.1f, 0.8f), 1f), Vector3.Zero, localScale: new Vector3(0.48f * scale));
        Shape(v, "Halo", BallMesh, Glow(new Color(0.95f, 0.2f, 0.02f, 0.45f), 0.6f), Vector3.Zero, localScale: new Vector3(0.68f * scale));
        Particles(v, "Flames", Vector3.Zero, p =>
        {
            // FlameTrail writes the lifetimes too, so the shorter ones have to be set after it.
            // They cut the longest from 0.5 to 0.35 s, which keeps the tail short behind a fast
            // ball in spite of the high rate.
            FlameTrail(p, new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.35f, 0.04f, 0.9f), 0.65f * scale, 220);
            p.startLifetimeMin = 0.2f;
            p.startLifetimeMax = 0.35f;
        });
        Particles(v, "Sparks", Vector3.Zero, p =>
        {
            p.maxParticles = 30;
            p.emissionRate = 30f;
            p.startLifetimeMin = 0.3f;
            p.startLifetimeMax = 0.6f;
            p.startSpeedMin = 1f;
            p.startSpeedMax = 2.5f;
            p.startSizeMin = 0.05f;
            p.startSizeMax = 0.1f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.2f * scale;
            p.gravityModifier = 0.3f;
            p.startColor = new Color(1f, 0.85f, 0.4f);
            p.colorOverLifetime = new ColorGradient(Color.white, Faded(FireDeep));
        });
        Lamp(v, Fire, 2.6f, 7f * scale, Vector3.Zero);
        return v;
    }

    /// <summary>A frost shard: a pale crystal turning along its flight, a mist of snow behind it, a cold light.</summary>
    public static GameObject Frostbolt(GameObject root, Vector3 at)
    {
        var v = Child(root, "Visual", at);
        var crystal = Child(v, "Crystal", Vector3.Zero);
        // The spin is on the crystal and not on the visual, so mist, snow and light do not turn
        // with it.
        crystal.AddComponent<VisualSpin>(s => s._DegreesPerSecond = new Vector3(0f, 0f, 400f));
        Shape(crystal, "Tip", SpikeMesh, Glow(new Color(0.7f, 0.9f, 1f), 1.3f), new Vector3(0f, 0f, -0.3f), AlongFlight, new Vector3(0.3f, 0.7f, 0.3f));
        // The inverse turn points this cone backwards (+Z), so that it and the tip stand base to
        // base.
        Shape(crystal, "Tail", SpikeMesh, Glow(new Color(0.3f, 0.6f, 1f), 1.1f), new Vector3(0f, 0f, 0.3f), Quaternion.Inverse(AlongFlight), new Vector3(0.26f, 0.6f, 0.26f));
        for (int i = 0; i < 3; i++)
        {
            // Spreads the three shards evenly about the flight axis, at 0, 120 and 240 degrees.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3f);
            // The offset is turned as well: for i = 1, (0.14, 0, 0.1) becomes about (-0.07, 0.12,
            // 0.1). In the product the right-hand rotation applies first, so a shard is laid along
            // the flight and then rolled about it; the other order would tip the shards out of
            // line.
            Shape(crystal, "Shard", SpikeMesh, Glow(new Color(0.45f, 0.75f, 1f), 1f), Vector3.Transform(new Vector3(0.14f, 0f, 0.1f), turn),
                turn * AlongFlight, new Vector3(0.09f, 0.35f, 0.09f));
        }
        Particles(v, "Mist", Vector3.Zero, p =>
        {
            FlameTrail(p, new Color(0.55f, 0.8f, 1f, 0.8f), new Color(0.25f, 0.5f, 1f, 0.45f), 0.45f, 140);
            // Set after FlameTrail, which gives 180; the slower turn suits mist.
            p.startSpin = 40f;
        });
        Particles(v, "Snow", Vector3.Zero, p =>
        {
            p.maxParticles = 40;
            p.emissionRate = 40f;
            p.startLifetimeMin = 0.5f;
            p.startLifetimeMax = 0.9f;
            p.startSpeedMin = 0.2f;
            p.startSpeedMax = 0.8f;
            p.startSizeMin = 0.04f;
            p.startSizeMax = 0.09f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.25f;
            p.gravityModifier = 0.15f;
            p.material = Smoke;
            p.startColor = new Color(0.9f, 0.97f, 1f);
            p.colorOverLifetime = new ColorGradient(Color.white, Faded(Frost));
        });
        Lamp(v, Frost, 2f, 6f, Vector3.Zero);
        return v;
    }

    /// <summary>A bolt of shadow: a black heart in a violet corona, trailing dark smoke and violet wisps.</summary>
    public static GameObject Shadowbolt(GameObject root, Vector3 at)
    {
        var v = Child(root, "Visual", at);
        Shape(v, "Heart", BallMesh, Solid(ShadowCore, 0.1f), Vector3.Zero, localScale: new Vector3(0.34f));
        // Must stay see-through and larger than the heart, or the dark centre would be hidden or
        // lost.
        Shape(v, "Corona", BallMesh, Glow(WithAlpha(Shadow, 0.55f), 1.2f), Vector3.Zero, localScale: new Vector3(0.6f));
        Particles(v, "Smoke", Vector3.Zero, p =>
        {
            FlameTrail(p, new Color(0.12f, 0.03f, 0.2f, 0.9f), new Color(0.05f, 0.02f, 0.08f, 0.6f), 0.6f, 120);
            // Only the upper limit is raised, so puffs live 0.25 to 0.6 s and the smoke trails
            // unevenly.
            p.startLifetimeMax = 0.6f;
        });
        Particles(v, "Wisps", Vector3.Zero, p =>
        {
            FlameTrail(p, new Color(0.6f, 0.2f, 1f, 0.9f), new Color(0.35f, 0.05f, 0.6f, 0.6f), 0.35f, 90);
            // Faster than the smoke's 0.9, so wisps can break out of the dark trail.
            p.startSpeedMax = 1.6f;
        });
        Lamp(v, Shadow, 2.2f, 6f, Vector3.Zero);
        return v;
    }

    /// <summary>A throwing axe tumbling end over end: wooden haft, steel head, a faint white streak.</summary>
    public static GameObject ThrowingAxe(GameObject root, Vector3 at)
    {
        var v = Child(root, "Visual", at);
        var axe = Child(v, "Axe", Vector3.Zero);
        // Scales the offsets of the parts along with their sizes, so the axe stays whole: the haft
        // of 0.7 becomes 0.98 long.
        axe.transform.localScale = new Vector3(1.4f);
        // Two and a half turns a second about the sideways axis. The streak hangs on the visual
        // and so does not tumble.
        axe.AddComponent<VisualSpin>(s => s._DegreesPerSecond = new Vector3(-900f, 0f, 0f));
        Shape(axe, "Haft", RodMesh, Solid(new Color(0.45f, 0.29f, 0.15f), 0.3f), new Vector3(0f, -0.1f, 0f), localScale: new Vector3(0.06f, 0.7f, 0.06f));
        Shape(axe, "Head", BlockMesh, Solid(Steel, 0.9f), new Vector3(0f, 0.18f, -0.13f), localScale: new Vector3(0.05f, 0.26f, 0.26f));
        // The front of the head is at -0.13 - 0.13 = -0.26 and this strip reaches back to -0.255,
        // so the two overlap slightly and leave no gap. Move them together.
        Shape(axe, "Edge", BlockMesh, Glow(new Color(0.9f, 0.93f, 1f), 0.6f), new Vector3(0f, 0.18f, -0.27f), localScale: new Vector3(0.02f, 0.3f, 0.03f));
        SteelStreak(v, 0.35f);
        return v;
    }

    /// <summary>A spear in flight: a long shaft with a steel head and a white streak.</summary>
    public static GameObject Spear(GameObject root, Vector3 at)
    {
        var v = Child(root, "Visual", at);
        // Centred at 0.3 with a length of 1.5, the shaft runs from -0.45 to 1.05, so most of it
        // trails behind the visual's origin and the head sits in front.
        Shape(v, "Shaft", RodMesh, Solid(new Color(0.5f, 0.36f, 0.2f), 0.3f), new Vector3(0f, 0f, 0.3f), AlongFlight, new Vector3(0.05f, 1.5f, 0.05f));
        Shape(v, "Head", SpikeMesh, Solid(Steel, 0.95f), new Vector3(0f, 0f, -0.6f), AlongFlight, new Vector3(0.12f, 0.35f, 0.12f));
        Shape(v, "Gleam", SpikeMesh, Glow(new Color(0.85f, 0.9f, 1f), 0.5f), new Vector3(0f, 0f, -0.62f), AlongFlight, new Vector3(0.15f, 0.38f, 0.15f));
        SteelStreak(v, 0.25f);
        return v;
    }

    /// <summary>
    /// The puffs hardly move by themselves, so it is the flight that draws them out into a line.
    /// They shrink to a fifth while fading, which gives the tail its point. At 60 a second and at
    /// most 0.3 s of life about 18 are alive, well under the cap.
    /// </summary>
    private static void SteelStreak(GameObject v, float size) =>
        Particles(v, "Streak", Vector3.Zero, p =>
        {
            p.maxParticles = 40;
            p.emissionRate = 60f;
            p.startLifetimeMin = 0.15f;
            p.startLifetimeMax = 0.3f;
            p.startSpeedMin = 0f;
            p.startSpeedMax = 0.2f;
            p.startSizeMin = size * 0.5f;
            p.startSizeMax = size;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.05f;
            p.startColor = new Color(0.85f, 0.88f, 0.95f, 0.55f);
            p.colorOverLifetime = new ColorGradient(Color.white, Color.clear);
            p.sizeOverLifetime = new LifeCurve(1f, 0.2f);
        });
}
