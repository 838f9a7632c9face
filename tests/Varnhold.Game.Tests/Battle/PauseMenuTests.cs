/*
 * Drives the pause menu of a running match through the Escape key and its buttons and checks its
 * states: closed, open, and open with the surrender question. Surrender is judged by the hits
 * recorded on the local fighter, so an empty list means that no harm was done. The menu depends on
 * the gameplay canvas being active.
 */
using Varnhold.Engine.Input;
using Varnhold.Game.Battle;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Battle;

using Input = Varnhold.Engine.Input.Input;

public sealed class PauseMenuTests
{
    /// <summary>
    /// One full key press. The second tick lets the menu see the key released; without it a
    /// following press would look like the same key still held down.
    /// </summary>
    private static void PressEscape(BattleWorld world)
    {
        Input.devices.SetKey(Key.Escape, true);
        world.Tick();
        Input.devices.SetKey(Key.Escape, false);
        world.Tick();
    }

    [Fact]
    public void Escape_opens_the_menu_and_surrender_asks_once_before_the_fighter_falls_through_the_damage_path()
    {
        using var world = new BattleWorld();
        world.StartMatch();
        var pause = world.Pause;

        PressEscape(world);
        Assert.True(pause.IsOpen);

        pause.SurrenderButton.Click();
        Assert.True(pause.IsConfirming);
        // The first click only asks; damage may come from the confirm button alone.
        Assert.Empty(world.LocalFighter.Hits);

        pause.ConfirmSurrenderButton.Click();
        world.Tick();

        // A duel alone in the room: there is no opponent to credit.
        Assert.Equal([(GameController.SurrenderDamage, -1)], world.LocalFighter.Hits);
        Assert.False(pause.IsOpen);
    }

    [Fact]
    public void Keeping_on_fighting_or_escape_from_the_question_goes_back_without_harm()
    {
        using var world = new BattleWorld();
        world.StartMatch();
        var pause = world.Pause;

        PressEscape(world);
        pause.SurrenderButton.Click();
        pause.CancelSurrenderButton.Click();
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsConfirming);

        // Escape steps back one level at a time: the first press drops the question and keeps the
        // menu, the next closes the menu.
        pause.SurrenderButton.Click();
        PressEscape(world);
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsConfirming);

        PressEscape(world);
        Assert.False(pause.IsOpen);
        pause.ResumeButton.Click();
        Assert.Empty(world.LocalFighter.Hits);
    }

    [Fact]
    public void The_menu_closes_when_the_battle_screen_goes_and_cannot_open_without_it()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var pause = world.Pause;
        pause.Open();

        controller._GameplayCanvas!.SetActive(false);
        controller._DeathCanvas!.SetActive(true);
        world.Tick();
        Assert.False(pause.IsOpen);

        // With the gameplay canvas off, both ways in are tried, the key and the direct call, and
        // neither may open the menu.
        PressEscape(world);
        pause.Open();
        Assert.False(pause.IsOpen);
    }

    [Fact]
    public void The_crosshair_button_cycles_the_battle_screens_crosshair_and_names_it()
    {
        using var world = new BattleWorld();
        SavedValues._CustomCrosshair = 1;
        var controller = world.StartMatch();
        var pause = world.Pause;
        pause.Open();

        pause.CrosshairButton.Click();

        Assert.Equal("Crosshair: " + CrosshairStyles.Names[2], pause.CrosshairButton.text);
        Assert.Equal(controller._Crosshairs.Select((_, i) => i == 2), controller._Crosshairs.Select(c => c!.activeSelf));
        // Wiping the values in memory and loading them again proves that the click wrote the
        // choice to the save.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(2, SavedValues._CustomCrosshair);
    }
}
