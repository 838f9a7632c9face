/*
 * Checks the spell table read from the embedded JSON: its texts, its lookups and the way it
 * refuses broken entries. The shipped table is tested through SpellTable.Default. For the other
 * cases Edited parses the embedded text into a JSON tree, lets the test change it through Entry
 * and Cast, and hands the result to SpellTable.Read or CatalogueLoader.ReadList as a string. Each
 * call starts from the embedded text again, so no edit reaches another case.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnhold.Engine.Animation;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Progression;

/// <summary>The spell table: the shop's texts come from its numbers, and a broken entry is refused by file and entry.</summary>
public sealed class SpellTableDataTests
{
    /// <summary>
    /// JsonNode.Parse rejects comments by default; skipping them lets the data files carry notes.
    /// They are lost when the tree is written back, which does not matter to the readers.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shop's texts as they were written before they came from the table: the numbers must give them back.</summary>
    public static TheoryData<int, string> ShopTexts => new()
    {
        { 0, "A swift stroke of your weapon. Damage: your physical damage." },
        { 1, "Hurls a ball of fire where you look. Damage: your magic power." },
        { 2, "After a short prayer a hammer of light falls eight paces ahead of you. Damage: twice your physical damage." },
        { 3, "Flames burst all around you after a moment of focus. Damage: three times your dark magic power." },
        { 4, "Vanish in a cloud of choking smoke." },
        { 5, "Mends your wounds over three seconds: every quarter second heals a third of your healing." },
        { 6, "A shimmering shield that turns every blow aside for six and a half seconds." },
        { 7, "Blink forward five paces plus your magic power, healing three times your healing." },
        { 8, "Three bolts of shadow in quick succession, each dealing your dark magic power." },
        { 9, "Step through the dark and appear behind the nearest foe. Reaches farther with more dexterity." },
        { 10, "Run and strike faster for ten seconds." },
        { 11, "Throws a spinning axe where you look. Damage: twice your physical damage." },
        { 12, "A burst of frost around you that locks your foes in ice. Damage: your magic power." },
        { 13, "Spinning blades surround you and cut all who come close. Damage: half your dexterity, again and again." },
        { 14, "A shard of ice that slows its target. Damage: your magic power." },
        { 15, "Your weapon blazes and your next blow strikes twice as hard." },
        { 16, "Fire falls from the sky all around you. Damage: twice your magic power for each burning stone." },
        { 17, "Throws three spears in a fan. Each deals your dexterity." },
        { 18, "A flash of holy light that at once heals twice your healing." },
    };

    [Theory]
    [MemberData(nameof(ShopTexts))]
    public void The_shop_text_is_written_from_the_spells_numbers(int id, string text)
    {
        Assert.Equal(text, SpellTable.Default[(SpellId)id].Description);
        // The shop reads its text from the catalogue and not from the table, so both must give the
        // same sentence.
        Assert.Equal(text, WearableItems.LoadDefault()._Spells[id]._ItemInfo);
    }

    [Fact]
    public void The_shop_text_follows_a_changed_number()
    {
        // Changes two numbers and leaves the info texts alone, so a new wording can only come from
        // filling the placeholders again.
        var table = SpellTable.Read(Edited(items =>
        {
            // The shipped shield lasts six and a half seconds; with 8 the sentence must say "eight
            // seconds", with the number as a word.
            Cast(items, 6)["duration"] = 8;
            Cast(items, 2)["damage"]!["times"] = 3;
        }));
        Assert.Equal("A shimmering shield that turns every blow aside for eight seconds.", table[SpellId.Bubble].Description);
        Assert.EndsWith("Damage: three times your physical damage.", table[SpellId.Judgement].Description);
        Assert.Equal(8f, table[SpellId.Bubble].Duration);
    }

    [Fact]
    public void Every_spell_has_the_key_of_its_position_and_blows_wait_under_their_own_numbers()
    {
        var table = SpellTable.Default;
        // The order counts as well as the content: the table's position must equal the numeric
        // value of the identifier, because code looks spells up by casting an index to SpellId.
        Assert.Equal(Enum.GetValues<SpellId>(), table.All.Select(s => s.Id));
        // The JSON key is the identifier's name in another case, as "fireExplosion" shows, so it
        // is parsed without regard to case.
        Assert.All(table.All, s => Assert.Equal(s.Id, Enum.Parse<SpellId>(s.Key, ignoreCase: true)));
        // The shadowbolt waits under 18, not under its own identifier; the bot's axe and frostbolt under 2 and 3.
        Assert.Equal(SpellId.Shadowbolt, table.ByAttackIndex(18)!.Id);
        Assert.Equal(SpellId.ThrowingAxe, table.ByBotAttackIndex(2)!.Id);
        Assert.Equal(SpellId.Frostbolt, table.ByBotAttackIndex(3)!.Id);
        // A number without a blow gives null rather than an exception, and so does Find for 19,
        // one past the last spell, 18.
        Assert.Null(table.ByAttackIndex(5));
        Assert.Null(table.Find(19));
    }

    [Fact]
    public void The_cast_poses_are_the_fighter_animators_poses()
    {
        // Clips with a pose index of 0 or less have no pose and are left out. The rest are
        // compared as pairs of index and name, in order, so a renamed, renumbered or moved clip
        // fails here.
        var poses = Enum.GetValues<CastClip>().Where(c => c.PoseIndex() > 0).Select(c => (c.PoseIndex(), c.ToString()));
        Assert.Equal(HumanoidControllers.CastPoses.Select(p => (p.Index, p.State)), poses);
    }

    /// <summary>
    /// Each row pairs the start of the expected message with an edit that breaks one rule in one
    /// entry. The message has to name the file, the position and the item's title, so that whoever
    /// edits the data can find the spot. In the row for entry 11, for example, botAttackIndex
    /// becomes 1, which entry 1 already uses, and the message names both entries.
    /// </summary>
    public static TheoryData<string, Action<JsonArray>> Breakages => new()
    {
        { "spells.json entry 3 (\"Fire explosion\"): cast key \"fireball\" is spell 1, but this entry is spell 3 (\"fireExplosion\")",
            items => Cast(items, 3)["key"] = "fireball" },
        { "spells.json entry 12 (\"Freeze\"): freeze needs its release",
            items => Cast(items, 12).Remove("release") },
        { "spells.json entry 1 (\"Fireball\"): botTemplate \"BotFirebal\" is not a networked template of the game",
            items => Cast(items, 1)["botTemplate"] = "BotFirebal" },
        { "spells.json entry 5 (\"Heal\"): heal: over 0 is below 1",
            items => Cast(items, 5)["heal"]!["over"] = 0 },
        { "spells.json entry 14 (\"Frostbolt\"): damage: stat \"frost\" is unknown",
            items => Cast(items, 14)["damage"]!["stat"] = "frost" },
        { "spells.json entry 6 (\"Bubble\"): info placeholder {release} is unknown or names a number this spell does not have",
            items => Entry(items, 6)["info"] = "Lasts {release} seconds." },
        { "spells.json entry 4 (\"Smoke bomb\"): an area warning needs avoidSeconds",
            items => Cast(items, 4).Remove("avoidSeconds") },
        { "spells.json entry 10 (\"Sprint\"): cast clip \"dance\" is unknown",
            items => Cast(items, 10)["clip"] = "dance" },
        { "spells.json entry 16 (\"Rain of fire\"): a spell needs its \"cast\"",
            items => Entry(items, 16).Remove("cast") },
        { "spells.json entry 11 (\"Throwing axe\"): its botAttackIndex 1 is that of entry 1",
            items => Cast(items, 11)["botAttackIndex"] = 1 },
        { "spells.json entry 0 (\"Slash\"): duration -1 is not in (0, 600]",
            items => Cast(items, 0)["duration"] = -1 },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_spell_entry_is_refused_naming_the_file_and_the_entry(string expected, Action<JsonArray> edit)
    {
        var error = Assert.Throws<CatalogueException>(() => SpellTable.Read(Edited(edit)));
        Assert.Equal(SpellTable.FileName, error.FileName);
        // The reader may report several problems for one edit, so it is enough that one of them
        // starts with the expected text. The full message is shown when none does.
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), error.Message);
        // The catalogue reads the same file the same way.
        Assert.Throws<CatalogueException>(() => CatalogueLoader.ReadList(ShopTab.Spells, Edited(edit)));
    }

    [Fact]
    public void Only_spells_have_a_cast()
    {
        var root = JsonNode.Parse(CatalogueLoader.ReadEmbeddedText("boots.json"), documentOptions: Comments)!;
        // The cast has a valid spell key, and the complaint looked for is about a cast standing in
        // a list of boots at all.
        root["items"]![2]!["cast"] = new JsonObject { ["key"] = "slash" };
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.ReadList(ShopTab.Boots, root.ToJsonString()));
        Assert.Contains("boots.json entry 2 (\"Mourner's Sabatons\"): only spells have a cast", error.Message);
    }

    /// <summary>
    /// Returns the embedded spell file as JSON text after the edit has changed its items in place.
    /// The tree is local to the call, so the embedded text stays as it was.
    /// </summary>
    private static string Edited(Action<JsonArray> edit)
    {
        var root = JsonNode.Parse(CatalogueLoader.ReadEmbeddedText(SpellTable.FileName), documentOptions: Comments)!;
        edit(root["items"]!.AsArray());
        return root.ToJsonString();
    }

    /// <summary>
    /// Gives the live node of the tree, so setting or removing a key on it changes the text that
    /// Edited returns.
    /// </summary>
    private static JsonObject Entry(JsonArray items, int index) => items[index]!.AsObject();

    /// <summary>
    /// Works only while the entry still has its cast; an edit that removes the cast has to go
    /// through Entry.
    /// </summary>
    private static JsonObject Cast(JsonArray items, int index) => items[index]!["cast"]!.AsObject();
}
