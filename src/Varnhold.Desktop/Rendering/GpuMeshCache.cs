/*
 * Keeps engine meshes on the GPU, so a draw can fetch ready raylib meshes by engine mesh.
 * BeginFrame must come first in a frame: it stores the frame number that Get stamps on each entry
 * it returns, and now and then releases entries whose stamp is too old. Get uploads when the
 * entry's version differs from the mesh's, splitting each sub-mesh into pieces through
 * MeshSplitter. Uploading and releasing call raylib, so all of it, Dispose included, needs the
 * window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Varnhold.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw, again when the mesh's version changes,
/// and released when a mesh has not been drawn for a while (its scene is gone) or at shutdown.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is released.</summary>
    public const int EvictAfterFrames = 600;

    public sealed class Entry
    {
        public int version;
        public long lastUsed;
        /// <summary>Per sub-mesh, the uploaded pieces in triangle order.</summary>
        public RlMesh[][] subMeshes = [];
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal content get separate copies. The keys are
    /// strong references: a mesh stays in memory until its entry is evicted or the cache is
    /// disposed.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private long _frame;

    public int count => _entries.Count;

    /// <summary>
    /// Looks for stale entries only on frames divisible by 120, so a release can come later than
    /// the limit. A mesh last drawn on frame 120 has gone exactly 600 frames at frame 720, which is
    /// not more than the limit, and is released at 840.
    /// </summary>
    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.lastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public Entry Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            // Starts one version behind, so the comparison below sees a difference and a new entry
            // takes the same upload path as a changed mesh.
            entry = new Entry { version = mesh.version - 1 };
            _entries[mesh] = entry;
        }
        if (entry.version != mesh.version)
        {
            // The old pieces go first because Upload overwrites the array that holds their
            // handles. For a new entry that array is empty and nothing is released.
            Release(entry);
            Upload(mesh, entry);
            entry.version = mesh.version;
        }
        entry.lastUsed = _frame;
        return entry;
    }

    private static void Upload(EngineMesh mesh, Entry entry)
    {
        entry.subMeshes = new RlMesh[mesh.subMeshCount][];
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var pieces = MeshSplitter.Split(mesh, s);
            var uploaded = new RlMesh[pieces.Count];
            for (var p = 0; p < pieces.Count; p++) uploaded[p] = UploadPiece(mesh, pieces[p]);
            entry.subMeshes[s] = uploaded;
        }
    }

    private static RlMesh UploadPiece(EngineMesh mesh, MeshPiece piece)
    {
        var vertexCount = piece.sourceVertices.Length;
        // The constructor sets the vertex and triangle counts, from which the Alloc calls work out
        // their buffer sizes, so it has to come before them.
        var m = new RlMesh(vertexCount, piece.indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        for (var i = 0; i < vertexCount; i++)
        {
            var src = piece.sourceVertices[i];
            var p = positions[src];
            // Normals, texture coordinates and colours may be shorter than the positions; vertices
            // past their end get an upward normal, zero coordinates and white.
            var n = src < normals.Length ? normals[src] : Vector3.UnitY;
            var uv = src < uvs.Length ? uvs[src] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = src < colors.Length ? RaylibConvert.ToRaylib(colors[src]) : Color.White;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (var i = 0; i < piece.indices.Length; i++) m.Indices[i] = piece.indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry entry)
    {
        foreach (var pieces in entry.subMeshes)
            foreach (var m in pieces) Raylib.UnloadMesh(m);
        entry.subMeshes = [];
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}
