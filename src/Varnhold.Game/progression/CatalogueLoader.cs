using System.Text;
using Varnhold.Engine.Logging;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// Reads the item catalogue: one JSON file per list ("helmets.json" … "skins.json"), shipped
/// as resources inside the game assembly. Every file is checked as it is read
/// (<see cref="CatalogueValidator"/>); a broken one throws <see cref="CatalogueException"/>.
/// </summary>
public static class CatalogueLoader
{
    /// <summary>Resource names inside the assembly are this prefix plus the file name.</summary>
    internal const string ResourcePrefix = "Varnhold.Catalogue.";

    public static string FileName(ShopTab list) => list switch
    {
        ShopTab.Helmets => "helmets.json",
        ShopTab.Armors => "armours.json",
        ShopTab.Hands => "hands.json",
        ShopTab.Boots => "boots.json",
        ShopTab.Weapons => "weapons.json",
        ShopTab.Spells => "spells.json",
        ShopTab.Skins => "skins.json",
        _ => throw new ArgumentOutOfRangeException(nameof(list), list, null),
    };

    /// <summary>The shipped catalogue. Prefer <see cref="WearableItems.LoadDefault"/>, which keeps it.</summary>
    public static WearableCatalogue LoadEmbedded()
    {
        var catalogue = Load(OpenEmbedded);
        Log.Info($"Item catalogue: {catalogue._Helmets.Count} helmets, {catalogue._Armors.Count} armours, {catalogue._Hands.Count} gloves, "
            + $"{catalogue._Boots.Count} boots, {catalogue._Weapons.Count} weapons, {catalogue._Spells.Count} spells, {catalogue._Skins.Count} skins");
        return catalogue;
    }

    /// <summary>Reads the seven lists from the streams <paramref name="open"/> gives for each file name.</summary>
    public static WearableCatalogue Load(Func<string, Stream> open)
    {
        IReadOnlyList<WearableItem> Read(ShopTab list)
        {
            var fileName = FileName(list);
            using var stream = open(fileName);
            return ReadList(list, stream, fileName);
        }
        return new WearableCatalogue(
            Read(ShopTab.Helmets), Read(ShopTab.Armors), Read(ShopTab.Hands), Read(ShopTab.Boots),
            Read(ShopTab.Weapons), Read(ShopTab.Spells), Read(ShopTab.Skins));
    }

    /// <summary>Reads and checks one list from its JSON; <paramref name="fileName"/> names it in errors.</summary>
    public static IReadOnlyList<WearableItem> ReadList(ShopTab list, Stream json, string? fileName = null)
    {
        fileName ??= FileName(list);
        return CatalogueValidator.ToItems(list, fileName, CatalogueJson.Read<ItemListJson>(json, fileName));
    }

    /// <inheritdoc cref="ReadList(ShopTab, Stream, string?)"/>
    public static IReadOnlyList<WearableItem> ReadList(ShopTab list, string json, string? fileName = null)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        return ReadList(list, stream, fileName);
    }

    /// <summary>The text of a shipped content file, for tools and tests that start from it.</summary>
    public static string ReadEmbeddedText(string fileName)
    {
        using var reader = new StreamReader(OpenEmbedded(fileName), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    internal static Stream OpenEmbedded(string fileName) =>
        typeof(CatalogueLoader).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
        ?? throw new CatalogueException(fileName, $"{fileName}: is missing from the game assembly");
}
