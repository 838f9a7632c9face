/*
 * Tests the real local fighter in a headless offline match, in three classes: health and death,
 * movement, and sides. Each test opens a FighterWorld, gets the spawned fighter from StartMatch,
 * acts on it through its methods, fields or simulated input, and steps frames before it reads the
 * fighter, the match controller and the popups. StartMatch zeroes the popup counters at its end,
 * so counts hold only what the test caused. The network, the match instance and the saved values
 * are static, which is why each world is disposed with its test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Combat;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Combat;

public sealed class FpsControllerTests
{
    [Fact]
    public void Health_comes_from_the_statistics_once_and_reaches_the_battle_screen()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);

        int hp = fighter._MyPlayerSync!._MyHp;
        // Health is worked out from statistics, so the test sets only a lower bound and then
        // compares the copies with each other.
        Assert.True(hp >= 30);
        Assert.Equal(hp, fighter._Health);
        Assert.Equal(hp, fighter._MaxHealth);
        Assert.Equal(hp, world.Controller._PlayerMaxHealth);
        // StartMatch has already run several frames, so a single log line shows that the set-up
        // was not repeated in each of them.
        Assert.Single(world.Profile.Log.Lines, l => l.Message == "Myplayersync hp :" + hp);
        Assert.Empty(world.Profile.Errors);
    }

    /// <summary>
    /// The damage is full health plus this number, so health ends at its negative: -0.01 leaves
    /// 0.01 and the fighter lives, 50 leaves -50.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]        // exactly to 0 kills
    [InlineData(-0.01f, false)]
    [InlineData(50f, true)]       // below 0: no floor, the bar shows empty
    public void A_hit_that_brings_health_to_zero_or_below_kills(float beyondHealth, bool dies)
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        float before = fighter._Health;

        fighter.TakeDamage(before + beyondHealth, -1);
        world.RunFor(0.1f);

        Assert.Equal(-beyondHealth, fighter._Health, 3);
        Assert.Equal(dies, fighter.IsDead);
        Assert.Equal(dies, world.DeathCanvas.activeSelf);
        Assert.Equal(!dies, world.Gameplay.activeSelf);
        Assert.Equal(fighter._Health, world.Controller._PlayerHealth);
        // The fighter started at full health, so "before" is also the maximum the bar divides by.
        // Below zero the fill is 0, not negative.
        Assert.Equal(dies ? 0f : -beyondHealth / before, fighter._HealthBarImage!.fill, 3);
    }

    /// <summary>
    /// With 10 damage, a heal of 25 is cut at the maximum and nothing is missing, while a heal of 5
    /// leaves 5 missing. The last row heals an unhurt fighter, which must change nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f, 0f)]
    [InlineData(10f, 5f, 5f)]
    [InlineData(0f, 1000f, 0f)]
    public void A_heal_never_lifts_health_above_the_maximum(float damage, float heal, float missingAfter)
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        fighter.TakeDamage(damage, -1);

        fighter.TakeHeal(heal);

        Assert.Equal(fighter._MaxHealth - missingAfter, fighter._Health, 3);
        Assert.Equal(fighter._Health / fighter._MaxHealth, fighter._HealthBarImage!.fill, 3);
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 12.9 shows "12". A hit below 1 still makes a number,
    /// with the text "0".
    /// </summary>
    [Theory]
    [InlineData(12.9f, true, true, "12")]
    [InlineData(0.7f, true, true, "0")]
    [InlineData(25f, true, true, "25")]
    [InlineData(12.9f, false, true, null)]  // credited to somebody else
    [InlineData(12.9f, true, false, null)]  // damage numbers switched off
    public void Only_the_credited_client_shows_the_damage_truncated(float damage, bool creditedHere, bool numbersOn, string? shown)
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        SavedValues._DamageNumbersActivated = numbersOn;

        // The offline room has one member, so the local number plus 5 belongs to nobody in it.
        fighter.TakeDamage(damage, creditedHere ? world.LocalNumber : world.LocalNumber + 5);
        world.Tick();

        // Numbers that are switched off are still objects in the scene, so only active ones count
        // as shown.
        var numbers = EngineObject.FindObjectsOfType<HitNumber>().Where(n => n.gameObject.activeInHierarchy).ToArray();
        if (shown == null)
        {
            Assert.Empty(numbers);
            return;
        }
        var number = Assert.Single(numbers);
        Assert.Equal(shown, number._Text!.text);
    }

    [Fact]
    public void Two_damage_numbers_drift_apart_sideways_without_rising_and_go_away()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        fighter.TakeDamage(1f, world.LocalNumber);
        fighter.TakeDamage(1f, world.LocalNumber);
        world.Tick();
        var numbers = EngineObject.FindObjectsOfType<DamageNumbersPositioner>().Where(n => n.gameObject.activeInHierarchy).ToArray();
        Assert.Equal(2, numbers.Length);
        // Both hits land on the same fighter with no frame between them, so only the sideways
        // offsets can keep the two numbers apart.
        Assert.NotEqual(numbers[0]._EndPosition, numbers[1]._EndPosition);
        foreach (var n in numbers)
        {
            // The offsets may go either way, so their size is checked and not their sign.
            Assert.InRange(MathF.Abs(n._FinalXoffset), 0f, 1.5f);
            Assert.InRange(MathF.Abs(n._FinalZOffset), 0f, 1.5f);
            Assert.Equal(n._StartPosition.Y, n._EndPosition.Y);
        }

        world.RunFor(1.5f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<DamageNumbersPositioner>(), n => n.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The table's last row says one flash, but the assertion turns the pair 1 and 1 into an
    /// expected count of 2, since a kill replays the crosshair by two routes. Change the row and
    /// the assertion together.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0, 0)]      // nobody credited: no flash, no kill sign
    [InlineData(false, 10000f, 0, 0)]
    [InlineData(true, 5f, 1, 0)]       // our hit: the crosshair flashes
    [InlineData(true, 10000f, 1, 1)]   // our kill: one flash (the kill's) and the kill sign
    public void The_crosshair_and_kill_sign_show_only_for_the_credited_player(bool ours, float damage, int flashes, int killSigns)
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);

        fighter.TakeDamage(damage, ours ? world.LocalNumber : -1);
        world.Tick();

        // A kill flashes once through "AddKill" and once more through "AddCrosshairHitEffect".
        Assert.Equal(flashes == 1 && killSigns == 1 ? 2 : flashes, world.CrosshairHits.Count);
        Assert.Equal(killSigns, world.KillSigns.Count);
    }

    /// <summary>
    /// The effects replace one another and are not multiplied: sprint 1.4 with slow 0.5 gives 0.5,
    /// not 0.7. A freeze gives 0 whatever else is running.
    /// </summary>
    public static TheoryData<float, float, float, float> StatusTimers => new()
    {
        // sprint, slow, freeze → playback speed this frame
        { 2f, 0f, 0f, 1.4f },
        { 2f, 2f, 0f, 0.5f },
        { 2f, 2f, 2f, 0f },
        { 0f, 0f, 2f, 0f },
        { 0f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StatusTimers))]
    public void A_freeze_overrides_a_slow_and_a_slow_overrides_a_sprint(float sprint, float slow, float freeze, float speed)
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        // The speeds in the table are absolute, so they hold only while the fighter's default
        // speed is 1.
        Assert.Equal(1f, fighter._AnimatorDefaultSpeed, 3);

        fighter._SprintSpellTimer = sprint;
        fighter._SlowDownDebuffTimer = slow;
        fighter._FreezedTimer = freeze;
        world.Tick();

        Assert.Equal(speed, fighter.AnimatorSpeed, 3);
        // The ice block is read one frame later than the speed, so it has had a further step to
        // follow the freeze.
        world.Tick();
        Assert.Equal(speed == 0f, fighter._IceBlockObject!.activeSelf);

        // The longest timer is 2 seconds, so 2.2 outlasts them all and both the speed and the ice
        // block must be back to normal.
        world.RunFor(2.2f);
        Assert.Equal(1f, fighter.AnimatorSpeed, 3);
        Assert.False(fighter._IceBlockObject.activeSelf);
    }

    [Fact]
    public void Dying_twice_makes_one_ragdoll_on_the_dead_layer_and_one_death_sound()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        // Taken before the death, because the body is then detached from the fighter and can't be
        // found beneath it any more.
        var body = fighter._VisualObject!;

        fighter.Die();
        fighter.Die();
        world.Tick();

        Assert.True(fighter._PlayerNetworkingSetup!.IsRagdoll);
        Assert.Null(body.transform.parent);
        Assert.Equal("DeadEnemy", Layers.LayerToName(body.layer));
        Assert.Equal("DeadEnemy", Layers.LayerToName(fighter.gameObject.layer));
        Assert.False(fighter.controller!.enabled);
        Assert.Single(EngineObject.FindObjectsOfType<Varnhold.Game.Settings.OneShotSound>(), s => s.gameObject.activeInHierarchy && s.name.StartsWith("DeathSound"));
        Assert.Empty(world.Profile.Errors);

        // The body goes with the fighter.
        EngineObject.Destroy(fighter.gameObject);
        world.Tick();
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void The_owner_leaves_five_seconds_after_death()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        var controller = world.Controller;
        fighter.TakeDamage(10000f, -1);
        // 4.8 seconds and then 0.4 more put the check on both sides of the five-second mark, at
        // 4.8 and 5.2.
        world.RunFor(4.8f);
        Assert.False(controller._TryToLeaveRoom);
        world.RunFor(0.4f);
        Assert.True(controller._TryToLeaveRoom);
    }
}

/// <summary>
/// Feeds keys and sticks into the shared input devices and judges the fighter by where it stands
/// and faces afterwards; the surrender test checks the fatal route through the controller.
/// </summary>
public sealed class FighterMovementTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, false)]   // frozen: neither walks nor turns
    public void The_stick_walks_by_root_motion_and_the_look_pad_turns_right(float frozen, bool moves)
    {
        using var world = new FighterWorld();
        Varnhold.Engine.Input.InputSystem.Install();
        var fighter = world.StartMatch(GameType._Duel);
        var start = fighter.transform.position;
        var facing = fighter.transform.forward;
        // A freeze of 3 seconds covers the 1.5 seconds of walking and the two look frames, so it
        // can't run out in the middle of the test.
        fighter._FreezedTimer = frozen;
        try
        {
            Varnhold.Engine.Input.Input.devices.SetKey(Varnhold.Engine.Input.Key.W, true);
            world.RunFor(1.5f);
            Varnhold.Engine.Input.Input.devices.SetKey(Varnhold.Engine.Input.Key.W, false);
            Varnhold.Engine.Input.Input.devices.gamepadConnected = true;
            Varnhold.Engine.Input.Input.devices.rightStick = new Vector2(1f, 1f);
            world.Tick();
            world.Tick();
        }
        finally
        {
            // The devices are static. Without this clean-up a failure in the middle would leave a
            // key or the stick held for later tests.
            Varnhold.Engine.Input.Input.devices.rightStick = Vector2.Zero;
            Varnhold.Engine.Input.Input.devices.Clear();
        }

        var walked = fighter.transform.position - start;
        // The Y part is z1*x2 - x1*z2. Turning from (0, 0, -1) to (1, 0, 0), a right turn, gives
        // -1, so right is negative here.
        var turn = Vector3.Cross(facing, fighter.transform.forward).Y;
        if (moves)
        {
            // The dot product measures distance along the starting direction, so a sideways slide
            // would not pass.
            Assert.True(Vector3.Dot(walked, facing) > 1f, $"W walks forward: moved {walked}");
            Assert.True(turn < -0.05f, $"the look pad turns right (clockwise from above): {turn}");
            Assert.InRange(fighter.rotation, 0.1f, FpsController.MaxPitch);
        }
        else
        {
            Assert.True(walked.Length() < 0.05f, $"a frozen fighter stays: moved {walked}");
            Assert.Equal(0f, turn, 3);
            Assert.Equal(0f, fighter.rotation);
        }
        // The floor's top and the spawn point are both at height 0; the 0.1 is a tolerance, so the
        // fighter may neither sink nor float.
        Assert.Equal(0f, fighter.transform.position.Y, 0.1f);
    }

    [Fact]
    public void Surrender_kills_through_the_damage_path()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);

        world.Controller.Surrender();
        world.Tick();

        Assert.True(fighter.IsDead);
        // Being dead is not enough here: health must really have been taken away, and the
        // controller's copy must match it.
        Assert.True(fighter._Health <= 0f);
        Assert.True(world.DeathCanvas.activeSelf);
        Assert.Equal(fighter._Health, world.Controller._PlayerHealth);
    }
}

/// <summary>
/// Covers what depends on the room: the side a seat gives in two against two, and what the master's
/// death does to the bots.
/// </summary>
public sealed class FighterSidesTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void In_two_against_two_the_seat_decides_the_side_and_an_ally_bar_is_green(int seat, bool side1)
    {
        using var world = new FighterWorld();
        // The callback runs once the arena and its controller exist but before the character is
        // made, so the spawn already sees this seating.
        var fighter = world.StartMatch(GameType._2v2, beforeSpawn: controller =>
        {
            var list = new[] { FighterWorld.Player(20), FighterWorld.Player(21), FighterWorld.Player(22), FighterWorld.Player(23) };
            // The local player replaces one of four invented members. Seats 0 and 1 form side one,
            // seats 2 and 3 side two.
            list[seat] = Varnhold.Game.Platform.Networking.Network.LocalPlayer!;
            controller._PlList = list;
            controller._OrderInRoom = seat;
        });

        Assert.Equal(side1, world.Controller._IsTeam1);
        Assert.Equal(side1, fighter.GetComponent<Team1>() != null);
        Assert.Equal(!side1, fighter.GetComponent<Team2>() != null);
        // The local fighter's own bar has the ally colour on either side, so the colour follows
        // friend or foe and not the team number.
        Assert.Equal(HealthBars.AllyColor, fighter._HealthBarImage!.fillColor);
    }

    [Fact]
    public void The_master_dying_in_free_for_all_hands_the_bots_over()
    {
        using var world = new FighterWorld();
        // Set before the match starts, so that the value is in place while the arena loads and the
        // fighters are made.
        SavedValues._DeathmatchPlayers = 3;
        var fighter = world.StartMatch(GameType._FreeForAll);

        fighter.TakeDamage(10000f, -1);
        world.Tick();

        Assert.True(world.Controller._TransferBots);
        // Exactly one log line: the hand-over must not repeat in the frame that follows the death.
        Assert.Single(world.Profile.Log.Lines, l => l.Message == "TRANSFER BOTS CALLED");
        Assert.Contains(fighter.GetComponent<Team1>(), world.Controller._Team1);
    }
}
