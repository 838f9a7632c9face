/*
 * Damage to a bot is checked here from a single hit to the end of the match. Each test starts an
 * arena through BotArena, takes the first bot, then places a hit volume on it and lets the world
 * run, or calls TakeDamage, TakeHeal and Die directly. The results are read from the bot's fields
 * and from the match controller. A volume has to be fully set up before RunFor, since the contact
 * is worked out while the world runs.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Ai;

public sealed class BotDamageTests
{
    public const float Damage = 7f;

    public enum Maker { Player, OtherBot, ItsOwn }

    /// <summary>
    /// The last column is the expected hurt. A BotHitCollider volume counts only in the
    /// free-for-all and only from another bot, while a Default volume does nothing even when the
    /// player makes it.
    /// </summary>
    public static TheoryData<GameType, string, Maker, bool> ContactCases => new()
    {
        { GameType._1v1, "HitCollider", Maker.Player, true },
        { GameType._1v1, "SpellHitCollider", Maker.Player, true },
        // Offline, the only bot-made volumes are the bot's own: never a hit.
        { GameType._1v1, "BotHitCollider", Maker.OtherBot, false },
        { GameType._FreeForAll, "HitCollider", Maker.Player, true },
        { GameType._FreeForAll, "BotHitCollider", Maker.OtherBot, true },
        { GameType._FreeForAll, "BotHitCollider", Maker.ItsOwn, false },
        { GameType._FreeForAll, "Default", Maker.Player, false },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void What_enters_the_bot_hurts_it_by_its_layer_and_maker(GameType mode, string layer, Maker maker, bool hurts)
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, mode);
        var bot = bots[0];
        // The other bots of a free-for-all are switched off so that none of them attacks the one
        // under test and spoils the exact health comparison.
        foreach (var other in bots.Skip(1))
            other.enabled = false;
        float before = bot._Health;

        var volume = world.Volume(bot.transform.position + new Vector3(0f, 1f, 0f), layer, ours: maker == Maker.Player, damage: Damage);
        // OtherBot and ItsOwn volumes are created alike, and this entry is the one difference. It
        // must be made before the world runs, or the contact would be judged as another bot's and
        // cost 7 health.
        if (maker == Maker.ItsOwn)
            bot._MyCastedSpells.Add(volume);
        world.RunFor(0.1f);

        Assert.Equal(hurts ? before - Damage : before, bot._Health);
        if (hurts)
            Assert.Equal(bot._Health / bot._MaxHealth, bot._HealthBarImage!.fill, 3);
    }

    [Fact]
    public void A_volume_hits_once_and_nothing_hits_inside_the_bubble()
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        float before = bot._Health;
        var volume = world.Volume(bot.transform.position + new Vector3(0f, 1f, 0f), "SpellHitCollider", ours: true, damage: Damage);
        world.RunFor(0.1f);
        // Lifting the volume 20 units out and putting it back makes it enter the bot a second
        // time. The health must still be down by 7, not 14.
        volume.transform.position += new Vector3(0f, 20f, 0f);
        world.RunFor(0.1f);
        volume.transform.position -= new Vector3(0f, 20f, 0f);
        world.RunFor(0.1f);
        Assert.Equal(before - Damage, bot._Health);

        // The bubble's 1 s outlasts the 0.1 s run, so the new volume, which has hit nothing yet,
        // is stopped by the bubble and not by the once-only rule.
        bot._BubbleTimer = 1f;
        world.Volume(bot.transform.position + new Vector3(0f, 1f, 0f), "SpellHitCollider", ours: true, damage: Damage);
        world.RunFor(0.1f);
        Assert.Equal(before - Damage, bot._Health);
    }

    [Theory]
    [InlineData(2f, 0f, 0.5f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(2f, 2f, 0f)]
    public void A_slowing_or_freezing_hit_changes_the_bots_pace(float slow, float freeze, float speed)
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        var volume = world.Volume(bot.transform.position + new Vector3(0f, 1f, 0f), "SpellHitCollider", ours: true, damage: 1f);
        volume._SlowDownDebuff = slow;
        volume._FreezeDebuff = freeze;
        world.RunFor(0.2f);

        // With both effects at 2 s the freeze wins: speed 0, not 0.5.
        Assert.Equal(speed, bot._Animator!.speed);
        world.RunFor(0.1f);
        Assert.Equal(freeze > 0f, bot._IceBlockObject!.activeSelf);
        // Frozen, it neither decides nor walks.
        if (freeze > 0f)
        {
            var at = bot.transform.position;
            world.RunFor(0.5f);
            Assert.True(Vector3.Distance(at, bot.transform.position) < 0.05f);
        }
        // By the end of this run 2.5 s have passed for the slowed bot (0.2 + 0.1 + 2.2) and 3 s
        // for a frozen one, so the 2 s effects are over and the speed must be back at its default.
        world.RunFor(2.2f);
        Assert.Equal(bot._AnimatorDefaultSpeed, bot._Animator.speed);
    }

    [Fact]
    public void A_heal_never_lifts_the_bot_above_its_maximum()
    {
        using var world = BotArena.World();
        var (_, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        bot.TakeDamage(5f, -1);
        bot.TakeHeal(3f);
        // From the maximum, 5 off and 3 back leaves 2 missing. The next heal of 100 would
        // overshoot by 98 and is cut at the maximum.
        Assert.Equal(bot._MaxHealth - 2f, bot._Health);
        bot.TakeHeal(100f);
        Assert.Equal(bot._MaxHealth, bot._Health);
    }

    [Fact]
    public void The_killing_blow_drops_the_bot_as_a_ragdoll_once_and_wins_the_match()
    {
        using var world = BotArena.World();
        var (player, bots) = BotArena.Start(world, GameType._1v1);
        var bot = bots[0];
        Assert.Single(world.Controller._Team2);

        world.Volume(bot.transform.position + new Vector3(0f, 1f, 0f), "HitCollider", ours: true, damage: bot._Health + 1f);
        world.RunFor(0.1f);

        Assert.True(bot._IsDead);
        Assert.Empty(world.Controller._Team2);
        Assert.Null(bot.GetComponent<LookTargetable>());
        Assert.False(bot.controller!.enabled);
        Assert.False(bot._Animator!.enabled);
        Assert.Equal(1, world.KillSigns.Count);

        // Late copies of the call, or calls from other clients, change nothing more.
        bot.Die();
        bot.GetNetworkView()!.RPC(RemoteCalls.Die, Varnhold.Net.Protocol.RpcTarget.AllBuffered);
        bot.TakeDamage(5f, world.LocalNumber);
        world.RunFor(0.1f);
        Assert.Equal(1, world.KillSigns.Count);
        Assert.Empty(world.Profile.Errors);

        world.RunUntil(() => world.Controller._GameExited, "the match is won", maxFrames: 600);
        Assert.False(player.IsDead);
    }
}
