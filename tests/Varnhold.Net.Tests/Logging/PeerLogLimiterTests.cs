using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Varnhold.Net.Logging;

namespace Varnhold.Net.Tests.Logging;

/// <summary>What a peer can make a log hold: a few lines, then one summary a minute, on a clock the test turns.</summary>
public sealed class PeerLogLimiterTests
{
    private readonly FakeTimeProvider _clock = new();
    private readonly List<(LogLevel Level, string Line)> _summaries = new();

    private PeerLogLimiter Limiter(int linesPerKind = PeerLogLimiter.DefaultLinesPerKind, int maxPeers = PeerLogLimiter.DefaultMaxPeers) =>
        new((level, line) => _summaries.Add((level, line)), _clock, linesPerKind: linesPerKind, maxPeers: maxPeers);

    private static int Written(PeerLogLimiter limiter, string peer, string kind, int lines, LogLevel level = LogLevel.Warning) =>
        Enumerable.Range(0, lines).Count(_ => limiter.Allow(level, peer, kind));

    [Fact]
    public void Each_peer_and_kind_writes_its_first_lines_then_one_summary_a_minute_with_the_count_until_it_goes_quiet()
    {
        var limiter = Limiter();

        Assert.Equal(3, Written(limiter, "A", "bad frame", 500));
        // Another peer, another kind: their own first lines.
        Assert.Equal(3, Written(limiter, "B", "bad frame", 4));
        Assert.Equal(3, Written(limiter, "A", "unknown method", 3));

        _clock.Advance(TimeSpan.FromSeconds(59));
        limiter.Tick();
        Assert.Empty(_summaries);

        _clock.Advance(TimeSpan.FromSeconds(1));
        limiter.Tick();
        Assert.Equal(
            [(LogLevel.Warning, "A: 497 more \"bad frame\" lines in the last 60 s were not written"),
             (LogLevel.Warning, "B: 1 more \"bad frame\" lines in the last 60 s were not written")],
            _summaries.Order());

        // Still flooding: no new first lines, the next minute's count at its end, at the highest level seen.
        _summaries.Clear();
        Assert.Equal(0, Written(limiter, "A", "bad frame", 40));
        Assert.False(limiter.Allow(LogLevel.Error, "A", "bad frame"));
        _clock.Advance(TimeSpan.FromSeconds(60));
        limiter.Tick();
        Assert.Equal([(LogLevel.Error, "A: 41 more \"bad frame\" lines in the last 60 s were not written")], _summaries);

        // A quiet minute writes nothing and forgets the peer: the next incident is told from its first line.
        _summaries.Clear();
        _clock.Advance(TimeSpan.FromSeconds(60));
        limiter.Tick();
        _clock.Advance(TimeSpan.FromSeconds(60));
        limiter.Tick();
        Assert.Empty(_summaries);
        Assert.Equal(3, Written(limiter, "A", "bad frame", 10));
        Assert.Equal(497 + 1 + 41 + 7, limiter.Suppressed);
    }

    public static TheoryData<int, int, int, int, string> Crowds => new()
    {
        // peers, lines each, lines written, summary lines, the one summary (or the first of them)
        { 3, 10, 9, 3, "p0: 7 more \"refused\" lines in the last 60 s were not written" },
        // More peers held back at once than get a line each: one line for all of them.
        { 10, 10, 30, 1, "10 peers: 70 more \"refused\" lines in the last 60 s were not written" },
        // A kind writes at most 50 lines a minute, however many peers share it; past 256 peers they share one count.
        { 400, 1, 50, 1, "207 peers: 350 more \"refused\" lines in the last 60 s were not written" },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Many_peers_on_one_kind_stay_within_the_kinds_bound(int peers, int linesEach, int written, int summaryLines, string summary)
    {
        var limiter = Limiter();
        int total = 0;
        for (int p = 0; p < peers; p++)
            total += Written(limiter, "p" + p, "refused", linesEach);
        _clock.Advance(TimeSpan.FromMinutes(1));
        limiter.Tick();

        Assert.Equal(written, total);
        Assert.Equal(summaryLines, _summaries.Count);
        Assert.Equal(summary, _summaries.Select(s => s.Line).Order().First());
        Assert.Equal(peers * linesEach - written, limiter.Suppressed);
    }

    [Fact]
    public void Flush_tells_what_was_held_back_before_its_minute_is_over()
    {
        var limiter = Limiter();
        Written(limiter, "A", "bad frame", 8, LogLevel.Debug);
        _clock.Advance(TimeSpan.FromSeconds(5));

        limiter.Flush();

        Assert.Equal([(LogLevel.Debug, "A: 5 more \"bad frame\" lines in the last 5 s were not written")], _summaries);
    }
}
