using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>
/// The soft lock-on of the local player's character: after half a second without touching the
/// look pad, the nearest marked target (<see cref="LookTargetable"/>) within 10 units and 65
/// degrees of the character's facing is picked, and the character turns toward it, gently near
/// the centre. Any touch of the look pad frees the view at once. Every character is made with
/// one; a remote copy swaps it for a <see cref="LookTargetable"/> (not in missions, where other
/// players are allies) so that the other players can be locked on.
/// </summary>
public sealed class TargetLock : Component
{
    public const float WatchInterval = 0.1f;
    public const float CalmSeconds = 0.5f;
    public const float SearchInterval = 0.1f;
    public const float MaxDistance = 10f;
    public const float MaxAngle = 65f;
    public const float TouchThreshold = 0.05f;
    /// <summary>Within this many degrees of the target the turn eases off.</summary>
    public const float EaseAngle = 15f;
    public const float TurnRate = 9f;

    public FpsController? _FpsController;
    /// <summary>Seconds since the player last touched the look pad.</summary>
    public float _PlayerCalmTimer;
    public float _CanCheckTargetsTimer;
    /// <summary>Turning toward a target.</summary>
    public bool _IsLocking;
    public LookTargetable? _NearestEnemy;
    /// <summary>From the character to the target when it was picked.</summary>
    public Vector3 _DirectionToNearestEnemy;
    /// <summary>The last look-pad reading.</summary>
    public Vector2 _TouchAxes;

    private static GameController? Match => GameController._Instance;

    private static bool GameplayShown => Match is not { } match || (match._GameplayCanvas.IsAlive() && match._GameplayCanvas.activeInHierarchy);

    protected override void Awake()
    {
        _FpsController ??= GetComponent<FpsController>();
        if (_FpsController != null && !_FpsController.IsMine)
        {
            // Someone else's character: a target for us rather than a lock of ours. In missions
            // the other players fight on our side.
            if ((GameType)SavedValues._ActualGameMode != GameType._Missions && GetComponent<LookTargetable>() == null)
                gameObject.AddComponent<LookTargetable>();
            if (_FpsController._TargetLock == this)
                _FpsController._TargetLock = null;
            Destroy(this);
            return;
        }
        InvokeRepeating(CheckIfPlayerIsUsingTouchpad, WatchInterval, WatchInterval);
    }

    /// <summary>Every 0.1 s: a look-pad touch beyond the dead band breaks the lock and restarts the calm.</summary>
    public void CheckIfPlayerIsUsingTouchpad()
    {
        if (!GameplayShown || Time.timeScale <= 0f)
            return;
        _TouchAxes = Input.GetAxis2D(InputAxes.Touchpad);
        if (MathF.Abs(_TouchAxes.X) > TouchThreshold || MathF.Abs(_TouchAxes.Y) > TouchThreshold)
        {
            _PlayerCalmTimer = 0f;
            _IsLocking = false;
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _PlayerCalmTimer += dt;
        if (_PlayerCalmTimer > CalmSeconds)
        {
            _CanCheckTargetsTimer += dt;
            if (_CanCheckTargetsTimer > SearchInterval)
            {
                CheckPossibleTargets();
                _CanCheckTargetsTimer = 0f;
            }
        }
        if (_IsLocking)
            RotatePlayerToTarget();
    }

    /// <summary>
    /// Locks the nearest registered target within range and angle; no side test, so a teammate
    /// of two against two can be locked like an enemy. Finding nothing keeps the lock as it was.
    /// </summary>
    public void CheckPossibleTargets()
    {
        if (SavedValues._SettingsTargetLocking != 1 || Match is not { } match)
            return;
        var me = transform;
        var position = me.position;
        var forward = me.forward;
        float best = float.PositiveInfinity;
        foreach (var target in match.LookTargetables)
        {
            if (!target.IsAlive() || target.gameObject == gameObject)
                continue;
            var toTarget = target.transform.position - position;
            float distance = toTarget.Length();
            if (distance >= best)
                continue;
            float angle = Vector3.Angle(forward, toTarget);
            if (distance < MaxDistance && angle < MaxAngle)
            {
                _IsLocking = true;
                _DirectionToNearestEnemy = toTarget;
                _NearestEnemy = target as LookTargetable;
                best = distance;
            }
        }
    }

    /// <summary>Turns the character about the vertical toward the stored direction, at 9 × the (eased) angle per second.</summary>
    public void RotatePlayerToTarget()
    {
        if (_FpsController is { _FreezedTimer: > 0f } || !GameplayShown || (Match?._PlayerHealth ?? 1f) <= 0f)
            return;
        if (SavedValues._SettingsTargetLocking != 1)
        {
            _IsLocking = false;
            return;
        }
        _DirectionToNearestEnemy.Y = 0f;
        if (_DirectionToNearestEnemy.LengthSquared() < 1e-8f)
            return;
        var me = transform;
        float a = Vector3.Angle(me.forward, _DirectionToNearestEnemy);
        if (Vector3.Dot(_DirectionToNearestEnemy, me.right) < 0f)
            a = -a;
        if (a > -EaseAngle && a < EaseAngle)
            a = a * MathF.Abs(a) / EaseAngle;
        // A positive angle about +Y turns left, so a turn to the right is negative.
        me.Rotate(0f, -a * TurnRate * Time.deltaTime, 0f, Space.World);
    }
}
