/*
 * Checks that analytics events end up as lines of JSON in the data folder and that a failure to
 * record one costs only that event. Three tests open a ProfileScope, send events straight to a
 * JsonLinesAnalytics, then inspect the file and the captured log. The last swaps the static
 * Analytics.Current for an in-memory Recorder and puts the old sink back, because that property is
 * shared by whatever else runs in the process.
 */
using System.Text.Json;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Platform;

public class AnalyticsTests
{
    /// <summary>
    /// Fixed and at zero offset, so the expected timestamp text can be exact and end in Z.
    /// </summary>
    private static readonly DateTimeOffset At = new(2025, 3, 1, 12, 30, 0, TimeSpan.Zero);

    [Fact]
    public void Each_event_appends_one_json_line_with_time_name_and_data()
    {
        using var scope = new ProfileScope();
        var analytics = new JsonLinesAnalytics(clock: () => At);
        analytics.CustomEvent("TutorialStart");
        analytics.CustomEvent("GameFirstTimeStarted", new Dictionary<string, object> { ["level"] = 2, ["name"] = "Žofie", ["won"] = true });

        var lines = File.ReadAllLines(Path.Combine(DataFolder.Path, JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2025-03-01T12:30:00.0000000Z", first.RootElement.GetProperty("timestamp").GetString());
        Assert.Equal("TutorialStart", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("data").ValueKind);
        using var second = JsonDocument.Parse(lines[1]);
        var data = second.RootElement.GetProperty("data");
        Assert.Equal((2, "Žofie", true), (data.GetProperty("level").GetInt32(), data.GetProperty("name").GetString(), data.GetProperty("won").GetBoolean()));
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        using var scope = new ProfileScope();
        Directory.CreateDirectory(Path.Combine(scope.Folder, JsonLinesAnalytics.FileName)); // a folder where the file should be
        new JsonLinesAnalytics().CustomEvent("TutorialCompleted");
        var line = Assert.Single(scope.Log.Lines);
        Assert.Contains("TutorialCompleted", line.Message);
    }

    [Fact]
    public void Data_that_cannot_be_written_as_json_loses_the_event_not_the_game()
    {
        using var scope = new ProfileScope();
        // System.Text.Json refuses to serialize both IntPtr and Type, so this event fails while
        // its line is being built. The missing file asserted below shows that nothing is opened or
        // half written before that.
        new JsonLinesAnalytics().CustomEvent("Odd", new Dictionary<string, object> { ["pointer"] = new IntPtr(1), ["self"] = typeof(string) });
        Assert.Single(scope.Log.Lines);
        Assert.False(File.Exists(Path.Combine(scope.Folder, JsonLinesAnalytics.FileName)));
    }

    [Fact]
    public void The_game_reports_through_the_current_sink()
    {
        var previous = Analytics.Current;
        var recorder = new Recorder();
        try
        {
            Analytics.Current = recorder;
            Analytics.CustomEvent("TutorialStart");
        }
        finally
        {
            Analytics.Current = previous;
        }
        Assert.Equal(["TutorialStart"], recorder.Names);
        // Holds only while the file-writing sink is in place at the start, so a test that replaces
        // Current without restoring it can make this fail.
        Assert.IsType<JsonLinesAnalytics>(previous);
    }

    private sealed class Recorder : IAnalytics
    {
        public List<string> Names { get; } = new();
        public void CustomEvent(string name, IDictionary<string, object>? data = null) => Names.Add(name);
    }
}
