/*
 * Turns colour text in a record into a Color and back. Read refuses anything HtmlColor cannot
 * parse with a JsonException, which RecordLoader.Parse rethrows naming the source.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine.Assets.Converters;

/// <summary>A colour in a record: HTML colour text ("#RRGGBB", also "#RGB", "#RGBA", "#RRGGBBAA").</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null || !HtmlColor.TryParse(text, out var color))
        {
            throw new JsonException($"a colour is given as text such as \"#FF8800\", not {Describe(ref reader, text)}");
        }

        return color;
    }

    /// <summary>
    /// Alpha is written even when opaque, so the text has eight hex digits.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}{Byte(value.A):X2}"));

    /// <summary>
    /// Rounds a half to the even neighbour, then clamps, so each channel fits two hex digits: 0.5
    /// gives 127.5, then 128 ("80"), and 1.2 gives 306, then 255 ("FF").
    /// </summary>
    private static int Byte(float channel) => (int)Math.Clamp(Math.Round(channel * 255f, MidpointRounding.ToEven), 0, 255);

    private static string Describe(ref Utf8JsonReader reader, string? text) =>
        text is not null ? $"\"{text}\"" : reader.TokenType.ToString().ToLowerInvariant();
}
