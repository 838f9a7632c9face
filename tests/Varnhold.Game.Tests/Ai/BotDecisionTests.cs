/*
 * Target choice and reactions of a bot are tested by setting its fields and calling methods
 * directly, so the random course of a fight plays little part. The tests start an arena, overwrite
 * the action, timer or position, trigger a search or a warning, and read the fields back. Results
 * that the bot draws at random are checked against ranges or sets. The rank table at the end needs
 * no arena and calls RankFor with a number alone.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Ai;
using Varnhold.Game.Match;
using Varnhold.Game.Tests.Combat;
using static Varnhold.Game.Ai.BotController;

namespace Varnhold.Game.Tests.Ai;

public sealed class BotDecisionTests
{
    [Fact]
    public void The_bot_of_the_offline_match_fights_the_local_player_and_is_the_one_the_casts_warn()
    {
        using var world = BotArena.World();
        var (player, bots) = BotArena.Start(world, GameType._1v1);

        var bot = Assert.Single(bots);
        Assert.Same(player.gameObject, bot._MyTarget);
        Assert.Same(bot, world.Controller._BotController);
        Assert.True(bot.IsMine);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message.StartsWith(SpellsCountLine));
    }

    [Fact]
    public void A_free_for_all_bot_takes_the_nearest_fighter_of_either_side_but_never_itself()
    {
        using var world = BotArena.World();
        var (player, bots) = BotArena.Start(world, GameType._FreeForAll);
        Assert.Equal(5, bots.Length);

        foreach (var bot in bots)
        {
            bot.FindNearestEnemy();
            // The expected target is worked out independently from five candidates: the four other
            // bots and the player. Leaving the bot itself out matters, as its distance of 0 would
            // win each time.
            var others = bots.Where(b => b != bot).Select(b => b.gameObject).Append(player.gameObject);
            var nearest = others.MinBy(o => Vector3.Distance(o.transform.position, bot.transform.position));
            Assert.Same(nearest, bot._MyTarget);
        }
    }

    [Fact]
    public void A_scene_placed_character_engages_only_within_its_aggro_distance_and_keeps_a_lost_target()
    {
        using var world = BotArena.World();
        var (player, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        bot._IsOfflineCharacter = true;
        // Start has already given the bot the player as its target, so it is cleared here to show
        // whether the search sets it.
        bot._MyTarget = null;

        // 30 units lies beyond the aggro distance and 5 units within it; the test doesn't pin the
        // limit itself.
        bot.transform.position = player.transform.position + new Vector3(30f, 0f, 0f);
        bot.FindNearestEnemy();
        Assert.Null(bot._MyTarget);

        bot.transform.position = player.transform.position + new Vector3(5f, 0f, 0f);
        bot.FindNearestEnemy();
        Assert.Same(player.gameObject, bot._MyTarget);

        // Out of reach again: the search never clears the target.
        bot.transform.position = player.transform.position + new Vector3(30f, 0f, 0f);
        bot.FindNearestEnemy();
        Assert.Same(player.gameObject, bot._MyTarget);
    }

    /// <summary>
    /// A bot already moving sideways must reverse, while the other three actions may turn to either
    /// side.
    /// </summary>
    public static TheoryData<BotAction, BotAction[]> SidestepCases => new()
    {
        { BotAction.GoLeft, [BotAction.GoRight] },
        { BotAction.GoRight, [BotAction.GoLeft] },
        { BotAction.GoAttack, [BotAction.GoLeft, BotAction.GoRight] },
        { BotAction.Hold, [BotAction.GoLeft, BotAction.GoRight] },
        { BotAction.GoBack, [BotAction.GoLeft, BotAction.GoRight] },
    };

    [Theory]
    [MemberData(nameof(SidestepCases))]
    public void An_announced_ranged_attack_makes_the_bot_step_aside(BotAction before, BotAction[] after)
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        bot._MyBotAction = before;
        bot._ActionTimer = 2f;

        bot.ReactionAvoidRangedAttack();

        Assert.Contains(bot._MyBotAction, after);
        Assert.Equal(0f, bot._ActionTimer);
        Assert.InRange(bot._RandomSpeed, 1.2f, 1.8f);
        Assert.InRange(bot._ActionTime, 0.5f, 1.5f);
    }

    [Fact]
    public void A_bot_running_away_ignores_a_ranged_warning_entirely()
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        bot._MyBotAction = BotAction.RotateAndRun;
        (bot._ActionTimer, bot._ActionTime, bot._RandomSpeed) = (0.4f, 2f, 0.7f);

        bot.ReactionAvoidRangedAttack();

        Assert.Equal(BotAction.RotateAndRun, bot._MyBotAction);
        // The starting values lie outside what a reaction draws, 0.7 against 1.2 to 1.8 for the
        // speed and 2 against 0.5 to 1.5 for the time, so a redraw would show.
        Assert.Equal((0.4f, 2f, 0.7f), (bot._ActionTimer, bot._ActionTime, bot._RandomSpeed));
    }

    [Fact]
    public void The_players_area_cast_sends_the_bot_back_or_running_away_from_the_player()
    {
        using var world = BotArena.World();
        var (player, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        // Nine times in ten per warning: ten warnings all missing is out of the question.
        for (int i = 0; i < 10 && !bot._AvoidingAreaAttack; i++)
            player.SetBotAvoidingAreaAttack(3.5f);

        Assert.True(bot._AvoidingAreaAttack);
        Assert.Contains(bot._MyBotAction, new[] { BotAction.GoBack, BotAction.RotateAndRun });
        // The warning's 3.5 gives a time within 1 either way.
        Assert.InRange(bot._ActionTime, 2.5f, 4.5f);
        if (bot._MyBotAction == BotAction.RotateAndRun)
        {
            var away = bot.transform.position - player.transform.position;
            // A positive dot product means less than 90 degrees from the straight line away, so
            // running off at a slant passes.
            Assert.True(Vector3.Dot(bot._DirFromPlayer, away) > 0f, "it runs towards the player");
        }
    }

    [Fact]
    public void With_the_battle_screen_hidden_the_bot_takes_no_decisions()
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        world.Gameplay.SetActive(false);
        // Zeroed after the screen is hidden: if the bot still worked on its action, 0.5 s of
        // running would move the timer.
        bot._ActionTimer = 0f;
        world.RunFor(0.5f);
        Assert.Equal(0f, bot._ActionTimer);
    }

    /// <summary>
    /// A higher ratio gives a lower rank number, from 5 down to 0. The pair 1.29 and 1.3 pins the
    /// first step: 1.3 itself already belongs to rank 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(1.29f, 5)]
    [InlineData(1.3f, 4)]
    [InlineData(2.8f, 3)]
    [InlineData(3.9f, 2)]
    [InlineData(5.2f, 1)]
    [InlineData(5.25f, 0)]
    public void The_rank_follows_the_local_players_win_ratio(float winRatio, int rank) =>
        Assert.Equal(rank, RankFor(winRatio));
}
