/*
 * Covers the way from a device press to a game action: bindings, synthetic presses, capturing a
 * control for rebinding, saved text and typed input. A test changes the simulated Devices and then
 * calls Frame, because Input shows the change only once a frame has run. Input.bindings is shared
 * by the tests, and the InputTest base puts its defaults back after each one.
 */
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

using Input = Varnhold.Engine.Input.Input;

public sealed class BindingTests : InputTest
{
    /// <summary>
    /// Keys and gamepad buttons both convert to InputControl. Each spell index appears three times:
    /// letter key, digit key and face button.
    /// </summary>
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
        Devices.gamepadConnected = true;
        if (control.IsKey) Devices.SetKey(control.Key, true);
        else Devices.SetGamepadButton(control.Button, true);
        Frame();

        // Looks at every spell, so a control that also fires another spell fails the test.
        for (var i = 0; i < InputActions.SpellCount; i++)
        {
            Assert.Equal(i == spell, Input.GetSpellButtonDown(i));
            Assert.Equal(i == spell, Input.GetSpellButton(i));
        }
        // In the second frame the control is still held, so the press edge is gone while the held
        // state remains.
        Frame();
        Assert.False(Input.GetSpellButtonDown(spell));
        Assert.True(Input.GetSpellButton(spell));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_synthetic_spell_press_is_down_for_exactly_the_next_frame(int spell)
    {
        Input.synthetic.PressSpellButton(spell);
        // The press is queued and must not show before a frame has run.
        Assert.False(Input.GetSpellButtonDown(spell));
        Frame();
        for (var i = 0; i < InputActions.SpellCount; i++)
            Assert.Equal(i == spell, Input.GetSpellButtonDown(i));
        Frame();
        Assert.False(Input.GetSpellButtonDown(spell));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.synthetic.PressSpellButton(4));
    }

    [Fact]
    public void Rebinding_captures_the_next_key_swallows_it_and_takes_it_from_other_actions()
    {
        InputControl? captured = null;
        Input.CaptureNextControl(c => captured = c);
        // A frame without any press must leave the capture waiting.
        Frame();
        Devices.SetKey(Key.G, true);
        Frame();

        Assert.Equal(InputControl.Of(Key.G), captured);
        Assert.False(Input.GetKeyDown(Key.G)); // swallowed
        Assert.False(Input.GetKey(Key.G));
        Assert.False(Input.isCapturingControl);

        // Slot 0 is replaced and the other slots stay, so F gives way to G in front of Digit1 and
        // South.
        Input.bindings.Bind(InputActions.Spell0, 0, captured!.Value);
        // E belonged to the third spell. Binding it here removes it there, and that list shrinks
        // to two entries.
        Input.bindings.Bind(InputActions.Spell1, 0, Key.E);
        Assert.Equal([Key.G, Key.Digit1, GamepadButton.South], Input.bindings.Get(InputActions.Spell0));
        Assert.Equal([Key.E, Key.Digit2, GamepadButton.West], Input.bindings.Get(InputActions.Spell1));
        Assert.Equal([Key.Digit3, GamepadButton.North], Input.bindings.Get(InputActions.Spell2));

        // The key is still held since the capture, so it must be released for a frame before a new
        // press can count as down.
        Devices.SetKey(Key.G, false);
        Frame();
        Devices.SetKey(Key.G, true);
        Frame();
        Assert.True(Input.GetSpellButtonDown(0));
    }

    [Fact]
    public void Escape_cancels_a_capture_and_does_not_go_back()
    {
        var results = new List<InputControl?>();
        Input.CaptureNextControl(results.Add);
        Devices.SetKey(Key.Escape, true);
        Frame();
        // The callback runs once, with null standing for a cancelled capture.
        Assert.Equal([null], results);
        // Escape is also bound to Back by default, so the capture has to swallow it.
        Assert.False(Input.backPressed);
    }

    [Fact]
    public void Bindings_survive_a_save_and_load_and_bad_text_changes_nothing()
    {
        var bindings = new KeyBindings();
        // Set replaces the action's whole list, while Bind on the next line changes a single slot.
        bindings.Set(InputActions.Back, Key.Backspace, GamepadButton.Start);
        bindings.Bind(InputActions.MoveUp, 1, Key.I);
        var saved = bindings.Save();

        var loaded = new KeyBindings();
        Assert.True(loaded.Load(saved));
        foreach (var action in bindings.Actions)
            Assert.Equal(bindings.Get(action), loaded.Get(action));
        Assert.Equal([Key.W, Key.I], loaded.Get(InputActions.MoveUp));

        // The first line is valid, yet the malformed second one rejects the whole text, so MoveUp
        // keeps both of its keys.
        Assert.False(loaded.Load("MoveUp=W\nthis line has no equals sign"));
        Assert.Equal([Key.W, Key.I], loaded.Get(InputActions.MoveUp));
        // Names that cannot be parsed are skipped one by one and do not fail the load, so only F
        // is left of the four.
        Assert.True(loaded.Load("Spell0=F,NoSuchKey,Pad.Nope,17"));
        Assert.Equal([Key.F], loaded.Get(InputActions.Spell0));
        // A successful load starts from the defaults: Back held Backspace and Start from the
        // earlier load, and this text does not mention it.
        Assert.Equal([Key.Escape, GamepadButton.Select], loaded.Get(InputActions.Back)); // not named: default
    }

    [Theory]
    [InlineData(Key.W, "W")]
    [InlineData(Key.Digit4, "4")]
    [InlineData(Key.F11, "F11")]
    [InlineData(Key.LeftAlt, "Left Alt")]
    [InlineData(Key.Up, "Up Arrow")]
    [InlineData(Key.Keypad7, "Numpad 7")]
    public void Keys_have_display_names(Key key, string name) => Assert.Equal(name, InputControl.Of(key).DisplayName);

    /// <summary>
    /// Walks the enums themselves, so a newly added key or button is tested too. The text form must
    /// parse back to the same control, since saved bindings depend on it.
    /// </summary>
    [Fact]
    public void Every_key_and_button_has_a_name_and_a_stable_text_form()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.NotEqual("—", KeyNames.Of(key));
            Assert.True(InputControl.TryParse(InputControl.Of(key).ToString(), out var back) && back == InputControl.Of(key), key.ToString());
        }
        foreach (var button in Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None))
        {
            Assert.NotEqual("—", KeyNames.Of(button));
            Assert.True(InputControl.TryParse(InputControl.Of(button).ToString(), out var back) && back == InputControl.Of(button), button.ToString());
        }
        Assert.Equal("F / 1 / Gamepad A", Input.bindings.DisplayNames(InputActions.Spell0));
    }

    [Fact]
    public void Typed_text_and_the_wheel_last_one_frame()
    {
        Devices.Type("Hé");
        // This code point lies above U+FFFF and takes two chars in a string, so it has to be
        // appended as a surrogate pair after the typed text.
        Devices.AddTypedCodepoint(0x1F600);
        Devices.AddWheel(2);
        Frame();
        Assert.Equal("Hé😀", Input.inputString);
        Assert.Equal(2f, Input.wheelDelta.Y);
        // No new input comes in, so this frame must clear both the text and the wheel.
        Frame();
        Assert.Equal("", Input.inputString);
        Assert.Equal(0f, Input.wheelDelta.Y);
    }
}
