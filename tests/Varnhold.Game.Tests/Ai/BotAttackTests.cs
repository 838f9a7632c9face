/*
 * Checks that a bot's attacks and spells create the right effects, with the bot as owner and
 * damage taken from the bot's own numbers. Each test opens a BotArena world, takes a bot from
 * ArmedBot with known stats and no attack pending, and starts a spell by a direct call, by setting
 * a timer or by letting the bot's own update choose one. It then advances the world and inspects
 * the spells the bot has cast, its pending index and its timers. ArmedBot returns the bot
 * disabled, so tests that depend on its update must enable it first.
 */
using Varnhold.Engine;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;
using Varnhold.Game.Net;

namespace Varnhold.Game.Tests.Ai;

public sealed class BotAttackTests
{
    /// <summary>
    /// The four values differ, so the damage of an effect shows which stat it came from: 9 points
    /// to magic power and 5 to dexterity.
    /// </summary>
    private const int Dmg = 6, MagicPower = 9, DarkMagicPower = 4, Dexterity = 5;

    /// <summary>
    /// The columns are the attack index, the template it makes, how many spells appear and the
    /// damage of each. The last row makes three, and each carries the full 5.
    /// </summary>
    public static TheoryData<int, string, int, float> Releases => new()
    {
        { 0, "BotHitTrigger", 1, Dmg },
        { 1, "BotFireballParticle", 1, MagicPower },
        { 2, "BotThrowingAxeParticle", 1, 2 * Dmg },
        { 3, "BotFrostboltParticle", 1, MagicPower },
        { 17, "DeadlySpearsParticleBOT", 3, Dexterity },
    };

    private static BotController ArmedBot(Tests.Combat.FighterWorld world)
    {
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        // Held still, so that only what the test starts is cast.
        bot.enabled = false;
        // Whatever it began while the match started is forgotten: the test starts from a ready bot.
        (bot._CanSpellCast, bot._SpellTriggeredIndex) = (true, -1);
        // Set only after the match has started, because Start waits until the bots have taken
        // numbers from their equipment, which would replace these.
        var stats = bot._MyPlayerSync!;
        (stats._MyDmg, stats._MyMagicPower, stats._MyDarkMagicPower, stats._MyDexterity) = (Dmg, MagicPower, DarkMagicPower, Dexterity);
        return bot;
    }

    /// <summary>
    /// Counts living spells and not network objects: the template is looked up through the parents,
    /// so several spells under one view each count.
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
        // The second start asked for a different index, 3 if the first was 1 and otherwise 1, so
        // an accepted one would show here.
        Assert.Equal(index, bot._SpellTriggeredIndex);

        // The bot is disabled, so the test calls the hit moment itself; until then the attack is
        // only pending.
        bot.AttackHitTime();
        world.Tick();

        var made = Made(bot, template);
        Assert.Equal(count, made.Length);
        Assert.All(made, s => Assert.Equal(damage, s._SpellDamage));
        Assert.All(made, s => Assert.Same(bot.gameObject, s._Creator));
        // Releasing the attack sets the index back to -1, which stands for nothing pending.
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
        // The freeze and the wind-up run on the bot's own update, so it has to be enabled again.
        bot.enabled = true;
        bot._FreezedTimer = 0.6f;
        if (spell == "freeze")
            bot._FreezeCastTimer = SpellCasting.ClockStart;
        else
            bot._FireSpellTimer = SpellCasting.ClockStart;

        // Frozen, the body's clock stands and the wind-up with it.
        world.RunFor(0.5f);
        Assert.Empty(Made(bot, template));
        // About 0.1 s of the freeze is left. The rest of these two seconds must be enough for the
        // wind-up, and exactly one spell may come out.
        world.RunFor(2f);

        var made = Assert.Single(Made(bot, template));
        Assert.Equal(damage, made._SpellDamage);
    }

    [Fact]
    public void The_rain_of_fire_of_a_bot_falls_as_the_bots_own_with_twice_the_bots_magic_power()
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);
        // The local player's magic power is not the bot's.
        world.Controller._MyOldInstance!.GetComponent<Varnhold.Game.Replication.PlayerModelSync>()!._MyMagicPower = MagicPower + 20;
        // No cast is called here. The values below set the scene, and the bot's own update has to
        // start the rain within the 200 frames allowed.
        bot.enabled = true;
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
        // Twice the bot's 9 is 18; the local player's 29 would have given 58.
        Assert.All(Made(bot, RainOfFireSpawner.FireballTemplate), s => Assert.Equal(2 * MagicPower, s._SpellDamage));
    }

    /// <summary>
    /// Spells 0, 1, 11, 14 and 15 only become pending and wait for the hit moment. The other spells
    /// leave the index at -1 and show their effect or timer straight away. Timers are given by
    /// field name, because the test reads them by reflection.
    /// </summary>
    public static TheoryData<int, int, bool, string?, string?> PlayerStyleCasts => new()
    {
        // spell in the slot, what the next hit moment releases, holds the match's casting, effect created, timer started
        { 0, 0, false, null, null },
        { 1, 1, false, null, null },
        { 11, 11, false, null, null },
        { 14, 14, false, null, null },
        { 15, 15, false, null, null },
        { 2, -1, true, null, nameof(BotController._JudgementTimer) },
        { 3, -1, true, null, nameof(BotController._FireSpellTimer) },
        { 12, -1, true, null, nameof(BotController._FreezeCastTimer) },
        { 5, -1, true, Effect.HealParticle, nameof(BotController._HealSpellTimer) },
        { 6, -1, true, Effect.BubbleParticle, nameof(BotController._BubbleTimer) },
        { 8, -1, true, Varnhold.Game.Net.NetTemplates.SkeletonNPC, null },
        { 4, -1, false, Effect.SmokeBombParticle, null },
        { 7, -1, false, Effect.TeleportParticle, null },
        { 9, -1, false, Effect.ShadowstepParticle, null },
        { 10, -1, false, Effect.SprintParticle, nameof(BotController._SprintSpellTimer) },
        { 13, -1, false, Effect.BladestormParticle, null },
        // Not a spell of the table: nothing at all.
        { 16, -1, false, null, null },
    };

    [Theory]
    [MemberData(nameof(PlayerStyleCasts))]
    public void A_player_style_cast_starts_the_spell_in_the_slot_on_the_bots_body(int spell, int triggered, bool casting, string? effect, string? timer)
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);
        // The spell under test goes into slot 0, and CastSpell below is given the slot and not the
        // spell.
        Varnhold.Game.Profile.SavedValues._SpellSlots = [spell, 0, 0, 0];
        world.Controller._IsCasting = false;
        int EffectsMade() => effect == null ? 0 : EngineObject.FindObjectsOfType<NetworkView>().Count(v => v.Template == effect);
        // Counted beforehand because the match may already hold such an effect; the check below
        // asks only for more than before.
        int before = EffectsMade();

        bot.CastSpell(0);
        world.Tick();

        Assert.Equal(triggered, bot._SpellTriggeredIndex);
        // Spell 15 becomes pending like the other four but must not set the Attack flag.
        Assert.Equal(triggered is 0 or 1 or 11 or 14, bot._Animator!.GetBool(Varnhold.Game.Content.Animation.HumanoidControllers.Attack));
        Assert.Equal(casting, world.Controller._IsCasting);
        if (effect != null)
            Assert.True(EffectsMade() > before, $"no {effect} was made");
        if (timer != null)
            Assert.True((float)typeof(BotController).GetField(timer)!.GetValue(bot)! > 0f, $"{timer} did not start");
        // A third of 6 is 2, and exactly one of the bot's bladestorm spells must carry that
        // damage.
        if (spell == 13)
            Assert.Single(Made(bot, Effect.BladestormParticle), s => s._SpellDamage == Dmg / 3);
        Assert.Empty(world.Profile.Errors);
    }

    /// <summary>
    /// Each case has one obstacle alone: the match is casting with nothing pending, or blow 3 is
    /// pending while the match is free.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 3)]
    public void A_player_style_cast_waits_while_the_match_casts_or_a_blow_is_pending(bool matchCasting, int pending)
    {
        using var world = BotArena.World();
        var bot = ArmedBot(world);
        // Spell 1 fills all the slots because an accepted cast of it would set both the index and
        // the Attack flag, the two things checked below.
        Varnhold.Game.Profile.SavedValues._SpellSlots = [1, 1, 1, 1];
        world.Controller._IsCasting = matchCasting;
        bot._SpellTriggeredIndex = pending;

        bot.CastSpell(0);

        Assert.Equal(pending, bot._SpellTriggeredIndex);
        Assert.False(bot._Animator!.GetBool(Varnhold.Game.Content.Animation.HumanoidControllers.Attack));
    }
}
