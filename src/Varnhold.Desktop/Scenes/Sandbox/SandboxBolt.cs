/*
 * Builds a glowing trigger sphere with a particle trail, moves it in fixed steps and settles what
 * it hits. Launch creates the object and fills in director, caster and velocity, which the other
 * methods rely on. FixedUpdate then moves and ages the bolt, while OnTriggerEnter sorts a touched
 * collider into goblin, wall or ground and raises the matching counter on the director. Both
 * finish through Spend, which marks the bolt as used, adds a burst if something was hit and
 * destroys the object.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;

namespace Varnhold.Desktop.Scenes.Sandbox;

/// <summary>A bolt: flies straight, bursts on walls and the ground, hurts goblins; never touches its caster.</summary>
public sealed class SandboxBolt : Component
{
    public const float Speed = 17f;
    /// <summary>
    /// In seconds; at 17 units per second a bolt that meets nothing covers about 51 units.
    /// </summary>
    public const float Lifetime = 3f;

    /// <summary>
    /// Made by the first Launch and shared by later bolts, as is the mesh, so changing either one
    /// changes the bolts in flight too.
    /// </summary>
    private static Material? _core;
    private static Mesh? _mesh;

    public SandboxDirector director = null!;
    public Transform caster = null!;
    public Vector3 velocity;
    private float _age;
    /// <summary>
    /// Set once by Spend. Further steps or touches that still reach the bolt are then ignored, so
    /// one bolt cannot count or hurt twice.
    /// </summary>
    private bool _spent;

    /// <summary>
    /// The direction may have any length but zero, because it is normalised before Speed is
    /// applied.
    /// </summary>
    public static SandboxBolt Launch(SandboxDirector director, SandboxHero caster, Vector3 from, Vector3 direction)
    {
        _core ??= MakeCoreMaterial();
        _mesh ??= Primitives.Sphere(0.2f, 12, 8);
        using var _ = EngineRuntime.BuildScope();
        var go = new GameObject("Bolt") { layer = Layers.NameToLayer("SpellHitCollider") };
        go.transform.position = from;
        go.AddComponent<MeshRenderer>(r => { r.mesh = _mesh; r.sharedMaterial = _core; r.castShadows = false; });
        go.AddComponent<SphereCollider>(s => { s.radius = 0.22f; s.isTrigger = true; });
        // Kinematic and without gravity, so FixedUpdate alone decides the path.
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
        // Other triggers, bolts among them, are passed through, and so are colliders in the
        // caster's own hierarchy.
        if (_spent || other.isTrigger || other.transform.IsChildOf(caster)) return;
        var goblin = other.GetComponentInParent<SandboxGoblin>();
        if (goblin != null)
        {
            // A dead goblin does not stop the bolt, which flies on unspent.
            if (!goblin.alive) return;
            // Varies the damage without a random source, from the hit count before this hit:
            // counts 0, 1, 2 and 3 give 18, 25, 32 and 22. The values stay within 18 to 34.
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
        // Whatever is neither a goblin nor on the wall layer counts as ground.
        director.boltsHitGround++;
        Spend(Impact.Ground);
    }

    private enum Impact { None, Wall, Goblin, Ground }

    private void Spend(Impact impact)
    {
        _spent = true;
        // Steps back 0.15 along the path so the burst starts in front of the surface. A bolt that
        // ran out of time vanishes without one.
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
            // With no steady emission the particles come from the single burst, whose 46 or 34
            // stay below maxParticles.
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
            // Nothing keeps a reference to the burst object, so it has to remove itself when its
            // particles are done.
            p.stopAction = ParticleStopAction.Destroy;
        });
    }
}
