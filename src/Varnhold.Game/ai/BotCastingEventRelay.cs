using Varnhold.Engine;

namespace Varnhold.Game.Ai;

/// <summary>
/// Sits next to the bot body's animator, where the clips raise their events, and hands the ones
/// the bot's attacks wait for ("AttackHitTime", "StopCasting", "SummonSkeletonsSpellCast") to the
/// <see cref="BotController"/> on the root.
/// </summary>
public sealed class BotCastingEventRelay : Component
{
    public BotController? _Bot;

    public void AttackHitTime() => Bot?.AttackHitTime();

    public void StopCasting() => Bot?.StopCasting();

    public void SummonSkeletonsSpellCast() => Bot?.SummonSkeletonsSpellCast();

    private BotController? Bot => _Bot.IsAlive() ? _Bot : _Bot = GetComponentInParent<BotController>();
}
