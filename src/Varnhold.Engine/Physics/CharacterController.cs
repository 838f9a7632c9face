using System.Numerics;
using Jitter2.Collision.Shapes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Physics;

/// <summary>
/// An upright movement capsule moved only by <see cref="Move"/>: it slides along walls, climbs steps up to
/// <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, and keeps a gap of <see cref="skinWidth"/>
/// from what it touches. It is stopped by solid colliders whose layers touch its own (never by triggers nor by
/// colliders of its own object and children) and it counts as a body for triggers. Gravity is the caller's
/// (add it to the move) unless <see cref="SimpleMove"/> is used. To place it somewhere, disable it, set the
/// transform's position and enable it again; a disabled controller does not move.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 5;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _fallSpeed;

    /// <summary>Highest step it walks up, in units.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope it walks up, in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.02f;

    /// <summary>Moves shorter than this do nothing.</summary>
    public float minMoveDistance { get; set; } = 0.0001f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Whole height of the capsule, caps included.</summary>
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Whether the bottom of the capsule touched something during the last move.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>How fast the last move really went (its travel over the frame's delta time).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The capsule's centre in the world.</summary>
    internal Vector3 WorldCenter => transform.position + Vector3.Transform(_center * transform.lossyScale, transform.rotation);

    private void Dimensions(out float radius, out float halfLength)
    {
        var s = transform.lossyScale;
        radius = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(s.X, s.Z));
        halfLength = MathF.Max(0f, MathF.Abs(_height) * MathF.Abs(s.Y) * 0.5f - radius);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Dimensions(out var r, out var half);
        into.Add(new ColliderCapsuleShape(this, r, 2f * half));
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (gravity included by the caller), sliding along what it meets;
    /// returns what it touched. Does nothing while disabled.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = PhysicsWorld.Existing;
        var link = Link;
        if (world == null || link == null || !isActiveAndEnabled || !PhysicsWorld.IsFinite(motion)) return CollisionFlags.None;
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance) return collisionFlags;

        Dimensions(out var r, out var half);
        var feet = transform.position;
        var start = WorldCenter;
        var offset = start - feet;
        var c = start;

        // Walk as asked; only when something blocked the way, try stepping over it (rise, walk, come down)
        // and keep that if it got further and landed on a step it may climb.
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var wanted = horizontal.Length();
        var end = Attempt(world, c, horizontal, motion.Y, r, half, false, out var flags, out _);
        var along = wanted > 1e-5f ? horizontal / wanted : Vector3.Zero;
        var progress = Vector3.Dot(end.Position - c, along);
        if (wanted > 1e-5f && progress < wanted * 0.99f && isGrounded && stepOffset > 0f)
        {
            var stepEnd = Attempt(world, c, horizontal, motion.Y, r, half, true, out var stepFlags, out var stepped);
            if (stepped && Vector3.Dot(stepEnd.Position - c, along) > progress + 1e-4f && StepHolds(world, stepEnd.Landing, stepEnd.Position, c.Y - half - r))
            {
                end = stepEnd;
                flags = stepFlags;
            }
        }

        transform.position = end.Position - offset;
        world.Follow(link.Body);
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.deltaTime;
        velocity = dt > 0f ? (transform.position - feet) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> units per second over the ground (its vertical part is ignored) and adds
    /// its own gravity, which builds up while falling and clears on landing. True when grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.deltaTime;
        _fallSpeed += Physics.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (isGrounded) _fallSpeed = 0f;
        return isGrounded;
    }

    private readonly record struct Outcome(Vector3 Position, Contact Landing);

    private readonly record struct Contact(bool Hit, Vector3 Point, Vector3 Normal);

    private Outcome Attempt(PhysicsWorld world, Vector3 c, Vector3 horizontal, float vertical, float r, float half, bool tryStep,
        out CollisionFlags flags, out bool stepped)
    {
        flags = CollisionFlags.None;
        var climbed = 0f;
        if (tryStep)
        {
            // Rise by the step height (less under a low ceiling), walk, then come down again.
            climbed = stepOffset;
            if (world.SweepController(this, c, r, half, Vector3.UnitY, stepOffset + skinWidth, out var up, out var n, out _))
                climbed = n == Vector3.Zero ? 0f : MathF.Max(0f, MathF.Min(stepOffset, up - skinWidth));
            c.Y += climbed;
        }
        stepped = climbed > 0f;
        c = Slide(world, c, horizontal, r, half, true, false, ref flags, out _);
        // Coming down from a step-up stops on whatever it lands on, a step's edge included; StepHolds judges it.
        c = Slide(world, c, new Vector3(0f, vertical - climbed, 0f), r, half, false, stepped, ref flags, out var landing);
        return new Outcome(c, landing);
    }

    /// <summary>
    /// A step is kept when it lands no higher than <see cref="stepOffset"/> above where the foot was, on walkable
    /// ground: a walkable face, or the edge of one (a step's edge tilts the contact; looking just past the edge
    /// finds the flat top, while a steep ramp stays steep).
    /// </summary>
    private bool StepHolds(PhysicsWorld world, Contact landing, Vector3 c, float footHeight)
    {
        if (!landing.Hit) return true;
        if (landing.Point.Y - footHeight > stepOffset + 1e-3f) return false;
        var cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);
        if (landing.Normal.Y >= cosLimit - 1e-4f) return true;
        var outward = new Vector3(landing.Point.X - c.X, 0f, landing.Point.Z - c.Z);
        var length = outward.Length();
        if (length < 1e-5f) return false;
        var probe = landing.Point + outward / length * 0.03f + new Vector3(0f, 0.05f, 0f);
        if (!world.RaycastController(this, probe, -Vector3.UnitY, 0.1f, out var normal)) return false;
        return normal.Y >= cosLimit - 1e-4f;
    }

    private Vector3 Slide(PhysicsWorld world, Vector3 c, Vector3 motion, float r, float half, bool horizontalPhase, bool stopOnGround,
        ref CollisionFlags flags, out Contact landing)
    {
        landing = default;
        var cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f) break;
            var dir = remaining / distance;
            if (!world.SweepController(this, c, r, half, dir, distance + skinWidth, out var hitDistance, out var n, out var point))
            {
                c += remaining;
                break;
            }
            if (n == Vector3.Zero)
            {
                // Started inside something (it moved into us): step out and try again.
                if (Depenetrate(world, ref c, r, half)) continue;
                break;
            }

            var travel = Math.Clamp(hitDistance - skinWidth, 0f, distance);
            c += dir * travel;
            remaining -= dir * travel;

            var below = point.Y <= c.Y - half + 1e-3f && n.Y > 0.05f;
            var above = point.Y >= c.Y + half - 1e-3f && n.Y < -0.05f;
            var walkable = n.Y >= cosLimit - 1e-4f;
            if (below) flags |= CollisionFlags.Below;
            else if (above) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (!horizontalPhase && below) landing = new Contact(true, point, n);

            if (horizontalPhase)
            {
                if (below && walkable)
                {
                    // Up a walkable slope: follow its surface.
                    remaining -= n * Vector3.Dot(remaining, n);
                }
                else
                {
                    // A wall or a too-steep slope: slide along it without climbing.
                    var across = new Vector3(n.X, 0f, n.Z);
                    var acrossLength = across.Length();
                    if (acrossLength < 1e-5f) break;
                    across /= acrossLength;
                    remaining -= across * Vector3.Dot(remaining, across);
                    remaining.Y = MathF.Min(remaining.Y, 0f);
                }
            }
            else if (dir.Y < 0f)
            {
                if (!below || walkable || stopOnGround) break; // standing
                // Too steep to stand on: slide down it.
                remaining -= n * Vector3.Dot(remaining, n);
                if (remaining.Y > 0f) remaining.Y = 0f;
            }
            else
            {
                break; // a ceiling stops the rise
            }
            if (Vector3.Dot(remaining, motion) <= 0f) break;
        }
        return c;
    }

    /// <summary>
    /// Pushes the capsule out of anything it has sunk into or nearly touches (within half the skin), so that
    /// sweeps start clear; true when it moved. Run when a sweep finds it starting inside something.
    /// </summary>
    private bool Depenetrate(PhysicsWorld world, ref Vector3 c, float r, float half)
    {
        var clearance = MathF.Max(1e-3f, skinWidth * 0.5f);
        var moved = false;
        for (var i = 0; i < 4; i++)
        {
            if (!world.ControllerPenetration(this, c, r, half, clearance, out var push)) break;
            if (!(push.LengthSquared() > 1e-12f)) break;
            c += push;
            moved = true;
        }
        return moved;
    }
}
