using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>
/// A fighter's trigger volume for hits, on a child of the fighter so that only this volume (not
/// the movement capsule as well) reports what enters it; it hands each contact to the fighter
/// (<see cref="IFighter.OnContact"/>): the player's character, a bot or a skeleton.
/// </summary>
public sealed class ContactVolume : Component
{
    public Component? _Fighter;

    protected override void OnTriggerEnter(Collider other)
    {
        _Fighter ??= GetComponentInParent<IFighter>() as Component;
        if (_Fighter.IsAlive() && _Fighter is IFighter fighter)
            fighter.OnContact(other);
    }
}
