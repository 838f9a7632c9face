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
public sealed partial class MeshCollider : Collider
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
        foreach (var i in InsertionOrder(mesh)) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    /// <summary>
    /// Triangles in Morton order of their centres: neighbours enter the broad-phase tree together, which
    /// builds it far tighter than the order of a modelling tool's index list (casts get several times cheaper).
    /// </summary>
    private static int[] InsertionOrder(TriangleMesh mesh)
    {
        var count = mesh.Indices.Length;
        var order = new int[count];
        var keys = new ulong[count];
        if (count == 0) return order;
        var vertices = mesh.Vertices;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        foreach (var v in vertices)
        {
            min = JVector.Min(min, v);
            max = JVector.Max(max, v);
        }
        var extent = max - min;
        var scale = 1023f / MathF.Max(1e-6f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        for (var i = 0; i < count; i++)
        {
            ref readonly var t = ref mesh.Indices[i];
            var centre = (vertices[t.IndexA] + vertices[t.IndexB] + vertices[t.IndexC]) * (1f / 3f) - min;
            keys[i] = Spread((uint)(centre.X * scale)) | (Spread((uint)(centre.Y * scale)) << 1) | (Spread((uint)(centre.Z * scale)) << 2);
            order[i] = i;
        }
        Array.Sort(keys, order);
        return order;
    }

    // Spreads the low 10 bits of v so that two zero bits follow each one.
    private static ulong Spread(uint v)
    {
        ulong x = Math.Min(v, 1023u);
        x = (x | (x << 16)) & 0x030000FF;
        x = (x | (x << 8)) & 0x0300F00F;
        x = (x | (x << 4)) & 0x030C30C3;
        x = (x | (x << 2)) & 0x09249249;
        return x;
    }
}
