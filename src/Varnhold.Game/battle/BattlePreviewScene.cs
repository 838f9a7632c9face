using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Battle;

/// <summary>
/// Scenes for looking at the battle screens without an opponent: each joins an offline room,
/// loads the first arena as a match and shows one screen ("BattlePreview_Hud", "_Kill" (the kill sign and the crosshair hit just played), "_Pause",
/// "_Victory", "_Death", "_Chat" (the emoticon bar open, an emoticon over each fighter), "_Skeletons" (the player's two skeletons raised)). The match is a friendly duel against a bot (no entry fee, no rewards
/// paid) and the win check is held off; the profile's own mode is put back (and saved) once the match has started.
/// </summary>
public static class BattlePreviewScene
{
    public const string Prefix = "BattlePreview_";

    public enum Screen { Hud, Kill, Pause, Victory, Death, Chat, Skeletons }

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
                hud.Chat.CreateEmoticon(1);
                hud.Chat.PressChatButton();
                hud.Chat.CreateBotEmoticon(4);
                break;
            case Screen.Skeletons:
                controller._MyOldInstance?.GetComponent<Combat.FpsController>()?.SummonSkeletonsSpellCast();
                break;
        }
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
        Invoke(() => BattlePreviewScene.ShowWithFighters(controller, screen), 0.6f);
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
