using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Combat;

/// <summary>
/// The dark sweep over a spell button while it cools down. Its object is switched on only while
/// the button cools; the radial fill shrinks from full to nothing over the spell's cooldown and
/// then the object switches itself off, which frees the button.
/// </summary>
public sealed class Cooldown : Component
{
    /// <summary>Seconds the button stays locked; replaced by the spell's own cooldown.</summary>
    public float _CooldownTime = 10f;
    /// <summary>Seconds left.</summary>
    public float _ActualTime;
    /// <summary>The radial overlay (fill 1 = just pressed, 0 = free).</summary>
    public Image? _CooldownImage;

    /// <summary>The button is cooling down (the overlay is up).</summary>
    public bool IsCooling => gameObject.activeSelf;

    public void StartCooldown()
    {
        _ActualTime = _CooldownTime;
        SetFill();
    }

    protected override void Update()
    {
        _ActualTime -= Time.deltaTime;
        SetFill();
        if (_ActualTime <= 0f)
            CooldownEnded();
    }

    public void CooldownEnded()
    {
        _ActualTime = _CooldownTime;
        gameObject.SetActive(false);
    }

    private void SetFill()
    {
        if (_CooldownImage.IsAlive())
            _CooldownImage.fillAmount = _CooldownTime > 0f ? Math.Clamp(_ActualTime / _CooldownTime, 0f, 1f) : 0f;
    }
}
