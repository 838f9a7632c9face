using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// Walks its object over the active navigation grid to a destination: follows the path's corners,
/// speeds up and brakes with <see cref="acceleration"/>, stops at <see cref="stoppingDistance"/>,
/// turns toward where it goes, steers around other agents and never overlaps them.
/// <para>
/// Agents move once per frame after Update (before the animators). With <see cref="updatePosition"/>
/// off the agent only plans: it follows its object wherever something else (root motion) moves it
/// and offers <see cref="desiredVelocity"/> to steer by. An agent removed from a living object
/// (destroyed at death) simply stops taking part.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Speeding up and braking, in units per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>Stops this far from the destination.</summary>
    public float stoppingDistance;

    /// <summary>Brakes so as to stop at the stopping distance instead of overshooting it.</summary>
    public bool autoBraking = true;

    /// <summary>The agent's own radius, for keeping apart from other agents.</summary>
    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>Height of the object's origin above the ground the agent stands on.</summary>
    public float baseOffset;

    /// <summary>Whether the agent moves its object (off: it follows the object instead).</summary>
    public bool updatePosition = true;

    /// <summary>Whether the agent turns its object toward its movement.</summary>
    public bool updateRotation = true;

    /// <summary>Whether the agent steers around other agents.</summary>
    public bool avoidance = true;

    /// <summary>0 (most important) to 99: when two agents press on each other, the lower number gives way less.</summary>
    public int avoidancePriority = 50;

    private NavGrid? _grid;
    private int _gridVersion = -1;
    private int _node = -1;
    internal Vector3 _position;
    internal Vector3 _velocity;
    internal Vector3 _desired;
    private Vector3 _committed;
    private bool _hasCommitted;
    private readonly NavMeshPath _path = new();
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _isStopped;
    private bool _blocked;
    private float _repathWait;
    private bool _warned;

    // ---- state ----

    /// <summary>Standing on the active grid.</summary>
    public bool isOnNavMesh => _node >= 0 && _grid != null && ReferenceEquals(_grid, NavMesh.activeGrid) && _gridVersion == NavMesh.version;

    /// <summary>The destination set last; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    /// <summary>While true the agent brakes and stands; its path is kept.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The agent's current velocity (on the ground plane). Writing it replaces the velocity; steering goes on from there.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Z) ? new Vector3(value.X, 0f, value.Z) : Vector3.Zero;
    }

    /// <summary>The velocity the agent wants this frame, avoidance included: what a body moved by root motion steers toward.</summary>
    public Vector3 desiredVelocity => _desired;

    public bool hasPath => _hasDestination && _path.cornerCount > 0 && _path.status != NavMeshPathStatus.PathInvalid;

    /// <summary>Paths are found at once; never pending.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => _hasDestination ? _path.status : NavMeshPathStatus.PathInvalid;

    /// <summary>The current path (do not change it).</summary>
    public NavMeshPath path => _path;

    /// <summary>The corner the agent heads for.</summary>
    public Vector3 steeringTarget => hasPath ? _path.GetCorner(Math.Min(_corner, _path.cornerCount - 1)) : _position;

    /// <summary>Distance left along the path: 0 without a destination, infinity when the path is lost.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            if (!hasPath) return float.PositiveInfinity;
            var corners = _path._corners;
            var i = Math.Min(_corner, corners.Count - 1);
            var sum = Flat(corners[i] - _position).Length();
            for (var k = i + 1; k < corners.Count; k++) sum += Flat(corners[k] - corners[k - 1]).Length();
            return sum;
        }
    }

    /// <summary>Where the agent is on the grid (its object's position when <see cref="updatePosition"/> is on). Setting it re-places the agent without moving the object.</summary>
    public Vector3 nextPosition
    {
        get => _position + new Vector3(0f, baseOffset, 0f);
        set => Place(value - new Vector3(0f, baseOffset, 0f), moveObject: false);
    }

    // ---- commands ----

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts along it. An unreachable target gives a
    /// path to the nearest reachable point. False when the agent is not on the walkable area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!EnsurePlaced())
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"NavMeshAgent on \"{name}\" is not on the navigation grid; SetDestination ignored");
            }
            return false;
        }
        _destination = target;
        _hasDestination = true;
        Repath();
        return _path.status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.ClearCorners();
        _corner = 0;
    }

    /// <summary>Moves the agent and its object to the walkable point nearest <paramref name="position"/>; keeps heading for the destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Place(position - new Vector3(0f, baseOffset, 0f), moveObject: true)) return false;
        _velocity = Vector3.Zero;
        if (_hasDestination) Repath();
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/> over the ground, sliding along edges.</summary>
    public void Move(Vector3 offset)
    {
        if (!EnsurePlaced()) return;
        _node = _grid!.MoveAlongSurface(_node, _position, _position + offset, out _position);
        if (updatePosition) WriteObjectPosition();
    }

    /// <summary>A path from the agent to <paramref name="target"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        if (!EnsurePlaced()) { result.ClearCorners(); return false; }
        return _grid!.CalculatePath(_position, target, result);
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        NavigationSystem.Register(this);
        _hasCommitted = false;
        EnsurePlaced();
    }

    protected override void OnDisable() => NavigationSystem.Unregister(this);

    // ---- the frame (called by the navigation system) ----

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool EnsurePlaced()
    {
        var grid = NavMesh.activeGrid;
        if (grid == null) { _node = -1; _grid = null; return false; }
        if (isOnNavMesh) return true;
        if (!Place(transform.position - new Vector3(0f, baseOffset, 0f), moveObject: false)) return false;
        // A new grid (a fresh bake): the old path's cells mean nothing on it.
        if (_hasDestination) Repath();
        return true;
    }

    private bool Place(Vector3 position, bool moveObject)
    {
        var grid = NavMesh.activeGrid;
        if (grid == null) return false;
        var node = grid.QueryNode(position, out var onMesh);
        if (node < 0) return false;
        _grid = grid;
        _gridVersion = NavMesh.version;
        _node = node;
        _position = onMesh;
        if (moveObject) WriteObjectPosition();
        return true;
    }

    private void WriteObjectPosition()
    {
        var p = _position + new Vector3(0f, baseOffset, 0f);
        transform.position = p;
        _committed = p;
        _hasCommitted = true;
    }

    private void Repath()
    {
        _grid!.CalculatePath(_position, _destination, _path);
        _corner = 0;
        _blocked = false;
        _repathWait = 0.25f;
    }

    /// <summary>Takes up the object's position where something else moved it, then works out where the agent wants to go.</summary>
    internal bool BeginStep(float dt)
    {
        if (!EnsurePlaced()) { _desired = Vector3.Zero; return false; }
        var objectPosition = transform.position - new Vector3(0f, baseOffset, 0f);
        if (!updatePosition)
        {
            // Follow the body over the ground (it walks by root motion); a long jump places the agent afresh.
            if (Flat(objectPosition - _position).LengthSquared() < 4f)
                _node = _grid!.MoveAlongSurface(_node, _position, objectPosition, out _position);
            else if (!Place(objectPosition, moveObject: false)) return false;
        }
        else if (_hasCommitted && Vector3.DistanceSquared(transform.position, _committed) > 1e-6f)
        {
            // Something else put the object somewhere (a teleport): the agent goes there too.
            if (!Place(objectPosition, moveObject: false)) return false;
            if (_hasDestination) Repath();
        }

        _repathWait -= dt;
        if (_blocked && _hasDestination && _repathWait <= 0f) Repath();

        _desired = Vector3.Zero;
        if (!hasPath || _isStopped || !(speed > 0f)) return true;
        var corners = _path._corners;
        var reach = MathF.Max(0.1f, _grid!.cellSize * 0.5f);
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - _position).Length() <= reach) _corner++;
        var remaining = remainingDistance;
        if (remaining <= stoppingDistance + 1e-3f) return true;
        var toCorner = Flat(corners[_corner] - _position);
        var distance = toCorner.Length();
        if (distance < 1e-5f) return true;
        var wanted = speed;
        if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (remaining - stoppingDistance)));
        _desired = toCorner / distance * wanted;
        return true;
    }

    /// <summary>Changes velocity toward the wanted one and moves over the ground.</summary>
    internal void Integrate(float dt)
    {
        var change = MathF.Max(acceleration, 0f) * dt;
        _velocity = Flat(_velocity);
        var target = Flat(_desired);
        var delta = target - _velocity;
        var len = delta.Length();
        _velocity = len <= change || len < 1e-6f ? target : _velocity + delta / len * change;
        var top = MathF.Max(speed, 0f);
        if (_velocity.LengthSquared() > top * top) _velocity = top > 0f ? Vector3.Normalize(_velocity) * top : Vector3.Zero;

        // Braking: never step past the stopping point.
        if (autoBraking && hasPath && !_isStopped && _corner >= _path.cornerCount - 1)
        {
            var room = MathF.Max(0f, remainingDistance - stoppingDistance);
            var step = _velocity.Length() * dt;
            if (step > room) _velocity = step > 0f ? _velocity * (room / step) : Vector3.Zero;
        }
        if (_velocity.LengthSquared() < 1e-10f) { _velocity = Vector3.Zero; return; }

        var intended = _velocity * dt;
        var before = _position;
        _node = _grid!.MoveAlongSurface(_node, _position, _position + intended, out _position);
        var moved = Flat(_position - before);
        if (moved.LengthSquared() < intended.LengthSquared() * 0.25f) _blocked = true;
        if (updatePosition) _velocity = moved / dt;
    }

    /// <summary>Pushed by another agent it overlapped.</summary>
    internal void Push(Vector3 offset)
    {
        if (_node < 0) return;
        _node = _grid!.MoveAlongSurface(_node, _position, _position + Flat(offset), out _position);
    }

    internal bool canBePushed => updatePosition && _node >= 0;

    internal bool isPlacedOn(NavGrid grid) => _node >= 0 && ReferenceEquals(_grid, grid);

    /// <summary>Writes the frame's result to the object.</summary>
    internal void Commit(float dt)
    {
        if (_node < 0) return;
        if (updatePosition) WriteObjectPosition();
        if (!updateRotation) return;
        var heading = updatePosition ? _velocity : _desired;
        if (Flat(heading).LengthSquared() < 0.01f) return;
        var want = Quaternion.LookRotation(Flat(heading), Vector3.UnitY);
        transform.rotation = Quaternion.RotateTowards(transform.rotation, want, MathF.Max(0f, angularSpeed) * dt);
    }
}
