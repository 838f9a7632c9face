using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>
/// The fighter's trigger volume for hits, on a child of the fighter so that only this volume (not
/// the movement capsule as well) reports what enters it; it hands each contact to the fighter's
/// <see cref="FpsController"/>.
/// </summary>
public sealed class ContactVolume : Component
{
    public FpsController? _Fighter;

    protected override void OnTriggerEnter(Collider other)
    {
        _Fighter ??= GetComponentInParent<FpsController>();
        if (_Fighter.IsAlive())
            _Fighter.OnContact(other);
    }
}
