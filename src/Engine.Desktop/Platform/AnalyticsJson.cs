using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Desktop.Platform;

/// <summary>The JSON forms of analytics: one event as an outbox line, and the upload body of a batch.</summary>
public static class AnalyticsJson
{
    private static readonly JsonWriterOptions Compact = new() { Indented = false };

    public static byte[] Event(
        string eventType,
        string? userId,
        string? deviceId,
        long timeMilliseconds,
        IReadOnlyDictionary<string, object?>? eventProperties,
        IReadOnlyDictionary<string, object?> userProperties,
        string insertId)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteString("event_type", eventType);
            if (userId is not null)
            {
                writer.WriteString("user_id", userId);
            }

            if (deviceId is not null)
            {
                writer.WriteString("device_id", deviceId);
            }

            writer.WriteNumber("time", timeMilliseconds);
            writer.WritePropertyName("event_properties");
            WriteTable(writer, eventProperties);
            writer.WritePropertyName("user_properties");
            WriteTable(writer, userProperties);
            writer.WriteString("insert_id", insertId);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    public static byte[] UploadBody(string apiKey, IReadOnlyList<OutboxEntry> events)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteString("api_key", apiKey);
            writer.WriteStartArray("events");
            foreach (var entry in events)
            {
                writer.WriteRawValue(entry.Json, skipInputValidation: true);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The insert id of an outbox line, or null when the line is not an event we wrote.</summary>
    public static string? InsertIdOf(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            using var document = JsonDocument.ParseValue(ref reader);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("insert_id", out var id)
                && id.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void WriteTable(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>>? table)
    {
        writer.WriteStartObject();
        if (table is not null)
        {
            foreach (var (key, value) in table)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong large:
                writer.WriteNumberValue(large);
                break;
            case float or double when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                writer.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case decimal money:
                writer.WriteNumberValue(money);
                break;
            case Enum member:
                writer.WriteStringValue(member.ToString());
                break;
            case IEnumerable<KeyValuePair<string, object?>> table:
                WriteTable(writer, table);
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                {
                    WriteValue(writer, item);
                }

                writer.WriteEndArray();
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
