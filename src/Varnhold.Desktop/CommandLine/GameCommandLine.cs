using System.CommandLine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.CommandLine;

/// <summary>
/// The command line of the game: the options that start it, and the "profile" tools.
/// Bad arguments print the usage and exit with code 2.
/// </summary>
public static class GameCommandLine
{
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error, TextReader input)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, the log and analytics (default: the local application data folder + Varnhold; or VARNHOLD_DATA_DIR).", HelpName = "DIR", Recursive = true };

        var root = new RootCommand("Varnhold: a fantasy arena battler.") { dataDir };
        root.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            return GameHost.RunHeadlessStartup(output);
        });

        var show = new Command("show", "Print the saved profile, deciphered, as indented JSON.");
        show.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            output.WriteLine(new ProfileInspector().ShowJson());
            return 0;
        });

        var yes = new Option<bool>("--yes", "-y") { Description = "Do not ask for confirmation." };
        var reset = new Command("reset", "Set the profile back to a first start (the old files are kept as .bak).") { yes };
        reset.SetAction(result =>
        {
            if (!Prepare(result.GetValue(dataDir), error)) return 1;
            if (!result.GetValue(yes))
            {
                output.Write($"Reset the profile in {DataFolder.Path}? Type 'yes' to confirm: ");
                output.Flush();
                var answer = input.ReadLine();
                if (!string.Equals(answer?.Trim(), "yes", StringComparison.OrdinalIgnoreCase))
                {
                    output.WriteLine("Nothing changed.");
                    return 1;
                }
            }
            new ProfileInspector().Reset();
            output.WriteLine($"Profile reset; the previous files were kept with the extension .bak in {DataFolder.Path}.");
            return 0;
        });

        var profile = new Command("profile", "Inspect or reset the saved profile.") { show, reset };
        profile.SetAction(_ =>
        {
            error.WriteLine("profile: choose 'show' or 'reset'. Try 'profile --help'.");
            return UsageError;
        });
        root.Add(profile);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Usage: Varnhold.Desktop [options] | profile show | profile reset [--yes]   (--help for all options)");
            return UsageError;
        }
        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        finally
        {
            Log.Shutdown();
        }
    }

    /// <summary>Data folder, log and build settings; a broken settings file stops here with its message.</summary>
    private static bool Prepare(string? dataDir, TextWriter error)
    {
        if (dataDir != null) DataFolder.Configure(dataDir);
        try
        {
            DataFolder.Ensure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot use the data folder {DataFolder.Path}: {e.Message}");
            return false;
        }
        Log.Initialize();
        try
        {
            _ = BuildSettings.Current;
        }
        catch (BuildSettingsException e)
        {
            error.WriteLine(e.Message);
            Log.Error(e.Message);
            return false;
        }
        return true;
    }
}
