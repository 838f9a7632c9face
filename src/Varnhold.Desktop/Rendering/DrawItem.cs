using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Desktop.Rendering;

/// <summary>One sub-mesh to draw with one material this frame.</summary>
internal struct DrawItem
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public ShaderKind shader;
    /// <summary>World matrix, ready for raylib (transposed).</summary>
    public Matrix4x4 model;
    /// <summary>Indices to draw from the start of the sub-mesh; -1 for all.</summary>
    public int indexLimit;
    public bool receiveShadows;
    public bool castShadows;
    public Bounds bounds;
}
