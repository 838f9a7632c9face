namespace Varnhold.Desktop.Rendering;

/// <summary>Part of a sub-mesh small enough for 16-bit indices: which source vertices it takes, and its triangles over them.</summary>
internal sealed record MeshPiece(int[] sourceVertices, ushort[] indices);
