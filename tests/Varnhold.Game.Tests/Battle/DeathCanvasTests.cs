using Varnhold.Engine;
using Varnhold.Game.Battle;

namespace Varnhold.Game.Tests.Battle;

public sealed class DeathCanvasTests
{
    // Seconds since the screen was switched on → the label, whether the fade has begun, whether the
    // get-ready objects have switched.
    public static TheoryData<int, string, bool, bool> Timeline => new()
    {
        { 0, "5", false, false },
        { 1, "5", false, false },
        { 2, "4", false, false },
        { 3, "3", false, false },
        { 4, "2", true, false },
        { 5, "1", true, false },
        { 6, "1", true, true },
        { 8, "1", true, true },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void The_countdown_shows_five_twice_fades_at_the_end_of_second_four_and_starts_at_the_end_of_second_six(int seconds, string label, bool faded, bool switched)
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var death = world.Death;
        var toShow = new GameObject("FightControls");
        toShow.SetActive(false);
        var toHide = new GameObject("GetReadyBanner");
        death.Countdown._IsGetReady = true;
        death.Countdown._ObjectsToActivateAfterStart = [toShow];
        death.Countdown._ObjectsToDeactivateAfterStart = [toHide];

        controller._DeathCanvas!.SetActive(true);
        // Quarter seconds add up to whole seconds exactly, so each tick lands on its frame.
        for (int i = 0; i < seconds * 4; i++)
            world.Tick(0.25f);

        Assert.Equal(label, death.CountdownText.text);
        Assert.Equal(faded, death.Countdown._FadeInActivated);
        Assert.Equal(faded, controller._FadeInScreen!.gameObject.activeSelf);
        Assert.Equal(switched, toShow.activeSelf);
        Assert.Equal(!switched, toHide.activeSelf);
    }

    [Fact]
    public void The_death_countdown_without_get_ready_switches_nothing_and_fades_once()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var fade = world.Fade;
        controller._DeathCanvas!.SetActive(true);

        for (int i = 0; i < 4 * 4; i++)
            world.Tick(0.25f);
        Assert.True(fade.gameObject.activeSelf);
        // Hiding the fade again shows that nothing starts it a second time.
        fade.gameObject.SetActive(false);
        for (int i = 0; i < 4 * 4; i++)
            world.Tick(0.25f);

        Assert.False(fade.gameObject.activeSelf);
        Assert.False(world.Death.Countdown._CountdownFinished);
        Assert.Equal(5 - 8, world.Death.Countdown._CountdownTime);
    }
}
