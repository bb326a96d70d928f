/*
 * Turns the content folder's JSON into the LocalizationData from which LocalizationSettings builds
 * its lookups. Read loads the locale list first and lets a failure there reach the caller, then
 * loads the tables one by one, catching failures per file. Parse reports a missing, unreadable or
 * malformed file as ContentMissingException, the type the shape checks also throw, so Read has one
 * type to catch. Nothing is kept between calls.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Localization;

/// <summary>
/// Reads content/locales.json ([{"code":"en","name":"English"}, ...]) and every content/strings/&lt;Table&gt;.json
/// ({"entry": {"en": "...", "de": "..."}}). A broken string table is logged and left out, so its texts show their
/// keys; without a readable locale list there is nothing to show, and that is an error.
/// </summary>
internal static class LocalizationContentReader
{
    public const string LocalesFile = "locales.json";
    public const string StringsFolder = "strings";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LocalizationData Read(string contentDirectory)
    {
        var locales = ReadLocales(Path.Combine(contentDirectory, LocalesFile));
        var tables = new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>(StringComparer.Ordinal);
        var folder = Path.Combine(contentDirectory, StringsFolder);
        // Without the folder the locales still load and can be selected; with no tables, lookups
        // fall back to the entry keys.
        if (!Directory.Exists(folder))
        {
            Log.Error($"No string tables: the folder {folder} does not exist.");
            return new LocalizationData(locales, tables);
        }

        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order; sorting makes the files load, and their errors appear in the
        // log, in the same order on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                // Assigned only once ReadTable has returned, so a table that fails halfway adds
                // none of its entries. Table names keep their case: Menu.json is found as "Menu",
                // not as "menu".
                tables[Path.GetFileNameWithoutExtension(file)] = ReadTable(file);
            }
            catch (ContentMissingException exception)
            {
                Log.Error(exception.Message);
            }
        }

        return new LocalizationData(locales, tables);
    }

    private static List<Locale> ReadLocales(string path)
    {
        using var document = Parse(path);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new ContentMissingException(path, "the locale list must be an array of {\"code\", \"name\"} objects");
        }

        var locales = new List<Locale>();
        var position = 0;
        foreach (var item in document.RootElement.EnumerateArray())
        {
            position++;
            // The kind checks come first because TryGetProperty throws on a non-object and
            // GetString on a number; here both cases end as null and get the message below.
            var code = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            var name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            // An empty name passes; an empty code does not, and the Locale constructor would
            // refuse it too.
            if (string.IsNullOrEmpty(code) || name is null)
            {
                throw new ContentMissingException(path, $"locale {position} needs a \"code\" and a \"name\" text");
            }

            // Ignores case as GetLocale does: with "en" and "EN" both listed, it could only ever
            // return the first.
            if (locales.Any(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)))
            {
                throw new ContentMissingException(path, $"the locale code '{code}' is listed twice");
            }

            // The place in the list is the locale's identity number, the same in every run.
            locales.Add(new Locale(code, name, position));
        }

        return locales;
    }

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ReadTable(string path)
    {
        using var document = Parse(path);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ContentMissingException(path, "a string table must be an object of entries");
        }

        var entries = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new ContentMissingException(path, $"entry '{entry.Name}' must be an object of locale code → text");
            }

            // Locale codes match in any case, so a text under "zh-hans" serves the locale
            // "zh-Hans". If a code is repeated within an entry, the later text wins.
            var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var text in entry.Value.EnumerateObject())
            {
                if (text.Value.ValueKind != JsonValueKind.String)
                {
                    throw new ContentMissingException(path, $"entry '{entry.Name}', locale '{text.Name}' must be a text");
                }

                texts[text.Name] = text.Value.GetString()!;
            }

            // JsonDocument keeps repeated property names, so a repeated entry reaches this check
            // and rejects the whole table. Case counts here: "Play" and "play" are two entries.
            if (!entries.TryAdd(entry.Name, texts))
            {
                throw new ContentMissingException(path, $"entry '{entry.Name}' is listed twice");
            }
        }

        return entries;
    }

    private static JsonDocument Parse(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentMissingException(path);
        }

        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), DocumentOptions);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }
    }
}
