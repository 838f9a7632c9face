using Varnhold.Engine;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Ai;

/// <summary>The skeleton's trigger volume for hits: it hands each contact to its <see cref="SkeletonController"/>.</summary>
public sealed class SkeletonContactVolume : Component
{
    public SkeletonController? _Skeleton;

    protected override void OnTriggerEnter(Collider other)
    {
        _Skeleton ??= GetComponentInParent<SkeletonController>();
        if (_Skeleton.IsAlive())
            _Skeleton.OnContact(other);
    }
}
