/*
 * Checks how the waiting and lobby screens react to the number of players, first as plain rules
 * and then with live components. The two theories call the static IsFound and IsShown with counts
 * given directly. The last test puts the components in a WaitingRoomWorld room and lets rivals
 * join and leave, waiting each time until the display has caught up.
 */
using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// What the waiting and lobby screens show for the players in the room: the opponent-found display by
/// mode, the lobby places and the label that tells one player from more; the rules as a table, and the
/// components over a real room whose rivals come and go.
/// </summary>
public sealed class LobbyDisplayTests
{
    /// <summary>
    /// The columns are the case's name, the mode, the players in the room, whether the match is
    /// forced, and whether the display counts as found. A free-for-all needs the full six unless
    /// forced, the two-player modes need two, and 2v2 does not count as found even when full or
    /// forced.
    /// </summary>
    public static TheoryData<string, GameType, int, bool, bool> FoundCases() => new()
    {
        { "ranked alone", GameType._1v1, 1, false, false },
        { "ranked with a rival", GameType._1v1, 2, false, true },
        { "ranked alone, the bot coming", GameType._1v1, 1, true, true },
        { "duel with the friend", GameType._Duel, 2, false, true },
        { "mission with a teammate", GameType._Missions, 2, false, true },
        { "free-for-all 5 of 6", GameType._FreeForAll, 5, false, false },
        { "free-for-all full", GameType._FreeForAll, 6, false, true },
        { "free-for-all 2 of 6 when the bots come", GameType._FreeForAll, 2, true, true },
        { "2v2 full", GameType._2v2, 4, false, false },
        { "2v2 forced", GameType._2v2, 1, true, false },
    };

    [Theory]
    [MemberData(nameof(FoundCases))]
    public void The_opponent_found_display_follows_the_mode(string why, GameType mode, int players, bool forced, bool found)
    {
        using var scope = new ProfileScope();
        // Set before the founder is created, because its two mode flags, read below, follow from
        // the saved mode.
        SavedValues._ActualGameMode = (int)mode;
        SavedValues._DeathmatchPlayers = 6;
        var founder = new GameObject("Founder", typeof(OpponentFounder)).GetComponent<OpponentFounder>()!;
        Assert.True(found == OpponentFounder.IsFound(founder._Is2playerMode, founder._IsDeathmatchMode, forced, players, SavedValues._DeathmatchPlayers), why);
    }

    /// <summary>
    /// The columns are the place's index, whether it is a deactivator, the number of other players,
    /// and whether it shows. With index 2 and one other, 1 is less than 2, so the place stays
    /// hidden and its waiting face shows.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, false)]
    [InlineData(1, false, 1, true)]
    [InlineData(2, false, 1, false)]
    [InlineData(2, false, 2, true)]
    [InlineData(1, true, 0, true)]
    [InlineData(1, true, 1, false)]
    [InlineData(2, true, 1, true)]
    public void A_lobby_place_shows_once_that_many_others_are_in_and_its_waiting_face_until_then(int index, bool deactivator, int others, bool shown)
        => Assert.Equal(shown, LobbyPlayerActivator.IsShown(index, deactivator, others));

    [Fact]
    public void Over_a_real_room_the_displays_follow_rivals_coming_and_going()
    {
        using var w = new WaitingRoomWorld();
        w.MakeRoom(GameType._Missions);
        var found = new GameObject("Found");
        var searching = new GameObject("Searching");
        var founder = new GameObject("Founder").AddComponent<OpponentFounder>(f => { f._ObjectsToActivate = [found]; f._ObjectsToDeactivate = [searching]; });
        var second = new GameObject("Second");
        var secondWaiting = new GameObject("SecondWaiting");
        var third = new GameObject("Third");
        // The activators sit on an object of their own, apart from those they switch. The first
        // two share index 1 and act in opposite ways, so one of their objects gives way to the
        // other.
        var slots = new GameObject("Slots");
        slots.AddComponent<LobbyPlayerActivator>(a => { a._PlayerIndex = 1; a._ObjectToActivate = second; });
        slots.AddComponent<LobbyPlayerActivator>(a => { a._PlayerIndex = 1; a._ObjectToActivate = secondWaiting; a._Deactivator = true; });
        slots.AddComponent<LobbyPlayerActivator>(a => { a._PlayerIndex = 2; a._ObjectToActivate = third; });
        var canvas = Canvas.Create("Lobby");
        var label = canvas.AddLabel("", 20f);
        label.gameObject.AddComponent<TextByPlayersCount>(t => { t._Text = label; t._OnePlayerText = "alone"; t._MorePlayersText = "together"; });
        w.World.RunFor(0.2);

        // Compared as one tuple, so a failure shows the whole screen's state at once.
        Assert.Equal((false, true, false, true, false, "alone"), (found.activeSelf, searching.activeSelf, second.activeSelf, secondWaiting.activeSelf, third.activeSelf, label.text));

        var first = w.Rival("Rival1");
        // A rival is not seen in the same instant it joins, so frames run until both the place and
        // the label have changed.
        w.World.RunUntil(() => second.activeSelf && label.text == "together", "the first rival is seen");
        Assert.Equal((true, false, false, false), (found.activeSelf, searching.activeSelf, secondWaiting.activeSelf, third.activeSelf));
        Assert.True(founder._OpponentFound);

        w.Rival("Rival2");
        w.World.RunUntil(() => third.activeSelf, "the second rival is seen");

        // The rival who came first leaves, yet it is place 2 that empties: places go by the number
        // of others, now one, and not by who they are.
        first.LeaveRoom();
        w.World.RunUntil(() => !third.activeSelf && second.activeSelf, "one rival is left");
        // Found once, found for good: a rival leaving does not take the word back.
        Assert.True(found.activeSelf);
    }
}
