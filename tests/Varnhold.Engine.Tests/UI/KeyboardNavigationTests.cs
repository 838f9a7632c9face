/*
 * Checks keyboard focus: how Tab, the arrows, Enter and Space move or use it, and what takes it
 * away. Screen builds a fixed arrangement of controls, the tests tap simulated keys, and
 * UiSystem.focused shows where the focus went. That property is static, while the names of pressed
 * buttons collect in _pressed, which starts empty because xUnit creates a new instance of the
 * class for each test.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

public sealed class KeyboardNavigationTests : UiTest
{
    private readonly List<string> _pressed = new();

    /// <summary>A 2 x 2 block of buttons, a disabled one, a slider and a toggle.</summary>
    private (Button A, Button B, Button C, Button D, Slider Slider, Toggle Toggle) Screen()
    {
        var canvas = NewCanvas();
        Button Make(string n, float x, float y) => canvas.AddButton(n, () => _pressed.Add(n)).Place(Anchor.TopLeft, x, y, 150, 40);
        var a = Make("A", 100, 100);
        var b = Make("B", 300, 100);
        // The disabled button sits in the first row, right of B, so both Tab and the Right arrow
        // would reach it if unusable controls were not skipped.
        Make("Off", 500, 100).interactable = false;
        var c = Make("C", 100, 200);
        var d = Make("D", 300, 200);
        // With whole numbers an arrow press changes the value by 1, and starting at 5 leaves room
        // on both sides.
        var slider = canvas.Add<Slider>(s => { s.maxValue = 10; s.wholeNumbers = true; s.value = 5; }).Place(Anchor.TopLeft, 100, 300, 300, 20);
        var toggle = canvas.Add<Toggle>(t => t.text = "Toggle").Place(Anchor.TopLeft, 100, 400, 200, 30);
        Frame();
        return (a, b, c, d, slider, toggle);
    }

    [Fact]
    public void Tab_visits_the_usable_selectables_in_order_and_shift_tab_goes_back()
    {
        var (a, b, c, d, slider, toggle) = Screen();
        var visited = new List<Selectable?>();
        // Seven taps for six usable controls, so the last one shows that Tab wraps round to A.
        // Shift+Tab then wraps the other way, from A to the toggle.
        for (var i = 0; i < 7; i++)
        {
            Tap(Key.Tab);
            visited.Add(UiSystem.focused);
        }
        Assert.Equal<Selectable?>([a, b, c, d, slider, toggle, a], visited);
        Assert.True(UiSystem.focusVisible);

        Tap(Key.Tab, Key.LeftShift);
        Assert.Same(toggle, UiSystem.focused);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_and_flip_the_focused_toggle()
    {
        var (a, b, _, _, _, toggle) = Screen();
        // Tab focuses A and Enter presses it, then Tab and Space do the same for B. The toggle
        // gets its focus directly, and a single Enter turns it on.
        Tap(Key.Tab);
        Tap(Key.Enter);
        Tap(Key.Tab);
        Tap(Key.Space);
        toggle.Focus();
        Tap(Key.Enter);

        Assert.Equal(["A", "B"], _pressed);
        Assert.True(toggle.isOn);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_selectable_that_way()
    {
        var (a, b, c, d, slider, _) = Screen();
        Tap(Key.Down);
        Assert.Same(a, UiSystem.focused); // nothing focused: the first one
        Tap(Key.Right);
        Assert.Same(b, UiSystem.focused);
        Tap(Key.Right); // only the disabled one lies further right
        Assert.Same(b, UiSystem.focused);
        Tap(Key.Down);
        Assert.Same(d, UiSystem.focused);
        Tap(Key.Left);
        Assert.Same(c, UiSystem.focused);
        Tap(Key.Down);
        Assert.Same(slider, UiSystem.focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_but_up_and_down_move_on()
    {
        var (_, _, _, _, slider, toggle) = Screen();
        slider.Focus();
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        // 5 + 1 + 1 - 1 = 6, and the focus has not left the slider.
        Assert.Equal(6f, slider.value);
        Assert.Same(slider, UiSystem.focused);
        Tap(Key.Down);
        Assert.Same(toggle, UiSystem.focused);
    }

    [Fact]
    public void A_click_takes_the_focus_and_hides_the_outline_and_a_click_on_nothing_drops_it()
    {
        var (a, b, _, _, _, _) = Screen();
        Tap(Key.Tab);
        Click(b);
        Assert.Same(b, UiSystem.focused);
        Assert.False(UiSystem.focusVisible);
        // This point lies clear of the controls, which end at x = 650 and y = 430.
        ClickAt(new System.Numerics.Vector2(1000, 600));
        Assert.Null(UiSystem.focused);
        Assert.NotNull(a);
    }

    [Fact]
    public void The_focus_leaves_a_selectable_that_is_hidden_or_made_unusable()
    {
        var (a, b, _, _, _, _) = Screen();
        a.Focus();
        a.visible = false;
        // The focus is dropped while a frame runs, so the test checks it after the Frame and not
        // straight after hiding the button.
        Frame();
        Assert.Null(UiSystem.focused);
        b.Focus();
        b.interactable = false;
        Frame();
        Assert.Null(UiSystem.focused);
    }

    [Fact]
    public void A_held_arrow_repeats_only_after_the_repeat_delay()
    {
        var (_, _, _, _, slider, _) = Screen();
        slider.Focus();
        Devices.SetKey(Key.Right, true);
        Frame(); // the press itself: 5 -> 6
        // The delay is in seconds and a frame lasts 1/60 of one. Taking off 2 frames ends the wait
        // just before the first repeat: a delay of 0.5 would give 30 - 2 = 28 frames, with the
        // value still 6.
        Frame((int)(Input.settings.KeyRepeatDelay * 60) - 2);
        Assert.Equal(6f, slider.value);
        // Four repeats are enough to go from 6 to 10, and maxValue holds it there however many
        // more follow.
        Frame(30); // half a second of repeats runs it to the end
        Devices.SetKey(Key.Right, false);
        Frame();
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void A_canvas_without_keyboard_navigation_is_skipped_by_tab()
    {
        // The HUD is created first and has the higher order 5, so its button would be a likely
        // first stop for Tab if the canvas took part.
        var hud = NewCanvas("Hud", 5, c => c.keyboardNavigation = false);
        hud.AddButton("Spell").Place(Anchor.BottomRight, -10, -10, 80, 80);
        var (a, _, _, _, _, _) = Screen();
        Tap(Key.Tab);
        Assert.Same(a, UiSystem.focused);
    }
}
