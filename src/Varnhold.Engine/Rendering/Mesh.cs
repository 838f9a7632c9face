using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Triangles made in code: positions, normals, texture coordinates, vertex colours and an index
/// list (three per triangle, counter-clockwise seen from the front), split into sub-meshes, one per
/// material of the renderer. Every change raises <see cref="version"/>, so the renderer uploads a
/// mesh again only when it changed. Build meshes with <see cref="MeshBuilder"/> or <see cref="Primitives"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private SubMesh[] _subMeshes = [];
    private Bounds _bounds;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Raised by every change; the renderer compares it with what it uploaded.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Positions. Setting them recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); }
    }

    /// <summary>Unit normals, one per vertex (or empty: <see cref="RecalculateNormals"/> makes them).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkModified(); }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkModified(); }
    }

    /// <summary>Vertex colours, one per vertex, or empty (white).</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkModified(); }
    }

    /// <summary>All indices, three per triangle. Setting them makes a single sub-mesh of all of them.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            _subMeshes = [new SubMesh(0, _triangles.Length)];
            MarkModified();
        }
    }

    public int subMeshCount => _subMeshes.Length;

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Sets the index list and how it is split among materials. Throws when a range falls outside the list.</summary>
    public void SetTriangles(int[] indices, ReadOnlySpan<SubMesh> subMeshes)
    {
        ArgumentNullException.ThrowIfNull(indices);
        foreach (var s in subMeshes)
            if (s.indexStart < 0 || s.indexCount < 0 || s.indexStart + s.indexCount > indices.Length || s.indexCount % 3 != 0)
                throw new ArgumentException($"Sub-mesh {s} does not fit an index list of {indices.Length}.", nameof(subMeshes));
        _triangles = indices;
        _subMeshes = subMeshes.Length == 0 ? [new SubMesh(0, indices.Length)] : subMeshes.ToArray();
        MarkModified();
    }

    /// <summary>The indices of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        var s = _subMeshes[subMesh];
        return _triangles.AsSpan(s.indexStart, s.indexCount);
    }

    /// <summary>The local box around all vertices.</summary>
    public Bounds bounds => _bounds;

    public int triangleCount => _triangles.Length / 3;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified() => version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) _bounds = default;
        else
        {
            var lo = _vertices[0]; var hi = lo;
            foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            _bounds = Bounds.FromMinMax(lo, hi);
        }
        MarkModified();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var length = n[i].Length();
            n[i] = length > 1e-12f ? n[i] / length : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>A deep copy (the arrays are copied).</summary>
    public Mesh Clone(string? newName = null)
    {
        var copy = new Mesh(newName ?? name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshes = (SubMesh[])_subMeshes.Clone(),
            _bounds = _bounds,
        };
        return copy;
    }

    public override string ToString() => $"Mesh \"{name}\" ({vertexCount} vertices, {triangleCount} triangles, {subMeshCount} sub-meshes)";
}
