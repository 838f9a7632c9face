using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;

namespace Varnhold.Game.Combat;

/// <summary>
/// The third-person camera's shake: kills and hits raise the level, which dies away within about
/// a second; the camera trembles around its resting place by the square of the level. Under a
/// camera rig that places the camera every frame (<c>CameraController</c>), the rig asks for the
/// tremble after placing it (<see cref="ApplyOnTop"/>), around wherever it was put.
/// </summary>
public sealed class CameraShake : Component, ICameraShakeReceiver
{
    public float maxOffset = 0.18f;
    public float maxRollDegrees = 2.5f;
    public float decayPerSecond = 1.4f;
    public float frequency = 22f;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _seed;

    public float ShakeLevel { get; set; }

    /// <summary>A rig places the camera and calls <see cref="ApplyOnTop"/>; the shake leaves the resting place alone.</summary>
    public bool placedByRig { get; set; }

    protected override void Awake()
    {
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
        _seed = (GetHashCode() & 1023) * 0.37f;
    }

    protected override void LateUpdate()
    {
        if (placedByRig || ShakeLevel <= 0f)
            return;
        Shake(_restPosition, alongView: false);
    }

    /// <summary>Trembles around the camera's present place (the rig has just put it there).</summary>
    public void ApplyOnTop()
    {
        if (ShakeLevel <= 0f)
        {
            transform.localRotation = _restRotation;
            return;
        }
        Shake(transform.localPosition, alongView: true);
    }

    // Under the rig the place is the pivot's, so the tremble is turned to lie across the view.
    private void Shake(Vector3 rest, bool alongView)
    {
        ShakeLevel = MathF.Max(0f, ShakeLevel - decayPerSecond * Time.unscaledDeltaTime);
        float k = ShakeLevel * ShakeLevel;
        float t = Time.unscaledTime * frequency + _seed;
        var offset = new Vector3(Wave(t), Wave(t + 17.3f), 0f) * (maxOffset * k);
        float roll = Wave(t + 41.1f) * maxRollDegrees * k * MathF.PI / 180f;
        transform.localPosition = rest + (alongView ? Vector3.Transform(offset, _restRotation) : offset);
        transform.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }

    // A smooth wobble from a few sines, -1..1.
    private static float Wave(float t) => (MathF.Sin(t) + 0.6f * MathF.Sin(t * 2.3f + 1.1f)) / 1.6f;
}
