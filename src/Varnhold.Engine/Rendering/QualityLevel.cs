namespace Varnhold.Engine.Rendering;

/// <summary>What one graphics quality level allows.</summary>
public sealed record QualityLevel
{
    public required string name { get; init; }

    /// <summary>Share of the native resolution the game renders at on this level.</summary>
    public required float resolutionFactor { get; init; }

    /// <summary>Whether the camera's post-processing may run.</summary>
    public required bool postProcessing { get; init; }

    public required ShadowQuality shadows { get; init; }

    /// <summary>Side of the sun's shadow map in pixels (0 without one).</summary>
    public required int shadowMapSize { get; init; }

    /// <summary>How far from the camera the shadow map reaches, in world units.</summary>
    public required float shadowDistance { get; init; }

    /// <summary>Live particles allowed in all particle systems together.</summary>
    public required int particleBudget { get; init; }

    /// <summary>Lit materials use the per-vertex shader.</summary>
    public required bool simpleShaders { get; init; }

    /// <summary>Point lights that light the scene at once (at most <see cref="Light.MaxPointLights"/>).</summary>
    public required int pixelLightCount { get; init; }
}
