namespace Varnhold.Engine.Rendering;

/// <summary>How a material's pixels mix with what is behind them.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Mixed by alpha; drawn after the opaque objects, far to near.</summary>
    Transparent,
    /// <summary>Added on top (fire, sparks, glows); drawn with the transparent objects.</summary>
    Additive,
}
