using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Kernel.Packs;

/// <summary>A pack read from outside: the pack when all of it is sound, else the one reason it was refused.</summary>
public readonly record struct PackReading(Pack? Pack, PackProblem? Problem)
{
    public static PackReading Refused(PackProblem problem) => new(null, problem);
}

/// <summary>
/// The pack as JSON, the same text in the data folder, in an exported file and inside a code:
/// <c>{"format":1,"name":…,"colour":…,"icon":…,"cards":[…]}</c>. Reading checks everything before it builds
/// anything, so a pack comes in whole or not at all. Members a later version adds are passed over.
/// </summary>
public static class PackJson
{
    private static readonly JavaScriptEncoder ReadableEncoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static byte[] Write(Pack pack, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = ReadableEncoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", PackRules.FormatVersion);
            writer.WriteString("name", pack.Name);
            writer.WriteString("colour", pack.Colour);
            writer.WriteString("icon", pack.Icon);
            writer.WriteStartArray("cards");
            foreach (var card in pack.Cards)
            {
                writer.WriteStringValue(card);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a pack; <paramref name="id"/> names it in this game (imports get a fresh one). A pack from outside must
    /// keep every rule; a pack of the player's own folder only needs to be whole, so that a card still being written
    /// (empty, or with a brace typed by hand) is never lost.
    /// </summary>
    public static PackReading Read(ReadOnlySpan<byte> json, string id, bool strict = true)
    {
        if (json.Length > PackRules.MaxFileBytes)
        {
            return PackReading.Refused(PackProblem.FileTooLarge);
        }

        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            return Read(document.RootElement, id, strict);
        }
        catch (JsonException)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }
        catch (ArgumentException)
        {
            // Invalid UTF-8 inside a string surfaces here.
            return PackReading.Refused(PackProblem.Damaged);
        }
        catch (InvalidOperationException)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }
    }

    private static PackReading Read(JsonElement root, string id, bool strict)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version < 1)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }

        if (version > PackRules.FormatVersion)
        {
            return PackReading.Refused(PackProblem.NewerFormat);
        }

        if (Text(root, "name") is not { } name || Text(root, "colour") is not { } colour || Text(root, "icon") is not { } icon
            || !root.TryGetProperty("cards", out var cards) || cards.ValueKind != JsonValueKind.Array)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }

        if (cards.GetArrayLength() > PackRules.MaxCards)
        {
            return PackReading.Refused(PackProblem.TooManyCards);
        }

        var texts = new List<string>(cards.GetArrayLength());
        foreach (var card in cards.EnumerateArray())
        {
            if (card.ValueKind != JsonValueKind.String)
            {
                return PackReading.Refused(PackProblem.Damaged);
            }

            texts.Add(card.GetString()!);
        }

        var pack = new Pack(id, name, colour, icon, texts);
        if (!strict)
        {
            pack.Colour = PackLooks.IsColour(colour) ? colour : PackLooks.DefaultColour;
            pack.Icon = PackLooks.IsIcon(icon) ? icon : PackLooks.DefaultIcon;
            return new PackReading(pack, null);
        }

        return PackRules.Check(pack) is { } problem ? PackReading.Refused(problem) : new PackReading(pack, null);
    }

    private static string? Text(JsonElement root, string member) =>
        root.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
