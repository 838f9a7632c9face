/*
 * Checks when a UI button runs its click handler and which state it shows, using simulated pointer
 * and keyboard input. Screen builds a window with one centred button whose handler adds to a list;
 * the tests feed input through Devices or the inherited helpers and then read that list. Input is
 * taken up when a frame runs, so how many frames lie between a move, a press and a release is part
 * of what is tested.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

public sealed class ButtonTests : UiTest
{
    private (Canvas Canvas, Panel Panel, Button Button, List<string> Clicks) Screen()
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        var panel = canvas.Add<Panel>("Window").Place(Anchor.Center, 0, 0, 400, 300);
        var button = panel.AddButton("Play", () => clicks.Add("Play")).Place(Anchor.Center, 0, 0, 200, 50);
        // A frame runs before the tuple is returned, because the tests aim by the button's
        // screenRect straight away.
        Frame();
        return (canvas, panel, button, clicks);
    }

    [Fact]
    public void A_click_through_the_model_runs_the_handler_once()
    {
        var (_, _, button, clicks) = Screen();
        // The centre is (540 + 100, 335 + 25) = (640, 360), the middle of a 1280 by 720 screen,
        // since both panel and button are centred.
        Assert.Equal(new UiRect(540, 335, 200, 50), button.screenRect);

        Click(button);

        Assert.Equal(["Play"], clicks);
    }

    public static TheoryData<string, int> QuickClicks => new()
    {
        // how the clicks come, clicks expected
        { "pressed and released between two frames", 1 },
        { "the pointer arrives, presses and lets go between the same two frames", 1 },
        { "two quick clicks a frame apart", 2 },
        { "two quick clicks between the same two frames", 1 },
        { "a quick click beside the button", 0 },
        { "a quick right click", 0 },
        { "pressed for ten frames", 1 },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_click_counts_once_however_quick(string how, int expected)
    {
        var (_, _, button, clicks) = Screen();
        var center = button.screenRect.Center;
        // Queues a whole press and release and then runs one frame, so the UI never sees the
        // button held down at a frame's end.
        void QuickClick(PointerButton which = PointerButton.Left)
        {
            Devices.AddPointerPress(which);
            Frame();
        }
        switch (how)
        {
            case "pressed and released between two frames":
                MoveTo(center);
                QuickClick();
                break;
            case "the pointer arrives, presses and lets go between the same two frames":
                // Set directly, without the frame that MoveTo runs, so the UI learns of the
                // arrival and the press in the same frame.
                Devices.pointerPosition = center;
                QuickClick();
                break;
            case "two quick clicks a frame apart":
                MoveTo(center);
                QuickClick();
                QuickClick();
                break;
            case "two quick clicks between the same two frames":
                MoveTo(center);
                // This press and the one QuickClick adds wait for the same frame, where they count
                // as a single click.
                Devices.AddPointerPress(PointerButton.Left);
                QuickClick();
                break;
            case "a quick click beside the button":
                // The button reaches 25 px from its centre, so 60 px down misses it but still
                // lands on the panel, which reaches 150 px.
                MoveTo(center + new Vector2(0, 60));
                QuickClick();
                break;
            case "a quick right click":
                MoveTo(center);
                QuickClick(PointerButton.Right);
                break;
            case "pressed for ten frames":
                MoveTo(center);
                Devices.SetPointerButton(PointerButton.Left, true);
                Frame(10);
                Devices.SetPointerButton(PointerButton.Left, false);
                break;
        }
        // For the long press these frames deliver the release, which is what makes the click. For
        // the other cases they would reveal a late or repeated one.
        Frame(3);

        Assert.True(expected == clicks.Count, $"{how}: {clicks.Count} clicks");
    }

    public static TheoryData<string> WaysToDisable => new() { "button", "parent", "fade group", "inactive object" };

    [Theory]
    [MemberData(nameof(WaysToDisable))]
    public void A_button_that_cannot_be_used_runs_nothing_by_pointer_or_keyboard(string how)
    {
        var (_, panel, button, clicks) = Screen();
        switch (how)
        {
            case "button": button.interactable = false; break;
            case "parent": panel.interactable = false; break;
            case "fade group": panel.AddFadeGroup().interactable = false; break;
            case "inactive object": button.gameObject.SetActive(false); break;
        }
        Frame();

        Click(button);
        // Tab would move the keyboard focus to a usable button and Enter would then press it; the
        // call to Click below covers the route from code.
        Tap(Key.Tab);
        Tap(Key.Enter);
        button.Click();

        Assert.Empty(clicks);
        // The first three ways must also show as Disabled, even when only a parent or the fade
        // group was switched off. The state of an inactive object is left unchecked.
        if (how != "inactive object") Assert.Equal(SelectableState.Disabled, button.state);
    }

    [Fact]
    public void Releasing_outside_the_button_is_no_click_and_the_looks_follow_the_pointer()
    {
        var (_, _, button, clicks) = Screen();
        MoveTo(button.screenRect.Center);
        Assert.Equal(SelectableState.Hover, button.state);
        Press();
        Assert.Equal(SelectableState.Pressed, button.state);
        // The pointer leaves with the button still down, so the pressed look must go before the
        // release comes.
        MoveTo(new Vector2(10, 10));
        Assert.Equal(SelectableState.Normal, button.state);
        Release();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Only_the_left_button_clicks()
    {
        var (_, _, button, clicks) = Screen();
        MoveTo(button.screenRect.Center);
        Press(PointerButton.Right);
        Release(PointerButton.Right);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_ui_keeps_working()
    {
        var (_, panel, button, clicks) = Screen();
        // Added after the handler that records "Play", so that one has already run when this one
        // throws.
        button.onClick += () => throw new InvalidOperationException("boom");
        // It sits in the panel's corner, clear of the centred button, so each click reaches just
        // one of the two.
        var other = panel.AddButton("Other", () => clicks.Add("Other")).Place(Anchor.TopLeft, 10, 10, 80, 30);
        Frame();
        using var log = Varnhold.Engine.Logging.Log.Capture();

        Click(button);
        Click(other);

        Assert.Equal(["Play", "Other"], clicks);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}
