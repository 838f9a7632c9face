using Varnhold.Engine;

namespace Varnhold.Game.Combat;

/// <summary>
/// Sits next to the body's animator, where the clips raise their events, and hands the ones the
/// spells wait for ("AttackHitTime", "StopCasting", "SummonSkeletonsSpellCast") to the fighter
/// on the character's root.
/// </summary>
public sealed class CastingEventRelay : Component
{
    public FpsController? _Fighter;

    public void AttackHitTime() => Fighter?.AttackHitTime();

    public void StopCasting() => Fighter?.StopCasting();

    public void SummonSkeletonsSpellCast() => Fighter?.SummonSkeletonsSpellCast();

    private FpsController? Fighter => _Fighter.IsAlive() ? _Fighter : _Fighter = GetComponentInParent<FpsController>();
}
