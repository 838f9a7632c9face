/*
 * Turns a radius, height and axis into one physics capsule. The fields keep raw local values;
 * setters only announce a change, and BuildShapes applies the scale and signs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnhold.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the whole length, caps included, along the
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z); a height below two radii makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            // The cast makes negatives huge, so one comparison rejects both ends before the field
            // changes.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X (0), Y (1) or Z (2).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = frame.Scale;
        // The shape stands along Y, so X and Z need a quarter turn; its round section takes a
        // single factor from the other two axes.
        var (along, across, turn) = _direction switch
        {
            0 => (MathF.Abs(s.X), MaxAbs(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            2 => (MathF.Abs(s.Z), MaxAbs(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (MathF.Abs(s.Y), MaxAbs(s.X, s.Z), Quaternion.Identity),
        };
        // Stays positive even at zero radius or scale.
        var r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        // Only the straight part between the caps: defaults at scale (1, 2, 1) give 2 * 2 - 2 *
        // 0.5 = 3.
        var length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        into.Add(Place(new ColliderCapsuleShape(this, r, length), _center * s, turn, frame));
    }
}
