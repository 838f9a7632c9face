using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Net.Logging;

namespace Varnhold.Game.Platform.Networking.Sandbox;

/// <summary>
/// The sandbox's networked marker: on its owner it runs in a circle round a centre of its own
/// (one per player number, so markers do not overlap); remote copies follow through their
/// <see cref="NetworkTransformSync"/> and say in the log once states have arrived. It shows as a
/// post in its owner's colour with the owner's name over it.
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

    /// <summary>One colour per player number, in turn.</summary>
    public static readonly Color[] Colours =
    [
        new(0.9f, 0.3f, 0.25f), new(0.25f, 0.55f, 0.95f), new(0.3f, 0.8f, 0.35f), new(0.95f, 0.75f, 0.2f),
        new(0.7f, 0.35f, 0.9f), new(0.2f, 0.8f, 0.8f), new(0.95f, 0.5f, 0.75f), new(0.85f, 0.85f, 0.85f),
    ];

    public static Color ColourOf(int playerNumber) => Colours[(int)((uint)playerNumber % Colours.Length)];

    /// <summary>The engine template: a view, the transform synchronisation, the probe, its post and its name.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(TemplateName);
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkTransformSync>();
        var body = new GameObject("Post");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var post = body.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Capsule(0.35f, 1.6f));
        // A nose on the side it runs to.
        var nose = new GameObject("Nose");
        nose.transform.SetParent(go.transform, false);
        nose.transform.localPosition = new Vector3(0f, 1.2f, -0.4f);
        nose.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Box(0.2f, 0.2f, 0.3f);
            r.sharedMaterial = new Material("ProbeNose", ShaderKind.Lit) { color = new Color(0.15f, 0.13f, 0.12f) };
        });
        var name = go.AddComponent<WorldLabel>(l => l.offset = new Vector3(0f, 2.1f, 0f));
        go.AddComponent<NetProbe>(p =>
        {
            p._Post = post;
            p._Name = name;
        });
        return go;
    }

    public MeshRenderer? _Post;
    public WorldLabel? _Name;

    protected override void Awake() => _view = GetComponent<NetworkView>();

    protected override void Start()
    {
        if (_view is not { IsBound: true })
            return;
        if (_Post.IsAlive())
            _Post!.sharedMaterial = new Material("Probe", ShaderKind.Lit) { color = ColourOf(_view.OwnerNumber) };
        if (_Name.IsAlive())
        {
            _Name!.text = _view.Owner?.NickName ?? "Player " + _view.OwnerNumber.ToString(CultureInfo.InvariantCulture);
            _Name.color = Color.Lerp(ColourOf(_view.OwnerNumber), Color.white, 0.6f);
        }
    }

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
                $"Sandbox: NetProbe of player {_view.OwnerNumber} \"{LogText.Escape(_view.Owner?.NickName ?? "")}\": {_view.StatesReceived} states received, at ({p.X:F2}, {p.Y:F2}, {p.Z:F2})"));
        }
    }
}
