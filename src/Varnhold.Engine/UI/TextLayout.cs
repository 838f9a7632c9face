using System.Numerics;
using System.Text;

namespace Varnhold.Engine.UI;

/// <summary>One laid-out line: where it is in the text, its width in pixels and its code points for drawing.</summary>
/// <summary>One laid-out line; <see cref="Codepoints"/> may be longer than the line (a reused buffer): draw <see cref="CodepointCount"/> of them.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, int[] Codepoints, int CodepointCount);

/// <summary>
/// Text broken into lines at one pixel size. Made by <see cref="TextContent"/> only when the text, its
/// size or the room it has changes, so drawing it every frame costs no allocation.
/// </summary>
public sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[1];

    /// <summary>The size the text is drawn at, in window pixels.</summary>
    public float PixelSize { get; private set; }

    public float LineHeight { get; private set; }
    public int LineCount { get; private set; }
    public float Width { get; private set; }
    public float Height => LineCount * LineHeight;
    public bool Bold { get; private set; }

    public ref readonly TextLine Line(int index) => ref _lines[index];

    /// <summary>Where line <paramref name="index"/> starts (top-left, pixels) when placed in <paramref name="box"/>.</summary>
    public Vector2 LinePosition(int index, UiRect box, TextAlign align, TextVerticalAlign verticalAlign)
    {
        var y = verticalAlign switch
        {
            TextVerticalAlign.Middle => box.Y + (box.Height - Height) * 0.5f,
            TextVerticalAlign.Bottom => box.Bottom - Height,
            _ => box.Y,
        };
        y += index * LineHeight + (LineHeight - PixelSize) * 0.5f;
        var width = _lines[index].Width;
        var x = align switch
        {
            TextAlign.Center => box.X + (box.Width - width) * 0.5f,
            TextAlign.Right => box.Right - width,
            _ => box.X,
        };
        return new Vector2(x, y);
    }

    internal void Build(string text, ITextMeasurer measurer, float pixelSize, bool bold, float lineSpacing, bool wrap, float maxWidth)
    {
        PixelSize = pixelSize;
        Bold = bold;
        LineHeight = MathF.Ceiling(pixelSize * lineSpacing);
        LineCount = 0;
        Width = 0f;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap && maxWidth > 0f) WrapParagraph(text, start, paragraphEnd, measurer, maxWidth);
            else AddLine(text, start, paragraphEnd - start, measurer);
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, ITextMeasurer measurer, float maxWidth)
    {
        if (start == end) { AddLine(text, start, 0, measurer); return; }
        var lineStart = start;
        while (lineStart < end)
        {
            // Longest run of whole words that fits; a word wider than the line is cut where it overflows.
            var lastBreak = -1;
            var i = lineStart;
            var cut = end;
            while (i < end)
            {
                var next = i + (char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1);
                if (measurer.MeasureWidth(text.AsSpan(lineStart, next - lineStart), PixelSize, Bold) > maxWidth && next - lineStart > 1)
                {
                    // Break at the space that overflowed, else the last space, else inside the word.
                    cut = text[i] == ' ' ? i : lastBreak > lineStart ? lastBreak : i > lineStart ? i : next;
                    break;
                }
                if (text[i] == ' ') lastBreak = i;
                i = next;
            }
            var lineEnd = cut;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            AddLine(text, lineStart, lineEnd - lineStart, measurer);
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(string text, int start, int length, ITextMeasurer measurer)
    {
        var span = text.AsSpan(start, length);
        var width = measurer.MeasureWidth(span, PixelSize, Bold);
        var count = 0;
        foreach (var _ in span.EnumerateRunes()) count++;
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        // Reuse the buffer this line slot had, so a label whose text changes every frame allocates nothing.
        var codepoints = _lines[LineCount].Codepoints is { } old && old.Length >= count ? old : new int[Math.Max(count, 8)];
        var n = 0;
        foreach (var rune in span.EnumerateRunes()) codepoints[n++] = rune.Value;
        _lines[LineCount++] = new TextLine(start, length, width, codepoints, count);
        Width = MathF.Max(Width, width);
    }

    /// <summary>Code points of <paramref name="text"/> for drawing a piece of text that is not a whole layout.</summary>
    internal static int[] Codepoints(ReadOnlySpan<char> text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) list.Add(rune.Value);
        return list.ToArray();
    }

    internal static Rune FirstRune(string text, int index) => Rune.GetRuneAt(text, index);
}
