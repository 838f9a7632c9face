namespace Varnhold.Engine.Navigation;

/// <summary>The walker a navigation grid is baked for, and the grid's resolution.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Clearance kept from walls and obstacles.</summary>
    public float agentRadius { get; init; } = 0.4f;

    /// <summary>Headroom needed under ceilings and overhangs.</summary>
    public float agentHeight { get; init; } = 1.8f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float maxSlope { get; init; } = 45f;

    /// <summary>Highest ledge a walker steps up or down between neighbouring cells.</summary>
    public float stepHeight { get; init; } = 0.4f;

    /// <summary>Width of a grid cell; 0.25 to 0.5 suits characters.</summary>
    public float cellSize { get; init; } = 0.3f;

    /// <summary>
    /// Walkable patches smaller than this (square units), cut off from everything else, are dropped:
    /// the tops of walls and crates, which no walker can reach and no query should snap to.
    /// </summary>
    public float minRegionArea { get; init; } = 1f;

    /// <summary>Largest number of grid columns a bake may use, against runaway memory on huge levels.</summary>
    public int maxColumns { get; init; } = 4_000_000;

    internal void Validate()
    {
        if (!(cellSize > 0.01f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be above 0.01.");
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "The agent radius cannot be negative.");
        if (!(agentHeight > 0f) || !float.IsFinite(agentHeight)) throw new ArgumentOutOfRangeException(nameof(agentHeight), agentHeight, "The agent needs a positive height.");
        if (!(maxSlope >= 0f && maxSlope < 90f)) throw new ArgumentOutOfRangeException(nameof(maxSlope), maxSlope, "The slope limit is in degrees from 0 up to (not including) 90.");
        if (!(minRegionArea >= 0f) || !float.IsFinite(minRegionArea)) throw new ArgumentOutOfRangeException(nameof(minRegionArea), minRegionArea, "The smallest region cannot be negative.");
        if (!(stepHeight >= 0f) || !float.IsFinite(stepHeight)) throw new ArgumentOutOfRangeException(nameof(stepHeight), stepHeight, "The step height cannot be negative.");
    }
}
