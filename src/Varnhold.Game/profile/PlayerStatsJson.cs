/*
 * Converts a stats record to and from JSON, and lets one field be set or shown as typed text, with
 * a single table of field descriptors driving both. Each descriptor joins a key to a getter and a
 * setter and knows how its kind of value is written and parsed. Writing walks the table from top
 * to bottom, while reading takes keys in the order the text has them and finds the descriptor
 * through a dictionary built from the table. The descriptors hold no record of their own, so one
 * static set serves all calls and the record is passed in each time. ReadInt and ReadBool also
 * serve JsonHelper for the inventory entries.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Varnhold.Game.Profile;

/// <summary>
/// Writes and reads <see cref="PlayerStats"/> as the stats file's JSON: one compact object with
/// the 52 keys in a fixed order. The key table below is the only place that order lives.
/// Names are written with the default JSON escaping (characters outside ASCII as \uXXXX), which
/// reads back to exactly the same text.
/// </summary>
public static class PlayerStatsJson
{
    /// <summary>
    /// A field added to PlayerStats is neither saved nor loaded until it has a row here, and the
    /// row's place decides where its key is written. Key, getter and setter are tied together only
    /// by hand, so a copied row needs all three names changed. This array must stay above ByKey and
    /// Keys: static initialisers run in textual order, and those two read it.
    /// </summary>
    private static readonly StatField[] Fields =
    [
        new StringField("_PlayerName", s => s._PlayerName, (s, v) => s._PlayerName = v),
        new IntField("_PlayerHair", s => s._PlayerHair, (s, v) => s._PlayerHair = v),
        new IntField("_PlayerBeard", s => s._PlayerBeard, (s, v) => s._PlayerBeard = v),
        new IntField("_PlayerHairColor", s => s._PlayerHairColor, (s, v) => s._PlayerHairColor = v),
        new IntField("_PlayerLevel", s => s._PlayerLevel, (s, v) => s._PlayerLevel = v),
        new IntField("_PlayerExp", s => s._PlayerExp, (s, v) => s._PlayerExp = v),
        new IntField("_PlayerMaxExp", s => s._PlayerMaxExp, (s, v) => s._PlayerMaxExp = v),
        new IntField("_PlayerMoney", s => s._PlayerMoney, (s, v) => s._PlayerMoney = v),
        new IntField("_PlayerRuby", s => s._PlayerRuby, (s, v) => s._PlayerRuby = v),
        new IntField("_SettingsGraphics", s => s._SettingsGraphics, (s, v) => s._SettingsGraphics = v),
        new IntField("_SoundVolume", s => s._SoundVolume, (s, v) => s._SoundVolume = v),
        new FloatField("_LookSensitivity", s => s._LookSensitivity, (s, v) => s._LookSensitivity = v),
        new IntField("_SettingsTargetLocking", s => s._SettingsTargetLocking, (s, v) => s._SettingsTargetLocking = v),
        new IntField("_Trophies", s => s._Trophies, (s, v) => s._Trophies = v),
        new IntField("_BattlesWon", s => s._BattlesWon, (s, v) => s._BattlesWon = v),
        new IntField("_BattlesLost", s => s._BattlesLost, (s, v) => s._BattlesLost = v),
        new IntField("_ChestWins", s => s._ChestWins, (s, v) => s._ChestWins = v),
        new IntField("_Cheating", s => s._Cheating, (s, v) => s._Cheating = v),
        new IntField("_SpellSlot1", s => s._SpellSlot1, (s, v) => s._SpellSlot1 = v),
        new IntField("_SpellSlot2", s => s._SpellSlot2, (s, v) => s._SpellSlot2 = v),
        new IntField("_SpellSlot3", s => s._SpellSlot3, (s, v) => s._SpellSlot3 = v),
        new IntField("_SpellSlot4", s => s._SpellSlot4, (s, v) => s._SpellSlot4 = v),
        new BoolField("_TutorialFinished", s => s._TutorialFinished, (s, v) => s._TutorialFinished = v),
        new BoolField("_GameRated", s => s._GameRated, (s, v) => s._GameRated = v),
        new BoolField("_TutorialCompleted", s => s._TutorialCompleted, (s, v) => s._TutorialCompleted = v),
        new BoolField("_TutorialYourHomeTalkPlayed", s => s._TutorialYourHomeTalkPlayed, (s, v) => s._TutorialYourHomeTalkPlayed = v),
        new BoolField("_TutorialInventoryTalkPlayed", s => s._TutorialInventoryTalkPlayed, (s, v) => s._TutorialInventoryTalkPlayed = v),
        new BoolField("_TutorialSpellsTalkPlayed", s => s._TutorialSpellsTalkPlayed, (s, v) => s._TutorialSpellsTalkPlayed = v),
        new BoolField("_TutorialCharacterTalkPlayed", s => s._TutorialCharacterTalkPlayed, (s, v) => s._TutorialCharacterTalkPlayed = v),
        new IntField("_PlayingFirstTime", s => s._PlayingFirstTime, (s, v) => s._PlayingFirstTime = v),
        new BoolField("_IsPayingUser", s => s._IsPayingUser, (s, v) => s._IsPayingUser = v),
        new BoolField("_JoystickOnLeft", s => s._JoystickOnLeft, (s, v) => s._JoystickOnLeft = v),
        new VectorField("Button1position", s => s.Button1position, (s, v) => s.Button1position = v),
        new VectorField("Button2position", s => s.Button2position, (s, v) => s.Button2position = v),
        new VectorField("Button3position", s => s.Button3position, (s, v) => s.Button3position = v),
        new VectorField("Button4position", s => s.Button4position, (s, v) => s.Button4position = v),
        new IntField("_CustomCrosshair", s => s._CustomCrosshair, (s, v) => s._CustomCrosshair = v),
        new IntField("_CustomViewLength", s => s._CustomViewLength, (s, v) => s._CustomViewLength = v),
        new BoolField("_DamageNumbersActivated", s => s._DamageNumbersActivated, (s, v) => s._DamageNumbersActivated = v),
        new IntField("_HealthbarsType", s => s._HealthbarsType, (s, v) => s._HealthbarsType = v),
        new IntField("_LevelsUnlocked", s => s._LevelsUnlocked, (s, v) => s._LevelsUnlocked = v),
        new IntField("_LastLoginDatetime", s => s._LastLoginDatetime, (s, v) => s._LastLoginDatetime = v),
        new IntField("_ActualSkinEquipped", s => s._ActualSkinEquipped, (s, v) => s._ActualSkinEquipped = v),
        new IntField("_Skin1OwnerShip", s => s._Skin1OwnerShip, (s, v) => s._Skin1OwnerShip = v),
        new IntField("_Skin2OwnerShip", s => s._Skin2OwnerShip, (s, v) => s._Skin2OwnerShip = v),
        new IntField("_Skin3OwnerShip", s => s._Skin3OwnerShip, (s, v) => s._Skin3OwnerShip = v),
        new IntField("_Skin4OwnerShip", s => s._Skin4OwnerShip, (s, v) => s._Skin4OwnerShip = v),
        new IntField("_Skin5OwnerShip", s => s._Skin5OwnerShip, (s, v) => s._Skin5OwnerShip = v),
        new IntField("_Skin6OwnerShip", s => s._Skin6OwnerShip, (s, v) => s._Skin6OwnerShip = v),
        new IntField("_Skin7OwnerShip", s => s._Skin7OwnerShip, (s, v) => s._Skin7OwnerShip = v),
        new IntField("_RewardsTaken", s => s._RewardsTaken, (s, v) => s._RewardsTaken = v),
        new IntField("_HouseLevel", s => s._HouseLevel, (s, v) => s._HouseLevel = v),
    ];

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive, so "_playerlevel" in a file counts as unknown.
    /// Two rows with the same key would make ToDictionary throw, and the class would then fail on
    /// first use.
    /// </summary>
    private static readonly Dictionary<string, StatField> ByKey = Fields.ToDictionary(f => f.Key.Value, StringComparer.Ordinal);
    /// <summary>
    /// The component names are encoded once here and shared by the four button positions, so they
    /// need no escaping on each save.
    /// </summary>
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");

    /// <summary>The keys of the stats file in the order they are written.</summary>
    public static IReadOnlyList<string> Keys { get; } = Fields.Select(f => f.Key.Value).ToArray();

    /// <summary>
    /// Sets the field of <paramref name="key"/> from text as a person types it: a whole number, a number
    /// ("0.37"), "true" or "false" (or 1 or 0), any text for the name, "x,y,z" for a button position.
    /// Returns null when it was set, else why not (an unknown key, or text of the wrong kind); the record
    /// is then unchanged.
    /// </summary>
    public static string? SetFromText(PlayerStats stats, string key, string text)
    {
        // A null record is a caller's mistake and throws, unlike a bad key or text, which comes
        // back as a sentence to show.
        ArgumentNullException.ThrowIfNull(stats);
        if (!ByKey.TryGetValue(key ?? "", out var field))
            return $"'{key}' is not a key of the stats file (the keys: {string.Join(", ", Keys)})";
        // Null text is treated as empty, which clears the name but is refused by the number,
        // boolean and vector fields. The descriptor parses before it sets, and that keeps the
        // record unchanged when this returns a message.
        return field.ReadText(text ?? "", stats) ? null : $"'{key}' takes {field.Kind}, not '{text}'";
    }

    /// <summary>The field of <paramref name="key"/> as <see cref="SetFromText"/> reads it back.</summary>
    public static string GetText(PlayerStats stats, string key) => ByKey[key].WriteText(stats);

    /// <summary>The record as compact JSON text, keys in file order.</summary>
    public static string ToJson(PlayerStats stats)
    {
        // 2048 is only the starting capacity; the buffer grows when a long name or many escapes
        // need more.
        var buffer = new ArrayBufferWriter<byte>(2048);
        // The writer holds back output until it is flushed. Disposing it at the end of this
        // statement does that, so the buffer must not be read any earlier.
        using (var writer = new Utf8JsonWriter(buffer))
            Write(writer, stats);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record as one JSON object to <paramref name="writer"/> (compact or indented, as the writer is set up).</summary>
    public static void Write(Utf8JsonWriter writer, PlayerStats stats)
    {
        // The object is opened without a property name, so the writer must be at a place where a
        // bare value may stand. Flushing is left to whoever owns the writer, as ToJson does by
        // disposing it.
        writer.WriteStartObject();
        foreach (var field in Fields) field.Write(writer, stats);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a stats object over <paramref name="into"/>: keys present in the text overwrite the
    /// record's fields, missing keys leave them as they are, unknown keys are ignored. A value
    /// of the wrong type, a text that is not one JSON object, or anything after it throws
    /// <see cref="JsonException"/>; <paramref name="into"/> may then be partly overwritten,
    /// so pass a copy.
    /// </summary>
    public static void ReadInto(string json, PlayerStats into) => ReadInto(Encoding.UTF8.GetBytes(json), into);

    /// <inheritdoc cref="ReadInto(string, PlayerStats)"/>
    public static void ReadInto(ReadOnlySpan<byte> utf8Json, PlayerStats into)
    {
        // Nesting deeper than 16 levels makes the reader throw a JsonException, even inside an
        // unknown key that would be skipped. The stats themselves need only two levels, the record
        // and a button position.
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the stats record is not a JSON object");
        // Each turn begins on a property name and must end on the last token of its value, so that
        // the next Read lands on another name or on the closing brace. A descriptor that stopped
        // short or read on would break the loop for the keys after it.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            // A key that occurs twice is applied twice, so the later value wins; for a button
            // position the second object overwrites just the components it names. Skip passes over
            // a whole nested object or array and stays put on a simple value.
            if (ByKey.TryGetValue(key, out var field)) field.Read(ref reader, into);
            else reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("the stats record is not a complete JSON object");
        // White space after the closing brace is accepted. Anything else ends in a JsonException,
        // thrown here or by the reader itself.
        if (reader.Read())
            throw new JsonException("unexpected text after the stats record");
    }

    /// <summary>
    /// Expects the reader to be on the value already and does not advance it. The token type is
    /// tested first because TryGetInt32 throws a different exception on a token that is not a
    /// number. 2147483647 is read, while 2147483648 and 1.5 are refused; "what" only names the key
    /// in the message.
    /// </summary>
    internal static int ReadInt(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            throw new JsonException($"'{what}' must be a whole number that fits in 32 bits");
        return value;
    }

    /// <summary>
    /// No conversion is made: 1, "true" in quotes and null are all refused, although typed text for
    /// a boolean field may be 1 or 0.
    /// </summary>
    internal static bool ReadBool(ref Utf8JsonReader reader, string what) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException($"'{what}' must be true or false"),
    };

    /// <summary>
    /// A number such as 1e40 is valid JSON but too large for a float. It is refused whether the
    /// parse fails or yields infinity, so no infinite value gets into the record from a file.
    /// </summary>
    private static float ReadFloat(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
            throw new JsonException($"'{what}' must be a finite number");
        return value;
    }

    /// <summary>
    /// The contract for a descriptor: Read starts on the first token of the value, leaves the
    /// reader on its last one and throws JsonException for a wrong type. ReadText returns false
    /// instead of throwing and must then leave the record alone.
    /// </summary>
    private abstract class StatField(string key)
    {
        /// <summary>
        /// Escaped once for writing; Key.Value gives back the plain text, which the dictionary and
        /// the error messages use.
        /// </summary>
        public JsonEncodedText Key { get; } = JsonEncodedText.Encode(key);
        public abstract void Write(Utf8JsonWriter writer, PlayerStats stats);
        public abstract void Read(ref Utf8JsonReader reader, PlayerStats stats);

        /// <summary>What <see cref="ReadText"/> takes, for a sentence ("a whole number").</summary>
        public abstract string Kind { get; }
        public abstract bool ReadText(string text, PlayerStats stats);
        public abstract string WriteText(PlayerStats stats);
    }

    private sealed class IntField(string key, Func<PlayerStats, int> get, Action<PlayerStats, int> set) : StatField(key)
    {
        public override void Write(Utf8JsonWriter writer, PlayerStats stats) => writer.WriteNumber(Key, get(stats));
        public override void Read(ref Utf8JsonReader reader, PlayerStats stats) => set(stats, ReadInt(ref reader, Key.Value));
        public override string Kind => "a whole number that fits in 32 bits";

        public override bool ReadText(string text, PlayerStats stats)
        {
            // Only a leading sign is allowed besides digits, so " -5 " and "+5" pass after
            // trimming, while "1,000", "1.0" and 2147483648 are refused. The invariant culture
            // keeps this the same on every machine.
            if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return false;
            set(stats, value);
            return true;
        }

        public override string WriteText(PlayerStats stats) => get(stats).ToString(CultureInfo.InvariantCulture);
    }

    private sealed class FloatField(string key, Func<PlayerStats, float> get, Action<PlayerStats, float> set) : StatField(key)
    {
        public override void Write(Utf8JsonWriter writer, PlayerStats stats) => writer.WriteNumber(Key, Finite(get(stats)));
        public override void Read(ref Utf8JsonReader reader, PlayerStats stats) => set(stats, ReadFloat(ref reader, Key.Value));
        public override string Kind => "a finite number such as 0.37";

        public override bool ReadText(string text, PlayerStats stats)
        {
            // TryFloat takes a dot as the decimal mark and allows exponents, so "0.37" and
            // "3.7e-1" give the same value and "0,37" is refused.
            if (!TryFloat(text, out var value)) return false;
            set(stats, value);
            return true;
        }

        /// <summary>
        /// "R" gives text that parses back to the same float, so showing a value and typing it in
        /// again does not change it.
        /// </summary>
        public override string WriteText(PlayerStats stats) => get(stats).ToString("R", CultureInfo.InvariantCulture);
    }

    private sealed class BoolField(string key, Func<PlayerStats, bool> get, Action<PlayerStats, bool> set) : StatField(key)
    {
        public override void Write(Utf8JsonWriter writer, PlayerStats stats) => writer.WriteBoolean(Key, get(stats));
        public override void Read(ref Utf8JsonReader reader, PlayerStats stats) => set(stats, ReadBool(ref reader, Key.Value));
        public override string Kind => "true or false (or 1 or 0)";

        public override bool ReadText(string text, PlayerStats stats)
        {
            // Case and surrounding spaces do not matter, so " TRUE " sets true; other words such
            // as "yes" leave the field as it was.
            switch (text.Trim().ToLowerInvariant())
            {
                case "true" or "1": set(stats, true); return true;
                case "false" or "0": set(stats, false); return true;
                default: return false;
            }
        }

        public override string WriteText(PlayerStats stats) => get(stats) ? "true" : "false";
    }

    private sealed class StringField(string key, Func<PlayerStats, string?> get, Action<PlayerStats, string> set) : StatField(key)
    {
        // A null name is written as empty text so that the file stays readable.
        public override void Write(Utf8JsonWriter writer, PlayerStats stats) => writer.WriteString(Key, get(stats) ?? "");
        public override string Kind => "any text";

        // Taken exactly as given, spaces and all: a name is what it is.
        public override bool ReadText(string text, PlayerStats stats)
        {
            set(stats, text);
            return true;
        }

        public override string WriteText(PlayerStats stats) => get(stats) ?? "";

        public override void Read(ref Utf8JsonReader reader, PlayerStats stats)
        {
            // This also refuses a JSON null, and so the GetString result stored below cannot be
            // null.
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"'{Key.Value}' must be a string");
            set(stats, reader.GetString()!);
        }
    }

    /// <summary>
    /// The file holds a position as a nested object with x, y and z, while typed text uses three
    /// numbers with commas between them; the two forms are not interchangeable.
    /// </summary>
    private sealed class VectorField(string key, Func<PlayerStats, Vector3> get, Action<PlayerStats, Vector3> set) : StatField(key)
    {
        public override string Kind => "three numbers x,y,z such as 120,-40,0";

        public override bool ReadText(string text, PlayerStats stats)
        {
            // The comma only separates components, so decimals need a dot: "1.5,2,0" has three
            // parts, but "1,5,2,0" has four and is refused. Spaces around a part are trimmed by
            // TryFloat.
            var parts = text.Split(',');
            // All three parts must parse before the vector is set, so a bad z cannot leave a new x
            // and y behind.
            if (parts.Length != 3 || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y) || !TryFloat(parts[2], out var z)) return false;
            set(stats, new Vector3(x, y, z));
            return true;
        }

        public override string WriteText(PlayerStats stats)
        {
            var v = get(stats);
            // A culture with a decimal comma would turn 1.5,2,0 into 1,5,2,0, which ReadText could
            // not split back into three parts; hence the invariant culture.
            return string.Create(CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R}");
        }

        public override void Write(Utf8JsonWriter writer, PlayerStats stats)
        {
            var v = get(stats);
            // Writes the key and the opening brace together; the numbers that follow belong to
            // this inner object until it is closed.
            writer.WriteStartObject(Key);
            writer.WriteNumber(X, Finite(v.X));
            writer.WriteNumber(Y, Finite(v.Y));
            writer.WriteNumber(Z, Finite(v.Z));
            writer.WriteEndObject();
        }

        public override void Read(ref Utf8JsonReader reader, PlayerStats stats)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"'{Key.Value}' must be an object with x, y and z");
            // Starting from the current value keeps components the text leaves out: (1, 2, 3) read
            // over with {"y":5} becomes (1, 5, 3). As v is a copy, an exception partway through
            // leaves this position in the record as it was.
            var v = get(stats);
            // The loop stops on this object's closing brace, which is where ReadInto expects the
            // reader before it moves to the next key.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var component = reader.GetString();
                reader.Read();
                switch (component)
                {
                    // The component is added to the key for the message, so a bad value is
                    // reported as, for example, 'Button1position.x'.
                    case "x": v.X = ReadFloat(ref reader, Key.Value + ".x"); break;
                    case "y": v.Y = ReadFloat(ref reader, Key.Value + ".y"); break;
                    case "z": v.Z = ReadFloat(ref reader, Key.Value + ".z"); break;
                    // Other component names are ignored with whatever they hold, just as unknown
                    // keys are at the top level.
                    default: reader.Skip(); break;
                }
            }
            set(stats, v);
        }
    }

    /// <summary>
    /// Parsing alone is not enough, since the invariant culture accepts the words "NaN" and
    /// "Infinity"; the finite test turns those away.
    /// </summary>
    private static bool TryFloat(string text, out float value)
        => float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // JSON has no NaN or infinity; a broken value is written as 0 rather than making the whole save fail.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
