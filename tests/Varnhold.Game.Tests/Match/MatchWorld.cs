using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Match;

/// <summary>
/// A headless arena on the offline client: the game's network in the room "OfflineRoom", an
/// arena with six spawn points in a row and the end-screen labels, and stand-in "PlayerGAME" and
/// "PlayerBOT" templates (<see cref="StandInFighter"/>, <see cref="StandInBot"/>) in place of
/// the real character and bot. Create it inside the test method.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    public const string Arena = "Scene_Level1";
    public const float Frame = 1f / 50f;

    public MatchWorld()
    {
        Profile = new ProfileScope();
        Runtime = new EngineWorld(Frame, () => Profile.Errors);
        Network.Shutdown();
        Templates.Register(NetTemplates.PlayerGAME, () => new GameObject("fighter", typeof(StandInFighter)));
        Templates.Register(NetTemplates.PlayerBOT, () => new GameObject("bot", typeof(Team2), typeof(StandInBot)));
        SceneManager.Register(GameController.IntroScene, () => { });
        SceneManager.Register(Arena, BuildArena);

        var service = new RoomService(new RoomClientSettings { AppVersion = "match-test" }) { NickName = "Solo" };
        Network.Configure(service);
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        RunUntil(() => Network.InRoom, "the offline room is joined");
    }

    public ProfileScope Profile { get; }

    /// <summary>The engine this world steps.</summary>
    public EngineWorld Runtime { get; }

    public GameController Controller => GameController._Instance ?? throw new InvalidOperationException("no match is running");

    public Label[] CoinLabels { get; private set; } = [];
    public Label[] ExpLabels { get; private set; } = [];
    public Label[] TrophyLabels { get; private set; } = [];
    public Label? HealthLabel { get; private set; }
    public GameObject? VictoryCanvas { get; private set; }

    /// <summary>Spawn point i stands at (10 i, 0, 0), far enough apart to tell the points apart.</summary>
    public static Vector3 SpawnPosition(int i) => new(10f * i, 0f, 0f);

    private void BuildArena(SceneBuilder scene)
    {
        var points = Enumerable.Range(0, 6).Select(i => scene.Create("Spawn" + i, SpawnPosition(i)).transform).ToArray();
        Label MakeLabel(string name) => scene.Create(name).AddComponent<Label>();
        CoinLabels = [MakeLabel("Coins1"), MakeLabel("Coins2")];
        ExpLabels = [MakeLabel("Exp1"), MakeLabel("Exp2")];
        TrophyLabels = [MakeLabel("Trophies1"), MakeLabel("Trophies2")];
        HealthLabel = MakeLabel("Health");
        VictoryCanvas = scene.Create("Victory");
        VictoryCanvas.SetActive(false);
        var gameplay = scene.Create("Gameplay");
        var controller = scene.Create("GameController").AddComponent<GameController>();
        controller._SpawnPoints = points;
        controller._EndCoinTexts = CoinLabels;
        controller._EndExpTexts = ExpLabels;
        controller._EndTrophiesTexts = TrophyLabels;
        controller._HealthText = HealthLabel;
        controller._VictoryCanvas = VictoryCanvas;
        controller._GameplayCanvas = gameplay;
    }

    /// <summary>Sets the mode and loads the arena; returns once the local character (and the bot) exist.</summary>
    public GameController StartMatch(GameType mode, bool withBot = true)
    {
        SavedValues._ActualGameMode = (int)mode;
        SavedValues._PlayingWithBot = withBot;
        SceneManager.LoadScene(Arena);
        Tick();
        RunUntil(() => Controller._MyOldInstance != null, "the local character is spawned");
        Tick();
        return Controller;
    }

    public StandInFighter LocalFighter => Controller._MyOldInstance!.GetComponent<StandInFighter>()!;

    public StandInBot[] Bots => EngineObject.FindObjectsOfType<StandInBot>();

    public void Tick() => Runtime.Tick();

    /// <summary>Runs frames until the match has run <paramref name="seconds"/> since its scene started.</summary>
    public void RunUntilMatchTime(float seconds)
    {
        while (Controller._CheckTimer < seconds)
            Tick();
    }

    public void RunFor(float seconds) => Runtime.RunFor(seconds);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 2000) => Runtime.RunUntil(condition, what, maxFrames);

    public void Dispose()
    {
        Runtime.Dispose();
        Network.Shutdown();
        GameController._Instance = null;
        Profile.Dispose();
    }
}
