using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

/// <summary>
/// Static level geometry made of triangles (positions in the object's local space, three indices a triangle,
/// counter-clockwise seen from the solid side's outside). Triangles are one-sided: casts from behind pass through.
/// A mesh collider is always static: it follows its transform if moved but never rides on a rigidbody.
/// Degenerate triangles are dropped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private int[] _indices = [];

    public IReadOnlyList<Vector3> positions => _positions;
    public IReadOnlyList<int> indices => _indices;

    /// <summary>Number of triangles handed over (before degenerate ones are dropped).</summary>
    public int triangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh; the lists are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("A triangle mesh needs three indices per triangle.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"The mesh has {positions.Length} positions.");
        _positions = positions.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var vertices = new JVector[_positions.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = frame.Position + JVector.Transform((_positions[i] * frame.Scale).ToJ(), frame.Rotation);
        var mesh = new TriangleMesh(vertices, _indices, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
