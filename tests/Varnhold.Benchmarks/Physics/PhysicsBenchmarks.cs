/*
 * Measures two costs of the engine's physics in a generated arena: one fixed step of a running
 * fight, and a batch of ray casts. Each benchmark has its own setup, and both setups go through
 * BuildArena, which resets the process-wide engine before it places anything. The fight setup adds
 * moving components, then ticks the scene and checks that they really move and collide before
 * anything is measured. The ray setup prepares the rays in advance, so the measured loop only
 * casts them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Benchmarks.Physics;

using Physics = Varnhold.Engine.Physics.Physics;

/// <summary>
/// The physics of a busy fight in an arena (a 60 × 60 floor, 40 walls and props, a merged 2,048-triangle
/// mesh of terrain): one fixed step with 12 walking characters (a movement capsule and a body trigger
/// capsule each) and 60 projectile triggers flying, goal under 1 ms; and 1,000 ray casts against the arena,
/// goal under 1 ms. The step runs a whole engine frame of exactly one fixed step (movers, the physics step
/// with trigger messages, the characters' moves).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Characters = 12;
    private const int Projectiles = 60;
    private const int Rays = 1000;

    /// <summary>
    /// Filled once by SetupRays, so that drawing random numbers is not part of the measured time.
    /// </summary>
    private (Vector3 Origin, Vector3 Direction)[] _rays = [];

    [GlobalSetup(Target = nameof(FightStep))]
    public void SetupFight()
    {
        BuildArena(seed: 1);
        var random = new Random(2);
        for (var i = 0; i < Characters; i++)
        {
            // Twelve fighters stand 30 degrees apart on a circle of radius 12. Circler starts from
            // the same angle and radius, so its first step is small rather than a jump across the
            // arena.
            var angle = i * MathF.Tau / Characters;
            var hero = new GameObject("Fighter" + i) { layer = Layers.NameToLayer("Player") };
            hero.transform.position = new Vector3(MathF.Cos(angle) * 12f, 0.2f, MathF.Sin(angle) * 12f);
            hero.AddComponent<CharacterController>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
            // The trigger capsule sits on a child object that moves with the fighter, and its
            // HitCounter receives the trigger messages there.
            var body = new GameObject("Body") { layer = hero.layer };
            body.transform.SetParent(hero.transform, false);
            body.AddComponent<CapsuleCollider>(c => { c.radius = 0.45f; c.height = 1.9f; c.center = new Vector3(0f, 0.95f, 0f); c.isTrigger = true; });
            body.AddComponent<HitCounter>();
            hero.AddComponent<Circler>(w => { w.Angle = angle; w.Radius = 12f; });
        }
        var spells = Layers.NameToLayer("SpellHitCollider");
        for (var i = 0; i < Projectiles; i++)
        {
            var ball = new GameObject("Fireball" + i) { layer = spells };
            ball.transform.position = new Vector3(random.NextSingle() * 50f - 25f, 1f + random.NextSingle(), random.NextSingle() * 50f - 25f);
            ball.AddComponent<SphereCollider>(s => { s.radius = 0.2f; s.isTrigger = true; });
            // Kinematic, because Projectile sets the position itself.
            ball.AddComponent<Rigidbody>(r => r.isKinematic = true);
            var heading = random.NextSingle() * MathF.Tau;
            ball.AddComponent<Projectile>(p => p.Velocity = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * 30f);
        }
        var start = GameObject.Find("Fighter0")!.transform.position;
        // The counter is static and outlives a scene, so hits from an earlier setup would
        // otherwise satisfy the check below.
        HitCounter.Total = 0;
        for (var i = 0; i < 150; i++) EngineRuntime.Tick(Time.fixedDeltaTime);
        // Measure a scene that works: the fighters walk and the projectiles hit them.
        var walked = Vector3.Distance(start, GameObject.Find("Fighter0")!.transform.position);
        // The distance is a straight line from the start, not the path walked. At 0.3 radians per
        // second a whole lap takes about 21 seconds.
        if (walked < 1f || HitCounter.Total == 0)
            throw new InvalidOperationException($"The fight scene is stuck: a fighter walked {walked} units, {HitCounter.Total} projectile hits.");
    }

    [GlobalSetup(Target = nameof(ThousandRaycasts))]
    public void SetupRays()
    {
        BuildArena(seed: 1);
        // No tick runs in this setup, so the placed transforms are handed to the physics
        // explicitly before any ray is cast.
        Physics.SyncTransforms();
        var random = new Random(3);
        _rays = new (Vector3, Vector3)[Rays];
        for (var i = 0; i < Rays; i++)
        {
            // Origins stay within 28 units of the centre, inside the floor's 30, at heights from
            // 0.5 to 6.5.
            var origin = new Vector3(random.NextSingle() * 56f - 28f, 0.5f + random.NextSingle() * 6f, random.NextSingle() * 56f - 28f);
            // Half look down at the ground (lock-on and footing), half look across the arena (camera and aim).
            var direction = i % 2 == 0
                ? new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f)
                : new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 0.2f - 0.1f, random.NextSingle() * 2f - 1f);
            _rays[i] = (origin, direction);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset(clearRegistrations: true);

    /// <summary>
    /// The scene is not rebuilt between calls: each tick carries on from where the previous one
    /// left the fighters and projectiles.
    /// </summary>
    [Benchmark(Description = "physics step: 12 characters, 60 projectile triggers")]
    public void FightStep() => EngineRuntime.Tick(Time.fixedDeltaTime);

    [Benchmark(Description = "1,000 ray casts against the arena")]
    public int ThousandRaycasts()
    {
        var hits = 0;
        var walls = Physics.DefaultRaycastLayers;
        foreach (var (origin, direction) in _rays)
            if (Physics.Raycast(origin, direction, out _, 40f, walls, QueryTriggerInteraction.Ignore)) hits++;
        // Returning the count keeps the casts from being optimised away as unused work.
        return hits;
    }

    /// <summary>
    /// The same seed gives the same arena. The random draws are consumed in order, so adding or
    /// moving one changes every prop after it.
    /// </summary>
    private static void BuildArena(int seed)
    {
        EngineRuntime.Reset(clearRegistrations: true);
        var random = new Random(seed);
        var floor = new GameObject("Floor");
        // The box is 1 unit thick and centred at -0.5, which puts its top face at height 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(60f, 1f, 60f));

        var walls = Layers.NameToLayer("ObjectDestroyingSpells");
        for (var i = 0; i < 40; i++)
        {
            var prop = new GameObject("Prop" + i) { layer = i % 2 == 0 ? walls : Layers.Default };
            prop.transform.SetPositionAndRotation(
                new Vector3(random.NextSingle() * 50f - 25f, 1f, random.NextSingle() * 50f - 25f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI));
            // Each four props are two boxes, a capsule and a sphere, so 40 props make 20 boxes, 10
            // capsules and 10 spheres. Only boxes draw an extra random number, for their width.
            if (i % 4 == 3) prop.AddComponent<SphereCollider>(s => s.radius = 1f);
            else if (i % 4 == 2) prop.AddComponent<CapsuleCollider>(c => { c.radius = 0.6f; c.height = 3f; });
            else prop.AddComponent<BoxCollider>(b => b.size = new Vector3(4f + random.NextSingle() * 4f, 2f, 0.4f));
        }

        // Rolling terrain around the arena, one merged mesh: 32 × 32 quads.
        const int n = 32;
        var positions = new Vector3[(n + 1) * (n + 1)];
        for (var z = 0; z <= n; z++)
        for (var x = 0; x <= n; x++)
        {
            // Grid points lie 2 units apart and run from -32 to 32, so the mesh reaches 2 units
            // past the floor on each side.
            var px = x * 2f - n;
            var pz = z * 2f - n;
            // Heights stay between -0.5 and 0.1, so only the crests rise above the floor's top.
            positions[z * (n + 1) + x] = new Vector3(px, 0.3f * MathF.Sin(px * 0.4f) * MathF.Cos(pz * 0.3f) - 0.2f, pz);
        }
        var indices = new List<int>();
        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
        {
            // For the first quad a, b, c, d are 0, 1, 33, 34, giving triangles (0, 33, 1) and (1,
            // 33, 34). Both wind the same way; swapping two indices would flip a face.
            var a = z * (n + 1) + x;
            var b = a + 1;
            var c = a + n + 1;
            var d = c + 1;
            indices.AddRange([a, c, b, b, c, d]);
        }
        var terrain = new GameObject("Terrain");
        terrain.AddComponent<MeshCollider>().SetMesh(positions, indices.ToArray());
    }

    /// <summary>Walks its character around a circle with gravity, as the root motion and the capsule's gravity would.</summary>
    private sealed class Circler : Component
    {
        public float Angle;
        public float Radius;

        protected override void Update()
        {
            Angle += 0.3f * Time.deltaTime;
            var target = new Vector3(MathF.Cos(Angle) * Radius, 0f, MathF.Sin(Angle) * Radius);
            var here = transform.position;
            // The step is measured from the actual position, so a fighter pushed off the circle
            // heads back to it on the next update. Height is left to the constant downward move
            // below.
            var step = new Vector3(target.X - here.X, 0f, target.Z - here.Z);
            GetComponent<CharacterController>()!.Move(step + new Vector3(0f, -10f * Time.deltaTime, 0f));
        }
    }

    /// <summary>Flies straight, turning back at the arena's edge.</summary>
    private sealed class Projectile : Component
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var p = transform.position + Velocity * Time.deltaTime;
            // The position past the edge is still applied and only the velocity turns. With a 0.02
            // second step, 27.8 at speed 30 goes to 28.4, then back to 27.8.
            if (MathF.Abs(p.X) > 28f) Velocity.X = -Velocity.X;
            if (MathF.Abs(p.Z) > 28f) Velocity.Z = -Velocity.Z;
            transform.position = p;
        }
    }

    private sealed class HitCounter : Component
    {
        /// <summary>
        /// Shared by all fighters' bodies, so one number tells whether anything was hit.
        /// </summary>
        public static int Total;

        protected override void OnTriggerEnter(Collider other) => Total++;
    }
}
