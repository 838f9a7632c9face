/*
 * Drives WaitingForOpponents without network or scenes, giving it a player count for each tick and
 * comparing the decisions that come back. The index in a list of decisions is the second s,
 * counted from 0. All state sits in the waiting object, so a second run of ticks carries on the
 * same clock. Where exact seconds matter, a test replaces the drawn _PlayWithBotTimer with a fixed
 * one.
 */
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>The waiting clock's ticks, driven one by one with the room's player count of each tick.</summary>
public sealed class WaitingForOpponentsTests
{
    /// <summary>
    /// ToList is needed: Select is lazy, and Tick changes the waiting object, so without it the
    /// ticks would run late and again on each pass over the result.
    /// </summary>
    private static List<WaitingDecision> Ticks(WaitingForOpponents waiting, params int[] playersPerTick) =>
        playersPerTick.Select(p => waiting.Tick(isMaster: true, p)).ToList();

    /// <summary>
    /// The second player is first seen at s = 2, which only confirms the start; s = 3 loads. The
    /// ticks after it return None although both players are still there.
    /// </summary>
    [Fact]
    public void Ranked_loads_one_tick_after_the_second_player_arrives_and_only_once()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._1v1) { _PlayWithBotTimer = 10 };
        var decisions = Ticks(waiting, 1, 1, 2, 2, 2, 2);
        Assert.Equal([WaitingDecision.None, WaitingDecision.None, WaitingDecision.None, WaitingDecision.LoadLevel, WaitingDecision.None, WaitingDecision.None], decisions);
        Assert.InRange(waiting.MapIndex, 1, 6);
    }

    /// <summary>
    /// The 40 ticks with three also show that this mode brings neither a bot nor a give-up in that
    /// time. The clock then goes on: four players are confirmed at s = 40 and the level loads at s
    /// = 41.
    /// </summary>
    [Fact]
    public void Two_against_two_never_starts_with_three_and_starts_one_tick_after_four()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._2v2);
        var three = Ticks(waiting, Enumerable.Repeat(3, 40).ToArray());
        Assert.All(three, d => Assert.Equal(WaitingDecision.None, d));
        Assert.Equal([WaitingDecision.None, WaitingDecision.LoadLevel], Ticks(waiting, 4, 4));
    }

    /// <summary>
    /// Nineteen ticks run from s = 0 to 18, just far enough for the give-up to be the last
    /// decision.
    /// </summary>
    [Fact]
    public void A_lone_ranked_master_hears_of_the_bot_time_once_then_gives_up_after_seven_more_seconds()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._1v1) { _PlayWithBotTimer = 10 };
        var decisions = Ticks(waiting, Enumerable.Repeat(1, 19).ToArray());
        // s = 11 is the first tick past the bot time; s = 18 the first past bot time + 7.
        Assert.Equal(11, decisions.IndexOf(WaitingDecision.BotFallbackDue));
        Assert.Single(decisions, d => d == WaitingDecision.BotFallbackDue);
        Assert.Equal(18, decisions.IndexOf(WaitingDecision.BackToIntro));
        Assert.True(waiting._ForceOpponentFound);
    }

    /// <summary>
    /// The start needs a full room on two ticks in a row, and s = 6 has one player again. The
    /// confirmation made at s = 5 is still remembered, so s = 11 offers no bot, but the give-up at
    /// s = 18 comes as usual.
    /// </summary>
    [Fact]
    public void A_second_player_leaving_during_the_confirmation_tick_stops_the_start_and_the_bot_switch()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._1v1) { _PlayWithBotTimer = 10 };
        // Confirmed at s = 5 with two, then alone again until the give-up.
        var decisions = Ticks(waiting, [1, 1, 1, 1, 1, 2, .. Enumerable.Repeat(1, 13)]);
        Assert.DoesNotContain(WaitingDecision.LoadLevel, decisions);
        Assert.DoesNotContain(WaitingDecision.BotFallbackDue, decisions);
        Assert.Equal(18, decisions.IndexOf(WaitingDecision.BackToIntro));
    }

    /// <summary>
    /// Twelve ticks end at s = 11, where the bot falls due. After that inBotRoom makes a single
    /// player enough to load, without a tick of confirmation.
    /// </summary>
    [Fact]
    public void In_the_bot_room_the_switched_master_loads_the_arena_at_the_next_tick_once()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._1v1) { _PlayWithBotTimer = 10 };
        var before = Ticks(waiting, Enumerable.Repeat(1, 12).ToArray());
        Assert.Equal(WaitingDecision.BotFallbackDue, before[11]);
        // From s = 12 the client sits alone in "OfflineRoom".
        var after = Enumerable.Range(0, 3).Select(_ => waiting.Tick(isMaster: true, 1, inBotRoom: true)).ToList();
        Assert.Equal([WaitingDecision.LoadLevel, WaitingDecision.None, WaitingDecision.None], after);
        Assert.True(waiting._LoadLevelCalled);
    }

    /// <summary>
    /// With two players a master would load at s = 1; a client that is not the master gets None for
    /// all 30 ticks, yet its label has counted each of them.
    /// </summary>
    [Fact]
    public void Only_the_master_decides_but_every_client_keeps_the_clock()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._1v1) { _PlayWithBotTimer = 6 };
        for (int i = 0; i < 30; i++)
            Assert.Equal(WaitingDecision.None, waiting.Tick(isMaster: false, 2));
        Assert.Equal("30 sec", waiting.Label);
    }

    /// <summary>
    /// The loop runs 59 * 4 + 3 = 239 frames, or 59.75 s, which makes 59 ticks. One more quarter
    /// completes the 60th.
    /// </summary>
    [Fact]
    public void The_clock_ticks_on_whole_seconds_and_shows_minutes_after_59()
    {
        using var scope = new ProfileScope();
        var waiting = new WaitingForOpponents(GameType._2v2);
        // Quarter seconds add up exactly, so each fourth frame is a tick.
        for (int frame = 0; frame < 59 * 4 + 3; frame++)
            waiting.Advance(0.25f, isMaster: true, 1);
        Assert.Equal("59 sec", waiting.Label);
        waiting.Advance(0.25f, isMaster: true, 1);
        Assert.Equal("1 min 0 sec", waiting.Label);
    }

    /// <summary>
    /// Both bounds are included. The time is random, so 200 fresh objects are made to give a draw
    /// outside the range a fair chance to show.
    /// </summary>
    [Theory]
    [InlineData(GameType._1v1, 6, 14)]
    [InlineData(GameType._FreeForAll, 12, 20)]
    public void The_bot_time_is_drawn_in_its_range(GameType mode, int low, int high)
    {
        using var scope = new ProfileScope();
        for (int i = 0; i < 200; i++)
            Assert.InRange(new WaitingForOpponents(mode)._PlayWithBotTimer, low, high);
    }
}
