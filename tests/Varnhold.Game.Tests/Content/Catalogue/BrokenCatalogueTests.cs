/*
 * Checks that CatalogueLoader and RankLoader refuse bad content with a CatalogueException that
 * names the file and the entry. Most tests start from the embedded shipped JSON, spoil a value or
 * two in memory and feed the text back to the reader, so a case holds just its difference from
 * valid content. The expected texts quote positions and names from the shipped lists, so
 * reordering or renaming shipped entries means updating them here too. The remaining cases use
 * hand-written text that does not parse as a list, or replace a single file while the whole
 * catalogue loads.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Content.Catalogue;

/// <summary>A content file that breaks a rule is refused with a message naming the file and the entry.</summary>
public sealed class BrokenCatalogueTests
{
    /// <summary>
    /// JsonNode.Parse throws on comments under its default options. Skipping them lets the shipped
    /// files carry comments, and the text written back after an edit has none.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shipped file of <paramref name="list"/>, changed by <paramref name="edit"/>.</summary>
    private static string Edited(ShopTab list, Action<JsonArray> edit)
    {
        // The text is parsed afresh on each call, so an edit made for one case cannot reach
        // another. FileName gives the file for a tab, which may be spelt differently: Armors reads
        // armours.json.
        var root = JsonNode.Parse(CatalogueLoader.ReadEmbeddedText(CatalogueLoader.FileName(list)), documentOptions: Comments)!;
        edit(root["items"]!.AsArray());
        return root.ToJsonString();
    }

    /// <summary>
    /// The index is the position in the array, the same number the messages give as "entry N". The
    /// node returned is part of the tree, so assigning to its fields changes the list being edited.
    /// </summary>
    private static JsonObject Entry(JsonArray items, int index) => items[index]!.AsObject();

    /// <summary>
    /// Each row holds the list, the start of the expected problem and the edit that causes it. A
    /// name in a message is the one after the edit: entry 9 appears as "Notched Shortsword" because
    /// the edit has just called it that. The armour level case moves entries 2 to 12 to levels 16
    /// to 26, which empties levels 3 to 13. Nodes are deep-cloned before reuse because a JsonNode
    /// can have only one parent. The ninth skin gets its own name, id, glyph and colour, so that it
    /// is no plain duplicate of entry 7.
    /// </summary>
    public static TheoryData<ShopTab, string, Action<JsonArray>> Breakages => new()
    {
        { ShopTab.Weapons, "weapons.json entry 12 (\"Bloodforged Warhammer\"): required level 0 is below 1",
            items => Entry(items, 12)["requiredLevel"] = 0 },
        { ShopTab.Armors, "armours.json entry 0 (\"Threadbare Tunic\"): the starter must have no bonuses",
            items => Entry(items, 0)["bonus"] = new JsonObject { ["health"] = 5 } },
        { ShopTab.Boots, "boots.json entry 3 (\"Mourner's Greaves\"): gold price -5 is negative",
            items => Entry(items, 3)["goldPrice"] = -5 },
        { ShopTab.Hands, "hands.json entry 2 (\"Mourner's Vambraces\"): icon shape \"sword\" does not belong to gloves",
            items => Entry(items, 2)["icon"]!["shape"] = "sword" },
        { ShopTab.Hands, "hands.json entry 2 (\"Mourner's Vambraces\"): model primary colour \"red\" is not #RRGGBB",
            items => Entry(items, 2)["model"]!["primary"] = "red" },
        { ShopTab.Weapons, "weapons.json entry 6 (\"Ashen Warhammer\"): only spells have a cooldown",
            items => Entry(items, 6)["cooldown"] = 3 },
        { ShopTab.Weapons, "weapons.json entry 9 (\"Notched Shortsword\"): has the name of entry 0",
            items => Entry(items, 9)["name"] = "Notched Shortsword" },
        { ShopTab.Helmets, "helmets.json entry 11 (\"Circlet of the Pale Moon\"): helmet 11 always shows the hair in the game; its model must say showsHair true",
            items => Entry(items, 11)["model"]!["showsHair"] = false },
        { ShopTab.Helmets, "helmets.json entry 5 (\"Ashen Helm\"): helmet 5 hides the hair in the game; its model must say showsHair false",
            items => Entry(items, 5)["model"]!["showsHair"] = true },
        { ShopTab.Helmets, "helmets.json entry 3 (\"Mourner's Cowl\"): its model is the model of entry 2; every piece must look different",
            items => Entry(items, 3)["model"] = Entry(items, 2)["model"]!.DeepClone() },
        // nothing between levels 9 and 13 any more: a level-13 player winning often faces a naked bot
        { ShopTab.Armors, "armours.json: no item needs a level from 3 to 13, so a bot would find nothing to wear there",
            items => { for (var i = 2; i <= 12; i++) Entry(items, i)["requiredLevel"] = 14 + i; } },
        { ShopTab.Spells, "spells.json: holds 18 spells; the game casts exactly 19",
            items => items.RemoveAt(18) },
        { ShopTab.Spells, "spells.json entry 3 (\"Fire explosion\"): a starting spell must need level 1, not 12",
            items => Entry(items, 3)["requiredLevel"] = 12 },
        { ShopTab.Spells, "spells.json entry 7 (\"Teleport\"): spells have no model",
            items => Entry(items, 7)["model"] = new JsonObject { ["shape"] = "staff", ["primary"] = "#ffffff", ["secondary"] = "#ffffff", ["trim"] = "#ffffff" } },
        { ShopTab.Skins, "skins.json: holds 9 skins; the save files keep the ownership of 8 only",
            items => { var extra = Entry(items, 7).DeepClone(); extra["name"] = "Ninth Face"; extra["id"] = 8; extra["icon"]!["glyph"] = "eye"; extra["model"]!["primary"] = "#000000"; items.Add(extra); } },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_list_is_refused_naming_the_file_and_the_entry(ShopTab list, string expected, Action<JsonArray> edit)
    {
        var broken = Edited(list, edit);
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.ReadList(list, broken));
        Assert.Equal(CatalogueLoader.FileName(list), error.FileName);
        // A match on the start of any one problem is enough, because an edit may break a second
        // rule as well. The full message is printed when nothing matches.
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), error.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        // The two faults sit in different entries and break different rules, so a reader that
        // stopped at the first would report one problem instead of two.
        var broken = Edited(ShopTab.Boots, items =>
        {
            Entry(items, 4)["requiredLevel"] = 0;
            Entry(items, 7)["name"] = "";
        });
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.ReadList(ShopTab.Boots, broken));
        // The exact count also shows that neither fault brings a follow-up problem with it.
        Assert.Equal(2, error.Problems.Count);
        Assert.Contains("boots.json entry 4", error.Message);
        Assert.Contains("boots.json entry 7: has no name", error.Message);
    }

    /// <summary>
    /// Four of the texts fail as content files: cut-off JSON, an unknown property beside "items",
    /// an unknown property alone, and a word where a number belongs. Only "{ }" gets as far as the
    /// check for a missing "items" array.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"id\": 0, ", "not a valid content file")]
    [InlineData("{ \"items\": [], \"extra\": 1 }", "not a valid content file")]
    [InlineData("{ \"things\": [] }", "not a valid content file")]
    [InlineData("{ }", "has no \"items\" array")]
    [InlineData("{ \"items\": [ { \"id\": 0, \"name\": \"X\", \"requiredLevel\": \"high\" } ] }", "not a valid content file")]
    public void Text_that_is_not_a_list_file_is_refused_with_the_file_name(string text, string expected)
    {
        // The tab does not matter to these texts; it decides the file name that must open the
        // message.
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.ReadList(ShopTab.Skins, text));
        Assert.StartsWith("skins.json: " + expected, error.Message);
    }

    [Fact]
    public void Loading_the_whole_catalogue_stops_at_the_broken_file()
    {
        var broken = Edited(ShopTab.Weapons, items => Entry(items, 20)["icon"]!["glyph"] = "banana");
        // Load asks for each file by name through this function. Only weapons.json is swapped for
        // the broken text and other names get their shipped content, so the error can come from
        // nowhere else.
        Stream Open(string fileName) => new MemoryStream(Encoding.UTF8.GetBytes(
            fileName == "weapons.json" ? broken : CatalogueLoader.ReadEmbeddedText(fileName)));

        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.Load(Open));
        Assert.Equal("weapons.json", error.FileName);
        // The whole message is compared, so the single problem must be the entire text, with
        // nothing added around it.
        Assert.Equal("weapons.json entry 20 (\"Nightbound Mace\"): icon glyph \"banana\" is unknown", error.Message);
    }

    /// <summary>
    /// Entry 17 is the last of the ranks and must need exactly 4000. The 450 case repeats the value
    /// of entry 4, which shows that the climb must be strict: equal is refused as well as lower.
    /// </summary>
    [Theory]
    [InlineData(17, "trophies", 3999, "ranks.json entry 17 (\"Warlord of Varnhold\"): the top rank must need 4000 trophies, not 3999")]
    [InlineData(5, "trophies", 450, "ranks.json entry 5 (\"Grim Sentinel\"): needs 450 trophies, not more than entry 4's 450")]
    [InlineData(0, "trophies", 10, "ranks.json entry 0 (\"Ashborn\"): the first rank must need 0 trophies, not 10")]
    [InlineData(3, "name", "Ashborn", "ranks.json entry 3 (\"Ashborn\"): has the name of entry 0")]
    public void A_broken_rank_list_is_refused_naming_the_entry(int index, string field, object value, string expected)
    {
        // The rank file keeps its array under "ranks" rather than "items" and belongs to no shop
        // tab, so Edited cannot be used here.
        var root = JsonNode.Parse(CatalogueLoader.ReadEmbeddedText(RankLoader.FileName), documentOptions: Comments)!;
        // The value arrives as an object so that one test can take both numbers and names; it is
        // written as JSON by its actual type.
        root["ranks"]![index]![field] = JsonValue.Create(value);
        var error = Assert.Throws<CatalogueException>(() => RankLoader.Read(root.ToJsonString()));
        Assert.Equal(expected, error.Message);
    }
}
