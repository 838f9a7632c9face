using BenchmarkDotNet.Attributes;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Benchmarks.Match;

/// <summary>
/// One headless frame of a match as a lone player sees it: the first arena with its match
/// controller, the whole battle screen (health, crosshair, spell slots, stick, popups), the local
/// "PlayerGAME" walking round the opponent on the autopilot, and a "PlayerBOT" opposite, on the
/// offline room. Game logic only, nothing is drawn. Goal: at most 0.5 ms per frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArenaMatchBenchmarks
{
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

        // A friendly duel against the standing bot: no fee, and the bot keeps the match open.
        SavedValues._ActualGameMode = (int)GameType._Duel;
        SavedValues._PlayingWithBot = true;
        SceneManager.LoadScene("Scene_Level1");
        Run(() => GameController._Instance?._MyOldInstance != null, "the local character is spawned");
        Autopilot.Install();
        // Let the statistics arrive, the bars settle and the autopilot start circling.
        for (var i = 0; i < 300; i++) EngineRuntime.Tick(1f / 60f);
        if (GameController._Instance is not { _GameExited: false } controller || controller._Team2.Count == 0)
            throw new InvalidOperationException("The match ended or has no opponent; the frame would measure nothing.");
    }

    [Benchmark]
    public void MatchFrame() => EngineRuntime.Tick(1f / 60f);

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
            EngineRuntime.Tick(1f / 60f);
        }
    }
}
