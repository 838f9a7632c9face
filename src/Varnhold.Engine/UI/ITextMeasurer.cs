namespace Varnhold.Engine.UI;

/// <summary>
/// Measures text for layout, wrapping and the caret. The desktop supplies one from the real font;
/// headless runs use <see cref="FallbackTextMeasurer"/>. Sizes and widths are window pixels.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The size text of <paramref name="pixelSize"/> is really drawn at (fonts are baked at set sizes).</summary>
    float SnapPixelSize(float pixelSize, bool bold);

    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="pixelSize"/> (a size from <see cref="SnapPixelSize"/>).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold);
}

/// <summary>A deterministic stand-in for a font: every character is 0.55 of the size wide.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;

    public static FallbackTextMeasurer Instance { get; } = new();

    public float SnapPixelSize(float pixelSize, bool bold) => MathF.Max(1f, MathF.Round(pixelSize));

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        var count = 0;
        foreach (var c in text)
            if (!char.IsLowSurrogate(c)) count++;
        return count * CharacterWidth * pixelSize;
    }
}
