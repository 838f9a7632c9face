using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A heightfield ground with scattered trees and grass. The field spans <see cref="size"/> x and z
/// from the object's position (its corner) on a grid of <see cref="resolution"/> points a side.
/// How far trees and grass are drawn, and how thick the grass is, are the settings the game's
/// quality code changes: <see cref="treeDistance"/>, <see cref="detailDistance"/>, <see cref="detailDensity"/>.
/// Meshes are built on first use after a change.
/// </summary>
public sealed partial class Terrain : Component
{
    public const float ChunkSize = 20f;
    public const int GroundChunkCells = 16;
    private const int TriangleIndicesPerTuft = 9;

    private static readonly ComponentRegistry<Terrain> _all = new();

    private int _resolution = 65;
    private Vector2 _size = new(100f, 100f);
    private float[] _heights = new float[65 * 65];
    private readonly List<TreeInstance> _trees = new();
    private readonly List<Vector2> _details = new();
    private Mesh? _mesh;
    private TerrainChunk[] _groundChunks = [];
    private TerrainChunk[] _treeChunks = [];
    private TerrainChunk[] _detailChunks = [];
    private bool _groundDirty = true, _groundChunksDirty = true, _treesDirty = true, _detailsDirty = true;

    public static ComponentRegistry<Terrain> all => _all;

    /// <summary>The first enabled terrain whose square holds <paramref name="worldPosition"/> (seen from above), or null.</summary>
    public static Terrain? FindAt(Vector3 worldPosition)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var t = _all[i];
            var local = worldPosition - t.transform.position;
            if (local.X >= 0f && local.Z >= 0f && local.X <= t._size.X && local.Z <= t._size.Y) return t;
        }
        return null;
    }

    /// <summary>Draw distance of trees in world units; 0 draws none.</summary>
    public float treeDistance { get; set; } = 100f;

    /// <summary>Draw distance of grass in world units; 0 draws none.</summary>
    public float detailDistance { get; set; } = 80f;

    /// <summary>Share of the grass drawn, 0..1.</summary>
    public float detailDensity { get; set; } = 1f;

    /// <summary>Ground colours by height (low to high) and on steep slopes, painted into the vertices.</summary>
    public Color lowColor { get; set; } = new(0.36f, 0.5f, 0.24f);
    public Color highColor { get; set; } = new(0.55f, 0.56f, 0.4f);
    public Color slopeColor { get; set; } = new(0.45f, 0.42f, 0.38f);
    public Color grassColor { get; set; } = new(0.38f, 0.58f, 0.22f);

    public Material material { get; set; } = new("Terrain")
    {
        mainTexture = ProceduralTextures.Noise(128, 8, new Color(0.82f, 0.82f, 0.82f), Color.white, 7),
        mainTextureScale = new Vector2(0.25f, 0.25f),
        glossiness = 0.05f,
    };

    public Material treeMaterial { get; set; } = new("Trees") { glossiness = 0.05f };

    public Material detailMaterial { get; set; } = new("Grass") { doubleSided = true, glossiness = 0f };

    public List<TreePrototype> treePrototypes { get; } = [new TreePrototype()];

    /// <summary>Grid points a side, 2..257.</summary>
    public int resolution => _resolution;

    /// <summary>Width (x) and length (z) in world units.</summary>
    public Vector2 size => _size;

    public IReadOnlyList<TreeInstance> trees => _trees;

    /// <summary>Grass tufts (x, z from the corner).</summary>
    public int detailCount => _details.Count;

    /// <summary>Sets the grid and the size; the ground goes flat.</summary>
    public void SetSize(int gridResolution, float width, float length)
    {
        _resolution = Math.Clamp(gridResolution, 2, 257);
        _size = new Vector2(MathF.Max(0.01f, width), MathF.Max(0.01f, length));
        _heights = new float[_resolution * _resolution];
        MarkAllDirty();
    }

    /// <summary>Heights in world units above the object's position, x fastest (index = z row x resolution + x column).</summary>
    public void SetHeights(float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != _resolution * _resolution)
            throw new ArgumentException($"A {_resolution}x{_resolution} terrain needs {_resolution * _resolution} heights; {heights.Length} given.", nameof(heights));
        _heights = (float[])heights.Clone();
        MarkAllDirty();
    }

    /// <summary>Heights from a function of (x, z) in world units from the corner.</summary>
    public void SetHeights(Func<float, float, float> height)
    {
        for (var j = 0; j < _resolution; j++)
        for (var i = 0; i < _resolution; i++)
            _heights[j * _resolution + i] = height(GridX(i), GridZ(j));
        MarkAllDirty();
    }

    /// <summary>The height at grid point (i along x, j along z), in world units above the object.</summary>
    public float GetHeight(int i, int j) => _heights[Math.Clamp(j, 0, _resolution - 1) * _resolution + Math.Clamp(i, 0, _resolution - 1)];

    /// <summary>
    /// The world height of the ground under <paramref name="worldPosition"/>, exactly on the drawn
    /// triangles. Points outside the square take the nearest edge.
    /// </summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var origin = transform.position;
        return origin.Y + LocalHeight(worldPosition.X - origin.X, worldPosition.Z - origin.Z);
    }

    private float LocalHeight(float x, float z)
    {
        var cells = _resolution - 1;
        var gx = Math.Clamp(x / _size.X * cells, 0f, cells);
        var gz = Math.Clamp(z / _size.Y * cells, 0f, cells);
        var i = Math.Min((int)gx, cells - 1);
        var j = Math.Min((int)gz, cells - 1);
        var fx = gx - i; var fz = gz - j;
        var ha = GetHeight(i, j);
        var hb = GetHeight(i, j + 1);
        var hc = GetHeight(i + 1, j + 1);
        var hd = GetHeight(i + 1, j);
        // The same split as the mesh: each cell is cut along its (i, j)-(i+1, j+1) diagonal.
        return fz > fx
            ? ha + fz * (hb - ha) + fx * (hc - hb)
            : ha + fx * (hd - ha) + fz * (hc - hd);
    }

    /// <summary>The ground's unit normal under a world point.</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        var origin = transform.position;
        var x = worldPosition.X - origin.X; var z = worldPosition.Z - origin.Z;
        var e = MathF.Max(_size.X, _size.Y) / (_resolution - 1) * 0.5f;
        var dx = LocalHeight(x + e, z) - LocalHeight(x - e, z);
        var dz = LocalHeight(x, z + e) - LocalHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    // ---- trees and grass ----

    public void AddTree(TreeInstance tree)
    {
        _trees.Add(tree);
        _treesDirty = true;
    }

    public void ClearTrees()
    {
        _trees.Clear();
        _treesDirty = true;
    }

    /// <summary>
    /// Scatters <paramref name="count"/> trees (random kind, size and turn) where <paramref name="accept"/>
    /// (given x, z from the corner) allows; gives up on a spot after a few tries.
    /// </summary>
    public void ScatterTrees(int count, int seed, Func<float, float, bool>? accept = null, float minScale = 0.8f, float maxScale = 1.3f)
    {
        var rng = new Random(seed);
        for (var n = 0; n < count; n++)
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var x = (float)rng.NextDouble() * _size.X;
            var z = (float)rng.NextDouble() * _size.Y;
            if (accept != null && !accept(x, z)) continue;
            _trees.Add(new TreeInstance(x, z, rng.Next(treePrototypes.Count), minScale + (float)rng.NextDouble() * (maxScale - minScale), (float)rng.NextDouble() * 360f));
            break;
        }
        _treesDirty = true;
    }

    /// <summary>Scatters <paramref name="count"/> grass tufts where <paramref name="accept"/> allows.</summary>
    public void ScatterDetails(int count, int seed, Func<float, float, bool>? accept = null)
    {
        var rng = new Random(seed);
        for (var n = 0; n < count; n++)
        {
            var x = (float)rng.NextDouble() * _size.X;
            var z = (float)rng.NextDouble() * _size.Y;
            if (accept != null && !accept(x, z)) continue;
            _details.Add(new Vector2(x, z));
        }
        _detailsDirty = true;
    }

    public void ClearDetails()
    {
        _details.Clear();
        _detailsDirty = true;
    }

    // ---- meshes, built on demand ----

    /// <summary>The ground mesh in the terrain's own space.</summary>
    public Mesh mesh
    {
        get
        {
            if (_groundDirty || _mesh == null) { _mesh = BuildGround(); _groundDirty = false; }
            return _mesh;
        }
    }

    /// <summary>
    /// The ground in squares of <see cref="GroundChunkCells"/> cells a side (the same triangles as
    /// <see cref="mesh"/>), so the renderer can leave out the squares the camera does not see.
    /// </summary>
    public IReadOnlyList<TerrainChunk> groundChunks
    {
        get
        {
            if (_groundChunksDirty) { _groundChunks = BuildGroundChunks(); _groundChunksDirty = false; }
            return _groundChunks;
        }
    }

    /// <summary>Trees merged by square, in the terrain's own space.</summary>
    public IReadOnlyList<TerrainChunk> treeChunks
    {
        get
        {
            if (_treesDirty) { _treeChunks = BuildTreeChunks(); _treesDirty = false; }
            return _treeChunks;
        }
    }

    /// <summary>Grass merged by square, in the terrain's own space.</summary>
    public IReadOnlyList<TerrainChunk> detailChunks
    {
        get
        {
            if (_detailsDirty) { _detailChunks = BuildDetailChunks(); _detailsDirty = false; }
            return _detailChunks;
        }
    }

    private float GridX(int i) => (float)i / (_resolution - 1) * _size.X;
    private float GridZ(int j) => (float)j / (_resolution - 1) * _size.Y;

    private void MarkAllDirty() => _groundDirty = _groundChunksDirty = _treesDirty = _detailsDirty = true;

    private Mesh BuildGround() => BuildGround(0, 0, _resolution - 1, _resolution - 1, "TerrainGround");

    private TerrainChunk[] BuildGroundChunks()
    {
        var chunks = new List<TerrainChunk>();
        var cells = _resolution - 1;
        for (var j = 0; j < cells; j += GroundChunkCells)
        for (var i = 0; i < cells; i += GroundChunkCells)
        {
            var mesh = BuildGround(i, j, Math.Min(i + GroundChunkCells, cells), Math.Min(j + GroundChunkCells, cells), $"TerrainGround {i / GroundChunkCells},{j / GroundChunkCells}");
            chunks.Add(new TerrainChunk(mesh, mesh.bounds, 1, 0));
        }
        return chunks.ToArray();
    }

    // The ground between grid points (i0, j0) and (i1, j1).
    private Mesh BuildGround(int i0, int j0, int i1, int j1, string name)
    {
        var b = new MeshBuilder();
        var maxHeight = 1e-3f;
        var minHeight = float.MaxValue;
        foreach (var h in _heights) { maxHeight = MathF.Max(maxHeight, h); minHeight = MathF.Min(minHeight, h); }
        var span = MathF.Max(1e-3f, maxHeight - minHeight);
        var origin = transform.position;
        for (var j = j0; j <= j1; j++)
        for (var i = i0; i <= i1; i++)
        {
            var x = GridX(i); var z = GridZ(j);
            var h = GetHeight(i, j);
            var n = SampleNormal(new Vector3(x + origin.X, 0f, z + origin.Z));
            var c = Color.Lerp(lowColor, highColor, (h - minHeight) / span);
            c = Color.Lerp(c, slopeColor, Math.Clamp((0.92f - n.Y) * 5f, 0f, 1f));
            b.AddVertex(new Vector3(x, h, z), n, new Vector2(x, z), c);
        }
        b.AddGrid(0, j1 - j0, i1 - i0);
        return b.ToMesh(name);
    }

    private TerrainChunk[] BuildTreeChunks()
    {
        var chunks = new List<TerrainChunk>();
        foreach (var (key, members) in GroupByChunk(_trees.Count, k => new Vector2(_trees[k].x, _trees[k].z)))
        {
            var b = new MeshBuilder();
            foreach (var k in members)
            {
                var t = _trees[k];
                var prototype = treePrototypes[Math.Clamp(t.prototype, 0, treePrototypes.Count - 1)];
                var place = Matrix4x4.CreateScale(t.scale) * Matrix4x4.CreateRotationY(t.rotation * MathF.PI / 180f)
                            * Matrix4x4.CreateTranslation(t.x, LocalHeight(t.x, t.z) - 0.1f, t.z);
                b.Append(prototype.mesh, place);
            }
            var mesh = b.ToMesh($"Trees {key}");
            chunks.Add(new TerrainChunk(mesh, mesh.bounds, members.Count, 0));
        }
        return chunks.ToArray();
    }

    private TerrainChunk[] BuildDetailChunks()
    {
        var chunks = new List<TerrainChunk>();
        foreach (var (key, members) in GroupByChunk(_details.Count, k => _details[k]))
        {
            // Shuffle, so that any first share of the tufts is spread over the whole square.
            var rng = new Random(key.GetHashCode());
            for (var i = members.Count - 1; i > 0; i--)
            {
                var s = rng.Next(i + 1);
                (members[i], members[s]) = (members[s], members[i]);
            }
            var b = new MeshBuilder();
            foreach (var k in members) AddTuft(b, _details[k], rng);
            var mesh = b.ToMesh($"Grass {key}");
            chunks.Add(new TerrainChunk(mesh, mesh.bounds, members.Count, TriangleIndicesPerTuft));
        }
        return chunks.ToArray();
    }

    // Three blades leaning out from a point, each one triangle (the material draws both faces).
    private void AddTuft(MeshBuilder b, Vector2 at, Random rng)
    {
        var ground = LocalHeight(at.X, at.Y);
        var turn = (float)rng.NextDouble() * MathF.PI * 2f;
        var tint = 0.8f + (float)rng.NextDouble() * 0.35f;
        var baseColor = grassColor * new Color(0.6f * tint, 0.6f * tint, 0.6f * tint);
        var tipColor = grassColor * new Color(tint * 1.15f, tint * 1.15f, tint);
        for (var blade = 0; blade < 3; blade++)
        {
            var a = turn + blade * MathF.PI * 2f / 3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.09f;
            var height = 0.35f + (float)rng.NextDouble() * 0.3f;
            var root = new Vector3(at.X, ground - 0.02f, at.Y);
            var tip = root + dir * 0.22f + new Vector3(0f, height, 0f);
            var i0 = b.AddVertex(root - side, Vector3.UnitY, new Vector2(0f, 1f), baseColor);
            var i1 = b.AddVertex(root + side, Vector3.UnitY, new Vector2(1f, 1f), baseColor);
            var i2 = b.AddVertex(tip, Vector3.UnitY, new Vector2(0.5f, 0f), tipColor);
            b.AddTriangle(i0, i1, i2);
        }
    }

    private Dictionary<(int, int), List<int>> GroupByChunk(int count, Func<int, Vector2> at)
    {
        var groups = new Dictionary<(int, int), List<int>>();
        for (var k = 0; k < count; k++)
        {
            var p = at(k);
            var key = ((int)(p.X / ChunkSize), (int)(p.Y / ChunkSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(k);
        }
        return groups;
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
