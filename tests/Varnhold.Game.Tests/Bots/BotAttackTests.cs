/*
 * Tests how a bot's attacks turn into effects with the right template, count, damage and owner.
 * ArmedBot starts a one-against-one match and hands back a bot that is switched off, ready to cast
 * and has known statistics. The tests then either call the attack steps by hand or enable the bot
 * again and let its timers and decisions run. Made finds the results among the spells the bot has
 * listed as its own.
 */
using Varnhold.Engine;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Tests.Bots;

public sealed class BotAttackTests
{
    /// <summary>
    /// All four differ, so the damage of an effect tells which statistic it was taken from.
    /// </summary>
    private const int Dmg = 6, MagicPower = 9, DarkMagicPower = 4, Dexterity = 5;

    /// <summary>
    /// Each row holds the attack index, the template, the number of effects and the damage of each.
    /// The axe doubles the damage statistic: 2 * 6 = 12.
    /// </summary>
    public static TheoryData<int, string, int, float> Releases => new()
    {
        { 0, "BotHitTrigger", 1, Dmg },
        { 1, "BotFireballParticle", 1, MagicPower },
        { 2, "BotThrowingAxeParticle", 1, 2 * Dmg },
        { 3, "BotFrostboltParticle", 1, MagicPower },
        { 17, "DeadlySpearsParticleBOT", 3, Dexterity },
    };

    private static BotController ArmedBot(Tests.Fighters.FighterWorld world)
    {
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        // Held still, so that only what the test starts is cast.
        bot.enabled = false;
        // Whatever it began while the match started is forgotten: the test starts from a ready bot.
        (bot._CanSpellCast, bot._SpellTriggeredIndex) = (true, -1);
        // These values last because BotArena.Start has already waited for the bot to take its
        // numbers from its equipment.
        var stats = bot._MyPlayerSync!;
        (stats._MyDmg, stats._MyMagicPower, stats._MyDarkMagicPower, stats._MyDexterity) = (Dmg, MagicPower, DarkMagicPower, Dexterity);
        return bot;
    }

    /// <summary>
    /// The template name sits on the network view, which may be on a parent of the effect.
    /// </summary>
    private static SpellEffectSetup[] Made(BotController bot, string template) =>
        bot._MyCastedSpells.Where(s => s.IsAlive() && s.GetComponentInParent<NetworkView>()?.Template == template).ToArray();

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_started_attack_leaves_at_the_hit_moment_as_the_bots_own_effect(int index, string template, int count, float damage)
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);

        bot.Attack1(index);
        Assert.False(bot._CanSpellCast);
        Assert.Equal(index, bot._SpellTriggeredIndex);
        // A second start in the same frame is refused: the first cleared the permission.
        bot.Attack1(index == 1 ? 3 : 1);
        Assert.Equal(index, bot._SpellTriggeredIndex);

        // Attack1 only notes which attack is under way. This call releases the effect and sets the
        // index back to -1.
        bot.AttackHitTime();
        world.Tick();

        var made = Made(bot, template);
        Assert.Equal(count, made.Length);
        // Each of the three spears carries the full 5, not a share of it.
        Assert.All(made, s => Assert.Equal(damage, s._SpellDamage));
        Assert.All(made, s => Assert.Same(bot.gameObject, s._Creator));
        Assert.Equal(-1, bot._SpellTriggeredIndex);
        Assert.Empty(world.Profile.Errors);
    }

    [Theory]
    [InlineData("freeze", "BotFreezeParticle", MagicPower)]
    [InlineData("fire", "FireAttackBotParticle", 3 * DarkMagicPower)]
    public void A_delayed_spell_leaves_after_its_wind_up_and_a_freeze_holds_it_back(string spell, string template, float damage)
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);
        bot.enabled = true;
        // The freeze of 0.6 seconds outlasts the first check at 0.5, so nothing may have left by
        // then. The following 2 seconds cover the rest of the freeze and the whole wind-up.
        bot._FreezedTimer = 0.6f;
        if (spell == "freeze")
            bot._FreezeCastTimer = BotController.CastTimerStart;
        else
            bot._FireSpellTimer = BotController.CastTimerStart;

        // Frozen, the body's clock stands and the wind-up with it.
        world.RunFor(0.5f);
        Assert.Empty(Made(bot, template));
        world.RunFor(2f);

        var made = Assert.Single(Made(bot, template));
        Assert.Equal(damage, made._SpellDamage);
    }

    [Fact]
    public void The_rain_of_fire_of_a_bot_falls_as_the_bots_own()
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);
        bot.enabled = true;
        // No cast is called here. The test only sets up the state from which the enabled bot
        // decides, then waits for the first fireball.
        Varnhold.Game.Profile.SavedValues._Trophies = 500;
        world.Controller._WinRatio = 2.8f;
        bot._HaveRainOfFire = true;
        bot._PlDistance = 1f;
        bot._CanSpellCast = true;
        bot._AvoidingAreaAttack = false;

        world.RunUntil(() => Made(bot, RainOfFireSpawner.FireballTemplate).Length > 0, "a bot fireball falls", maxFrames: 200);

        var spawner = EngineObject.FindObjectsOfType<RainOfFireSpawner>().Single();
        Assert.Same(bot, spawner._BotOwner);
        Assert.All(Made(bot, RainOfFireSpawner.FireballTemplate), s => Assert.Equal("BotHitCollider", Layers.LayerToName(s.gameObject.layer)));
    }
}
