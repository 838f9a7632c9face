using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

/// <summary>
/// One Jitter body and the transform it follows (static and kinematic) or drives (dynamic): the body of a
/// <see cref="Rigidbody"/> with all its colliders, the own static body of a collider without one, or a
/// character controller's upright capsule.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Jitter;
    public readonly Transform Transform;
    public readonly Rigidbody? Rigidbody;
    public readonly CharacterController? Controller;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>The pose last exchanged with the transform; a different transform pose means the game moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public bool Synced;

    /// <summary>Where the trigger pass saw the body last, to sweep fast triggers from there.</summary>
    public JVector PreviousPosition;
    public bool HasPrevious;

    /// <summary>Depth in the hierarchy: parents write their pose before their children.</summary>
    public int Depth;

    /// <summary>
    /// Counts as a moving body for trigger contacts: a rigidbody, a controller, or a collider carried by a
    /// character (under an object with a controller), like a fighter's body volume.
    /// </summary>
    public bool Moves;

    public PhysicsBody(RigidBody jitter, Transform transform, Rigidbody? rigidbody, CharacterController? controller)
    {
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody;
        Controller = controller;
        jitter.Tag = this;
        for (var t = transform.parent; t != null; t = t.parent) Depth++;
        Moves = rigidbody != null || controller != null || transform.gameObject.GetComponentInParent<CharacterController>(includeInactive: true) != null;
    }

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    /// <summary>The pose the body should have for its transform: controllers stay upright around their capsule centre.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        if (Controller != null)
        {
            position = Controller.WorldCenter;
            rotation = Quaternion.Identity;
            return;
        }
        position = Transform.position;
        rotation = Transform.rotation;
    }
}

/// <summary>A registered collider: its body and the shapes it put there. Belongs to exactly one collider (copies start without one).</summary>
internal sealed class ColliderLink(Collider owner, PhysicsBody body)
{
    public readonly Collider Owner = owner;
    public PhysicsBody Body = body;
    public readonly List<RigidBodyShape> Shapes = new(1);
    public Vector3 BuiltScale;
    public bool IsTriggerListed;
}

/// <summary>A registered rigidbody's Jitter body. Belongs to exactly one rigidbody.</summary>
internal sealed class RigidbodyLink(Rigidbody owner, PhysicsBody body)
{
    public readonly Rigidbody Owner = owner;
    public readonly PhysicsBody Body = body;
}
