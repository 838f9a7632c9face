using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Match;

public class MatchControllerTests
{
    // ------------------------------------------------------------ the ranked entry fee

    [Theory]
    [InlineData(99, 0, "+0")]
    [InlineData(100, 4, "-4")]
    [InlineData(2399, 26, "-26")]
    [InlineData(2400, 27, "-27")]
    [InlineData(9000, 27, "-27")]
    public void The_ranked_entry_fee_and_the_loss_are_booked_and_saved_before_the_fight(int trophies, int fee, string label)
    {
        using var world = new MatchWorld();
        // Has to come before StartMatch, because the fee is reckoned from this count as the match
        // begins.
        SavedValues._Trophies = trophies;

        var match = world.StartMatch(GameType._1v1);

        Assert.Equal(fee, match._TrophyDecrement);
        // This field holds the match's change in trophies, not a total: with 2400 it is -27 and
        // the saved count becomes 2373.
        Assert.Equal(-fee, match._EndTrophies);
        // A fee of nothing is written "+0", so the sign turns to minus only for a real loss.
        Assert.All(world.TrophyLabels, l => Assert.Equal(label, l.text));
        Assert.All(world.CoinLabels, l => Assert.Equal("+0", l.text));
        // A player who quits now keeps the loss: it is on disk already.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(trophies - fee, SavedValues._Trophies);
        // The loss is counted even at 99 trophies, where the fee is 0. A win takes it back, which
        // is why the win test expects no losses.
        Assert.Equal(1, SavedValues._BattlesLost);
    }

    [Theory]
    [InlineData(GameType._FreeForAll)]
    [InlineData(GameType._2v2)]
    [InlineData(GameType._Duel)]
    public void Other_modes_take_no_entry_fee(GameType mode)
    {
        using var world = new MatchWorld();
        // A ranked match would charge 27 at this count, so an unchanged count shows that the mode
        // decides.
        SavedValues._Trophies = 2400;

        var match = world.StartMatch(mode);

        Assert.Equal(0, match._TrophyDecrement);
        Assert.Equal(2400, SavedValues._Trophies);
        Assert.Equal(0, SavedValues._BattlesLost);
        Assert.All(world.TrophyLabels, l => Assert.Equal("+0", l.text));
    }

    // ------------------------------------------------------------ victory and rewards

    [Theory]
    [InlineData(0, 30, 34)]
    [InlineData(99, 30, 34)]
    // The fee comes off before the reward is reckoned: 1600 pays 19 and is rewarded as 1581 (f = 15).
    [InlineData(1600, 15, 19)]
    [InlineData(3000, 14, 18)]
    [InlineData(850, 22, 26)]
    public void A_ranked_win_refunds_the_fee_and_pays_trophies_in_the_band(int trophies, int least, int most)
    {
        using var world = new MatchWorld();
        SavedValues._Trophies = trophies;
        SavedValues._PlayerLevel = 3;
        // A win here gives at most 37 experience, far below 1000, so no level is gained and the
        // saved experience equals what was earned.
        SavedValues._PlayerMaxExp = 1000;
        var match = world.StartMatch(GameType._1v1);

        world.Bots.Single().Kill();
        // Just past the eight seconds before which no win is declared.
        world.RunUntilMatchTime(8.1f);

        Assert.True(match._GameExited);
        Assert.InRange(match._EndTrophies, least, most);
        // The change is measured from the count before the fee. With 1600, the fee leaves 1581,
        // then the win returns the 19 and adds 15 to 19, ending at 1615 to 1619.
        Assert.Equal(trophies + match._EndTrophies, SavedValues._Trophies);
        Assert.Equal((1, 0, 1), (SavedValues._BattlesWon, SavedValues._BattlesLost, SavedValues._ChestWins));
        // Experience is 24 plus the player's level, here 3, plus 0 to 10.
        Assert.InRange(match._EndExp, 24 + 3, 24 + 3 + 10);
        Assert.InRange(match._EndCoins, 40, 74);
        Assert.Equal(match._EndExp, SavedValues._PlayerExp);
        Assert.Equal(match._EndCoins, SavedValues._PlayerMoney);
        Assert.All(world.TrophyLabels, l => Assert.Equal("+" + match._EndTrophies, l.text));
        Assert.All(world.ExpLabels, l => Assert.Equal("+" + match._EndExp + " Exp", l.text));
        Assert.True(world.VictoryCanvas!.activeSelf);
        Assert.True(SavedValues._LastBattleWon);
        // Saved at once.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(trophies + match._EndTrophies, SavedValues._Trophies);
    }

    [Fact]
    public void Experience_that_crosses_two_levels_raises_the_level_by_one_only()
    {
        using var world = new MatchWorld();
        SavedValues._PlayerLevel = 1;
        SavedValues._PlayerExp = 25;
        SavedValues._PlayerMaxExp = 10; // with any win (25..35 exp) the rest is 40 or more, past the next level's 30
        var match = world.StartMatch(GameType._1v1);

        world.Bots.Single().Kill();
        world.RunUntilMatchTime(8.1f);

        Assert.True(match._EndExp >= 25);
        Assert.Equal(2, SavedValues._PlayerLevel);
        Assert.Equal(30, SavedValues._PlayerMaxExp);
        // Only the old limit of 10 is taken off. The smallest win leaves 25 + 25 - 10 = 40, which
        // is kept whole although it exceeds the new limit of 30.
        Assert.Equal(25 + match._EndExp - 10, SavedValues._PlayerExp);
        Assert.True(SavedValues._LeveledUp);
    }

    [Fact]
    public void A_duel_win_shows_the_victory_screen_and_pays_nothing()
    {
        using var world = new MatchWorld();
        SavedValues._Trophies = 500;
        SavedValues._PlayerMoney = 70;
        var match = world.StartMatch(GameType._Duel);

        world.Bots.Single().Kill();
        world.RunUntilMatchTime(8.1f);

        Assert.True(match._GameExited);
        Assert.True(world.VictoryCanvas!.activeSelf);
        // Trophies and money keep the values set above; experience and level were never set, so 0
        // and 1 are those of a fresh profile.
        Assert.Equal((500, 70, 0, 1), (SavedValues._Trophies, SavedValues._PlayerMoney, SavedValues._PlayerExp, SavedValues._PlayerLevel));
        Assert.All(world.CoinLabels, l => Assert.Equal("+0", l.text));
        Assert.All(world.TrophyLabels, l => Assert.Equal("+0", l.text));
        Assert.All(world.ExpLabels, l => Assert.Equal("+0 Exp", l.text));
    }

    [Fact]
    public void The_win_check_waits_eight_seconds_even_with_no_enemy_left()
    {
        using var world = new MatchWorld();
        var match = world.StartMatch(GameType._1v1);
        world.Bots.Single().Kill();

        // The run stops on the first frame at or past the given time, and a frame is 0.02 s, so
        // this ends short of eight seconds.
        world.RunUntilMatchTime(7.95f);
        // Killing the bot removes its side marker, so the enemy list is empty already and only the
        // clock holds the win back.
        Assert.Empty(match._Team2);
        Assert.False(match._GameExited);
        Assert.Equal(0, SavedValues._BattlesWon);

        world.RunUntilMatchTime(8.05f);
        Assert.True(match._GameExited);
    }

    [Fact]
    public void A_local_player_who_died_does_not_win_when_the_last_enemy_falls_afterwards()
    {
        using var world = new MatchWorld();
        SavedValues._Trophies = 300;
        var match = world.StartMatch(GameType._1v1);

        world.LocalFighter.TakeDamage(150f, -1);
        world.Bots.Single().Kill();
        // Runs well past the eight-second check, so a win would have shown by now.
        world.RunFor(9f);

        Assert.False(match._GameExited);
        Assert.False(world.VictoryCanvas!.activeSelf);
        Assert.Equal((0, 1), (SavedValues._BattlesWon, SavedValues._BattlesLost));
        // The fee at 300 trophies is 6, and without a win it is not refunded.
        Assert.Equal(300 - 6, SavedValues._Trophies);
    }

    [Fact]
    public void Surrender_kills_the_local_character_through_its_damage_path_credited_to_nobody_against_the_bot()
    {
        using var world = new MatchWorld();
        var match = world.StartMatch(GameType._1v1);
        world.Tick();

        match.Surrender();
        // Death goes out as a remote call, so a frame is run before the result is read.
        world.Tick();

        var fighter = world.LocalFighter;
        // The bot has no player number, and the seat 0 of ours is none either.
        Assert.Equal([(10000f, -1)], fighter.Hits);
        Assert.True(fighter.Died);
        // 100 - 10000: health is reported below zero, not clamped, and the label shows the same
        // number.
        Assert.Equal(-9900f, match._PlayerHealth);
        Assert.Equal("-9900", world.HealthLabel!.text);
    }

    public static TheoryData<GameType, int[], int, int> SurrenderCredits => new()
    {
        // mode, the room's player numbers, ours, the number credited
        { GameType._1v1, [1, 2], 2, 1 },
        // Player numbers, not seats: seat 1 here is player 7.
        { GameType._1v1, [3, 7], 3, 7 },
        { GameType._Duel, [1, 2], 1, 2 },
        // The bot match: the room is ours alone.
        { GameType._1v1, [1], 1, -1 },
        // Two opponents, or a side with a team-mate: none of them earned it.
        { GameType._2v2, [1, 2, 3, 4], 3, -1 },
        { GameType._2v2, [1, 2], 1, -1 },
        { GameType._FreeForAll, [1, 2], 1, -1 },
        { GameType._FreeForAll, [1, 2, 3], 2, -1 },
        { GameType._Missions, [1, 2], 1, -1 },
    };

    /// <summary>
    /// Credit takes both a one-against-one mode and exactly one other player in the room: 3 against
    /// 7 credits 7, while two players in free-for-all, or a room of one, give -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(SurrenderCredits))]
    public void A_surrender_credits_the_one_opponent_of_a_fight_of_one_against_one_and_nobody_else(GameType mode, int[] room, int ours, int credited) =>
        Assert.Equal(credited, GameController.SurrenderCredit(mode, room, ours));

    // ------------------------------------------------------------ spawning and leaving

    [Fact]
    public void Free_for_all_alone_puts_a_bot_at_every_other_spawn_point()
    {
        using var world = new MatchWorld();
        SavedValues._DeathmatchPlayers = 6;
        var match = world.StartMatch(GameType._FreeForAll, withBot: false);

        // Turns a position back into its spawn point. Points stand 10 apart and fighters at most
        // 1.5 off, so rounding cannot pick a neighbour: x = 28.7 gives point 3 with -1.3 left
        // over.
        int PointOf(System.Numerics.Vector3 p)
        {
            int i = (int)MathF.Round(p.X / 10f);
            Assert.InRange(p.X - 10f * i, -1.5f, 1.5f);
            Assert.InRange(p.Z, -1.5f, 1.5f);
            return i;
        }
        int mine = PointOf(match._MyOldInstance!.transform.position);
        var botPoints = world.Bots.Select(b => PointOf(b.transform.position)).OrderBy(i => i).ToArray();

        // The sorted list must equal the five points other than the player's, so a doubled or
        // skipped point fails.
        Assert.Equal(Enumerable.Range(0, 6).Where(i => i != mine), botPoints);
        Assert.Equal(5, match._Team2.Count);
    }

    [Fact]
    public void A_won_bot_match_leaves_for_the_start_up_scene_five_seconds_later_and_goes_back_online()
    {
        using var world = new MatchWorld();
        var match = world.StartMatch(GameType._1v1);
        world.Bots.Single().Kill();
        world.RunUntilMatchTime(8.05f);
        Assert.True(match._GameExited);

        // The win came at about eight seconds and up to a few frames have passed since, so 4.8 s
        // more still falls short of the five-second wait.
        world.RunFor(4.8f);
        Assert.Equal(MatchWorld.Arena, SceneManager.ActiveSceneName);

        // 50 frames are one second, so leaving much too late fails as well.
        world.RunUntil(() => SceneManager.ActiveSceneName == GameController.IntroScene, "the start-up scene is loaded", maxFrames: 50);
        Assert.False(Network.OfflineMode);
        Assert.False(SavedValues._PlayingWithBot);
        // The instance is static, so it has to be cleared on leaving or the finished match would
        // still be found.
        Assert.Null(GameController._Instance);
    }
}
