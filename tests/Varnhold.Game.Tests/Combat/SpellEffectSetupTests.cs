/*
 * Checks how a spell effect carries its damage and moves: when its volume switches on, how a
 * secondary volume takes over damage, how an effect follows its caster or homes in on an enemy,
 * and what the rain of fire hands to its fireballs. Each test opens a FighterWorld, and those that
 * use real effects register the templates before instantiating one. Where a caster matters,
 * StartMatch supplies the fighter and SetMyPlayer ties the effect to it. Values such as damage,
 * range and owner are set before the world is stepped, because the effect acts on them from its
 * first steps.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Combat;

/// <summary>The damage carrier on our own client: its broadcast, secondary volumes, following and homing; and the rain of fire.</summary>
public sealed class SpellEffectSetupTests
{
    [Fact]
    public void The_owner_announces_the_damage_in_the_first_step_and_only_then_the_volume_is_on()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        var fire = Network.Instantiate(EffectTemplates.FireAttackParticle, new Vector3(30f, 0f, 0f), Quaternion.Identity)!;
        var setup = fire.GetComponent<SpellEffectSetup>()!;
        // Must be set before the first tick, which announces the value it finds. Until then the
        // collider is off, so the effect cannot hit with damage that was not yet announced.
        setup._SpellDamage = 21f;
        Assert.False(setup._MyCollider!.enabled);

        world.Tick();

        Assert.True(setup._ChangeInFixedUpdateTriggered);
        Assert.Equal(21f, setup.changeSpellDamage);
        Assert.Equal(21f, setup._SpellDamage);
        Assert.True(setup._MyCollider.enabled);
    }

    [Fact]
    public void A_secondary_volume_waits_thirty_steps_and_takes_the_damage_of_its_effect()
    {
        using var world = new FighterWorld();
        var main = new GameObject("Main").AddComponent<SpellEffectSetup>();
        main._SpellDamage = 13f;
        var tip = new GameObject("Tip");
        tip.AddComponent<BoxCollider>(b => b.isTrigger = true);
        // The secondary volume gets no damage of its own here, so the 13 checked at the end can
        // only come from the main effect.
        var secondary = tip.AddComponent<SpellEffectSetup>(s => s._DependencySpellEffectSetup = main);
        var volume = tip.GetComponent<BoxCollider>()!;

        // The wait is tested at its exact edge: after step 30 the volume is still off, after step
        // 31 it is on.
        for (int step = 0; step < SpellEffectSetup.DependencyWaitSteps; step++)
            world.Tick();
        // Its own broadcast came and went: a secondary volume still waits.
        Assert.False(volume.enabled);
        world.Tick();

        Assert.True(volume.enabled);
        Assert.Equal(13f, secondary._SpellDamage);
    }

    [Fact]
    public void A_following_effect_closes_on_its_caster_by_its_speed_and_offset()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        var fighter = world.StartMatch(GameType._1v1);
        var bubble = Network.Instantiate(EffectTemplates.BubbleParticle, fighter.transform.position + new Vector3(10f, 0f, 0f), Quaternion.Identity)!;
        bubble.GetComponent<SpellEffectSetup>()!.SetMyPlayer(fighter);

        world.Tick();
        // 25 × 0.02 = half the way in one frame.
        Assert.Equal(fighter.transform.position.X + 5f, bubble.transform.position.X, 1);
        // Half of the remaining way goes in each frame: 10, 5, 2.5 and so on. Half a second is 25
        // frames, which leaves far less than the 0.05 allowed.
        world.RunFor(0.5f);
        // It rides at the middle of the body.
        Assert.True(Vector3.Distance(bubble.transform.position, fighter.transform.position + new Vector3(0f, 1.2f, 0f)) < 0.05f);
    }

    /// <summary>
    /// Reach is measured in space, not along the ground. In the first row the distances are about
    /// 17.2, 15.2 and 16.1, so only the enemy at 6 starts within 16. Equal distances go to the
    /// earlier enemy. In the last row 12 away makes about 18.4, and 3 away about 14.3.
    /// </summary>
    public static TheoryData<float[], float, int> Enemies => new()
    {
        // horizontal distances of the enemies from the hammer (14 up), search range, the one picked (-1: none)
        { new[] { 10f, 6f, 8f }, 16f, 1 },
        { new[] { 6f, 6f }, 16f, 0 },
        { new[] { 30f }, 16f, -1 },
        // 14 up and 12 away is beyond 16: out of reach
        { new[] { 12f, 3f }, 16f, 1 },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void The_hammer_drops_onto_the_nearest_enemy_in_reach(float[] distances, float range, int picked)
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        var fighter = world.StartMatch(GameType._1v1);
        var origin = new Vector3(0f, 0f, 30f);
        var enemies = distances.Select((d, i) =>
        {
            var e = new GameObject("Enemy" + i);
            // Even indexes stand on the +X side and odd ones on the -X side, so the hammer's final
            // X also tells which enemy it went to. The tied pair stands at +6 and -6.
            e.transform.position = origin + new Vector3(d, 0f, 0f) * (i % 2 == 0 ? 1f : -1f);
            // This component is what makes a plain object count as an enemy of the caster.
            e.AddComponent<Team2>();
            return e;
        }).ToArray();
        var hammer = Network.Instantiate(EffectTemplates.HammerOfWarParticle, origin + new Vector3(0f, 14f, 0f), Quaternion.Identity)!;
        var setup = hammer.GetComponent<SpellEffectSetup>()!;
        setup._MaxDistanceToFollow = range;
        setup.SetMyPlayer(fighter);

        world.RunFor(0.4f);

        if (picked < 0)
        {
            Assert.Null(setup._EnemyTarget);
            // With nobody in reach the hammer must not drift sideways.
            Assert.Equal(origin.X, hammer.transform.position.X, 3);
        }
        else
        {
            Assert.Same(enemies[picked], setup._EnemyTarget);
            Assert.Equal(enemies[picked].transform.position.X, hammer.transform.position.X, 3);
        }
        // It falls all the while, with a target or not.
        Assert.True(hammer.transform.position.Y < origin.Y + 14f - 4f);
    }

    [Fact]
    public void The_rain_of_fire_drops_one_fireball_per_point_with_twice_the_casters_magic_power()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        var fighter = world.StartMatch(GameType._1v1, beforeSpawn: c => EffectTemplates.FillMatchTemplates(c));
        // Twice this value gives the 18 expected on each fireball.
        fighter.GetComponent<PlayerModelSync>()!._MyMagicPower = 9;
        var template = world.Controller._RainOfFireTemplate!;
        var rain = EngineObject.Instantiate(template, fighter.transform.position, fighter.transform.rotation);
        rain.SetActive(true);
        var points = rain.GetComponent<RainOfFireSpawner>()!._SpawnPoints;

        // Fireballs are gathered in every frame, as early ones may be gone by the end; the set
        // counts one that is seen in many frames only once.
        var seen = new HashSet<SpellEffectSetup>();
        // One interval per point, plus a second for the last fireball to appear and for the rain
        // to destroy itself, which is checked at the end.
        for (float t = 0; t < points.Length * RainOfFireTemplate.Interval + 1f; t += FighterWorld.Frame)
        {
            world.Tick();
            foreach (var fireball in EngineObject.FindObjectsOfType<SpellEffectSetup>())
                if (fireball.name == EffectTemplates.RainOfFireFireballParticle)
                    seen.Add(fireball);
        }

        Assert.Equal(points.Length, seen.Count);
        Assert.All(seen, s => Assert.Equal(18f, s._SpellDamage));
        Assert.All(seen, s => Assert.Equal("SpellHitCollider", Layers.LayerToName(s.gameObject.layer)));
        Assert.True(rain.IsDestroyed);
    }

    /// <summary>
    /// The least a bot needs to be here: a list that takes the spells cast in its name.
    /// </summary>
    private sealed class BotStandIn : Component, IBotCastedSpells
    {
        public List<SpellEffectSetup> _MyCastedSpells { get; } = new();
    }

    [Fact]
    public void A_bots_rain_of_fire_falls_on_the_bots_layer_and_counts_as_the_bots_own()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        world.StartMatch(GameType._1v1);
        var bot = new GameObject("Bot").AddComponent<BotStandIn>();
        var rain = EffectTemplates.CreateRainOfFire(new Vector3(0f, 0f, 20f), Quaternion.Identity);
        // Set before the first tick, so that the first fireball already finds its owner.
        rain.GetComponent<RainOfFireSpawner>()!._BotOwner = bot;

        // Three intervals and a small margin: the third fireball is not missed through frame
        // rounding, and a fourth is not yet due.
        world.RunFor(3f * RainOfFireTemplate.Interval + 0.05f);

        Assert.Equal(3, bot._MyCastedSpells.Count);
        Assert.All(bot._MyCastedSpells, s =>
        {
            // The fighter's own rain uses "SpellHitCollider" instead; the layer and the _IsBot
            // flag together mark these as a bot's hits.
            Assert.Equal("BotHitCollider", Layers.LayerToName(s.gameObject.layer));
            Assert.True(s.GetComponent<HitColliderCollide>()!._IsBot);
        });
    }
}
