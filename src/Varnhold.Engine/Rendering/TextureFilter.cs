namespace Varnhold.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    /// <summary>Bilinear with mipmaps: the look for ground and walls seen at a slant.</summary>
    Trilinear,
}
