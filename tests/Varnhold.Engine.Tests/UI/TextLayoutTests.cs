using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

/// <summary>Line breaking and shrinking with the headless font: each character is 0.55 of the size wide (11 px at 20 px).</summary>
public sealed class TextLayoutTests
{
    private static string[] Lines(TextContent content, string text, TextLayout layout)
        => Enumerable.Range(0, layout.LineCount).Select(i => text.Substring(layout.Line(i).Start, layout.Line(i).Length)).ToArray();

    [Theory]
    // text, box width in pixels, expected lines
    [InlineData("The wolves of Kaldmark", 110, new[] { "The wolves", "of", "Kaldmark" })]   // 10 characters fit a line
    [InlineData("The wolves of Kaldmark", 1000, new[] { "The wolves of Kaldmark" })]
    [InlineData("Unbreakablename", 55, new[] { "Unbre", "akabl", "ename" })]                // a word wider than the line is cut
    [InlineData("Line one\nline two", 1000, new[] { "Line one", "line two" })]
    [InlineData("Ends with a break\n", 1000, new[] { "Ends with a break", "" })]
    public void Wrapping_breaks_at_spaces_and_cuts_words_that_cannot_fit(string text, float width, string[] expected)
    {
        var content = new TextContent { text = text, fontSize = 20, wrap = true };
        var layout = content.GetLayout(1f, width, 1000, FallbackTextMeasurer.Instance);
        Assert.Equal(expected, Lines(content, text, layout));
        for (var i = 0; i < layout.LineCount; i++) Assert.True(layout.Line(i).Width <= width + 0.01f);
    }

    [Fact]
    public void Shrinking_makes_the_text_fit_its_box_but_not_below_the_smallest_size()
    {
        var content = new TextContent { text = "Storm over Varnhold", fontSize = 30, autoShrink = true, minFontSize = 12 };
        // 19 characters: 100 px holds them at 9 px, but 12 is the smallest allowed.
        Assert.Equal(12f, content.GetLayout(1f, 100, 50, FallbackTextMeasurer.Instance).PixelSize);
        // 200 px holds them at 19 px.
        Assert.Equal(19f, content.GetLayout(1f, 200, 50, FallbackTextMeasurer.Instance).PixelSize);
        // At twice the scale the limits are in canvas units: 400 px hold 38 px (19 units), and 12 units is 24 px.
        Assert.Equal(38f, content.GetLayout(2f, 400, 100, FallbackTextMeasurer.Instance).PixelSize);
        Assert.Equal(24f, content.GetLayout(2f, 100, 100, FallbackTextMeasurer.Instance).PixelSize);
    }

    [Fact]
    public void The_layout_is_remade_only_when_something_changes()
    {
        var content = new TextContent { text = "Hollow Oak", fontSize = 20 };
        var first = content.GetLayout(1f, 300, 40, FallbackTextMeasurer.Instance);
        var codepoints = first.Line(0).Codepoints;
        content.GetLayout(1f, 300, 40, FallbackTextMeasurer.Instance);
        Assert.Same(codepoints, first.Line(0).Codepoints);

        content.fontSize = 24;
        var bigger = content.GetLayout(1f, 300, 40, FallbackTextMeasurer.Instance);
        Assert.Equal(10, bigger.Line(0).CodepointCount);
        Assert.Equal(24f, bigger.PixelSize);
        Assert.Equal(10 * 0.55f * 24f, bigger.Width, 3);
    }
}
