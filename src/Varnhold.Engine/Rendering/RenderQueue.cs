namespace Varnhold.Engine.Rendering;

/// <summary>Draw order of materials: lower first. Opaque below <see cref="Transparent"/>, sorted by material; transparent far to near.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
