/*
 * Turns analytics events into compact UTF-8 JSON and checks such JSON when it is read back. An
 * event's two property tables pass through a pair of mutually recursive writers that choose a JSON
 * form from each value's runtime type. Going the other way, one private parser decides what counts
 * as an event, and the id lookup, the validity check and the upload body rely on its verdict. The
 * class keeps no state between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Desktop.Platform;

/// <summary>The JSON forms of analytics: one event as an outbox line, and the upload body of a batch.</summary>
public static class AnalyticsJson
{
    /// <summary>
    /// Without indentation, and with line breaks inside strings escaped by the writer, an event
    /// holds no raw newline and so fits on one outbox line.
    /// </summary>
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
        // The writer buffers its output and flushes it when disposed, so this block must close
        // before the stream is copied; otherwise the tail of the JSON would be missing.
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteString("event_type", eventType);
            // A null id leaves its property out altogether rather than writing a JSON null.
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

    /// <summary>
    /// One entry that fails to parse throws and no body is returned for the whole batch, so filter
    /// lines with IsEvent first. An empty list gives an empty "events" array.
    /// </summary>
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
                // Written again from the parsed event, never spliced in as it stands in the file.
                using var parsed = ParseEvent(entry.Json) ?? throw new JsonException($"The outbox line of event {entry.InsertId} is not one event object.");
                parsed.RootElement.WriteTo(writer);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The insert id of an outbox line, or null when the line is not exactly one event object (nothing before or after it).</summary>
    public static string? InsertIdOf(ReadOnlySpan<byte> line)
    {
        // GetProperty cannot miss here: a document is returned only when insert_id is a non-empty
        // string.
        using var document = ParseEvent(line);
        return document?.RootElement.GetProperty("insert_id").GetString();
    }

    public static bool IsEvent(ReadOnlySpan<byte> line)
    {
        using var document = ParseEvent(line);
        return document is not null;
    }

    /// <summary>The line as one JSON object with a text event type and insert id, or null; trailing text of any kind fails.</summary>
    private static JsonDocument? ParseEvent(ReadOnlySpan<byte> line)
    {
        JsonDocument document;
        try
        {
            // The document keeps reading from the memory it was given, so the span is copied.
            // Parsing accepts a single value: {"a":1}{"b":2} throws, as does an empty line, and
            // both end as null.
            document = JsonDocument.Parse(line.ToArray());
        }
        catch (JsonException)
        {
            return null;
        }

        var root = document.RootElement;
        // The object check comes first because TryGetProperty throws on other kinds, such as an
        // array.
        if (root.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("insert_id", out var id) && id.ValueKind == JsonValueKind.String && id.GetString()!.Length > 0
            && root.TryGetProperty("event_type", out var type) && type.ValueKind == JsonValueKind.String)
        {
            // Ownership passes to the caller, who must dispose the document; a rejected one is
            // disposed below.
            return document;
        }

        document.Dispose();
        return null;
    }

    /// <summary>
    /// A null table becomes an empty object, so both property sets are present in each event.
    /// </summary>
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
        // Case order matters: a string is also an IEnumerable, a nested table is too, and numbers
        // and enums are also IFormattable, so the narrower cases stand first.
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
            // Kept apart from the other integers because a value above long.MaxValue would
            // overflow Convert.ToInt64.
            case ulong large:
                writer.WriteNumberValue(large);
                break;
            // JSON has no NaN or infinity, and the writer throws on them; they fall through to the
            // IFormattable case and become text. A float is widened first, so 0.1f is written as
            // 0.10000000149011612.
            case float or double when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                writer.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case decimal money:
                writer.WriteNumberValue(money);
                break;
            case Enum member:
                writer.WriteStringValue(member.ToString());
                break;
            // Only object-valued tables match, since KeyValuePair has no variance. A
            // Dictionary<string, int> lands in the next case and becomes an array of texts like
            // "[a, 1]".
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
