/*
 * Runs the waiting, duel and mission lobby screens against a room server in a MenuRoomWorld, with
 * one real player at the menu and bare clients as the others. Each test sets the player's mode,
 * opens the connected menu, presses Play and then waits with RunUntil, since room changes arrive
 * only after some ticks. The helpers look through Canvas.All for active controls, so a null from
 * Shown means that the player cannot see the control. Level loads are read from world.LevelLoads,
 * which must hold exactly one entry after Start.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Menus;
using Varnhold.Game.Menus.Screens;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The rooms' screens in the real home on a loopback room server: the waiting screen opened by Play and
/// left by Escape, the duel's friend screen for the host and for the friend who joins him, and the
/// mission lobby filling up; bare clients are the other players.
/// </summary>
public sealed class RoomScreensTests
{
    /// <summary>
    /// Gives null when nothing matches, which the tests use to prove that a control is hidden. Both
    /// the canvas and the element must be active, and the first match wins if a name occurs twice.
    /// </summary>
    private static T? Shown<T>(string name) where T : UiElement =>
        Canvas.All.Where(c => c.isActiveAndEnabled).SelectMany(c => c.GetComponentsInChildren<T>()).FirstOrDefault(e => e.name == name && e.isActiveAndEnabled);

    /// <summary>
    /// The labels come in canvas order and then in child order, which the lists of player names
    /// rely on. The query is lazy, so each enumeration looks at the screens anew.
    /// </summary>
    private static IEnumerable<Label> ShownLabels(string name) =>
        Canvas.All.Where(c => c.isActiveAndEnabled).SelectMany(c => c.GetComponentsInChildren<Label>()).Where(l => l.name == name && l.isActiveAndEnabled);

    /// <summary>
    /// Canvases without a back action are left out, so an exact comparison with one name is not
    /// upset by other canvases that happen to be active.
    /// </summary>
    private static IReadOnlyList<string> ShownScreens =>
        Canvas.All.Where(c => c.isActiveAndEnabled && c.onBack != null).Select(c => c.name).ToList();

    /// <summary>
    /// The key is down for one tick and up for the next, so it is not still held when later ticks
    /// run.
    /// </summary>
    private static void Escape(MenuRoomWorld world)
    {
        Input.devices.SetKey(Key.Escape, true);
        world.Engine.Tick();
        Input.devices.SetKey(Key.Escape, false);
        world.Engine.Tick();
    }

    [Fact]
    public void Play_in_ranked_opens_the_waiting_screen_with_its_sound_and_Escape_leaves_the_queue_with_the_refusal_sound()
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Aldric", (int)GameType._1v1, trophies: 300);
        var menu = world.OpenConnected();
        var sounds = HomeWorld.Sounds;

        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "the ranked room");
        // Lets the screen catch up with the joined room, yet stays well under a second, so the
        // counter below still reads "0 sec".
        world.RunFor(0.1f);

        Assert.Equal([WaitingScreen.CanvasName], ShownScreens);
        // The heading is found by place, as the first label under the counter's parent; a label
        // put in front of it would be read instead.
        Assert.Equal("RANKED 1 VS 1", Shown<Label>("CountdownText")!.transform.parent!.GetComponentsInChildren<Label>().First().text);
        Assert.Equal("0 sec", Shown<Label>("CountdownText")!.text);
        Assert.Equal(WaitingScreen.SearchingText, Shown<Label>("Searching")!.text);
        Assert.Null(Shown<Label>("OpponentFound"));
        Assert.Equal(["Sound_Confirm"], HomeWorld.SoundsSince(sounds));
        Assert.True(Shown<Button>("LeaveQueue")!.interactable);

        // A fresh mark, so the confirming sound of Play is not counted with the refusal.
        sounds = HomeWorld.Sounds;
        Escape(world);

        Assert.Equal(["MainMenuCanvas"], ShownScreens);
        Assert.Equal(["Sound_Refuse"], HomeWorld.SoundsSince(sounds));
        // The main menu shows right after Escape, but leaving the room may take more ticks, so
        // this is waited for.
        world.RunUntil(() => !world.Client.InRoom, "the ranked room was left");
    }

    [Fact]
    public void The_duel_host_sees_his_room_and_Start_his_friend_fills_the_second_place_and_Start_loads_the_arena()
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Aldric", (int)GameType._Duel);
        var menu = world.OpenConnected();

        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom && Shown<Button>("StartDuel") != null, "the host's room, with Start");

        Assert.Equal([FriendScreen.CanvasName], ShownScreens);
        Assert.Equal("DUEL Aldric", Shown<Label>("RoomName")!.text);
        Assert.Null(Shown<Label>("HostStarts"));
        Assert.Equal(LobbySlots.WaitingForPlayer, Shown<Label>("Waiting")!.text);
        Assert.NotNull(Shown<Button>("NextMap"));

        // No room options are given, as the room is already there; the test where Brenna is the
        // host passes them.
        world.BareIn("Brenna", "DUEL Aldric");
        world.RunUntil(() => Shown<Label>("Waiting") == null, "the second place is taken");
        Assert.Equal(["Aldric", "Brenna"], ShownLabels("PlayerName").Select(l => l.text));

        // Read before Start is pressed, while the friend screen with its picker is still there.
        var choice = FindPicker()._Map;
        Shown<Button>("StartDuel")!.Click();
        world.RunUntil(() => world.LevelLoads.Count > 0, "the arena loads");
        var scene = Assert.Single(world.LevelLoads).Scene;
        // A choice of 0 names no particular arena, so any from 1 to 6 will do; any other choice
        // must load exactly that arena's scene.
        if (choice != 0) Assert.Equal(Varnhold.Game.Content.Arenas.Arenas.SceneName(choice), scene);
        else Assert.InRange(Varnhold.Game.Content.Arenas.Arenas.NumberOf(scene), 1, 6);
    }

    /// <summary>
    /// Single throws unless exactly one picker exists, so the choice cannot be read from the wrong
    /// one.
    /// </summary>
    private static MapChanger FindPicker() => Varnhold.Engine.EngineObject.FindObjectsOfType<MapChanger>().Single();

    [Fact]
    public void A_friend_who_joins_the_hosts_duel_loses_Start_and_reads_that_the_host_starts_and_Leave_takes_him_home()
    {
        using var world = new MenuRoomWorld();
        world.BareIn("Brenna", "DUEL Brenna", new RoomOptions { MaxPlayers = 2, IsVisible = false });
        MenuRoomWorld.Player("Aldric", (int)GameType._Duel);
        var menu = world.OpenConnected();
        menu.PressPlayButton();
        // Start is seen in his own room first, so its absence later shows that he lost it by
        // joining and not that it never appeared.
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Aldric" && Shown<Button>("StartDuel") != null, "his own room first, with Start");

        // JoinDuel goes by this saved name, so setting it stands for typing it into the friend
        // field.
        SavedValues._FindingPlayerName = "Brenna";
        menu.JoinDuel();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Brenna", "in the host's room");
        world.RunFor(0.1f);

        Assert.Null(Shown<Button>("StartDuel"));
        Assert.Equal(FriendScreen.HostStartsText, Shown<Label>("HostStarts")!.text);

        Shown<Button>("LeaveDuel")!.Click();
        world.Engine.Tick();
        Assert.Equal(["MainMenuCanvas"], ShownScreens);
        world.RunUntil(() => !world.Client.InRoom, "the room was left");
    }

    [Fact]
    public void The_mission_lobby_names_each_teammate_as_he_comes_and_the_hosts_Start_loads_the_house_tour()
    {
        // The scene's name is handed to the world so that the house tour can be loaded; mission
        // 100, chosen below, is the one that leads to it.
        using var world = new MenuRoomWorld("Scene_HouseTour");
        MenuRoomWorld.Player("Aldric", (int)GameType._Missions);
        SavedValues._ActualMission = 100;
        var menu = world.OpenConnected();

        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom && Shown<Button>("StartMission") != null, "the lobby, with Start");
        Assert.Equal([MissionLobbyScreen.CanvasName], ShownScreens);
        // The lobby has three places and the host fills one, which leaves two labels waiting.
        Assert.Equal(2, ShownLabels("Waiting").Count());
        world.RunUntil(() => Shown<Label>("LobbyStatus")!.text.StartsWith("Your friends join"), "the lone host's word");

        // Brenna is let in before Cadoc, and the names are expected in that order after the
        // host's.
        world.BareIn("Brenna", "MISSION Aldric");
        world.BareIn("Cadoc", "MISSION Aldric");
        world.RunUntil(() => Shown<Label>("Waiting") == null, "every place is taken");
        Assert.Equal(["Aldric", "Brenna", "Cadoc"], ShownLabels("PlayerName").Select(l => l.text));
        world.RunUntil(() => Shown<Label>("LobbyStatus")!.text == "Your team is gathering.", "the full lobby's word");

        Shown<Button>("StartMission")!.Click();
        world.RunUntil(() => world.LevelLoads.Count > 0, "the mission loads");
        Assert.Equal("Scene_HouseTour", Assert.Single(world.LevelLoads).Scene);
    }
}
