/*
 * Turns the program's arguments into a game start or a profile operation and returns the process
 * exit code. Run declares the options and subcommands with their validators, then parses; any
 * error is printed with the usage line, and no action runs. Otherwise the chosen action calls
 * Prepare, which sets up the data folder, then the log, then the build settings, and hands over to
 * the start delegate or to ProfileCommands. The validators and TryParse helpers settle bad text
 * before an action sees it, so the actions parse the same text again without checking for failure.
 * The loaded input script travels from its validator to the root action in a captured local.
 */
using System.CommandLine;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scripting;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.CommandLine;

/// <summary>
/// The command line of the game: the options that start it, and the "profile" tools.
/// Bad arguments print the usage and exit with code 2.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// Returned for parse errors and for a bare "profile"; an action whose Prepare fails returns 1
    /// instead, so a caller can tell bad arguments from a failed set-up.
    /// </summary>
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error, TextReader input) =>
        Run(args, output, error, input, options => GameHost.Run(options, output, error));

    /// <summary>As above, with <paramref name="start"/> in place of starting the game (tests read the options it gets).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, TextReader input, Func<DesktopOptions, int> start)
    {
        // Recursive lets the option follow a subcommand too, as in "profile show --data-dir DIR";
        // without it the profile tools would refuse it. Left out, it reads as null and Prepare
        // leaves the folder's default alone.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, the log and analytics (default: the local application data folder + Varnhold; or VARNHOLD_DATA_DIR).", HelpName = "DIR", Recursive = true };

        var server = new Option<string?>("--server") { Description = "Room server to play on, as HOST:PORT (default: the embedded server on 127.0.0.1).", HelpName = "HOST:PORT" };
        // Only the form is checked here and the parsed host and port are dropped;
        // DesktopOptions.Server gets the text as typed.
        server.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v != null && !TryParseEndpoint(v, out _, out _)) r.AddError($"--server: '{v}' is not HOST:PORT with a port from 1 to 65535."); });
        var scene = new Option<string?>("--scene") { Description = "Start straight in this registered scene.", HelpName = "NAME" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last drawn frame to exactly FILE, then exit (with --frames).", HelpName = "FILE" };
        var frames = new Option<int>("--frames") { Description = "Frames to run before the screenshot or before a headless run exits (default 60 with --screenshot).", HelpName = "N" };
        // 0 passes, but the root action treats it as if the option were not given.
        frames.Validators.Add(r => RequireInt(r, v => v >= 0, "--frames must be a whole number, 0 or more."));
        var size = new Option<string?>("--size") { Description = "Window size, for example 1280x720.", HelpName = "WxH" };
        size.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v != null && !TryParseSize(v, out _, out _)) r.AddError($"--size: '{v}' is not WxH (width 320 to 16384, height 200 to 16384)."); });
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var headless = new Option<bool>("--headless") { Description = "Run the same game without a window at a fixed step, as fast as it can." };
        var benchmark = new Option<bool>("--benchmark") { Description = "Run the stress scene (or the one of --scene) for a fixed number of frames and print frame-time figures." };
        var fpsCap = new Option<int>("--fps-cap") { Description = "Cap the frame rate (0: no cap beyond vsync).", HelpName = "FPS" };
        fpsCap.Validators.Add(r => RequireInt(r, v => v is >= 0 and <= 1000, "--fps-cap must be a whole number from 0 to 1000."));
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh." };
        var demo = new Option<bool>("--demo") { Description = "Let the scene play itself (the Sandbox walks, fights and ragdolls on its own)." };

        var quickModes = string.Join(", ", QuickStartModes.All.Select(m => m.Name()));
        var quick = new Option<string?>("--quick") { Description = "Go straight into a match: duel (with --room), ranked (against the bot when nobody comes), 2v2, ranked-bot (offline against the bot) or ffa (free-for-all; bots take the empty places).", HelpName = string.Join("|", QuickStartModes.All.Select(m => m.Name())) };
        quick.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v != null && !QuickStartModes.TryParse(v, out _)) r.AddError($"--quick: '{v}' is not one of {quickModes}."); });
        var room = new Option<string?>("--room") { Description = $"The duel's room name, the same on both games (1 to {QuickStartRequest.MaxRoomNameLength} characters).", HelpName = "NAME" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot play the local character in matches." };
        var autopilotSurrender = new Option<float?>("--autopilot-surrender") { Description = "The autopilot surrenders S seconds into the fight (implies --autopilot).", HelpName = "S" };
        autopilotSurrender.Validators.Add(r =>
        {
            // The IsFinite test is needed besides the range: NaN compares false with both 0 and
            // 3600, so the range tests alone would let it through. The loop stops at the first bad
            // value, so the message appears once.
            foreach (var token in r.Tokens)
                if (!float.TryParse(token.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f || v > 3600f)
                {
                    r.AddError("--autopilot-surrender must be a number of seconds from 0 to 3600.");
                    return;
                }
        });
        var exitAfterMatch = new Option<bool>("--exit-after-match") { Description = "Exit (code 0) when a match is over and the game is back in the start-up scene." };
        var menu = new Option<string?>("--menu") { Description = "Open this screen of the home menu once a menu scene is up, by the name of its switch after \"GoTo\" (MainMenu, CreditsMenu, CreateNicknameMenu, ...).", HelpName = "NAME" };
        menu.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v != null && !MenuStartRequest.IsKnown(v)) r.AddError($"--menu: '{v}' is not a screen of the menu; one of: {string.Join(", ", MenuStartRequest.Names)}."); });
        // Read and checked while the command line is, so that a bad script starts nothing and writes nothing.
        InputScript? script = null;
        var inputScript = new Option<string?>("--input-script") { Description = "Play the input script in FILE into the game, windowed or headless (see README: wait, key, text, pad, click, drag, focus, press, texts).", HelpName = "FILE" };
        // Loading happens in the validator and the result stays in the captured script variable.
        // The root action runs only when parsing gave no errors, so a null script there means that
        // the option was not given.
        inputScript.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } path) return;
            try
            {
                script = InputScript.Load(path);
            }
            catch (InputScriptException e)
            {
                // One error per problem, so that a script with several mistakes shows them all in
                // one run.
                foreach (var problem in e.Problems) r.AddError($"--input-script {path}: {problem}");
            }
        });

        // A new option must be added to this list as well as declared above, or the parser will
        // not recognise it.
        var root = new RootCommand("Varnhold: a fantasy arena battler.") { dataDir, server, scene, screenshot, frames, size, windowed, fullscreen, headless, benchmark, fpsCap, noVsync, demo, quick, room, autopilot, autopilotSurrender, exitAfterMatch, menu, inputScript };
        // Rules between options belong here, because an option's own validator looks at its own
        // value. The checks do not stop at the first failure, so one run can report several
        // conflicts.
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen exclude each other.");
            if (r.GetValue(headless) && r.GetValue(screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless.");
            if (r.GetValue(headless) && r.GetValue(benchmark)) r.AddError("--benchmark draws frames; leave out --headless.");
            if (r.GetValue(quick) is { } q && QuickStartModes.TryParse(q, out var mode))
            {
                // A null Problem means that mode and room go together. Otherwise the ending
                // depends on the mode: a duel is told how to give a room, while "--quick ranked"
                // is told to leave --room out.
                if (new QuickStartRequest(mode, r.GetValue(room)).Problem() is { } problem) r.AddError($"--quick {mode.Name()}: {problem}" + (mode == QuickStartMode.Duel ? $" (--room NAME, 1 to {QuickStartRequest.MaxRoomNameLength} characters)." : "; leave out --room."));
                // Naming the start scene itself is accepted, since it asks for the scene a quick
                // start begins in anyway; a different scene is a conflict.
                if (r.GetValue(scene) is { } sc && sc != GameHost.StartScene) r.AddError("--quick starts in Scene_Intro; leave out --scene.");
                if (r.GetValue(benchmark)) r.AddError("--quick and --benchmark exclude each other.");
            }
            else if (r.GetValue(room) != null) r.AddError("--room goes with --quick duel.");
        });
        root.SetAction(result =>
        {
            // Comes before start so that the game finds its folder, log and build settings ready;
            // on failure the game is not started.
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            // The result can be ignored because the validator has refused bad sizes. The default
            // is written as WxH so that it takes the same path as a typed size.
            TryParseSize(result.GetValue(size) ?? $"{DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}", out var w, out var h);
            var shot = result.GetValue(screenshot);
            // Frames takes a positive --frames as given; otherwise it is 60 with a screenshot and
            // 0 without, so "--screenshot a.png --frames 0" still runs 60. A surrender time, even
            // 0, switches the autopilot on. --windowed is not passed on: it serves the conflict
            // check, and leaving out --fullscreen already means a window.
            var options = new DesktopOptions
            {
                Width = w,
                Height = h,
                Fullscreen = result.GetValue(fullscreen),
                Scene = result.GetValue(scene),
                ScreenshotPath = shot,
                Frames = result.GetValue(frames) is > 0 and var n ? n : shot != null ? 60 : 0,
                Headless = result.GetValue(headless),
                Benchmark = result.GetValue(benchmark),
                Server = result.GetValue(server),
                VSync = !result.GetValue(noVsync),
                FrameRateCap = result.GetValue(fpsCap),
                Demo = result.GetValue(demo),
                Quick = result.GetValue(quick) is { } q && QuickStartModes.TryParse(q, out var mode) ? new QuickStartRequest(mode, result.GetValue(room)) : null,
                Autopilot = result.GetValue(autopilot) || result.GetValue(autopilotSurrender) != null,
                AutopilotSurrender = result.GetValue(autopilotSurrender),
                ExitAfterMatch = result.GetValue(exitAfterMatch),
                Menu = result.GetValue(menu),
                InputScript = script,
            };
            return start(options);
        });

        var show = new Command("show", "Print the saved profile, deciphered, as indented JSON (exit 1 when a save file cannot be read).");
        show.SetAction(result =>
        {
            // The inspector is created after Prepare, here and in the other profile actions, so
            // that --data-dir is in force before any save file is looked up.
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            return ProfileCommands.Show(new ProfileInspector(), output, error);
        });

        // One option object shared by reset and restore; GetValue reads it from the command line
        // that was parsed, so the two do not disturb each other.
        var yes = new Option<bool>("--yes", "-y") { Description = "Do not ask for confirmation." };
        var reset = new Command("reset", "Set the profile back to a first start (the old files are kept as dated copies).") { yes };
        reset.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            // The input reader is passed on together with the --yes value, so that a confirmation
            // can be read from the caller's reader rather than straight from the console.
            return ProfileCommands.Reset(new ProfileInspector(), result.GetValue(yes), output, error, input);
        });

        var copyArgument = new Argument<string>("COPY") { Description = "A kept copy (as 'profile show' lists them), by file name in the data folder or by path." };
        var restore = new Command("restore", "Put a kept copy back as its save file (the file it replaces is kept as a copy).") { copyArgument, yes };
        restore.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            // COPY is a required argument, so leaving it out is a parse error and the value is not
            // null here.
            return ProfileCommands.Restore(new ProfileInspector(), result.GetValue(copyArgument)!, result.GetValue(yes), output, error, input);
        });

        var pairs = new Argument<string[]>("KEY=VALUE") { Description = "A key of the stats file and its value: _ChestWins=3, _TutorialCompleted=true, _LookSensitivity=0.37, _PlayerName=Žofie, Button1position=120,-40,0.", Arity = ArgumentArity.OneOrMore };
        // This pass is for the problems alone and drops the edits. One bad pair fails the whole
        // command line, so "profile set" does not save the good pairs and skip the rest.
        pairs.Validators.Add(r =>
        {
            ProfileEditor.Parse(r.Tokens.Select(t => t.Value), out var problems);
            foreach (var problem in problems) r.AddError($"profile set: {problem}.");
        });
        var set = new Command("set", "Set fields of the saved profile by the stats file's keys and save it once (as the game saves).") { pairs };
        set.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            // Parses the same pairs again, this time for the edits; the problems can be discarded
            // because the validator has already found none.
            var edits = ProfileEditor.Parse(result.GetValue(pairs)!, out _);
            return ProfileCommands.Set(new ProfileInspector(), edits, output, error);
        });

        var profile = new Command("profile", "Inspect, set, reset or restore the saved profile.") { show, set, reset, restore };
        // Gives a bare "profile" its own hint and exit code. It skips Prepare, so no data folder
        // or log is touched.
        profile.SetAction(_ =>
        {
            error.WriteLine("profile: choose 'show', 'set KEY=VALUE...', 'reset' or 'restore COPY'. Try 'profile --help'.");
            return UsageError;
        });
        root.Add(profile);

        // Runs the validators, including the one that loads the input script, but no action.
        var parsed = root.Parse(args);
        // Returns ahead of the try block: Prepare has not run, so there is no log to shut down.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Usage: Varnhold.Desktop [--data-dir DIR] [--server HOST:PORT] [--scene NAME] [--screenshot FILE --frames N] [--size WxH] [--windowed|--fullscreen] [--headless] [--benchmark] [--demo] [--quick duel --room NAME|ranked|2v2|ranked-bot|ffa] [--autopilot] [--autopilot-surrender S] [--exit-after-match] [--menu NAME] [--input-script FILE] | profile show | profile set KEY=VALUE... | profile reset [--yes] | profile restore COPY [--yes]   (--help for all options)");
            return UsageError;
        }
        try
        {
            // The configuration sends the library's own text, such as --help, to the caller's
            // writers. The result is the exit code the action returned.
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        finally
        {
            // Also reached after --help, or when Prepare failed before Log.Initialize, so Shutdown
            // has to cope with a log that was never opened.
            Log.Shutdown();
        }
    }

    /// <summary>Checks the option's text itself, so a value that is not a number gets our message, not a crash.</summary>
    private static void RequireInt(System.CommandLine.Parsing.OptionResult result, Func<int, bool> ok, string message)
    {
        // A leading sign is allowed, so "-1" parses and is then refused by the range test. Text,
        // fractions and numbers too large for an int fail the parse and get the same message.
        foreach (var token in result.Tokens)
            if (!int.TryParse(token.Value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) || !ok(v))
            {
                result.AddError(message);
                return;
            }
    }

    /// <summary>"host:port" with a port from 1 to 65535; IPv6 hosts in brackets ("[::1]:5055").</summary>
    public static bool TryParseEndpoint(string text, out string host, out int port)
    {
        // Both outputs need a value before the early return. They mean something only when the
        // result is true: "host:70000" returns false but leaves port at 70000.
        host = ""; port = 0;
        // The last colon separates the port, so the colons inside an IPv6 host stay with the host:
        // "[::1]:5055" splits at index 5 into "::1" and 5055.
        var colon = text.LastIndexOf(':');
        // Covers no colon (-1), an empty host (0) and an empty port (colon at the end).
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon].Trim('[', ']');
        // The length test catches "[]:80", whose host is empty once the brackets are trimmed.
        // NumberStyles.None takes digits alone, so a sign or a space in the port is refused.
        return host.Length > 0 && int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }

    /// <summary>"WxH" with each side from 320 to 16384.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // Lower-casing first lets "1280X720" through as well.
        var parts = text.ToLowerInvariant().Split('x');
        // The lower limits differ: 320 for the width but 200 for the height, so 320x200 passes and
        // 300x200 does not. "1280" and "1280x720x2" fail on the number of parts.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }

    /// <summary>Data folder, log and build settings; a broken settings file stops here with its message.</summary>
    private static bool Prepare(string? dataDir, TextWriter error)
    {
        // Must come before Ensure and Log.Initialize, which would otherwise work with the default
        // folder.
        if (dataDir != null) DataFolder.Configure(dataDir);
        try
        {
            DataFolder.Ensure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Goes to the error writer alone, because the log is not open yet.
            error.WriteLine($"Cannot use the data folder {DataFolder.Path}: {e.Message}");
            return false;
        }
        Log.Initialize();
        try
        {
            // Read only to make a BuildSettingsException surface now, while it can still become a
            // message and exit code 1, rather than in the middle of a run.
            _ = BuildSettings.Current;
        }
        catch (BuildSettingsException e)
        {
            error.WriteLine(e.Message);
            // The log is open by this point, so the message is kept there as well as shown.
            Log.Error(e.Message);
            return false;
        }
        return true;
    }
}
