using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Battle;

/// <summary>
/// Scenes for looking at the battle screens without an opponent: each joins an offline room,
/// loads the first arena as a match and shows one screen ("BattlePreview_Hud", "_Kill" (the kill
/// sign and the crosshair hit, played again and again), "_Pause", "_Victory", "_Death" (its
/// countdown over and over), "_Chat" (the emoticon bar open, an emoticon over each fighter), "_Skeletons"
/// (the player's two skeletons raised), "_Near" and "_Far" (the bot standing 2 m or 20 m ahead of
/// the player, hit every moment: its name plate and the damage numbers)). Each holds its moment for
/// as long as it runs (<see cref="BattlePreviewLoop"/>). The match is a friendly duel against a
/// bot (no entry fee, no rewards paid) and the win check is held off; the profile's own mode is
/// put back (and saved) once the match has started.
/// </summary>
public static class BattlePreviewScene
{
    public const string Prefix = "BattlePreview_";

    public enum Screen { Hud, Kill, Pause, Victory, Death, Chat, Skeletons, Near, Far }

    /// <summary>How far ahead of the player the bot stands in "_Near" and "_Far", in metres.</summary>
    public const float NearMetres = 2f;
    public const float FarMetres = 20f;

    /// <summary>Seconds from the match's start to the part of a screen that needs the fighters.</summary>
    public const float FightersSeconds = 0.6f;

    public static IEnumerable<string> Names => Enum.GetNames<Screen>().Select(n => Prefix + n);

    public static void Register()
    {
        foreach (var screen in Enum.GetValues<Screen>())
        {
            var shown = screen;
            SceneManager.Register(Prefix + shown, scene => scene.Create("BattlePreview").AddComponent<BattlePreviewDriver>(d => d.screen = shown));
        }
    }

    /// <summary>The part of a screen that needs the fighters, which come a moment after the match starts.</summary>
    public static void ShowWithFighters(GameController controller, Screen screen)
    {
        switch (screen)
        {
            case Screen.Chat when controller._GameplayCanvas?.GetComponent<BattleHud>() is { } hud:
                // The bot's emoticon rides over it only while the profile plays against the bot,
                // which the preview gives back a moment later: the bot stands where it is instead.
                if (controller._BotController is Ai.BotController standing && standing.IsAlive())
                    controller.GetComponent<BattlePreviewLoop>()?.HoldInPlace(StopInPlace(standing));
                hud.Chat.CreateEmoticon(1);
                hud.Chat.PressChatButton();
                hud.Chat.CreateBotEmoticon(4);
                break;
            case Screen.Skeletons:
                controller._MyOldInstance?.GetComponent<Combat.FpsController>()?.SummonSkeletonsSpellCast();
                break;
            case Screen.Near or Screen.Far:
                if (StandOpponentAhead(controller, screen == Screen.Near ? NearMetres : FarMetres) is { } bot)
                    controller.GetComponent<BattlePreviewLoop>()?.HoldInPlace(bot);
                break;
        }
    }

    /// <summary>
    /// Puts the match's bot <paramref name="metres"/> ahead of the local player, on the ground along
    /// the camera's view (the player turned a little where the arena's middle blocks that view),
    /// facing him, and stops it there (<see cref="StopInPlace"/>).
    /// </summary>
    public static Ai.BotController? StandOpponentAhead(GameController controller, float metres)
    {
        if (controller._BotController is not Ai.BotController bot || !bot.IsAlive() || !controller._MyOldInstance.IsAlive())
            return null;
        var player = controller._MyOldInstance!.transform;
        var camera = controller._TpsCameraPoint?.GetComponent<Combat.CameraController>()?._Camera ?? Camera.main;
        var view = camera.IsAlive() ? camera!.transform.forward : player.forward;
        view.Y = 0f;
        view = view.LengthSquared() > 1e-6f ? Vector3.Normalize(view) : Vector3.UnitZ;

        Physics.SyncTransforms();
        var chest = player.position + new Vector3(0f, 1.25f, 0f);
        foreach (var turn in new[] { 0f, 25f, -25f, 50f, -50f, 75f, -75f })
        {
            var along = Vector3.Transform(view, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
            if (Physics.SphereCast(chest, 0.5f, along, out _, metres, Combat.CameraController.ViewBlockingLayers, QueryTriggerInteraction.Ignore))
                continue;
            player.Rotate(0f, turn, 0f, Space.World);
            view = along;
            break;
        }

        var spot = player.position + view * metres;
        if (Physics.Raycast(spot + new Vector3(0f, 6f, 0f), -Vector3.UnitY, out var ground, 12f, Layers.GetMask("Default"), QueryTriggerInteraction.Ignore))
            spot.Y = ground.point.Y;
        StopInPlace(bot);
        bot.transform.SetPositionAndRotation(spot, QuaternionMath.LookRotation(-view, Vector3.UnitY));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Battle preview: the bot stands {metres:0} m ahead"));
        return bot;
    }

    /// <summary>Stops the bot's mind and its stride (its walk would carry on by root motion without its mind).</summary>
    public static Ai.BotController StopInPlace(Ai.BotController bot)
    {
        bot.enabled = false;
        if (bot._Animator.IsAlive())
        {
            bot._Animator.SetFloat(HumanoidControllers.Vertical, 0f);
            bot._Animator.SetFloat(HumanoidControllers.Horizontal, 0f);
        }
        return bot;
    }

    /// <summary>Puts the running match into the state of <paramref name="screen"/>, with example figures.</summary>
    public static void Show(GameController controller, Screen screen)
    {
        controller._EndingWithTrigger = true;
        controller.SetHealth(64f, 100f);
        switch (screen)
        {
            case Screen.Kill:
                controller.PlayCrosshairHitEffect();
                controller.PlayKillSign();
                break;
            case Screen.Pause:
                controller._GameplayCanvas?.GetComponent<BattleHud>()?.Pause?.Open();
                break;
            case Screen.Victory:
                controller._EndCoins = 52;
                controller._EndExp = 38;
                controller._EndTrophies = 31;
                controller.EndSyncTexts();
                controller._GameplayCanvas?.SetActive(false);
                controller._VictoryCanvas?.SetActive(true);
                break;
            case Screen.Chat:
                controller._GameplayCanvas?.GetComponent<BattleHud>()?.Chat.PressChatButton();
                break;
            case Screen.Death:
                controller._EndTrophies = -7;
                controller.EndSyncTexts();
                controller.SetHealth(0f, 100f);
                controller._GameplayCanvas?.SetActive(false);
                // The preview counts down again and again instead of fading out and leaving.
                if (controller._DeathCanvas?.GetComponent<DeathCanvas>() is { } countdown)
                    countdown._FadeInOnEnd = false;
                controller._DeathCanvas?.SetActive(true);
                break;
        }
    }
}

/// <summary>Joins the offline room, loads the arena and shows the chosen screen once the match runs.</summary>
public sealed class BattlePreviewDriver : Component
{
    public BattlePreviewScene.Screen screen;

    private bool _loading;
    private bool _shown;
    private int _previousMode;
    private bool _previousWithBot;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        _previousMode = SavedValues._ActualGameMode;
        SavedValues._ActualGameMode = (int)GameType._Duel;
        _previousWithBot = SavedValues._PlayingWithBot;
        SavedValues._PlayingWithBot = true;
        if (Network.InRoom)
            Network.LeaveRoom();
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
    }

    protected override void Update()
    {
        if (!_loading)
        {
            if (!Network.InRoom)
                return;
            _loading = true;
            SceneManager.LoadScene(Arenas.SceneName(1));
            return;
        }
        var controller = GameController._Instance;
        if (controller == null || _shown)
            return;
        _shown = true;
        BattlePreviewScene.Show(controller, screen);
        Log.Info($"Battle preview: {screen}");
        // The loop lives in the arena, so it goes with it.
        controller.gameObject.AddComponent<BattlePreviewLoop>(l => l.screen = screen);
        Invoke(() => BattlePreviewScene.ShowWithFighters(controller, screen), BattlePreviewScene.FightersSeconds);
        // The spawning and the rank displays read the mode a moment after the start.
        Invoke(Restore, 1f);
    }

    private void Restore()
    {
        SavedValues._ActualGameMode = _previousMode;
        SavedValues._PlayingWithBot = _previousWithBot;
        // The match saved the profile at its start with the preview's mode; put the player's back.
        SaveGame.Save();
        // The battle opened at the player's quality; a preview may ask for another one.
        Arenas.ApplyQualityFromEnvironment();
        Destroy(gameObject);
    }
}
