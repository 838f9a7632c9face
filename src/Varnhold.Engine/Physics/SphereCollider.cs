using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnhold.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest axis of the transform's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var scale = MathF.Max(MaxAbs(frame.Scale.X, frame.Scale.Y), MathF.Abs(frame.Scale.Z));
        var r = MathF.Max(1e-4f, MathF.Abs(_radius) * scale);
        into.Add(Place(new ColliderSphereShape(this, r), _center * frame.Scale, Quaternion.Identity, frame));
    }
}
