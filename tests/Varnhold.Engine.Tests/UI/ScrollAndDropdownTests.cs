/*
 * Checks the scroll list and the dropdown under wheel, drag, click and keyboard. List and the
 * Dropdown helper build one control at a known place and run frames to lay it out; the tests then
 * send simulated input and read the scroll position, the selected value or the focus. _clicked
 * gathers the numbers of the list items clicked, and also shows whether a click slipped through an
 * open dropdown to the button beneath.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

public sealed class ScrollAndDropdownTests : UiTest
{
    private readonly List<int> _clicked = new();

    /// <summary>A list 200 units tall of 20 items 40 tall (no gaps or padding).</summary>
    private ScrollList List()
    {
        var canvas = NewCanvas();
        var list = canvas.Add<ScrollList>().Place(Anchor.TopLeft, 100, 100, 300, 200);
        list.layout.spacing = 0;
        list.layout.padding = new Padding(0);
        for (var i = 0; i < 20; i++)
        {
            // The loop variable is shared by the lambdas, so without this copy the click handlers,
            // which run later, would all record 20.
            var n = i;
            list.AddItem<Button>($"Item {i}", b => { b.text = $"Item {n}"; b.sizeDelta = new Vector2(0, 40); }).onClick += () => _clicked.Add(n);
        }
        Frame(2);
        return list;
    }

    /// <summary>
    /// Relies on the content's children being the items in the order they were added.
    /// </summary>
    private static Button Item(ScrollList list, int i) => list.content.transform.GetChild(i).GetComponent<Button>()!;

    [Fact]
    public void The_wheel_scrolls_within_the_content()
    {
        var list = List();
        // 20 items of 40 make 800, less the 200 that the viewport shows.
        Assert.Equal(600f, list.maxScroll.Y);
        MoveTo(list.screenRect.Center);
        Devices.AddWheel(-2);
        Frame(2);
        // Two notches scroll 96 units, 48 a notch. The next 50 would ask for 2400 more and stop at
        // the limit of 600.
        Assert.Equal(96f, list.scrollPosition.Y);
        Devices.AddWheel(-50);
        Frame(2);
        Assert.Equal(600f, list.scrollPosition.Y);
        Assert.Equal(list.screenRect.Bottom, Item(list, 19).screenRect.Bottom, 3);
    }

    [Fact]
    public void A_drag_over_an_item_scrolls_the_list_and_takes_the_click_from_it()
    {
        var list = List();
        var start = Item(list, 3).screenRect.Center;
        // Without inertia the list stops where the drag ends, so the scroll position can be
        // compared with the 100 units dragged.
        list.inertia = false;

        Drag(start, start - new Vector2(0, 100), steps: 5);

        Assert.Empty(_clicked);
        Assert.Equal(100f, list.scrollPosition.Y, 3);
        // Item 5 starts at 200, just below the viewport, until the drag brings it up to 100. A
        // click that hits it shows that hit testing follows the scroll, and that the drag does not
        // spoil later clicks.
        Click(Item(list, 5));
        Assert.Equal([5], _clicked);
    }

    [Fact]
    public void Items_outside_the_viewport_are_neither_drawn_nor_hit()
    {
        var list = List();
        var below = Item(list, 8);
        Assert.True(below.screenRect.Y > list.screenRect.Bottom);
        UiSystem.PrepareDraw(Input.windowSize);
        var drawn = 0;
        for (var i = 0; i < list.canvas!.drawList.Count; i++)
            if (list.canvas.drawList[i].Kind == UiDrawKind.Text) drawn++;
        // 200 / 40 = 5 items fit. Item 5 begins exactly at the lower edge and does not count as
        // visible.
        Assert.Equal(5, drawn);

        // An item peeking out under the viewport is not hit outside it.
        var edge = Item(list, 5);
        // Scrolled by 20, item 5 spans y = 280 to 320 and the viewport ends at 300. Both points
        // below lie within the item, but only the one at 295 is inside the viewport.
        list.scrollPosition = new Vector2(0, 20);
        Frame(2);
        Assert.Null(UiSystem.Raycast(new Vector2(200, list.screenRect.Bottom + 5)));
        Assert.Same(edge, UiSystem.Raycast(new Vector2(200, list.screenRect.Bottom - 5)));
    }

    [Fact]
    public void Moving_the_focus_with_the_keyboard_scrolls_the_item_into_view()
    {
        var list = List();
        Item(list, 4).Focus();
        // Item 4 is the last one in view, so the six steps to item 10, which ends at 440, need at
        // least 240 units of scrolling.
        for (var i = 0; i < 6; i++) Tap(Key.Down);
        Frame();
        var focused = Assert.IsType<Button>(UiSystem.focused);
        Assert.Equal("Item 10", focused.name);
        Assert.True(focused.screenRect.Bottom <= list.screenRect.Bottom + 0.01f);
        Assert.True(focused.screenRect.Y >= list.screenRect.Y);
    }

    private Dropdown Dropdown(params string[] options)
    {
        var canvas = NewCanvas();
        var dropdown = canvas.Add<Dropdown>(d =>
        {
            d.options.AddRange(options);
            d.value = 0;
        }).Place(Anchor.TopLeft, 100, 100, 200, 40);
        Frame();
        return dropdown;
    }

    [Fact]
    public void A_dropdown_opens_over_the_ui_and_a_click_on_an_entry_chooses_it()
    {
        var dropdown = Dropdown("Lowest", "Low", "Medium", "High", "Ultra");
        var below = dropdown.canvas!.AddButton("Under the list", () => _clicked.Add(99)).Place(Anchor.TopLeft, 100, 150, 200, 40);
        var changes = new List<int>();
        dropdown.onValueChanged += changes.Add;
        Frame();

        Click(dropdown);
        Assert.True(dropdown.isOpen);
        // The popup needs a frame of layout before the position of its entries is read and
        // clicked.
        Frame();
        // The entry lies where the button below is: the list is on top.
        var entry = dropdown.popup!.elements.OfType<Button>().Single(b => b.text == "Low");
        Assert.True(entry.screenRect.Overlaps(below.screenRect));
        Click(entry);

        Assert.False(dropdown.isOpen);
        Assert.Equal(1, dropdown.value);
        Assert.Equal([1], changes);
        Assert.Empty(_clicked);
        Assert.Equal("Low", dropdown.selectedText);
    }

    [Fact]
    public void A_dropdown_works_from_the_keyboard_and_escape_or_a_click_outside_close_it()
    {
        var dropdown = Dropdown("One", "Two", "Three");
        var backs = 0;
        dropdown.canvas!.onBack = () => backs++;
        dropdown.Focus();
        Tap(Key.Enter);
        Assert.True(dropdown.isOpen);
        Frame();
        // The list opens on the chosen entry 0, so two steps down reach entry 2. Choosing it
        // closes the list and leaves the focus on the dropdown.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(2, dropdown.value);
        Assert.Same(dropdown, UiSystem.focused);

        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.False(dropdown.isOpen);
        Assert.Equal(0, backs); // the list took that Escape

        Click(dropdown);
        Assert.True(dropdown.isOpen);
        // A click outside closes the list without changing the choice.
        ClickAt(new Vector2(1000, 600));
        Assert.False(dropdown.isOpen);
        Assert.Equal(2, dropdown.value);
    }
}
