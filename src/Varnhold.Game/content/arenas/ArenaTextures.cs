using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// The arenas' surface patterns, drawn once per process and shared. Most are near-white greys so
/// that a material's colour gives them their hue (the same blocks are warm sandstone in the
/// desert and blue-grey granite in the snow). All tile.
/// </summary>
public static class ArenaTextures
{
    private static readonly Lazy<Texture2D> _flagstones = new(() => Flagstones(256, 4, 5));
    private static readonly Lazy<Texture2D> _ashlar = new(() => Ashlar(256, 6));
    private static readonly Lazy<Texture2D> _sand = new(() => Sand(256));
    private static readonly Lazy<Texture2D> _grain = new(() => Grain(128));
    private static readonly Lazy<Texture2D> _planks = new(() => Planks(128));
    private static readonly Lazy<Texture2D> _lava = new(() => Lava(128));
    private static readonly Lazy<Texture2D> _tiles = new(() => Tiles(256));
    private static readonly Lazy<Texture2D> _turf = new(() => Turf(256));

    /// <summary>Paving of irregular slabs with dark joints, four slabs a side.</summary>
    public static Texture2D FlagstonesTexture => _flagstones.Value;

    /// <summary>Coursed stone blocks of varied tone, for walls.</summary>
    public static Texture2D AshlarTexture => _ashlar.Value;

    /// <summary>Fine sand with soft ripples.</summary>
    public static Texture2D SandTexture => _sand.Value;

    /// <summary>A fine mottled grain for plain stone, metal and plaster.</summary>
    public static Texture2D GrainTexture => _grain.Value;

    /// <summary>Wooden boards along V.</summary>
    public static Texture2D PlanksTexture => _planks.Value;

    /// <summary>Glowing molten rock: bright veins in a dark crust (in colour).</summary>
    public static Texture2D LavaTexture => _lava.Value;

    /// <summary>Large square floor tiles with a border pattern.</summary>
    public static Texture2D TilesTexture => _tiles.Value;

    /// <summary>Grass and earth, mottled.</summary>
    public static Texture2D TurfTexture => _turf.Value;

    private static float Noise(int x, int y, int size, int frequency, int octaves, int seed)
        => ProceduralTextures.FractalNoise((float)x / size, (float)y / size, frequency, octaves, seed);

    /// <summary>A repeatable value 0..1 for a cell of a pattern: the tone of one stone, tile or board.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    private static Texture2D Flagstones(int size, int slabs, int seed)
    {
        var t = new Texture2D(size, size, "Flagstones");
        var cell = size / slabs;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / cell;
            var shifted = x + (row % 2) * cell / 2;
            var col = shifted / cell % slabs;
            var ox = shifted % cell;
            var oy = y % cell;
            var edge = Math.Min(Math.Min(ox, cell - 1 - ox), Math.Min(oy, cell - 1 - oy));
            var tone = 0.78f + 0.2f * Hash(col, row, seed);
            var n = Noise(x, y, size, 8, 4, seed);
            var v = tone * (0.82f + 0.3f * n);
            var joint = edge < 2 ? 0.42f : edge < 4 ? 0.78f : 1f;
            t.SetPixel(x, y, new Color(v * joint, v * 0.97f * joint, v * 0.93f * joint));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Ashlar(int size, int seed)
    {
        var t = new Texture2D(size, size, "Ashlar");
        const int rows = 8;
        var h = size / rows;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var row = y / h;
            // Each course is shifted against the one below; block joints never line up.
            var w = h * 2;
            var shifted = (x + row * h * 3 / 4) % size;
            var col = shifted / w;
            var bx = shifted % w;
            var by = y % h;
            var joint = bx < 2 || by < 2;
            var tone = 0.74f + 0.22f * Hash(col, row, seed);
            var n = Noise(x, y, size, 16, 3, seed);
            var v = joint ? 0.45f : tone * (0.85f + 0.25f * n) * (by < 4 ? 1.06f : by > h - 4 ? 0.9f : 1f);
            t.SetPixel(x, y, new Color(v, v * 0.97f, v * 0.93f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Sand(int size)
    {
        var t = new Texture2D(size, size, "Sand");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var n = Noise(x, y, size, 6, 4, 21);
            var ripple = MathF.Sin((y + n * 40f) / size * MathF.PI * 2f * 10f) * 0.04f;
            var speck = Hash(x, y, 3) > 0.93f ? -0.08f : 0f;
            var v = 0.86f + 0.14f * n + ripple + speck;
            t.SetPixel(x, y, new Color(v, v * 0.97f, v * 0.92f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Grain(int size)
    {
        var t = new Texture2D(size, size, "Grain");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var v = 0.8f + 0.2f * Noise(x, y, size, 8, 4, 31) + (Hash(x, y, 7) - 0.5f) * 0.05f;
            t.SetPixel(x, y, new Color(v, v, v));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Planks(int size)
    {
        var t = new Texture2D(size, size, "Planks");
        const int boards = 4;
        var w = size / boards;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var board = x / w;
            var bx = x % w;
            var grain = 0.5f + 0.5f * MathF.Sin((x * 0.6f + Noise(x, y, size, 4, 2, 41 + board) * 18f) * 0.9f);
            var v = (0.72f + 0.14f * grain + 0.12f * Hash(board, 0, 5)) * (bx < 2 ? 0.5f : 1f);
            t.SetPixel(x, y, new Color(v, v * 0.94f, v * 0.88f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Lava(int size)
    {
        var t = new Texture2D(size, size, "Lava");
        var crust = new Color(0.25f, 0.05f, 0.02f);
        var hot = new Color(1f, 0.45f, 0.08f);
        var white = new Color(1f, 0.9f, 0.45f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var n = Noise(x, y, size, 4, 4, 51);
            // Bright where the noise crosses its middle: veins between cooling plates.
            var vein = 1f - MathF.Min(1f, MathF.Abs(n - 0.5f) * 7f);
            var c = Color.Lerp(crust, hot, 0.25f + 0.75f * vein);
            if (vein > 0.7f) c = Color.Lerp(c, white, (vein - 0.7f) / 0.3f);
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    private static Texture2D Tiles(int size)
    {
        var t = new Texture2D(size, size, "Tiles");
        const int tiles = 2;
        var cell = size / tiles;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var ox = x % cell; var oy = y % cell;
            var edge = Math.Min(Math.Min(ox, cell - 1 - ox), Math.Min(oy, cell - 1 - oy));
            var n = Noise(x, y, size, 8, 3, 61);
            var v = (0.82f + 0.16f * n) * (0.92f + 0.08f * Hash(x / cell, y / cell, 9));
            if (edge < 3) v *= 0.5f;
            else if (edge is > 10 and < 14) v *= 0.82f; // an inlaid border line
            t.SetPixel(x, y, new Color(v, v * 0.96f, v * 0.9f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Turf(int size)
    {
        var t = new Texture2D(size, size, "Turf");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var patch = Noise(x, y, size, 4, 3, 71);
            var blade = Hash(x, y, 11);
            var v = 0.7f + 0.25f * patch + (blade - 0.5f) * 0.18f;
            // Earth shows through where the patches thin: a browner grey.
            var earth = MathF.Max(0f, 0.42f - patch) * 1.2f;
            t.SetPixel(x, y, new Color(v + earth * 0.25f, v - earth * 0.05f, v - earth * 0.3f));
        }
        t.Apply();
        return t;
    }
}
