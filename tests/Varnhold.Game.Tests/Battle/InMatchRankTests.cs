/*
 * Checks the rank displays of a running match: the player's own, one for a bot opponent, one for a
 * human opponent, and the view the battle screen puts them in. Display builds a RankObject on a
 * small or shipped ladder, and the tests read _ShownRank from it, where -1 means nothing is shown
 * yet. The player's trophies come from the static SavedValues, so a test opens a BattleWorld or
 * ProfileScope first and sets them before the match or the display starts. StandInStats plays the
 * human opponent, whose numbers arrive after the display is enabled.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Battle;

/// <summary>An opponent's replicated statistics as a rank display reads them.</summary>
public sealed class StandInStats : Component, IRankedFighter
{
    /// <summary>
    /// While this is 0 the display holds the rank back, even with Trophies already filled; the
    /// human-opponent test raises it to 12 to release the rank.
    /// </summary>
    public int Damage;
    public int Trophies;
    int IRankedFighter._MyDmg => Damage;
    int IRankedFighter._MyTrophies => Trophies;
}

public sealed class InMatchRankTests
{
    private static readonly RankEmblem Emblem = new(EmblemShape.Shard, new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), 0);

    /// <summary>0, 100, 200 and 400 trophies.</summary>
    private static readonly IReadOnlyList<Rank> Ladder =
        [new(Emblem, 0, "Pauper", 0), new(Emblem, 1, "Squire", 100), new(Emblem, 2, "Knight", 200), new(Emblem, 3, "Lord", 400)];

    /// <summary>
    /// The tests read _ShownRank right after this returns, without a tick, so ladder and opponent
    /// flag have to be set in the AddComponent callback and not afterwards.
    /// </summary>
    private static RankObject Display(IReadOnlyList<Rank> ladder, bool opponent, bool enabled = true)
    {
        var go = new GameObject(opponent ? "Opponent rank" : "Own rank");
        go.SetActive(enabled);
        return go.AddComponent<RankObject>(d =>
        {
            d._Ranks = new GameObject("Ranks").AddComponent<Ranks>(r => r._Ranks = ladder);
            // A marker text: the bot test finds it unchanged, which proves that no trophy number
            // is written for a bot.
            d._RankTrophies = new DisplayText { Text = "untouched" };
            d._IsIngameEnemyRank = opponent;
        });
    }

    [Fact]
    public void During_a_ranked_match_the_own_display_counts_the_trophies_held_back()
    {
        using var world = new BattleWorld();
        // 203 reaches Knight at 200, but starting the ranked match takes 5 off and leaves 198,
        // which alone would only reach Squire. The display has to add the 5 back to arrive at
        // index 2.
        SavedValues._Trophies = 203;
        var controller = world.StartMatch(mode: GameType._1v1);
        Assert.Equal(5, controller._TrophyDecrement);
        Assert.Equal(198, SavedValues._Trophies);

        var rank = Display(Ladder, opponent: false);

        Assert.Equal(2, rank._ShownRank);
        Assert.Equal("Knight", rank._RankName.Text);
    }

    /// <summary>
    /// From 4000 trophies on, the one allowed result is the top index 17. With 120 the player is at
    /// index 1, so 0 to 2 may come up; with 0 there is no rank below, which leaves 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(4000, 17, 17)]
    [InlineData(9000, 17, 17)]
    [InlineData(120, 0, 2)]
    [InlineData(0, 0, 1)]
    public void Against_a_bot_the_opponent_display_shows_the_top_rank_or_one_around_the_players_own(int trophies, int lowest, int highest)
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        SavedValues._PlayingWithBot = true;
        SavedValues._Trophies = trophies;
        // Index 17 exists only in the shipped ladder; the short one ends at 3.
        var ladder = trophies >= 4000 ? Ranks.LoadDefault() : Ladder;

        // Forty displays make a draw visible: with two equally likely ranks, forty equal results
        // are practically impossible.
        var shown = Enumerable.Range(0, 40).Select(_ => Display(ladder, opponent: true)).ToList();

        Assert.All(shown, r => Assert.InRange(r._ShownRank, lowest, highest));
        Assert.All(shown, r => Assert.Equal("untouched", r._RankTrophies!.Text));
        if (highest > lowest)
            Assert.True(shown.Select(r => r._ShownRank).Distinct().Count() > 1, "the bot's rank is not drawn");
        Assert.Contains(profile.Log.Lines, l => l.Message == RankObject.BotRankLogPrefix + trophies);
        Assert.Equal(trophies >= 4000, profile.Log.Lines.Any(l => l.Message == RankObject.BotTopRankLine));
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Fact]
    public void Against_a_human_the_opponent_display_waits_for_his_statistics_and_shows_his_rank_once()
    {
        using var world = new BattleWorld();
        SavedValues._Trophies = 10;
        world.StartMatch();
        var rank = Display(Ladder, opponent: true);
        world.Tick();
        // Nobody on the other side yet: nothing shown.
        Assert.Equal(-1, rank._ShownRank);

        // The opponent appears after the display was enabled, so the display must keep looking;
        // 0.2 seconds later it holds the statistics but still shows -1.
        var stats = new GameObject("opponent", typeof(Team2)).AddComponent<StandInStats>(s => s.Trophies = 250);
        world.RunFor(0.2f);
        Assert.Same(stats, rank._EnemyPlayerModelSync);
        Assert.Equal(-1, rank._ShownRank);

        stats.Damage = 12;
        world.Tick();
        Assert.True(rank._EnemyRankSet);
        Assert.Equal(2, rank._ShownRank);

        // Shown once: later changes of his statistics do not move it.
        stats.Trophies = 900;
        // 900 trophies would give Lord, index 3, if the rank were read again.
        world.RunFor(0.2f);
        Assert.Equal(2, rank._ShownRank);
    }

    [Theory]
    [InlineData(GameType._1v1, true)]
    [InlineData(GameType._Duel, true)]
    [InlineData(GameType._FreeForAll, false)]
    public void The_battle_screen_shows_a_single_opponents_rank(GameType mode, bool shown)
    {
        using var world = new BattleWorld();
        SavedValues._Trophies = 1000;
        world.StartMatch(mode: mode, withBot: true);
        world.Tick();
        var view = world.Hud.OpponentRank;

        Assert.Equal(shown, view.visible);
        if (!shown)
            return;
        // The bot's rank is drawn within one step of the player's, so the expected name is looked
        // up by the index shown and not fixed here.
        int own = Ranks.RankIndexFor(Ranks.LoadDefault(), 1000);
        Assert.InRange(view.Rank._ShownRank, own - 1, own + 1);
        Assert.Equal(OpponentRankView.RankPrefix + Ranks.LoadDefault()[view.Rank._ShownRank]._RankName, view.NameLabel.text);
        Assert.NotNull(view.Emblem.sprite);
    }
}
