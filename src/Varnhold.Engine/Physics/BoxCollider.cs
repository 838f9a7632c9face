using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnhold.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space (scaled by its transform).</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Full extents along the local axes; each at least a millimetre.</summary>
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * frame.Scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(Place(new ColliderBoxShape(this, s.ToJ()), _center * frame.Scale, Quaternion.Identity, frame));
    }
}
