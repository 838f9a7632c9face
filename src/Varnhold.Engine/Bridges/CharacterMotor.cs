using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Bridges;

using Physics = Varnhold.Engine.Physics.Physics;

/// <summary>
/// Walks a character by its animator's root motion: put it next to the <see cref="Animator"/> (with
/// <see cref="Animator.applyRootMotion"/> on) and the <see cref="CharacterController"/>. The frame's root
/// movement and turn, any <see cref="AddMotion"/> of the game's own and gravity go into one
/// <see cref="CharacterController.Move"/> after the animators ran, so walls, steps and slopes apply. Gravity
/// builds up while falling and clears on landing; a character that stands still falls too. A switched-off
/// controller (a ragdoll, a teleport in progress) is not moved.
/// </summary>
public sealed class CharacterMotor : Component, IRootMotionReceiver
{
    private CharacterController? _controller;
    private Vector3 _pending;
    private Quaternion _pendingTurn = Quaternion.Identity;

    /// <summary>Share of <see cref="Physics.gravity"/> that pulls the character (1: all of it).</summary>
    public float gravityScale { get; set; } = 1f;

    /// <summary>Fastest fall, in units per second.</summary>
    public float terminalSpeed { get; set; } = 40f;

    /// <summary>Downward speed kept while on the ground, so the capsule follows ramps down instead of floating off them.</summary>
    public float groundStickSpeed { get; set; } = 2f;

    /// <summary>Vertical speed now (negative while falling); set it to launch the character (a jump, a knock-up).</summary>
    public float verticalSpeed { get; set; }

    /// <summary>The capsule moved: the controller on this object.</summary>
    public CharacterController? controller
    {
        get
        {
            if (_controller is null || _controller.IsDestroyed) _controller = GetComponent<CharacterController>();
            return _controller;
        }
    }

    public bool isGrounded => controller is { isGrounded: true };

    /// <summary>How fast the last move really went.</summary>
    public Vector3 velocity => controller?.velocity ?? Vector3.Zero;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        _pending += deltaPosition;
        _pendingTurn = deltaRotation * _pendingTurn;
    }

    /// <summary>Adds a world-space movement of the game's own (a push, a dash) to this frame's move.</summary>
    public void AddMotion(Vector3 delta)
    {
        if (PhysicsWorld.IsFinite(delta)) _pending += delta;
    }

    /// <summary>Places the character at <paramref name="position"/> (and turns it), without sweeping the way there; the fall starts over.</summary>
    public void Warp(Vector3 position, Quaternion? rotation = null)
    {
        var c = controller;
        var wasOn = c != null && c.enabled;
        if (wasOn) c!.enabled = false;
        transform.position = position;
        if (rotation is { } r) transform.rotation = r;
        if (wasOn) c!.enabled = true;
        _pending = Vector3.Zero;
        _pendingTurn = Quaternion.Identity;
        verticalSpeed = 0f;
    }

    // After the animators (which run between Update and LateUpdate), once per frame.
    protected override void LateUpdate() => Step(Time.deltaTime);

    private void Step(float dt)
    {
        var motion = _pending;
        var turn = _pendingTurn;
        _pending = Vector3.Zero;
        _pendingTurn = Quaternion.Identity;
        var c = controller;
        if (c == null || !c.isActiveAndEnabled)
        {
            verticalSpeed = 0f;
            return;
        }
        if (!turn.IsIdentity) transform.rotation = Quaternion.Normalize(turn * transform.rotation);
        if (!(dt > 0f)) return;

        // Resting on the ground only presses down a little; in the air the fall speeds up.
        var fall = verticalSpeed;
        if (c.isGrounded && fall < 0f) fall = -groundStickSpeed;
        fall = MathF.Max(fall + Physics.gravity.Y * gravityScale * dt, -terminalSpeed);
        motion.Y += fall * dt;

        collisionFlags = c.Move(motion);
        if (c.isGrounded && fall < 0f) fall = 0f;
        if ((collisionFlags & CollisionFlags.Above) != 0 && fall > 0f) fall = 0f;
        verticalSpeed = fall;
    }
}
