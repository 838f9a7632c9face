using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Ai;

/// <summary>
/// The bot's trigger volume for hits, on a child of the bot so that only this volume (not the
/// movement capsule) reports what enters it; it hands each contact to the <see cref="BotController"/>.
/// </summary>
public sealed class BotContactVolume : Component
{
    public BotController? _Bot;

    protected override void OnTriggerEnter(Collider other)
    {
        _Bot ??= GetComponentInParent<BotController>();
        if (_Bot.IsAlive())
            _Bot.OnContact(other);
    }
}
