using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;

namespace Varnhold.Desktop.Scenes.Sandbox;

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

    internal SandboxKit kit = null!;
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
        var goblin = kit.MakeGoblin(this, at, _spawned++);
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
        var best = SandboxScene.SpawnPoints[0];
        foreach (var p in SandboxScene.SpawnPoints)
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
            ? Vector3.Normalize(goblin.transform.position + new Vector3(0f, SandboxKit.GoblinProportions.Height * 0.55f, 0f) - from)
            : t.forward;
        hero.FireFrom(from, direction);
    }

    /// <summary>The demo's hands on the controls: run at the next corner of the loop, turning toward it as a player would.</summary>
    public void Steer(SandboxHero who, out Vector2 move, out Vector2 turn)
    {
        var t = who.transform;
        var goal = SandboxScene.Loop[_waypoint];
        var to = goal - t.position;
        to.Y = 0f;
        if (to.Length() < 1.2f || _stuckFor > 2.5f)
        {
            _waypoint = (_waypoint + 1) % SandboxScene.Loop.Length;
            _stuckFor = 0f;
            goal = SandboxScene.Loop[_waypoint];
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
