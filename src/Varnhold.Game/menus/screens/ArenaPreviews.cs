using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The small painted pictures of the arena picker: a sky, a ground and the arena's landmark in its own
/// colours, one per arena, and a question mark over a twilight for "any arena". Painted once, at first use.
/// </summary>
internal static class ArenaPreviews
{
    public const int Width = 240;
    public const int Height = 120;

    /// <summary>The choices of the picker by index: 0 any arena, then the six by number.</summary>
    public static readonly string[] Titles =
    [
        "Any arena",
        ColosseumArena.Title, MountainRuinArena.Title, ForgeArena.Title,
        GraveyardArena.Title, GladeArena.Title, DesertTempleArena.Title,
    ];

    private static readonly (string Sky, string Horizon, string Ground, string Mark)[] Palettes =
    [
        ("#1B1F3A", "#5A4B7A", "#2A2438", "#F3D27A"),
        ("#5C8FD6", "#F2D7A0", "#C9A66B", "#E8DCC0"),
        ("#6F8FB8", "#DDE8F5", "#F1F5FA", "#8C9CB0"),
        ("#2A1410", "#C2461E", "#3A2A24", "#FF9A3C"),
        ("#0E1428", "#3A4A6A", "#23302A", "#C8D0E0"),
        ("#4E8A5A", "#CFE6A8", "#3F6B34", "#2D4A22"),
        ("#E0884A", "#F6D08A", "#D8A868", "#8A5A2E"),
    ];

    private static readonly Dictionary<int, UiSprite> _made = new();

    public static UiSprite Get(int index)
    {
        lock (_made)
        {
            if (!_made.TryGetValue(index, out var sprite))
                _made[index] = sprite = Paint(index);
            return sprite;
        }
    }

    private static UiSprite Paint(int index)
    {
        var (sky, horizon, ground, mark) = Palettes[index];
        UiColor skyC = UiColor.Hex(sky), horizonC = UiColor.Hex(horizon), groundC = UiColor.Hex(ground), markC = UiColor.Hex(mark);
        return UiSprite.FromFunction("arena-preview-" + index, Width, Height, (x, y) =>
        {
            // u across -1..1, v up 0..1 from the horizon line at two thirds down.
            float u = (x + 0.5f) / Width * 2f - 1f;
            float h = 1f - (y + 0.5f) / Height;
            var floor = h < 0.34f;
            var c = floor
                ? UiColor.Lerp(groundC, UiColor.Black, (0.34f - h) * 1.2f)
                : UiColor.Lerp(horizonC, skyC, Math.Clamp((h - 0.34f) / 0.66f, 0f, 1f));
            if (Landmark(index, new Vector2(u * 2f, h)))
                c = UiColor.Lerp(markC, UiColor.Black, floor ? 0.3f : 0f);
            return c;
        });
    }

    // Each arena's silhouette over its horizon; p.X runs -2..2, p.Y 0..1.
    private static bool Landmark(int index, Vector2 p)
    {
        float x = p.X, y = p.Y;
        switch (index)
        {
            case 0: // a question mark: the arc and the dot
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(0f, 0.66f));
                return (d > 0.13f && d < 0.2f && !(y < 0.66f && x < 0f)) || (MathF.Abs(x) < 0.035f && y > 0.42f && y < 0.5f)
                    || Vector2.Distance(new Vector2(x, y), new Vector2(0f, 0.33f)) < 0.04f;
            case 1: // the colosseum's tiers of arches
                return y > 0.34f && y < 0.62f && MathF.Abs(x) < 1.5f && !(MathF.Abs(MathF.Sin(x * 14f)) > 0.7f && (y % 0.14f) > 0.05f);
            case 2: // snowy peaks and a broken column
                return y < 0.34f + MathF.Max(0f, 0.5f - MathF.Abs(x + 0.7f) * 0.6f) || y < 0.34f + MathF.Max(0f, 0.38f - MathF.Abs(x - 0.9f) * 0.7f)
                    || (MathF.Abs(x - 0.1f) < 0.08f && y < 0.6f);
            case 3: // the forge's chimney and its glow
                return (MathF.Abs(x) < 0.16f && y < 0.8f) || (MathF.Abs(x) < 0.55f && y < 0.46f);
            case 4: // headstones and a bare moon
                return (y < 0.34f + 0.1f && MathF.Abs(MathF.Sin(x * 5f)) > 0.82f) || Vector2.Distance(new Vector2(x, y), new Vector2(1.1f, 0.78f)) < 0.1f;
            case 5: // the glade's trees
                var tx = (x + 2f) % 0.8f - 0.4f;
                return y < 0.34f + 0.42f - MathF.Abs(tx) * 1.6f && y > 0.34f + 0.05f;
            case 6: // the temple's stepped pyramid under the sun
                var step = MathF.Floor((y - 0.34f) / 0.08f);
                return (y > 0.34f && MathF.Abs(x) < 1.1f - step * 0.22f) || Vector2.Distance(new Vector2(x, y), new Vector2(-1.2f, 0.8f)) < 0.09f;
            default:
                return false;
        }
    }
}
