/*
 * Runs the game's command line inside the test process and checks its exit codes, its texts and
 * what it leaves in the data folder. The profile tests first write save files through SavedValues
 * and SaveGame in a DataFolder.UseScoped block, then reach the same folder through --data-dir.
 * SavedValues is static, so a test that must prove a value came from disk resets it after saving.
 * The last test leaves the command line aside and checks the save format with an outside decoder.
 */
using System.Diagnostics;
using System.Text.Json;
using Varnhold.Desktop.CommandLine;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.CommandLine;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case of a theory starts with its
    /// own empty folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The override goes first, so that later tests in this process do not inherit a folder
        // that is about to vanish.
        DataFolder.Configure(null);
        // A file still held open leaves the folder behind instead of failing a test that has
        // passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The stdin text stands for what the player types at a prompt; with an empty one, a command
    /// that asks reads end of input at once.
    /// </summary>
    private (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameCommandLine.Run(args, output, error, new StringReader(stdin));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Covers unknown words, a missing subcommand, malformed or out-of-range values (70000 is above
    /// the highest port, 65535) and options that contradict each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("profile")]
    [InlineData("profile", "frobnicate")]
    [InlineData("--size", "12x7")]
    [InlineData("--size", "wide")]
    [InlineData("--server", "localhost")]
    [InlineData("--server", "localhost:70000")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_arguments_print_usage_and_exit_with_2(params string[] args)
    {
        var (code, _, err) = Run("", args);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    [Fact]
    public void Unknown_scene_is_a_usage_error_naming_the_scene()
    {
        // All the other arguments are valid, so only the scene name can cause the error.
        var (code, _, err) = Run("", "--data-dir", _folder, "--headless", "--frames", "1", "--scene", "Scene_Nowhere");
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Contains("Scene_Nowhere", err);
    }

    /// <summary>
    /// Ports 1 and 65535 are the ends of the accepted range shown here, and the brackets that part
    /// an IPv6 address from its port are not kept in the host.
    /// </summary>
    [Theory]
    [InlineData("localhost:5055", "localhost", 5055)]
    [InlineData("10.0.0.7:1", "10.0.0.7", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    public void Server_endpoints_parse(string text, string host, int port)
    {
        Assert.True(GameCommandLine.TryParseEndpoint(text, out var h, out var p));
        Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void Profile_show_prints_the_saved_profile_and_reset_keeps_dated_copies()
    {
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SavedValues._PlayerName = "Žofie";
            SavedValues._PlayerMoney = 1234;
            SaveGame.Save();
            // Without this, the 1234 expected below could come from memory instead of the file.
            SavedValues.ResetToDefaults();
        }

        var (code, output, _) = Run("", "--data-dir", _folder, "profile", "show");
        Assert.Equal(0, code);
        using (var json = JsonDocument.Parse(output))
        {
            var stats = json.RootElement.GetProperty("stats");
            Assert.Equal("Žofie", stats.GetProperty("_PlayerName").GetString());
            Assert.Equal(1234, stats.GetProperty("_PlayerMoney").GetInt32());
        }

        // Without --yes a reset asks, and anything but "yes" changes nothing.
        var (declined, _, _) = Run("no\n", "--data-dir", _folder, "profile", "reset");
        // Declining is exit code 1, apart from both success and UsageError.
        Assert.Equal(1, declined);
        Assert.True(File.Exists(_folder + SerializationJson.StatsFileName));

        var (accepted, said, _) = Run("", "--data-dir", _folder, "profile", "reset", "--yes");
        Assert.Equal(0, accepted);
        Assert.False(File.Exists(_folder + SerializationJson.StatsFileName));
        // Assert.Single also proves that one reset makes exactly one copy of each file. The names
        // are gathered here because the later outputs must repeat them.
        var copies = new[] { SerializationJson.InventoryFileName, SerializationJson.StatsFileName }
            .Select(f => Path.GetFileName(Assert.Single(KeptCopies.Of(_folder + f)))).ToArray();
        Assert.All(copies, c => Assert.Contains(c, said));

        // A reset of nothing keeps nothing and says so.
        var (again, saidAgain, _) = Run("", "--data-dir", _folder, "profile", "reset", "--yes");
        // Having nothing to reset still counts as success.
        Assert.Equal(0, again);
        Assert.Contains("nothing was kept", saidAgain);
        Assert.DoesNotContain(".kept", saidAgain);

        // The folder without a profile says so, and lists what is kept.
        var (shown, none, _) = Run("", "--data-dir", _folder, "profile", "show");
        Assert.Equal(0, shown);
        Assert.Contains("There is no profile in", none);
        // Also proves that the second, empty reset left the first one's copies in place.
        Assert.All(copies, c => Assert.Contains(c, none));
    }

    /// <summary>What is done to the pair, the exit code of "profile show", and what its standard error must say.</summary>
    public static TheoryData<string, int, string[]> Shows => new()
    {
        { "nothing", 0, [] },
        { "inventory removed", 0, ["InventaryDate.txt is missing"] },
        { "inventory not Base64", 1, ["InventaryDate.txt is not Base64 text", "InventaryDate.txt.", ".kept"] },
        { "stats with another key", 1, ["PlayerStats.txt was enciphered with another save key", "PlayerStats.txt.", ".kept"] },
        { "stats not JSON", 1, ["PlayerStats.txt deciphers, but not to the expected JSON"] },
        { "inventory too large", 1, ["InventaryDate.txt is 2097152 bytes long, too large"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void Profile_show_exits_1_with_a_sentence_per_unreadable_file_and_lists_the_copies(string damage, int exitCode, string[] said)
    {
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SavedValues._PlayerLevel = 23;
            SaveGame.Save();
            var settings = BuildSettings.Current;
            var inventory = _folder + SerializationJson.InventoryFileName;
            var stats = _folder + SerializationJson.StatsFileName;
            // "nothing" matches no case and leaves both files intact, as the control.
            switch (damage)
            {
                case "inventory removed": File.Delete(inventory); break;
                case "inventory not Base64": File.WriteAllText(inventory, "%%%"); break;
                // Only the key differs: the text is still valid Base64 and the vector is the right
                // one, so the message must come from the deciphering step.
                case "stats with another key": File.WriteAllText(stats, Crypt.GetCrypted("{\"_PlayerLevel\":3}", "0123456789ABCDEF", settings.SaveIv)); break;
                // Here key and vector are right, so deciphering succeeds and only the parsing of
                // the plain text can fail.
                case "stats not JSON": File.WriteAllText(stats, Crypt.GetCrypted("level 3", settings.SaveKey, settings.SaveIv)); break;
                // 2 << 20 is 2097152, and each 'A' is one byte on disk, which gives the length
                // named in the expected message. 'A' is a Base64 letter, so the size is the only
                // complaint expected.
                case "inventory too large": File.WriteAllText(inventory, new string('A', 2 << 20)); break;
            }
            // Must run before "profile show", because the .kept names expected on standard error
            // belong to copies made by this load.
            SaveGame.Load(); // the game keeps a copy of what it cannot read
            SavedValues.ResetToDefaults();
        }

        var (code, output, error) = Run("", "--data-dir", _folder, "profile", "show");
        Assert.Equal(exitCode, code);
        using var json = JsonDocument.Parse(output);
        // Each case damages at most one file, so the exit code, 0 or 1, is also the expected
        // number of errors. A missing inventory is reported but is no error.
        Assert.Equal(exitCode, json.RootElement.GetProperty("errors").GetArrayLength());
        // Damage to the inventory must not hide the stats; level 23 is still shown from the intact
        // file.
        if (!damage.StartsWith("stats", StringComparison.Ordinal))
            Assert.Equal(23, json.RootElement.GetProperty("stats").GetProperty("_PlayerLevel").GetInt32());
        foreach (var words in said) Assert.Contains(words, error);
        // Counts the lines that state a reason, so that one unreadable file is not reported twice;
        // the "is missing" notice matches none of these words.
        Assert.Equal(exitCode == 0 ? 0 : 1, error.Split('\n').Count(l => l.Contains("cannot") || l.Contains("not Base64") || l.Contains("another save key") || l.Contains("expected JSON") || l.Contains("too large")));
    }

    [Fact]
    public void Profile_restore_asks_keeps_what_it_replaces_and_refuses_an_unreadable_copy()
    {
        string inventory = _folder + SerializationJson.InventoryFileName, stats = _folder + SerializationJson.StatsFileName;
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SavedValues._PlayerMoney = 5000;
            SaveGame.Save();
        }
        Assert.Equal(0, Run("", "--data-dir", _folder, "profile", "reset", "--yes").Code);
        // The copy holding 5000 is named before the new profile is saved, so it can be told apart
        // from the copy that restore makes later.
        var copy = Path.GetFileName(Assert.Single(KeptCopies.Of(stats)));
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SavedValues._PlayerMoney = 10;
            SaveGame.Save(); // a fresh profile since the reset
        }
        // The exact text is the reference twice: after a refusal the file must still equal it, and
        // after a restore the new copy must.
        var fresh = File.ReadAllText(stats);

        var (declined, asked, _) = Run("no\n", "--data-dir", _folder, "profile", "restore", copy);
        Assert.Equal(1, declined);
        Assert.Contains("Type 'yes' to confirm", asked);
        Assert.Equal(fresh, File.ReadAllText(stats));

        var (restored, said, _) = Run("yes\n", "--data-dir", _folder, "profile", "restore", copy);
        Assert.Equal(0, restored);
        // Single demands exactly one copy besides the restored one, so the restore must keep the
        // profile it replaces and must not use up its source.
        var replaced = KeptCopies.Of(stats).Single(c => Path.GetFileName(c) != copy);
        Assert.Contains(Path.GetFileName(replaced), said);
        Assert.Equal(fresh, File.ReadAllText(replaced));
        using (var json = JsonDocument.Parse(Run("", "--data-dir", _folder, "profile", "show").Out))
            Assert.Equal(5000, json.RootElement.GetProperty("stats").GetProperty("_PlayerMoney").GetInt32());

        // A kept copy that cannot be read is refused with the reason, and nothing changes.
        var bad = Path.GetFileName(inventory) + ".2020-01-01_00-00-00.kept";
        File.WriteAllText(Path.Combine(_folder, bad), "%% damaged %%");
        // Contents are compared in path order; a file added or removed changes the array length
        // and fails the comparison too.
        var before = Directory.GetFiles(_folder).Order().Select(File.ReadAllText).ToArray();
        // With --yes given, the refusal cannot come from a missing confirmation, only from the
        // copy itself.
        var (refused, _, why) = Run("", "--data-dir", _folder, "profile", "restore", bad, "--yes");
        Assert.Equal(1, refused);
        Assert.Contains($"{bad} is not Base64 text", why);
        Assert.Equal(before, Directory.GetFiles(_folder).Order().Select(File.ReadAllText).ToArray());
    }

    /// <summary>
    /// A plain process (the game's headless start, nothing drawn) writes the save files, and OpenSSL,
    /// knowing only the key and vector from the settings file, reads them back to the exact texts.
    /// </summary>
    [Fact]
    public void Save_files_written_by_the_game_decode_with_openssl()
    {
        var openssl = FindOnPath("openssl");
        // A machine without openssl fails here instead of skipping, so the format check cannot
        // drop out unnoticed.
        if (openssl == null)
        {
            Assert.Fail("openssl is not installed (.ci/run installs it); it is the independent decoder of this test.");
            return;
        }
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SaveGame.Save();
        }
        var settings = BuildSettings.Current;
        // openssl takes -K and -iv as hex digits, two for each ASCII character: "AB" becomes 4142.
        string Hex(string s) => Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(s));

        string Decode(string file)
        {
            var cipher = Convert.FromBase64String(File.ReadAllText(_folder + file));
            var start = new ProcessStartInfo(openssl) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            // With -nopad openssl leaves the padding in its output. The zero bytes are trimmed at
            // the end of this method; any other padding would survive and break the exact
            // comparison.
            foreach (var a in new[] { "enc", "-d", "-aes-128-cbc", "-nopad", "-K", Hex(settings.SaveKey), "-iv", Hex(settings.SaveIv) }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.StandardInput.BaseStream.Write(cipher);
            // openssl reads until end of input; without this close it would keep waiting, and the
            // copy below would never finish.
            process.StandardInput.Close();
            using var plain = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(plain);
            // Waiting comes after the output is drained, since a child blocked on a full pipe
            // would never exit.
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            return System.Text.Encoding.UTF8.GetString(plain.ToArray()).TrimEnd('\0');
        }

        // Compared as raw text, because parsing would hide a change in spacing or field order:
        // there is a space after the comma between items and none inside them. The nine entries
        // are order 0 for types 0 to 5, then orders 1, 3 and 5 of type 5.
        Assert.Equal(
            "{\"Items\":[{\"_OrderInList\":0,\"_TypeOfItem\":0,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":1,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":2,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":3,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":4,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":1,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":3,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":5,\"_TypeOfItem\":5,\"_ActivItem\":true}]}",
            Decode(SerializationJson.InventoryFileName));
        var stats = Decode(SerializationJson.StatsFileName);
        Assert.StartsWith("{\"_PlayerName\":\"Player1\",\"_PlayerHair\":0,", stats);
        using var doc = JsonDocument.Parse(stats);
        // Adding or removing a saved field changes this count, and the check below pins which
        // field comes last.
        Assert.Equal(52, doc.RootElement.EnumerateObject().Count());
        Assert.Equal("_HouseLevel", doc.RootElement.EnumerateObject().Last().Name);
    }

    /// <summary>
    /// Takes the first PATH folder that holds a file of exactly this name, with no extension added,
    /// and gives null when none does.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
