using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The shared materials of the character models: one per <see cref="ModelSurface"/> (white,
/// tinted by the vertex colours) and one per hair colour. Nobody changes them after creation;
/// a component that wants to tint one character takes the renderer's own copy.
/// </summary>
public static class ModelMaterials
{
    private static readonly Lock _lock = new();
    private static Material[]? _surfaces;
    private static Material[]? _hair;

    /// <summary>The shared material of a surface; for <see cref="ModelSurface.Hair"/> the material of hair colour 0.</summary>
    public static Material For(ModelSurface surface)
    {
        if (surface == ModelSurface.Hair) return Hair(0);
        lock (_lock) return (_surfaces ??= CreateSurfaces())[(int)surface];
    }

    /// <summary>Whether the material is one of the hair colours' (the ones a hair colour change swaps).</summary>
    public static bool IsHair(Material material)
    {
        lock (_lock) return _hair != null && Array.IndexOf(_hair, material) >= 0;
    }

    /// <summary>
    /// The hair and beard material of a hair colour: "_Color" is the colour, with "_EMISSION" on
    /// and a faint glow of the same colour so that black hair still reads against a dark helmet.
    /// An index outside the twelve colours takes colour 0.
    /// </summary>
    public static Material Hair(int colorIndex)
    {
        lock (_lock)
        {
            _hair ??= CreateHair();
            return _hair[HairColors.IsValid(colorIndex) ? colorIndex : 0];
        }
    }

    private static Material[] CreateSurfaces()
    {
        var all = new Material[Enum.GetValues<ModelSurface>().Length];
        all[(int)ModelSurface.Skin] = new Material("Skin") { glossiness = 0.22f };
        all[(int)ModelSurface.Cloth] = new Material("Cloth") { glossiness = 0.04f };
        all[(int)ModelSurface.Leather] = new Material("Leather") { glossiness = 0.3f };
        all[(int)ModelSurface.Metal] = new Material("Metal") { glossiness = 0.85f };
        all[(int)ModelSurface.Mail] = new Material("Mail")
        {
            glossiness = 0.7f,
            mainTexture = MailTexture(),
            mainTextureScale = new System.Numerics.Vector2(6f, 5f),
        };
        all[(int)ModelSurface.Glow] = new Material("Glow", ShaderKind.Unlit) { receiveFog = false };
        all[(int)ModelSurface.Hair] = (_hair ??= CreateHair())[0];
        return all;
    }

    private static Material[] CreateHair()
    {
        var all = new Material[HairColors.Count];
        for (var i = 0; i < all.Length; i++)
        {
            var c = HairColors.Get(i);
            var m = new Material($"Hair {i}") { glossiness = 0.35f };
            m.SetColor(Material.ColorProperty, c);
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, c * 0.08f);
            all[i] = m;
        }
        return all;
    }

    /// <summary>Rows of interlocking rings, light on the rings and dark in the gaps.</summary>
    private static Texture2D MailTexture()
    {
        const int size = 32, cell = 8;
        var t = new Texture2D(size, size, "Mail Rings");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Every other row of rings is shifted by half a ring.
            var row = y / cell;
            var cx = (x + (row % 2) * cell / 2) % cell - cell / 2f + 0.5f;
            var cy = y % cell - cell / 2f + 0.5f;
            var d = MathF.Sqrt(cx * cx + cy * cy);
            var ring = MathF.Max(0f, 1f - MathF.Abs(d - 2.6f) / 1.3f);
            var v = 0.42f + 0.58f * ring;
            t.SetPixel(x, y, new Color(v, v, v));
        }
        t.Apply();
        return t;
    }
}
