namespace Varnhold.Engine.Rendering;

/// <summary>
/// An RGBA image made in code (8 bits a channel, row 0 at the top). Edit pixels, then call
/// <see cref="Apply"/>: the renderer uploads it again when <see cref="version"/> changes.
/// <see cref="ProceduralTextures"/> makes the usual patterns.
/// </summary>
public sealed class Texture2D
{
    public const int MaxSize = 4096;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1..{MaxSize} pixels a side; {width}x{height} asked.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels { get; }

    public TextureFilter filterMode { get; set; } = TextureFilter.Trilinear;
    public TextureWrap wrapMode { get; set; } = TextureWrap.Repeat;

    /// <summary>Raised by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        pixels[i] = Color.ToByte(color.r);
        pixels[i + 1] = Color.ToByte(color.g);
        pixels[i + 2] = Color.ToByte(color.b);
        pixels[i + 3] = Color.ToByte(color.a);
    }

    /// <summary>The pixel at (x, y); coordinates outside the image are clamped to its edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Fills the whole image with one colour.</summary>
    public void Fill(Color color)
    {
        byte r = Color.ToByte(color.r), g = Color.ToByte(color.g), b = Color.ToByte(color.b), a = Color.ToByte(color.a);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the renderer uploads them.</summary>
    public void Apply() => version++;

    public override string ToString() => $"Texture \"{name}\" {width}x{height}";
}
