using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Content.Models;

/// <summary>The colours of one piece as render colours, with the shades the builders derive from them.</summary>
internal readonly record struct PiecePalette(Color Primary, Color Secondary, Color Trim, Color? Glow)
{
    public static PiecePalette Of(ItemModel model) => new(
        ToColor(model.Primary), ToColor(model.Secondary), ToColor(model.Trim), model.Glow is { } g ? ToColor(g) : null);

    public static Color ToColor(ContentColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Where a piece shows its enchantment: the glow colour when it has one, else the trim.</summary>
    public Color Accent => Glow ?? Trim;

    /// <summary>Glowing pieces light their accents; the others show them as polished metal.</summary>
    public ModelSurface AccentSurface => Glow != null ? ModelSurface.Glow : ModelSurface.Metal;

    /// <summary>A darker shade for linings, slits and the inside of things.</summary>
    public Color Dark => Mix(Secondary, new Color(0.03f, 0.03f, 0.04f), 0.55f);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { a = 1f };

    public static Color Bright(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k));

    /// <summary>Bone and ivory, for skulls, teeth and bone charms.</summary>
    public static readonly Color Bone = new(0.86f, 0.83f, 0.72f);

    /// <summary>Plain dark iron, for chains and rivets when the trim is too pale.</summary>
    public static readonly Color Iron = new(0.36f, 0.36f, 0.38f);
}
