/*
 * The choice of a bot's spells is tested on bare bots, with PickRandomSpells called by hand. A
 * scene-placed character gets a fixed kit from its class flags; the other bots draw at random
 * within the player's level. The random cases repeat over a run of seeds, set through GameRandom
 * before each bot is made, so a failing draw can be replayed from its seed.
 */
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Ai;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Content.Catalogue;
using static Varnhold.Game.Ai.BotController;
using static Varnhold.Game.Progression.SpellId;

namespace Varnhold.Game.Tests.Ai;

public sealed class BotSpellKitTests
{
    public const int Draws = 60;

    private static BotController FreshBot() => new GameObject("KitBot").AddComponent<BotController>();

    /// <summary>
    /// Slash is in each kit, and each class flag adds two spells, so all three flags together give
    /// 1 + 3 x 2 = 7.
    /// </summary>
    public static TheoryData<bool, bool, bool, SpellId[]> ClassKits => new()
    {
        { false, false, false, [Slash] },
        { true, false, false, [Slash, Fireball, Frostbolt] },
        { false, true, false, [Slash, Shadowstep, Sprint] },
        { false, false, true, [Slash, Heal, MendingLight] },
        { true, true, true, [Slash, Fireball, Heal, Shadowstep, Sprint, Frostbolt, MendingLight] },
    };

    [Theory]
    [MemberData(nameof(ClassKits))]
    public void A_scene_placed_character_fights_with_the_kit_of_its_class(bool mage, bool rogue, bool healer, SpellId[] kit)
    {
        using var world = BotArena.World();
        var bot = FreshBot();
        (bot._IsOfflineCharacter, bot._IsMage, bot._IsRogue, bot._IsHealer) = (true, mage, rogue, healer);

        bot.PickRandomSpells();

        Assert.Equal(kit.Order(), bot.Kit().Order());
        Assert.True(bot._IsMeleeAttacker);
        Assert.DoesNotContain(world.Profile.Log.Lines, l => l.Message.StartsWith(SpellsCountLine));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(40)]
    public void The_drawn_kit_suits_the_local_players_level(int level)
    {
        using var world = BotArena.World();
        SavedValues._PlayerLevel = level;
        var catalogue = WearableItems.LoadDefault()._Spells;
        for (int seed = 0; seed < Draws; seed++)
        {
            GameRandom.InitState(seed);
            var bot = FreshBot();
            bot.PickRandomSpells();
            var kit = bot.Kit().ToArray();

            Assert.All(kit, s => Assert.True(catalogue[(int)s]._ItemRequiredLevel <= level, $"seed {seed}: spell {s} needs level {catalogue[(int)s]._ItemRequiredLevel}"));
            Assert.DoesNotContain(Judgement, kit);
            // The count reaches 4 in each draw though Kit() may list fewer spells, so the two
            // can't be used for one another.
            Assert.Equal(4, bot._SpellsCount);
            Assert.InRange(kit.Length, 1, 4);
            // A bot without the blade always throws fireballs; one with it is a melee attacker.
            Assert.True(bot._HaveSlash ? bot._IsMeleeAttacker : bot._HaveFireball && !bot._IsMeleeAttacker, $"seed {seed}");
            EngineObject.DestroyImmediate(bot.gameObject);
        }
        Assert.Equal(Draws, world.Profile.Log.Lines.Count(l => l.Message == SpellsCountLine + "4"));
    }

    [Fact]
    public void The_draw_ends_when_the_level_offers_a_melee_bot_fewer_spells_than_it_needs()
    {
        using var world = BotArena.World();
        // The arena comes first because the made-up catalogue replaces the one its controller
        // holds.
        BotArena.Start(world, GameType._1v1, playerLevel: 1);
        // Only the blade is open at level 1: a bot that takes it can never reach four picks.
        var spells = Enumerable.Range(0, 19).Select(i => new WearableItem { _ItemRequiredLevel = i == (int)Slash ? 1 : 50 }).ToArray();
        world.Controller._WearableItems!._Spells = spells;
        int melee = 0;
        for (int seed = 0; seed < Draws; seed++)
        {
            GameRandom.InitState(seed);
            var bot = FreshBot();
            bot.PickRandomSpells();
            // Fireball can appear although it needs level 50 here: a bot without the blade gets it
            // regardless of level.
            Assert.All(bot.Kit(), s => Assert.Contains(s, new[] { Slash, Fireball }));
            if (bot._IsMeleeAttacker && !bot._HaveFireball)
            {
                melee++;
                // The blade is the single pick open to it, so the count stops at 1 and the draw
                // has to end there instead of searching on for four.
                Assert.Equal(1, bot._SpellsCount);
            }
            EngineObject.DestroyImmediate(bot.gameObject);
        }
        // Guards against a pass in which no seed ever reached the check above.
        Assert.True(melee > 0, "no draw took the blade first");
    }
}
