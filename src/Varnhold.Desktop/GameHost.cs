using Varnhold.Desktop.Benchmark;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Scripting;
using Varnhold.Engine.Timing;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;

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
        var scene = options.Benchmark ? options.Scene ?? BenchmarkScene : options.Scene ?? StartScene;
        if (!SceneManager.IsRegistered(scene))
        {
            error.WriteLine($"Unknown scene \"{scene}\". Registered scenes: {string.Join(", ", DesktopScenes.Names)}");
            return CommandLine.GameCommandLine.UsageError;
        }

        using var network = NetworkStartup.Start(options);
        Scenes.SandboxScene.Demo = options.Demo;
        InstallMatchHelpers(options);
        SaveFailureNotice.Install();
        if (options.Headless) return RunHeadless(options, scene);
        if (options.Benchmark) return RunBenchmark(options, output, scene);
        return new WindowHost(options, DesktopLayers.Create()).Run(scene);
    }

    /// <summary>
    /// The quick start for the start-up scene, the menu screen asked for, the autopilot, the exit after a
    /// match and the input script, kept across scenes.
    /// </summary>
    private static void InstallMatchHelpers(DesktopOptions options)
    {
        QuickStartRequest.Pending = options.Quick;
        if (options.Menu != null) MenuStartRequest.SetPending(options.Menu);
        if (options.Autopilot) Autopilot.Install(options.AutopilotSurrender);
        if (options.ExitAfterMatch) ExitAfterMatch.Install();
        if (options.InputScript != null) InputScriptRunner.Start(options.InputScript);
    }

    private static int RunHeadless(DesktopOptions options, string scene)
    {
        Application.isHeadless = true;
        SceneManager.LoadScene(scene);
        if (options.Frames > 0)
        {
            HeadlessRunner.RunFrames(options.Frames);
            Log.Info($"Headless run of \"{scene}\" finished after {options.Frames} frames.");
            return Application.exitCode;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        // Game time in even frames: as fast as the machine allows while nobody else shares our
        // clock, held to real time by the network while somebody does.
        var frames = HeadlessRunner.RunFree(stop.Token);
        Log.Info($"Headless run of \"{scene}\" stopped after {frames} frames, {Time.time:0.0} s of game time");
        return Application.exitCode;
    }

    private static int RunBenchmark(DesktopOptions options, TextWriter output, string scene)
    {
        // No vsync and no cap: the figures are what a frame costs, not the display's rate.
        var benchOptions = options with { VSync = false, FrameRateCap = 0, Frames = BenchmarkFrames + BenchmarkWarmUp, ScreenshotPath = options.ScreenshotPath };
        var recorder = new FrameRecorder(BenchmarkFrames, BenchmarkWarmUp);
        var code = new WindowHost(benchOptions, DesktopLayers.Create()) { Recorder = recorder }.Run(scene);
        output.WriteLine(recorder.Report(scene, benchOptions.Width, benchOptions.Height));
        return code;
    }
}
