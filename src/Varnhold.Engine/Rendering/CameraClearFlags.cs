namespace Varnhold.Engine.Rendering;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>A sky gradient from <see cref="RenderSettings.skyColor"/> at the top to <see cref="RenderSettings.horizonColor"/>.</summary>
    Skybox,
    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
}
