/*
 * Runs the title scene against different profiles and connection states and checks which scene the
 * player ends in. The table of rows covers the profile: each sets the saved values, loads the
 * title, waits for the final scene, then reloads the save files to see what was kept. The
 * remaining tests arrive with something already in progress, such as a room being left, a room
 * still occupied or a pending quick start. State must be in place before the title loads, because
 * the title acts on it from its first frames.
 */
using System.Text.RegularExpressions;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Flow;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Flow;

/// <summary>
/// Where the start-up scene sends a player, by the profile and by how the game arrives there,
/// with the real title scene, stand-in targets and a loopback room server.
/// </summary>
public sealed class StartUpRoutingTests
{
    private const string Menu = SceneNames.Menu;
    private const string FirstStart = SceneNames.MenuFirstStart;
    private const string Tutorial = SceneNames.TutorialLevel;

    /// <summary>
    /// One arrival at the title. <paramref name="Scenes"/>: the stand-ins registered.
    /// <paramref name="Reaches"/>: the scene the road ends in. <paramref name="Online"/>: whether
    /// the game connected on the way. <paramref name="MissingScene"/>: the scene an error line names.
    /// <paramref name="Named"/>: the player already chose his nickname in the home.
    /// </summary>
    public sealed record Row(int Level, bool Created, bool Completed, string[] Scenes, string Reaches, bool Online,
        bool CompletedAfter, int PlayingFirstTimeAfter, string? MissingScene = null, bool Named = false);

    /// <summary>
    /// Rows that leave one of these out force the fallback to the home and the error line naming
    /// the absent scene.
    /// </summary>
    private static readonly string[] Everything = [Menu, FirstStart, Tutorial];

    /// <summary>
    /// Keyed by a sentence so that the theory passes a plain string, which names the case in the
    /// test results, and the test looks the row up.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["a new player (level 1, no character) goes to character creation without connecting"] =
            new(1, Created: false, Completed: false, Everything, FirstStart, Online: false, CompletedAfter: false, PlayingFirstTimeAfter: 1),
        ["a player who has just made his character plays the tutorial offline"] =
            new(1, Created: true, Completed: false, Everything, Tutorial, Online: false, CompletedAfter: false, PlayingFirstTimeAfter: 1),
        ["a player of level 2 without the tutorial is given it and connects to the home"] =
            new(2, Created: false, Completed: false, Everything, Menu, Online: true, CompletedAfter: true, PlayingFirstTimeAfter: 0),
        ["a player of level 2 who has just made a character never meets the tutorial"] =
            new(2, Created: true, Completed: false, Everything, Menu, Online: true, CompletedAfter: true, PlayingFirstTimeAfter: 0),
        ["a level 1 player past the tutorial connects to the home"] =
            new(1, Created: false, Completed: true, Everything, Menu, Online: true, CompletedAfter: true, PlayingFirstTimeAfter: 1),
        ["without a tutorial scene the new character goes to the home, tutorial still to do"] =
            new(1, Created: true, Completed: false, [Menu, FirstStart], Menu, Online: true, CompletedAfter: false, PlayingFirstTimeAfter: 1, MissingScene: Tutorial),
        ["without a first-start scene the new player goes to the home"] =
            new(1, Created: false, Completed: false, [Menu, Tutorial], Menu, Online: true, CompletedAfter: false, PlayingFirstTimeAfter: 1, MissingScene: FirstStart),
        ["a player who named himself in the home before the tutorial goes back to creation with his name"] =
            new(1, Created: false, Completed: false, Everything, FirstStart, Online: false, CompletedAfter: false, PlayingFirstTimeAfter: 0, Named: true),
    };

    public static TheoryData<string> Arrivals => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void The_profile_decides_where_the_title_sends_the_player(string arrival)
    {
        var row = Rows[arrival];
        using var world = new StartUpWorld(row.Scenes);
        SavedValues._PlayerLevel = row.Level;
        SavedValues._TutorialCompleted = row.Completed;
        SavedValues._PlayingFirstTime = row.Named ? 0 : 1;
        // Saving here makes files and memory agree before the road begins, so the reload at the
        // end can be compared with what the road changed.
        SaveGame.Save();
        // Not a saved field: it says the character was made in this process.
        SavedValues._CharacterCreated = row.Created;
        var nameBefore = SavedValues._PlayerName;

        world.LoadIntro();
        world.RunUntilScene(row.Reaches);

        // The title logs a line when it starts to connect, so a count above zero means that it
        // went online on the way.
        Assert.Equal(row.Online, world.TryingLines > 0);
        // The tutorial is played against the bot, so the flag must be on for that road and off for
        // the others.
        Assert.Equal(row.Reaches == Tutorial, SavedValues._PlayingWithBot);
        if (row.Reaches == Tutorial)
        {
            Assert.True(world.Client.OfflineMode);
            Assert.Equal(ServiceSettings.TutorialRoom, world.Client.CurrentRoom?.Name);
            Assert.Equal((1, false, false), (world.Client.CurrentRoom!.MaxPlayers, world.Client.CurrentRoom.IsOpen, world.Client.CurrentRoom.IsVisible));
        }
        // A name is generated just for a level 1 player with no character, no tutorial and no
        // chosen nickname. The row with Named set differs in that last point alone and must keep
        // its name.
        var newName = !row.Created && !row.Completed && row.Level < 2 && !row.Named;
        // The pattern accepts Player0 to Player999999 without leading zeros, so Player7 passes and
        // Player07 does not.
        if (newName)
            Assert.Matches(new Regex(@"^Player([0-9]|[1-9][0-9]{1,5})$"), SavedValues._PlayerName);
        else
            Assert.Equal(nameBefore, SavedValues._PlayerName);
        var errors = world.Profile.Errors;
        // A missing scene must be named in quotes in an error line, while a complete set of scenes
        // must leave no errors.
        if (row.MissingScene == null)
            Assert.Empty(errors);
        else
            Assert.Contains(errors, e => e.Contains('"' + row.MissingScene + '"'));

        // What the road decided is in the save files, not only in memory.
        var name = SavedValues._PlayerName;
        // Memory is wiped before loading, so the values compared next can come only from the
        // files; the name was copied beforehand for the same reason.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal((name, row.CompletedAfter, row.PlayingFirstTimeAfter), (SavedValues._PlayerName, SavedValues._TutorialCompleted, SavedValues._PlayingFirstTime));
    }

    /// <summary>
    /// The expected number is the day of the year less one: 10 March 2026 is 31 + 28 + 10 = 69,
    /// giving 68. On 1 January that would be 0, so the stored 200 is left as it was.
    /// </summary>
    public static TheoryData<string, DateTime, int> Days => new()
    {
        { "1 January has no yesterday: the day stays", new DateTime(2026, 1, 1, 12, 0, 0), 200 },
        { "2 January: yesterday is day 1", new DateTime(2026, 1, 2, 9, 0, 0), 1 },
        { "10 March: day 69, yesterday 68", new DateTime(2026, 3, 10, 23, 30, 0), 68 },
        { "31 December of a leap year: day 366, yesterday 365", new DateTime(2028, 12, 31, 0, 30, 0), 365 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_way_into_the_tutorial_makes_the_first_visit_to_the_home_a_new_day(string day, DateTime now, int expected)
    {
        using var world = new StartUpWorld(Everything);
        // The clock is shared by the whole process; disposing the world resets it, so the frozen
        // date does not reach other tests.
        GameClock.Freeze(now);
        // 200 matches none of the computed days, so a value left untouched cannot pass for one
        // that was written.
        SavedValues._LastLoginDatetime = 200;
        SavedValues._CharacterCreated = true;

        world.LoadIntro();
        world.RunUntilScene(Tutorial);

        // A plain condition is used so that the failure message can carry the description of the
        // day.
        Assert.True(expected == SavedValues._LastLoginDatetime, $"{day}: {SavedValues._LastLoginDatetime}");
    }

    [Fact]
    public void Back_from_a_match_connected_and_in_the_lobby_the_title_opens_the_home_at_once()
    {
        using var world = new StartUpWorld(Everything);
        SavedValues._TutorialCompleted = true;
        // As a match ends: the game leaves its room and loads the title from the room-left
        // notification, so the connected notification that follows it is heard by nobody.
        world.EnterRoom("DUEL X");
        // Subscribed before LeaveRoom is called, so the handler is there when the room-left
        // notification arrives.
        world.Client.RoomLeft += () => SceneManager.LoadScene(SceneNames.Intro);
        world.Client.LeaveRoom();

        world.RunUntilScene(Menu);

        Assert.Equal([SceneNames.Intro, Menu], world.Loaded);
        // EnterRoom connects through the client itself and logs no such line, so zero means the
        // title reused the open connection.
        Assert.Equal(0, world.TryingLines);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.AlreadyConnectedLine);
        Assert.False(SavedValues._PlayingWithBot);
        Assert.Empty(world.Profile.Errors);
    }

    [Fact]
    public void Arriving_still_in_a_room_the_title_leaves_it_and_opens_the_home()
    {
        using var world = new StartUpWorld(Everything);
        SavedValues._TutorialCompleted = true;
        // Nothing leaves this room before the title loads, so the title itself has to find the
        // client inside it.
        world.EnterRoom("1V1 5");

        world.LoadIntro();
        world.RunUntilScene(Menu);

        Assert.False(world.Client.InRoom);
        Assert.Equal(0, world.TryingLines);
        Assert.Empty(world.Profile.Errors);
    }

    [Fact]
    public void A_pending_quick_start_runs_instead_of_the_routing_and_cancelling_it_resumes_the_routing()
    {
        using var world = new StartUpWorld(Everything);
        // The request is a static value and must be set before the title loads. The title clears
        // it on use, as asserted below, so a later visit does not start the match again.
        QuickStartRequest.Pending = new QuickStartRequest(QuickStartMode.Duel, "X");

        world.LoadIntro();
        world.RunUntil(() => world.Client.InRoom, "the quick start is in its duel room");

        // A new player: the routing would have sent him to character creation, offline.
        Assert.Equal([SceneNames.Intro], world.Loaded);
        Assert.Equal("DUEL X", world.Client.CurrentRoom?.Name);
        Assert.Null(QuickStartRequest.Pending);
        // The routing component is still in the scene but switched off, so it cannot send the
        // player elsewhere during the quick start.
        Assert.False(world.Routing!.enabled);

        // The client is in the duel room at this point, and cancelling must still lead to
        // character creation, the normal road for this empty profile.
        Assert.True(world.Intro!.CancelQuickStart());
        world.RunUntilScene(FirstStart);
        Assert.Empty(world.Profile.Errors);
    }
}
