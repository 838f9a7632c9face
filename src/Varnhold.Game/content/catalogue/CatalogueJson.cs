/*
 * Turns the JSON text of the catalogue and rank files into plain objects, without checking any
 * game rule. CatalogueJson.Read is the way in: it deserialises a stream into a root type such as
 * ItemListJson or RankListJson, whose list holds the entries and their nested parts. Nearly all
 * properties are nullable, so a key left out arrives as null and a later check can tell it from a
 * written 0 or false. A syntax or shape error stops the read before any entry is handed back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnhold.Game.Content.Catalogue;

// The shape of the content files as written. Everything is read as given and checked
// afterwards, so that a mistake is reported with its entry rather than as a JSON path.

internal sealed class ItemListJson
{
    /// <summary>
    /// Null when the file has no "items" key. The elements are nullable too, because JSON allows
    /// [null, {...}]; such a null keeps its place, so the positions of later entries still match
    /// the file.
    /// </summary>
    public List<ItemJson?>? Items { get; set; }
}

internal sealed class ItemJson
{
    public int? Id { get; set; }
    public string? Name { get; set; }
    public int? RequiredLevel { get; set; }
    public int? GoldPrice { get; set; }
    public int? RubyPrice { get; set; }
    public string? Info { get; set; }
    public float? Cooldown { get; set; }
    public BonusJson? Bonus { get; set; }
    public IconJson? Icon { get; set; }
    public ModelJson? Model { get; set; }
    public CastJson? Cast { get; set; }
}

/// <summary>A spell's combat numbers (<see cref="SpellInfo"/> says what each one is).</summary>
internal sealed class CastJson
{
    public string? Key { get; set; }
    public string? Clip { get; set; }
    public string? Template { get; set; }
    public string? BotTemplate { get; set; }
    public AmountJson? Damage { get; set; }
    public AmountJson? Heal { get; set; }
    public int? AttackIndex { get; set; }
    public int? BotAttackIndex { get; set; }
    public float? Release { get; set; }
    public float? Duration { get; set; }
    public float? Tick { get; set; }
    public float? Interval { get; set; }
    public int? Count { get; set; }
    public float? Fan { get; set; }
    public float? Ahead { get; set; }
    public float? Up { get; set; }
    public AmountJson? Reach { get; set; }
    public float? BotReach { get; set; }
    public float? Behind { get; set; }
    public AmountJson? Distance { get; set; }
    public float? Delay { get; set; }
    public float? SpeedBonus { get; set; }
    public string? WarnsBot { get; set; }
    public float? AvoidSeconds { get; set; }
    public BotCooldownJson? BotCooldown { get; set; }
    public BotCastJson? BotCast { get; set; }
}

internal sealed class AmountJson
{
    public string? Stat { get; set; }
    public int? Times { get; set; }
    public int? Over { get; set; }
    public int? Plus { get; set; }
}

internal sealed class BotCooldownJson
{
    public float? PerRank { get; set; }
    public float? ClockAboveWinRatio { get; set; }
}

internal sealed class BotCastJson
{
    public string? Clip { get; set; }
    public AmountJson? Damage { get; set; }
    public AmountJson? Distance { get; set; }
}

/// <summary>
/// Plain ints, unlike the other shapes: a stat left out counts as 0, so {"health": 5} gives 5
/// health and 0 for the rest. A written null does not fit an int and is refused as a shape error.
/// </summary>
internal sealed class BonusJson
{
    public int PhysicalDamage { get; set; }
    public int Health { get; set; }
    public int MagicPower { get; set; }
    public int DarkMagicPower { get; set; }
    public int Dexterity { get; set; }
    public int Healing { get; set; }
}

internal sealed class IconJson
{
    public string? Shape { get; set; }
    public string? Primary { get; set; }
    public string? Secondary { get; set; }
    public string? Trim { get; set; }
    public string? Glyph { get; set; }
}

internal sealed class ModelJson
{
    public string? Shape { get; set; }
    public string? Primary { get; set; }
    public string? Secondary { get; set; }
    public string? Trim { get; set; }
    public string? Ornament { get; set; }
    public string? Glow { get; set; }
    public bool? ShowsHair { get; set; }
}

internal sealed class RankListJson
{
    public List<RankJson?>? Ranks { get; set; }
}

internal sealed class RankJson
{
    public int? Id { get; set; }
    public string? Name { get; set; }
    public int? Trophies { get; set; }
    public EmblemJson? Emblem { get; set; }
}

internal sealed class EmblemJson
{
    public string? Shape { get; set; }
    public string? Primary { get; set; }
    public string? Secondary { get; set; }
    public string? Trim { get; set; }
    public int? Pips { get; set; }
}

/// <summary>
/// The serializer locks Options at its first use, so settings belong in the initialiser; changing
/// one later throws. A new key in a data file needs its property in these classes first, or the
/// whole file is refused. The deepest path (file, items, item, cast, botCast, damage) is 6 levels,
/// well under the limit of 16.
/// </summary>
internal static class CatalogueJson
{
    /// <summary>camelCase keys, comments and trailing commas allowed, unknown keys refused (they are typos).</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
    };

    /// <summary>Reads a file's JSON; a syntax or shape error becomes a <see cref="CatalogueException"/> naming the file.</summary>
    public static T Read<T>(Stream json, string fileName) where T : class
    {
        // An IOException from the stream passes through untranslated, and the stream is left open
        // for the caller to dispose.
        try
        {
            // A file holding just the word null is valid JSON and deserialises to null without an
            // error, hence the explicit throw. The catch below takes only JsonException, so this
            // one is not wrapped again.
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new CatalogueException(fileName, $"{fileName}: the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            // Deserialising stops at the first error, so this carries one problem even when the
            // file has several.
            throw new CatalogueException(fileName, $"{fileName}: not a valid content file: {e.Message}", e);
        }
    }
}
