using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>Short ways to make the arenas' materials.</summary>
public static class ArenaMaterials
{
    /// <summary>A lit surface: <paramref name="texture"/> (white when null) repeated <paramref name="tiling"/> times per texture unit, tinted.</summary>
    public static Material Lit(string name, Color color, Texture2D? texture = null, float glossiness = 0.15f, float tiling = 1f)
        => new(name)
        {
            color = color,
            mainTexture = texture,
            glossiness = glossiness,
            mainTextureScale = new Vector2(tiling, tiling),
        };

    /// <summary>A lit surface that also glows (embers in a crack, a lit window).</summary>
    public static Material Glowing(string name, Color color, Color emission, Texture2D? texture = null)
    {
        var m = new Material(name) { color = color, mainTexture = texture, glossiness = 0.1f };
        m.SetColor(Material.EmissionColorProperty, emission);
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>A surface of light alone, untouched by the lighting (lava, flames, the moon).</summary>
    public static Material Unlit(string name, Color color, Texture2D? texture = null, bool fog = true)
        => new(name, ShaderKind.Unlit) { color = color, mainTexture = texture, receiveFog = fog };

    /// <summary>Soft round particles blended over the scene (snow, dust, mist) rather than added as light.</summary>
    public static Material SoftParticles(string name)
        => new(name, ShaderKind.Unlit)
        {
            blendMode = BlendMode.Transparent,
            mainTexture = ProceduralTextures.SoftSpot,
            receiveFog = false,
        };
}
