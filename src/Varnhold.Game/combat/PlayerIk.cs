using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;

namespace Varnhold.Game.Combat;

/// <summary>
/// Head aiming of a character's body. The local player's head follows the view (a point 5 units
/// along the main camera's facing); any other character looks at the nearest enemy within 10
/// units while that enemy is within 55 degrees of its facing, and straight ahead otherwise. The
/// point moves smoothly; after the animation has posed the body, the head bone turns toward it,
/// no further than a neck can turn.
/// </summary>
public sealed class PlayerIk : Component
{
    public const float SearchInterval = 1f;
    public const float SearchRadius = 10f;
    public const float LookAngle = 55f;
    public const float AheadDistance = 5f;
    public const float FollowRate = 5f;
    /// <summary>How far the head turns from the body's facing, left or right, and up or down.</summary>
    public const float MaxYaw = 70f;
    public const float MaxPitch = 40f;
    /// <summary>Our characters stand on their origin: the look points are measured from the middle of the body.</summary>
    public const float CentreHeight = 1.2f;

    /// <summary>The character's own side.</summary>
    public bool _IsTeam1;
    /// <summary>The point the head looks at.</summary>
    public Vector3 _HeadTarget;
    /// <summary>The enemy being looked at, or none.</summary>
    public Transform? _HeadTargetPosition;
    public float _UpdateTimer;
    /// <summary>The head follows the main camera (the local player's own character).</summary>
    public bool _IsLocalPlayer;
    /// <summary>The body whose head turns; found below the character when not set.</summary>
    public HumanoidRig? _Rig;

    private Animator? _animator;
    // The head as the animation left it, and as we turned it, to tell a fresh pose from our own.
    private Quaternion _animatedHead = Quaternion.Identity;
    private Quaternion _aimedHead = Quaternion.Identity;
    private bool _aimedOnce;

    protected override void Awake()
    {
        _Rig ??= GetComponentInChildren<HumanoidRig>(includeInactive: true);
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        // The player's template serves every copy of a player: the owner copy is the local view.
        if (GetComponent<FpsController>() is { } fps)
            _IsLocalPlayer = fps.IsMine;
        _HeadTarget = Centre(transform) + transform.forward * AheadDistance;
    }

    // The side markers are added as the character wakes, so they are read once everything has.
    protected override void Start() => _IsTeam1 = GetComponent<Team1>() != null;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var me = transform;
        if (_IsLocalPlayer)
        {
            if (Camera.main is { } view)
                _HeadTarget = Vector3.Slerp(_HeadTarget, Centre(me) + AheadDistance * view.transform.forward + 0.2f * Vector3.UnitY, FollowRate * dt);
        }
        else
        {
            _UpdateTimer += dt;
            if (_UpdateTimer >= SearchInterval)
            {
                UpdateTargets();
                _UpdateTimer = 0f;
            }
            Vector3 goal;
            if (_HeadTargetPosition.IsAlive() && Vector3.Angle(me.forward, _HeadTargetPosition.position - me.position) < LookAngle)
                goal = Centre(_HeadTargetPosition) + 0.4f * Vector3.UnitY;
            else
                goal = Centre(me) + AheadDistance * me.forward + 0.3f * Vector3.UnitY;
            _HeadTarget = Vector3.Slerp(_HeadTarget, goal, FollowRate * dt);
        }
        AimHead();
    }

    private static Vector3 Centre(Transform t) => t.position + CentreHeight * Vector3.UnitY;

    /// <summary>Picks the nearest member of the other side closer than 10 units, or nobody.</summary>
    public void UpdateTargets()
    {
        _HeadTargetPosition = null;
        if (GameController._Instance is not { } match)
            return;
        var position = transform.position;
        float best = SearchRadius;
        IEnumerable<Component> others = _IsTeam1 ? match._Team2 : match._Team1;
        foreach (var other in others)
        {
            if (!other.IsAlive() || other.gameObject == gameObject)
                continue;
            float distance = Vector3.Distance(position, other.transform.position);
            if (distance < best)
            {
                best = distance;
                _HeadTargetPosition = other.transform;
            }
        }
    }

    /// <summary>How the head turns from the body's facing to look at <paramref name="point"/>: yaw (left positive) and pitch (up positive), limited.</summary>
    public (float Yaw, float Pitch) HeadAngles(Vector3 point, Vector3 headPosition)
    {
        var local = transform.InverseTransformDirection(point - headPosition);
        if (local.LengthSquared() < 1e-8f)
            return (0f, 0f);
        float yaw = MathF.Atan2(-local.X, -local.Z) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        return (Math.Clamp(yaw, -MaxYaw, MaxYaw), Math.Clamp(pitch, -MaxPitch, MaxPitch));
    }

    private void AimHead()
    {
        if (_Rig is not { isBuilt: true } rig || rig.posedByPhysics || _animator is { enabled: false })
            return;
        var head = rig.GetBone(HumanBone.Head);
        // An animator that did not pose the head this frame leaves our own turn in place: start from its pose instead.
        var current = head.localRotation;
        if (!_aimedOnce || !NearlyEqual(current, _aimedHead))
            _animatedHead = current;
        var (yaw, pitch) = HeadAngles(_HeadTarget, head.position);
        var me = transform;
        var turn = Quaternion.CreateFromAxisAngle(me.up, yaw * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(me.right, pitch * Mathf.Deg2Rad);
        var parentRotation = head.parent?.rotation ?? Quaternion.Identity;
        var animatedWorld = parentRotation * _animatedHead;
        head.rotation = Quaternion.Normalize(turn * animatedWorld);
        _aimedHead = head.localRotation;
        _aimedOnce = true;
    }

    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}
