using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The way into battle pressed as a player presses it, against a loopback room server and bare players:
/// a friend's lobby joined from the join-mission screen's field, and each problem the room service raises
/// put on the line over the screens.
/// </summary>
public sealed class ModesRoomTests
{
    private static T Shown<T>(string name) where T : UiElement =>
        Canvas.All.Where(c => c.isActiveAndEnabled).SelectMany(c => c.GetComponentsInChildren<T>())
            .FirstOrDefault(e => e.name == name && e.isActiveAndEnabled)
        ?? throw new InvalidOperationException($"no shown control \"{name}\"");

    private static void Press(MenuRoomWorld world, string name)
    {
        Shown<Button>(name).Click();
        world.Engine.Tick();
    }

    public static TheoryData<GameType, string, string> FriendRooms => new()
    {
        // the host's room → the player's road to its field (its Join is the field's), the field
        { GameType._Missions, "GoToSelectBattleModeMenu SetGameMode4 GoToJoinMissionMenu", "MissionTeammateTypingName" },
        // The duel's friend first makes his own room, as Play does, and leaves it for the host's.
        { GameType._Duel, "GoToSelectBattleModeMenu SetGameMode3 PressPlayButton", "FriendTypingName" },
    };

    [Theory]
    [MemberData(nameof(FriendRooms))]
    public void A_friends_nickname_typed_in_the_field_takes_the_player_into_the_hosts_room(GameType mode, string road, string fieldName)
    {
        using var world = new MenuRoomWorld();
        var room = MatchmakingRules.RoomName(mode, "Hostess");
        world.BareIn("Hostess", room, MatchmakingRules.RoomOptionsFor(mode, 0, 6));
        MenuRoomWorld.Player("Ann", (int)GameType._1v1);
        world.OpenConnected();

        foreach (var control in road.Split(' ')) Press(world, control);
        if (mode == GameType._Duel) world.RunUntil(() => world.Client.CurrentRoom?.Name == "DUEL Ann", "Ann's own duel room");
        Shown<TextField>(fieldName).text = "Hostess";
        world.Engine.Tick();
        Shown<TextField>(fieldName).Focus();
        Press(world, fieldName == "FriendTypingName" ? "FindFriendTypeText" : "FindMissionTypeText");
        world.RunUntil(() => world.Client.CurrentRoom?.Name == room, "Ann joins the host's room");

        Assert.Equal("Hostess", SavedValues._FindingPlayerName);
        Assert.Equal((int)mode, SavedValues._ActualGameMode);
        Assert.Contains("Ann" + MenuNetworking.JoinedLine + room, world.Lines);
        Assert.Equal(2, world.Client.PlayerList.Count);
    }

    /// <summary>How each problem comes about: what is there before, then what the player presses.</summary>
    public static TheoryData<string, string> Problems => new()
    {
        // the road → a piece of the sentence the line shows
        { "friend's lobby missing", "\"MISSION Nobody\"" },
        { "name taken", "\"DUEL Ann\"" },
        { "house tour not built", "\"Scene_HouseTour\"" },
        { "server not reached yet", "127.0.0.1" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_problem_of_the_room_service_is_named_on_the_line_over_the_screens(string road, string named)
    {
        using var world = new MenuRoomWorld();
        if (road == "name taken")
            world.BareIn("Ann", "DUEL Ann", MatchmakingRules.RoomOptionsFor(GameType._Duel, 0, 6));
        MenuRoomWorld.Player("Ann", (int)GameType._1v1);
        if (road == "server not reached yet")
        {
            SaveGame.Save();
            SceneManager.LoadScene(SceneNames.Menu);
            EngineRuntime.FlushEndOfFrame();
            world.Engine.Tick();
        }
        else
        {
            world.OpenConnected();
        }
        var line = world.Controller._ProblemLine!;

        switch (road)
        {
            case "friend's lobby missing":
                Press(world, "GoToSelectBattleModeMenu");
                Press(world, "SetGameMode4");
                Press(world, "GoToJoinMissionMenu");
                Shown<TextField>("MissionTeammateTypingName").text = "Nobody";
                world.Engine.Tick();
                Press(world, "FindMissionTypeText");
                break;
            case "name taken":
                Press(world, "GoToSelectBattleModeMenu");
                Press(world, "SetGameMode3");
                Press(world, "PressPlayButton");
                break;
            case "house tour not built":
                Press(world, "GoToSelectBattleModeMenu");
                Press(world, "SetGameMode4");
                Press(world, "SetActualMission100");
                world.RunUntil(() => world.Client.InRoom, "the lobby of the house tour");
                // The lobby's Start, as its host presses it.
                world.Networking.StartMission();
                break;
            default:
                Press(world, "PressPlayButton");
                break;
        }
        world.RunUntil(() => line.Shown != null, "the problem is named");

        Assert.Contains(named, line.Shown);
        if (road == "name taken") Assert.True(world.Controller._MainMenuCanvas!.activeSelf);
    }
}
