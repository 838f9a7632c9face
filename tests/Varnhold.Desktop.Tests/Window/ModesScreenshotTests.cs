namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// The way into battle in a real window, played by an input script from an empty data folder: past the
/// new player's character and name, the main menu's Battle mode opens the modes screen, and its Missions
/// the mission list. Each screenshot must be drawn and the step's own texts on screen.
/// </summary>
public sealed class ModesScreenshotTests
{
    private const string ToMainMenu = "press ReturnFromFaceEdit\npress CreateCharacter\nwait 0.3\n";

    public static TheoryData<string, string, string[]> Screens() => new()
    {
        // what is shown → the script from the main menu, texts that must be on screen
        { "the modes screen", "press GoToSelectBattleModeMenu", ["CHOOSE YOUR BATTLE", "Ranked 1v1", "Duel a friend"] },
        { "the mission list", "press GoToSelectBattleModeMenu\npress SetGameMode4", ["MISSIONS", "House tour", "Join a friend's mission"] },
        { "a refused friend's name", "press GoToSelectBattleModeMenu\npress SetGameMode4\npress GoToJoinMissionMenu\nfocus MissionTeammateTypingName\ntext Al\nkey Enter",
            ["JOIN A FRIEND", "Your friend's nickname is too short: a nickname has at least 3 characters."] },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_screens_on_the_way_into_battle_are_drawn(string shown, string script, string[] texts)
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-modes-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var textsFile = Path.Combine(folder, "shown.txt");
        var play = Path.Combine(folder, "play.txt");
        File.WriteAllText(play, ToMainMenu + script + $"\nwait 0.5\ntexts {textsFile}\n");
        try
        {
            var run = GameWindow.Run("--scene", "Scene_Menu", "--input-script", play, "--screenshot", "{shot}", "--frames", "400");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            var (width, height, colours) = GameWindow.Inspect(run.ScreenshotPath);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours >= 400, $"only {colours} distinct colours in {shown}: the screen looks blank");
            var onScreen = File.ReadAllLines(textsFile);
            foreach (var text in texts) Assert.Contains(text, onScreen);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
