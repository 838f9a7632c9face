/*
 * Writes and reads a room's creation options, and the property table that the room-joined frame
 * also uses. No field names go on the wire, so Write and Read must handle the fields in the same
 * order. Write clamps the numeric options into range, whereas Read passes the same maximums to the
 * reader and also enforces the limits on keys and property kinds.
 */
namespace Varnhold.Net.Protocol;

/// <summary>Wire form of room options and property tables.</summary>
public static class RoomOptionsCodec
{
    /// <summary>
    /// Five minutes; both the clamp in Write and the bound in Read use it, so they cannot drift
    /// apart.
    /// </summary>
    public const int MaxEmptyRoomTtlMs = 300_000;

    public static void Write(WireWriter w, RoomOptions o)
    {
        // Clamping at 0 keeps a negative number from wrapping in the cast to uint: -1 goes out as
        // 0, and 300 as 255.
        w.WriteVarUInt((uint)Math.Clamp(o.MaxPlayers, 0, 255));
        w.WriteBool(o.IsVisible);
        w.WriteBool(o.IsOpen);
        w.WriteBool(o.PublishUserId);
        w.WriteVarUInt((uint)Math.Clamp(o.EmptyRoomTtlMs, 0, MaxEmptyRoomTtlMs));
        WriteProperties(w, o.CustomRoomProperties);
        w.WriteVarUInt((uint)o.CustomRoomPropertiesForLobby.Length);
        foreach (var key in o.CustomRoomPropertiesForLobby)
            w.WriteString(key);
    }

    public static RoomOptions Read(ref WireReader r, ProtocolLimits limits)
    {
        // Initializer members are evaluated in the order written, so this order is the wire order.
        // Rearranging these lines would misread the frame.
        var o = new RoomOptions
        {
            MaxPlayers = r.ReadCount(255),
            IsVisible = r.ReadBool(),
            IsOpen = r.ReadBool(),
            PublishUserId = r.ReadBool(),
            EmptyRoomTtlMs = r.ReadCount(MaxEmptyRoomTtlMs),
            CustomRoomProperties = ReadProperties(ref r, limits),
        };
        int lobbyCount = r.ReadCount(limits.MaxRoomProperties);
        var lobby = new string[lobbyCount];
        for (int i = 0; i < lobbyCount; i++)
            lobby[i] = r.ReadName(limits.MaxPropertyKeyBytes);
        o.CustomRoomPropertiesForLobby = lobby;
        return o;
    }

    public static void WriteProperties(WireWriter w, IReadOnlyDictionary<string, NetValue> properties)
    {
        w.WriteVarUInt((uint)properties.Count);
        foreach (var (key, value) in properties)
        {
            w.WriteString(key);
            NetValueCodec.Write(w, value);
        }
    }

    public static Dictionary<string, NetValue> ReadProperties(ref WireReader r, ProtocolLimits limits)
    {
        int count = r.ReadCount(limits.MaxRoomProperties);
        var result = new Dictionary<string, NetValue>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadName(limits.MaxPropertyKeyBytes);
            var value = NetValueCodec.Read(ref r, limits);
            // The value is fully decoded before its kind is tested, so a well-formed vector or
            // array is also refused here.
            if (!NetValueCodec.IsPropertyKind(value.Kind))
                throw new MalformedMessageException("room properties hold int, float, bool or string");
            // A repeated key fails the whole table instead of letting the last value win. Keys
            // compare ordinally, so "Map" and "map" are two keys.
            if (!result.TryAdd(key, value))
                throw new MalformedMessageException("duplicate property key");
        }
        return result;
    }
}
