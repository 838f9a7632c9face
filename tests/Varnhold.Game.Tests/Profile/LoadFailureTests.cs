/*
 * Saves a profile, damages one of its two files and loads it again, checking that the load logs
 * one error, keeps a copy of the bad file and applies only what it may. A bad stats file lets
 * nothing in; a bad inventory file still lets the stats in. Two tests take a snapshot between
 * resetting the values in memory and loading, so that the difference afterwards is the load's work
 * alone. One of them walks a fixed table of faults, the other applies random damage from Mutate;
 * the third test pairs bad stats with a good inventory.
 */
using System.Text;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

/// <summary>Save files the game cannot read: the load logs why, changes nothing and the game goes on.</summary>
public class LoadFailureTests
{
    private const string Inventory = "inventory";
    private const string Stats = "stats";

    /// <summary>
    /// Uses the build's own key and vector, so the result deciphers properly and only the JSON
    /// inside can be at fault. The rows that need a wrong key or vector call Crypt directly
    /// instead.
    /// </summary>
    private static string Encipher(string plain) => Crypt.GetCrypted(plain, BuildSettings.Current.SaveKey, BuildSettings.Current.SaveIv);

    /// <summary>
    /// Builds entries that are each well formed: the index runs from 0 to 49 and the kind moves on
    /// every 50 entries, from 0 to 5. That gives 300 different pairs, so with a count of 301 the
    /// last entry (i = 300) is index 0 of kind 0 again, and only the number of entries is wrong.
    /// </summary>
    private static string Items(int count) =>
        "{\"Items\":[" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{\"_OrderInList\":{i % 50},\"_TypeOfItem\":{i / 50 % 6},\"_ActivItem\":false}}")) + "]}";

    /// <summary>Which file, what is wrong with it, and how to make it from the good file (stored Base64, plain JSON).</summary>
    public static TheoryData<string, string, Func<string, string, string>> BadFiles => new()
    {
        { Inventory, "empty", (_, _) => "" },
        { Inventory, "not Base64", (_, _) => "this is not a save file!" },
        { Inventory, "Base64 cut mid-quad", (s, _) => s[..(s.Length / 2 + 1)] },
        { Inventory, "not whole blocks", (_, _) => Convert.ToBase64String(new byte[20]) },
        { Inventory, "cut at a block boundary", (_, p) => Convert.ToBase64String(Convert.FromBase64String(Encipher(p))[..32]) },
        { Inventory, "another key", (_, p) => Crypt.GetCrypted(p, "0123456789ABCDEF", BuildSettings.Current.SaveIv) },
        { Inventory, "not JSON", (_, _) => Encipher("Items: none") },
        { Inventory, "an array, not an object", (_, _) => Encipher("[]") },
        { Inventory, "no Items", (_, _) => Encipher("{\"Things\":[]}") },
        { Inventory, "Items not an array", (_, _) => Encipher("{\"Items\":{}}") },
        { Inventory, "an entry not an object", (_, _) => Encipher("{\"Items\":[1]}") },
        { Inventory, "an index as text", (_, _) => Encipher("{\"Items\":[{\"_OrderInList\":\"3\",\"_TypeOfItem\":0,\"_ActivItem\":true}]}") },
        { Inventory, "a fractional kind", (_, _) => Encipher("{\"Items\":[{\"_OrderInList\":3,\"_TypeOfItem\":0.5,\"_ActivItem\":true}]}") },
        { Inventory, "a flag as a number", (_, _) => Encipher("{\"Items\":[{\"_OrderInList\":3,\"_TypeOfItem\":0,\"_ActivItem\":1}]}") },
        { Inventory, "an entry without an index", (_, _) => Encipher("{\"Items\":[{\"_TypeOfItem\":0,\"_ActivItem\":true}]}") },
        { Inventory, "more entries than the catalogue holds", (_, _) => Encipher(Items(301)) },
        { Inventory, "text after the object", (_, p) => Encipher(p + " {}") },
        { Inventory, "larger than any save file", (_, _) => new string('A', 2 << 20) },
        { Stats, "empty", (_, _) => "" },
        { Stats, "not Base64", (_, _) => "%%%%" },
        { Stats, "cut at a block boundary", (_, p) => Convert.ToBase64String(Convert.FromBase64String(Encipher(p))[..64]) },
        { Stats, "another vector", (_, p) => Crypt.GetCrypted(p, BuildSettings.Current.SaveKey, "0123456789ABCDEF") },
        { Stats, "not JSON", (_, _) => Encipher("PlayerStats") },
        { Stats, "a level as text", (_, p) => Encipher(p.Replace("\"_PlayerLevel\":17", "\"_PlayerLevel\":\"17\"")) },
        { Stats, "a fractional level", (_, p) => Encipher(p.Replace("\"_PlayerLevel\":17", "\"_PlayerLevel\":17.5")) },
        { Stats, "gold beyond 32 bits", (_, p) => Encipher(p.Replace("\"_PlayerMoney\":2000000000", "\"_PlayerMoney\":4000000000")) },
        { Stats, "a null name", (_, p) => Encipher(p.Replace("\"_PlayerName\":", "\"_PlayerName\":null,\"x\":")) },
        { Stats, "a sensitivity beyond float", (_, p) => Encipher(p.Replace("\"_LookSensitivity\":0.37", "\"_LookSensitivity\":1e39")) },
        { Stats, "a button as an array", (_, p) => Encipher(p.Replace("\"Button2position\":{", "\"Button2position\":[1,2,3],\"y\":{")) },
        { Stats, "a flag as text", (_, p) => Encipher(p.Replace("\"_GameRated\":true", "\"_GameRated\":\"true\"")) },
        { Stats, "a lone surrogate in the name", (_, p) => Encipher(p.Replace("\"_PlayerName\":\"", "\"_PlayerName\":\"\\ud800")) },
        { Stats, "two objects", (_, p) => Encipher(p + p) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_as_a_copy_logged_once_and_applies_no_items(string file, string what, Func<string, string, string> corrupt)
    {
        using var scope = new ProfileScope();
        // The saved values have to differ from the defaults, or a load that wrongly applied them
        // would leave no trace in the comparison below.
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        var path = file == Inventory ? scope.InventoryPath : scope.StatsPath;
        // The corrupting function gets both forms of the good file, the stored text and the
        // deciphered JSON, and uses whichever its fault needs.
        var bad = corrupt(File.ReadAllText(path), SaveFiles.Decipher(path));
        File.WriteAllText(path, bad);
        SavedValues.ResetToDefaults(); // a new process
        SerializationJson.ResetState();
        // Must come after the reset: it is the state that a load applying nothing has to leave
        // behind.
        var before = ProfileSnapshot.Take();

        SaveGame.Load();

        // A bad stats file applies nothing; a bad inventory file lets the stats in, but no item.
        var changed = ProfileSnapshot.Diff(before, ProfileSnapshot.Take());
        if (file == Stats) Assert.Empty(changed);
        else
        {
            // A difference starts with the value's key and a colon. Finding the level here proves
            // that the stats really were applied, which the check for absent inventory keys could
            // not show.
            Assert.Contains(changed, c => c.StartsWith("_PlayerLevel:", StringComparison.Ordinal));
            Assert.DoesNotContain(changed, c => TestProfiles.FromInventoryFile(c[..c.IndexOf(':')]));
        }
        Assert.True(scope.DecryptErrorCount == 1, $"{file} {what}: " + string.Join(" | ", scope.Errors));
        var copy = Assert.Single(KeptCopies.Of(path));
        Assert.Equal(bad, File.ReadAllText(copy));
        Assert.Contains(Path.GetFileName(copy), scope.Errors[0]);
        // Entries parsed before the fault was found must not linger in this shared list either.
        Assert.Empty(SerializationJson._InventaryToSerialization);

        // The game goes on: the next save writes good files again, and the copy stays as it was.
        SaveGame.Save();
        // Without this reset the values would still be in memory, and the load below would run
        // over them rather than over defaults. The error count staying at 1 shows that the save
        // replaced the bad file with a readable one.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(1, scope.DecryptErrorCount);
        Assert.Equal(bad, File.ReadAllText(Assert.Single(KeptCopies.Of(path))));
    }

    /// <summary>
    /// Runs 3000 rounds of random damage to one file of a good pair. A round may end in a clean
    /// load or in exactly one decrypt error, but not in an exception.
    /// </summary>
    [Fact]
    public void Mutated_and_truncated_files_never_throw_and_a_failing_file_applies_no_items()
    {
        using var scope = new ProfileScope();
        TestProfiles.ChangeEverything();
        SaveGame.Save();
        // Read once, before any damage, so that each round can start from the same good pair.
        var good = new Dictionary<string, (string Stored, string Plain)>
        {
            [scope.InventoryPath] = (File.ReadAllText(scope.InventoryPath), SaveFiles.Decipher(scope.InventoryPath)),
            [scope.StatsPath] = (File.ReadAllText(scope.StatsPath), SaveFiles.Decipher(scope.StatsPath)),
        };
        var paths = good.Keys.ToArray();
        // The fixed seed repeats the same sequence of targets and mutations on each run, so a
        // round number in a failure message can be found again. Adding or reordering a draw from
        // it changes all the rounds that follow.
        var random = new Random(20240531);
        var failures = 0;
        const int rounds = 3000;

        for (var round = 0; round < rounds; round++)
        {
            var target = paths[random.Next(paths.Length)];
            // Restores both files, since the previous round damaged one of them and its target may
            // not be this round's.
            foreach (var path in paths) File.WriteAllText(path, good[path].Stored);
            var mutation = random.Next(6);
            var (stored, plain) = good[target];
            var content = Mutate(random, mutation, stored, plain);
            File.WriteAllBytes(target, content);

            // Copies from earlier rounds would break the check for a single copy at the end of the
            // round.
            foreach (var copy in paths.SelectMany(KeptCopies.Of)) File.Delete(copy);
            SavedValues.ResetToDefaults();
            SerializationJson.ResetState();
            var before = ProfileSnapshot.Take();
            // Declared inside the loop, so it is disposed at the end of each round, also on
            // continue, and holds only this round's lines.
            using var capture = Log.Capture();
            try
            {
                SaveGame.Load();
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round} (mutation {mutation} of {Path.GetFileName(target)}) threw {e}");
            }

            var errors = capture.Errors.ToList();
            // Possible because a mutation can change nothing, for example when a character is
            // replaced by itself.
            if (errors.Count == 0) continue; // the mutation left a readable file
            failures++;
            Assert.True(errors.Count == 1 && errors[0].StartsWith(Crypt.DecryptErrorLine, StringComparison.Ordinal),
                $"round {round}: " + string.Join(" | ", errors));
            // A failing stats file applies nothing; a failing inventory file lets only the stats in.
            var changed = ProfileSnapshot.Diff(before, ProfileSnapshot.Take());
            // For the stats file any change at all is wrong; for the inventory file only keys that
            // come from the inventory are, because the stats may still be applied.
            var wrong = target == scope.StatsPath ? changed : changed.Where(c => TestProfiles.FromInventoryFile(c[..c.IndexOf(':')])).ToList();
            Assert.True(wrong.Count == 0, $"round {round} (mutation {mutation} of {Path.GetFileName(target)}) applied: " + string.Join("; ", wrong));
            // Compared as bytes, because the binary garbage of mutation 4 would not survive being
            // read as text.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(KeptCopies.Of(target))));
        }

        // Most mutations must break the file, or the rounds above proved little.
        Assert.True(failures > rounds / 2, $"only {failures} of {rounds} rounds failed to load");
    }

    /// <summary>
    /// Returns the bytes to write over the target file. The caller draws mutation from 0 to 5, so
    /// the default branch is case 5; a new case needs a wider draw there too.
    /// </summary>
    private static byte[] Mutate(Random random, int mutation, string stored, string plain)
    {
        // Holds the Base64 characters and also padding, a space, a line break and two characters
        // outside standard Base64, so a replacement may or may not leave decodable text.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= \n-_";
        switch (mutation)
        {
            case 0: // truncated anywhere
                // The length drawn is below the full length, so at least one character goes, and 0
                // gives an empty file.
                return Encoding.ASCII.GetBytes(stored[..random.Next(stored.Length)]);
            case 1: // a few characters of the Base64 text changed
            {
                var chars = stored.ToCharArray();
                // Makes one to three replacements; the same position can be drawn twice.
                for (var n = random.Next(1, 4); n > 0; n--) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
                return Encoding.ASCII.GetBytes(chars);
            }
            case 2: // bits of the ciphertext flipped
            {
                var cipher = Convert.FromBase64String(stored);
                // Flips one bit of one byte each time, e.g. a draw of 3 gives the mask 8. Encoding
                // the bytes again keeps the Base64 valid, so the damage is met only after
                // decoding.
                for (var n = random.Next(1, 4); n > 0; n--) cipher[random.Next(cipher.Length)] ^= (byte)(1 << random.Next(8));
                return Encoding.ASCII.GetBytes(Convert.ToBase64String(cipher));
            }
            case 3: // the JSON itself damaged, then enciphered properly
            {
                var text = new StringBuilder(plain);
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    var at = random.Next(text.Length);
                    switch (random.Next(4))
                    {
                        case 0: text.Remove(at, 1); break;
                        // The bound 16 is the length of this string, in which each escape counts
                        // as one character; change both together.
                        case 1: text.Insert(at, "{}[],:\"0-e.\\xtfn"[random.Next(16)]); break;
                        case 2: text[at] = (char)random.Next(32, 127); break;
                        // Cuts the text at the drawn position, which leaves nothing when that is
                        // 0.
                        default: text.Length = at; break;
                    }
                    // An empty text has no character to remove or replace, so another pass could
                    // throw here in the test itself. This leaves the for loop, not the switch.
                    if (text.Length == 0) break;
                }
                return Encoding.ASCII.GetBytes(Encipher(text.ToString()));
            }
            case 4: // binary garbage
            {
                var bytes = new byte[random.Next(0, 400)];
                random.NextBytes(bytes);
                return bytes;
            }
            default: // junk after a good file
                // Adds one random character and the first 1 to 19 characters of the same file
                // after its full text.
                return Encoding.ASCII.GetBytes(stored + alphabet[random.Next(alphabet.Length)] + stored[..random.Next(1, 20)]);
        }
    }

    /// <summary>
    /// The inventory reads without fault here, yet must not be applied, because the stats file that
    /// belongs with it failed.
    /// </summary>
    [Fact]
    public void A_bad_stats_file_after_a_good_inventory_applies_neither()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerHelmetOwnership[9] = 1;
        SavedValues._HelmetID = 9;
        SaveGame.Save();
        var inventory = File.ReadAllBytes(scope.InventoryPath);
        File.WriteAllText(scope.StatsPath, "garbage");
        SavedValues.ResetToDefaults();

        SaveGame.Load();
        // Both values were saved as non-zero, so zeros mean that the good inventory was held back
        // too.
        Assert.Equal((0, 0), (SavedValues._PlayerHelmetOwnership[9], SavedValues._HelmetID));
        // Only the stats file counts as an error; the inventory that was held back is reported as
        // a warning.
        Assert.Equal(1, scope.DecryptErrorCount);

        // Both files are kept, the good one that was not applied too, and the warning names its copy.
        var copy = Assert.Single(KeptCopies.Of(scope.InventoryPath));
        Assert.Equal(inventory, File.ReadAllBytes(copy));
        Assert.Contains(scope.Log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning && l.Message.Contains(copy));
        SaveGame.Save();
        // Still one copy: the save replaces the inventory file, but its content had already been
        // kept by the load.
        Assert.Single(KeptCopies.Of(scope.InventoryPath));
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(KeptCopies.Of(scope.StatsPath))));
    }
}
