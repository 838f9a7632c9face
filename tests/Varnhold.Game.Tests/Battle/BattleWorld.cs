using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Match;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Battle;

/// <summary>
/// A real arena dressed for a match, headless, on the offline client in the room "OfflineRoom",
/// with the stand-in "PlayerGAME" of the match tests as the local fighter. Create it inside the
/// test method; <see cref="StartMatch"/> loads the arena.
/// </summary>
public sealed class BattleWorld : IDisposable
{
    public const float Frame = 1f / 50f;

    public BattleWorld(bool joinRoom = true)
    {
        Profile = new ProfileScope();
        Runtime = new EngineWorld(Frame, () => Profile.Errors);
        Network.Shutdown();
        Templates.Register(NetTemplates.PlayerGAME, () => new GameObject("fighter", typeof(StandInFighter)));
        Templates.Register(NetTemplates.PlayerBOT, () => new GameObject("bot", typeof(Team2), typeof(StandInBot)));
        SceneManager.Register(GameController.IntroScene, () => { });
        ArenaScenes.RegisterAll(MatchDressing.Dress);

        var service = new RoomService(new RoomClientSettings { AppVersion = "battle-test" }) { NickName = "Solo" };
        Network.Configure(service);
        if (!joinRoom)
            return;
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        RunUntil(() => Network.InRoom, "the offline room is joined");
    }

    public ProfileScope Profile { get; }

    /// <summary>The engine this world steps.</summary>
    public EngineWorld Runtime { get; }

    public GameController Controller => GameController._Instance ?? throw new InvalidOperationException("no match is running");

    public BattleHud Hud => Find<BattleHud>();
    public PauseMenu Pause => Find<PauseMenu>();
    public VictoryScreen Victory => Find<VictoryScreen>();
    public DeathScreen Death => Find<DeathScreen>();
    public FadeScreen Fade => Find<FadeScreen>();

    public StandInFighter LocalFighter => Controller._MyOldInstance!.GetComponent<StandInFighter>()!;

    /// <summary>Loads arena <paramref name="arena"/> (a friendly duel unless told otherwise) and returns once the local fighter stands in it.</summary>
    public GameController StartMatch(int arena = 1, GameType mode = GameType._Duel, bool withBot = false)
    {
        SavedValues._ActualGameMode = (int)mode;
        SavedValues._PlayingWithBot = withBot;
        Assert.True(SceneManager.LoadScene(ArenaScenes.SceneName(arena)));
        Tick();
        RunUntil(() => GameController._Instance?._MyOldInstance != null, "the local fighter is spawned");
        Tick();
        return Controller;
    }

    /// <summary>Lays every canvas out for a window of the given size, as the desktop does before drawing.</summary>
    public void LayOut(float width = 1280f, float height = 720f)
    {
        foreach (var canvas in Canvas.All)
            canvas.Refresh(new Vector2(width, height));
    }

    public void Tick(float seconds = Frame) => Runtime.Tick(seconds);

    public void RunFor(float seconds) => Runtime.RunFor(seconds);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 2000) => Runtime.RunUntil(condition, what, maxFrames);

    private static T Find<T>() where T : Component
        => EngineObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    public void Dispose()
    {
        Runtime.Dispose();
        Network.Shutdown();
        GameController._Instance = null;
        Profile.Dispose();
    }
}
