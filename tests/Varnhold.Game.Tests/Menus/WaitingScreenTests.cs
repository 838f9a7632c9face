/*
 * Runs the waiting screen's one-second clock in a WaitingRoomWorld and checks what happens at
 * which tick. The tests that need players make the room and bring in the rivals first, then open
 * the screen, so the clock starts with a known number of players. They shorten the wait by writing
 * _Seconds, _PlayWithBotTimer or _Timer on the live wait object, and then run the world until a
 * condition holds. A tick acts on the current second and then adds one, so _Seconds reads one more
 * than the tick that did the work. Showing the screen makes a new wait object, so a value set on
 * it counts only after Open.
 */
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Match;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The waiting screen on a loopback room server: what its master does at which tick with the players the
/// room really holds, and what the counter shows.
/// </summary>
public sealed class WaitingScreenTests
{
    /// <summary>
    /// A scene is taken as an arena when its number is not 0, so the menu and the time before any
    /// scene is active must both give 0.
    /// </summary>
    private static bool InArena => ArenaScenes.NumberOf(SceneManager.ActiveSceneName ?? "") != 0;

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Opening_draws_the_arena_and_bot_time_resets_the_bot_flag_and_shows_0_sec_and_a_reopening_starts_again(int openMapIndex)
    {
        using var w = new WaitingRoomWorld(online: false);
        SavedValues._ActualGameMode = (int)GameType._FreeForAll;
        // Set to true beforehand, so that the false expected below can only come from opening the
        // screen.
        SavedValues._PlayingWithBot = true;

        var canvas = w.Open(openMapIndex);
        var first = w.Waiting;

        Assert.False(SavedValues._PlayingWithBot);
        Assert.Equal("0 sec", w.Counter.text);
        // With -1 the arena is drawn from 1 to 6; any other number, such as 4, is taken as it
        // stands.
        if (openMapIndex == -1) Assert.InRange(canvas._MapIndex, 1, 6);
        else Assert.Equal(openMapIndex, canvas._MapIndex);
        Assert.InRange(first._PlayWithBotTimer, 12, 20);
        Assert.Contains(w.World.Net.Log.Lines, l => l.Message == "map index :" + canvas._MapIndex);

        w.World.RunUntil(() => w.Counter.text == "2 sec", "two seconds were counted");
        // Hiding and showing the same canvas replaces the wait object, which is why the first one
        // was kept for the comparison.
        canvas.gameObject.SetActive(false);
        w.World.RunFor(0.2);
        canvas.gameObject.SetActive(true);
        Assert.NotSame(first, w.Waiting);
        Assert.Equal("0 sec", w.Counter.text);
    }

    [Fact]
    public void The_counter_only_runs_while_the_screen_is_shown_and_after_59_seconds_shows_1_min_0_sec()
    {
        using var w = new WaitingRoomWorld(online: false);
        SavedValues._ActualGameMode = (int)GameType._1v1;
        var canvas = w.Open();
        // 59 is the last second before the roll-over, so one tick more would show if the hidden
        // screen still counted.
        w.Waiting._Seconds = 59;

        canvas.gameObject.SetActive(false);
        for (var i = 0; i < 120; i++) w.World.Net.Frame();
        Assert.Equal(59, w.Waiting._Seconds);

        canvas.gameObject.SetActive(true);
        // Reopened: a new wait. Put the clock at 59 again and let it tick.
        w.Waiting._Seconds = 59;
        // The condition reads w.Waiting afresh on purpose: a reference taken before the reopening
        // would point at the old wait, which no longer ticks.
        w.World.RunUntil(() => w.Waiting._Minutes == 1, "a minute has passed");
        Assert.Equal("1 min 0 sec", w.Counter.text);
    }

    [Fact]
    public void Free_for_all_with_4_of_6_at_the_bot_time_starts_one_tick_later_and_the_arena_adds_two_bots()
    {
        using var w = new WaitingRoomWorld();
        // Must come before MakeRoom, which hands this value to the room options as it creates the
        // room.
        SavedValues._DeathmatchPlayers = 6;
        w.MakeRoom(GameType._FreeForAll);
        w.Rival("Rival1");
        w.Rival("Rival2");
        w.Rival("Rival3");
        w.Open();
        const int botTime = 2;
        w.Waiting._PlayWithBotTimer = botTime;
        var waiting = w.Waiting;

        w.World.RunUntil(() => InArena, "the master loads an arena", seconds: 10);

        // Confirmed at the tick with s = 2, loaded at the tick with s = 3 (after which the clock reads 4).
        Assert.Equal(botTime + 2, waiting._Seconds);
        Assert.Equal(ArenaScenes.SceneName(waiting.MapIndex), SceneManager.ActiveSceneName);
        Assert.True(waiting._ForceOpponentFound);
        // Six places less the four players in the room leaves two for bots.
        w.World.RunUntil(() => w.World.Controller?._MyOldInstance != null && EngineObject.FindObjectsOfType<StandInBot>().Length == 2, "the arena has the player and two bots");
        // Filling up with bots is not the lone player's bot match, so that flag stays off.
        Assert.False(SavedValues._PlayingWithBot);
        Assert.Empty(w.World.Net.Errors);
    }

    [Fact]
    public void Two_against_two_with_three_never_starts_nor_falls_back_and_loads_a_tick_after_the_fourth()
    {
        using var w = new WaitingRoomWorld();
        w.MakeRoom(GameType._2v2);
        w.Rival("Rival1");
        w.Rival("Rival2");
        w.Open();
        var waiting = w.Waiting;
        // With a bot time of 0 a fallback would be due from the first tick, so three quiet ticks
        // show that this mode has none.
        waiting._PlayWithBotTimer = 0;

        w.World.RunUntil(() => waiting._Seconds >= 3, "three ticks with three players");
        Assert.False(InArena);
        Assert.False(waiting._OneSecondWaited);
        Assert.False(SavedValues._PlayingWithBot);
        Assert.True(w.Service.InRoom);

        w.Rival("Rival3");
        // Read after the join has been seen by the game, so a tick may already be under way; that
        // is why one or two ticks are accepted below.
        var joinedAt = waiting._Seconds;
        w.World.RunUntil(() => InArena, "the master loads an arena");
        Assert.InRange(waiting._Seconds - joinedAt, 1, 2);
        Assert.Contains(w.World.Net.Log.Lines, l => l.Message.Contains("with 4 players"));
    }

    [Fact]
    public void A_ranked_rival_leaving_in_the_confirmation_tick_stops_start_and_bot_and_the_master_gives_up_for_the_title()
    {
        using var w = new WaitingRoomWorld();
        w.MakeRoom(GameType._1v1);
        var rival = w.Rival("Rival");
        w.Open();
        var waiting = w.Waiting;
        // Makes the start due at once with two players, and puts the give-up tick within reach of
        // the 15 seconds allowed below.
        waiting._PlayWithBotTimer = 0;

        w.World.RunUntil(() => waiting._OneSecondWaited, "the start is confirmed");
        rival.LeaveRoom();
        // The next tick waits until the master has seen him go: he left within the confirmation tick.
        w.World.RunUntil(() => { waiting._Timer = 0f; return w.Service.PlayerList.Count == 1; }, "the master sees the rival leave");

        w.World.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Intro, "the master gives up", seconds: 15);

        // Giving up has to differ from the other two ways out: no bot flag, no offline mode and no
        // arena load in the log.
        Assert.False(SavedValues._PlayingWithBot);
        Assert.False(Network.OfflineMode);
        Assert.DoesNotContain(w.World.Net.Log.Lines, l => l.Message.StartsWith("Loading Scene_Level"));
        // Past the bot time + 7: s = 8 was the give-up tick.
        Assert.Equal(9, waiting._Seconds);
        w.World.RunUntil(() => w.World.Net.Server.RoomCount == 0, "the room was left");
    }

    [Fact]
    public void Cancel_leaves_the_room_shows_the_main_menu_again_and_hides_the_screen()
    {
        using var w = new WaitingRoomWorld();
        w.MakeRoom(GameType._1v1);
        var canvas = w.Open();
        w.World.RunFor(0.3);
        Assert.True(canvas.CanLeaveQueue);
        Assert.True(w.Cancel.interactable);

        canvas.LeaveQueue();

        // The menu and the screen swap within the call itself, while leaving the room needs the
        // server's answer and is waited for below.
        Assert.True(w.MainMenu.activeSelf);
        Assert.False(canvas.gameObject.activeSelf);
        w.World.RunUntil(() => !w.Service.InRoom && w.World.Net.Server.RoomCount == 0, "the room was left");
    }
}
