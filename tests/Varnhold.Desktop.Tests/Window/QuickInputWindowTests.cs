using System.Text.RegularExpressions;
using Varnhold.Desktop.Hosting;
using Varnhold.Desktop.Tests.Match;

namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// Clicks and key taps sent to the real window by xdotool, the way a quick player makes them: press and
/// release back to back. The game runs at 10 frames a second, so both land between the same two frames,
/// where the level of the button alone never shows them; each must count exactly once.
/// </summary>
public sealed class QuickInputWindowTests
{
    public static TheoryData<string, string[], string, string[], string> Cases => new()
    {
        {
            "a click on the title screen's Cancel button stops the ranked search once",
            ["--quick", "ranked", "--frames", "45"],
            "Quick start: ranked as",
            // The Cancel button's middle in a 1280 x 720 window.
            ["mousemove 640 510", "click 1"],
            "Quick start: ranked cancelled"
        },
        {
            "a tap of F in battle presses the first spell button once",
            ["--scene", "BattlePreview_Hud", "--frames", "50"],
            "Myplayersync hp",
            ["mousemove 640 360", "key --delay 0 f"],
            "Spell button 1 pressed"
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_press_and_release_inside_one_frame_counts_once(string @case, string[] scene, string ready, string[] xdotool, string counted)
    {
        var why = GameWindow.WhyNoDriving();
        Skip.If(why != null, why);

        var environment = new Dictionary<string, string> { [NetworkStartup.PortVariable] = HeadlessGames.FreeUdpPort().ToString() };
        var run = GameWindow.RunDriven(ready, xdotool, environment, [.. scene, "--fps-cap", "10", "--screenshot", "{shot}"]);

        Assert.True(run.ExitCode == 0, $"{@case}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(run.Output.Contains(ready), $"{@case}: the game never got ready\n{run.Output}");
        var times = Regex.Matches(run.Output, Regex.Escape(counted)).Count;
        Assert.True(times == 1, $"{@case}: \"{counted}\" {times} times, not once\n{run.Output}\n{run.Error}");
        Assert.Contains("Input: mouse clicks are read from the window's events", run.Output);
    }
}
