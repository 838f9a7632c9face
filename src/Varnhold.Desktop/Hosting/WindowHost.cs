using System.Diagnostics;
using Raylib_cs;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Scripting;

namespace Varnhold.Desktop.Hosting;

/// <summary>
/// The native window: opens it, runs the engine once per displayed frame (the engine's fixed step
/// catches up inside), lets every desktop layer read devices and draw, and closes cleanly on the
/// close button, the game's own quit, or after the frames asked for a screenshot.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Varnhold";

    private readonly DesktopOptions _options;
    private readonly List<IDesktopLayer> _layers;

    /// <summary>When set, every frame's time and managed allocations are recorded (the benchmark).</summary>
    public Benchmark.FrameRecorder? Recorder { get; init; }

    public WindowHost(DesktopOptions options, IEnumerable<IDesktopLayer> layers)
    {
        _options = options;
        _layers = layers.OrderBy(l => l.Order).ToList();
    }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run(string startScene)
    {
        // raylib crashes instead of failing when GLFW finds no display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); use --headless, or xvfb-run.");
            return 1;
        }
        // No multisampling: the 3D goes through its own render target, and MSAA on software GL costs a third of the frame.
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3).");
            return 1;
        }
        // Escape belongs to the game (it means back), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (_options.FrameRateCap > 0) Raylib.SetTargetFPS(_options.FrameRateCap);
        if (_options.Fullscreen) ToggleFullscreen();

        Application.isHeadless = false;
        using var fonts = new FontLibrary();
        var context = new WindowContext { Options = _options, Fonts = fonts };
        UpdateContext(context);
        foreach (var layer in _layers) layer.Initialize(context);

        if (!SceneManager.LoadScene(startScene))
            Log.Error($"Start scene \"{startScene}\" is not registered; the window stays empty.");

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var exitCode = 0;
        while (!Raylib.WindowShouldClose() && !Application.isQuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            UpdateContext(context);

            var now = clock.Elapsed.TotalSeconds;
            var delta = (float)(now - last);
            last = now;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

            foreach (var layer in _layers) layer.BeforeFrame(context);
            EngineRuntime.Tick(delta);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var layer in _layers) layer.Draw(context);
            context.Frame++;
            // A script still playing holds the last frame back, so the screenshot shows where it led.
            var lastFrame = _options.Frames > 0 && context.Frame >= _options.Frames && InputScriptRunner.Current == null;
            if (lastFrame && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) exitCode = 1;
            Raylib.EndDrawing();

            foreach (var layer in _layers) layer.AfterFrame(context);
            if (context.Frame == 1) LogFirstFrame();
            Recorder?.Record(clock.Elapsed.TotalSeconds - now, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (lastFrame) break;
        }

        foreach (var layer in Enumerable.Reverse(_layers)) layer.Shutdown();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode != 0 ? exitCode : Application.exitCode;
    }

    /// <summary>How long the player waited for a picture: from the process's start to the first frame on screen.</summary>
    private static void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        var waited = DateTime.Now - process.StartTime;
        Log.Info($"First frame of \"{SceneManager.ActiveSceneName}\" drawn {waited.TotalMilliseconds:F0} ms after the process started");
    }

    /// <summary>
    /// Reads the drawn frame back and writes it to exactly <paramref name="path"/> (raylib's own
    /// screenshot call would put it in the working folder).
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Draw what is still batched, or the last draws of the frame would be missing.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static void UpdateContext(WindowContext context)
    {
        context.Width = Raylib.GetScreenWidth();
        context.Height = Raylib.GetScreenHeight();
        context.Focused = Raylib.IsWindowFocused();
    }

    private int _windowedWidth, _windowedHeight;

    /// <summary>Borderless full screen at the monitor's size, and back to the last windowed size.</summary>
    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            if (_windowedWidth > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
