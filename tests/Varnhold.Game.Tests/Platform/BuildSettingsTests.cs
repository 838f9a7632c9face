/*
 * Checks how BuildSettings.Load reads the save key, vector, port and version from a JSON file,
 * lets environment variables override the first two, and reports what is wrong. Most tests write a
 * file into a temporary folder through Write, load it, and compare either the values or the
 * BuildSettingsException, which must carry the path and the faulty setting. The two override
 * variables belong to the whole process, so the constructor clears them before a test and Dispose
 * puts back what was there.
 */
using Varnhold.Game.Platform;

namespace Varnhold.Game.Tests.Platform;

public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// Key and vector have 16 characters each, the only length the loader accepts here. Neither
    /// holds a double quote or a backslash, so both can be pasted into JSON without escaping.
    /// </summary>
    private const string GoodKey = "ABCDEFGHIJKLMNOP";
    private const string GoodIv = "!#$%&()*+,-./:;<";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the values from before
    /// the constructor clears them.
    /// </summary>
    private readonly string? _savedKey = Environment.GetEnvironmentVariable(BuildSettings.SaveKeyVariable);
    private readonly string? _savedIv = Environment.GetEnvironmentVariable(BuildSettings.SaveIvVariable);

    public BuildSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        // With a variable still set on the developer's machine, the tests of file values would see
        // the override instead.
        Environment.SetEnvironmentVariable(BuildSettings.SaveKeyVariable, null);
        Environment.SetEnvironmentVariable(BuildSettings.SaveIvVariable, null);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(BuildSettings.SaveKeyVariable, _savedKey);
        Environment.SetEnvironmentVariable(BuildSettings.SaveIvVariable, _savedIv);
        Directory.Delete(_folder, recursive: true);
    }

    private string Write(string json)
    {
        var path = Path.Combine(_folder, BuildSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_file_beside_the_game_assembly_is_valid()
    {
        var settings = BuildSettings.Load(BuildSettings.DefaultPath);
        Assert.Equal(16, settings.SaveKey.Length);
        Assert.Equal(16, settings.SaveIv.Length);
        Assert.Equal(5055, settings.RoomServerPort);
        Assert.Equal("1.0", settings.AppVersion);
        // SourcePath tells which file the settings came from; here it must lie in the folder of
        // the game assembly, not in the working directory.
        Assert.Equal(Path.GetDirectoryName(typeof(BuildSettings).Assembly.Location), Path.GetDirectoryName(settings.SourcePath));
    }

    [Fact]
    public void A_good_file_is_read_with_comments_and_defaults()
    {
        // The line comment and the trailing comma are not strict JSON, so the loader has to allow
        // both. RoomServerPort is left out and must come back as 5055. With $$ only doubled braces
        // interpolate, so the single ones are plain JSON.
        var settings = BuildSettings.Load(Write($$"""
            // a build of our own
            { "SaveKey": "{{GoodKey}}", "SaveIv": "{{GoodIv}}", "AppVersion": "2.3", }
            """));
        Assert.Equal((GoodKey, GoodIv, 5055, "2.3"), (settings.SaveKey, settings.SaveIv, settings.RoomServerPort, settings.AppVersion));
    }

    /// <summary>
    /// The second value is the setting the error must name, or null when the file as a whole cannot
    /// be read. Rows for bad characters keep the length at 16 so that only the character is at
    /// fault: in a raw string \t stays two characters, and the JSON reader turns it into one tab,
    /// giving 7 + 1 + 8. The numeric key likewise has 16 digits but is no string, and 70000 is
    /// above the highest port, 65535.
    /// </summary>
    public static TheoryData<string, string?> BadFiles => new()
    {
        { $$"""{ "SaveIv": "{{GoodIv}}" }""", "SaveKey" },
        { $$"""{ "SaveKey": "ABCDEFGHIJKLMNO", "SaveIv": "{{GoodIv}}" }""", "SaveKey" },          // 15 characters
        { $$"""{ "SaveKey": "ABCDEFGHIJKLMNOPQ", "SaveIv": "{{GoodIv}}" }""", "SaveKey" },        // 17
        { $$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "ABCDEFG\tIJKLMNOP" }""", "SaveIv" },         // a tab
        { $$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "ABCDEFGHIJKLMNOÉ" }""", "SaveIv" },          // not ASCII
        { $$"""{ "SaveKey": 1234567890123456, "SaveIv": "{{GoodIv}}" }""", "SaveKey" },
        { $$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "{{GoodIv}}", "RoomServerPort": 70000 }""", "RoomServerPort" },
        { $$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "{{GoodIv}}", "AppVersion": "" }""", "AppVersion" },
        { "{ \"SaveKey\": ", null },
        { "[]", null },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_names_the_file_and_the_setting(string json, string? setting)
    {
        var path = Write(json);
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Load(path));
        Assert.Contains(path, error.Message);
        Assert.Equal(path, error.FilePath);
        Assert.Equal(setting, error.Setting);
        if (setting != null) Assert.Contains(setting, error.Message);
    }

    [Fact]
    public void A_missing_file_names_the_file_and_what_it_must_hold()
    {
        // The folder "nowhere" is not created, so a missing directory must give the same kind of
        // error as a missing file.
        var path = Path.Combine(_folder, "nowhere", BuildSettings.FileName);
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Load(path));
        Assert.Contains(path, error.Message);
        Assert.Contains("SaveKey", error.Message);
        Assert.Contains("SaveIv", error.Message);
    }

    [Fact]
    public void The_error_never_shows_the_key()
    {
        // This key has 17 characters, one too many, so the load fails on the very value that must
        // stay out of the message. Searching for its first six letters also catches a message that
        // quotes only part of it.
        var path = Write($$"""{ "SaveKey": "SECRETSECRETSECRE", "SaveIv": "{{GoodIv}}" }""");
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Load(path));
        Assert.DoesNotContain("SECRET", error.Message);
    }

    [Fact]
    public void Environment_variables_override_the_key_and_vector()
    {
        var path = Write($$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "{{GoodIv}}" }""");
        Environment.SetEnvironmentVariable(BuildSettings.SaveKeyVariable, "env-key-16-chars");
        Environment.SetEnvironmentVariable(BuildSettings.SaveIvVariable, "env-iv--16-chars");
        var settings = BuildSettings.Load(path);
        Assert.Equal(("env-key-16-chars", "env-iv--16-chars"), (settings.SaveKey, settings.SaveIv));
    }

    [Fact]
    public void An_override_also_replaces_a_file_value_that_is_missing()
    {
        // Without an override this file is refused for its missing SaveKey, so the override must
        // be applied before the settings are checked.
        var path = Write("""{ "SaveIv": "ABCDEFGHIJKLMNOP" }""");
        Environment.SetEnvironmentVariable(BuildSettings.SaveKeyVariable, "env-key-16-chars");
        Assert.Equal("env-key-16-chars", BuildSettings.Load(path).SaveKey);
    }

    [Fact]
    public void A_bad_override_names_the_variable_the_setting_and_the_file()
    {
        var path = Write($$"""{ "SaveKey": "{{GoodKey}}", "SaveIv": "{{GoodIv}}" }""");
        // The file's own vector is good, so the error also shows that a bad override is reported
        // and not dropped in favour of the file value.
        Environment.SetEnvironmentVariable(BuildSettings.SaveIvVariable, "short");
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Load(path));
        Assert.Contains(BuildSettings.SaveIvVariable, error.Message);
        Assert.Contains("SaveIv", error.Message);
        Assert.Contains(path, error.Message);
        Assert.Equal("SaveIv", error.Setting);
    }
}
