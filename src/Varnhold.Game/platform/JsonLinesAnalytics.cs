using System.Buffers;
using System.Text.Json;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;

namespace Varnhold.Game.Platform;

/// <summary>
/// Appends one JSON object per event to "analytics.jsonl" in the data folder:
/// {"timestamp":"2025-01-31T12:00:00.0000000Z","name":"TutorialStart","data":{...}}.
/// Each line goes to the file in a single write, so a crash loses at most the last event.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private readonly Func<DateTimeOffset> _clock;
    private readonly object _gate = new();

    /// <param name="path">The file to append to; null means "analytics.jsonl" in the data folder at the time of each event.</param>
    /// <param name="clock">The time stamped on events; the UTC clock by default.</param>
    public JsonLinesAnalytics(string? path = null, Func<DateTimeOffset>? clock = null)
    {
        _path = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public void CustomEvent(string name, IDictionary<string, object>? data = null)
    {
        try
        {
            var line = FormatLine(_clock(), name, data);
            var path = _path ?? Path.Combine(DataFolder.Ensure(), FileName);
            lock (_gate)
            {
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Analytics event \"{name}\" not recorded: {e.Message}");
        }
    }

    /// <summary>The event as one line of UTF-8 JSON, newline included.</summary>
    internal static byte[] FormatLine(DateTimeOffset time, string name, IDictionary<string, object>? data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("timestamp", time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("name", name);
            writer.WritePropertyName("data");
            if (data == null) writer.WriteNullValue();
            else
            {
                writer.WriteStartObject();
                foreach (var (key, value) in data)
                {
                    writer.WritePropertyName(key);
                    if (value == null) writer.WriteNullValue();
                    else JsonSerializer.Serialize(writer, value, value.GetType());
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
