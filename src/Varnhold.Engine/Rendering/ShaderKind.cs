namespace Varnhold.Engine.Rendering;

/// <summary>The shading a material asks for.</summary>
public enum ShaderKind
{
    /// <summary>Per-pixel sun, ambient, point lights, fog, shadows and a highlight.</summary>
    Lit,
    /// <summary>The same light worked out per vertex: the cheap look of the low quality levels.</summary>
    SimpleLit,
    /// <summary>Texture, colour and fog only (glows, sky, effects).</summary>
    Unlit,
}
