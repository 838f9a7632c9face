using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Circles the overview camera slowly round the arena from where it was placed, looking at the
/// middle: the arena scenes' view until a match takes the camera over.
/// </summary>
public sealed class ArenaPreviewCamera : Component
{
    public Vector3 target;
    public float degreesPerSecond = 5f;
    /// <summary>How far the camera rises and sinks over a turn.</summary>
    public float sway = 1.5f;

    private float _radius, _height, _angle, _startAngle;

    protected override void Start()
    {
        var offset = transform.position - target;
        _radius = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        _height = offset.Y;
        _angle = _startAngle = MathF.Atan2(offset.X, offset.Z);
    }

    protected override void LateUpdate()
    {
        _angle += degreesPerSecond * Mathf.Deg2Rad * Time.deltaTime;
        var y = _height + MathF.Sin((_angle - _startAngle) * 2f) * sway;
        transform.position = target + new Vector3(MathF.Sin(_angle) * _radius, y, MathF.Cos(_angle) * _radius);
        transform.LookAt(target);
    }
}
