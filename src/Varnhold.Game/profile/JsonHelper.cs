using System.Text;
using System.Text.Json;

namespace Varnhold.Game.Profile;

/// <summary>Reads the inventory file's JSON, an object of the form {"Items":[...]}.</summary>
public static class JsonHelper
{
    /// <summary>Six kinds of fifty items: no file the game writes holds more entries.</summary>
    public const int MaxItems = 6 * SavedValues.OwnershipLength;

    /// <summary>
    /// The entries of the "Items" array, in file order. Entries keep whatever index and kind
    /// the file says; the caller skips the ones outside the catalogue. Throws
    /// <see cref="JsonException"/> when the text is not such an object: no "Items" array, an
    /// entry without "_OrderInList" or "_TypeOfItem", a value of the wrong type, more than
    /// <see cref="MaxItems"/> entries, or text after the object. Unknown keys are ignored and a
    /// missing "_ActivItem" reads as false.
    /// </summary>
    public static InventaryItem[] FromJson(string json) => FromJson(Encoding.UTF8.GetBytes(json));

    /// <inheritdoc cref="FromJson(string)"/>
    public static InventaryItem[] FromJson(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the inventory is not a JSON object");
        List<InventaryItem>? items = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isItems = reader.ValueTextEquals("Items"u8);
            reader.Read();
            if (isItems) items = ReadItems(ref reader);
            else reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("the inventory is not a complete JSON object");
        if (reader.Read())
            throw new JsonException("unexpected text after the inventory");
        return items?.ToArray() ?? throw new JsonException("the inventory has no \"Items\" array");
    }

    private static List<InventaryItem> ReadItems(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("\"Items\" must be an array");
        var items = new List<InventaryItem>(64);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (items.Count == MaxItems)
                throw new JsonException($"\"Items\" holds more than {MaxItems} entries");
            items.Add(ReadItem(ref reader));
        }
        return items;
    }

    private static InventaryItem ReadItem(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("an inventory entry must be an object");
        int? order = null, kind = null;
        var active = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("_OrderInList"u8)) { reader.Read(); order = PlayerStatsJson.ReadInt(ref reader, "_OrderInList"); }
            else if (reader.ValueTextEquals("_TypeOfItem"u8)) { reader.Read(); kind = PlayerStatsJson.ReadInt(ref reader, "_TypeOfItem"); }
            else if (reader.ValueTextEquals("_ActivItem"u8)) { reader.Read(); active = PlayerStatsJson.ReadBool(ref reader, "_ActivItem"); }
            else { reader.Read(); reader.Skip(); }
        }
        if (order is null || kind is null)
            throw new JsonException("an inventory entry needs \"_OrderInList\" and \"_TypeOfItem\"");
        return new InventaryItem(order.Value, (TypeOfItem)kind.Value, active);
    }
}
