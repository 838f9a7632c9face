namespace Varnhold.Desktop.Rendering;

/// <summary>What the last frame drew, for read-outs and the benchmark.</summary>
public readonly record struct RenderStats(
    int drawCalls,
    int triangles,
    int culled,
    int shadowCasters,
    int particles,
    int renderWidth,
    int renderHeight,
    bool shadowMap,
    bool postProcessing);
