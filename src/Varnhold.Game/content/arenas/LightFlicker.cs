/*
 * Takes the light's starting intensity and a phase from its position once in Start, then rescales
 * that intensity each frame, so fires in different places waver out of step.
 */
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Arenas;

/// <summary>Makes a fire's light waver round the intensity it started with.</summary>
public sealed class LightFlicker : Component
{
    public float speed = 8f;
    public float amount = 0.18f;

    private Light? _light;
    private float _base;
    private float _phase;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        _base = _light?.intensity ?? 0f;
        var p = transform.position;
        _phase = p.X * 1.7f + p.Z * 0.9f;
    }

    protected override void Update()
    {
        if (_light == null) return;
        var t = Time.time * speed + _phase;
        // The weighted sines stay within -1 to 1, so intensity runs from _base * (1 - amount),
        // 0.82 by default, up to _base.
        _light.intensity = _base * (1f - amount * 0.5f + amount * 0.5f * (0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.3f + 1.1f)));
    }
}
