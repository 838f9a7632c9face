using BenchmarkDotNet.Attributes;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Match;

namespace Varnhold.Benchmarks.Match;

/// <summary>
/// One headless frame of a match as a lone player sees it: the first arena with its match
/// controller, the whole battle screen (health, crosshair, spell slots, stick, popups), the local
/// "PlayerGAME" on the autopilot fighting a "PlayerBOT", both kept alive, on the offline room. Game logic only,
/// nothing is drawn. Goal: at most 0.5 ms per frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArenaMatchBenchmarks
{
    private OfflineMatch? _match;

    [GlobalSetup]
    public void Setup()
    {
        // A friendly duel against the bot: no fee to book.
        _match = new OfflineMatch(GameType._Duel, withBot: true);
        Autopilot.Install();
        // Let the statistics arrive, the bars settle and the two close in.
        _match.WarmUp(300);
    }

    [Benchmark]
    public void MatchFrame() => _match!.Step();

    [GlobalCleanup]
    public void Cleanup() => _match?.Dispose();
}
