using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// A baked walkable grid (made by <see cref="NavMeshBaker"/>): square cells of walkable ground, each
/// with its height, joined to their eight neighbours where a walker can step across. Cells may stack
/// (a bridge over a floor). Queries: <see cref="SamplePosition"/>, <see cref="Raycast"/>,
/// <see cref="CalculatePath"/> (A* over the cells, then straightened by line of sight).
/// </summary>
public sealed class NavGrid
{
    // Directions: 0 +x, 1 +z, 2 -x, 3 -z, then the diagonals 4 (+x+z), 5 (-x+z), 6 (-x-z), 7 (+x-z).
    internal static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];

    internal static int Direction(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => 0, (0, 1) => 1, (-1, 0) => 2, (0, -1) => 3,
        (1, 1) => 4, (-1, 1) => 5, (-1, -1) => 6, (1, -1) => 7,
        _ => -1,
    };

    internal readonly float _originX, _originZ, _cell;
    internal readonly int _width, _depth;
    internal readonly int[] _colStart;
    internal readonly float[] _y;
    internal readonly float[] _ceiling;
    internal readonly int[] _column;
    internal readonly int[] _links;
    internal readonly int[] _region;
    private readonly NavPathfinder _pathfinder;

    internal NavGrid(NavBakeSettings settings, float originX, float originZ, float cell, int width, int depth,
        int[] colStart, float[] y, float[] ceiling, int[] column, int[] links, Vector3 boundsMin, Vector3 boundsMax)
    {
        this.settings = settings;
        _originX = originX;
        _originZ = originZ;
        _cell = cell;
        _width = width;
        _depth = depth;
        _colStart = colStart;
        _y = y;
        _ceiling = ceiling;
        _column = column;
        _links = links;
        this.boundsMin = boundsMin;
        this.boundsMax = boundsMax;
        _region = new int[y.Length];
        regionCount = FloodRegions();
        _pathfinder = new NavPathfinder(this);
        _pathfinder.Prepare();
    }

    internal static NavGrid Empty(NavBakeSettings settings)
        => new(settings, 0f, 0f, settings.cellSize, 1, 1, [0, 0], [], [], [], [], Vector3.Zero, Vector3.Zero);

    public NavBakeSettings settings { get; }

    /// <summary>Number of walkable cells.</summary>
    public int cellCount => _y.Length;

    /// <summary>Number of separate walkable areas (no path leads from one to another).</summary>
    public int regionCount { get; }

    public Vector3 boundsMin { get; }
    public Vector3 boundsMax { get; }

    /// <summary>How long the bake took.</summary>
    public double bakeMilliseconds { get; internal set; }

    public float cellSize => _cell;

    // ---- cells ----

    internal int Link(int node, int direction) => _links[node * 8 + direction];

    internal int RegionOf(int node) => _region[node];

    internal (int X, int Z) CellOf(int node) => (_column[node] % _width, _column[node] / _width);

    internal Vector3 Center(int node)
    {
        var col = _column[node];
        return new Vector3(_originX + (col % _width + 0.5f) * _cell, _y[node], _originZ + (col / _width + 0.5f) * _cell);
    }

    private int ColumnAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - _originX) / _cell);
        var cz = (int)MathF.Floor((z - _originZ) / _cell);
        return (uint)cx < (uint)_width && (uint)cz < (uint)_depth ? cz * _width + cx : -1;
    }

    /// <summary>The cell under <paramref name="p"/>: in its column, the ground nearest below it (or just above).</summary>
    internal int FindNode(Vector3 p, float maxVertical)
    {
        var col = ColumnAt(p.X, p.Z);
        if (col < 0) return -1;
        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var n = _colStart[col]; n < _colStart[col + 1]; n++)
        {
            var dy = p.Y - _y[n];
            if (MathF.Abs(dy) > maxVertical) continue;
            // Ground above the point counts double: a walker stands on what is below it.
            var cost = dy >= -settings.stepHeight ? MathF.Abs(dy) : -dy * 2f;
            if (cost < bestCost) { bestCost = cost; best = n; }
        }
        return best;
    }

    /// <summary>Ground height at (x, z) near the cell <paramref name="node"/>, blended with its neighbours so that ramps are smooth.</summary>
    internal float SurfaceHeight(int node, float x, float z)
    {
        var c = Center(node);
        var fx = (x - c.X) / _cell;
        var fz = (z - c.Z) / _cell;
        var sx = fx >= 0f ? 1 : -1;
        var sz = fz >= 0f ? 1 : -1;
        var u = MathF.Min(1f, MathF.Abs(fx));
        var v = MathF.Min(1f, MathF.Abs(fz));
        var h0 = _y[node];
        var nx = Link(node, Direction(sx, 0));
        var nz = Link(node, Direction(0, sz));
        var nd = Link(node, Direction(sx, sz));
        var hx = nx >= 0 ? _y[nx] : h0;
        var hz = nz >= 0 ? _y[nz] : h0;
        var hd = nd >= 0 ? _y[nd] : hx + hz - h0;
        return (1f - u) * (1f - v) * h0 + u * (1f - v) * hx + (1f - u) * v * hz + u * v * hd;
    }

    // ---- walking along a line ----

    /// <summary>
    /// Follows the straight line from (ax, az) to (bx, bz) from cell <paramref name="node"/> through
    /// linked cells. True when it gets there; otherwise <paramref name="t"/> is the fraction of the
    /// way to the edge that stopped it and <paramref name="axis"/> which way the edge runs
    /// (0: an edge across x, 1: across z, 2: a corner).
    /// </summary>
    internal bool Trace(int node, float ax, float az, float bx, float bz, out int endNode, out float t, out int axis)
    {
        var (cx, cz) = CellOf(node);
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var tMaxX = stepX == 0 ? float.PositiveInfinity : (_originX + (cx + (stepX > 0 ? 1 : 0)) * _cell - ax) / dx;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : (_originZ + (cz + (stepZ > 0 ? 1 : 0)) * _cell - az) / dz;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(dx);
        var tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(dz);
        var guard = (int)((MathF.Abs(dx) + MathF.Abs(dz)) / _cell) + 4;
        endNode = node;
        axis = -1;
        while (guard-- > 0)
        {
            var next = MathF.Min(tMaxX, tMaxZ);
            if (next > 1f) { t = 1f; return true; }
            int direction;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                direction = Direction(stepX, stepZ);
                axis = 2;
            }
            else if (tMaxX < tMaxZ)
            {
                direction = Direction(stepX, 0);
                axis = 0;
            }
            else
            {
                direction = Direction(0, stepZ);
                axis = 1;
            }
            var to = Link(endNode, direction);
            if (to < 0) { t = MathF.Max(0f, next); return false; }
            endNode = to;
            if (axis != 1) tMaxX += tDeltaX;
            if (axis != 0) tMaxZ += tDeltaZ;
        }
        t = 1f;
        return true;
    }

    /// <summary>Moves from <paramref name="from"/> toward <paramref name="to"/> over the ground, sliding along edges; returns the cell reached.</summary>
    internal int MoveAlongSurface(int node, Vector3 from, Vector3 to, out Vector3 result)
    {
        if (Trace(node, from.X, from.Z, to.X, to.Z, out var end, out var t, out var axis))
        {
            result = new Vector3(to.X, SurfaceHeight(end, to.X, to.Z), to.Z);
            return end;
        }
        // Stop just short of the edge, then slide along it with what is left of the move.
        var stop = MathF.Max(0f, t - 1e-3f);
        var px = from.X + (to.X - from.X) * stop;
        var pz = from.Z + (to.Z - from.Z) * stop;
        var restX = to.X - px;
        var restZ = to.Z - pz;
        if (axis == 0) restX = 0f;
        else if (axis == 1) restZ = 0f;
        else if (MathF.Abs(restX) > MathF.Abs(restZ)) restZ = 0f;
        else restX = 0f;
        if (restX != 0f || restZ != 0f)
        {
            var tx = px + restX;
            var tz = pz + restZ;
            if (Trace(end, px, pz, tx, tz, out var slid, out var s, out _))
            {
                end = slid;
                px = tx;
                pz = tz;
            }
            else
            {
                s = MathF.Max(0f, s - 1e-3f);
                px += restX * s;
                pz += restZ * s;
                end = slid;
            }
        }
        result = new Vector3(px, SurfaceHeight(end, px, pz), pz);
        return end;
    }

    // ---- queries ----

    /// <summary>
    /// The nearest point of the walkable area within <paramref name="maxDistance"/> of
    /// <paramref name="source"/>; false when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        hit.node = -1;
        if (_y.Length == 0 || !(maxDistance >= 0f)) return false;
        var sx = (int)MathF.Floor((source.X - _originX) / _cell);
        var sz = (int)MathF.Floor((source.Z - _originZ) / _cell);
        // Start at the first ring that can touch the grid.
        var outside = Math.Max(Math.Max(-sx, sx - (_width - 1)), Math.Max(-sz, sz - (_depth - 1)));
        var firstRing = Math.Max(0, outside);
        var lastRing = (int)MathF.Ceiling(maxDistance / _cell) + 1;
        lastRing = Math.Min(lastRing, firstRing + Math.Max(_width, _depth));
        var best = float.PositiveInfinity;
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            if ((ring - 1) * _cell > MathF.Min(best, maxDistance)) break;
            for (var z = sz - ring; z <= sz + ring; z++)
            {
                if ((uint)z >= (uint)_depth) continue;
                var edgeRow = z == sz - ring || z == sz + ring;
                for (var x = sx - ring; x <= sx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if ((uint)x >= (uint)_width) continue;
                    var col = z * _width + x;
                    for (var n = _colStart[col]; n < _colStart[col + 1]; n++)
                    {
                        if (MathF.Abs(_y[n] - source.Y) > maxDistance + settings.stepHeight) continue;
                        var x0 = _originX + x * _cell;
                        var z0 = _originZ + z * _cell;
                        var px = Math.Clamp(source.X, x0, x0 + _cell);
                        var pz = Math.Clamp(source.Z, z0, z0 + _cell);
                        var p = new Vector3(px, SurfaceHeight(n, px, pz), pz);
                        var d = Vector3.Distance(source, p);
                        if (d <= maxDistance && d < best)
                        {
                            best = d;
                            hit.position = p;
                            hit.node = n;
                        }
                    }
                }
            }
        }
        if (hit.node < 0) return false;
        hit.hit = true;
        hit.distance = best;
        hit.normal = Vector3.UnitY;
        return true;
    }

    /// <summary>
    /// Follows the ground in a straight line from <paramref name="source"/> toward
    /// <paramref name="target"/>. True when an edge stops it (<paramref name="hit"/> says where);
    /// false when the line is clear all the way (or the source is not on the walkable area, when
    /// <paramref name="hit"/> is at the source).
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        hit.normal = Vector3.UnitY;
        var start = QueryNode(source, out var onMesh);
        if (start < 0)
        {
            hit.position = source;
            hit.hit = true;
            hit.node = -1;
            return true;
        }
        if (Trace(start, onMesh.X, onMesh.Z, target.X, target.Z, out var end, out var t, out var axis))
        {
            hit.position = new Vector3(target.X, SurfaceHeight(end, target.X, target.Z), target.Z);
            hit.distance = Vector3.Distance(onMesh, hit.position);
            hit.node = end;
            return false;
        }
        var px = onMesh.X + (target.X - onMesh.X) * t;
        var pz = onMesh.Z + (target.Z - onMesh.Z) * t;
        hit.position = new Vector3(px, SurfaceHeight(end, px, pz), pz);
        hit.distance = Vector3.Distance(onMesh, hit.position);
        hit.hit = true;
        hit.node = end;
        var back = new Vector3(target.X - onMesh.X, 0f, target.Z - onMesh.Z);
        hit.normal = axis switch
        {
            0 => new Vector3(-MathF.Sign(back.X), 0f, 0f),
            1 => new Vector3(0f, 0f, -MathF.Sign(back.Z)),
            _ => back.LengthSquared() > 0f ? -Vector3.Normalize(back) : Vector3.UnitY,
        };
        return true;
    }

    /// <summary>How far from the walkable area a query's start may be and still count (an agent pressed against a wall).</summary>
    internal float QueryExtent => MathF.Max(1f, settings.agentRadius + 2f * _cell);

    internal int QueryNode(Vector3 p, out Vector3 onMesh)
    {
        var node = FindNode(p, settings.agentHeight);
        if (node >= 0)
        {
            onMesh = new Vector3(p.X, SurfaceHeight(node, p.X, p.Z), p.Z);
            return node;
        }
        if (SamplePosition(p, out var hit, QueryExtent))
        {
            onMesh = hit.position;
            return hit.node;
        }
        onMesh = p;
        return -1;
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// True when it reaches the destination (<see cref="NavMeshPathStatus.PathComplete"/>). When the
    /// destination cannot be reached (a closed room) the path goes to the reachable point nearest
    /// to it, with <see cref="NavMeshPathStatus.PathPartial"/>, and the answer is false; a start off
    /// the walkable area gives no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var start = QueryNode(from, out var startPoint);
        if (start < 0) return false;

        var status = NavMeshPathStatus.PathComplete;
        var goal = QueryNode(to, out var goalPoint);
        if (goal < 0 || _region[goal] != _region[start])
        {
            goal = NearestInRegion(to, _region[start]);
            if (goal < 0) return false;
            var c = Center(goal);
            var x0 = c.X - _cell * 0.5f;
            var z0 = c.Z - _cell * 0.5f;
            var px = Math.Clamp(to.X, x0, x0 + _cell);
            var pz = Math.Clamp(to.Z, z0, z0 + _cell);
            goalPoint = new Vector3(px, SurfaceHeight(goal, px, pz), pz);
            status = NavMeshPathStatus.PathPartial;
        }

        if (!_pathfinder.Find(start, startPoint, goal, goalPoint, path._corners)) return false;
        path.status = status;
        return status == NavMeshPathStatus.PathComplete;
    }

    private int NearestInRegion(Vector3 p, int region)
    {
        var sx = Math.Clamp((int)MathF.Floor((p.X - _originX) / _cell), 0, _width - 1);
        var sz = Math.Clamp((int)MathF.Floor((p.Z - _originZ) / _cell), 0, _depth - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var maxRing = Math.Max(_width, _depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            if (best >= 0 && (ring - 1) * _cell > bestDistance) break;
            for (var z = sz - ring; z <= sz + ring; z++)
            {
                if ((uint)z >= (uint)_depth) continue;
                var edgeRow = z == sz - ring || z == sz + ring;
                for (var x = sx - ring; x <= sx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if ((uint)x >= (uint)_width) continue;
                    var col = z * _width + x;
                    for (var n = _colStart[col]; n < _colStart[col + 1]; n++)
                    {
                        if (_region[n] != region) continue;
                        var d = Vector3.Distance(Center(n), p);
                        if (d < bestDistance) { bestDistance = d; best = n; }
                    }
                }
            }
        }
        return best;
    }

    private int FloodRegions()
    {
        Array.Fill(_region, -1);
        var count = 0;
        var stack = new Stack<int>();
        for (var seed = 0; seed < _y.Length; seed++)
        {
            if (_region[seed] >= 0) continue;
            _region[seed] = count;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                for (var d = 0; d < 8; d++)
                {
                    var m = _links[n * 8 + d];
                    if (m < 0 || _region[m] >= 0) continue;
                    _region[m] = count;
                    stack.Push(m);
                }
            }
            count++;
        }
        return count;
    }
}
