using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Hud;

/// <summary>
/// Lets a damage number drift sideways from where it was made to a random point up to 1.5 units
/// away on each horizontal axis, easing in: each frame a quarter of the remaining way per second.
/// It does not rise; its lifetime and facing come from the template.
/// </summary>
public sealed class DamageNumbersPositioner : Component
{
    public const float MaxOffset = 1.5f;
    public const float EaseRate = 0.25f;

    public Vector3 _StartPosition;
    public float _FinalXoffset;
    public float _FinalZOffset;
    public Vector3 _EndPosition;

    protected override void Awake()
    {
        _StartPosition = transform.position;
        _FinalXoffset = GameRandom.Range(-MaxOffset, MaxOffset);
        _FinalZOffset = GameRandom.Range(-MaxOffset, MaxOffset);
        _EndPosition = _StartPosition + new Vector3(_FinalXoffset, 0f, _FinalZOffset);
    }

    protected override void Update()
    {
        var t = Math.Clamp(EaseRate * Time.deltaTime, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, _EndPosition, t);
    }
}
