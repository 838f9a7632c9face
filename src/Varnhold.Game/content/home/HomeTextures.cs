using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// The surfaces of the home the arenas have no pattern for: roof shingles and thatch. Near-white
/// greys like the arenas' textures, so a material's colour gives them their hue; both tile.
/// </summary>
public static class HomeTextures
{
    private static readonly Lazy<Texture2D> _shingles = new(() => Shingles(128));
    private static readonly Lazy<Texture2D> _thatch = new(() => Thatch(128));

    /// <summary>Overlapping rows of rounded roof tiles, eight rows down V.</summary>
    public static Texture2D ShinglesTexture => _shingles.Value;

    /// <summary>Bundled straw running down V, in ragged layers.</summary>
    public static Texture2D ThatchTexture => _thatch.Value;

    private static Texture2D Shingles(int size)
    {
        var t = new Texture2D(size, size, "Shingles");
        const int rows = 8;
        const int across = 8;
        var h = size / rows;
        var w = size / across;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            // Each row is shifted half a tile against the one above, as tiles are laid.
            var shifted = (x + (row % 2) * w / 2) % size;
            var col = shifted / w;
            var u = (shifted % w + 0.5f) / w - 0.5f;
            var v = (y % h + 0.5f) / h;
            // The rounded lower edge of a tile, with the shadow of the row below under it.
            var edge = v > 1f - 0.35f * (1f - 4f * u * u);
            var n = ProceduralTextures.FractalNoise((float)x / size, (float)y / size, 8, 3, 83);
            var tone = 0.78f + 0.18f * ArenaTextures.Hash(col, row, 83);
            var value = tone * (0.82f + 0.25f * n) * (0.8f + 0.3f * v);
            if (edge) value *= 0.55f;
            if (MathF.Abs(u) > 0.46f) value *= 0.7f;
            t.SetPixel(x, y, new Color(value, value * 0.96f, value * 0.92f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Thatch(int size)
    {
        var t = new Texture2D(size, size, "Thatch");
        const int layers = 4;
        var h = size / layers;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var layer = y / h;
            // Straws: thin streaks along V, each layer ending in a ragged fringe.
            var streak = ProceduralTextures.FractalNoise(x * 4f / size, y * 0.25f / size + layer * 0.37f, 16, 2, 89);
            var fringe = (y % h) / (float)h;
            var ragged = fringe > 0.82f + 0.15f * ArenaTextures.Hash(x / 3, layer, 89);
            var value = 0.7f + 0.32f * streak - 0.12f * fringe;
            if (ragged) value *= 0.6f;
            t.SetPixel(x, y, new Color(value, value * 0.93f, value * 0.8f));
        }
        t.Apply();
        return t;
    }
}
