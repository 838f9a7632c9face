/*
 * Checks which looks and statistics a PlayerModelSync takes when a fighter appears. FighterWorld
 * supplies the match and the profile; each test fills the static SavedValues first and then starts
 * the match or creates the character, because the values are taken over at that point. For a
 * player the equipment comes straight from the profile. For a bot the pieces are drawn to suit the
 * player's level, and its statistics also depend on the player's win ratio. Expected statistics
 * are computed from the same catalogue, so the tests hold when item numbers are rebalanced.
 */
using Varnhold.Engine;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Replication;

/// <summary>The looks and statistics a fighter takes on its owner: the profile's for a player, drawn to suit the player for a bot.</summary>
public sealed class ModelSyncTests
{
    /// <summary>
    /// Sets the player's level and record before the match starts, since the bot is fitted to them.
    /// Single also checks that the match has exactly one bot.
    /// </summary>
    private static PlayerModelSync StartBotMatch(FighterWorld world, int level, int won, int lost)
    {
        SavedValues._PlayerLevel = level;
        SavedValues._BattlesWon = won;
        SavedValues._BattlesLost = lost;
        world.StartMatch(GameType._1v1, withBot: true);
        return EngineObject.FindObjectsOfType<PlayerModelSync>().Single(s => s._IsBot);
    }

    /// <summary>
    /// The required levels of the five worn pieces, looked up by the indexes the bot holds now;
    /// call it again after each new draw.
    /// </summary>
    private static IEnumerable<int> RequiredLevels(PlayerModelSync bot, IWearableLists c) =>
    [
        c._Helmets[bot._MyHelmet]._ItemRequiredLevel, c._Armors[bot._MyArmor]._ItemRequiredLevel,
        c._Hands[bot._MyHands]._ItemRequiredLevel, c._Boots[bot._MyBoots]._ItemRequiredLevel,
        c._Weapons[bot._MyWeapon]._ItemRequiredLevel,
    ];

    [Fact]
    public void A_bot_facing_a_level_15_player_who_wins_twice_as_often_wears_pieces_of_levels_6_to_15()
    {
        using var world = new FighterWorld();
        var bot = StartBotMatch(world, level: 15, won: 4, lost: 2);
        var catalogue = world.Controller._WearableItems!;
        // 4 won against 2 lost gives a ratio of 2.
        Assert.Equal(2f, world.Controller._WinRatio);

        // The pieces are drawn at random, so one draw could land in the range by luck; twenty
        // draws make a wrong limit far more likely to show.
        for (int draw = 0; draw < 20; draw++)
        {
            bot.BotPickStats();
            Assert.All(RequiredLevels(bot, catalogue), level => Assert.InRange(level, 6, 15));
        }
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == "Bot item minimum level : 6");
    }

    [Theory]
    [InlineData(4, 2, 0, 0)]   // win ratio 2: the full statistics of its pieces
    [InlineData(2, 2, 1, 5)]   // win ratio 1: one less in each, 5 less health
    [InlineData(0, 3, 1, 5)]   // win ratio 0
    public void A_bot_is_weaker_against_a_losing_ranked_player(int won, int lost, int less, int lessHealth)
    {
        using var world = new FighterWorld();
        var bot = StartBotMatch(world, level: 10, won, lost);

        // The bot's pieces differ from run to run, so the full statistics of what it drew are
        // worked out here and the reduction is taken from them.
        var stats = world.Controller._WearableItems!.Stats(bot._MyHelmet, bot._MyArmor, bot._MyHands, bot._MyBoots, bot._MyWeapon);
        Assert.Equal(stats.Health - lessHealth, bot._MyHp);
        Assert.Equal(stats.PhysicalDamage - less, bot._MyDmg);
        Assert.Equal(stats.Dexterity - less, bot._MyDexterity);
        Assert.Equal(stats.MagicPower - less, bot._MyMagicPower);
        Assert.Equal(stats.DarkMagicPower - less, bot._MyDarkMagicPower);
        Assert.Equal(stats.Healing - less, bot._MyHealing);
        Assert.InRange(bot._MyHair, 0, 5);
        Assert.InRange(bot._MyFacialHair, 0, 5);
        Assert.InRange(bot._MyHairColor, 0, 5);
        Assert.True(bot._CharacterSynced);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(11, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(12, false)]
    public void The_hair_shows_under_helmet_0_and_11_only(int helmet, bool hairShown)
    {
        using var world = new FighterWorld();
        // The profile has to be filled before StartMatch, as the fighter takes its looks from it
        // when it appears.
        SavedValues._HelmetID = helmet;
        SavedValues._PlayerHair = 3;
        SavedValues._PlayerHairColor = 7;
        var fighter = world.StartMatch(GameType._Duel);
        var sync = fighter._MyPlayerSync!;

        Assert.True(sync._CharacterSynced);
        Assert.Equal(helmet, sync._MyHelmet);
        Assert.Equal(hairShown, sync.HairShown);
        var looks = sync._Model!.looks;
        // Hair and colour reach the model even under a helmet that hides them; only HairShown
        // changes.
        Assert.Equal((helmet, 3, 7), (looks.Helmet, looks.Hair, looks.HairColor));
    }

    [Fact]
    public void A_player_carries_the_statistics_of_his_equipment()
    {
        using var world = new FighterWorld();
        SavedValues._HelmetID = 3;
        SavedValues._ArmorID = 2;
        SavedValues._WeaponID = 4;
        SavedValues._Trophies = 321;
        var fighter = world.StartMatch(GameType._Duel);
        var sync = fighter._MyPlayerSync!;

        // Hands and boots were not set and stay at piece 0, hence the two zeros before the weapon.
        var stats = world.Controller._WearableItems!.Stats(3, 2, 0, 0, 4);
        Assert.Equal((stats.Health, stats.PhysicalDamage, stats.MagicPower), (sync._MyHp, sync._MyDmg, sync._MyMagicPower));
        Assert.Equal(321, sync._MyTrophies);
        // The health from the equipment must also become the fighter's maximum, not just the
        // number held by the sync.
        Assert.Equal(stats.Health, fighter._MaxHealth);
    }
}

/// <summary>
/// Covers a character that appears outside a match, where no controller can supply a catalogue and
/// the shipped one has to serve instead.
/// </summary>
public sealed class ModelSyncWithoutMatchTests
{
    [Fact]
    public void A_character_in_a_scene_without_match_or_catalogue_syncs_once_with_the_shipped_catalogue()
    {
        using var world = new FighterWorld();
        // The empty builder leaves the scene without a controller or catalogue, which is the case
        // under test.
        Varnhold.Engine.Scenes.SceneManager.Register("Bare", _ => { });
        Varnhold.Engine.Scenes.SceneManager.LoadScene("Bare");
        world.Tick();
        SavedValues._ArmorID = 4;
        var go = Varnhold.Game.Platform.Networking.Network.Instantiate(Varnhold.Game.Net.NetTemplates.PlayerGAME, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        // The sync is not expected at once; the world runs for 0.3 seconds before the result is
        // read.
        world.RunFor(0.3f);

        var sync = go.GetComponent<PlayerModelSync>()!;
        Assert.True(sync._CharacterSynced);
        // Only armor 4 was chosen; the other four slots keep piece 0, so the health must match
        // that set in the shipped catalogue.
        Assert.Equal(WearableItems.LoadDefault().Stats(0, 4, 0, 0, 0).Health, sync._MyHp);
        Assert.Empty(world.Profile.Errors);
    }
}
