/*
 * Collects text and numbers as UTF-8 in one fixed byte array and hands it to raylib as a
 * zero-terminated string. Clear starts a line, the Append calls extend it and return the buffer so
 * that they chain, and Measure or a draw method then reads it. Those readers write the zero just
 * past _length without counting it, so a line can be measured, extended and drawn in turn.
 */
using System.Buffers.Text;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// A line of text built from pieces and numbers into reused UTF-8 bytes and drawn with raylib,
/// so read-outs that change every frame allocate nothing.
/// </summary>
internal sealed unsafe class Utf8TextBuffer
{
    private readonly byte[] _bytes;
    private int _length;

    /// <summary>
    /// The extra byte is kept for the terminating zero, which is why the appends stop one short of
    /// the array's end.
    /// </summary>
    public Utf8TextBuffer(int capacity = 256) => _bytes = new byte[capacity + 1];

    public Utf8TextBuffer Clear() { _length = 0; return this; }

    public Utf8TextBuffer Append(string text)
    {
        // Text that does not fit makes GetBytes throw, whereas a number that does not fit is left
        // out whole.
        _length += Encoding.UTF8.GetBytes(text.AsSpan(), _bytes.AsSpan(_length, _bytes.Length - 1 - _length));
        return this;
    }

    public Utf8TextBuffer Append(int value, int minDigits = 1)
    {
        // Pads with leading zeros: 7 with minDigits 2 gives "07".
        var format = minDigits > 1 ? new System.Buffers.StandardFormat('D', (byte)minDigits) : default;
        if (Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length, _bytes.Length - 1 - _length), out var written, format)) _length += written;
        return this;
    }

    public Utf8TextBuffer Append(float value, int decimals)
    {
        if (Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length, _bytes.Length - 1 - _length), out var written, new System.Buffers.StandardFormat('F', (byte)decimals))) _length += written;
        return this;
    }

    public Vector2 Measure(Font font, float size)
    {
        _bytes[_length] = 0;
        fixed (byte* p = _bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.02f);
    }

    public void Draw(Font font, Vector2 position, float size, Color color)
    {
        _bytes[_length] = 0;
        fixed (byte* p = _bytes) Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * 0.02f, color);
    }

    /// <summary>Draws with a one-pixel dark shadow under it, for text over the scene.</summary>
    public void DrawShadowed(Font font, Vector2 position, float size, Color color)
    {
        _bytes[_length] = 0;
        fixed (byte* p = _bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(1f, 1.5f), size, size * 0.02f, new Color(0, 0, 0, (int)(color.A * 0.7f)));
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * 0.02f, color);
        }
    }
}
