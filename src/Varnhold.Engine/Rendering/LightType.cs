namespace Varnhold.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the transform's forward.</summary>
    Directional,
    /// <summary>A glow around a point that fades out at its range (torches, spells).</summary>
    Point,
}
