using System.Numerics;

namespace Varnhold.Engine.UI;

/// <summary>
/// A picture for the UI made in code: RGBA pixels, rows top to bottom. The desktop uploads it to a
/// texture the first time it is drawn and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs at least one pixel.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, row by row from the top. Call <see cref="MarkChanged"/> after editing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up with every change, so the desktop knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A sprite whose every pixel comes from <paramref name="pixel"/>(x, y).</summary>
    public static UiSprite FromFunction(string name, int width, int height, Func<int, int, UiColor> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = pixel(x, y);
            var i = (y * width + x) * 4;
            data[i] = c.R;
            data[i + 1] = c.G;
            data[i + 2] = c.B;
            data[i + 3] = c.A;
        }
        return new UiSprite(name, width, height, data);
    }

    /// <summary>A white disc with a soft edge, to tint.</summary>
    public static UiSprite Disc(int size = 128) => FromFunction("disc", size, size, (x, y) =>
    {
        var r = size * 0.5f;
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
        return UiColor.White.Faded(Math.Clamp(r - d, 0f, 1f));
    });

    /// <summary>A white ring <paramref name="thickness"/> (0..1 of the radius) wide with soft edges, to tint.</summary>
    public static UiSprite Ring(int size = 128, float thickness = 0.22f) => FromFunction("ring", size, size, (x, y) =>
    {
        var r = size * 0.5f;
        var inner = r * (1f - thickness);
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
        return UiColor.White.Faded(Math.Clamp(MathF.Min(r - d, d - inner), 0f, 1f));
    });
}

/// <summary>Shared sprites the toolkit's widgets use.</summary>
public static class UiSprites
{
    private static UiSprite? _disc, _ring;

    public static UiSprite Disc => _disc ??= UiSprite.Disc();
    public static UiSprite Ring => _ring ??= UiSprite.Ring();
}
