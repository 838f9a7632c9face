/*
 * Plays the home's networking against a room server on loopback, with bare clients as the other
 * players. A test sets the profile through MenuRoomWorld.Player and then opens the home, because
 * the profile is saved just before the menu scene loads. Calls such as PressPlayButton and
 * JoinDuel only start the work, so the tests run frames until the client's room or state shows the
 * answer, and then check rooms, log lines and problems shown. Delays are measured in game time
 * from the call, with a frame or two allowed below and Slack above. SavedValues is static and
 * shared with the home, so a friend's name or a mission goes in there before the call that uses
 * it.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Flow;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The home's Play and its friends' rooms on a loopback room server: the game's home against bare
/// players. Who meets whom, when the friend's joins go out, when the master starts, where the lobby's
/// figures stand, and what the player is told when a room is taken, missing or its scene is not there.
/// </summary>
public sealed class MenuRoomTests
{
    private const float Frame = MenuRoomWorld.Frame;
    // A loopback answer and the frame it lands in.
    private const float Slack = 0.15f;

    /// <summary>The options the game gives a new room of <paramref name="mode"/>, for a bare player who makes it first.</summary>
    private static RoomOptions Options(GameType mode, int trophies = 0) => MatchmakingRules.RoomOptionsFor(mode, trophies, 6);

    /// <summary>
    /// Hands back a live list that goes on filling after the return. It holds only problems shown
    /// after the subscription, so it must be called before the action under test.
    /// </summary>
    private static List<string> Problems(MenuNetworking menu)
    {
        var problems = new List<string>();
        menu.ProblemShown += problems.Add;
        return problems;
    }

    // ------------------------------------------------------------ ranked bands

    public static TheoryData<int, bool> RivalTrophies => new()
    {
        { 240, false }, // band 250 against band 500
        { 300, true },
        { 500, true },
    };

    /// <summary>
    /// Ann's 260 trophies put her in band 500, as the room property below confirms. A rival with
    /// 240 is in band 250 and is passed over, while 300 and 500 share her band, so the upper edge
    /// belongs to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RivalTrophies))]
    public void Ranked_play_joins_a_waiting_rival_only_of_the_same_trophy_band(int rivalTrophies, bool meet)
    {
        using var world = new MenuRoomWorld();
        // The rival has to be waiting before Ann presses Play, and his room's fixed name is how
        // the test later tells a meeting from a room of her own.
        var rival = world.BareIn("Rival", "1V1 7", Options(GameType._1v1, rivalTrophies));
        MenuRoomWorld.Player("Ann", (int)GameType._1v1, trophies: 260);
        var menu = world.OpenConnected();

        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "Ann is in a ranked room");

        var room = world.Client.CurrentRoom!;
        // One comparison serves both outcomes: the room bears the rival's name exactly when the
        // row says they meet.
        Assert.Equal(meet, room.Name == "1V1 7");
        Assert.Contains("Trophies :500", world.Lines);
        Assert.Contains("Ann joined to " + room.Name, world.Lines);
        Assert.Equal(500, menu._MyRoomProperties[ServiceSettings.TrophiesProperty].AsInt());
        if (meet)
            return;
        // The failed random join made a ranked room of her own band, which the next band-500 player finds.
        Assert.StartsWith(MatchmakingRules.OneVsOnePrefix, room.Name);
        // Seats, visibility and band are compared together. Visibility counts here because Cid
        // comes in by a random join and never gives the room's name.
        Assert.Equal((2, true, 500), (room.MaxPlayers, room.IsVisible, room.CustomProperties[ServiceSettings.TrophiesProperty].AsInt()));
        // Cid's 480 trophies fall in band 500 too. The rival's room also has a free seat, so
        // landing in Ann's shows that the band decided it.
        var next = world.Bare("Cid");
        next.JoinRandomRoom(MatchmakingRules.CheckRoomProperties(480), 2);
        world.RunUntil(() => next.InRoom, "Cid finds a room");
        Assert.Equal(room.Name, next.CurrentRoom!.Name);
        world.RunUntil(() => world.Lines.Contains("Player : Cid entered room"), "Ann sees Cid come in");
        // The rival is still alone, so neither Ann nor Cid went into the room of band 250.
        Assert.Equal(1, rival.CurrentRoom!.PlayerCount);
    }

    // ------------------------------------------------------------ duels

    public static TheoryData<int, bool> DuelStarts => new()
    {
        // map index, Start pressed before the friend came
        { 0, false },
        { 4, true },
    };

    /// <summary>
    /// Both rows end in the same check, but the countdown is set off differently: by the press when
    /// the friend is already there, or by the friend's arrival when Start was pressed first.
    /// </summary>
    [Theory]
    [MemberData(nameof(DuelStarts))]
    public void The_duel_host_loads_the_arena_for_both_one_and_a_fifth_seconds_after_start_with_two_in_the_room(int mapIndex, bool startBeforeFriend)
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Host", (int)GameType._Duel);
        var menu = world.OpenConnected();

        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "the host's duel room");
        // The host's pick, after the friend screen's picker drew its first choice as it opened.
        menu._MapIndex = mapIndex;
        var room = world.Client.CurrentRoom!;
        // The room is named after its host, which is how a friend finds it, and it is hidden, so
        // the name is the way in.
        Assert.Equal(("DUEL Host", 2, false), (room.Name, room.MaxPlayers, room.IsVisible));
        if (startBeforeFriend)
        {
            // The 1.5 seconds are longer than the start delay of 1.2, so a countdown that ran with
            // the host alone would have loaded a level by now.
            menu.StartDuel();
            world.RunFor(1.5f);
            Assert.Empty(world.LevelLoads); // alone: the countdown waits for the friend
        }

        var friend = world.BareIn("Friend", "DUEL Host");
        string? friendLoads = null;
        // Subscribing after the friend is in the room is early enough, because the load comes more
        // than a second after the host has seen him.
        friend.LevelLoadRequested += scene => friendLoads = scene;
        world.RunUntil(() => world.Client.PlayerList.Count == 2, "the host sees the friend");
        if (!startBeforeFriend)
            menu.StartDuel();
        // Read after the host has seen the friend in both rows, since that is when the countdown
        // can begin if Start was pressed early.
        float started = Time.time;
        world.RunUntil(() => world.LevelLoads.Count > 0 && friendLoads != null, "both are sent to the arena");

        var (scene, at) = Assert.Single(world.LevelLoads);
        // With a delay of 1.2 seconds the window runs from about 1.167 to 1.35. The two frames
        // below it cover a countdown that began just before the time was read.
        Assert.InRange(at - started, MenuNetworking.StartDelay - 2 * Frame, MenuNetworking.StartDelay + Slack);
        Assert.Equal(scene, friendLoads);
        // Index 0 does not fix the arena beforehand, so any number from 1 to Count will do, as
        // long as both players got the same scene. Index 4 must give exactly that arena's scene.
        if (mapIndex == 0)
            Assert.InRange(ArenaScenes.NumberOf(scene), 1, ArenaScenes.Count);
        else
            Assert.Equal(ArenaScenes.SceneName(mapIndex), scene);
    }

    /// <summary>
    /// The friend opens a room of his own first, so the join has to take him out of one room before
    /// it can put him into the other.
    /// </summary>
    [Fact]
    public void A_friend_leaves_his_own_duel_room_and_joins_the_hosts_at_three_tenths_of_a_second()
    {
        using var world = new MenuRoomWorld();
        world.BareIn("Host", "DUEL Host", Options(GameType._Duel));
        MenuRoomWorld.Player("Friend", (int)GameType._Duel);
        var menu = world.OpenConnected();
        var problems = Problems(menu);
        menu.PressPlayButton();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Friend", "the friend's own room");

        // JoinDuel takes no argument. The host's name reaches it through this static field, which
        // therefore has to be set before the call.
        SavedValues._FindingPlayerName = "Host";
        float asked = Time.time;
        menu.JoinDuel();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Host", "the friend is in the host's room");

        // With a first delay of 0.3 seconds, the window runs from about 0.283 to 0.45.
        Assert.InRange(Time.time - asked, MenuNetworking.FirstDuelJoinDelay - Frame, MenuNetworking.FirstDuelJoinDelay + Slack);
        Assert.Contains("Friend joined to DUEL Host", world.Lines);
        // The second try, at 1 s, finds him in the room and leaves it be.
        world.RunFor(1f);
        Assert.Equal("DUEL Host", world.Client.CurrentRoom?.Name);
        Assert.Empty(problems);
        // A join that failed in the log without a problem shown would slip past the check above,
        // so the log is searched as well.
        Assert.DoesNotContain(world.Lines, l => l.Contains(MenuNetworking.FailedJoinSeparator));
    }

    [Fact]
    public void A_friends_duel_room_not_found_is_tried_at_three_tenths_and_at_one_second_named_once_and_can_be_tried_again()
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Friend", (int)GameType._Duel);
        var menu = world.OpenConnected();
        var problems = Problems(menu);
        var failures = new List<float>();
        // Failures are noted with their game time, so the two tries can be checked one by one
        // against their delays.
        world.Client.JoinRoomFailed += (_, _) => failures.Add(Time.time);
        SavedValues._FindingPlayerName = "Nobody";

        float asked = Time.time;
        menu.JoinDuel();
        // Long enough for the second try at one second and its answer, and for a third try soon
        // after to show up in the count.
        world.RunFor(1.5f);

        Assert.Equal(2, failures.Count);
        Assert.InRange(failures[0] - asked, MenuNetworking.FirstDuelJoinDelay - Frame, MenuNetworking.FirstDuelJoinDelay + Slack);
        Assert.InRange(failures[1] - asked, MenuNetworking.SecondDuelJoinDelay - Frame, MenuNetworking.SecondDuelJoinDelay + Slack);
        Assert.Equal(2, world.Lines.Count(l => l.Contains(MenuNetworking.FailedJoinSeparator)));
        // Both failures are in the log, but the player is told once: Single fails if the second
        // try shows the problem again.
        Assert.Contains("\"DUEL Nobody\"", Assert.Single(problems));
        // A failed join costs neither the connection nor the home, which is what makes another try
        // possible.
        Assert.Equal((ClientState.ConnectedToMaster, SceneNames.Menu), (world.Client.State, SceneManager.ActiveSceneName));

        // Now a host of that name exists. The saved name is unchanged, so calling JoinDuel again
        // is enough, and the two spent tries must not block it.
        world.BareIn("Nobody", "DUEL Nobody", Options(GameType._Duel));
        menu.JoinDuel();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Nobody", "the second try finds the room");
    }

    public static TheoryData<GameType, string> NamedRooms => new()
    {
        { GameType._Duel, "DUEL Ann" },
        { GameType._Missions, "MISSION Ann" },
    };

    /// <summary>
    /// Both modes name the room after the player, so a second player with the same nickname
    /// collides with the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedRooms))]
    public void A_hosts_room_name_already_taken_is_named_and_leads_back_to_the_main_menu(GameType mode, string room)
    {
        using var world = new MenuRoomWorld();
        // Another player of the same nickname hosts first.
        world.BareIn("Ann", room, Options(mode));
        MenuRoomWorld.Player("Ann", (int)mode);
        var menu = world.OpenConnected();
        var problems = Problems(menu);
        // The home is moved to the credits first. From the main menu, the return to it could not
        // be told from having stayed there.
        world.Controller.GoToCreditsMenu();
        Assert.False(world.Controller._MainMenuCanvas!.activeSelf);

        menu.PressPlayButton();
        world.RunUntil(() => problems.Count > 0, "the taken name is named");

        Assert.Contains($"\"{room}\"", Assert.Single(problems));
        Assert.True(world.Controller._MainMenuCanvas.activeSelf);
        Assert.False(world.Controller._CreditsMenu!.activeSelf);
        Assert.False(world.Client.InRoom);
        // Half a second more shows that the problem is not repeated.
        world.RunFor(0.5f);
        Assert.Single(problems);
    }

    // ------------------------------------------------------------ mission lobbies

    public static TheoryData<int, int, int> LobbyPlaces => new()
    {
        // players in the room before this one, team places in the home, the place it takes
        { 0, 3, 0 },
        { 1, 3, 1 },
        { 2, 3, 2 },
        { 2, 2, 1 }, // more players than places: the last place
    };

    /// <summary>
    /// The place is the number of players already there, capped at the last place. With two before
    /// and three places it is 2; with two before and two places, index 2 does not exist and the
    /// figure takes 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(LobbyPlaces))]
    public void Each_player_entering_a_mission_room_places_its_figure_by_its_turn_to_join(int before, int places, int place)
    {
        using var world = new MenuRoomWorld();
        OnlineRoomClient? host = null;
        if (before > 0)
            host = world.BareIn("Host", "MISSION Host", Options(GameType._Missions));
        if (before > 1)
            world.BareIn("Second", "MISSION Host");
        MenuRoomWorld.Player("Joiner", (int)GameType._Missions);
        var menu = world.OpenConnected();
        // Cut after the home is open, because the list comes with the menu, and before Play,
        // because entering a room picks the place.
        menu._TeamSpawnPoints = menu._TeamSpawnPoints.Take(places).ToList();
        var figure = menu._DefaultMenuFigure!;
        var seenByHost = new List<NetObject>();
        // Hooked up before the player presses Play, so the host cannot miss the figure's creation.
        if (host != null)
            host.ObjectCreated += seenByHost.Add;

        // Everyone opens a lobby of his own first; a friend then leaves it to join the host's.
        menu.PressPlayButton();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == "MISSION Joiner", "the player's own lobby");
        Assert.Equal((3, false), (world.Client.CurrentRoom!.MaxPlayers, world.Client.CurrentRoom.IsVisible));
        if (before > 0)
        {
            // Set only now, once the player stands in his own lobby, so the join also has to clear
            // away the figure made there.
            SavedValues._FindingPlayerName = "Host";
            menu.JoinMission();
            world.RunUntil(() => world.Client.CurrentRoom?.Name == "MISSION Host", "the player is in the host's lobby");
            world.RunUntil(() => seenByHost.Count > 0, "the host sees the figure");
        }
        world.Engine.Step(2);

        // Exactly one view may be his own. A figure left over from his first lobby would make a
        // second and fail here.
        var mine = Assert.Single(Network.Session.Views, v => v.IsMine);
        var spot = menu._TeamSpawnPoints[place];
        Assert.Equal(spot.position, mine.transform.position);
        Assert.Equal(spot.rotation, mine.transform.rotation);
        // The home's own figure steps aside while the networked one stands for the player.
        Assert.False(figure.activeSelf);
        Assert.Contains("Joiner joined to " + world.Client.CurrentRoom!.Name, world.Lines);
        if (host != null)
        {
            var seen = Assert.Single(seenByHost);
            // The host gets the template and the position over the network, so he sees the figure
            // on the same spot where the joiner sees it.
            Assert.Equal((NetTemplates.TeamPlayer, spot.position), (seen.Template, seen.Position));
        }
        else
        {
            // The host hears each friend come in.
            world.BareIn("A", "MISSION Joiner");
            // With the host, these two fill the lobby's three seats.
            world.BareIn("B", "MISSION Joiner");
            world.RunUntil(() => world.Lines.Count(l => l.EndsWith(MenuNetworking.EnteredLine)) == 2, "two entered lines");
            Assert.Contains("Player : A entered room", world.Lines);
            Assert.Contains("Player : B entered room", world.Lines);
        }
    }

    public static TheoryData<int, string, bool> MissionStarts => new()
    {
        { SceneNames.HouseTourMission, SceneNames.HouseTour, true },
        { 3, "Scene_Mission3", true },
        { 2, "Scene_Mission2", false }, // the mission's scene is not in this build yet
    };

    /// <summary>
    /// The rows differ in whether the mission's scene is registered. That alone decides between a
    /// level load and a problem that names the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionStarts))]
    public void The_mission_host_starts_once_and_loads_the_missions_scene_or_names_it_when_missing(int mission, string scene, bool registered)
    {
        // A missing scene is made by leaving it out of the registration, so the load itself is
        // still attempted and fails.
        using var world = new MenuRoomWorld(registered ? [scene] : []);
        MenuRoomWorld.Player("Host", (int)GameType._Missions);
        // StartMission takes no argument, so the mission it loads is the one held in this static
        // field.
        SavedValues._ActualMission = mission;
        var menu = world.OpenConnected();
        var problems = Problems(menu);
        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "the host's lobby");

        var before = HomeWorld.Sounds;
        menu.StartMission();
        float started = Time.time;
        world.Engine.Tick();
        // The confirm sound marks an accepted press, and its absence below marks one that was
        // ignored.
        Assert.Contains("Sound_Confirm", HomeWorld.SoundsSince(before));
        world.RunFor(0.5f);
        before = HomeWorld.Sounds;
        // Pressed half a second into the countdown. If it started the count again, the load would
        // come about 1.7 seconds after the first press and miss the window below, which ends at
        // 1.35.
        menu.StartMission(); // already counting: nothing
        world.Engine.Tick();
        Assert.DoesNotContain("Sound_Confirm", HomeWorld.SoundsSince(before));
        world.RunFor(1.5f);

        if (registered)
        {
            var (loaded, at) = Assert.Single(world.LevelLoads);
            Assert.Equal(scene, loaded);
            Assert.InRange(at - started, MenuNetworking.StartDelay - 2 * Frame, MenuNetworking.StartDelay + Slack);
            Assert.Empty(problems);
            return;
        }
        Assert.Empty(world.LevelLoads);
        // The failure has to show twice: as an error in the log and as one problem on the player's
        // screen.
        Assert.Contains(world.Profile.Errors, e => e.Contains($"scene '{scene}' is not registered"));
        Assert.Contains($"\"{scene}\"", Assert.Single(problems));
        // The lobby stays, and Start can be pressed again.
        Assert.Equal((SceneNames.Menu, "MISSION Host", 0f), (SceneManager.ActiveSceneName, world.Client.CurrentRoom?.Name, menu._StartMissionTimer));
    }

    // ------------------------------------------------------------ leaving a room

    [Fact]
    public void Leaving_the_lobby_brings_the_homes_character_back_out_of_editing_and_stays_online()
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Ann", (int)GameType._Missions);
        var menu = world.OpenConnected();
        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "the lobby");
        var figure = menu._DefaultMenuFigure!;
        Assert.False(figure.activeSelf);
        var animator = world.Controller._MenuCamera!._PlayerAnimator!;
        // Editing is switched on by hand so that finding it off afterwards is the work of leaving
        // the room.
        world.Controller._MenuCamera.SetPlayerEditing(true);

        menu.LeaveQueue();
        world.RunUntil(() => world.Client.State == ClientState.ConnectedToMaster, "back in the lobby");
        world.RunFor(0.5f);

        Assert.True(figure.activeSelf);
        Assert.False(animator.GetBool(HumanoidControllers.Editing));
        // No networked object may outlive the room, or the old figure would stand beside the
        // home's own one.
        Assert.Empty(Network.Session.Views);
        // Leaving a lobby ends the room but not the connection, unlike the bot case below, which
        // ends offline.
        Assert.Equal((ClientState.ConnectedToMaster, false, SceneNames.Menu), (world.Client.State, world.Client.OfflineMode, SceneManager.ActiveSceneName));
    }

    [Fact]
    public void Leaving_a_ranked_room_set_for_the_bot_disconnects_into_the_offline_room()
    {
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Ann", (int)GameType._1v1, trophies: 100);
        var menu = world.OpenConnected();
        menu.PressPlayButton();
        world.RunUntil(() => world.Client.InRoom, "a ranked room");

        // What the waiting screen does when nobody came in time.
        SavedValues._PlayingWithBot = true;
        // The same call that keeps Ann online in the lobby test. The bot flag turns it into a
        // disconnect followed by an offline room, so the flag has to be set first.
        menu.LeaveQueue();
        world.RunUntil(() => world.Client.CurrentRoom?.Name == ServiceSettings.OfflineRoom, "the offline room");

        Assert.True(world.Client.OfflineMode);
        Assert.Contains(IntroNetworking.DisconnectedLine + DisconnectCause.DisconnectByClientLogic, world.Lines);
        Assert.Contains("Ann joined to " + ServiceSettings.OfflineRoom, world.Lines);
        // Entering the offline room does not load a level by itself.
        Assert.Equal(SceneNames.Menu, SceneManager.ActiveSceneName);
    }

    // ------------------------------------------------------------ the server out of reach

    [Fact]
    public void Play_before_the_home_is_connected_names_the_server_and_opens_no_room()
    {
        // Opens the home by the same steps as OpenConnected but leaves out its final wait, so Play
        // is pressed while the client is not yet connected.
        using var world = new MenuRoomWorld();
        MenuRoomWorld.Player("Ann", (int)GameType._1v1);
        SaveGame.Save();
        SceneManager.LoadScene(SceneNames.Menu);
        EngineRuntime.FlushEndOfFrame();
        world.Engine.Tick();
        // Subscribed just before the press, so the single problem below is the answer to Play and
        // not something from the home's start.
        var problems = Problems(world.Networking);

        world.Networking.PressPlayButton();
        world.Engine.Step(3);

        Assert.Contains("127.0.0.1", Assert.Single(problems));
        Assert.False(world.Client.InRoom);
    }
}
