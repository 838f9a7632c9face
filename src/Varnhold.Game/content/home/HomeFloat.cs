/*
 * Spins and bobs its object: Start records the local position, and Update then rewrites local
 * position and rotation from it, so a move made elsewhere after Start is overwritten.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Home;

/// <summary>Keeps a floating thing turning and bobbing round where it was placed (the shrine's crystal).</summary>
public sealed class HomeFloat : Component
{
    public float degreesPerSecond = 40f;
    public float bob = 0.06f;
    public float bobsPerSecond = 0.4f;

    private Vector3 _home;
    private float _angle;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update()
    {
        _angle += degreesPerSecond * Time.deltaTime;
        // Measured from the fixed centre, so no error builds up: 0.4 bobs per second is one
        // 2.5-second cycle, 0.06 up and down.
        transform.localPosition = _home + new Vector3(0f, MathF.Sin(Time.time * bobsPerSecond * MathF.PI * 2f) * bob, 0f);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
