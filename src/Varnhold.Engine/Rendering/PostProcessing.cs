namespace Varnhold.Engine.Rendering;

/// <summary>
/// The camera's post-processing: a light grade and vignette, and bloom on bright pixels. It runs
/// only while this component is enabled on the drawing camera and the quality level allows it.
/// </summary>
public sealed class PostProcessing : Component
{
    public bool bloom { get; set; } = true;

    /// <summary>How strongly the glow is added.</summary>
    public float bloomIntensity { get; set; } = 0.8f;

    /// <summary>Brightness (0..1+) above which pixels glow.</summary>
    public float bloomThreshold { get; set; } = 0.72f;

    /// <summary>Darkening toward the corners, 0..1.</summary>
    public float vignette { get; set; } = 0.25f;

    /// <summary>Colour saturation: 1 unchanged.</summary>
    public float saturation { get; set; } = 1.08f;

    /// <summary>Contrast: 1 unchanged.</summary>
    public float contrast { get; set; } = 1.05f;

    /// <summary>The quality level lets post-processing run and this component is enabled.</summary>
    public bool isActive => isActiveAndEnabled && QualitySettings.current.postProcessing;
}
