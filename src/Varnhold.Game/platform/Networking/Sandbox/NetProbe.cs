using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Platform.Networking.Sandbox;

/// <summary>
/// The sandbox's networked marker: on its owner it runs in a circle round a centre of its own
/// (one per player number, so markers do not overlap); remote copies follow through their
/// <see cref="NetworkTransformSync"/> and say in the log once states have arrived.
/// </summary>
public sealed class NetProbe : Component
{
    public const string TemplateName = "NetProbe";
    public const float Radius = 2f;
    /// <summary>Radians per second.</summary>
    public const float AngularSpeed = 1.5f;
    /// <summary>States a remote copy takes before it reports.</summary>
    public const int ReportAfterStates = 10;

    private NetworkView? _view;
    private bool _reported;

    /// <summary>Where the probe of player <paramref name="playerNumber"/> circles.</summary>
    public static Vector3 CentreOf(int playerNumber) => new(playerNumber * 6f, 0f, 0f);

    /// <summary>The engine template: a view, the transform synchronisation and the probe.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(TemplateName);
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkTransformSync>();
        go.AddComponent<NetProbe>();
        return go;
    }

    protected override void Awake() => _view = GetComponent<NetworkView>();

    protected override void Update()
    {
        if (_view == null)
            return;
        if (_view.IsMine)
        {
            float angle = Time.time * AngularSpeed;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;
            // Facing along the circle: forward is -Z, so turn the tangent into a yaw.
            var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            float yaw = MathF.Atan2(-tangent.X, -tangent.Z);
            transform.SetPositionAndRotation(CentreOf(_view.OwnerNumber) + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            return;
        }
        if (!_reported && _view.StatesReceived >= ReportAfterStates)
        {
            _reported = true;
            var p = transform.position;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Sandbox: NetProbe of player {_view.OwnerNumber} \"{_view.Owner?.NickName}\": {_view.StatesReceived} states received, at ({p.X:F2}, {p.Y:F2}, {p.Z:F2})"));
        }
    }
}
