/*
 * Resolves a picture address through the cache during parsing, so records naming one picture share
 * one Texture.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Engine.Assets.Converters;

/// <summary>A picture in a record: its content address, decoded through the shared picture cache.</summary>
internal sealed class TextureJsonConverter : JsonConverter<Texture>
{
    private readonly PictureCache _pictures;

    public TextureJsonConverter(PictureCache pictures)
    {
        _pictures = pictures;
    }

    public override Texture? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("a picture is given by its address text, such as \"pictures/modes/easy.png\"");
        }

        var address = reader.GetString();
        // An empty address means no picture and gives null. For a missing file, the cache's
        // BlankForMissing decides between a blank texture and an exception that fails the whole
        // record.
        return string.IsNullOrEmpty(address) ? null : _pictures.Get(address);
    }

    public override void Write(Utf8JsonWriter writer, Texture value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Address);
}
