/*
 * Drives the input layer with scripted device state and checks what the virtual axes give back.
 * Each test sets keys, sticks, pointer or focus on Devices, calls Frame so that Input takes them
 * in, then reads an axis. Pointer axes come from the difference between two sampled positions, so
 * those tests run a frame at a starting position before they move the pointer. Two tables feed the
 * joystick and touchpad theories; the other tests cover capture, skipped motion, dragging, unknown
 * names and lost focus.
 */
using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

using Input = Varnhold.Engine.Input.Input;

public sealed class VirtualAxisTests : InputTest
{
    /// <summary>
    /// One over the square root of two: each part of a (1, 1) input once it is scaled back to
    /// length 1.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// Keys and sticks add up and the sum is limited to length 1: D gives (1, 0), the on-screen
    /// stick (0, 1), and their sum of length 1.414 comes back as (0.707, 0.707). The gamepad stick
    /// loses a dead zone of 0.15 and the rest is rescaled, so 0.5 reads 0.35 / 0.85 = 0.412, while
    /// (0.1, 0.1), of length 0.141, reads zero.
    /// </summary>
    public static TheoryData<string, Key[], float, float, float, float, float, float> JoystickCases => new()
    {
        // case, keys held, left stick x/y, on-screen stick x/y, expected x/y
        { "nothing", [], 0, 0, 0, 0, 0, 0 },
        { "W forward", [Key.W], 0, 0, 0, 0, 0, 1 },
        { "S back", [Key.S], 0, 0, 0, 0, 0, -1 },
        { "arrows too", [Key.Left], 0, 0, 0, 0, -1, 0 },
        { "W and D: diagonal, length 1", [Key.W, Key.D], 0, 0, 0, 0, Diagonal, Diagonal },
        { "up arrow and A", [Key.Up, Key.A], 0, 0, 0, 0, -Diagonal, Diagonal },
        { "W and S cancel", [Key.W, Key.S], 0, 0, 0, 0, 0, 0 },
        { "W and up arrow count once", [Key.W, Key.Up], 0, 0, 0, 0, 0, 1 },
        { "stick half right", [], 0.5f, 0, 0, 0, (0.5f - 0.15f) / 0.85f, 0 },
        { "stick inside the dead zone", [], 0.1f, 0.1f, 0, 0, 0, 0 },
        { "stick corner clamps to 1", [], 1, 1, 0, 0, Diagonal, Diagonal },
        { "on-screen stick", [], 0, 0, 0.3f, -0.4f, 0.3f, -0.4f },
        { "keys and stick together never exceed 1", [Key.D], 0, 0, 0, 1, Diagonal, Diagonal },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void Keys_and_sticks_make_the_joystick_axis(string @case, Key[] keys, float stickX, float stickY, float screenX, float screenY, float x, float y)
    {
        Hold(keys);
        Devices.gamepadConnected = true;
        Devices.leftStick = new Vector2(stickX, stickY);
        Input.onScreenJoystick = new Vector2(screenX, screenY);
        Frame();

        var value = Axis(InputAxes.Joystick);
        Assert.True(MathF.Abs(value.X - x) < 1e-4f && MathF.Abs(value.Y - y) < 1e-4f, $"{@case}: {value}");
        Assert.True(value.Length() <= 1.0001f, @case);
    }

    /// <summary>
    /// The expected values follow from a default scale of 1 per 40 px with y turned over, since
    /// pointer y grows downwards: -20 px gives +0.5. There is no limit at 1, so 80 px reads 2.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, float, float> TouchpadCases => new()
    {
        // case, cursor captured, right button held, mouse moved x/y (pixels this frame), expected x/y
        { "free cursor, no button: nothing", false, false, 40, 0, 0, 0 },
        { "right button held: a 40 px swipe reads 1", false, true, 40, 0, 1, 0 },
        { "moving the mouse up looks up", false, true, 0, -20, 0, 0.5f },
        { "captured: no button needed", true, false, -10, 10, -0.25f, -0.25f },
        { "captured and held", true, true, 80, 0, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(TouchpadCases))]
    public void Mouse_movement_makes_the_touchpad_axis_only_while_held_or_captured(string @case, bool captured, bool held, float dx, float dy, float x, float y)
    {
        Devices.pointerPosition = new Vector2(400, 300);
        Input.cursorCaptured = captured;
        Devices.SetPointerButton(PointerButton.Right, held);
        // The pointer rests here first, so that the next frame sees only dx and dy and not the
        // jump to (400, 300).
        Frame(2);
        Devices.pointerPosition += new Vector2(dx, dy);
        Frame();

        var value = Axis(InputAxes.Touchpad);
        Assert.True(MathF.Abs(value.X - x) < 1e-4f && MathF.Abs(value.Y - y) < 1e-4f, $"{@case}: {value}");
    }

    [Fact]
    public void The_touchpad_scale_setting_and_the_right_stick_add_up()
    {
        Input.settings.TouchpadPixelScale = 0.01f;
        Devices.SetPointerButton(PointerButton.Right, true);
        Devices.pointerPosition = new Vector2(100, 100);
        Frame();
        Devices.gamepadConnected = true;
        Devices.rightStick = new Vector2(1, 0);
        Devices.pointerPosition = new Vector2(150, 100);
        Frame();

        // 50 px x 0.01, plus the full stick for one 60 Hz frame.
        Assert.Equal(0.5f + Input.settings.GamepadLookScale, Axis(InputAxes.Touchpad).X, 4);
    }

    [Fact]
    public void The_capture_key_toggles_capture_and_the_jump_of_that_frame_is_ignored()
    {
        Devices.pointerPosition = new Vector2(100, 100);
        Frame();
        Hold(Key.LeftAlt);
        Devices.pointerPosition = new Vector2(640, 360); // the window re-centres the cursor when it captures it
        Frame();
        Assert.True(Input.cursorCaptured);
        Assert.Equal(Vector2.Zero, Axis(InputAxes.Touchpad));

        // Released so that the next Hold is a new press, which is what switches capture off again.
        Devices.SetKey(Key.LeftAlt, false);
        Devices.pointerPosition = new Vector2(660, 360);
        Frame();
        // 20 px / 40 with no button held, so capture alone lets the movement through.
        Assert.Equal(0.5f, Axis(InputAxes.Touchpad).X, 4);

        Hold(Key.LeftAlt);
        Frame();
        Assert.False(Input.cursorCaptured);
        Devices.SetKey(Key.LeftAlt, false);
        // These 40 px would read 1 if the cursor were still captured.
        Devices.pointerPosition = new Vector2(700, 360);
        Frame();
        Assert.Equal(Vector2.Zero, Axis(InputAxes.Touchpad));
    }

    [Fact]
    public void A_cursor_the_window_moved_itself_is_no_look_movement()
    {
        Input.cursorCaptured = true;
        Devices.pointerPosition = new Vector2(100, 100);
        Frame(2);
        Devices.SkipPointerMotion(2);
        Devices.pointerPosition = new Vector2(640, 360);
        Frame();
        Assert.Equal(Vector2.Zero, Axis(InputAxes.Touchpad));
        Frame();
        Assert.Equal(Vector2.Zero, Axis(InputAxes.Touchpad));
        // Motion counts again after the skipped frames: 4 px / 40 = 0.1, measured from (640, 360)
        // and not from the position before the jump.
        Devices.pointerPosition = new Vector2(644, 360);
        Frame();
        Assert.Equal(0.1f, Axis(InputAxes.Touchpad).X, 4);
    }

    [Fact]
    public void Pointer_drag_is_the_raw_movement_while_the_left_button_is_held()
    {
        Devices.pointerPosition = new Vector2(100, 100);
        Frame();
        Devices.pointerPosition = new Vector2(110, 100);
        Frame();
        Assert.Equal(Vector2.Zero, Axis(InputAxes.PointerDrag));
        Devices.SetPointerButton(PointerButton.Left, true);
        // Measured from the last sampled position (110, 100): 20 px right and 10 px up give (20,
        // 10), unscaled and with y turned over.
        Devices.pointerPosition = new Vector2(130, 90);
        Frame();
        Assert.Equal(new Vector2(20, 10), Axis(InputAxes.PointerDrag));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        using var log = Varnhold.Engine.Logging.Log.Capture();
        Assert.Equal(Vector2.Zero, Axis("Joystik"));
        // Read a second time because the error must be logged once per name, not once per read.
        Assert.Equal(Vector2.Zero, Axis("Joystik"));
        Assert.Single(log.Errors, e => e.Contains("Joystik"));
    }

    [Fact]
    public void Losing_the_window_focus_releases_everything()
    {
        Hold(Key.W);
        Devices.SetPointerButton(PointerButton.Left, true);
        Frame();
        Assert.True(Input.GetKey(Key.W));
        // W and the left button stay down on the devices. Only the focus changes, and Input must
        // report both as up, with GetKeyUp true in that same frame.
        Devices.windowFocused = false;
        Frame();
        Assert.False(Input.GetKey(Key.W));
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.False(Input.GetPointerButton(PointerButton.Left));
        Assert.Equal(Vector2.Zero, Axis(InputAxes.Joystick));
    }
}
