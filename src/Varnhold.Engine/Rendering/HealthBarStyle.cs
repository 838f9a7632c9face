namespace Varnhold.Engine.Rendering;

/// <summary>The looks of a <see cref="WorldBar"/>, numbered as the game's health-bar setting (0..4).</summary>
public enum HealthBarStyle
{
    Standard = 0,
    /// <summary>Chunky, segmented, coloured from red to green by the fill.</summary>
    Old = 1,
    /// <summary>A ring that empties clockwise.</summary>
    Circular = 2,
    /// <summary>A thin line without a frame.</summary>
    Slim = 3,
    Hidden = 4,
}
