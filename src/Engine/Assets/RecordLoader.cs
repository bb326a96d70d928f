using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets.Converters;

namespace Engine.Assets;

/// <summary>
/// Reads content records: one JSON object per file, matched to the record class's public fields by name. Pictures
/// are addresses, localized strings {"table","entry"}, colours "#RRGGBB", enums member names, templates addresses.
/// A member the class does not have is an error, so a misspelt field never silently reads as its default.
/// </summary>
public sealed class RecordLoader
{
    public const string RecordsFolder = "records";

    private readonly JsonSerializerOptions _options;

    public RecordLoader(PictureCache pictures, TemplateCatalog templates)
    {
        _options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters =
            {
                new TextureJsonConverter(pictures),
                new TemplateJsonConverter(templates),
                new LocalizedStringJsonConverter(),
                new ColorJsonConverter(),
                new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false),
            },
        };
    }

    public T LoadFile<T>(string address) => (T)LoadFile(typeof(T), address);

    /// <summary>Reads the record file at a content address ("records/Modes/easy.json").</summary>
    public object LoadFile(Type type, string address)
    {
        var path = ContentRoot.RequireFile(address);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }

        return Parse(type, text, path);
    }

    /// <summary>Every record file (*.json) directly in a content folder, in ordinal file-name order.</summary>
    public IReadOnlyList<T> LoadFolder<T>(string folderAddress)
    {
        var folder = ContentRoot.RequireFolder(folderAddress);
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var records = new List<T>(files.Length);
        foreach (var file in files)
        {
            records.Add(LoadFile<T>(Path.GetRelativePath(ContentRoot.Directory, file)));
        }

        return records;
    }

    /// <summary>Reads a record from JSON text; <paramref name="source"/> names the text in errors.</summary>
    public object Parse(Type type, string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, _options)
                ?? throw new JsonException("the file holds null instead of a record");
        }
        catch (ContentMissingException exception)
        {
            throw new ContentMissingException(source, "it names a missing or unreadable file: " + exception.Message, exception);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or KeyNotFoundException)
        {
            throw new ContentMissingException(source, $"not a readable {type.Name} record: {exception.Message}", exception);
        }
    }
}
