namespace Varnhold.Engine.Rendering;

/// <summary>
/// The window and the display, as the game sees them. The host sets the window size every frame and
/// the monitor's native resolution once. <see cref="SetResolution"/> is how the quality code asks
/// for a lower render resolution: the desktop game stays in its window and draws the 3D scene at
/// the asked share of the native width (<see cref="renderScale"/>), scaled up to the window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    private static float _renderScale = 1f;

    /// <summary>Window width in pixels.</summary>
    public static int width { get; private set; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>The monitor's own resolution (the host sets it; 1920x1080 until then).</summary>
    public static int nativeWidth { get; private set; } = 1920;
    public static int nativeHeight { get; private set; } = 1080;

    /// <summary>The resolution last asked for with <see cref="SetResolution"/>; the native one until then.</summary>
    public static int resolutionWidth { get; private set; } = 1920;
    public static int resolutionHeight { get; private set; } = 1080;

    /// <summary>The full-screen flag of the last <see cref="SetResolution"/> (F11 is the player's own switch).</summary>
    public static bool fullScreen { get; private set; }

    /// <summary>Share of the window's pixels the 3D scene is drawn at (0.25..2).</summary>
    public static float renderScale
    {
        get => _renderScale;
        set { if (float.IsFinite(value)) _renderScale = Math.Clamp(value, MinRenderScale, MaxRenderScale); }
    }

    /// <summary>Size of the 3D image this frame.</summary>
    public static int renderWidth => Math.Max(1, (int)MathF.Round(width * _renderScale));
    public static int renderHeight => Math.Max(1, (int)MathF.Round(height * _renderScale));

    /// <summary>
    /// Asks for a render resolution. The window keeps its size; the 3D scene is drawn at
    /// <paramref name="w"/> / native width of the window's pixels (at most all of them).
    /// Sizes below 1 are refused.
    /// </summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        if (w < 1 || h < 1) return;
        resolutionWidth = w;
        resolutionHeight = h;
        fullScreen = fullscreen;
        renderScale = MathF.Min(1f, (float)w / Math.Max(1, nativeWidth));
    }

    /// <summary>For hosts: the window's size in pixels.</summary>
    public static void SetWindowSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>For hosts: the monitor's resolution. A resolution never asked for follows it.</summary>
    public static void SetNativeResolution(int w, int h)
    {
        if (w < 1 || h < 1) return;
        var followNative = resolutionWidth == nativeWidth && resolutionHeight == nativeHeight;
        nativeWidth = w;
        nativeHeight = h;
        if (followNative) { resolutionWidth = w; resolutionHeight = h; }
    }

    /// <summary>Back to the start-up values (tests).</summary>
    public static void Reset()
    {
        width = DefaultWidth; height = DefaultHeight;
        nativeWidth = resolutionWidth = 1920;
        nativeHeight = resolutionHeight = 1080;
        fullScreen = false;
        _renderScale = 1f;
    }
}
