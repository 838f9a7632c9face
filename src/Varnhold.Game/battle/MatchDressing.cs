using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Battle;

/// <summary>
/// Turns a built arena into a battle scene: the match controller with every reference wired (the
/// arena's spawn points and overview camera, the third-person camera rig, the battle, pause,
/// victory, death and fade screens, the catalogue). Only inside a room: an arena loaded outside
/// one (straight from the command line) shows its circling overview instead.
/// </summary>
public static class MatchDressing
{
    public const string ControllerName = "GameController";
    public const string CameraPointName = "TpsCameraPoint";
    public const string CameraName = "TpsCamera";
    public const string CatalogueName = "WearableItems";
    public const string ResolutionManagerName = "ResolutionManager";

    /// <summary>Where the camera hangs from its pivot until its rig (<see cref="CameraController"/>) places it: behind (+Z, the pivot looks along -Z) and above.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.8f, 1.8f);

    /// <summary>Looking slightly down onto the fighter.</summary>
    public const float CameraPitchDegrees = -12f;

    /// <summary>The arenas' dressing (<see cref="Arenas.RegisterAll"/>).</summary>
    public static void Dress(SceneBuilder scene, ArenaInfo arena)
    {
        if (!Network.IsConfigured || !Network.InRoom)
        {
            Arenas.Preview(arena);
            return;
        }
        DressForMatch(scene, arena);
    }

    /// <summary>Dresses the arena for a match whether or not a room is joined (tests and previews); returns the controller.</summary>
    public static BattleScreens DressForMatch(SceneBuilder scene, ArenaInfo arena)
    {
        var catalogue = scene.Create(CatalogueName).AddComponent<WearableItems>();
        var (point, camera) = CameraRig(scene, arena);
        var hud = BattleHud.Build(arena.title, catalogue._Spells);
        var pause = PauseMenu.Build(hud);
        var victory = VictoryScreen.Build();
        var death = DeathScreen.Build();
        var fade = FadeScreen.Build();

        // The fighter's camera draws the match; the overview comes back when the fighter is gone.
        arena.defaultCamera.gameObject.SetActive(false);

        var controller = scene.Create(ControllerName).AddComponent<GameController>(c =>
        {
            c._SpawnPoints = [.. arena.spawnPoints];
            c._DefaultCamera = arena.defaultCamera;
            c._TpsCameraPoint = point;
            c._TpsCamera = camera;
            c._CameraToLookAt = camera;
            c._WearableItemsTemplate = catalogue;

            c._GameplayCanvas = hud.gameObject;
            c._HealthImage = hud.HealthImage;
            c._HealthSphereImage = hud.HealthSphereImage;
            c._HealthText = hud.HealthText;
            c._WoundEffectUI = hud.WoundEffect;
            c._HitAnimator = hud.HitAnimator;
            c._KillSign = hud.KillSign;
            c._CrosshairHitEffect = hud.CrosshairHitEffect;
            c._Crosshairs = hud.Crosshair._Crosshairs;
            c._JoystickLeft = hud.JoystickLeft;
            c._JoystickRight = hud.JoystickRight;
            c._MovementJoystick = hud.JoystickLeft;
            c._Touchpad = hud.Touchpad;

            c._VictoryCanvas = victory.gameObject;
            c._DeathCanvas = death.gameObject;
            c._EndCoinTexts = [victory.CoinText, death.CoinText];
            c._EndExpTexts = [victory.ExpText, death.ExpText];
            c._EndTrophiesTexts = [victory.TrophiesText, death.TrophiesText];
            c._FadeInScreen = fade.Image;
        });
        Content.Fighters.FighterTemplates.FillMatchTemplates(controller);
        Content.Effects.EffectTemplates.FillMatchTemplates(controller);
        // The battle opens at the quality the player chose.
        scene.Create(ResolutionManagerName).AddComponent<Settings.ResolutionManager>();
        return new BattleScreens(controller, hud, pause, victory, death, fade);
    }

    // A pivot at shoulder height over the first spawn point with the camera behind it; the local
    // fighter takes both over when it is made.
    private static (Transform point, Camera camera) CameraRig(SceneBuilder scene, ArenaInfo arena)
    {
        var spawn = arena.spawnPointCount > 0 ? arena.spawnPoints[0] : null;
        var pivot = scene.Create(CameraPointName, (spawn?.position ?? arena.center) + new Vector3(0f, 1.6f, 0f));
        pivot.transform.rotation = spawn?.rotation ?? Quaternion.Identity;

        var go = scene.Create(CameraName, CameraOffset, pivot.transform);
        go.tag = Camera.MainCameraTag;
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraPitchDegrees * Mathf.Deg2Rad);
        var overview = arena.defaultCamera;
        var camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = overview.farClipPlane;
            c.clearFlags = overview.clearFlags;
            c.backgroundColor = overview.backgroundColor;
        });
        // The same look as the arena's own camera.
        if (overview.GetComponent<PostProcessing>() is { } post)
            go.AddComponent<PostProcessing>(p =>
            {
                p.bloom = post.bloom;
                p.bloomIntensity = post.bloomIntensity;
                p.bloomThreshold = post.bloomThreshold;
                p.vignette = post.vignette;
                p.saturation = post.saturation;
                p.contrast = post.contrast;
            });
        go.AddComponent<CameraShake>();
        // The rig keeps the camera at the player's chosen distance and in front of walls.
        pivot.AddComponent<CameraController>(c => c._Camera = camera);
        return (pivot.transform, camera);
    }
}

/// <summary>What <see cref="MatchDressing.DressForMatch"/> made: the controller and each screen.</summary>
public sealed record BattleScreens(GameController Controller, BattleHud Hud, PauseMenu Pause, VictoryScreen Victory, DeathScreen Death, FadeScreen Fade);
