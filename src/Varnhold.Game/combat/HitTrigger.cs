using Varnhold.Engine;

namespace Varnhold.Game.Combat;

/// <summary>
/// The melee hit volume of a slash: whenever it is switched on it switches its object off again
/// 0.07 s later, so a blow tests for contacts only for that moment.
/// </summary>
public sealed class HitTrigger : Component
{
    public const float ActiveSeconds = 0.07f;

    protected override void OnEnable() => Invoke(DisableObject, ActiveSeconds);

    public void DisableObject()
    {
        if (gameObject.IsAlive())
            gameObject.SetActive(false);
    }
}
