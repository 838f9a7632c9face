using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.UI;

namespace Varnhold.Desktop.UI;

/// <summary>
/// Text widths from the real UI font, the way raylib advances glyphs when it draws (as MeasureTextEx does,
/// with no spacing), at the baked size the renderer will use, so the caret and alignment land exactly.
/// Advances are read once per baked size into a table; measuring allocates nothing.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private const int DirectTable = 0x500;

    private sealed class Advances
    {
        public readonly float[] Direct = new float[DirectTable];
        public readonly Dictionary<int, float> Other = new();
        public float Fallback;
    }

    private readonly FontLibrary _fonts;
    private readonly Dictionary<(int Size, bool Bold), Advances> _tables = new();

    public RaylibTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float SnapPixelSize(float pixelSize, bool bold) => _fonts.Get(pixelSize, bold).BaseSize;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        var font = _fonts.Get(pixelSize, bold);
        var table = TableFor(font, bold);
        var scale = pixelSize / Math.Max(1, font.BaseSize);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            width += cp < DirectTable ? table.Direct[cp] : table.Other.TryGetValue(cp, out var a) ? a : table.Fallback;
        }
        return width * scale;
    }

    private unsafe Advances TableFor(Font font, bool bold)
    {
        var key = (font.BaseSize, bold);
        if (_tables.TryGetValue(key, out var table)) return table;
        table = new Advances();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value >= 0 && glyph.Value < DirectTable) table.Direct[glyph.Value] = advance;
            else table.Other[glyph.Value] = advance;
            if (glyph.Value == '?') table.Fallback = advance;
        }
        // Code points the font lacks draw as its fallback glyph.
        for (var c = 0x20; c < DirectTable; c++)
            if (table.Direct[c] == 0f && c != 0xAD) table.Direct[c] = table.Fallback;
        _tables[key] = table;
        return table;
    }
}
