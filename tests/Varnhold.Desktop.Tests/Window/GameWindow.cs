using System.Diagnostics;
using Raylib_cs;

namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// Starts the real game in a window under Xvfb (a virtual display, so tests need no screen) and
/// reads back the screenshot it saved. Each run gets its own display (-a) and its own data folder.
/// </summary>
internal static class GameWindow
{
    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>The reason no window can be made here, or null when one can.</summary>
    public static string? WhyNoDisplay()
    {
        if (XvfbRun != null) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return "no display: xvfb-run is not installed and DISPLAY is not set (.ci/run installs Xvfb)";
    }

    public sealed record Result(int ExitCode, string Output, string Error, string ScreenshotPath);

    public static string? Xdotool => FindOnPath("xdotool");

    /// <summary>The reason the window cannot be driven like a player here, or null when it can.</summary>
    public static string? WhyNoDriving() =>
        WhyNoDisplay() ?? (Xdotool == null ? "xdotool is not installed (.ci/run installs it)" : null);

    public static Result Run(params string[] gameArgs) => Run(new Dictionary<string, string>(), gameArgs);

    /// <summary><see cref="Run(string[])"/> with these environment variables set for the game.</summary>
    public static Result Run(IReadOnlyDictionary<string, string> environment, params string[] gameArgs) => RunPrepared(_ => { }, environment, gameArgs);

    /// <summary>
    /// <see cref="Run(IReadOnlyDictionary{string, string}, string[])"/> on a data folder <paramref name="prepare"/>
    /// is given first (its path, not made yet), to save a profile there before the game starts.
    /// </summary>
    public static Result RunPrepared(Action<string> prepare, IReadOnlyDictionary<string, string> environment, params string[] gameArgs)
    {
        var folder = NewFolder();
        prepare(Path.Combine(folder, "data"));
        var shot = Path.Combine(folder, "shot.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll");
        var args = new List<string>();
        if (XvfbRun != null) args.AddRange([XvfbRun, "-a", "-s", "-screen 0 1280x720x24"]);
        args.AddRange(["dotnet", game, "--data-dir", Path.Combine(folder, "data")]);
        args.AddRange(gameArgs.Select(a => a == "{shot}" ? shot : a));
        var (code, output, error) = Start(args, environment);
        return new Result(code, output, error, shot);
    }

    /// <summary>
    /// Starts the game in a window as <see cref="Run"/> does, waits until its output shows
    /// <paramref name="readyLine"/>, then plays <paramref name="xdotool"/> into its display (one xdotool
    /// command line each: clicks and keys as a player makes them) and waits for the game to exit. The
    /// game's standard output and error come back together as <see cref="Result.Output"/>.
    /// </summary>
    public static Result RunDriven(string readyLine, string[] xdotool, IReadOnlyDictionary<string, string> environment, params string[] gameArgs)
    {
        var folder = NewFolder();
        var shot = Path.Combine(folder, "shot.png");
        var output = Path.Combine(folder, "game.out");
        var script = Path.Combine(folder, "drive.sh");
        // Bounded waits: the ready line within a minute (or the game gone), a second to settle, then the commands.
        File.WriteAllLines(script,
        [
            "out=\"$1\"; shift",
            "\"$@\" >\"$out\" 2>&1 &",
            "game=$!",
            "for _ in $(seq 1 600); do",
            $"  grep -qF -- {Quote(readyLine)} \"$out\" && break",
            "  kill -0 \"$game\" 2>/dev/null || break",
            "  sleep 0.1",
            "done",
            "sleep 1",
            .. xdotool.Select(c => "xdotool " + c),
            "wait \"$game\"",
        ]);
        var args = new List<string>();
        if (XvfbRun != null) args.AddRange([XvfbRun, "-a", "-s", "-screen 0 1280x720x24"]);
        args.AddRange(["bash", script, output, "dotnet", Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll")]);
        args.AddRange(["--data-dir", Path.Combine(folder, "data")]);
        args.AddRange(gameArgs.Select(a => a == "{shot}" ? shot : a));
        var (code, _, error) = Start(args, environment);
        return new Result(code, File.Exists(output) ? File.ReadAllText(output) : "", error, shot);
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''") + "'";

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static (int ExitCode, string Output, string Error) Start(IReadOnlyList<string> command, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        // Its own room port, so a scene that hosts the embedded server meets no other test's game.
        start.Environment[Hosting.NetworkStartup.PortVariable] = Match.HeadlessGames.FreeUdpPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes: " + string.Join(' ', command));
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Distinct colours of a PNG, counted on a grid of samples (enough to tell a drawn screen from a blank one).</summary>
    public static (int Width, int Height, int DistinctColours) Inspect(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 3)
                for (var x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Share (0..1) of a grid of samples where two PNGs of the same size differ by more than
    /// <paramref name="threshold"/> in any colour channel (0..255).
    /// </summary>
    public static float Difference(string pngA, string pngB, int threshold = 32)
    {
        var a = Raylib.LoadImage(pngA);
        var b = Raylib.LoadImage(pngB);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return 1f;
            int differing = 0, samples = 0;
            for (var y = 0; y < a.Height; y += 4)
                for (var x = 0; x < a.Width; x += 4)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    samples++;
                    if (Math.Abs(p.R - q.R) > threshold || Math.Abs(p.G - q.G) > threshold || Math.Abs(p.B - q.B) > threshold) differing++;
                }
            return samples == 0 ? 0f : (float)differing / samples;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// The longest horizontal run of near-black pixels (every channel at most <paramref name="darkest"/>)
    /// inside the rectangle, as (length, row, first column): the dark frame of a bar drawn over the scene.
    /// </summary>
    public static (int Length, int Row, int Column) LongestDarkRun(string png, int left, int top, int right, int bottom, int darkest = 20)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            (int Length, int Row, int Column) best = default;
            for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
            {
                int run = 0;
                for (var x = Math.Max(0, left); x <= Math.Min(image.Width, right); x++)
                {
                    var dark = false;
                    if (x < Math.Min(image.Width, right))
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        dark = c.R <= darkest && c.G <= darkest && c.B <= darkest;
                    }
                    if (dark)
                    {
                        run++;
                        continue;
                    }
                    if (run > best.Length) best = (run, y, x - run);
                    run = 0;
                }
            }
            return best;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
