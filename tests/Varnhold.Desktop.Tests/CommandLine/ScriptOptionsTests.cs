/*
 * Checks how the command line handles "--input-script" and "--menu". Most tests go through Parse,
 * which hands GameCommandLine.Run a callback that records the options instead of starting the
 * game, so a refusal shows as a usage error with no options recorded. The last test passes no
 * callback and runs one real headless frame to see the menu request arrive. Script writes the
 * input files into a folder apart from the data folder, so the data folder can be checked for
 * being untouched.
 */
using Varnhold.Desktop.CommandLine;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scripting;
using Varnhold.Game.Menus;

namespace Varnhold.Desktop.Tests.CommandLine;

/// <summary>"--input-script FILE" and "--menu NAME": read and checked with the command line, before the game starts or writes anything.</summary>
public sealed class ScriptOptionsTests : IDisposable
{
    /// <summary>
    /// Not created here, unlike the scripts folder, so its absence after a refused script shows
    /// that nothing was written.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-script-" + Guid.NewGuid().ToString("N"));
    private readonly string _scripts = Path.Combine(Path.GetTempPath(), "varnhold-scripts-" + Guid.NewGuid().ToString("N"));

    public ScriptOptionsTests() => Directory.CreateDirectory(_scripts);

    /// <summary>
    /// Clears the static data folder and menu request, which would otherwise reach later tests. The
    /// catch sits inside the loop, so a data folder that was not made does not keep the next one
    /// from being deleted.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Configure(null);
        MenuStartRequest.Clear();
        foreach (var dir in new[] { _folder, _scripts })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Script(string text)
    {
        var path = Path.Combine(_scripts, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The callback's 0 becomes the exit code of a good command line. Options stays null when the
    /// arguments are refused before the callback is reached.
    /// </summary>
    private (int Code, DesktopOptions? Options, string Err) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var error = new StringWriter();
        var code = GameCommandLine.Run(["--data-dir", _folder, .. args], new StringWriter(), error, new StringReader(""), o => { seen = o; return 0; });
        return (code, seen, error.ToString());
    }

    [Fact]
    public void A_good_script_reaches_the_game_read_and_checked()
    {
        // Five lines but four steps: the '#' line is a comment and yields no command.
        var path = Script("# first start\npress PressFirstTimeCharacterDoneContinue\nfocus CreatingName\ntext Ada\nkey Enter\n");

        var (code, options, error) = Parse("--headless", "--input-script", path, "--menu", "CreditsMenu");

        Assert.True(code == 0, error);
        Assert.Equal([InputScriptCommand.Press, InputScriptCommand.Focus, InputScriptCommand.Text, InputScriptCommand.Key],
            options!.InputScript!.Steps.Select(s => s.Command));
        Assert.Equal("CreditsMenu", options.Menu);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "press Done\nkey Enterr\n", "line 2: there is no key called \"Enterr\"" },
        { "pad Triangle", "line 1: there is no gamepad button called \"Triangle\"" },
        { "wait forever", "line 1: wait takes a number" },
        { "tap Done", "line 1: there is no command \"tap\"" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_is_a_usage_error_naming_its_line_and_nothing_is_written(string text, string why)
    {
        var path = Script(text);

        var (code, options, error) = Parse("--headless", "--input-script", path);

        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Contains($"--input-script {path}: {why}", error);
        Assert.Contains("Usage:", error);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void A_script_that_is_not_there_is_a_usage_error()
    {
        var missing = Path.Combine(_scripts, "missing.txt");
        var (code, _, error) = Parse("--input-script", missing);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Contains($"the script {missing} cannot be read", error);
    }

    /// <summary>
    /// These are near misses: "creditsmenu" differs from the accepted "CreditsMenu" only in case,
    /// so names are matched exactly.
    /// </summary>
    [Theory]
    [InlineData("Credits")]
    [InlineData("GoToCreditsMenu")]
    [InlineData("creditsmenu")]
    public void An_unknown_menu_screen_is_a_usage_error_listing_the_screens(string name)
    {
        var (code, _, error) = Parse("--menu", name);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Contains($"--menu: '{name}' is not a screen of the menu; one of: {string.Join(", ", MenuStartRequest.Names)}.", error);
    }

    [Fact]
    public void The_game_takes_the_menu_screen_as_the_request_the_menu_picks_up()
    {
        // The real start: a headless frame of the gallery, with the embedded server at a port of its own.
        var port = Match.HeadlessGames.FreeUdpPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally, even when an assert fails.
        var before = Environment.GetEnvironmentVariable(NetworkStartup.PortVariable);
        Environment.SetEnvironmentVariable(NetworkStartup.PortVariable, port);
        try
        {
            var code = GameCommandLine.Run(["--data-dir", _folder, "--headless", "--scene", "UiGallery", "--frames", "1", "--menu", "OptionsMenu"],
                new StringWriter(), new StringWriter(), new StringReader(""));
            Assert.Equal(0, code);
            // The run opened the gallery, not the menu, so the request is still pending after it
            // ends and can be taken here.
            Assert.Equal("OptionsMenu", MenuStartRequest.TakePending());
        }
        finally
        {
            Environment.SetEnvironmentVariable(NetworkStartup.PortVariable, before);
            Varnhold.Engine.Hosting.EngineRuntime.Reset();
        }
    }
}
