namespace Varnhold.Engine.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself (health bars, cooldowns).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>A full 360-degree sweep around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Default: the left for horizontal, the bottom for vertical, the top for radial.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}
