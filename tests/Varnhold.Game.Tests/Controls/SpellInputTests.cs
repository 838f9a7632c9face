/*
 * Drives the spell buttons through fake devices and the synthetic device, one simulated frame at a
 * time. Input set between frames shows in SpellInput after the next Frame call, so each test sets
 * its input, steps, asserts, and steps again to see the press age. The last test reads the binding
 * tables without stepping.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.Tests.Input;
using Varnhold.Game.Controls;

namespace Varnhold.Game.Tests.Controls;

using Input = Varnhold.Engine.Input.Input;

/// <summary>The four spell buttons: their default keys and face buttons, quick taps and the synthetic device's presses.</summary>
public sealed class SpellInputTests : InputTest
{
    public static TheoryData<InputControl, int> SpellControls => new()
    {
        { Key.F, 0 }, { Key.Q, 1 }, { Key.E, 2 }, { Key.R, 3 },
        { Key.Digit1, 0 }, { Key.Digit2, 1 }, { Key.Digit3, 2 }, { Key.Digit4, 3 },
        { GamepadButton.South, 0 }, { GamepadButton.West, 1 }, { GamepadButton.North, 2 }, { GamepadButton.East, 3 },
    };

    [Theory]
    [MemberData(nameof(SpellControls))]
    public void Each_spell_button_answers_to_its_keys_and_face_button(InputControl control, int spell)
    {
        // The pad is connected for the key rows too, so one body serves both kinds of control.
        Devices.gamepadConnected = true;
        if (control.IsKey) Devices.SetKey(control.Key, true);
        else Devices.SetGamepadButton(control.Button, true);
        Frame();

        // All four buttons are read, so a control that also triggered a second spell would fail.
        for (var i = 0; i < SpellInput.Count; i++)
        {
            Assert.Equal(i == spell, SpellInput.GetDown(i));
            Assert.Equal(i == spell, SpellInput.Get(i));
        }
        // Nothing was released, so this frame separates GetDown, true on the first frame of a
        // press, from Get, true while it is held.
        Frame();
        Assert.False(SpellInput.GetDown(spell));
        Assert.True(SpellInput.Get(spell));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_synthetic_spell_press_is_down_for_exactly_the_next_frame(int spell)
    {
        Input.synthetic.PressSpellButton(spell);
        // The press is queued: it must not show before the next frame begins.
        Assert.False(SpellInput.GetDown(spell));
        Frame();
        for (var i = 0; i < SpellInput.Count; i++)
            Assert.Equal(i == spell, SpellInput.GetDown(i));
        Frame();
        Assert.False(SpellInput.GetDown(spell));
        // Valid indices run from 0 to 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.synthetic.PressSpellButton(4));
    }

    [Fact]
    public void A_tap_of_F_between_two_frames_presses_the_first_spell_button_for_exactly_one_frame()
    {
        // The key goes down and up before any frame sees it. The press must still count as held
        // for one whole frame, with its release reported on the frame after.
        Devices.AddKeyPress(Key.F);
        Frame();
        Assert.True(SpellInput.GetDown(0));
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(SpellInput.Get));
        Frame();
        Assert.False(SpellInput.GetDown(0));
        Assert.False(SpellInput.Get(0));
        Assert.True(SpellInput.GetUp(0));
    }

    [Fact]
    public void The_spell_buttons_default_controls_are_in_every_table_and_named_for_the_hints()
    {
        Assert.Equal("F / 1 / Gamepad A", Input.bindings.DisplayNames(SpellInput.Action(0)));
        // Names count from zero, so Spell3 is the fourth button, the one the rows above pair with
        // R, Digit4 and East. The next line asks a fresh table, to show that the defaults do not
        // depend on the shared one.
        Assert.Equal([Key.R, Key.Digit4, GamepadButton.East], Input.bindings.Get(SpellInput.Spell3));
        Assert.Equal([Key.Q, Key.Digit2, GamepadButton.West], new KeyBindings().Get(SpellInput.Spell1));
    }
}
