/*
 * Sets up a scene for watching networked players and keeps its screen current while it runs.
 * Register stores the probe template and the scene builder; Build then lays out the floor, a ring
 * per player number, the sun, the camera and the status panel, and hands the sandbox, the camera
 * and two labels to a NetSandboxView. From there the view works alone: in LateUpdate it reads the
 * room's players from Network.Client, moves the camera to fit their circles and, less often,
 * rewrites the labels. Rings and camera both take centres and radius from NetProbe, so they stay
 * in step.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Platform.Networking.Sandbox;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// "NetSandbox": the network sandbox on a lit floor with a camera over it, for seeing two games
/// meet (<c>--scene NetSandbox</c> in two windows, or <c>--headless</c> in two terminals): each
/// player's marker runs its circle in its own colour under its name, and a panel says where the
/// connection stands and who is in the room. Also its "NetProbe" template.
/// </summary>
public static class NetSandboxScene
{
    public const string Name = "NetSandbox";
    public const string Title = "NETWORK SANDBOX";
    public const string Hint = "Start a second game with --scene NetSandbox and another --data-dir: its marker joins this one.";

    public static void Register()
    {
        Templates.Register(NetProbe.TemplateName, NetProbe.Build);
        SceneManager.Register(Name, Build);
    }

    private static void Build(SceneBuilder scene)
    {
        // RenderSettings is shared between scenes, so without the reset the fog and sky of one
        // such as the menu home could still be in force here.
        RenderSettings.Reset();
        var sandbox = scene.Create("NetSandbox").AddComponent<NetSandbox>();

        // The probes circle round x = 6, 12, 18 … (one centre per player number) on a floor long enough for eight.
        var floor = scene.Create("Floor", new Vector3(27f, 0f, -20f));
        // The floor's x of 27 is the middle between the first centre at 6 and the eighth at 48.
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Plane(90f, 90f, uvScale: 16f);
            r.sharedMaterial = new Material("SandboxFloor", ShaderKind.Lit)
            {
                mainTexture = ProceduralTextures.Checker(128, 2, new Color(0.42f, 0.45f, 0.5f), new Color(0.34f, 0.37f, 0.42f), "SandboxChecker"),
            };
        });
        // Player numbers start at 1, so the loop includes MaxPlayers itself.
        for (int player = 1; player <= NetSandbox.MaxPlayers; player++)
        {
            // The lift of 0.01 keeps the ring out of the floor's plane, where the two surfaces
            // would flicker through each other.
            var ring = scene.Create("Circle" + player, NetProbe.CentreOf(player) + new Vector3(0f, 0.01f, 0f));
            ring.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Torus(NetProbe.Radius, 0.04f, 48, 6);
                r.sharedMaterial = new Material("Circle", ShaderKind.Unlit) { color = NetProbe.ColourOf(player).WithAlpha(0.6f), blendMode = BlendMode.Transparent };
                r.castShadows = false;
            });
        }

        var sun = scene.Create("Sun");
        // The angles are yaw, pitch and roll in radians, so about 34 and -52 degrees.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 1f;
        });

        var cameraObject = scene.Create("Main Camera");
        cameraObject.tag = Camera.MainCameraTag;
        // No position is given here because the view places the camera in every LateUpdate.
        var camera = cameraObject.AddComponent<Camera>(c => c.fieldOfView = 50f);

        var theme = UiTheme.Current;
        var canvas = Canvas.Create("NetSandboxCanvas", 0, c => c.scaleMode = CanvasScaleMode.Expand);
        var panel = canvas.Add<Panel>("StatusPanel", p =>
        {
            p.color = UiColor.Hex("#0A0D14C0");
            p.cornerRadius = 12f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1f;
        }).Place(Anchor.TopLeft, 20, 20, 560, 200);
        panel.AddLabel(Title, 22f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
        }).Place(Anchor.TopLeft, 18, 12, 520, 30);
        var status = panel.AddLabel(sandbox.Status, 16f, l => l.color = theme.Text).Place(Anchor.TopLeft, 18, 48, 524, 24);
        var players = panel.AddLabel("", 15f, l =>
        {
            l.color = theme.Text;
            l.wrap = true;
            l.verticalAlignment = TextVerticalAlign.Top;
        }).Place(Anchor.TopLeft, 18, 78, 524, 112);
        canvas.AddLabel(Hint, 15f, l =>
        {
            l.color = theme.TextMuted;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(160);
        }).Place(Anchor.Bottom, 0, -24, 1100, 22);

        scene.Create("NetSandboxView").AddComponent<NetSandboxView>(v =>
        {
            v._Sandbox = sandbox;
            v._Camera = camera;
            v._Status = status;
            v._Players = players;
        });
    }
}

/// <summary>The sandbox's screen: the camera over every player's circle, the status line and the room's players.</summary>
public sealed class NetSandboxView : Component
{
    public NetSandbox? _Sandbox;
    public Camera? _Camera;
    public Label? _Status;
    public Label? _Players;

    private readonly StringBuilder _text = new();
    /// <summary>
    /// Starts at the largest float so that the first LateUpdate passes the refresh threshold and
    /// fills the labels at once.
    /// </summary>
    private float _sinceRefresh = float.MaxValue;

    protected override void LateUpdate()
    {
        // Frames the circles of the players in the room (the first one's before anybody is in).
        int first = 1, last = 1;
        // The client is touched only once the network is configured; otherwise null leads to the
        // framing of player 1 and an empty list.
        var client = Network.IsConfigured ? Network.Client : null;
        if (client is { InRoom: true })
        {
            // The extremes start swapped so that the first player read sets both; players 2 and 5
            // give first 2 and last 5.
            first = int.MaxValue;
            last = int.MinValue;
            foreach (var p in client.PlayerList)
            {
                first = Math.Min(first, p.Number);
                last = Math.Max(last, p.Number);
            }
        }
        var from = NetProbe.CentreOf(first);
        var to = NetProbe.CentreOf(last);
        var middle = (from + to) / 2f;
        // Adds a radius and 2 units of margin at either end to the distance between the outer
        // centres. Players 1 and 3, centred at x = 6 and 18, give 12 + 4 = 16 plus the circle's
        // diameter.
        float across = Vector3.Distance(from, to) + 2f * NetProbe.Radius + 4f;
        if (_Camera.IsAlive())
        {
            // Height and distance both grow with the width, so more players push the camera up and
            // back: a width of 20 puts it 11 up and 17 away.
            _Camera!.transform.position = middle + new Vector3(0f, 0.45f * across + 2f, 0.7f * across + 3f);
            _Camera.transform.LookAt(middle + new Vector3(0f, 0.6f, 0f));
        }

        // Unscaled time keeps the labels refreshing when the game's time is slowed or stopped.
        _sinceRefresh += Time.unscaledDeltaTime;
        if (_sinceRefresh < 0.25f)
            return;
        _sinceRefresh = 0f;
        if (_Status.IsAlive() && _Sandbox.IsAlive())
            _Status!.text = _Sandbox!.Status;
        if (_Players.IsAlive())
        {
            // Clearing comes before the room check, so the list empties once the player has left
            // the room.
            _text.Clear();
            if (client is { InRoom: true })
                foreach (var p in client.PlayerList)
                    _text.Append(CultureInfo.InvariantCulture, $"Player {p.Number}: {p.NickName}{(p.IsLocal ? " (this game)" : "")}\n");
            _Players!.text = _text.ToString().TrimEnd();
        }
    }
}
