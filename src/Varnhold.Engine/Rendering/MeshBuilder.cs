using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Triangles are counter-clockwise
/// seen from their front. <see cref="BeginSubMesh"/> starts a new material slot; <see cref="Append"/>
/// copies another mesh through a transform (for merged static level meshes).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int _subMeshStart;

    /// <summary>The colour given to vertices added without one.</summary>
    public Color color { get; set; } = Color.white;

    public int vertexCount => _positions.Count;
    public int indexCount => _indices.Count;

    public Vector3 GetPosition(int index) => _positions[index];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color vertexColor)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(vertexColor);
        return _positions.Count - 1;
    }

    /// <summary>Adds triangle a, b, c (counter-clockwise from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the triangle unless two of its corners sit at the same place (the poles of a sphere).</summary>
    public void AddTriangleIfNotDegenerate(int a, int b, int c)
    {
        if (_positions[a] == _positions[b] || _positions[b] == _positions[c] || _positions[a] == _positions[c]) return;
        AddTriangle(a, b, c);
    }

    /// <summary>Adds quad a, b, c, d (counter-clockwise from the front) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Triangles for a grid of (rows + 1) x (columns + 1) vertices added row by row from
    /// <paramref name="firstVertex"/>. Quad (i, j) takes (i, j), (i + 1, j), (i + 1, j + 1), (i, j + 1)
    /// in that order, or the other way round when <paramref name="flip"/>. Degenerate triangles are skipped.
    /// </summary>
    public void AddGrid(int firstVertex, int rows, int columns, bool flip = false)
    {
        var stride = columns + 1;
        for (var i = 0; i < rows; i++)
        for (var j = 0; j < columns; j++)
        {
            var a = firstVertex + i * stride + j;
            var b = a + stride;
            var c = b + 1;
            var d = a + 1;
            if (flip)
            {
                AddTriangleIfNotDegenerate(a, c, b);
                AddTriangleIfNotDegenerate(a, d, c);
            }
            else
            {
                AddTriangleIfNotDegenerate(a, b, c);
                AddTriangleIfNotDegenerate(a, c, d);
            }
        }
    }

    /// <summary>Closes the current sub-mesh (if it has triangles) and starts the next one.</summary>
    public void BeginSubMesh()
    {
        if (_indices.Count > _subMeshStart)
            _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
    }

    /// <summary>
    /// Copies <paramref name="mesh"/> (all sub-meshes, or only <paramref name="subMesh"/>) through
    /// <paramref name="transform"/> (a row-vector local-to-world matrix), its vertex colours times
    /// <paramref name="tint"/>. A mirroring transform keeps the triangles facing outward.
    /// </summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color? tint = null, int subMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var baseIndex = _positions.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var mirrored = transform.GetDeterminant() < 0f;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        var t = tint ?? Color.white;
        for (var i = 0; i < vertices.Length; i++)
        {
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            var length = n.Length();
            n = length > 1e-12f ? n / length : Vector3.UnitY;
            AddVertex(Vector3.Transform(vertices[i], transform), n,
                i < uvs.Length ? uvs[i] : Vector2.Zero,
                (i < colors.Length ? colors[i] : Color.white) * t);
        }
        var first = subMesh < 0 ? 0 : subMesh;
        var last = subMesh < 0 ? mesh.subMeshCount - 1 : subMesh;
        for (var s = first; s <= last; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                if (mirrored) AddTriangle(baseIndex + indices[i], baseIndex + indices[i + 2], baseIndex + indices[i + 1]);
                else AddTriangle(baseIndex + indices[i], baseIndex + indices[i + 1], baseIndex + indices[i + 2]);
            }
        }
    }

    /// <summary>The mesh built so far (the builder can go on or be cleared).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var subMeshes = new List<SubMesh>(_subMeshes);
        if (_indices.Count > _subMeshStart || subMeshes.Count == 0)
            subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        var mesh = new Mesh(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uvs.ToArray(),
            colors = _colors.ToArray(),
        };
        mesh.SetTriangles(_indices.ToArray(), subMeshes.ToArray());
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear(); _subMeshes.Clear();
        _subMeshStart = 0;
        color = Color.white;
    }

    /// <summary>
    /// One mesh of several placed meshes; parts with the same <see cref="MeshPart.subMesh"/> number
    /// share a sub-mesh (one material), numbered from 0 in order of the numbers used.
    /// </summary>
    public static Mesh Merge(ReadOnlySpan<MeshPart> parts, string name = "Merged")
    {
        var builder = new MeshBuilder();
        var groups = new SortedSet<int>();
        foreach (var p in parts) groups.Add(p.subMesh);
        foreach (var group in groups)
        {
            builder.BeginSubMesh();
            foreach (var p in parts)
                if (p.subMesh == group) builder.Append(p.mesh, p.transform, p.tint);
        }
        return builder.ToMesh(name);
    }
}
