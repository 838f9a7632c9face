using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Effects;

/// <summary>A flash: the light on this object fades from its intensity to nothing over <see cref="_Seconds"/>.</summary>
public sealed class LightFade : Component
{
    public float _Seconds = 0.5f;

    private Light? _light;
    private float _start;
    private float _age;

    protected override void Awake()
    {
        _light = GetComponent<Light>();
        _start = _light?.intensity ?? 0f;
    }

    protected override void Update()
    {
        if (_light == null)
            return;
        _age += Time.deltaTime;
        _light.intensity = _start * Math.Max(0f, 1f - _age / Math.Max(0.01f, _Seconds));
    }
}
