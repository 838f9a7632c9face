using BenchmarkDotNet.Attributes;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Ai;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Benchmarks.Match;

/// <summary>
/// One headless frame of a free-for-all with bots, game logic only: the first arena with its
/// controller and battle screen, the local player on the autopilot and the five bots the match
/// adds, all fighting each other with their spell kits (blows, bolts, areas, heals, skeletons when
/// a kit has them), on the offline room. Every fighter is kept alive, so the load stays that of
/// six fighters for the whole run. Goal: at most 1 ms per frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FreeForAllBenchmarks
{
    private const float Endless = 1e9f;
    private static BotController[] _bots = [];
    private static FpsController? _player;
    private string _dataDir = "";
    private IDisposable? _folder;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
        _folder = DataFolder.UseScoped(_dataDir);
        EngineRuntime.Reset(clearRegistrations: true);
        Network.Shutdown();
        GameScenes.RegisterAll();

        Network.Configure(new RoomService(new RoomClientSettings { AppVersion = "bench" }) { NickName = "Bench" });
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        Run(() => Network.InRoom, "the offline room is joined");

        SavedValues._ActualGameMode = (int)GameType._FreeForAll;
        SavedValues._PlayingWithBot = false;
        SavedValues._PlayerLevel = 20;
        SceneManager.LoadScene("Scene_Level1");
        Run(() => GameController._Instance?._MyOldInstance != null && EngineObject.FindObjectsOfType<BotController>().Length == 5, "the player and five bots are spawned");
        _bots = EngineObject.FindObjectsOfType<BotController>();
        _player = GameController._Instance!._MyOldInstance!.GetComponent<FpsController>();
        Autopilot.Install();
        for (var i = 0; i < 200; i++) { KeepAlive(); EngineRuntime.Tick(1f / 60f); }
        if (GameController._Instance is not { _GameExited: false })
            throw new InvalidOperationException("The match ended during the warm-up; the frame would measure nothing.");
    }

    [Benchmark]
    public void FreeForAllFrame()
    {
        KeepAlive();
        EngineRuntime.Tick(1f / 60f);
    }

    // Health beyond reach instead of a fixed fight that would thin out as fighters fall.
    private static void KeepAlive()
    {
        foreach (var bot in _bots)
            if (bot._Classed && bot._Health < Endless) bot._Health = bot._MaxHealth = Endless;
        if (_player is { _HealthSettedUp: true } player && player._Health < Endless)
            player._Health = player._MaxHealth = Endless;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Network.Shutdown();
        _folder?.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private static void Run(Func<bool> done, string what)
    {
        for (var i = 0; !done(); i++)
        {
            if (i > 3000) throw new InvalidOperationException("Gave up waiting until " + what);
            KeepAlive();
            EngineRuntime.Tick(1f / 60f);
        }
    }
}
