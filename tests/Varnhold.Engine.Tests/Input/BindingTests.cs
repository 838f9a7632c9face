/*
 * Tests the route from a physical or synthetic control to a named action: default and changed
 * bindings, capture of the next control, saving as text, display names, and text and wheel input.
 * Tests feed the shared Devices or Input.synthetic, call Frame() so the engine takes the input in,
 * and only then read Input. The shared binding table is put back by InputTest when a test ends.
 * Tables made with new KeyBindings() stand apart from it, but a default added with AddDefault
 * reaches them all the same.
 */
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

using Input = Varnhold.Engine.Input.Input;

public sealed class BindingTests : InputTest
{
    // Actions of a pretend game; the engine itself knows no action of the game's.
    private const string Fire = "Fire";
    private const string Block = "Block";
    private const string Dodge = "Dodge";

    /// <summary>
    /// Gives each action two keys in slots 0 and 1 and a gamepad button in slot 2, with no control
    /// used twice, so a clash arises only when a test makes one. It writes to the shared
    /// Input.bindings.
    /// </summary>
    private static void BindPretendGame()
    {
        Input.bindings.Set(Fire, Key.F, Key.Digit1, GamepadButton.South);
        Input.bindings.Set(Block, Key.Q, Key.Digit2, GamepadButton.West);
        Input.bindings.Set(Dodge, Key.E, Key.Digit3, GamepadButton.North);
    }

    [Fact]
    public void An_action_added_to_the_defaults_joins_every_table_unless_it_has_that_action_and_returns_on_reset()
    {
        // Made before the defaults are added, to show that tables already in existence receive
        // them too; the other table has its own TestCrouch, which must win until it is reset.
        var earlier = new KeyBindings();
        var own = new KeyBindings();
        own.Set("TestCrouch", Key.C);

        KeyBindings.AddDefault("TestJump", Key.J, GamepadButton.LeftShoulder);
        KeyBindings.AddDefault("TestJump", Key.J, GamepadButton.LeftShoulder); // the same again changes nothing
        KeyBindings.AddDefault("TestCrouch", Key.LeftCtrl);
        // A name already among the defaults may be repeated only with the same controls; other
        // controls throw, for an added action as for the built-in Back.
        Assert.Throws<ArgumentException>(() => KeyBindings.AddDefault("TestJump", Key.K));
        Assert.Throws<ArgumentException>(() => KeyBindings.AddDefault(InputActions.Back, Key.K));

        Assert.Equal([Key.J, GamepadButton.LeftShoulder], earlier.Get("TestJump"));
        // Guards against the repeated AddDefault listing the action a second time.
        Assert.Single(earlier.Actions, a => a == "TestJump");
        Assert.Equal([Key.J, GamepadButton.LeftShoulder], new KeyBindings().Get("TestJump"));
        Assert.Equal([Key.C], own.Get("TestCrouch"));
        own.ResetToDefaults();
        Assert.Equal([Key.LeftCtrl], own.Get("TestCrouch"));

        // Nothing here set TestJump on Input.bindings, so J triggers it only if the default
        // reached the shared table as well.
        Devices.SetKey(Key.J, true);
        Frame();
        Assert.True(Input.GetActionDown("TestJump"));
    }

    [Fact]
    public void A_synthetic_press_is_down_and_held_for_exactly_the_next_frame_and_has_no_release()
    {
        // Wave is bound to no control in this test, so its readings can come only from the
        // synthetic press, which waits until the next frame takes it.
        Input.synthetic.PressAction("Wave");
        Input.synthetic.PressAction("Wave"); // twice before the frame is one press
        Assert.False(Input.GetActionDown("Wave"));
        Frame();
        Assert.True(Input.GetActionDown("Wave"));
        Assert.True(Input.GetAction("Wave"));
        Assert.False(Input.GetActionDown(InputActions.Back));
        Frame();
        Assert.False(Input.GetActionDown("Wave"));
        Assert.False(Input.GetAction("Wave"));
        // Held went from true to false on this frame, yet no release is reported, unlike a tap on
        // a real key.
        Assert.False(Input.GetActionUp("Wave"));
        Assert.Throws<ArgumentException>(() => Input.synthetic.PressAction(""));

        // A device of one's own steps itself and feeds nothing into the shared readings.
        var own = new SyntheticInput();
        own.PressAction("Wave");
        Assert.False(own.ActionDown("Wave"));
        // Only its own TakeFrame moves this device on: the press is still down after the engine's
        // Frame() and ends with the second TakeFrame.
        own.TakeFrame();
        Frame();
        Assert.True(own.ActionDown("Wave"));
        Assert.False(Input.GetActionDown("Wave"));
        own.TakeFrame();
        Assert.False(own.ActionDown("Wave"));
    }

    [Fact]
    public void Rebinding_captures_the_next_key_swallows_it_and_takes_it_from_other_actions()
    {
        BindPretendGame();
        InputControl? captured = null;
        Input.CaptureNextControl(c => captured = c);
        // A frame without input must leave the capture waiting, so that it takes G on the frame
        // after.
        Frame();
        Devices.SetKey(Key.G, true);
        Frame();

        Assert.Equal(InputControl.Of(Key.G), captured);
        Assert.False(Input.GetKeyDown(Key.G)); // swallowed
        Assert.False(Input.GetKey(Key.G));
        Assert.False(Input.isCapturingControl);

        // Binding replaces one slot and keeps the rest, so Fire has G where F was. Giving E to
        // Block takes it from Dodge, whose list closes up from three controls to two.
        Input.bindings.Bind(Fire, 0, captured!.Value);
        Input.bindings.Bind(Block, 0, Key.E);
        Assert.Equal([Key.G, Key.Digit1, GamepadButton.South], Input.bindings.Get(Fire));
        Assert.Equal([Key.E, Key.Digit2, GamepadButton.West], Input.bindings.Get(Block));
        Assert.Equal([Key.Digit3, GamepadButton.North], Input.bindings.Get(Dodge));

        // The captured press was swallowed, so G has to be released and pressed again before it
        // can count as a new press for Fire.
        Devices.SetKey(Key.G, false);
        Frame();
        Devices.SetKey(Key.G, true);
        Frame();
        Assert.True(Input.GetActionDown(Fire));
    }

    [Fact]
    public void Escape_cancels_a_capture_and_does_not_go_back()
    {
        var results = new List<InputControl?>();
        Input.CaptureNextControl(results.Add);
        Devices.SetKey(Key.Escape, true);
        Frame();
        // A cancelled capture still calls back, once, with null. Escape is also a default control
        // of Back, so backPressed would be true if the capture did not swallow the key.
        Assert.Equal([null], results);
        Assert.False(Input.backPressed);
    }

    [Fact]
    public void Bindings_survive_a_save_and_load_and_bad_text_changes_nothing()
    {
        var bindings = new KeyBindings();
        bindings.Set(InputActions.Back, Key.Backspace, GamepadButton.Start);
        bindings.Bind(InputActions.MoveUp, 1, Key.I);
        var saved = bindings.Save();

        var loaded = new KeyBindings();
        Assert.True(loaded.Load(saved));
        foreach (var action in bindings.Actions)
            Assert.Equal(bindings.Get(action), loaded.Get(action));
        Assert.Equal([Key.W, Key.I], loaded.Get(InputActions.MoveUp));

        Assert.False(loaded.Load("MoveUp=W\nthis line has no equals sign"));
        Assert.Equal([Key.W, Key.I], loaded.Get(InputActions.MoveUp));
        // Unknown control names are skipped without failing the load, and a bare number such as 17
        // is not taken as an enum value.
        Assert.True(loaded.Load("Fire=F,NoSuchKey,Pad.Nope,17"));
        Assert.Equal([Key.F], loaded.Get(Fire));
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

    [Fact]
    public void Every_key_and_button_has_a_name_and_a_stable_text_form()
    {
        // Walking the enum covers a newly added key without a change here; None is left out
        // because it stands for no control.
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
        BindPretendGame();
        // Names are joined in slot order: F, then Digit1 shown as 1, then South shown as Gamepad
        // A.
        Assert.Equal("F / 1 / Gamepad A", Input.bindings.DisplayNames(Fire));
    }

    [Fact]
    public void Typed_text_and_the_wheel_last_one_frame()
    {
        Devices.Type("Hé");
        // This code point lies above 0xFFFF, so it must become a surrogate pair in the string,
        // placed after the text typed earlier in the same frame.
        Devices.AddTypedCodepoint(0x1F600);
        Devices.AddWheel(2);
        Frame();
        Assert.Equal("Hé😀", Input.inputString);
        Assert.Equal(2f, Input.wheelDelta.Y);
        Frame();
        Assert.Equal("", Input.inputString);
        Assert.Equal(0f, Input.wheelDelta.Y);
    }
}
