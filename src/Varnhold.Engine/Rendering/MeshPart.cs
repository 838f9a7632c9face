using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>A mesh placed by a transform, for <see cref="MeshBuilder.Merge"/>.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform, Color tint, int subMesh = 0)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.white) { }
}
