namespace Varnhold.Engine.Rendering;

/// <summary>Textures drawn in code: checks, noise, gradients, stripes and soft round spots. All tile.</summary>
public static class ProceduralTextures
{
    private static Texture2D? _white;
    private static Texture2D? _softSpot;

    /// <summary>One white pixel, shared: the texture of untextured materials.</summary>
    public static Texture2D White => _white ??= Solid(Color.white, "White");

    /// <summary>A shared soft round spot (white, alpha falling to 0 at the rim): particles and blob shadows.</summary>
    public static Texture2D SoftSpot => _softSpot ??= RadialSpot(64, 2f, "SoftSpot");

    public static Texture2D Solid(Color color, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name) { filterMode = TextureFilter.Point };
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>A <paramref name="cells"/> x <paramref name="cells"/> board of two colours.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        cells = Math.Max(1, cells);
        var t = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Tiling value noise between two colours: <paramref name="frequency"/> blobs across at the first
    /// octave, each further octave twice as fine and half as strong.
    /// </summary>
    public static Texture2D Noise(int size, int frequency, Color a, Color b, int seed = 1, int octaves = 4, string name = "Noise")
    {
        var t = new Texture2D(size, size, name);
        frequency = Math.Max(1, frequency);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, Color.Lerp(a, b, FractalNoise((float)x / size, (float)y / size, frequency, octaves, seed)));
        t.Apply();
        return t;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, top to bottom (or left to right).</summary>
    public static Texture2D Gradient(int width, int height, Color from, Color to, bool vertical = true, string name = "Gradient")
    {
        var t = new Texture2D(width, height, name) { wrapMode = TextureWrap.Clamp, filterMode = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var k = vertical ? (height == 1 ? 0f : (float)y / (height - 1)) : (width == 1 ? 0f : (float)x / (width - 1));
            t.SetPixel(x, y, Color.Lerp(from, to, k));
        }
        t.Apply();
        return t;
    }

    /// <summary><paramref name="count"/> pairs of stripes across, straight or at 45 degrees.</summary>
    public static Texture2D Stripes(int size, int count, Color a, Color b, bool diagonal = false, float fill = 0.5f, string name = "Stripes")
    {
        var t = new Texture2D(size, size, name);
        count = Math.Max(1, count);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var s = diagonal ? (x + y) % size : x;
            var phase = (float)s * count / size % 1f;
            t.SetPixel(x, y, phase < fill ? a : b);
        }
        t.Apply();
        return t;
    }

    /// <summary>A white spot whose alpha falls from 1 in the middle to 0 at the rim; <paramref name="falloff"/> shapes the fall.</summary>
    public static Texture2D RadialSpot(int size, float falloff = 2f, string name = "Spot")
    {
        var t = new Texture2D(size, size, name) { wrapMode = TextureWrap.Clamp, filterMode = TextureFilter.Bilinear };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x - c) / c; var dy = (y - c) / c;
            var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            var alpha = MathF.Pow(1f - d, falloff);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        t.Apply();
        return t;
    }

    /// <summary>Tiling fractal value noise in 0..1 at (u, v) in the unit square.</summary>
    public static float FractalNoise(float u, float v, int frequency, int octaves, int seed)
    {
        var sum = 0f; var weight = 1f; var total = 0f;
        for (var o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += ValueNoise(u * frequency, v * frequency, frequency, seed + o * 131) * weight;
            total += weight;
            weight *= 0.5f;
            frequency *= 2;
        }
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x); var y0 = (int)MathF.Floor(y);
        var fx = x - x0; var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int i, int j) => Hash01(Mod(i, period), Mod(j, period), seed);
        var top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        var bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>A stable pseudo-random number in 0..1 for a lattice point.</summary>
    internal static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
