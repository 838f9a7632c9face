using Raylib_cs;

namespace Varnhold.Desktop.Hosting;

/// <summary>
/// The UI font (DejaVu Sans, shipped in Assets/Fonts with its licence), baked per pixel size on first
/// use so text is crisp at every UI scale. Bakes Latin-1, Latin Extended-A/B, Greek, Cyrillic and common
/// punctuation, so names like "Žofie" or "Борис" draw correctly.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly string _folder;

    public FontLibrary(string? folder = null)
    {
        _folder = folder ?? Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
    }

    public static IReadOnlyList<int> BakedCodepoints => Codepoints;

    /// <summary>The font baked at <paramref name="pixelSize"/> (rounded to steps of 2 px to bound the cache).</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 256);
        if (_fonts.TryGetValue((size, bold), out var font)) return font;
        var path = Path.Combine(_folder, bold ? BoldFile : RegularFile);
        // raylib warns about every glyph taller than the nominal size (accents, Cyrillic); that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = File.Exists(path) ? Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id != 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(size, bold)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);    // ASCII
        Range(0xA0, 0xFF);    // Latin-1
        Range(0x100, 0x24F);  // Latin Extended-A and -B
        Range(0x370, 0x3FF);  // Greek
        Range(0x400, 0x4FF);  // Cyrillic
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2605, 0xFFFD]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != fallback) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
