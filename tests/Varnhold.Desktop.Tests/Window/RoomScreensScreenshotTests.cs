using Varnhold.Desktop.Tests.Match;

namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// The rooms' screens of the home in a real window, opened as their switches do (outside a room): the
/// waiting screen counting, the duel's friend screen with its arena picker, and the mission lobby with its
/// places. Each screenshot must be drawn and the screen's own texts must be on it.
/// </summary>
public sealed class RoomScreensScreenshotTests
{
    public static TheoryData<string, string[]> Screens() => new()
    {
        // the switch after "GoTo" → texts that must be on screen
        { "LookingForOpponent", ["RANKED 1 VS 1", "Looking for opponents…", "Cancel"] },
        { "LookingForFriend", ["DUEL A FRIEND", "DUEL Aldric", "Aldric", "Waiting for a player…", "The host starts the duel", "Leave"] },
        { "MissionLobbyMenu", ["MISSION LOBBY", "Aldric", "Waiting for a player…", "The host starts the mission", "Leave"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void A_rooms_screen_is_drawn_over_the_home_with_its_texts(string screen, string[] texts)
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-rooms-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shown = Path.Combine(folder, "shown.txt");
        var play = Path.Combine(folder, "play.txt");
        File.WriteAllText(play, $"wait 2.5\ntexts {shown}\n");
        try
        {
            var run = GameWindow.RunPrepared(data => HeadlessGames.ProfileTool(data, "set", "_PlayingFirstTime=0", "_TutorialCompleted=true", "_TutorialYourHomeTalkPlayed=true", "_PlayerName=Aldric"),
                new Dictionary<string, string>(), "--scene", "Scene_Menu", "--menu", screen, "--input-script", play, "--screenshot", "{shot}", "--frames", "240");

            MenuScreenshotTests.AssertDrawn(run, screen);
            var onScreen = File.ReadAllLines(shown);
            Assert.All(texts, t => Assert.Contains(t, onScreen));
            if (screen == "LookingForOpponent")
                Assert.Contains(onScreen, l => l.EndsWith(" sec", StringComparison.Ordinal) && l != "0 sec");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
