/*
 * Checks the small components that react during a battle: the victory slowdown, popups, mode
 * label, level-up notice and level-up badge. Tests that need a running match build a BattleWorld,
 * start a match, and advance time by hand with Tick or RunFor. The label and notice need only a
 * bare object in a reset engine. Saved values belong to the process-wide profile, so those two
 * tests open a ProfileScope first.
 */
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Battle;

public sealed class BattleComponentTests
{
    [Fact]
    public void Victory_slows_time_to_a_fifth_eases_back_by_scaled_frame_time_and_leaves_normal_time_behind()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        // Held off so the match's own win check does not end the scene during the long run below.
        controller._EndingWithTrigger = true;

        controller._VictoryCanvas!.SetActive(true);
        world.Tick(0.02f);
        // Set to 0.2 at the first showing, then one step: 0.2 + 0.8 × (0.02 × 0.5).
        Assert.Equal(0.208f, Time.timeScale, 4);

        // The step uses the scaled frame time: at 0.5 a 0.1 s frame is 0.05 s of game time.
        Time.timeScale = 0.5f;
        world.Tick(0.1f);
        // The step closes half the game time's share of the gap to 1: 0.05 × 0.5 = 0.025 of the
        // remaining 0.5, giving 0.5125.
        Assert.Equal(0.5f + 0.5f * 0.025f, Time.timeScale, 4);

        // That is 20 s of unscaled time. The steps are small while the clock is slow, so the climb
        // starts gently, and it must never pass 1.
        for (int i = 0; i < 400; i++)
            world.Tick(0.05f);
        Assert.InRange(Time.timeScale, 0.9f, 1f);

        // Leaving the arena must not carry the slowed clock into the next scene.
        Time.timeScale = 0.3f;
        EngineObject.Destroy(controller._VictoryCanvas);
        // The tick lets the destruction take effect before the clock is read.
        world.Tick();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_popup_stays_silent_until_played_and_each_replay_restarts_its_animation_and_sound()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var kill = world.Hud.KillSign;
        var fade = kill.GetComponent<FadeGroup>()!;
        var sound = kill.GetComponent<AudioSource>()!;

        Assert.False(kill.gameObject.activeSelf);
        Assert.Equal(0, sound.playCount);

        controller.PlayKillSign();
        world.RunFor(0.1f);
        Assert.True(fade.alpha > 0.9f, $"alpha {fade.alpha} just after the kill");
        // Long enough for the popup to fade out fully, so the next play starts from an invisible
        // sign.
        world.RunFor(2f);
        Assert.Equal(0f, fade.alpha);

        controller.PlayKillSign();
        world.RunFor(0.1f);
        Assert.True(fade.alpha > 0.9f, $"alpha {fade.alpha} after the replay");
        Assert.Equal(2, sound.playCount);

        // Two kills in a row: the second starts the popup over instead of letting the first run out.
        world.RunFor(0.8f);
        controller.PlayCrosshairHitEffect();
        controller.PlayKillSign();
        // The second play was already 0.9 s old. Without a restart the popup would be 1.8 s into
        // its run here, not 0.9 s.
        world.RunFor(0.9f);
        Assert.True(fade.alpha > 0.9f, $"alpha {fade.alpha} 0.9 s after the third kill");
        Assert.Equal(3, sound.playCount);
        // The crosshair effect has its own audio source, so its sound is counted apart from the
        // three kill signs.
        Assert.Equal(1, world.Hud.CrosshairHitEffect._AudioSource!.playCount);
    }

    [Theory]
    [InlineData(GameType._FreeForAll, "ffa")]
    [InlineData(GameType._1v1, "ranked")]
    [InlineData(GameType._2v2, "two")]
    [InlineData(GameType._Duel, "duel")]
    [InlineData(GameType._Missions, "mission")]
    [InlineData((GameType)9, "before")]
    public void The_mode_label_names_the_selected_mode_each_time_it_is_shown(GameType mode, string expected)
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        // Saved as duel while the label is set up and changed before it is shown, so a component
        // that read the mode too early would show "duel" in the other cases.
        SavedValues._ActualGameMode = (int)GameType._Duel;
        var go = new GameObject("Mode");
        var label = go.AddComponent<Label>(l => l.text = "before");
        // Switched off before the component is added, so the component is first enabled by
        // SetActive(true) below, with its texts and the mode already set.
        go.SetActive(false);
        go.AddComponent<OnEnableGameModeText>(t =>
        {
            t._GameModeDeathmatchText = "ffa";
            t._GameMode1v1Text = "ranked";
            t._GameMode2v2Text = "two";
            t._GameModeDuelText = "duel";
            t._GameModeMissionsText = "mission";
        });

        SavedValues._ActualGameMode = (int)mode;
        go.SetActive(true);

        // The value 9 matches no mode, so the label must keep "before" rather than go blank.
        Assert.Equal(expected, label.text);
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Fact]
    public void The_level_up_notice_logs_when_put_away_and_only_then()
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        var go = new GameObject("LevelUp", typeof(LevelUpDisable));

        // The object is active from creation, so this shows that being enabled logs nothing.
        Assert.DoesNotContain(profile.Log.Lines, l => l.Message == LevelUpDisable.DisabledLine);
        go.SetActive(false);

        Assert.Single(profile.Log.Lines, l => l.Message == LevelUpDisable.DisabledLine);
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Fact]
    public void The_victory_screen_shows_the_level_up_badge_only_when_this_victory_raised_the_level()
    {
        using var world = new BattleWorld();
        SavedValues._PlayerLevel = 4;
        // A notice left from an earlier match is not this victory's.
        SavedValues._LeveledUp = true;
        var controller = world.StartMatch();

        controller._VictoryCanvas!.SetActive(true);
        world.Tick();
        Assert.False(world.Victory.LevelUpBadge.activeSelf);

        // Only the level changes here, from 4 to 5; the test leaves the saved flag alone. The
        // badge must appear on the next tick with the screen already open.
        SavedValues._PlayerLevel = 5;
        world.Tick();
        Assert.True(world.Victory.LevelUpBadge.activeSelf);
    }
}
