using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// Moves every enabled <see cref="NavMeshAgent"/> once per frame after Update, in steps that see
/// each other: all agents plan, then steer around each other, then move, then any that still
/// overlap are pushed apart, then their objects are placed.
/// </summary>
internal sealed class NavigationSystem : IEngineSystem
{
    public static readonly NavigationSystem Instance = new();

    private const float AvoidanceHorizon = 1f;
    private const float AvoidanceMargin = 0.1f;
    private const int SeparationPasses = 8;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshAgent> _moving = new();
    private NavMeshAgent[] _snapshot = [];
    private bool _changed;

    // Before the animators (order 100), so root motion sees this frame's steering.
    public int Order => 50;

    public static void EnsureRegistered()
    {
        if (EngineRuntime.HasSystem(Instance)) return;
        EngineRuntime.AddSystem(Instance);
        SceneManager.sceneLoaded -= NavMesh.OnSceneLoaded;
        SceneManager.sceneLoaded += NavMesh.OnSceneLoaded;
    }

    public static void Register(NavMeshAgent agent)
    {
        EnsureRegistered();
        if (Instance._agents.Contains(agent)) return;
        Instance._agents.Add(agent);
        Instance._changed = true;
    }

    public static void Unregister(NavMeshAgent agent)
    {
        if (Instance._agents.Remove(agent)) Instance._changed = true;
    }

    public void AfterUpdate()
    {
        var dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        var grid = NavMesh.activeGrid;
        if (grid == null) return;
        if (_changed)
        {
            _snapshot = _agents.ToArray();
            _changed = false;
        }
        try
        {
            Step(grid, dt);
        }
        catch (Exception e)
        {
            Log.Error($"Navigation step failed: {e}");
        }
    }

    private void Step(NavGrid grid, float dt)
    {
        _moving.Clear();
        foreach (var agent in _snapshot)
            if (agent.isActiveAndEnabled && agent.BeginStep(dt)) _moving.Add(agent);

        // Steering: each agent bends its wanted velocity away from agents it would run into.
        Span<Vector3> steered = _moving.Count <= 128 ? stackalloc Vector3[_moving.Count] : new Vector3[_moving.Count];
        for (var i = 0; i < _moving.Count; i++) steered[i] = Avoid(_moving[i], i);
        for (var i = 0; i < _moving.Count; i++) _moving[i]._desired = steered[i];

        foreach (var agent in _moving) agent.Integrate(dt);

        // Whatever still overlaps is pushed apart, the more important agent giving way less.
        for (var pass = 0; pass < SeparationPasses; pass++)
        {
            var any = false;
            for (var i = 0; i < _moving.Count; i++)
            for (var j = i + 1; j < _moving.Count; j++)
                any |= Separate(_moving[i], _moving[j], i < j);
            if (!any) break;
        }

        foreach (var agent in _moving) agent.Commit(dt);
    }

    private Vector3 Avoid(NavMeshAgent a, int index)
    {
        var desired = a._desired;
        if (!a.avoidance || desired.LengthSquared() < 1e-6f) return desired;
        var push = Vector3.Zero;
        for (var k = 0; k < _moving.Count; k++)
        {
            if (k == index) continue;
            var b = _moving[k];
            var p = new Vector3(a._position.X - b._position.X, 0f, a._position.Z - b._position.Z);
            if (MathF.Abs(a._position.Y - b._position.Y) > MathF.Max(a.height, b.height)) continue;
            var minDistance = a.radius + b.radius + AvoidanceMargin;
            var v = desired - b._velocity;
            var reach = minDistance + v.Length() * AvoidanceHorizon;
            if (p.LengthSquared() > reach * reach) continue;
            // Where the two would come closest within the horizon, at their present velocities.
            var vv = v.LengthSquared();
            var t = vv > 1e-6f ? Math.Clamp(-Vector3.Dot(p, v) / vv, 0f, AvoidanceHorizon) : 0f;
            var closest = p + v * t;
            var gap = closest.Length();
            if (gap >= minDistance) continue;
            // Head on: both turn to their own right, so they pass each other.
            var away = gap > 1e-4f ? closest / gap : vv > 1e-6f ? Vector3.Normalize(new Vector3(-v.Z, 0f, v.X)) : Vector3.UnitX;
            var urgency = (minDistance - gap) / minDistance * (1f - t / AvoidanceHorizon * 0.8f);
            push += away * urgency;
        }
        if (push == Vector3.Zero) return desired;
        var result = desired + push * a.speed;
        var top = MathF.Max(a.speed, 0f);
        return result.LengthSquared() > top * top ? Vector3.Normalize(result) * top : result;
    }

    private static bool Separate(NavMeshAgent a, NavMeshAgent b, bool aFirst)
    {
        if (!a.canBePushed && !b.canBePushed) return false;
        var p = new Vector3(a._position.X - b._position.X, 0f, a._position.Z - b._position.Z);
        if (MathF.Abs(a._position.Y - b._position.Y) > MathF.Max(a.height, b.height)) return false;
        var minDistance = a.radius + b.radius;
        var d = p.Length();
        if (d >= minDistance) return false;
        var n = d > 1e-5f ? p / d : (aFirst ? Vector3.UnitX : -Vector3.UnitX);
        var overlap = minDistance - d + 1e-3f;
        var wa = Math.Clamp(a.avoidancePriority, 0, 99) + 1f;
        var wb = Math.Clamp(b.avoidancePriority, 0, 99) + 1f;
        // An agent that only follows its object cannot be pushed: the other one moves it all.
        var shareA = !a.canBePushed ? 0f : !b.canBePushed ? 1f : wa / (wa + wb);
        a.Push(n * overlap * shareA);
        b.Push(-n * overlap * (1f - shareA));
        return true;
    }

    public void OnEngineReset()
    {
        _agents.Clear();
        _moving.Clear();
        _snapshot = [];
        _changed = false;
        NavMesh.ResetState();
    }
}
