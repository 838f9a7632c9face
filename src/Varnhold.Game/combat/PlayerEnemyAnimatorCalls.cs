using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>
/// The close blow of another player's character, on the body of every player character where the
/// attack clips raise "HitTarget" at their hit moment. On a copy of a character that someone else
/// plays it sweeps a small sphere ahead of the character and hits the first character it meets
/// directly for 20, credited to nobody. Only the owner copy of a character reacts to a hit, so
/// the blow can only ever hurt the local player's own character. It comes on top of the sword
/// volume that the swing's owner creates: a close swing lands both.
/// </summary>
public sealed class PlayerEnemyAnimatorCalls : Component
{
    public const float SweepRadius = 0.2f;
    public const float Reach = 2f;
    public const float Damage = 20f;
    /// <summary>Our characters stand on their origin; the blow sweeps at chest height.</summary>
    public const float ChestHeight = 1f;
    public const string CloseBlowLine = "Close blow: our character takes ";

    public FpsController? _FpsController;

    private FpsController? Fighter => _FpsController.IsAlive() ? _FpsController : _FpsController = GetComponentInParent<FpsController>(includeInactive: true);

    /// <summary>The animation's hit moment.</summary>
    public void HitTarget()
    {
        var fighter = Fighter;
        if (fighter == null || fighter.IsMine || fighter.IsDead)
            return;
        var me = fighter.transform;
        // A copy of another player's character has no camera of its own; its facing stands in.
        var forward = fighter._FpsCamera.IsAlive() ? fighter._FpsCamera!.transform.forward : me.forward;
        var origin = me.position + Vector3.UnitY * ChestHeight;
        foreach (var hit in Physics.SphereCastAll(origin, SweepRadius, forward, Reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            // Our own capsule is not the first thing in the way.
            if (hit.collider.transform.IsChildOf(me))
                continue;
            if (hit.collider.GetComponentInParent<FpsController>() is { } victim)
            {
                float before = victim._Health;
                victim.TakeDamage(Damage, -1);
                if (victim.IsMine)
                    Log.Info(CloseBlowLine + Damage.ToString(CultureInfo.InvariantCulture) + " from \"" + me.name + "\"'s swing, health "
                        + before.ToString("0.#", CultureInfo.InvariantCulture) + " → " + victim._Health.ToString("0.#", CultureInfo.InvariantCulture));
            }
            return;
        }
    }
}
