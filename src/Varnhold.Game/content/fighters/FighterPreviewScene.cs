using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Content.Fighters;

/// <summary>
/// "Fighters": the first arena with the local player's fighter (walk with WASD, look with the
/// mouse held right) facing a bot, on the offline room, seen from behind the player's shoulder.
/// For looking at the fighters on their own, without a match around them.
/// </summary>
public static class FighterPreviewScene
{
    public const string Name = "Fighters";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(SceneBuilder scene)
    {
        FighterTemplates.RegisterAll();
        var arena = Arenas.Arenas.Build(1, scene);
        arena.defaultCamera.gameObject.SetActive(false);
        var camera = scene.Create("PreviewCamera").AddComponent<Camera>(c => c.fieldOfView = 55f);
        camera.gameObject.tag = Camera.MainCameraTag;
        scene.Create("FighterPreview").AddComponent<FighterPreview>(p =>
        {
            p._Arena = arena;
            p._Camera = camera;
        });
    }
}

/// <summary>Spawns the preview's two fighters once the offline room is up, and keeps the camera behind the player.</summary>
public sealed class FighterPreview : Component
{
    public ArenaInfo? _Arena;
    public Camera? _Camera;
    private FpsController? _player;

    protected override void Start()
    {
        if (!Network.InRoom)
        {
            Network.OfflineMode = true;
            Network.CreateRoom("FighterPreview", new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        }
    }

    protected override void Update()
    {
        if (_player == null && Network.InRoom && _Arena.IsAlive())
        {
            var a = _Arena.GetSpawnPoint(0);
            var b = _Arena.GetSpawnPoint(1);
            var mid = (a.position + b.position) / 2f;
            // Close enough to see both faces and the bot's name, beside the middle (arenas keep a pillar there).
            var along = Vector3.Normalize(a.position - mid);
            var aside = Vector3.Cross(along, Vector3.UnitY) * 4f;
            var near = mid + aside + along * 2.2f;
            var far = mid + aside - along * 2.2f;
            var me = Network.Instantiate(NetTemplates.PlayerGAME, near, LookRotation(far - near));
            Network.Instantiate(NetTemplates.PlayerBOT, far, LookRotation(near - far));
            _player = me?.GetComponent<FpsController>();
        }
    }

    protected override void LateUpdate()
    {
        if (!_player.IsAlive() || !_Camera.IsAlive())
            return;

        var t = _player.transform;
        // Over the right shoulder, a little aside so the bot ahead is not hidden behind the player.
        _Camera.transform.position = t.position + t.TransformDirection(new Vector3(1.7f, 1.9f, 3.2f));
        _Camera.transform.LookAt(t.position + t.forward * 2.5f + new Vector3(0f, 1.2f, 0f));
    }

    private static Quaternion LookRotation(Vector3 direction)
    {
        direction.Y = 0f;
        return QuaternionMath.LookRotation(direction, Vector3.UnitY);
    }
}
