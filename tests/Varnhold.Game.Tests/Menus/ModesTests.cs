/*
 * Walks the menus from the main menu towards a battle inside a HomeWorld and checks the shown
 * canvases, the values kept in SavedValues and the text of the problem line. Each test starts from
 * Open, which gives a home with an established player, and then presses controls by name or calls
 * the MenuController directly. After a direct call the test ticks the world before it looks at the
 * screens, while after Press and Key it looks at once. SavedValues, SceneManager, Canvas.All and
 * Network.Client are reached statically, so a test sets the values it depends on before it acts.
 * The tables of rows feed the theories, and the friend's name table is the product of two smaller
 * ones.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Menus;
using Varnhold.Game.Menus.Screens;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The way from the main menu into a battle: the modes screen and the mode's name over Play, the mission
/// list, the join-mission screen's field (counted in UTF-16 units, so an emoji counts two), leaving a room's
/// screen, Escape stepping back, and the line that names a problem over whichever screen is shown.
/// </summary>
public sealed class ModesTests
{
    private const string Emoji = "\U0001F409"; // a dragon: one character, two UTF-16 units

    /// <summary>
    /// The order is world, profile, opening, so the menu starts with the veteran's profile in
    /// place. The caller owns the returned home and disposes it with using.
    /// </summary>
    private static HomeWorld Open()
    {
        var home = new HomeWorld();
        HomeWorld.Veteran();
        home.Open();
        return home;
    }

    public static TheoryData<GameType, string, string> ModeRows() => new()
    {
        // the mode → the screen its button lands on, and the name over Play there
        { GameType._1v1, "MainMenuCanvas", "Ranked 1v1" },
        { GameType._2v2, "MainMenuCanvas", "2 vs 2" },
        { GameType._FreeForAll, "MainMenuCanvas", "Free for all" },
        { GameType._Duel, "MainMenuCanvas", "Duel a friend" },
        { GameType._Missions, "SelectMissionCanvas", "Missions" },
    };

    [Theory]
    [MemberData(nameof(ModeRows))]
    public void A_mode_button_chooses_the_mode_lands_on_its_screen_and_the_main_menu_names_it_over_play(GameType mode, string lands, string name)
    {
        using var home = Open();
        // Another mode first, so the choice shows.
        SavedValues._ActualGameMode = mode == GameType._2v2 ? (int)GameType._1v1 : (int)GameType._2v2;
        home.Press("GoToSelectBattleModeMenu");
        Assert.Equal(["SelectModeMenu"], home.ShownScreens);

        // The button's name ends in the enum's number, the same number that _ActualGameMode
        // stores, so renumbering GameType also changes which control is looked up here.
        home.Press("SetGameMode" + (int)mode);

        Assert.Equal((int)mode, SavedValues._ActualGameMode);
        Assert.Equal([lands], home.ShownScreens);
        // The missions button lands on the mission list, so the test goes to the main menu itself
        // to read the name over Play; for the other four modes this leads to the screen already
        // shown.
        home.Controller.GoToMainMenu();
        home.World.Tick();
        Assert.Equal(name, home.Controller._MainMenuCanvas!.GetComponent<MainMenuScreen>()!._GameModeText!.text);
        Assert.NotNull(home.FindShown<Button>("PressPlayButton"));

        // Back on the modes screen only the chosen mode wears the mark.
        home.Press("GoToSelectBattleModeMenu");
        var marks = home.Controller._SelectModeMenu!.GetComponent<ModesScreen>()!._Marks;
        Assert.Equal([mode], marks.Where(m => m.Mark.gameObject.activeSelf).Select(m => m.Mode));
    }

    [Fact]
    public void Play_with_missions_chosen_opens_the_mission_list_first()
    {
        using var home = Open();
        // The mode is written straight into the saved values, since pressing the missions button
        // would open the list by itself and leave nothing for Play to prove.
        SavedValues._ActualGameMode = (int)GameType._Missions;
        home.Controller.GoToMainMenu();
        home.World.Tick();

        home.Press("PressPlayButton");

        Assert.Equal(["SelectMissionCanvas"], home.ShownScreens);
    }

    [Fact]
    public void Without_mission_scenes_the_list_says_so_and_offers_the_house_tour_and_registered_ones_get_a_button_each_in_order()
    {
        using var home = Open();
        home.Controller.GoToSelectMissionMenu();
        home.World.Tick();
        var list = home.Controller._SelectMissionCanvas!.GetComponent<MissionListScreen>()!;
        Assert.True(list._Empty!.isActiveAndEnabled);
        Assert.Equal(MissionListScreen.NoMissionsYet, list._Empty.text);
        Assert.NotNull(home.FindShown<Button>("SetActualMission100"));
        Assert.Null(home.FindShown<Button>("SetActualMission1"));

        // Mission 2 is registered before mission 1, so the order expected below can only come from
        // sorting and not from the order of registration. Scene_MissionTest carries no number and
        // must get no button. The loaders are empty because the test chooses missions but loads
        // none.
        SceneManager.Register("Scene_Mission2", () => { });
        SceneManager.Register("Scene_Mission1", () => { });
        SceneManager.Register("Scene_MissionTest", () => { });
        // The list is left and opened again before it is checked, so the test asks only that a
        // fresh visit shows the new scenes, not that an open list follows a registration.
        home.Controller.GoToMainMenu();
        home.World.Tick();
        home.Controller.GoToSelectMissionMenu();
        home.World.Tick();

        Assert.False(list._Empty.isActiveAndEnabled);
        // The comparison is exact, so it also shows that the house tour's button, pressed a few
        // steps below, is not among the active buttons under _List.
        Assert.Equal(["SetActualMission1", "SetActualMission2"],
            list._List!.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled).Select(b => b.name));
        home.Press("SetActualMission2");
        Assert.Equal(2, SavedValues._ActualMission);
        home.Press("SetActualMission100");
        Assert.Equal(MissionListScreen.HouseTour, SavedValues._ActualMission);
    }

    /// <summary>
    /// Screen is the name given to RunSwitch, while Field and Join are control names. Both screens
    /// follow the same length rule, so each is tried with every name row.
    /// </summary>
    private static readonly (string Screen, string Field, string Join)[] NameScreens =
    [
        ("JoinMissionMenu", "MissionTeammateTypingName", "FindMissionTypeText"),
        ("LookingForFriend", "FriendTypingName", "FindFriendTypeText"),
    ];

    /// <summary>
    /// The rows stand on both sides of the limits 3 and 18. The emoji alone is 2 units and too
    /// short, "A" with the emoji is 3 and passes, and 17 letters with the emoji make 19, one too
    /// many, though a reader would count 18 characters.
    /// </summary>
    private static readonly (string Typed, string? Refusal)[] FriendNameRows =
    [
        // typed → the reason Join is refused, or null when the name is looked for
        ("Al", MenuController.RoomNameTooShort),
        ("Alf", null),
        (new string('x', 18), null),
        (new string('x', 19), MenuController.RoomNameTooLong),
        (Emoji, MenuController.RoomNameTooShort),
        ("A" + Emoji, null),
        (new string('x', 17) + Emoji, MenuController.RoomNameTooLong),
    ];

    /// <summary>
    /// Crosses the 2 screens with the 7 names into 14 cases, so a name row added above is tried on
    /// both screens without further work.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> FriendNames()
    {
        var data = new TheoryData<string, string, string, string, string?>();
        foreach (var (screen, field, join) in NameScreens)
            foreach (var (typed, refusal) in FriendNameRows)
                data.Add(screen, field, join, typed, refusal);
        return data;
    }

    [Theory]
    [MemberData(nameof(FriendNames))]
    public void A_friends_nickname_of_three_to_eighteen_units_is_looked_for_and_any_other_is_refused_with_the_reason(string screen, string fieldName, string joinName, string typed, string? refusal)
    {
        using var home = Open();
        home.Controller.RunSwitch(screen);
        home.World.Tick();
        var shownBefore = home.ShownScreens;
        var field = home.Control<TextField>(fieldName);
        // The button is found by being active, not by being interactable, because a refused name
        // leaves it shown but unpressable. Single throws if no button or more than one of that
        // name is shown.
        var join = Canvas.All.SelectMany(c => c.GetComponentsInChildren<Button>()).Single(b => b.name == joinName && b.isActiveAndEnabled);
        // Marks the sounds heard so far, so the refusal below must add exactly one sound, and
        // neither typing nor the tick may add another.
        var sounds = HomeWorld.Sounds;

        field.text = typed;
        home.World.Tick();
        Assert.Equal(refusal == null, join.isInteractable);
        // Enter in the field asks even when the button cannot be pressed.
        field.Focus();
        home.Key(Key.Enter);

        var line = home.Controller._ProblemLine!;
        if (refusal == null)
        {
            Assert.Equal(typed, SavedValues._FindingPlayerName);
            // The line may be empty or hold some other message once the name is looked for; only
            // the two length refusals are ruled out, each compared as a whole sentence.
            Assert.DoesNotContain(line.Shown ?? "", new[] { MenuController.RoomNameTooShort, MenuController.RoomNameTooLong });
        }
        else
        {
            Assert.Equal("", SavedValues._FindingPlayerName);
            Assert.Equal(refusal, line.Shown);
            Assert.Equal(["Sound_Refuse"], HomeWorld.SoundsSince(sounds));
            Assert.Equal(shownBefore, home.ShownScreens);
        }
    }

    /// <summary>
    /// The names come from nameof, so renaming either method on the controller fails at compile
    /// time and not inside the reflection call.
    /// </summary>
    public static TheoryData<string> Leaves() => new() { nameof(MenuController.LeaveDuel), nameof(MenuController.LeaveMissionLobby) };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Leaving_a_rooms_screen_leaves_the_room_and_lands_on_the_main_menu(string leave)
    {
        using var home = Open();
        var client = Network.Client;
        // Holds when the call starts a connection, and also when it returns false because the
        // client is already past Disconnected. The call stands on the left of the or, so it is
        // made in either case.
        Assert.True(client.ConnectUsingSettings() || client.State != ClientState.Disconnected);
        home.World.Tick();
        Assert.True(client.CreateRoom("DUEL Aldric", new RoomOptions { MaxPlayers = 2, IsVisible = false }));
        home.World.Tick();
        Assert.True(client.InRoom);
        // Another screen is opened first, so that ending on the main menu is a change the leaving
        // method made.
        home.Controller.GoToSelectMissionMenu();
        home.World.Tick();

        // GetMethod finds public methods only and Invoke passes no arguments, so both leaving
        // methods must stay public and without parameters.
        typeof(MenuController).GetMethod(leave)!.Invoke(home.Controller, null);
        home.World.Tick();

        Assert.False(client.InRoom);
        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
    }

    [Fact]
    public void Escape_steps_back_from_joining_to_the_list_to_the_modes_to_the_main_menu()
    {
        using var home = Open();
        home.Press("GoToSelectBattleModeMenu");
        home.Press("SetGameMode4");
        home.Press("GoToJoinMissionMenu");
        Assert.Equal(["JoinMissionFriendCanvas"], home.ShownScreens);

        // The screen is checked after each press, so an Escape that stepped back two screens at
        // once would fail here even if the last screen were right.
        home.Key(Key.Escape);
        Assert.Equal(["SelectMissionCanvas"], home.ShownScreens);
        home.Key(Key.Escape);
        Assert.Equal(["SelectModeMenu"], home.ShownScreens);
        home.Key(Key.Escape);
        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
    }

    [Fact]
    public void A_problem_is_named_over_any_screen_outlives_a_switch_and_goes_after_a_while()
    {
        using var home = Open();
        var menu = home.Controller;
        menu.GoToJoinMissionMenu();
        home.World.Tick();

        menu.ShowProblem("Nobody called Zed has a room open.");
        // The switch comes straight after the problem, with no tick between, so the message has to
        // survive the change of screen before it is first looked at.
        menu.GoToMainMenu();
        home.World.Tick();

        Assert.Equal("Nobody called Zed has a room open.", menu._ProblemLine!.Shown);
        Assert.Contains(home.Profile.Log.Lines, l => l.Message == "On screen: Nobody called Zed has a room open.");
        // Counts a tick as a sixtieth of a second and runs half a second past the line's time. If
        // ShownSeconds were 4, that would be 4.5 × 60 = 270 ticks.
        for (var i = 0; i < (ProblemLine.ShownSeconds + 0.5f) * 60; i++) home.World.Tick();
        Assert.Null(menu._ProblemLine.Shown);
    }
}
