using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for, so casts and contacts can report it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A shape moved and turned inside its body (a collider's centre, a child collider of a rigidbody).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public Collider Collider { get; } = collider;

    /// <summary>
    /// One-sided ray test that counts the edges as inside: Jitter's own test leaves them out, so a ray through the
    /// edge two triangles share (the middle of a quad, a grid of rays over a tiled floor) would fall through both.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var ab = vertices[triangle.IndexB] - a;
        var ac = vertices[triangle.IndexC] - a;
        var front = ab % ac;
        var facing = JVector.Dot(direction, front);
        if (!(facing < 0f)) return false; // parallel, or seen from behind
        var t = JVector.Dot(a - origin, front) / facing;
        if (t < 0f) return false;

        var offset = origin + t * direction - a;
        var d00 = JVector.Dot(ab, ab);
        var d01 = JVector.Dot(ab, ac);
        var d11 = JVector.Dot(ac, ac);
        var d20 = JVector.Dot(offset, ab);
        var d21 = JVector.Dot(offset, ac);
        var determinant = d00 * d11 - d01 * d01;
        if (!(determinant > 0f)) return false;
        var v = (d11 * d20 - d01 * d21) / determinant;
        var w = (d00 * d21 - d01 * d20) / determinant;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;

        normal = JVector.Normalize(front);
        lambda = t;
        return true;
    }
}
