using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Battle;

/// <summary>
/// The pictures of the battle screens, painted once from distance shapes (the square -1..1, +Y
/// up): white shapes with a dark rim so they read over bright sand and dark stone alike, and the
/// overlays (wound vignette, hit flash). White ones are tinted by the image's colour.
/// </summary>
internal static class BattleSprites
{
    private static readonly Dictionary<string, UiSprite> _made = new();

    /// <summary>Red closing in from the edges; the wound overlay.</summary>
    public static UiSprite Vignette => Get("battle-vignette", () => UiSprite.FromFunction("battle-vignette", 256, 144, (x, y) =>
    {
        var u = (x + 0.5f) / 256f * 2f - 1f;
        var v = (y + 0.5f) / 144f * 2f - 1f;
        var d = MathF.Sqrt(u * u * 0.8f + v * v);
        var a = Math.Clamp((d - 0.55f) / 0.75f, 0f, 1f);
        return UiColor.Hex("#9E0C0C").Faded(a * a * (3f - 2f * a));
    }));

    /// <summary>A thin white edge glow for the hit flash, tinted red.</summary>
    public static UiSprite EdgeGlow => Get("battle-edge", () => UiSprite.FromFunction("battle-edge", 256, 144, (x, y) =>
    {
        var u = MathF.Abs((x + 0.5f) / 256f * 2f - 1f);
        var v = MathF.Abs((y + 0.5f) / 144f * 2f - 1f);
        var edge = MathF.Max(u, v);
        var a = Math.Clamp((edge - 0.82f) / 0.18f, 0f, 1f);
        return UiColor.White.Faded(a * a);
    }));

    /// <summary>A soft white disc fading to nothing, for glows behind emblems and titles.</summary>
    public static UiSprite Glow => Get("battle-glow", () => UiSprite.FromFunction("battle-glow", 128, 128, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f)) / 64f;
        var a = Math.Clamp(1f - d, 0f, 1f);
        return UiColor.White.Faded(a * a);
    }));

    public static UiSprite Skull => Shape("battle-skull", Symbols.Skull.Scale(0.9f), 128);

    public static UiSprite Coin => Get("battle-coin", () => Paint("battle-coin", 64, Circle(0f, 0f, 0.9f), Ring(Vector2.Zero, 0.58f, 0.07f), UiColor.Hex("#E8B23A"), UiColor.Hex("#8A5A12")));

    public static UiSprite ExpStar => Shape("battle-star", Symbols.Star5, 64, UiColor.Hex("#7FC8FF"));

    public static UiSprite Trophy => Shape("battle-trophy", Union(
        Subtract(Circle(0f, 0.35f, 0.62f), Box(0f, 0.95f, 1f, 0.6f)),
        Box(0f, -0.35f, 0.1f, 0.3f),
        Box(0f, -0.75f, 0.45f, 0.1f, 0.04f),
        Ring(new Vector2(-0.62f, 0.4f), 0.25f, 0.07f),
        Ring(new Vector2(0.62f, 0.4f), 0.25f, 0.07f)), 64, UiColor.Hex("#F0C75A"));

    /// <summary>Four short strokes at the diagonals: a hit confirmed.</summary>
    public static UiSprite HitMarker => Shape("battle-hitmarker", Union(
        Segment(0.35f, 0.35f, 0.85f, 0.85f, 0.09f),
        Segment(-0.35f, 0.35f, -0.85f, 0.85f, 0.09f),
        Segment(0.35f, -0.35f, 0.85f, -0.85f, 0.09f),
        Segment(-0.35f, -0.35f, -0.85f, -0.85f, 0.09f)), 96);

    public static UiSprite Pause => Shape("battle-pause", Union(Box(-0.32f, 0f, 0.14f, 0.6f, 0.05f), Box(0.32f, 0f, 0.14f, 0.6f, 0.05f)), 64);

    /// <summary>A white shape with a dark rim, cached by name.</summary>
    public static UiSprite Shape(string name, Sdf shape, int size, UiColor? fill = null)
        => Get(name, () => Paint(name, size, shape, Sd.None, fill ?? UiColor.White, UiColor.Hex("#0B0B10")));

    private static UiSprite Get(string name, Func<UiSprite> make)
    {
        lock (_made)
        {
            if (!_made.TryGetValue(name, out var sprite))
                _made[name] = sprite = make();
            return sprite;
        }
    }

    // Fill where the shape is, a darker line where the detail is, and a dark rim around it all.
    private static UiSprite Paint(string name, int size, Sdf shape, Sdf detail, UiColor fill, UiColor rim)
    {
        float pixel = 2f / size;
        float rimWidth = 0.07f;
        return UiSprite.FromFunction(name, size, size, (x, y) =>
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
            float d = shape(p) * 0.92f;
            float inside = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            float outline = Math.Clamp(0.5f - (d - rimWidth) / pixel, 0f, 1f);
            float line = Math.Clamp(0.5f - detail(p) / pixel, 0f, 1f);
            var body = UiColor.Lerp(fill, rim, line * 0.7f);
            var c = UiColor.Lerp(rim, body, inside);
            return c.WithAlpha((byte)(255f * MathF.Max(inside, outline * 0.75f)));
        });
    }
}
