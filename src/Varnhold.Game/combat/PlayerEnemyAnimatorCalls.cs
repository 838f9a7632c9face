using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>
/// A close blow driven by the animation ("HitTarget"), for copies of characters that someone else
/// plays: a short sphere sweep ahead of the character, and a direct 20-point hit credited to
/// nobody on the first character it meets. Only the owner copy of a character reacts to a hit,
/// so this can only ever hurt the local player's own character.
/// <para>No template carries it: the fighters' attack clips call "AttackHitTime", whose sword
/// volume already deals the blow through the victim-owner rule; adding this to a fighter would
/// count every swing twice.</para>
/// </summary>
public sealed class PlayerEnemyAnimatorCalls : Component
{
    public const float SweepRadius = 0.2f;
    public const float Reach = 2f;
    public const float Damage = 20f;
    /// <summary>Our characters stand on their origin; the blow sweeps at chest height.</summary>
    public const float ChestHeight = 1f;

    public FpsController? _FpsController;

    protected override void Awake() => _FpsController ??= GetComponentInParent<FpsController>(includeInactive: true);

    /// <summary>The animation's hit moment.</summary>
    public void HitTarget()
    {
        var fighter = _FpsController;
        if (fighter == null || fighter.IsMine)
            return;
        var me = fighter.transform;
        var forward = fighter._FpsCamera.IsAlive() ? fighter._FpsCamera.transform.forward : me.forward;
        var origin = me.position + Vector3.UnitY * ChestHeight;
        foreach (var hit in Physics.SphereCastAll(origin, SweepRadius, forward, Reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            // Our own capsule is not the first thing in the way.
            if (hit.collider.transform.IsChildOf(me))
                continue;
            hit.collider.GetComponentInParent<FpsController>()?.TakeDamage(Damage, -1);
            return;
        }
    }
}
