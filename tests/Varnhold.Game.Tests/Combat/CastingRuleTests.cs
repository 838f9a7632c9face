using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Physics;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Controls;
using Varnhold.Game.Match;
using Varnhold.Game.Tests.Match;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;
using Varnhold.Game.Net;

namespace Varnhold.Game.Tests.Combat;

public sealed class CastingRuleTests
{
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, true)]
    public void Any_press_locks_every_button_for_about_a_second(float after, bool secondCasts)
    {
        // Id 10 behind button 2 starts _SprintSpellTimer, so an accepted second press shows both
        // as a cooldown and as a running timer, and a refused one as neither.
        using var stand = new CastingStand([0, 10, 0, 0]);
        stand.Press(1);
        stand.RunFor(after);

        stand.Press(2);

        Assert.Equal(secondCasts, stand.Spells.IsCooling(1));
        Assert.Equal(secondCasts, stand.Fighter._SprintSpellTimer > 0f);
    }

    [Fact]
    public void A_press_while_a_slash_awaits_its_hit_moment_cools_its_button_but_casts_nothing()
    {
        using var stand = new CastingStand([0, 1, 0, 0]);
        stand.Press(1);
        stand.World.Tick();
        Assert.Equal(0, stand.Fighter._SpellTriggeredIndex);
        // With the shared lock cleared, only the pending slash can be what keeps the second spell
        // from being cast.
        stand.Spells._GlobalCooldown = 0f; // past the short lock, the blow still swinging

        stand.Press(2);
        stand.RunFor(2f);

        Assert.True(stand.Spells.IsCooling(1));
        // One hit trigger proves that the slash still landed, and the missing fireball that the
        // second spell was dropped and not queued, although its button paid the cooldown.
        Assert.Single(stand.Effects(NetTemplates.HitTrigger));
        Assert.Empty(stand.Effects(Effect.FireballParticle));
    }

    /// <summary>
    /// Dexterity 8 gives 12 + 4 = 16, which covers 15.5. For dexterity 7 the rows fix 14.9 as
    /// within reach and 15.5 as out of it.
    /// </summary>
    [Theory]
    [InlineData(7, 15.5f, false)]
    [InlineData(8, 15.5f, true)]
    [InlineData(7, 14.9f, true)]
    public void Shadowstep_reaches_twelve_plus_half_the_dexterity(int dexterity, float distance, bool steps)
    {
        using var stand = new CastingStand([9, 0, 0, 0]);
        var fighter = stand.Fighter;
        fighter._MyPlayerSync!._MyDexterity = dexterity;
        var start = fighter.transform.position;
        var enemy = stand.Enemy(start + new Vector3(distance, 0f, 0f), Vector3.UnitX);

        stand.Press(1);
        stand.World.Tick();

        // The enemy faces along X, so the caster lands 1.8 behind its back: for an enemy 14.9 away
        // he ends up 13.1 from his start. Out of reach, he stays where he was.
        var expected = steps ? enemy.transform.position - 1.8f * Vector3.UnitX : start;
        Assert.Equal(expected, fighter.transform.position, new Vec3Near(0.2f));
        if (steps)
            Assert.True(Vector3.Dot(fighter.transform.forward, Vector3.UnitX) > 0.99f, "turned the way the enemy faces");
        // The puffs show either way.
        Assert.Equal(2, stand.Effects(Effect.ShadowstepParticle).Count);
    }

    /// <summary>
    /// The third is cut to a whole number: 5 / 3 gives 1 and 2 / 3 gives 0, so a healing of 2
    /// restores nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1f)]
    [InlineData(2, 0f)]
    public void Heal_over_time_heals_a_third_of_the_healing_each_quarter_second(int healing, float perTick)
    {
        using var stand = new CastingStand([5, 0, 0, 0]);
        var fighter = stand.Fighter;
        fighter._MyPlayerSync!._MyHealing = healing;
        // The stand starts the fighter at full health, so he is hurt first to leave room in which
        // the heals can show.
        fighter.TakeDamage(100f, -1);
        var steps = new List<float>();
        float last = fighter._Health;

        stand.Press(1);
        for (int i = 0; i < 200; i++)
        {
            stand.World.Tick();
            // Records only frames in which health changed, so each entry is one heal and a heal of
            // zero leaves no entry.
            if (fighter._Health != last)
                steps.Add(fighter._Health - last);
            last = fighter._Health;
        }

        if (perTick == 0f)
            Assert.Empty(steps);
        else
        {
            Assert.All(steps, s => Assert.Equal(perTick, s));
            Assert.InRange(steps.Count, 10, 12);
        }
        Assert.Equal(0f, fighter._HealSpellTimer);
    }

    [Fact]
    public void Frozen_during_a_judgement_the_hammer_falls_only_after_the_freeze()
    {
        // Runs the same cast in a fresh stand each time and returns the frames from 0.2 seconds
        // after the press to the hammer, so the two results differ only by the freeze.
        int Cast(float freeze)
        {
            using var stand = new CastingStand([2, 0, 0, 0]);
            stand.Press(1);
            stand.RunFor(0.2f);
            if (freeze > 0f)
                stand.Fighter._FreezedTimer = freeze;
            return stand.FramesUntil(() => stand.Effects(Effect.HammerOfWarParticle).Count > 0);
        }

        int free = Cast(0f);
        int frozen = Cast(2f);

        Assert.True(free > 0);
        // A freeze of 2 seconds must push the hammer back by about the same time. A hammer that
        // never falls returns -1, which makes the difference negative and fails here.
        Assert.InRange((frozen - free) * FighterWorldFrame, 1.9f, 2.1f);
    }

    [Fact]
    public void After_the_fire_explosion_the_buttons_stay_locked_until_the_cast_animation_ends()
    {
        using var stand = new CastingStand([3, 10, 0, 0]);
        stand.Press(1);
        Assert.True(stand.FramesUntil(() => stand.Effects(Effect.FireAttackParticle).Count > 0) > 0);
        Assert.True(stand.Fighter.IsCasting);
        Assert.False(stand.Fighter.SpecialAttacking);

        // Clears the shared lock, so the refusal below can come only from the cast still running.
        // Unlike a press during a pending slash, this one does not even cool its button.
        stand.Spells._GlobalCooldown = 0f;
        stand.Press(2);
        Assert.False(stand.Spells.IsCooling(1));

        // Above zero rules out both -1, a cast that outlasts 300 frames, and 0, a cast that was
        // already over.
        Assert.True(stand.FramesUntil(() => !stand.Fighter.IsCasting, 300) > 0, "the cast's end frees the buttons");
        Assert.False(stand.Fighter._Animator!.GetBool("SpellAttack"));
        stand.RunFor(1f);
        stand.Press(2);
        Assert.True(stand.Spells.IsCooling(1));
        Assert.True(stand.Fighter._SprintSpellTimer > 0f);
    }

    [Theory]
    [InlineData(30f, true)]    // tilted up by more than 20 degrees: the camera aims
    [InlineData(19f, false)]   // otherwise the character's facing
    [InlineData(-21f, false)]  // looking down as far as it goes
    public void Aimed_spells_follow_the_camera_only_when_it_is_tilted_well_up(float pitch, bool followsCamera)
    {
        using var stand = new CastingStand([1, 0, 0, 0]);
        var fighter = stand.Fighter;
        var camera = new GameObject("Camera").AddComponent<Varnhold.Engine.Rendering.Camera>();
        camera.transform.SetParent(fighter._CameraPoint!, false);
        // The extra 8 degrees set the camera's direction apart from that of its mount, so the bolt
        // has to match the camera itself.
        camera.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathF.PI / 180f);
        fighter._FpsCamera = camera;
        fighter.PlayerRotation(0f, pitch / FpsController.DegreesPerLookUnit, false);

        stand.Press(1);
        stand.RunFor(1.5f);

        var bolt = Assert.Single(stand.Effects(Effect.FireballParticle)).transform.forward;
        var expected = followsCamera ? camera.transform.forward : fighter.transform.forward;
        // Between unit vectors, a dot product above 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(bolt, expected) > 0.999f, $"flies {bolt}, expected {expected}");
    }

    [Fact]
    public void A_frozen_character_takes_no_press()
    {
        using var stand = new CastingStand([10, 0, 0, 0]);
        stand.Fighter._FreezedTimer = 1f;
        stand.Press(1);
        // The press is refused outright: the button does not cool, so the spell is still there
        // after the freeze.
        Assert.False(stand.Spells.IsCooling(0));
        Assert.Equal(0f, stand.Fighter._SprintSpellTimer);
    }

    [Fact]
    public void Teleport_is_stopped_by_a_wall()
    {
        using var stand = new CastingStand([7, 0, 0, 0]);
        var fighter = stand.Fighter;
        var start = fighter.transform.position;
        var wall = new GameObject("Wall");
        // The slab is 1 thick with its centre 6 ahead, so its near face is 5.5 away; the caster
        // must stop between 4 and 5.6.
        wall.transform.position = start + fighter.transform.forward * 6f + new Vector3(0f, 1.5f, 0f);
        wall.transform.rotation = fighter.transform.rotation;
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 3f, 1f));
        wall.SetLayerRecursively("ObjectDestroyingSpells");
        stand.World.Tick();

        stand.Press(1);
        stand.World.Tick();

        float moved = Vector3.Dot(fighter.transform.position - start, fighter.transform.forward);
        Assert.InRange(moved, 4f, 5.6f);
    }

    [Fact]
    public void The_bar_takes_icons_and_cooldowns_from_the_match_catalogue_and_answers_keys_and_clicks()
    {
        using var stand = new CastingStand([1, 10, 3, 18]);
        var spells = stand.Controller._WearableItems!._Spells;
        int[] ids = [1, 10, 3, 18];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(spells[ids[i]]._SpellCooldown, stand.Spells._Cooldowns[i]!._CooldownTime);
            Assert.NotNull(stand.Spells._SpellIcons[i]!.sprite);
            Assert.False(stand.Spells._Cooldowns[i]!.gameObject.activeSelf);
        }

        // The second key through the input model (the autopilot's device), then a click on the fourth button.
        Input.synthetic.PressSpellButton(1);
        stand.World.Tick();
        Assert.True(stand.Fighter._SprintSpellTimer > 0f);
        var overlay = stand.Spells._Cooldowns[1]!;
        Assert.True(overlay.gameObject.activeSelf);
        // This second also outlasts the shared lock from the key press, without which the click
        // below would be refused.
        stand.RunFor(1f);
        // The fill shrinks from 1 as the cooldown runs; 0.9 to 0.97 after one second fits a
        // cooldown of roughly 10 to 33 seconds.
        Assert.InRange(overlay._CooldownImage!.fillAmount, 0.9f, 0.97f);

        stand.Hud.SpellButtons[3].Frame.GetComponent<SpellButtonClick>()!.OnPointerClick(new Varnhold.Engine.UI.PointerEventData { button = PointerButton.Left });
        Assert.True(stand.Spells.IsCooling(3));
        Assert.NotNull(stand.Fighter._MendingSpellEffect);
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_spell_keys_cast_nothing()
    {
        // The same spell sits in all four slots, so whichever key got through would start the
        // sprint timer.
        using var stand = new CastingStand([10, 10, 10, 10]);
        var pause = stand.Hud.Pause ?? PauseMenu.Build(stand.Hud);
        pause.Open();
        Input.synthetic.PressSpellButton(0);
        stand.World.Tick();
        Assert.Equal(0f, stand.Fighter._SprintSpellTimer);
        Assert.False(stand.Spells.IsCooling(0));

        pause.Close();
        stand.World.Tick();
        Input.synthetic.PressSpellButton(0);
        stand.World.Tick();
        Assert.True(stand.Fighter._SprintSpellTimer > 0f);
    }

    [Theory]
    [InlineData(0, false, 40, 50)]   // rank 0: dodges when the draw is 1 or more
    [InlineData(18, false, 0, 0)]    // rank 18: 10 is never drawn
    [InlineData(0, true, 0, 0)]      // never in the tutorial
    public void The_offline_bot_is_warned_of_ranged_attacks_by_its_rank(int rank, bool tutorial, int least, int most)
    {
        // The tutorial flag goes in through beforeSpawn, so it is already set when the fighter
        // appears.
        using var stand = new CastingStand([1, 0, 0, 0], withBot: true, beforeSpawn: c => c._IsTutorial = tutorial);
        var bot = new GameObject("Bot").AddComponent<StandInBot>();
        bot._BotRank = rank;
        stand.Controller._BotController = bot;

        // The draw is random, so the calls are repeated and the rank 0 row accepts a band, while
        // the other two rows must stay at exactly zero.
        for (int i = 0; i < 50; i++)
            stand.Fighter.SetBotAvoidingAttack();
        stand.Fighter.SetBotAvoidingAreaAttack(3.5f);

        Assert.InRange(bot.RangedWarnings, least, most);
        // Holds for an empty list too, so this line checks what a warning carries and not whether
        // one came.
        Assert.All(bot.AreaWarnings, w => Assert.Equal((3.5f, true), w));
        if (tutorial)
            Assert.Empty(bot.AreaWarnings);
    }

    /// <summary>
    /// Turns frame counts into seconds, as in the freeze test.
    /// </summary>
    private const float FighterWorldFrame = FighterWorld.Frame;
}
