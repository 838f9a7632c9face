using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Effects;

/// <summary>A wave that spreads: the piece grows from <see cref="_From"/> to <see cref="_To"/> times its size over <see cref="_Seconds"/>; looks only.</summary>
public sealed class GrowOverTime : Component
{
    public float _From = 0.2f;
    public float _To = 1f;
    public float _Seconds = 0.4f;

    private Vector3 _size;
    private float _age;

    protected override void Awake()
    {
        _size = transform.localScale;
        transform.localScale = _size * _From;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Math.Min(1f, _age / Math.Max(0.01f, _Seconds));
        // Fast at first, easing out.
        t = 1f - (1f - t) * (1f - t);
        transform.localScale = _size * (_From + (_To - _From) * t);
    }
}
