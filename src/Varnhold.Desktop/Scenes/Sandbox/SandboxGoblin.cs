/*
 * Drives one goblin from spawn to corpse. While it lives, Update keeps sending the navigation
 * agent to the hero and matches the walk animation to its speed. TakeHit wears the health down and
 * calls Die, which the director may also call directly; from then on Update only watches the
 * ragdoll until it rests and reports that to the director once. The director must be set, with its
 * hero, before Start runs.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Desktop.Scenes.Sandbox;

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
    /// <summary>
    /// Seconds until the next path request; it starts at zero, so the first Update already sets a
    /// course.
    /// </summary>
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
        // Playback follows the real speed so the feet keep pace with the ground; the clamp bounds
        // it, and a standing goblin plays at normal speed.
        _animator.speed = speed > 0.3f ? Math.Clamp(speed / HumanoidLocomotion.WalkSpeed, 0.8f, 2.2f) : 1f;
    }

    public void TakeHit(float damage, Vector3 direction)
    {
        if (!alive) return;
        health -= damage;
        _bar.fill = health / MaxHealth;
        // The cast cuts the fraction: 29.9 shows as -29 and, being under 30, in the smaller yellow
        // style.
        var number = FloatingText.Spawn(transform.position + new Vector3(0f, SandboxKit.GoblinProportions.Height + 0.2f, 0f), "-" + (int)damage, damage >= 30f ? new Color(1f, 0.4f, 0.2f) : new Color(1f, 0.86f, 0.3f), damage >= 30f ? 0.55f : 0.45f);
        number.drift = new Vector3(direction.X, 0f, direction.Z) * 0.4f;
        if (health <= 0f) Die(direction * 3f + new Vector3(0f, 2f, 0f));
    }

    /// <summary>Down it goes: the agent is taken off, the hit capsule switched off and the rig handed to the ragdoll.</summary>
    public void Die(Vector3 push)
    {
        // A second call would count another fall and queue another respawn.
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
        // The limit below is a squared speed, so an awake body counts as moving above 0.2 units
        // per second. One such body starts the half second of rest over.
        var moving = false;
        foreach (var b in _bodies)
            if (!b.IsSleeping() && b.velocity.LengthSquared() > 0.04f) { moving = true; break; }
        _still = moving ? 0f : _still + Time.deltaTime;
        if (_still < 0.5f) return;
        settled = true;
        var hips = _ragdoll.GetBody("Hips")!.position;
        // The ray starts 1 above the hips and is 5 long, so it finds ground up to 4 below them.
        // With no hit, the reported height is NaN.
        var ground = Physics.Raycast(hips + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 5f, ~Layers.GetMask("DeadEnemy"), QueryTriggerInteraction.Ignore)
            ? hit.point.Y : float.NaN;
        director.RagdollSettled(this, hips.Y - ground);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (alive) director.target = this;
    }
}
