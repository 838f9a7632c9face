/*
 * An immutable colour value with hex parsing and printing, and blending that returns new colours;
 * Shade is built on Lerp, which clamps and rounds each channel.
 */
using System.Globalization;

namespace Varnhold.Engine.UI;

/// <summary>An 8-bit RGBA colour of the UI.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static UiColor White => new(255, 255, 255);
    public static UiColor Black => new(0, 0, 0);
    public static UiColor Transparent => new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static UiColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Checked before the digits are read, so Part stays in range; digits that are not hex
        // throw FormatException from byte.Parse. "#FF800040" gives 255, 128, 0, 64.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"\"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new UiColor(Part(0), Part(1), Part(2), s.Length == 8 ? Part(3) : (byte)255);
    }

    public UiColor WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public UiColor Faded(float factor)
    {
        if (factor >= 1f) return this;
        // Written as a negated test so that NaN also ends up fully transparent.
        if (!(factor > 0f)) return this with { A = 0 };
        return this with { A = (byte)MathF.Round(A * factor) };
    }

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The clamped t keeps the result between x and y, so the cast to byte cannot overflow: 200
        // to 100 at 0.25 gives 175.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new UiColor(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>Lighter (positive) or darker (negative) by <paramref name="amount"/> (-1..1), alpha kept.</summary>
    public UiColor Shade(float amount)
        => amount >= 0 ? Lerp(this, White.WithAlpha(A), amount) : Lerp(this, Black.WithAlpha(A), -amount);

    /// <summary>
    /// Leaves out an alpha of 255, which Hex fills in again when it reads the text back.
    /// </summary>
    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
