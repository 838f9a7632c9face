/*
 * Turns triangles, boxes and heightfields into the cell arrays behind a NavGrid. Bake takes the
 * bounds, fixes the grid's size and sends each shape to SpanField, whose rasterizers all end in
 * AddSpan. Once the shapes are in, BuildGrid copies the usable tops into GridCells, links them,
 * then drops cells near edges and small regions. Both of those steps read the links, so Link has
 * to run first, and Compact renumbers and relinks after cells are dropped. Throughout, a column is
 * numbered z * width + x and a missing index is -1.
 */
using System.Diagnostics;
using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// Bakes level geometry into a walkable <see cref="NavGrid"/>: the geometry is cut into vertical
/// spans of solid per grid column (so walls, however thin, fill every column they touch), the tops
/// of walkable spans with headroom for the agent become cells, neighbouring cells join when the
/// step between them is low enough, cells nearer than the agent's radius to an edge are dropped,
/// and connected cells are numbered as regions (a closed room is a region of its own).
/// </summary>
public static class NavMeshBaker
{
    /// <summary>
    /// What a span's top is. Only Walk tops become cells; Steep and Solid differ when tops at one
    /// height merge, where Solid beats Walk and Walk beats Steep (see Combine).
    /// </summary>
    internal const byte Steep = 0;
    internal const byte Walk = 1;
    internal const byte Solid = 2;

    /// <summary>
    /// Throws on null input and on a grid with more columns than the settings allow. Input without
    /// geometry, or without any extent in X or Z, gives an empty grid instead.
    /// </summary>
    public static NavGrid Bake(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var settings = input.settings ?? new NavBakeSettings();
        settings.Validate();
        var clock = Stopwatch.StartNew();

        if (!TryBounds(input, out var min, out var max))
            return NavGrid.Empty(settings);
        var cs = settings.cellSize;
        // Rounded up, so the last column may reach past the bounds: 10 units at a cell size of 0.3
        // give 34 columns, not 33. The maximum with 1 keeps a very thin level from having none.
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        // Multiplied as long, because two large int sizes could wrap round and slip under the
        // limit. This has to come before SpanField allocates its arrays from the same product.
        if ((long)width * depth > settings.maxColumns)
            throw new ArgumentException($"A bake of {width} x {depth} cells is larger than the limit of {settings.maxColumns}; use a larger cell size or smaller bounds.");

        var field = new SpanField(width, depth, min.X, min.Z, cs);
        // The slope limit as the Y of a unit normal: 45 degrees gives about 0.707, and a surface
        // is walkable when its own value is at least that.
        var walkableCos = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        foreach (var t in input.triangles) field.RasterizeTriangle(t.A, t.B, t.C, Flag(t.A, t.B, t.C, t.Area, walkableCos));
        foreach (var box in input.boxes) field.RasterizeBox(box, walkableCos);
        foreach (var h in input.heightfields) field.RasterizeHeightfield(h, walkableCos);

        var grid = field.BuildGrid(settings, new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, max.Y, max.Z));
        grid.bakeMilliseconds = clock.Elapsed.TotalMilliseconds;
        return grid;
    }

    /// <summary>
    /// Sorts a triangle by its slope, unless its area makes it an obstacle, which is Solid at any
    /// angle. A level floor gives 1 and a wall gives 0 for the compared ratio.
    /// </summary>
    internal static byte Flag(Vector3 a, Vector3 b, Vector3 c, NavArea area, float walkableCos)
    {
        if (area == NavArea.Obstacle) return Solid;
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        // A triangle without area has no normal, and the division below would be by zero.
        if (len < 1e-12f) return Steep;
        // Either winding counts: level meshes made in code are not always wound the same way.
        return MathF.Abs(n.Y) / len >= walkableCos ? Walk : Steep;
    }

    /// <summary>
    /// Box around all the geometry, cut down to the input's bounds if it has them. False means
    /// there is nothing to bake. Rasterizing uses only X and Z of the result; Y is just handed to
    /// the grid.
    /// </summary>
    private static bool TryBounds(NavBakeInput input, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        foreach (var t in input.triangles)
        {
            min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }
        // Allocated once outside the loop, since stack memory is only released when the method
        // returns.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var b in input.boxes)
        {
            BoxCorners(b, corners);
            foreach (var c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }
        foreach (var h in input.heightfields)
        {
            // A heightfield's min and max are two-dimensional, so their Y is the world's Z. Its
            // heights are not sampled here; the infinities leave the Y found so far unchanged.
            min = Vector3.Min(min, new Vector3(h.min.X, float.PositiveInfinity, h.min.Y));
            max = Vector3.Max(max, new Vector3(h.max.X, float.NegativeInfinity, h.max.Y));
        }
        if (input.bounds is { } limit)
        {
            min = Vector3.Max(min, limit.Min);
            max = Vector3.Min(max, limit.Max);
        }
        // With no geometry the starting infinities are still there, even when the input sets
        // bounds.
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z)) return false;
        // Happens when there are only heightfields, which add no Y of their own.
        if (!float.IsFinite(min.Y)) min.Y = 0f;
        if (!float.IsFinite(max.Y)) max.Y = 0f;
        // Also false when the input's bounds and the geometry do not overlap, as min then ends up
        // beyond max.
        return max.X > min.X && max.Z > min.Z;
    }

    /// <summary>
    /// Writes the eight corners, turned about the box's centre; the span needs room for all eight.
    /// The nesting of the loops sets their order, and BoxFaces depends on it, so change both
    /// together.
    /// </summary>
    internal static void BoxCorners(in NavBox box, Span<Vector3> corners)
    {
        var h = box.Size * 0.5f;
        var i = 0;
        for (var x = -1; x <= 1; x += 2)
        for (var y = -1; y <= 1; y += 2)
        for (var z = -1; z <= 1; z += 2)
            corners[i++] = box.Center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), box.Rotation);
    }

    /// <summary>Solid spans per column, kept sorted and merged.</summary>
    private sealed class SpanField(int width, int depth, float originX, float originZ, float cellSize)
    {
        /// <summary>
        /// Index of the lowest span in each column, or -1 for an empty column. From there _next
        /// leads upwards.
        /// </summary>
        private readonly int[] _head = CreateHeads(width * depth);
        /// <summary>
        /// Spans live in four parallel arrays under one index, which avoids an object per span.
        /// They must keep the same length, so NewSpan grows them together.
        /// </summary>
        private float[] _min = new float[Math.Max(1024, width * depth)];
        private float[] _max = new float[Math.Max(1024, width * depth)];
        private byte[] _area = new byte[Math.Max(1024, width * depth)];
        private int[] _next = new int[Math.Max(1024, width * depth)];
        private int _count;
        /// <summary>
        /// First of the spans given back by merging, chained through _next; -1 when there are none.
        /// </summary>
        private int _free = -1;

        // Tops this close are one surface (a floor laid on a slab, a crate's lid and its sides).
        private const float SameTop = 0.02f;

        private static int[] CreateHeads(int n)
        {
            var a = new int[n];
            Array.Fill(a, -1);
            return a;
        }

        /// <summary>
        /// Hands out a span with stale contents, so the caller must set all four values. It may
        /// replace the arrays, so no reference into them may be held across the call.
        /// </summary>
        private int NewSpan()
        {
            if (_free >= 0)
            {
                var s = _free;
                _free = _next[s];
                return s;
            }
            if (_count == _min.Length)
            {
                var size = _min.Length * 2;
                Array.Resize(ref _min, size);
                Array.Resize(ref _max, size);
                Array.Resize(ref _area, size);
                Array.Resize(ref _next, size);
            }
            return _count++;
        }

        private static byte Combine(byte a, byte b) => a == Solid || b == Solid ? Solid : a == Walk || b == Walk ? Walk : Steep;

        /// <summary>
        /// Adds a solid range to a column and absorbs the spans it meets, so the column stays
        /// sorted upwards without overlaps. Ranges that only touch also merge. With [0, 1] Walk
        /// present, adding [0.5, 1.01] Steep leaves [0, 1.01] Walk, as the tops count as one;
        /// adding [0.5, 3] Steep leaves [0, 3] Steep, a wall covering the floor.
        /// </summary>
        public void AddSpan(int column, float lo, float hi, byte area)
        {
            if (hi < lo) (lo, hi) = (hi, lo);
            var prev = -1;
            var cur = _head[column];
            while (cur >= 0)
            {
                if (_min[cur] > hi) break;                               // above: insert before it
                if (_max[cur] < lo) { prev = cur; cur = _next[cur]; continue; } // below: go on
                // Overlap: the merged span's top decides what it is.
                if (MathF.Abs(_max[cur] - hi) <= SameTop) area = Combine(area, _area[cur]);
                else if (_max[cur] > hi) area = _area[cur];
                // Widen only after the area is settled, since that compares the old top. The loop
                // then tests the wider range against the next span. It cannot reach back to prev,
                // which already lay below the absorbed span.
                lo = MathF.Min(lo, _min[cur]);
                hi = MathF.Max(hi, _max[cur]);
                var after = _next[cur];
                if (prev >= 0) _next[prev] = after;
                else _head[column] = after;
                // The freed span's link now serves the free list, which is why its successor was
                // saved first.
                _next[cur] = _free;
                _free = cur;
                cur = after;
            }
            // Here prev is the last span below the range and cur the first above it, or -1 at
            // either end, so the new span goes between them.
            var s = NewSpan();
            _min[s] = lo;
            _max[s] = hi;
            _area[s] = area;
            _next[s] = cur;
            if (prev >= 0) _next[prev] = s;
            else _head[column] = s;
        }

        // Clips a convex polygon to the half space where p[axis] >= value (keepAbove) or <= value.
        private static int Clip(ReadOnlySpan<Vector3> input, Span<Vector3> output, int axis, float value, bool keepAbove)
        {
            var n = 0;
            var count = input.Length;
            for (int i = 0, j = count - 1; i < count; j = i, i++)
            {
                var a = input[j];
                var b = input[i];
                var da = keepAbove ? Axis(a, axis) - value : value - Axis(a, axis);
                var db = keepAbove ? Axis(b, axis) - value : value - Axis(b, axis);
                if ((da >= 0f) != (db >= 0f))
                {
                    // The signs differ, so the divisor is not zero. For a line at 1 and an edge
                    // from 0 to 4, da is -1 and db is 3, so t is 0.25 and the new point lies at 1.
                    var t = da / (da - db);
                    output[n++] = a + (b - a) * t;
                }
                if (db >= 0f) output[n++] = b;
            }
            return n;
        }

        /// <summary>
        /// Axis 1 means Z here, not Y: clipping only happens in the ground plane.
        /// </summary>
        private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

        /// <summary>
        /// Cuts the triangle into rows along Z, then each row into cells along X, and adds the
        /// height range of each piece to its column. An upright wall has no area seen from above,
        /// but its pieces keep their points at different heights, so it still fills its columns.
        /// </summary>
        public void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, byte area)
        {
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            var extentX = originX + width * cellSize;
            var extentZ = originZ + depth * cellSize;
            if (hi.X < originX || hi.Z < originZ || lo.X > extentX || lo.Z > extentZ) return;
            // Clamped because a triangle may stick out of the grid or end right on its far side:
            // with 4 rows of 0.5, Z = 2 gives row 4, which becomes 3.
            var z0 = Math.Clamp((int)MathF.Floor((lo.Z - originZ) / cellSize), 0, depth - 1);
            var z1 = Math.Clamp((int)MathF.Floor((hi.Z - originZ) / cellSize), 0, depth - 1);

            Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
            // Room to spare: a triangle cut four times has at most 7 points.
            Span<Vector3> rowA = stackalloc Vector3[12];
            Span<Vector3> row = stackalloc Vector3[12];
            Span<Vector3> cellA = stackalloc Vector3[12];
            Span<Vector3> cell = stackalloc Vector3[12];
            for (var z = z0; z <= z1; z++)
            {
                var cz0 = originZ + z * cellSize;
                var n = Clip(tri, rowA, 1, cz0, keepAbove: true);
                if (n < 3) continue;
                n = Clip(rowA[..n], row, 1, cz0 + cellSize, keepAbove: false);
                if (n < 3) continue;
                var minX = float.PositiveInfinity;
                var maxX = float.NegativeInfinity;
                for (var i = 0; i < n; i++)
                {
                    minX = MathF.Min(minX, row[i].X);
                    maxX = MathF.Max(maxX, row[i].X);
                }
                // Taken from this row's piece rather than the whole triangle, so a long diagonal
                // triangle does not visit its full bounding rectangle.
                var x0 = Math.Clamp((int)MathF.Floor((minX - originX) / cellSize), 0, width - 1);
                var x1 = Math.Clamp((int)MathF.Floor((maxX - originX) / cellSize), 0, width - 1);
                var rowSpan = row[..n];
                for (var x = x0; x <= x1; x++)
                {
                    var cx0 = originX + x * cellSize;
                    var m = Clip(rowSpan, cellA, 0, cx0, keepAbove: true);
                    if (m < 3) continue;
                    m = Clip(cellA[..m], cell, 0, cx0 + cellSize, keepAbove: false);
                    if (m < 3) continue;
                    var ymin = float.PositiveInfinity;
                    var ymax = float.NegativeInfinity;
                    for (var i = 0; i < m; i++)
                    {
                        ymin = MathF.Min(ymin, cell[i].Y);
                        ymax = MathF.Max(ymax, cell[i].Y);
                    }
                    // On a slope the column's top is the highest point within the cell, not the
                    // height at its centre.
                    AddSpan(z * width + x, ymin, ymax, area);
                }
            }
        }

        /// <summary>
        /// Two triangles per face. Their winding does not matter, because Flag ignores the sign of
        /// the normal.
        /// </summary>
        private static readonly int[] BoxFaces =
        [
            // corners are indexed x*4 + y*2 + z with 0 for -half and 1 for +half
            0, 1, 3, 0, 3, 2, // -x
            4, 6, 7, 4, 7, 5, // +x
            0, 4, 5, 0, 5, 1, // -y
            2, 3, 7, 2, 7, 6, // +y
            0, 2, 6, 0, 6, 4, // -z
            1, 5, 7, 1, 7, 3, // +z
        ];

        /// <summary>
        /// The faces come first and give the box its walkable tops, whichever side the rotation has
        /// turned up. The fill then closes the space between them.
        /// </summary>
        public void RasterizeBox(in NavBox box, float walkableCos)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            BoxCorners(box, corners);
            for (var i = 0; i < BoxFaces.Length; i += 3)
            {
                var a = corners[BoxFaces[i]];
                var b = corners[BoxFaces[i + 1]];
                var c = corners[BoxFaces[i + 2]];
                RasterizeTriangle(a, b, c, Flag(a, b, c, box.Area, walkableCos));
            }
            // Fill the inside too, so no column under a big lid looks hollow.
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            foreach (var c in corners) { lo = Vector3.Min(lo, c); hi = Vector3.Max(hi, c); }
            // A box outside the grid gives a start beyond the end here, so the loops below do not
            // run.
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X - originX) / cellSize));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - originX) / cellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((lo.Z - originZ) / cellSize));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Z - originZ) / cellSize));
            // The conjugate undoes a rotation only if the quaternion has unit length.
            var inverse = Quaternion.Conjugate(box.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, inverse);
            var half = box.Size * 0.5f;
            // Steep, so that the fill does not make a top walkable by itself. On a level box its
            // top matches the lid's within SameTop, and Combine keeps the lid's Walk.
            var fill = box.Area == NavArea.Obstacle ? Solid : Steep;
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                // The line starts at height 0 and runs along the world's up, so after turning both
                // into the box's frame, t is still the world height. A level box centred at Y = 2
                // and 4 high gives 0 to 4.
                var center = new Vector3(originX + (x + 0.5f) * cellSize, 0f, originZ + (z + 0.5f) * cellSize);
                var o = Vector3.Transform(center - box.Center, inverse);
                if (!Slab(o.X, up.X, half.X, out var t0, out var t1)) continue;
                if (!Slab(o.Y, up.Y, half.Y, out var s0, out var s1)) continue;
                t0 = MathF.Max(t0, s0); t1 = MathF.Min(t1, s1);
                if (!Slab(o.Z, up.Z, half.Z, out s0, out s1)) continue;
                t0 = MathF.Max(t0, s0); t1 = MathF.Min(t1, s1);
                // The three ranges have no height in common, so the line up through the cell's
                // centre misses the box. A thin box may miss every centre and is then covered by
                // its faces alone.
                if (t1 < t0) continue;
                AddSpan(z * width + x, t0, t1, fill);
            }
        }

        // The range of t where o + d t lies within [-half, half] on one axis.
        private static bool Slab(float o, float d, float half, out float t0, out float t1)
        {
            // The line runs parallel to these two sides, so it is between them at every height or
            // at none. The up direction has unit length, so at least one axis still gives a finite
            // range.
            if (MathF.Abs(d) < 1e-7f)
            {
                t0 = float.NegativeInfinity;
                t1 = float.PositiveInfinity;
                return MathF.Abs(o) <= half;
            }
            var a = (-half - o) / d;
            var b = (half - o) / d;
            t0 = MathF.Min(a, b);
            t1 = MathF.Max(a, b);
            return true;
        }

        /// <summary>
        /// Samples the surface at each column's centre and half a cell to either side, the latter
        /// for the slope.
        /// </summary>
        public void RasterizeHeightfield(NavHeightfield h, float walkableCos)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((h.min.X - originX) / cellSize));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((h.max.X - originX) / cellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((h.min.Y - originZ) / cellSize));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((h.max.Y - originZ) / cellSize));
            var e = cellSize * 0.5f;
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var cx = originX + (x + 0.5f) * cellSize;
                var cz = originZ + (z + 0.5f) * cellSize;
                if (cx < h.min.X || cx > h.max.X || cz < h.min.Y || cz > h.max.Y) continue;
                var y = h.heightAt(cx, cz);
                // A height that is not finite marks a hole, and the column gets nothing from this
                // field.
                if (!float.IsFinite(y)) continue;
                var east = h.heightAt(cx + e, cz);
                var west = h.heightAt(cx - e, cz);
                var north = h.heightAt(cx, cz + e);
                var south = h.heightAt(cx, cz - e);
                var gx = (east - west) / (2f * e);
                var gz = (north - south) / (2f * e);
                // The Y of the surface's unit normal, comparable with walkableCos: a rise of 1 per
                // unit along one axis gives about 0.707, a slope of 45 degrees.
                var upness = 1f / MathF.Sqrt(1f + gx * gx + gz * gz);
                var flag = h.area == NavArea.Obstacle ? Solid : upness >= walkableCos ? Walk : Steep;
                // Reaches a cell's size below the lowest sample, to give the ground thickness.
                // With a centre at 2, a lowest sample of 1.8 and cells of 0.3, the span is 1.5 to
                // 2.
                var low = MathF.Min(y, MathF.Min(MathF.Min(east, west), MathF.Min(north, south))) - cellSize;
                AddSpan(z * width + x, low, y, flag);
            }
        }

        public NavGrid BuildGrid(NavBakeSettings settings, Vector3 min, Vector3 max)
        {
            var columns = width * depth;
            // Cells: the tops of walkable spans with headroom for the agent.
            var colStart = new int[columns + 1];
            var ys = new List<float>(columns);
            var ceilings = new List<float>(columns);
            var nodeColumn = new List<int>(columns);
            for (var col = 0; col < columns; col++)
            {
                colStart[col] = ys.Count;
                for (var s = _head[col]; s >= 0; s = _next[s])
                {
                    if (_area[s] != Walk) continue;
                    // The next span up bounds the headroom whatever its area; with none above, it
                    // is unlimited.
                    var ceiling = _next[s] >= 0 ? _min[_next[s]] : float.PositiveInfinity;
                    if (ceiling - _max[s] < settings.agentHeight) continue;
                    ys.Add(_max[s]);
                    ceilings.Add(ceiling);
                    nodeColumn.Add(col);
                }
            }
            colStart[columns] = ys.Count;
            var cells = new GridCells(width, depth, colStart, ys.ToArray(), ceilings.ToArray(), nodeColumn.ToArray());
            cells.Link(settings);
            var kept = cells.Erode(settings.agentRadius, cellSize);
            var final = kept == null ? cells : cells.Compact(kept, settings);
            // Rounded up: an area of 2 with cells of 0.3 needs 23 cells. Regions are counted after
            // the erosion, which can shrink them or split them in two.
            var minCells = (int)MathF.Ceiling(settings.minRegionArea / (cellSize * cellSize));
            var large = final.DropSmallRegions(minCells);
            if (large != null) final = final.Compact(large, settings);
            return new NavGrid(settings, originX, originZ, cellSize, width, depth, final.ColStart, final.Y, final.Ceiling, final.Column, final.Links, min, max);
        }
    }

    /// <summary>Cells and their links while baking.</summary>
    private sealed class GridCells(int width, int depth, int[] colStart, float[] y, float[] ceiling, int[] column)
    {
        public readonly int[] ColStart = colStart;
        public readonly float[] Y = y;
        public readonly float[] Ceiling = ceiling;
        public readonly int[] Column = column;
        /// <summary>
        /// Eight entries per cell, at node * 8 + direction, with -1 for no neighbour. Directions 0
        /// to 3 are straight and 4 to 7 diagonal.
        /// </summary>
        public int[] Links = [];

        /// <summary>
        /// Straight links are finished for all cells before any diagonal, because a diagonal is
        /// built from the straight links of the cells beside it.
        /// </summary>
        public void Link(NavBakeSettings s)
        {
            var n = Y.Length;
            Links = new int[n * 8];
            Array.Fill(Links, -1);
            for (var node = 0; node < n; node++)
            {
                var col = Column[node];
                int x = col % width, z = col / width;
                for (var d = 0; d < 4; d++)
                {
                    int nx = x + NavGrid.Dx[d], nz = z + NavGrid.Dz[d];
                    // As uint a negative number becomes huge, so one comparison covers both ends.
                    if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                    Links[node * 8 + d] = Best(node, nz * width + nx, s);
                }
            }
            for (var node = 0; node < n; node++)
            {
                for (var d = 4; d < 8; d++)
                {
                    // A diagonal needs both ways round the corner, leading to the same cell.
                    var (dx, dz) = (NavGrid.Dx[d], NavGrid.Dz[d]);
                    var viaX = Links[node * 8 + NavGrid.Direction(dx, 0)];
                    var viaZ = Links[node * 8 + NavGrid.Direction(0, dz)];
                    if (viaX < 0 || viaZ < 0) continue;
                    var a = Links[viaX * 8 + NavGrid.Direction(0, dz)];
                    var b = Links[viaZ * 8 + NavGrid.Direction(dx, 0)];
                    // The direct step is checked too, since two allowed steps can add up to too
                    // much: with a step height of 0.4, two rises of 0.3 make 0.6, and the diagonal
                    // is refused.
                    if (a >= 0 && a == b && Compatible(node, a, s)) Links[node * 8 + d] = a;
                }
            }
        }

        private bool Compatible(int a, int b, NavBakeSettings s)
            => MathF.Abs(Y[a] - Y[b]) <= s.stepHeight && MathF.Min(Ceiling[a], Ceiling[b]) - MathF.Max(Y[a], Y[b]) >= s.agentHeight;

        /// <summary>
        /// The compatible cell nearest in height in the other column, or -1. On a tie the lower one
        /// stays, as cells are visited upwards.
        /// </summary>
        private int Best(int node, int otherColumn, NavBakeSettings s)
        {
            var best = -1;
            var bestGap = float.PositiveInfinity;
            for (var m = ColStart[otherColumn]; m < ColStart[otherColumn + 1]; m++)
            {
                if (!Compatible(node, m, s)) continue;
                var gap = MathF.Abs(Y[m] - Y[node]);
                if (gap < bestGap) { bestGap = gap; best = m; }
            }
            return best;
        }

        /// <summary>Cells to keep: those at least the agent's radius from an edge; null when all stay.</summary>
        public bool[]? Erode(float radius, float cellSize)
        {
            if (radius <= 0f) return null;
            var n = Y.Length;
            var distance = new float[n];
            Array.Fill(distance, float.PositiveInfinity);
            var queue = new PriorityQueue<int, float>();
            for (var node = 0; node < n; node++)
            {
                // One missing straight link makes a cell an edge cell. Diagonals are not asked, as
                // they can be missing beside a corner.
                for (var d = 0; d < 4; d++)
                    if (Links[node * 8 + d] < 0)
                    {
                        // The edge is half a cell from the centre of a cell beside it.
                        distance[node] = 0.5f * cellSize;
                        queue.Enqueue(node, distance[node]);
                        break;
                    }
            }
            var diagonal = cellSize * MathF.Sqrt(2f);
            while (queue.TryDequeue(out var node, out var dist))
            {
                // The queue cannot lower a key, so a cell is queued again when a shorter way turns
                // up, and its older entries are skipped here.
                if (dist > distance[node]) continue;
                if (dist >= radius) continue; // farther cells stay anyway
                for (var d = 0; d < 8; d++)
                {
                    var m = Links[node * 8 + d];
                    if (m < 0) continue;
                    var nd = dist + (d < 4 ? cellSize : diagonal);
                    if (nd < distance[m])
                    {
                        distance[m] = nd;
                        queue.Enqueue(m, nd);
                    }
                }
            }
            var keep = new bool[n];
            var all = true;
            for (var node = 0; node < n; node++)
            {
                // Cells never reached still hold infinity and stay. The small allowance keeps
                // rounding from dropping a cell that is exactly at the radius.
                keep[node] = distance[node] >= radius - 1e-4f;
                all &= keep[node];
            }
            return all ? null : keep;
        }

        /// <summary>Cells of regions with at least <paramref name="minCells"/> cells; null when all stay.</summary>
        public bool[]? DropSmallRegions(int minCells)
        {
            if (minCells <= 1) return null;
            var n = Y.Length;
            var region = new int[n];
            Array.Fill(region, -1);
            var sizes = new List<int>();
            var stack = new Stack<int>();
            for (var seed = 0; seed < n; seed++)
            {
                if (region[seed] >= 0) continue;
                var id = sizes.Count;
                var size = 0;
                region[seed] = id;
                stack.Push(seed);
                while (stack.Count > 0)
                {
                    var node = stack.Pop();
                    size++;
                    for (var d = 0; d < 8; d++)
                    {
                        var m = Links[node * 8 + d];
                        if (m < 0 || region[m] >= 0) continue;
                        // Marked when pushed rather than when popped, so a cell enters the stack,
                        // and the count, only once.
                        region[m] = id;
                        stack.Push(m);
                    }
                }
                sizes.Add(size);
            }
            if (sizes.All(size => size >= minCells)) return null;
            var keep = new bool[n];
            for (var node = 0; node < n; node++) keep[node] = sizes[region[node]] >= minCells;
            return keep;
        }

        /// <summary>
        /// Builds a new set from the cells marked in keep, which needs one entry per cell; this one
        /// stays as it is. Ceilings are carried over, since dropping a cell does not remove the
        /// solid above it.
        /// </summary>
        public GridCells Compact(bool[] keep, NavBakeSettings s)
        {
            var columns = width * depth;
            var start = new int[columns + 1];
            var ys = new List<float>(Y.Length);
            var ceilings = new List<float>(Y.Length);
            var cols = new List<int>(Y.Length);
            for (var col = 0; col < columns; col++)
            {
                start[col] = ys.Count;
                for (var node = ColStart[col]; node < ColStart[col + 1]; node++)
                {
                    if (!keep[node]) continue;
                    ys.Add(Y[node]);
                    ceilings.Add(Ceiling[node]);
                    cols.Add(col);
                }
            }
            start[columns] = ys.Count;
            var result = new GridCells(width, depth, start, ys.ToArray(), ceilings.ToArray(), cols.ToArray());
            // Cells have new numbers and some neighbours are gone, so the old links cannot be
            // copied.
            result.Link(s);
            return result;
        }
    }
}
