using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Varnhold.Engine.Physics;

/// <summary>
/// Makes its object a moving body, carrying the colliders on the object and on children without their own rigidbody.
/// Dynamic (the default): the simulation moves it and writes the pose to the transform after each physics step;
/// moving the transform yourself teleports it. Kinematic (<see cref="isKinematic"/>): it follows its transform,
/// which the game moves (projectiles, animated bones), pushes dynamic bodies and counts as a body for triggers;
/// a kinematic trigger is swept from where it was at the previous step, so fast projectiles do not tunnel.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    internal RigidbodyLink? _link;

    internal RigidbodyLink? Link
    {
        get
        {
            if (_link != null && !ReferenceEquals(_link.Owner, this)) _link = null;
            return _link;
        }
    }

    private RigidBody? Body => Link?.Body.Jitter;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be above zero.");
            _mass = value;
            if (Link != null) PhysicsWorld.Current.RefreshMass(Link.Body);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); ApplyDamping(); } }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its transform instead of the simulation.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Link != null) PhysicsWorld.Current.RefreshMotion(Link.Body);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = AllowedMotion(value); }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.Velocity = value.ToJ();
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position in the simulation. Setting it teleports the body and its transform (a kinematic trigger is not swept over the jump).</summary>
    public Vector3 position
    {
        get => Body is { } b ? b.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            if (Link != null) PhysicsWorld.Current.Teleport(Link.Body);
        }
    }

    /// <summary>The body's rotation in the simulation. Setting it turns the body and its transform at once.</summary>
    public Quaternion rotation
    {
        get => Body is { } b ? b.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (Link != null) PhysicsWorld.Current.Teleport(Link.Body);
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> by the next step, sweeping its triggers along the way.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void MoveRotation(Quaternion target) => transform.rotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || b.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: b.AddForce(force.ToJ()); break;
            case ForceMode.Acceleration: b.AddForce((force * b.Mass).ToJ()); break;
            case ForceMode.Impulse: b.ApplyImpulse(force.ToJ()); break;
            case ForceMode.VelocityChange: b.ApplyImpulse((force * b.Mass).ToJ()); break;
        }
    }

    /// <summary>An instant push of <paramref name="impulse"/> (mass × velocity change).</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || b.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
            b.ApplyImpulse((mode == ForceMode.VelocityChange ? force * b.Mass : force).ToJ(), worldPoint.ToJ());
        else
            b.AddForce((mode == ForceMode.Acceleration ? force * b.Mass : force).ToJ(), worldPoint.ToJ());
    }

    /// <summary>True while the simulation has put the body to rest (or it is not in the world).</summary>
    public bool IsSleeping() => Body is not { } b || !b.IsActive;

    public void Sleep()
    {
        if (Body is { } b && b.MotionType != MotionType.Static) b.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (Body is { } b && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveRigidbody(this);

    /// <summary>Keeps the motion of a body leaving the world, for when it comes back.</summary>
    internal void KeepState(RigidBody body)
    {
        if (body.MotionType == MotionType.Static) return;
        _velocity = body.Velocity.ToV();
        _angularVelocity = body.AngularVelocity.ToV();
    }

    /// <summary>Settings kept on the component, handed to a new Jitter body.</summary>
    internal void ApplyTo(RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        ApplyDamping(body);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    private void ApplyDamping()
    {
        if (Body is { } b) ApplyDamping(b);
    }

    private void ApplyDamping(RigidBody body)
    {
        // Jitter damps by a fraction per step; drag is per second.
        var dt = MathF.Max(1e-4f, Timing.Time.fixedDeltaTime);
        body.Damping = (Math.Clamp(_drag * dt, 0.0005f, 1f), Math.Clamp(_angularDrag * dt, 0.0005f, 1f));
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
