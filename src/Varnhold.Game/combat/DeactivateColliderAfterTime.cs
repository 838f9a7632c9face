using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>A lasting effect that hurts only at its start: its volume goes off <see cref="_Time"/> seconds after it is made.</summary>
public sealed class DeactivateColliderAfterTime : Component
{
    public Collider? _Collider;
    public float _Time = 0.3f;

    protected override void Awake()
    {
        _Collider ??= GetComponent<Collider>();
        Invoke(DeactivateCollider, _Time);
    }

    public void DeactivateCollider()
    {
        if (_Collider.IsAlive())
            _Collider.enabled = false;
    }
}
