namespace Varnhold.Engine.UI;

/// <summary>Text in a box: size, colour, alignment, wrapping and optional shrinking to fit. Lets the pointer through.</summary>
public class Label : UiElement
{
    /// <summary>The text and its font settings.</summary>
    public readonly TextContent content = new();

    /// <summary>A shadow one pixel down and right, for text over pictures (transparent: none).</summary>
    public UiColor shadowColor = UiColor.Transparent;

    public string text { get => content.text; set => content.text = value; }
    public float fontSize { get => content.fontSize; set => content.fontSize = value; }
    public UiColor color { get => content.color; set => content.color = value; }
    public bool bold { get => content.bold; set => content.bold = value; }
    public TextAlign alignment { get => content.align; set => content.align = value; }
    public TextVerticalAlign verticalAlignment { get => content.verticalAlign; set => content.verticalAlign = value; }
    public bool wrap { get => content.wrap; set => content.wrap = value; }
    public bool autoShrink { get => content.autoShrink; set => content.autoShrink = value; }

    /// <summary>The lines as they are drawn now.</summary>
    public TextLayout layout => content.GetLayout(pixelScale.Y, screenRect.Width, screenRect.Height);

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var lines = content.GetLayout(pixelScale.Y, rect.Width, rect.Height);
        if (shadowColor.A > 0)
        {
            var offset = MathF.Max(1f, MathF.Round(lines.PixelSize / 16f));
            draw.Text(lines, new UiRect(rect.X + offset, rect.Y + offset, rect.Width, rect.Height), shadowColor, content.align, content.verticalAlign);
        }
        draw.Text(lines, rect, content.color, content.align, content.verticalAlign);
    }
}
