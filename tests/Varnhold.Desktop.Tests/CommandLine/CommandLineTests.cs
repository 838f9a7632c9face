/*
 * Drives the game's command line inside the test process and checks exit codes, output and the
 * files it leaves. Run passes arguments and typed input in and collects both output streams as
 * text. Tests that need a profile first write one to a temporary folder through DataFolder and
 * SaveGame, then point the command line at it with --data-dir. The last test reads the encrypted
 * saves with a separate OpenSSL process, so the file format is checked by code other than the
 * game's.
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
    /// The test framework makes a new instance for each test case, so each gets its own folder and
    /// no saves are shared.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The data folder setting is process-wide, so it is put back before the folder it may
        // point to is deleted. A file still in use does not fail the test.
        DataFolder.Configure(null);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The stdin text stands for what a player would type; an empty string means input that has
    /// already ended.
    /// </summary>
    private (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameCommandLine.Run(args, output, error, new StringReader(stdin));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Besides unknown words, the cases cover a size that has the right form but is too small, an
    /// endpoint without a port, a port above 65535, a negative count and options that exclude each
    /// other.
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
        var (code, _, err) = Run("", "--data-dir", _folder, "--headless", "--frames", "1", "--scene", "Scene_Nowhere");
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Contains("Scene_Nowhere", err);
    }

    /// <summary>
    /// Ports 1 and 65535 are the ends of the valid range. The brackets separate an IPv6 address's
    /// colons from the port's and are not part of the host.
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
    public void Profile_show_prints_the_saved_profile_and_reset_keeps_backups()
    {
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SavedValues._PlayerName = "Žofie";
            SavedValues._PlayerMoney = 1234;
            SaveGame.Save();
            // The values in memory are wiped after saving, so what show prints must have been read
            // from the files.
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
        // A declined reset has its own exit code, 1, apart from success and from a usage error.
        Assert.Equal(1, declined);
        Assert.True(File.Exists(_folder + SerializationJson.StatsFileName));

        // The input is empty here, so the reset has to go through on --yes alone, without an
        // answer to read.
        var (accepted, _, _) = Run("", "--data-dir", _folder, "profile", "reset", "--yes");
        Assert.Equal(0, accepted);
        Assert.False(File.Exists(_folder + SerializationJson.StatsFileName));
        Assert.True(File.Exists(_folder + SerializationJson.StatsFileName + ".bak"));
        Assert.True(File.Exists(_folder + SerializationJson.InventoryFileName + ".bak"));
    }

    /// <summary>
    /// A plain process (the game's headless start, nothing drawn) writes the save files, and OpenSSL,
    /// knowing only the key and vector from the settings file, reads them back to the exact texts.
    /// </summary>
    [Fact]
    public void Save_files_written_by_the_game_decode_with_openssl()
    {
        var openssl = FindOnPath("openssl");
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
        // OpenSSL takes the key and vector as hex digits, so the 16 characters of an AES-128 key
        // become 32 digits.
        string Hex(string s) => Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(s));

        string Decode(string file)
        {
            // The save file is Base64 text around the cipher bytes.
            var cipher = Convert.FromBase64String(File.ReadAllText(_folder + file));
            var start = new ProcessStartInfo(openssl) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            // With -nopad OpenSSL leaves the padding in its output, and the zero characters at the
            // end are trimmed below.
            foreach (var a in new[] { "enc", "-d", "-aes-128-cbc", "-nopad", "-K", Hex(settings.SaveKey), "-iv", Hex(settings.SaveIv) }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.StandardInput.BaseStream.Write(cipher);
            // Closing the input tells OpenSSL that the data is complete; without it the process
            // would wait for more.
            process.StandardInput.Close();
            using var plain = new MemoryStream();
            // The output is read to its end before waiting for the exit, since a process blocked
            // on a full pipe would never exit.
            process.StandardOutput.BaseStream.CopyTo(plain);
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            return System.Text.Encoding.UTF8.GetString(plain.ToArray()).TrimEnd('\0');
        }

        // Compared as exact text, so the order of the fields and the comma and space between items
        // are part of the format.
        Assert.Equal(
            "{\"Items\":[{\"_OrderInList\":0,\"_TypeOfItem\":0,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":1,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":2,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":3,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":4,\"_ActivItem\":true}, {\"_OrderInList\":0,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":1,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":3,\"_TypeOfItem\":5,\"_ActivItem\":true}, {\"_OrderInList\":5,\"_TypeOfItem\":5,\"_ActivItem\":true}]}",
            Decode(SerializationJson.InventoryFileName));
        var stats = Decode(SerializationJson.StatsFileName);
        Assert.StartsWith("{\"_PlayerName\":\"Player1\",\"_PlayerHair\":0,", stats);
        using var doc = JsonDocument.Parse(stats);
        // The count and the last name catch a field that was added, dropped or moved to the end.
        Assert.Equal(52, doc.RootElement.EnumerateObject().Count());
        Assert.Equal("_HouseLevel", doc.RootElement.EnumerateObject().Last().Name);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has a file of exactly this
    /// name.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
