using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Benchmarks.Physics;

/// <summary>
/// A whole fight step as the game runs it: one engine frame of exactly one fixed step in a walled arena
/// with 12 fighters (humanoid rig, the fighters' animator with the locomotion blend and root motion, the
/// motor moving their capsules with gravity, a body trigger each) and 60 projectile triggers flying, so
/// animation, the capsules' moves, the physics step and the trigger messages all count. Goal under 1 ms.
/// With <see cref="RagdollsReady"/> every fighter also carries its ragdoll's kinematic bone bodies, as a
/// fighter that can fall does.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FightFrameBenchmarks
{
    private const int Fighters = 12;
    private const int Projectiles = 60;

    [Params(false, true)]
    public bool RagdollsReady { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Arena();
        var player = Layers.NameToLayer("Player");
        for (var i = 0; i < Fighters; i++)
        {
            var angle = i * MathF.Tau / Fighters;
            var fighter = new GameObject("Fighter" + i) { layer = player };
            fighter.transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
            HumanoidRig.Build(fighter);
            fighter.AddComponent<CharacterController>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
            fighter.AddComponent<CharacterMotor>();
            fighter.AddComponent<Animator>(a =>
            {
                a.runtimeAnimatorController = HumanoidControllers.CreateFighter();
                a.applyRootMotion = true;
            });
            var body = new GameObject("Body") { layer = Layers.NameToLayer("HitCollider") };
            body.transform.SetParent(fighter.transform, false);
            body.AddComponent<CapsuleCollider>(c => { c.radius = 0.45f; c.height = 1.9f; c.center = new Vector3(0f, 0.95f, 0f); c.isTrigger = true; });
            body.AddComponent<HitCounter>();
            if (RagdollsReady) fighter.AddComponent<Ragdoll>().Build();
            fighter.AddComponent<Pilot>(p => p.Phase = i * 0.7f);
        }

        var random = new Random(5);
        var spells = Layers.NameToLayer("SpellHitCollider");
        for (var i = 0; i < Projectiles; i++)
        {
            var ball = new GameObject("Fireball" + i) { layer = spells };
            ball.transform.position = new Vector3(random.NextSingle() * 40f - 20f, 1f + random.NextSingle(), random.NextSingle() * 40f - 20f);
            ball.AddComponent<SphereCollider>(s => { s.radius = 0.2f; s.isTrigger = true; });
            ball.AddComponent<Rigidbody>(r => r.isKinematic = true);
            var heading = random.NextSingle() * MathF.Tau;
            ball.AddComponent<Bouncer>(b => b.Velocity = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * 25f);
        }

        // Measure a fight that works: the fighters walk by root motion, stay on the floor and get hit.
        var first = GameObject.Find("Fighter0")!.transform;
        var start = first.position;
        HitCounter.Total = 0;
        for (var i = 0; i < 180; i++) EngineRuntime.Tick(Time.fixedDeltaTime);
        var walked = Vector3.Distance(start, first.position);
        if (walked < 3f || MathF.Abs(first.position.Y) > 0.1f || HitCounter.Total == 0)
            throw new InvalidOperationException($"The fight is stuck: a fighter walked {walked} units to {first.position}, {HitCounter.Total} projectile hits.");
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset(clearRegistrations: true);

    [Benchmark(Description = "fight step: physics + 12 animated fighters + 60 triggers")]
    public void FightStep() => EngineRuntime.Tick(Time.fixedDeltaTime);

    /// <summary>A 50 × 50 floor inside four walls, with pillars.</summary>
    private static void Arena()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f), Layers.Default);
        var walls = Layers.NameToLayer("ObjectDestroyingSpells");
        Box("Wall N", new Vector3(0f, 1.5f, -25f), new Vector3(50f, 3f, 1f), walls);
        Box("Wall S", new Vector3(0f, 1.5f, 25f), new Vector3(50f, 3f, 1f), walls);
        Box("Wall W", new Vector3(-25f, 1.5f, 0f), new Vector3(1f, 3f, 50f), walls);
        Box("Wall E", new Vector3(25f, 1.5f, 0f), new Vector3(1f, 3f, 50f), walls);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            Box("Pillar" + i, new Vector3(MathF.Cos(a) * 17f, 1.5f, MathF.Sin(a) * 17f), new Vector3(1f, 3f, 1f), walls);
        }
    }

    private static void Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => b.size = size);
    }

    /// <summary>The stick of a player running circles: forward with a drift to the side, turning steadily.</summary>
    private sealed class Pilot : Component
    {
        public float Phase;
        private Animator _animator = null!;

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            var t = Time.time + Phase;
            _animator.SetFloat(HumanoidControllers.Vertical, 1.5f + 0.5f * MathF.Sin(t * 0.7f), 0.15f, Time.deltaTime);
            _animator.SetFloat(HumanoidControllers.Horizontal, 0.6f * MathF.Sin(t * 0.4f), 0.15f, Time.deltaTime);
            transform.Rotate(0f, 40f * Time.deltaTime, 0f, Space.World);
        }
    }

    /// <summary>Flies straight, turning back at the walls.</summary>
    private sealed class Bouncer : Component
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var p = transform.position + Velocity * Time.deltaTime;
            if (MathF.Abs(p.X) > 23f) Velocity.X = -Velocity.X;
            if (MathF.Abs(p.Z) > 23f) Velocity.Z = -Velocity.Z;
            transform.position = p;
        }
    }

    private sealed class HitCounter : Component
    {
        public static int Total;

        protected override void OnTriggerEnter(Collider other) => Total++;
    }
}
