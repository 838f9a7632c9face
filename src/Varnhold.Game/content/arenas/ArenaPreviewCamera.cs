using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Turns the overview camera slowly round the arena's middle, keeping the framing it was placed
/// with (its height and where it looks): the arena scenes' view until a match takes the camera over.
/// </summary>
public sealed class ArenaPreviewCamera : Component
{
    /// <summary>The point the camera circles, on the floor.</summary>
    public Vector3 pivot;
    public float degreesPerSecond = 5f;
    /// <summary>How far the camera rises and sinks over a turn.</summary>
    public float sway = 1.2f;

    private Vector3 _offset, _look;
    private float _angle;

    protected override void Start()
    {
        _offset = transform.position - pivot;
        _look = transform.position + transform.forward * _offset.Length() - pivot;
    }

    protected override void LateUpdate()
    {
        _angle += degreesPerSecond * Mathf.Deg2Rad * Time.deltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        transform.position = pivot + Vector3.Transform(_offset, turn) + new Vector3(0f, MathF.Sin(_angle * 2f) * sway, 0f);
        transform.LookAt(pivot + Vector3.Transform(_look, turn));
    }
}
