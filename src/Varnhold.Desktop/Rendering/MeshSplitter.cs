using Varnhold.Engine.Rendering;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// raylib draws meshes with 16-bit indices, so a sub-mesh is uploaded as pieces of at most 65535
/// vertices each (terrain and merged level meshes can be larger). Triangles keep their order, so
/// drawing the first n indices of the pieces in turn draws the first n of the sub-mesh.
/// </summary>
internal static class MeshSplitter
{
    public const int MaxVerticesPerPiece = ushort.MaxValue;

    public static List<MeshPiece> Split(Mesh mesh, int subMesh, int maxVertices = MaxVerticesPerPiece)
    {
        var pieces = new List<MeshPiece>(1);
        var indices = mesh.GetIndices(subMesh);
        if (indices.Length == 0) return pieces;
        var map = new int[mesh.vertexCount];
        var stamp = new int[mesh.vertexCount];
        var pieceNumber = 1;
        var sources = new List<int>();
        var local = new List<ushort>(indices.Length);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (stamp[indices[t + k]] != pieceNumber) fresh++;
            if (sources.Count + fresh > maxVertices)
            {
                pieces.Add(new MeshPiece(sources.ToArray(), local.ToArray()));
                sources.Clear();
                local.Clear();
                pieceNumber++;
            }
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (stamp[v] != pieceNumber)
                {
                    stamp[v] = pieceNumber;
                    map[v] = sources.Count;
                    sources.Add(v);
                }
                local.Add((ushort)map[v]);
            }
        }
        if (local.Count > 0) pieces.Add(new MeshPiece(sources.ToArray(), local.ToArray()));
        return pieces;
    }
}
