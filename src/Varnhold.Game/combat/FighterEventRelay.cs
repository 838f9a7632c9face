using Varnhold.Engine;
using Varnhold.Engine.Animation;

namespace Varnhold.Game.Combat;

/// <summary>
/// Sits next to a fighter body's animator, where the clips raise their events, and hands the ones
/// the fighter waits for ("AttackHitTime", "StopCasting", "SummonSkeletonsSpellCast") to the
/// fighter on the character's root.
/// </summary>
public sealed class FighterEventRelay : Component
{
    public Component? _Fighter;

    public void AttackHitTime() => Fighter?.AttackHitTime();

    public void StopCasting() => Fighter?.StopCasting();

    public void SummonSkeletonsSpellCast() => (Fighter as ISummoner)?.SummonSkeletonsSpellCast();

    private IFighter? Fighter => (_Fighter.IsAlive() ? _Fighter : _Fighter = GetComponentInParent<IFighter>() as Component) as IFighter;

    /// <summary>Puts a relay beside the animator of <paramref name="fighter"/>'s body, when the body is a child of its own.</summary>
    public static void Attach(Component fighter, Animator? body)
    {
        if (body.IsAlive() && body!.gameObject != fighter.gameObject && body.GetComponent<FighterEventRelay>() == null)
            body.gameObject.AddComponent<FighterEventRelay>(r => r._Fighter = fighter);
    }
}
