/*
 * Reads a table and entry pair from a JSON object by stepping through its tokens by hand, and
 * writes the same shape back. The serializer's own check for unknown members does not reach inside
 * a custom converter, so Read makes that check itself.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Localization;

namespace Engine.Assets.Converters;

/// <summary>A localized string in a record: {"table": "...", "entry": "..."}.</summary>
internal sealed class LocalizedStringJsonConverter : JsonConverter<LocalizedString>
{
    private const string Shape = "a localized string is given as {\"table\": \"...\", \"entry\": \"...\"}";

    public override LocalizedString Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(Shape);
        }

        string? table = null;
        string? entry = null;
        // Each pass consumes one name and its value, so the loop ends on the closing brace, where
        // the serializer expects a converter to leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            // Checked before the name, so a null, number or nested object is refused whichever
            // member holds it.
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException(Shape);
            }

            // Names match by exact case, and a repeated member overwrites the earlier one.
            switch (name)
            {
                case "table":
                    table = reader.GetString();
                    break;
                case "entry":
                    entry = reader.GetString();
                    break;
                default:
                    throw new JsonException($"{Shape}; '{name}' is not one of its members");
            }
        }

        // A member left out is still null here and fails just as an empty one does.
        if (string.IsNullOrEmpty(table) || string.IsNullOrEmpty(entry))
        {
            throw new JsonException(Shape + ", with both members set");
        }

        return new LocalizedString(table, entry);
    }

    public override void Write(Utf8JsonWriter writer, LocalizedString value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("table", value.TableReference);
        writer.WriteString("entry", value.EntryReference);
        writer.WriteEndObject();
    }
}
