/*
 * Resolves a template address through the catalog while the record is being parsed, so the
 * template must be registered before a record naming it is read. Writing gives back only the
 * address.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Assets.Converters;

/// <summary>A template in a record: the address it is registered under.</summary>
internal sealed class TemplateJsonConverter : JsonConverter<Template>
{
    private readonly TemplateCatalog _templates;

    public TemplateJsonConverter(TemplateCatalog templates)
    {
        _templates = templates;
    }

    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // JSON null does not get this far: the serializer itself turns it into a null reference
        // for a class type.
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("a template is given by its address text");
        }

        var address = reader.GetString()!;
        return _templates.TryGet(address, out var template)
            ? template
            : throw new JsonException($"no template is registered at '{address}'");
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Address);
}
