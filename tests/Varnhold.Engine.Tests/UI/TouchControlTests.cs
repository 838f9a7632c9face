/*
 * Checks when the on-screen stick and look pad are visible and what dragging them feeds into the
 * input axes. Build lays out a screen with a stick, a look pad and a button, and Do turns a step's
 * name into device input and frames. The table test plays a list of such steps and then compares
 * both the controls' showing flags and the canvas's draw list with the expected visibility. The
 * two drag tests move the pointer frame by frame and read the joystick and touchpad axes.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The on-screen stick and the look pad show while touch (or the pointer on them) is the last input and
/// while the layout is edited; keys, the mouse and a gamepad put them out of the way.
/// </summary>
public sealed class TouchControlTests : UiTest
{
    private sealed record Screen(Canvas Canvas, OnScreenJoystick Stick, TouchLookPad Pad, Button Button);

    private static Screen Build()
    {
        var canvas = NewCanvas();
        // The anchors span the right half of the canvas at full height, and the zero sizeDelta
        // below adds nothing to that, so the pad fills exactly that half.
        var pad = canvas.Add<TouchLookPad>("Touchpad").SetAnchors(new(0.5f, 0f), new(1f, 1f), new(0.5f));
        pad.sizeDelta = default;
        var stick = canvas.Add<OnScreenJoystick>("Stick", s => s.sizeDelta = new(180f, 180f));
        var button = canvas.AddButton("Spell", () => { }).Place(Anchor.TopLeft, 20, 20, 200, 50);
        Frame();
        return new Screen(canvas, stick, pad, button);
    }

    /// <summary>
    /// A point on none of the controls: below the button, which ends at y 70, and left of the half
    /// that the pad fills. The small offsets the tests add to it stay clear as well.
    /// </summary>
    private static readonly Vector2 World = new(300, 200);

    /// <summary>
    /// The pointer jumps and clicks within one frame, as a tap of a finger does. Another frame
    /// passes before the next step begins.
    /// </summary>
    private static void QuickClickAt(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Devices.pointerPosition = at;
        Devices.AddPointerPress(button);
        Frame();
        Frame();
    }

    private static void Do(Screen s, string step)
    {
        switch (step)
        {
            case "press on the stick": QuickClickAt(s.Stick.screenRect.Center); break;
            case "press on the look pad": QuickClickAt(s.Pad.screenRect.Center); break;
            case "click on a button": QuickClickAt(s.Button.screenRect.Center); break;
            case "click on the world": QuickClickAt(World); break;
            case "right button on the look pad": QuickClickAt(s.Pad.screenRect.Center, PointerButton.Right); break;
            case "wheel": Devices.AddWheel(1f); Frame(); break;
            case "pointer moves": Devices.pointerPosition = World + new Vector2(50, 30); Frame(); break;
            case "key W":
                Devices.AddKeyPress(Key.W);
                Frame();
                Frame();
                break;
            // The stick goes back to zero within the step, so what counts afterwards is that the
            // gamepad was the last input and not that it is still being pushed.
            case "gamepad stick":
                Devices.gamepadConnected = true;
                Devices.leftStick = new Vector2(0.8f, 0f);
                Frame();
                Devices.leftStick = Vector2.Zero;
                Frame();
                break;
            case "gamepad button":
                Devices.gamepadConnected = true;
                Devices.SetGamepadButton(Engine.Input.GamepadButton.South, true);
                Frame();
                Devices.SetGamepadButton(Engine.Input.GamepadButton.South, false);
                Frame();
                break;
            // A misspelt step fails the test instead of passing as a step that does nothing.
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Clicking a button or moving the pointer leaves the visibility as it was: after the stick the
    /// controls stay shown, and after a key a button click does not bring them back. A click on the
    /// world hides them.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases()
    {
        // what the player did (in order), shown without the layout editor
        var rows = new (string Steps, bool Shown)[]
        {
            ("", false),
            ("key W", false),
            ("click on the world", false),
            ("right button on the look pad", false),
            ("wheel", false),
            ("gamepad stick", false),
            ("gamepad button", false),
            ("press on the stick", true),
            ("press on the look pad", true),
            ("press on the stick, click on a button", true),
            ("press on the stick, pointer moves", true),
            ("key W, click on a button", false),
            ("press on the stick, key W", false),
            ("press on the look pad, click on the world", false),
            ("press on the look pad, gamepad stick", false),
            ("key W, press on the look pad", true),
        };
        var data = new TheoryData<string, bool, bool>();
        foreach (var (steps, shown) in rows)
        {
            // Each row gives two cases. Without the editor the row's own expectation holds; with
            // it the controls must show whatever came before, so 16 rows make 32 cases.
            data.Add(steps, false, shown);
            data.Add(steps, true, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_touch_controls_show_for_touch_and_while_the_layout_is_edited(string steps, bool editing, bool shown)
    {
        var s = Build();
        TouchControls.layoutEditing = editing;
        // Empty entries are removed so that the row with no steps runs none; otherwise Do would
        // get an empty name and throw.
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries)) Do(s, step);
        Frame(15); // past the fade

        Assert.True(shown == s.Stick.showing, $"stick after \"{steps}\" (editing {editing}): showing {s.Stick.showing}, last input {Input.lastInputKind}");
        Assert.True(shown == s.Pad.showing, $"look pad after \"{steps}\" (editing {editing}): showing {s.Pad.showing}");
        // The draw list is filled here, so this must come before Drawn reads it. The flags above
        // could be right while the drawing is not.
        UiSystem.PrepareDraw(Input.windowSize);
        Assert.True(shown == Drawn(s.Canvas, s.Stick.screenRect), $"the stick drawn after \"{steps}\" (editing {editing})");
        Assert.True(shown == Drawn(s.Canvas, s.Pad.screenRect), $"the look pad drawn after \"{steps}\" (editing {editing})");
    }

    [Fact]
    public void A_hidden_stick_still_takes_a_drag_where_it_sits_and_shows_while_held()
    {
        var s = Build();
        // The key makes sure that the stick starts out hidden.
        Do(s, "key W");
        Assert.False(s.Stick.showing);
        var center = s.Stick.screenRect.Center;

        MoveTo(center);
        Devices.SetPointerButton(PointerButton.Left, true);
        Frame();
        // The stick is 180 px wide, so 90 px from the centre is its edge, which must read as
        // nearly a full push.
        MoveTo(center + new Vector2(90, 0));
        Assert.True(s.Stick.isHeld);
        Assert.True(s.Stick.showing);
        Assert.True(Input.GetAxis2D(InputAxes.Joystick).X > 0.9f);

        // A key while the stick is held does not take it away from under the finger.
        Devices.AddKeyPress(Key.Q);
        Frame();
        Assert.True(s.Stick.showing);
        Devices.SetPointerButton(PointerButton.Left, false);
        Frame();
        // Unlike a plain press on the stick, which leaves it shown, here the Q pressed during the
        // hold is the last input, so the stick hides on release.
        Assert.False(s.Stick.showing);
        Assert.Equal(Vector2.Zero, Input.GetAxis2D(InputAxes.Joystick));
    }

    [Fact]
    public void Dragging_on_the_look_pad_with_the_left_button_turns_the_view_from_the_press_on_and_a_drag_elsewhere_does_not()
    {
        var s = Build();
        var start = s.Pad.screenRect.Center;
        MoveTo(World);
        // Put down far from where the pointer was, in one frame: no swipe yet.
        Devices.pointerPosition = start;
        Devices.SetPointerButton(PointerButton.Left, true);
        Frame();
        Assert.Equal(Vector2.Zero, Input.GetAxis2D(InputAxes.Touchpad));
        // Only movement after the press counts: 40 px to the right in one frame reads as 1 on X
        // and 0 on Y.
        MoveTo(start + new Vector2(40, 0));
        Assert.Equal(new Vector2(1f, 0f), Input.GetAxis2D(InputAxes.Touchpad));
        Devices.SetPointerButton(PointerButton.Left, false);
        Frame();
        Assert.False(Input.lookPadHeld);

        // The same press and 40 px drag, begun outside the pad, must leave the axis at zero.
        MoveTo(World);
        Devices.SetPointerButton(PointerButton.Left, true);
        Frame();
        MoveTo(World + new Vector2(40, 0));
        Assert.Equal(Vector2.Zero, Input.GetAxis2D(InputAxes.Touchpad));
    }

    /// <summary>Something is drawn whose rectangle lies inside <paramref name="area"/>.</summary>
    private static bool Drawn(Canvas canvas, UiRect area)
    {
        var list = canvas.drawList;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i].Rect;
            // The rectangle must lie wholly inside the area, with 1 px of slack on each side for
            // rounding, so something larger that merely crosses the area does not count.
            if (r.X >= area.X - 1 && r.Y >= area.Y - 1 && r.Right <= area.Right + 1 && r.Bottom <= area.Bottom + 1) return true;
        }
        return false;
    }
}
