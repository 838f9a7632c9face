/*
 * Feeds command lines to GameCommandLine.Run with in-memory writers and a callback that keeps the
 * parsed options, so no game has to start. Accepted lines must give exit code 0 and options with
 * the expected values. Refused ones must give UsageError, no options at all, and an error text
 * naming the reason. xUnit builds a new instance for each test case, so each parses against a
 * temporary folder of its own, deleted in Dispose.
 */
using Varnhold.Desktop.CommandLine;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Matchmaking;

namespace Varnhold.Desktop.Tests.CommandLine;

/// <summary>The quick-start, autopilot and exit options: what they turn into, and the usage errors.</summary>
public sealed class QuickStartOptionsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-cli-" + Guid.NewGuid().ToString("N"));

    public QuickStartOptionsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // DataFolder is static and would carry its setting into later tests, so it is set back to
        // null before the folder goes.
        DataFolder.Configure(null);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private (int Code, DesktopOptions? Options, string Err) Parse(params string[] args)
    {
        // Stays null unless Run reaches the callback, which is how a refused command line is told
        // from an accepted one.
        DesktopOptions? seen = null;
        var error = new StringWriter();
        var code = GameCommandLine.Run(["--data-dir", _folder, .. args], new StringWriter(), error, new StringReader(""), o => { seen = o; return 0; });
        return (code, seen, error.ToString());
    }

    /// <summary>
    /// Each row holds the arguments, then the expected request, autopilot flag, surrender time and
    /// exit flag. Mode names match in any case ("DUEL", "FFA"), and "eighteen-character" is exactly
    /// 18 long, the longest room name allowed. A surrender time switches the autopilot on by
    /// itself: "--autopilot-surrender 0.5" alone expects true and 0.5.
    /// </summary>
    public static TheoryData<string[], QuickStartRequest?, bool, float?, bool> Good => new()
    {
        { ["--quick", "duel", "--room", "T"], new QuickStartRequest(QuickStartMode.Duel, "T"), false, null, false },
        { ["--quick", "DUEL", "--room", "eighteen-character", "--headless"], new QuickStartRequest(QuickStartMode.Duel, "eighteen-character"), false, null, false },
        { ["--quick", "ranked", "--autopilot"], new QuickStartRequest(QuickStartMode.Ranked), true, null, false },
        { ["--quick", "2v2", "--exit-after-match"], new QuickStartRequest(QuickStartMode.TwoVsTwo), false, null, true },
        { ["--quick", "duel", "--room", "T", "--autopilot-surrender", "3", "--exit-after-match", "--headless"], new QuickStartRequest(QuickStartMode.Duel, "T"), true, 3f, true },
        { ["--quick", "ranked-bot", "--autopilot", "--exit-after-match", "--headless"], new QuickStartRequest(QuickStartMode.RankedBot), true, null, true },
        { ["--quick", "FFA", "--autopilot", "--exit-after-match"], new QuickStartRequest(QuickStartMode.FreeForAll), true, null, true },
        { ["--autopilot-surrender", "0.5"], null, true, 0.5f, false },
        { [], null, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void The_options_reach_the_game(string[] args, QuickStartRequest? quick, bool autopilot, float? surrender, bool exit)
    {
        var (code, options, err) = Parse(args);
        Assert.True(code == 0, err);
        Assert.NotNull(options);
        Assert.Equal(quick, options.Quick);
        Assert.Equal(autopilot, options.Autopilot);
        Assert.Equal(surrender, options.AutopilotSurrender);
        Assert.Equal(exit, options.ExitAfterMatch);
    }

    /// <summary>
    /// The first string is the expected piece of the message; the rest are gathered into args.
    /// "nineteen-characters" is one over the limit of 18, and an empty room name counts as none.
    /// NaN has its own row because it compares false with both 0 and 3600, so a plain out-of-range
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData("needs a room name", "--quick", "duel")]
    [InlineData("needs a room name", "--quick", "duel", "--room", "")]
    [InlineData("at most 18", "--quick", "duel", "--room", "nineteen-characters")]
    [InlineData("not one of duel, ranked, 2v2, ranked-bot, ffa", "--quick", "deathmatch")]
    [InlineData("only goes with a duel", "--quick", "ranked-bot", "--room", "T")]
    [InlineData("only goes with a duel", "--quick", "ffa", "--room", "T")]
    [InlineData("only goes with a duel", "--quick", "ranked", "--room", "T")]
    [InlineData("--room goes with --quick duel", "--room", "T")]
    [InlineData("leave out --scene", "--quick", "ranked", "--scene", "Sandbox")]
    [InlineData("exclude each other", "--quick", "ranked", "--benchmark")]
    [InlineData("from 0 to 3600", "--autopilot-surrender", "soon")]
    [InlineData("from 0 to 3600", "--autopilot-surrender", "-1")]
    [InlineData("from 0 to 3600", "--autopilot-surrender", "NaN")]
    public void Bad_quick_starts_are_usage_errors_that_say_why(string why, params string[] args)
    {
        var (code, options, err) = Parse(args);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Contains(why, err);
    }

    [Fact]
    public void The_benchmark_takes_a_scene()
    {
        // A benchmark accepts the scene that a quick start refuses.
        var (code, options, err) = Parse("--benchmark", "--scene", "Scene_Level2");
        Assert.True(code == 0, err);
        Assert.Equal("Scene_Level2", options!.Scene);
        Assert.True(options.Benchmark);
    }
}
