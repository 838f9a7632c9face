/*
 * Steps a headless offline match and checks how skeletons get their side, strength, target and
 * damage. Each test builds a FighterWorld, starts a match in it, then raises skeletons by the
 * player's spell, by Raise or by SkeletonSummoner. A raised skeleton sides with the player until
 * MarkSummonedByBot moves it to side 2. Targets, side lists and health are mostly read after some
 * frames have run, because hunting, walking and hits happen in the stepped world.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Ai;

/// <summary>Skeletons in a headless offline match: who raises them, how strong, whom they hunt, which side they take.</summary>
public sealed class SkeletonHuntTests
{
    /// <summary>
    /// A transform and a Team2 are enough to be hunted, so the tests need no real fighter as prey.
    /// The position is set before Team2 is added, so the object joins its side already standing in
    /// place.
    /// </summary>
    private static GameObject Enemy(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Team2>();
        return go;
    }

    /// <summary>
    /// Goes through the network template, as a cast would, so the match must have been started
    /// first.
    /// </summary>
    private static SkeletonController Raise(Vector3 at) =>
        Network.Instantiate(NetTemplates.SkeletonNPC, at, Quaternion.Identity)!.GetComponent<SkeletonController>()!;

    [Fact]
    public void The_players_summon_raises_two_skeletons_on_his_side()
    {
        using var world = new FighterWorld();
        var player = world.StartMatch(GameType._1v1, withBot: true);

        player.SummonSkeletonsSpellCast();
        world.RunFor(0.3f);

        var skeletons = EngineObject.FindObjectsOfType<SkeletonController>();
        Assert.Equal(2, skeletons.Length);
        Assert.All(skeletons, s =>
        {
            Assert.True(s.IsAlly);
            Assert.Contains(s.GetComponent<Team1>()!, world.Controller._Team1);
            // The reach is checked as a band, ends included, so the two skeletons need not have
            // the same one.
            Assert.InRange(s._ShootingRange, 1.3f, 1.6f);
            Assert.Same(player, s._OwnerFpsController);
        });
    }

    /// <summary>
    /// The rows fit health of twice the power and a strike of a third of it, rounded down: 7 gives
    /// 14 health and a strike of 2, while 2 gives 4 health and a strike of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 60f, 10f)]
    [InlineData(2, 4f, 0f)]
    [InlineData(7, 14f, 2f)]
    public void The_summoners_dark_magic_gives_health_and_strike(int darkMagic, float health, float damage)
    {
        using var world = new FighterWorld();
        var player = world.StartMatch(GameType._1v1, withBot: true);
        // The power is set before the skeleton is raised, and no frame runs before the asserts, so
        // health and strike must be settled while it is being created.
        player._MyPlayerSync!._MyDarkMagicPower = darkMagic;

        var skeleton = Raise(new Vector3(3f, 0f, 3f));

        Assert.Equal(health, skeleton._Health);
        Assert.Equal(health, skeleton._MaxHealth);
        Assert.Equal(damage, skeleton._MyDmg);
    }

    [Fact]
    public void A_skeleton_goes_for_the_nearest_enemy_and_walks_up_to_it()
    {
        using var world = new FighterWorld();
        world.StartMatch(GameType._1v1);
        // The far one, about 25.6 m from the skeleton, is made before the near one at 8 m, so
        // taking the first enemy in the list would fail.
        var far = Enemy("Far", new Vector3(-20f, 0f, 20f));
        var near = Enemy("Near", new Vector3(0f, 0f, 12f));
        var skeleton = Raise(new Vector3(0f, 0f, 4f));
        world.RunFor(0.1f);

        Assert.Same(near, skeleton._MyTarget);
        float start = Vector3.Distance(skeleton.transform.position, near.transform.position);
        world.RunFor(3f);
        float later = Vector3.Distance(skeleton.transform.position, near.transform.position);
        Assert.True(later < start - 1.5f, $"it walked from {start:0.00} m to {later:0.00} m");
        Assert.Same(near, skeleton._MyTarget);
    }

    [Fact]
    public void With_no_enemy_left_a_skeleton_keeps_the_target_it_had()
    {
        using var world = new FighterWorld();
        world.StartMatch(GameType._1v1);
        var enemy = Enemy("Lone", new Vector3(0f, 0f, 30f));
        var skeleton = Raise(new Vector3(0f, 0f, 4f));
        world.RunFor(0.1f);
        Assert.Same(enemy, skeleton._MyTarget);

        // Only the side component goes. The object itself lives on, so the skeleton's reference
        // stays valid while side 2 becomes empty.
        EngineObject.Destroy(enemy.GetComponent<Team2>()!);
        world.RunFor(1.2f);

        Assert.Empty(world.Controller._Team2);
        Assert.Same(enemy, skeleton._MyTarget);
    }

    [Fact]
    public void A_bots_skeleton_hunts_the_player_and_takes_his_blows_but_not_the_bots()
    {
        using var world = new FighterWorld();
        var player = world.StartMatch(GameType._1v1, withBot: true);
        var skeleton = Raise(player.transform.position + new Vector3(0f, 0f, 5f));
        // Marked before the first frame, so the skeleton never runs a frame as the player's ally.
        skeleton.MarkSummonedByBot();
        world.RunFor(0.1f);

        Assert.False(skeleton.IsAlly);
        Assert.Contains(skeleton.GetComponent<Team2>()!, world.Controller._Team2);
        Assert.DoesNotContain(world.Controller._Team1, t => t.gameObject == skeleton.gameObject);
        Assert.Same(player.gameObject, skeleton._MyTarget);

        var at = skeleton.transform.position + new Vector3(0f, 1f, 0f);
        // Both volumes have the same damage and the same owner flag. Only the name differs, so the
        // name decides whether the skeleton is hurt.
        world.Volume(at, "BotHitCollider", ours: true, damage: 1f);
        world.RunFor(0.3f);
        Assert.Equal(SkeletonController.DefaultHealth, skeleton._Health);

        // The position is read again because the skeleton may have walked during the last 0.3 s.
        world.Volume(skeleton.transform.position + new Vector3(0f, 1f, 0f), "HitCollider", ours: true, damage: 1f);
        world.RunFor(0.3f);
        Assert.Equal(SkeletonController.DefaultHealth - 1f, skeleton._Health);
    }

    [Fact]
    public void A_bots_skeleton_walks_up_to_the_player_and_its_strikes_hurt_him()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        var player = world.StartMatch(GameType._1v1, withBot: true);
        float before = player._Health;
        var skeleton = Raise(player.transform.position + new Vector3(0f, 0f, 5f));
        skeleton.MarkSummonedByBot();

        // Stops at the first frame with lost health, so the next assert can expect exactly one
        // strike's damage.
        world.RunUntil(() => player._Health < before, "a strike lands", maxFrames: 500);

        Assert.Equal(before - SkeletonController.DefaultDamage, player._Health, 3);
        Assert.InRange(Vector3.Distance(skeleton.transform.position, player.transform.position), 0f, 2f);
    }

    [Fact]
    public void A_bots_summon_raises_two_skeletons_ahead_of_it_on_its_side()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        world.StartMatch(GameType._1v1, withBot: true);
        var bot = EngineObject.FindObjectsOfType<NetworkView>().First(v => v.Template == NetTemplates.PlayerBOT).gameObject;

        var raised = SkeletonSummoner.SummonForBot(bot);

        Assert.Equal(2, raised.Count);
        Assert.All(raised, s =>
        {
            // Measured before a frame runs, so walking cannot change it. The dot product keeps
            // just the part of the offset along the bot's facing and ignores any shift to the
            // side.
            var offset = s.transform.position - bot.transform.position;
            Assert.Equal(SpellCasting.SummonSideOffset, Vector3.Dot(offset, bot.transform.forward), 2);
        });
        world.RunFor(0.1f);
        Assert.All(raised, s =>
        {
            Assert.True(s.SummonedByBot);
            Assert.Contains(s.GetComponent<Team2>()!, world.Controller._Team2);
        });
        // One effect for each skeleton, still present 0.1 s after the summon.
        Assert.Equal(2, EngineObject.FindObjectsOfType<NetworkView>().Count(v => v.Template == Effect.ShadowstepParticle));
    }
}
