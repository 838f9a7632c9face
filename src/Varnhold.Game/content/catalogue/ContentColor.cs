using System.Globalization;
using System.Numerics;

namespace Varnhold.Game.Content.Catalogue;

/// <summary>An opaque colour of the content, written "#RRGGBB" in the data files.</summary>
public readonly record struct ContentColor(byte R, byte G, byte B)
{
    /// <summary>Reads "#RRGGBB" (hex digits in either case); false for anything else.</summary>
    public static bool TryParse(string? text, out ContentColor color)
    {
        color = default;
        if (text is not { Length: 7 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)) return false;
        color = new ContentColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    /// <summary>Red, green, blue in 0..1 and alpha 1, the form the hair colours and materials use.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, 1f);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}
