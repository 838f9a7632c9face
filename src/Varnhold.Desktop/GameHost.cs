using Varnhold.Desktop.Benchmark;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;

namespace Varnhold.Desktop;

/// <summary>Starts the game in the window, headless, or as the frame benchmark.</summary>
public static class GameHost
{
    public const string StartScene = "Scene_Intro";
    public const string BenchmarkScene = "Stress";
    public const int BenchmarkFrames = 900;
    public const int BenchmarkWarmUp = 120;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        DesktopScenes.RegisterAll();
        var scene = options.Benchmark ? BenchmarkScene : options.Scene ?? StartScene;
        if (!SceneManager.IsRegistered(scene))
        {
            error.WriteLine($"Unknown scene \"{scene}\". Registered scenes: {string.Join(", ", DesktopScenes.Names)}");
            return CommandLine.GameCommandLine.UsageError;
        }

        using var network = NetworkStartup.Start(options);
        Scenes.SandboxScene.Demo = options.Demo;
        if (options.Headless) return RunHeadless(options, scene);
        if (options.Benchmark) return RunBenchmark(options, output);
        return new WindowHost(options, DesktopLayers.Create()).Run(scene);
    }

    private static int RunHeadless(DesktopOptions options, string scene)
    {
        Application.isHeadless = true;
        SceneManager.LoadScene(scene);
        if (options.Frames > 0)
        {
            HeadlessRunner.RunFrames(options.Frames);
            Log.Info($"Headless run of \"{scene}\" finished after {options.Frames} frames.");
            return 0;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        HeadlessRunner.RunRealTime(stop.Token, 60);
        return 0;
    }

    private static int RunBenchmark(DesktopOptions options, TextWriter output)
    {
        // No vsync and no cap: the figures are what a frame costs, not the display's rate.
        var benchOptions = options with { VSync = false, FrameRateCap = 0, Frames = BenchmarkFrames + BenchmarkWarmUp, ScreenshotPath = options.ScreenshotPath };
        var recorder = new FrameRecorder(BenchmarkFrames, BenchmarkWarmUp);
        var code = new WindowHost(benchOptions, DesktopLayers.Create()) { Recorder = recorder }.Run(BenchmarkScene);
        output.WriteLine(recorder.Report(BenchmarkScene, benchOptions.Width, benchOptions.Height));
        return code;
    }
}
