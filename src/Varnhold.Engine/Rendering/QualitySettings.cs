using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// The five graphics quality levels, 0 "Very Low" to 4 "Ultra", and the current one. The options
/// screen's quality code sets the level (and the render resolution through <see cref="Screen.SetResolution"/>);
/// the renderer reads the current level's shadows, shaders, light count and post-processing, and
/// particle systems share its budget.
/// </summary>
public static class QualitySettings
{
    public const int Lowest = 0;
    public const int Highest = 4;
    public const int DefaultLevel = 0;

    private static readonly QualityLevel[] _levels =
    [
        new() { name = "Very Low", resolutionFactor = 0.76f, postProcessing = false, shadows = ShadowQuality.BlobOnly, shadowMapSize = 0, shadowDistance = 0f, particleBudget = 400, simpleShaders = true, pixelLightCount = 2 },
        new() { name = "Low", resolutionFactor = 0.8f, postProcessing = true, shadows = ShadowQuality.BlobOnly, shadowMapSize = 0, shadowDistance = 0f, particleBudget = 600, simpleShaders = true, pixelLightCount = 2 },
        new() { name = "Medium", resolutionFactor = 0.85f, postProcessing = true, shadows = ShadowQuality.ShadowMap, shadowMapSize = 1024, shadowDistance = 25f, particleBudget = 1000, simpleShaders = false, pixelLightCount = 4 },
        new() { name = "High", resolutionFactor = 0.95f, postProcessing = true, shadows = ShadowQuality.ShadowMap, shadowMapSize = 1024, shadowDistance = 35f, particleBudget = 1500, simpleShaders = false, pixelLightCount = 4 },
        new() { name = "Ultra", resolutionFactor = 1f, postProcessing = true, shadows = ShadowQuality.ShadowMap, shadowMapSize = 2048, shadowDistance = 45f, particleBudget = 2500, simpleShaders = false, pixelLightCount = 4 },
    ];

    private static readonly string[] _names = Array.ConvertAll(_levels, l => l.name);
    private static int _level = DefaultLevel;

    /// <summary>Raised with the new level when it changes.</summary>
    public static event Action<int>? levelChanged;

    /// <summary>"Very Low", "Low", "Medium", "High", "Ultra".</summary>
    public static IReadOnlyList<string> names => _names;

    public static int levelCount => _levels.Length;

    public static int GetQualityLevel() => _level;

    /// <summary>Switches to level 0..4; any other value is refused with a warning and changes nothing.</summary>
    public static void SetQualityLevel(int level)
    {
        if ((uint)level >= (uint)_levels.Length)
        {
            Log.Warning($"Quality level {level} does not exist (0..{_levels.Length - 1}); staying at {_level}");
            return;
        }
        if (level == _level) return;
        _level = level;
        levelChanged?.Invoke(level);
    }

    public static QualityLevel GetLevel(int level) => _levels[Math.Clamp(level, 0, _levels.Length - 1)];

    /// <summary>The current level's settings.</summary>
    public static QualityLevel current => _levels[_level];

    public static int particleBudget => current.particleBudget;

    /// <summary>Back to the default level without raising the event (tests).</summary>
    public static void Reset() => _level = DefaultLevel;
}
