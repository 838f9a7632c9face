/*
 * Checks where the UI layout puts elements on screen and how a canvas turns a window size into a
 * scale. The placement tests build a canvas through the UiTest base, place elements in canvas
 * units, run a frame or two and then read screenRect in pixels, while the scale test asks ScaleFor
 * directly and needs no frame. The expected numbers rest on a canvas whose scale is 1 in a 1280 x
 * 720 window, with y growing downwards, so a change to that reference size would upset them.
 */
using System.Numerics;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

public sealed class AnchorLayoutTests : UiTest
{
    /// <summary>
    /// Offsets count from the anchored corner or centre. Bottom-right at -30, -20 with size 100 x
    /// 40 starts at x = 1280 - 30 - 100 = 1150 and y = 720 - 20 - 40 = 660. In the 2560 x 1440
    /// window the scale is 2, so offsets and sizes both double.
    /// </summary>
    public static TheoryData<string, float, float, UiRect> Cases => new()
    {
        // element, window width, window height, expected screen rectangle (pixels)
        { "top-left", 1280, 720, new UiRect(20, 10, 200, 50) },
        { "top-left", 2560, 1440, new UiRect(40, 20, 400, 100) },
        { "bottom-right", 1280, 720, new UiRect(1280 - 30 - 100, 720 - 20 - 40, 100, 40) },
        { "bottom-right", 2560, 1440, new UiRect(2560 - 60 - 200, 1440 - 40 - 80, 200, 80) },
        { "centre", 1280, 720, new UiRect(640 - 75 + 10, 360 - 25, 150, 50) },
        { "centre", 2560, 1440, new UiRect(1280 - 150 + 20, 720 - 50, 300, 100) },
        { "stretched", 1280, 720, new UiRect(10, 60, 1260, 40) },
        { "stretched", 2560, 1440, new UiRect(20, 120, 2520, 80) },
        { "child of scaled", 1280, 720, new UiRect(640 - 100, 360 - 100, 100, 100) },
        { "child of scaled", 2560, 1440, new UiRect(1280 - 200, 720 - 200, 200, 200) },
        // A wider window with the default blend of width and height: scale = sqrt(1.5 * 1) ≈ 1.2247.
        { "top-left", 1920, 720, new UiRect(20 * 1.2247449f, 10 * 1.2247449f, 200 * 1.2247449f, 50 * 1.2247449f) },
        { "bottom-right", 1920, 720, new UiRect(1920 - 130 * 1.2247449f, 720 - 60 * 1.2247449f, 100 * 1.2247449f, 40 * 1.2247449f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_place_elements_for_any_window_size(string element, float width, float height, UiRect expected)
    {
        // The size must be in place before Frame runs, because the canvas scale and the resulting
        // pixel rectangles depend on it.
        Devices.windowSize = new Vector2(width, height);
        var canvas = NewCanvas();
        var elements = new Dictionary<string, UiElement>
        {
            ["top-left"] = canvas.Add<Panel>().Place(Anchor.TopLeft, 20, 10, 200, 50),
            ["bottom-right"] = canvas.Add<Panel>().Place(Anchor.BottomRight, -30, -20, 100, 40),
            ["centre"] = canvas.Add<Panel>().Place(Anchor.Center, 10, 0, 150, 50),
            ["stretched"] = canvas.Add<Panel>().StretchTop(40, 10, 60, 10),
        };
        // At half scale the 400 x 400 parent shrinks about its centre to 200 x 200, which puts its
        // top-left corner 100 units left of and above the middle of the window. The child starts
        // there and inherits the half scale, so its 200 units show as 100.
        var scaled = canvas.Add<UiElement>(e => e.localScale = new Vector2(0.5f)).Place(Anchor.Center, 0, 0, 400, 400);
        elements["child of scaled"] = scaled.Add<Panel>().Place(Anchor.TopLeft, 0, 0, 200, 200);
        Frame();

        var rect = elements[element].screenRect;
        // Two decimals are compared because the sqrt(1.5) cases multiply by a rounded scale.
        Assert.Equal(expected.X, rect.X, 2);
        Assert.Equal(expected.Y, rect.Y, 2);
        Assert.Equal(expected.Width, rect.Width, 2);
        Assert.Equal(expected.Height, rect.Height, 2);
    }

    /// <summary>
    /// The two ratios are width / 1280 and height / 720. Match 0 takes the width ratio, 1 the
    /// height ratio and 0.5 their geometric mean: 2560 x 720 gives sqrt(2 * 1) = 1.4142, where a
    /// plain average would give 1.5. Expand takes the smaller ratio and Shrink the larger, so 800 x
    /// 600 gives 0.625 or 0.8333.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1920, 1080, 1.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 1920, 720, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 640, 720, 0.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 2560, 720, 1.4142135f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 800, 600, 0.625f)]  // 1280 wide fits in 800
    [InlineData(CanvasScaleMode.Expand, 0.5f, 2560, 720, 1f)]     // 720 tall fits in 720
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 800, 600, 0.8333333f)]
    public void The_canvas_scales_by_width_height_a_blend_or_to_fit(CanvasScaleMode mode, float match, float width, float height, float scale)
    {
        var canvas = NewCanvas(configure: c =>
        {
            c.scaleMode = mode;
            c.matchWidthOrHeight = match;
        });
        Assert.Equal(scale, canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void A_dragged_anchored_position_follows_the_pointer_in_canvas_units()
    {
        Devices.windowSize = new Vector2(2560, 1440);
        var canvas = NewCanvas();
        var chip = canvas.Add<Panel>().Place(Anchor.BottomLeft, 100, -100, 80, 80);
        Frame();
        var moved = new List<Vector2>();
        var drag = chip.gameObject.AddComponent<DragEvents>();
        drag.onDrag += e =>
        {
            chip.MoveByScreenDelta(e.screenDelta);
            moved.Add(e.delta);
        };

        // Four steps make 50 x -15 pixels a step, or 25 x -7.5 units, which floats hold exactly,
        // so the totals are compared without tolerance. Travel lost before the drag begins would
        // make both totals fall short.
        Drag(chip.screenRect.Center, chip.screenRect.Center + new Vector2(200, -60), steps: 4);

        // 200 x -60 pixels at scale 2 is 100 x -30 canvas units.
        Assert.Equal(new Vector2(200, -130), chip.anchoredPosition);
        Assert.Equal(new Vector2(100, -30), moved.Aggregate(Vector2.Zero, (a, b) => a + b));
    }

    [Fact]
    public void Layout_groups_stack_children_with_spacing_padding_flexible_space_and_fitted_size()
    {
        var canvas = NewCanvas();
        var column = canvas.Add<UiElement>().Place(Anchor.TopLeft, 0, 0, 200, 300);
        column.AddLayout<VerticalLayout>(l =>
        {
            l.padding = new Padding(10, 20, 10, 20);
            l.spacing = 5;
        });
        // The width of 0 does not matter: the layout sets it to the column's 200 less 10 of
        // padding on either side, giving 180.
        var a = column.Add<Panel>(p => p.sizeDelta = new Vector2(0, 40));
        var b = column.Add<Panel>(p => p.layoutFlexible = 1);
        var c = column.Add<Panel>(p => p.sizeDelta = new Vector2(0, 60));
        // A hidden child takes up neither height nor a gap. A third gap of 5 would leave b 145
        // high instead of 150.
        var hidden = column.Add<Panel>(p => p.visible = false);
        var list = canvas.Add<UiElement>().Place(Anchor.TopLeft, 300, 0, 100, 10);
        list.AddLayout<VerticalLayout>(l => { l.fitContent = true; l.spacing = 2; });
        // The fitted height replaces the 10 given to Place: 3 * 30 + 2 * 2 = 94.
        for (var i = 0; i < 3; i++) list.Add<Panel>(p => p.sizeDelta = new Vector2(0, 30));
        Frame(2);

        Assert.Equal(new UiRect(10, 20, 180, 40), a.screenRect);
        Assert.Equal(new UiRect(10, 65, 180, 150), b.screenRect); // 300 - 40 - 40 - 60 - 10 of gaps
        Assert.Equal(new UiRect(10, 220, 180, 60), c.screenRect);
        Assert.False(hidden.isShown);
        Assert.Equal(94f, list.screenRect.Height);
    }

    [Fact]
    public void A_grid_fits_as_many_columns_as_the_width_takes()
    {
        var canvas = NewCanvas();
        var grid = canvas.Add<UiElement>().Place(Anchor.TopLeft, 0, 0, 230, 10);
        grid.AddLayout<GridLayout>(l =>
        {
            l.cellSize = new Vector2(50, 40);
            l.spacing = 10;
            l.padding = new Padding(5);
            l.fitContent = true;
        });
        // ToList runs the lazy Select once, so the seven panels exist before the frames lay them
        // out.
        var cells = Enumerable.Range(0, 7).Select(_ => grid.Add<Panel>()).ToList();
        Frame(2);

        // (230 - 10 + 10) / 60 = 3.8: three columns, three rows.
        Assert.Equal(new UiRect(5, 5, 50, 40), cells[0].screenRect);
        // Columns are 60 apart, so the third starts at 5 + 2 * 60 = 125. A fourth would need 230
        // units where the padding leaves 220, so cell 3 wraps to y = 5 + 40 + 10 = 55.
        Assert.Equal(new UiRect(125, 5, 50, 40), cells[2].screenRect);
        Assert.Equal(new UiRect(5, 55, 50, 40), cells[3].screenRect);
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, grid.screenRect.Height);
    }
}
