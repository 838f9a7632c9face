namespace Varnhold.Engine.Rendering;

/// <summary>
/// The scene's lighting and air: ambient light from the sky (above) and the ground (below), the
/// sky gradient, fog and the sun. Scenes set what they need when they are built.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => Reset();

    /// <summary>Ambient light on surfaces facing up.</summary>
    public static Color ambientSkyColor { get; set; }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public static Color ambientGroundColor { get; set; }

    public static float ambientIntensity { get; set; }

    /// <summary>The top of the sky gradient behind cameras that clear to the sky.</summary>
    public static Color skyColor { get; set; }

    /// <summary>The sky at the horizon (and the fog usually matches it).</summary>
    public static Color horizonColor { get; set; }

    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    public static float fogDensity { get; set; }

    private static Light? _sun;

    /// <summary>The sun: the one set here, else the first enabled directional light, else null.</summary>
    public static Light? sun
    {
        get
        {
            if (_sun != null && !_sun.IsDestroyed && _sun.isActiveAndEnabled) return _sun;
            var all = Light.all;
            for (var i = 0; i < all.Count; i++)
                if (all[i].type == LightType.Directional) return all[i];
            return null;
        }
        set => _sun = value;
    }

    /// <summary>The fog's share (0..1) at <paramref name="distance"/> from the camera.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 0f;
        switch (fogMode)
        {
            case FogMode.Linear:
                var span = fogEndDistance - fogStartDistance;
                if (span <= 0f) return distance >= fogEndDistance ? 1f : 0f;
                return Math.Clamp((distance - fogStartDistance) / span, 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-fogDensity * distance);
            default:
                var d = fogDensity * distance;
                return 1f - MathF.Exp(-d * d);
        }
    }

    /// <summary>Back to a neutral daylight with light haze.</summary>
    public static void Reset()
    {
        ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        ambientGroundColor = new Color(0.3f, 0.27f, 0.22f);
        ambientIntensity = 1f;
        skyColor = new Color(0.32f, 0.52f, 0.82f);
        horizonColor = new Color(0.75f, 0.82f, 0.9f);
        fog = true;
        fogColor = new Color(0.72f, 0.79f, 0.87f);
        fogMode = FogMode.Linear;
        fogStartDistance = 40f;
        fogEndDistance = 180f;
        fogDensity = 0.01f;
        _sun = null;
    }
}
