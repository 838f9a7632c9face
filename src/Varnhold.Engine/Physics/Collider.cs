using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

/// <summary>
/// A collision volume on an object, placed by the object's transform (position, rotation and scale).
/// It belongs to the nearest <see cref="Rigidbody"/> on the object or its parents (dynamic or kinematic);
/// without one it is static geometry that still follows its transform when the game moves it.
/// Enabled colliders take part in contacts, casts and triggers from the moment they are enabled;
/// disabling or destroying one ends its trigger contacts (the other side hears the exit).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    internal ColliderLink? _link;

    /// <summary>
    /// A trigger has no collision response: it reports <see cref="Component"/>.OnTriggerEnter / OnTriggerExit
    /// for the colliders it touches, in the physics step, as long as one of the two has a rigidbody
    /// (kinematic counts), is a character controller or sits on a character (below an object with a
    /// controller), and the layer matrix lets their layers touch. Two pieces of static level geometry never report.
    /// </summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Link != null) PhysicsWorld.Current.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for static geometry (and for character controllers).</summary>
    public Rigidbody? attachedRigidbody => Link?.Body.Rigidbody;

    /// <summary>The registration, when this collider (and not the original it was copied from) is in the world.</summary>
    internal ColliderLink? Link
    {
        get
        {
            if (_link != null && !ReferenceEquals(_link.Owner, this)) _link = null;
            return _link;
        }
    }

    protected sealed override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Existing?.Unregister(this);

    /// <summary>The world-space box around this collider as the physics world holds it; false when it is not in the world.</summary>
    public bool GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        var link = Link;
        if (link == null || link.Shapes.Count == 0) return false;
        var box = link.Shapes[0].WorldBoundingBox;
        for (var i = 1; i < link.Shapes.Count; i++) JBoundingBox.CreateMerged(box, link.Shapes[i].WorldBoundingBox, out box);
        min = box.Min.ToV();
        max = box.Max.ToV();
        return true;
    }

    /// <summary>Rebuilds the shapes after a size change while registered.</summary>
    private protected void ShapeChanged()
    {
        if (Link != null) PhysicsWorld.Current.Rebuild(this);
    }

    /// <summary>Adds this collider's shapes, in the body's frame (<paramref name="frame"/> places the collider in its body).</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>The shape itself when it sits at the body's origin unturned, otherwise wrapped in an offset.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, Vector3 scaledCenter, Quaternion localTurn, in ShapeFrame frame)
    {
        var translation = frame.Position + JVector.Transform(scaledCenter.ToJ(), frame.Rotation);
        var turn = frame.Rotation * localTurn.ToJ();
        var unturned = MathF.Abs(turn.W) > 0.999999f;
        if (translation.LengthSquared() < 1e-12f && unturned) return shape;
        return new ColliderOffsetShape(this, shape, translation, unturned ? JMatrix.Identity : JMatrix.CreateFromQuaternion(turn));
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Where a collider sits in the body that carries it, and the world scale of its transform.</summary>
internal readonly struct ShapeFrame(JVector position, JQuaternion rotation, Vector3 scale)
{
    public readonly JVector Position = position;
    public readonly JQuaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;

    public static ShapeFrame Own(Vector3 scale) => new(JVector.Zero, JQuaternion.Identity, scale);
}
