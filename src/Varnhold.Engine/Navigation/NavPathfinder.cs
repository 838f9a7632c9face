using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// Shortest paths over a grid's cells: A* with jump points (straight and diagonal runs through open
/// ground are scanned, not queued, so only the cells where a path may turn enter the open list),
/// eight neighbours, no cutting of corners, octile distances. Then string pulling: from each corner
/// the path runs straight to the farthest turn still in line of sight. Keeps its work arrays
/// between searches, so a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder(NavGrid grid)
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly float[] _g = new float[grid.cellCount];
    private readonly int[] _parent = new int[grid.cellCount];
    private readonly int[] _seen = new int[grid.cellCount];
    private readonly int[] _closed = new int[grid.cellCount];
    private readonly sbyte[] _arrivedBy = new sbyte[grid.cellCount];
    private int _search;

    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;

    private readonly List<int> _cells = new(256);
    private readonly List<int> _turns = new(64);

    // Per cell and direction, worked out once: steps to the next jump point (positive; the point in
    // _jumpNode) or, when a wall comes first, minus the steps that can be walked before it.
    private readonly int[] _jumpSteps = new int[grid.cellCount * 8];
    private readonly int[] _jumpNode = new int[grid.cellCount * 8];
    private bool _tablesBuilt;

    /// <summary>Works out the jump tables now (the bake does it, so the first search is as fast as the rest).</summary>
    public void Prepare()
    {
        if (_tablesBuilt) return;
        _tablesBuilt = true;
        var n = grid.cellCount;
        var state = new byte[n];
        var stack = new Stack<int>();
        for (var d = 0; d < 8; d++)
        {
            // Straight runs first: the diagonal ones look along them.
            var direction = d;
            Array.Clear(state);
            for (var start = 0; start < n; start++)
            {
                if (state[start] == 2) continue;
                // Follow the run to a known or final cell, then fill the values back.
                var cell = start;
                while (true)
                {
                    stack.Push(cell);
                    var next = grid.Link(cell, direction);
                    if (next < 0 || state[next] == 2 || StopsAt(cell, next, direction)) break;
                    cell = next;
                }
                while (stack.Count > 0)
                {
                    var c = stack.Pop();
                    var next = grid.Link(c, direction);
                    var i = c * 8 + direction;
                    if (next < 0) { _jumpSteps[i] = 0; _jumpNode[i] = -1; }
                    else if (StopsAt(c, next, direction)) { _jumpSteps[i] = 1; _jumpNode[i] = next; }
                    else
                    {
                        var after = _jumpSteps[next * 8 + direction];
                        _jumpSteps[i] = after > 0 ? after + 1 : after - 1;
                        _jumpNode[i] = after > 0 ? _jumpNode[next * 8 + direction] : -1;
                    }
                    state[c] = 2;
                }
            }
        }
    }

    // Whether a run going <paramref name="direction"/> stops at <paramref name="next"/> coming from <paramref name="previous"/>.
    private bool StopsAt(int previous, int next, int direction)
    {
        if (direction < 4)
        {
            int sideA, sideB;
            if (NavGrid.Dx[direction] != 0) { sideA = 1; sideB = 3; }
            else { sideA = 0; sideB = 2; }
            return (grid.Link(next, sideA) >= 0 && grid.Link(previous, sideA) < 0)
                || (grid.Link(next, sideB) >= 0 && grid.Link(previous, sideB) < 0);
        }
        var alongX = NavGrid.Direction(NavGrid.Dx[direction], 0);
        var alongZ = NavGrid.Direction(0, NavGrid.Dz[direction]);
        return _jumpSteps[next * 8 + alongX] > 0 || _jumpSteps[next * 8 + alongZ] > 0;
    }

    public bool Find(int start, Vector3 startPoint, int goal, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Clear();
        if (!SearchJumpPoints(start, goal)) return false;

        // The jump points from start to goal: every turn of the shortest cell path is one.
        _cells.Clear();
        for (var n = goal; n >= 0; n = n == start ? -1 : _parent[n]) _cells.Add(n);
        _cells.Reverse();
        _turns.Clear();
        for (var i = 1; i < _cells.Count; i++) _turns.Add(i);
        if (_turns.Count == 0) _turns.Add(0);

        corners.Add(startPoint);
        var anchorNode = start;
        var anchor = startPoint;
        var next = 0;
        while (next < _turns.Count)
        {
            // Always at least the next turn; then as far along the turns as the line of sight holds.
            var chosen = next;
            while (chosen + 1 < _turns.Count && Visible(anchorNode, anchor, PointOf(chosen + 1, goalPoint))) chosen++;
            var cell = _cells[_turns[chosen]];
            anchor = PointOf(chosen, goalPoint);
            anchorNode = cell;
            if (chosen == _turns.Count - 1) break;
            corners.Add(anchor);
            next = chosen + 1;
        }
        if (corners.Count == 0 || corners[^1] != goalPoint) corners.Add(goalPoint);
        return true;
    }

    private Vector3 PointOf(int turn, Vector3 goalPoint)
    {
        if (turn == _turns.Count - 1) return goalPoint;
        var c = grid.Center(_cells[_turns[turn]]);
        return c;
    }

    private bool Visible(int fromNode, Vector3 from, Vector3 to)
        => grid.Trace(fromNode, from.X, from.Z, to.X, to.Z, out _, out _, out _);

    /// <summary>Length of the shortest cell path (for checking the jump points against plain A*), or -1.</summary>
    internal float ShortestLength(int start, int goal, bool jumpPoints)
    {
        var found = jumpPoints ? SearchJumpPoints(start, goal) : SearchEveryCell(start, goal);
        return found ? _g[goal] : -1f;
    }

    private int NextStamp()
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        _heapCount = 0;
        return _search;
    }

    private bool SearchJumpPoints(int start, int goal)
    {
        Prepare();
        var stamp = NextStamp();
        var (gx, gz) = grid.CellOf(goal);
        var cell = grid.cellSize;
        var diagonalCell = cell * Diagonal;
        _g[start] = 0f;
        _parent[start] = -1;
        _arrivedBy[start] = -1;
        _seen[start] = stamp;
        Push(start, Estimate(start, gx, gz, cell));
        Span<int> directions = stackalloc int[8];
        while (_heapCount > 0)
        {
            var node = Pop();
            if (_closed[node] == stamp) continue;
            _closed[node] = stamp;
            if (node == goal) return true;
            var g = _g[node];
            var (x, z) = grid.CellOf(node);
            var count = Successors(node, _arrivedBy[node], directions);
            for (var i = 0; i < count; i++)
            {
                var d = directions[i];
                var steps = _jumpSteps[node * 8 + d];
                var reach = Math.Abs(steps);
                int dx = NavGrid.Dx[d], dz = NavGrid.Dz[d];
                int jump = -1;
                float cost = 0f;
                if (d < 4)
                {
                    // The goal straight ahead, before the run stops: go there.
                    var ahead = dx != 0 ? (gz == z && Math.Sign(gx - x) == dx ? Math.Abs(gx - x) : 0) : (gx == x && Math.Sign(gz - z) == dz ? Math.Abs(gz - z) : 0);
                    if (ahead > 0 && ahead <= reach && Walk(node, d, ahead) == goal) { jump = goal; cost = ahead * cell; }
                    else if (steps > 0) { jump = _jumpNode[node * 8 + d]; cost = steps * cell; }
                }
                else
                {
                    // The goal somewhere ahead on this side: stop where the run meets its row or column.
                    if (Math.Sign(gx - x) == dx && Math.Sign(gz - z) == dz)
                    {
                        var meet = Math.Min(Math.Abs(gx - x), Math.Abs(gz - z));
                        if (meet <= reach) { jump = Walk(node, d, meet); cost = meet * diagonalCell; }
                    }
                    if (jump < 0 && steps > 0) { jump = _jumpNode[node * 8 + d]; cost = steps * diagonalCell; }
                }
                if (jump < 0 || _closed[jump] == stamp) continue;
                cost += g;
                if (_seen[jump] == stamp && cost >= _g[jump]) continue;
                _seen[jump] = stamp;
                _g[jump] = cost;
                _parent[jump] = node;
                _arrivedBy[jump] = (sbyte)d;
                Push(jump, cost + Estimate(jump, gx, gz, cell));
            }
        }
        return false;
    }

    private int Walk(int node, int direction, int steps)
    {
        for (var i = 0; i < steps && node >= 0; i++) node = grid.Link(node, direction);
        return node;
    }

    // The directions worth searching from a jump point reached going <paramref name="arrivedBy"/>.
    private int Successors(int node, int arrivedBy, Span<int> directions)
    {
        var n = 0;
        if (arrivedBy < 0)
        {
            for (var d = 0; d < 8; d++) AddIfLinked(node, d, directions, ref n);
            return n;
        }
        var dx = NavGrid.Dx[arrivedBy];
        var dz = NavGrid.Dz[arrivedBy];
        if (dx != 0 && dz != 0)
        {
            AddIfLinked(node, NavGrid.Direction(dx, 0), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(0, dz), directions, ref n);
            AddIfLinked(node, arrivedBy, directions, ref n);
            return n;
        }
        // Straight on, the diagonals ahead, and the sides (where an obstacle beside the run ended).
        AddIfLinked(node, arrivedBy, directions, ref n);
        if (dx != 0)
        {
            AddIfLinked(node, NavGrid.Direction(dx, 1), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(dx, -1), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(0, 1), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(0, -1), directions, ref n);
        }
        else
        {
            AddIfLinked(node, NavGrid.Direction(1, dz), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(-1, dz), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(1, 0), directions, ref n);
            AddIfLinked(node, NavGrid.Direction(-1, 0), directions, ref n);
        }
        return n;
    }

    private void AddIfLinked(int node, int direction, Span<int> directions, ref int n)
    {
        if (grid.Link(node, direction) >= 0) directions[n++] = direction;
    }

    // Plain A* over every cell: the reference the jump points are checked against.
    private bool SearchEveryCell(int start, int goal)
    {
        var stamp = NextStamp();
        var cell = grid.cellSize;
        var (gx, gz) = grid.CellOf(goal);

        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        Push(start, Estimate(start, gx, gz, cell));
        while (_heapCount > 0)
        {
            var node = Pop();
            if (_closed[node] == stamp) continue;
            _closed[node] = stamp;
            if (node == goal) return true;
            var g = _g[node];
            for (var d = 0; d < 8; d++)
            {
                var m = grid.Link(node, d);
                if (m < 0 || _closed[m] == stamp) continue;
                var cost = g + (d < 4 ? cell : cell * Diagonal);
                if (_seen[m] == stamp && cost >= _g[m]) continue;
                _seen[m] = stamp;
                _g[m] = cost;
                _parent[m] = node;
                Push(m, cost + Estimate(m, gx, gz, cell));
            }
        }
        return false;
    }

    // Octile distance, a touch inflated so that among equal paths the one nearer the goal goes first.
    private float Estimate(int node, int gx, int gz, float cell)
    {
        var (x, z) = grid.CellOf(node);
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi - lo + lo * Diagonal) * cell * 1.001f;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        var top = _heapNode[0];
        var lastNode = _heapNode[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
