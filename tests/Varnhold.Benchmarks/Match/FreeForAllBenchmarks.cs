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
    private OfflineMatch? _match;

    [GlobalSetup]
    public void Setup()
    {
        SavedValues._PlayerLevel = 20;
        _match = new OfflineMatch(GameType._FreeForAll, withBot: false,
            alsoWaitFor: () => EngineObject.FindObjectsOfType<BotController>().Length == 5);
        Autopilot.Install();
        _match.WarmUp(200);
    }

    [Benchmark]
    public void FreeForAllFrame() => _match!.Step();

    [GlobalCleanup]
    public void Cleanup() => _match?.Dispose();
}
