using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.UI;

/// <summary>
/// Fades the element on its object and everything under it, and can make them unusable or let the pointer
/// through them. <see cref="FadeTo"/> animates the alpha on unscaled time (it runs while the game is paused).
/// </summary>
public sealed class FadeGroup : Component
{
    private UiElement? _owner;
    private float _from, _to, _duration, _elapsed;
    private bool _fading;

    /// <summary>0 (invisible) to 1.</summary>
    public float alpha = 1f;

    /// <summary>False makes the selectables under it unusable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer through the elements under it (to what is behind).</summary>
    public bool blocksRaycasts = true;

    public bool isFading => _fading;

    /// <summary>Moves <see cref="alpha"/> to <paramref name="target"/> over <paramref name="seconds"/> (at once for 0).</summary>
    public void FadeTo(float target, float seconds)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (!(seconds > 0f))
        {
            alpha = target;
            _fading = false;
            return;
        }
        _from = alpha;
        _to = target;
        _duration = seconds;
        _elapsed = 0f;
        _fading = true;
    }

    protected override void Update()
    {
        if (!_fading) return;
        _elapsed += Time.unscaledDeltaTime;
        var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        alpha = _from + (_to - _from) * t;
        if (t >= 1f) _fading = false;
    }

    protected override void OnEnable()
    {
        _owner = GetComponent<UiElement>();
        if (_owner != null) _owner._fadeGroup = this;
        else Log.Warning($"FadeGroup on \"{name}\" does nothing: the object has no UI element.");
    }

    protected override void OnDisable()
    {
        if (_owner != null && _owner._fadeGroup == this) _owner._fadeGroup = null;
    }
}
