using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;

namespace Varnhold.Game.Battle;

/// <summary>
/// "CameraWall": the battle preview of the first arena with a wall put up one unit behind the
/// camera's look-over point as soon as the fighter stands, to see the camera pushed in front of it.
/// </summary>
public static class CameraWallPreviewScene
{
    public const string Name = "CameraWall";
    public const string WallName = "PreviewWall";
    public const string PlacedLine = "Camera wall preview: the camera sits ";

    public static void Register() => SceneManager.Register(Name, scene =>
    {
        scene.Create("BattlePreview").AddComponent<BattlePreviewDriver>(d => d.screen = BattlePreviewScene.Screen.Hud);
        var watcher = scene.Create("CameraWallPreview");
        Component.DontDestroyOnLoad(watcher);
        watcher.AddComponent<CameraWallPreview>();
    });
}

/// <summary>Puts the wall up behind the local fighter's camera once, then reports where the camera went.</summary>
public sealed class CameraWallPreview : Component
{
    private CameraController? _rig;
    private int _framesSinceWall = -1;

    protected override void Update()
    {
        if (_framesSinceWall >= 0)
        {
            if (++_framesSinceWall == 3 && _rig.IsAlive() && _rig._Camera.IsAlive())
            {
                var cam = _rig._Camera.transform;
                float behind = Vector3.Dot(_rig.Origin - cam.position, cam.forward);
                Log.Info(CameraWallPreviewScene.PlacedLine + behind.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " units behind its look-over point, with the wall 1 unit behind");
            }
            return;
        }
        var match = GameController._Instance;
        if (match == null || !match._MyOldInstance.IsAlive() || match._TpsCameraPoint?.GetComponent<CameraController>() is not { _Camera: { } camera } rig)
            return;
        _rig = rig;
        var back = -camera.transform.forward;
        var wall = new GameObject(CameraWallPreviewScene.WallName) { layer = Layers.NameToLayer("ObjectDestroyingSpells") };
        // Square to the view, its near face one unit behind the look-over point.
        wall.transform.SetPositionAndRotation(rig.Origin + back * 1.3f, camera.transform.rotation);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(5f, 4f, 0.6f));
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Box(5f, 4f, 0.6f);
            r.sharedMaterial = new Material("PreviewWall", ShaderKind.Lit) { color = new Color(0.55f, 0.5f, 0.45f) };
        });
        _framesSinceWall = 0;
    }
}
