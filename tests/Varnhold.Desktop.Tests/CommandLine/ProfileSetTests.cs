/*
 * Runs the "profile set" command in this process and checks what it prints, its exit code and what
 * it leaves on disk. Each test works in a data folder of its own: Seed puts a profile there
 * through the game's save, Run gives the command line that folder, and Shown reads the stats back
 * through "profile show". For refusals, Files takes a snapshot before and after, and the two must
 * be equal. DataFolder and SavedValues are static state shared with the code under test, so values
 * are reset around seeding and again in Dispose.
 */
using System.Text.Json;
using Varnhold.Desktop.CommandLine;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.CommandLine;

/// <summary>"profile set KEY=VALUE…": typed as the stats file keeps them, saved once as the game saves, and nothing written for a bad pair.</summary>
public sealed class ProfileSetTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder, because the bad-pair test asserts that a refused
    /// command leaves no folder behind. xUnit builds a new instance for each theory row, so no row
    /// sees another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-set-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The static state is put back first, as it would outlive this instance. If the test made no
    /// folder, Delete throws DirectoryNotFoundException, which is an IOException and so is
    /// swallowed.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Configure(null);
        SavedValues.ResetToDefaults();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Puts the data folder ahead of the command's own words and gives an empty input, so anything
    /// reading it meets the end at once instead of waiting.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameCommandLine.Run(["--data-dir", _folder, .. args], output, error, new StringReader(""));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Clone is needed because the document is disposed on return, and an element still tied to it
    /// would throw when read.
    /// </summary>
    private JsonElement Shown()
    {
        var (code, output, error) = Run("profile", "show");
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        return json.RootElement.GetProperty("stats").Clone();
    }

    /// <summary>
    /// The first reset makes the saved profile the defaults plus the change alone. The second
    /// clears the static fields again, so a command run afterwards has to get the seeded values
    /// from disk, not from memory left by this method.
    /// </summary>
    private void Seed(Action change)
    {
        using (DataFolder.UseScoped(_folder))
        {
            Directory.CreateDirectory(_folder);
            SavedValues.ResetToDefaults();
            change();
            SaveGame.Save();
            SavedValues.ResetToDefaults();
        }
    }

    /// <summary>
    /// Gives each file as "name:content", sorted because GetFiles promises no order, so two
    /// snapshots compare element by element. Logs are left out, so a run that only writes to its
    /// log counts as no change; a missing folder gives an empty array.
    /// </summary>
    private string[] Files() => Directory.Exists(_folder)
        ? Directory.GetFiles(_folder).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order().Select(f => Path.GetFileName(f) + ":" + File.ReadAllText(f)).ToArray()
        : [];

    /// <summary>A pair, the key, and its value as "profile show" then prints it (JSON text; a button position compact).</summary>
    public static TheoryData<string, string, string> Good => new()
    {
        { "_ChestWins=3", "_ChestWins", "3" },
        { "_PlayerMoney=-25", "_PlayerMoney", "-25" },
        { "_PlayingFirstTime=0", "_PlayingFirstTime", "0" },
        { "_TutorialCompleted=true", "_TutorialCompleted", "true" },
        { "_GameRated=1", "_GameRated", "true" },
        { "_DamageNumbersActivated=FALSE", "_DamageNumbersActivated", "false" },
        { "_LookSensitivity=0.37", "_LookSensitivity", "0.37" },
        { "Button2position=120,-40.5,0", "Button2position", "{\"x\":120,\"y\":-40.5,\"z\":0}" },
        // The name is all after the first '=', spaces, signs and pairs of UTF-16 units included.
        { "_PlayerName=Ada = Žofie 🐉 ", "_PlayerName", "\"Ada = Žofie \\uD83D\\uDC09 \"" },
        { "_PlayerName=", "_PlayerName", "\"\"" },
        { "_PlayerHairColor=11", "_PlayerHairColor", "11" },
        { "_SpellSlot4=49", "_SpellSlot4", "49" },
        { "_Skin7OwnerShip=1", "_Skin7OwnerShip", "1" },
    };

    /// <summary>
    /// Each row sets its pair in a folder that does not exist yet, so this also covers setting a
    /// value with no profile to start from.
    /// </summary>
    [Theory]
    [MemberData(nameof(Good))]
    public void A_pair_is_saved_and_profile_show_holds_it(string pair, string key, string shown)
    {
        var (code, said, error) = Run("profile", "set", pair);

        Assert.True(code == 0, error);
        Assert.Contains($"{key} = ", said);
        var value = Shown().GetProperty(key);
        // An object is serialized again to drop the whitespace of the printed JSON. Other values
        // are compared as raw text, which tells a number from a boolean: "_GameRated=1" has to
        // come back as true, not 1.
        Assert.Equal(shown, value.ValueKind == JsonValueKind.Object ? JsonSerializer.Serialize(value) : value.GetRawText());
    }

    /// <summary>
    /// The seeded name, money and helmet are not among the pairs, so they show whether a set keeps
    /// what it was not asked to change.
    /// </summary>
    [Fact]
    public void Several_pairs_change_only_their_fields_and_keep_the_rest_of_the_profile_and_its_items()
    {
        Seed(() =>
        {
            SavedValues._PlayerName = "Borin";
            SavedValues._PlayerMoney = 777;
            SavedValues._PlayerHelmetOwnership[7] = 1;
            SavedValues._HelmetID = 7;
        });

        var (code, said, error) = Run("profile", "set", "_ChestWins=3", "_PlayerLevel=4", "_TutorialCompleted=true");

        Assert.True(code == 0, error);
        Assert.Equal(["_ChestWins = 3", "_PlayerLevel = 4", "_TutorialCompleted = true", $"Saved in {Path.GetFullPath(_folder)}."],
            said.TrimEnd().Split('\n'));
        // "Borin" and 777 come from the seed; 3, 4 and true come from the command.
        var stats = Shown();
        Assert.Equal(("Borin", 777, 3, 4, true), (stats.GetProperty("_PlayerName").GetString(), stats.GetProperty("_PlayerMoney").GetInt32(),
            stats.GetProperty("_ChestWins").GetInt32(), stats.GetProperty("_PlayerLevel").GetInt32(), stats.GetProperty("_TutorialCompleted").GetBoolean()));
        // Shown covers only the stats, so the helmet is checked by loading the save. The reset
        // before Load makes sure the 7 and the 1 are read from the files.
        using (DataFolder.UseScoped(_folder))
        {
            SavedValues.ResetToDefaults();
            SaveGame.Load();
            Assert.Equal((7, 1), (SavedValues._HelmetID, SavedValues._PlayerHelmetOwnership[7]));
        }
        // Saved through the game's save: the pair is in place, no journal or temporary file is left.
        Assert.Equal(["InventaryDate.txt", "PlayerStats.txt"], Directory.GetFiles(_folder).Select(Path.GetFileName).Where(f => !f!.EndsWith(".log", StringComparison.Ordinal)).Order());
    }

    /// <summary>The pairs, and words the usage must hold.</summary>
    public static TheoryData<string[], string> Bad => new()
    {
        { ["_Bogus=1"], "'_Bogus' is not a key of the stats file" },
        { ["_chestwins=1"], "'_chestwins' is not a key" },
        { ["_ChestWins=three"], "'_ChestWins' takes a whole number" },
        { ["_ChestWins=2147483648"], "'_ChestWins' takes a whole number" },
        { ["_ChestWins=1.5"], "'_ChestWins' takes a whole number" },
        { ["_GameRated=yes"], "'_GameRated' takes true or false" },
        { ["_LookSensitivity=NaN"], "'_LookSensitivity' takes a finite number" },
        { ["Button1position=1,2"], "'Button1position' takes three numbers" },
        { ["_PlayerHairColor=12"], "it takes 0 to 11, not 12" },
        { ["_SpellSlot1=-1"], "it takes 0 to 49, not -1" },
        { ["_ActualSkinEquipped=50"], "it takes 0 to 49, not 50" },
        { ["_ChestWins"], "'_ChestWins' is not KEY=VALUE" },
        { ["=3"], "'=3' is not KEY=VALUE" },
        { ["_ChestWins=1", "_ChestWins=2"], "'_ChestWins' is given twice" },
        // One bad pair among good ones: none of them is set.
        { ["_PlayerMoney=100", "_PlayerRuby=lots", "_ChestWins=3"], "'_PlayerRuby' takes a whole number" },
        { [], "KEY=VALUE" },
    };

    /// <summary>
    /// The fresh folder has to be tried first, since Seed creates it and the check that it does not
    /// exist could no longer hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_pair_is_a_usage_error_and_nothing_is_written(string[] pairs, string why)
    {
        // Into a fresh folder nothing is made, not even the folder; over a profile nothing changes.
        var (fresh, _, freshError) = Run(["profile", "set", .. pairs]);
        Assert.Equal(GameCommandLine.UsageError, fresh);
        Assert.Contains(why, freshError);
        Assert.False(Directory.Exists(_folder));

        Seed(() => SavedValues._PlayerMoney = 5);
        var before = Files();
        // The row with "_PlayerMoney=100" ahead of "_PlayerRuby=lots" shows why whole files are
        // compared: saving pair by pair would turn the seeded 5 into 100 before the bad pair was
        // met.
        var (code, _, error) = Run(["profile", "set", .. pairs]);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Contains("Usage:", error);
        Assert.Equal(before, Files());
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_not_set_over_and_stays_as_it_is()
    {
        Seed(() => SavedValues._PlayerLevel = 9);
        // The file name is appended without a separator, so the constant has to begin with one for
        // the text to land inside the folder. '%' is outside the Base64 alphabet, so decoding
        // fails. The snapshot is taken after this, so it holds the damaged text.
        File.WriteAllText(_folder + SerializationJson.StatsFileName, "%% not Base64 %%");
        var before = Files();

        var (code, _, error) = Run("profile", "set", "_ChestWins=3");

        Assert.Equal(1, code);
        Assert.Contains("PlayerStats.txt is not Base64 text", error);
        Assert.Contains("Nothing was set", error);
        Assert.Equal(before, Files());
    }
}
