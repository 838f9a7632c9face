/*
 * Checks which object hears which pointer event, in what order and at which position, for UI
 * elements and for world objects. Most tests put a Listener on an object, move and press a
 * simulated pointer, and compare the lines it wrote. World objects are found through
 * UiSystem.WorldPointerRaycaster, which is asked when no UI takes the pointer. The last two tests
 * cover fade groups that let the pointer through and the on-screen joystick, which feeds an input
 * axis.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

public sealed class PointerEventTests : UiTest
{
    /// <summary>Writes every pointer event it hears, with the position in canvas units.</summary>
    private sealed class Listener : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Coordinates are rounded to whole numbers and " world" is added for world events, giving
        /// lines such as "Card.begin 160,150" or "Barrel.down world 600,50". The expected lists
        /// depend on this exact format.
        /// </summary>
        private void Note(string what, PointerEventData e) => Heard.Add($"{name}.{what}{(e.isWorld ? " world" : "")} {e.position.X:0},{e.position.Y:0}");
        public void OnPointerEnter(PointerEventData e) => Note("enter", e);
        public void OnPointerExit(PointerEventData e) => Note("exit", e);
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    [Fact]
    public void Any_element_hears_enter_down_drag_up_and_exit_in_canvas_units()
    {
        Devices.windowSize = new Vector2(2560, 1440); // canvas scale 2
        var canvas = NewCanvas();
        // At scale 2 the card covers pixels 200 to 600 across and 200 to 400 down, so both drag
        // steps stay on it.
        var panel = canvas.Add<Panel>("Card").Place(Anchor.TopLeft, 100, 100, 200, 100);
        var listener = panel.gameObject.AddComponent<Listener>();
        Frame();

        MoveTo(new Vector2(300, 300));   // (150, 150) units: inside
        Press();
        MoveTo(new Vector2(320, 300));   // moved 10 units: a drag begins
        MoveTo(new Vector2(340, 300));
        Release();
        MoveTo(new Vector2(2000, 1000)); // out

        // The move that begins the drag also sends a first drag event at the same position.
        // Releasing over the same element still gives a click, between up and end, even though a
        // drag took place.
        Assert.Equal(
        [
            "Card.enter 150,150", "Card.down 150,150",
            "Card.begin 160,150", "Card.drag 160,150", "Card.drag 170,150",
            "Card.up 170,150", "Card.click 170,150", "Card.end 170,150",
            "Card.exit 1000,500",
        ], listener.Heard);
    }

    [Fact]
    public void A_child_without_handlers_passes_events_to_the_nearest_parent_that_has_them()
    {
        var canvas = NewCanvas();
        var card = canvas.Add<Panel>("Card").Place(Anchor.TopLeft, 0, 0, 300, 300);
        var listener = card.gameObject.AddComponent<Listener>();
        var inner = card.Add<Panel>("Inner").Place(Anchor.TopLeft, 50, 50, 100, 100);
        Frame();

        MoveTo(new Vector2(100, 100));
        Press();
        Release();

        Assert.Equal(["Card.enter 100,100", "Card.down 100,100", "Card.up 100,100", "Card.click 100,100"], listener.Heard);
        // The hovered object is the one that was hit, not the parent that handled the events.
        Assert.Same(inner.gameObject, UiSystem.hovered);
    }

    [Fact]
    public void World_objects_get_the_same_events_when_no_ui_takes_the_pointer()
    {
        var canvas = NewCanvas();
        var button = canvas.AddButton("Cast").Place(Anchor.TopLeft, 0, 0, 100, 100);
        var barrel = new GameObject("Barrel");
        var listener = barrel.AddComponent<Listener>();
        // A stand-alone rule in place of a scene: anything right of x = 500 hits the barrel, the
        // rest hits nothing.
        UiSystem.WorldPointerRaycaster = px => px.X > 500 ? barrel : null;
        Frame();

        ClickAt(new Vector2(50, 50));   // on the button: the world is not asked
        ClickAt(new Vector2(600, 50));  // on the barrel
        MoveTo(new Vector2(300, 50));   // on nothing

        // The exit carries the new pointer position, 300, and not the last one on the barrel. The
        // first click, on the button, leaves no line here.
        Assert.Equal(["Barrel.enter world 600,50", "Barrel.down world 600,50", "Barrel.up world 600,50", "Barrel.click world 600,50", "Barrel.exit world 300,50"], listener.Heard);
        Assert.False(Input.pointerOverUi);
        Assert.NotNull(button);
    }

    [Fact]
    public void A_press_on_the_ui_is_no_world_drag_and_a_captured_cursor_takes_no_ui_events()
    {
        var canvas = NewCanvas();
        var listener = canvas.Add<Panel>("Card").Place(Anchor.TopLeft, 0, 0, 300, 300).gameObject.AddComponent<Listener>();
        Frame();
        MoveTo(new Vector2(100, 100));
        Press();
        MoveTo(new Vector2(130, 100));
        Assert.True(Input.pointerPressTakenByUi);
        // The pointer moved 30 pixels while pressed, but the drag axis stays at zero because the
        // UI owns this press.
        Assert.Equal(Vector2.Zero, Input.GetAxis2D(InputAxes.PointerDrag));
        Release();

        Input.cursorCaptured = true;
        Frame();
        // Cleared after the frame that captures the cursor, so that the events of the earlier
        // press, or any sent on capture, do not count.
        listener.Heard.Clear();
        Press();
        Release();
        Assert.Empty(listener.Heard);
        Assert.Null(UiSystem.hovered);
    }

    [Fact]
    public void A_fade_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        var canvas = NewCanvas();
        var clicks = 0;
        var button = canvas.AddButton("Under", () => clicks++).Place(Anchor.TopLeft, 0, 0, 200, 200);
        // Added after the button and larger than it, the veil lies on top and takes the first
        // click. Once its fade group stops blocking raycasts, the same click reaches the button.
        var veil = canvas.Add<Panel>("Veil").Place(Anchor.TopLeft, 0, 0, 400, 400);
        var fade = veil.AddFadeGroup();
        Frame();
        Click(button);
        Assert.Equal(0, clicks);

        fade.blocksRaycasts = false;
        Frame();
        Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_on_screen_joystick_drives_the_joystick_axis_and_recentres_on_release()
    {
        var canvas = NewCanvas();
        var stick = canvas.Add<OnScreenJoystick>(s => s.sizeDelta = new Vector2(200, 200));
        Frame();
        // The joystick places itself: 70 units from the left edge and 60 from the bottom, so its
        // top is at 720 - 60 - 200 = 460.
        Assert.Equal(new UiRect(70, 720 - 60 - 200, 200, 200), stick.screenRect);

        var centre = stick.screenRect.Center;
        MoveTo(centre);
        Press();
        MoveTo(centre + new Vector2(300, -300)); // far past the rim, up and right
        // The axis is held to length 1, so a diagonal push gives 1 / sqrt(2) = 0.7071 on both
        // parts. Screen y grows downwards but the axis counts up as positive, hence -300 becomes a
        // positive Y.
        var value = Input.GetAxis2D(InputAxes.Joystick);
        Assert.Equal(1f, value.Length(), 3);
        Assert.Equal(0.7071f, value.X, 3);
        Assert.Equal(0.7071f, value.Y, 3);
        Release();
        Assert.Equal(Vector2.Zero, Input.GetAxis2D(InputAxes.Joystick));

        stick.placeOnLeft = false;
        Frame();
        // On the right the same margin of 70 applies: 1280 - 70 - 200 = 1010.
        Assert.Equal(1280 - 70 - 200, stick.screenRect.X);
    }
}
