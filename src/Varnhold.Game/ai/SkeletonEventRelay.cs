using Varnhold.Engine;

namespace Varnhold.Game.Ai;

/// <summary>Next to the skeleton's animator: the strike clip's hit moment goes up to the skeleton.</summary>
public sealed class SkeletonEventRelay : Component
{
    public SkeletonController? _Skeleton;

    public void AttackHitTime() => Skeleton?.AttackHitTime();

    public void StopCasting() => Skeleton?.StopCasting();

    private SkeletonController? Skeleton => _Skeleton ??= GetComponentInParent<SkeletonController>();
}
