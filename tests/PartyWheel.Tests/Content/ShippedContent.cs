using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Headless;
using Engine.Localization;
using Engine.Text.Shaping;
using Kernel.Controllers.StaticData;
using PartyWheel.Templates;

namespace PartyWheel.Tests.Content;

/// <summary>One text of a string table as authored: the entry with its text per locale code, exactly as in the file.</summary>
public sealed record TextEntry(string Table, string Entry, IReadOnlyDictionary<string, string> ByCode)
{
    public string Where(string code) => $"{Table}/\"{Entry}\" [{code}]";
}

/// <summary>One record file read with the game's record class; <see cref="Error"/> says why it did not read.</summary>
public sealed record RecordFile<T>(string Address, T? Record, string? Error)
    where T : class;

/// <summary>
/// The content folder the tests ship with, read once: the string tables both as raw JSON (so nothing the game's reader
/// skips goes unseen) and through the game's localization, every record through the game's loader and record classes,
/// and the two fonts. Reading never throws; what fails is kept for the tests to report.
/// </summary>
public sealed class ShippedContent
{
    public const string StringsFolder = "strings";

    private static readonly Lazy<ShippedContent> Shared = new(() => new ShippedContent(Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName)));

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private ShippedContent(string directory)
    {
        Directory = directory;
        Templates = new TemplateCatalog();
        TemplateRegistry.RegisterAll(Templates);
        LocaleList = ReadLocaleList(Path.Combine(directory, "locales.json"));
        Texts = ReadTables(Path.Combine(directory, StringsFolder), TableErrors, TableFiles);

        Localization = new LocalizationSettings(directory, () => "en");
        Localization.Initialize();

        // The loaders resolve addresses through the running game's content folder: read in a game of its own, on a
        // thread of its own, so no test's game is disturbed.
        var reader = new Thread(() =>
        {
            _ = new Runtime(new HeadlessBackend(), new GameContext { ContentDirectory = directory });
            var loader = new RecordLoader(new PictureCache(), Templates);
            Modes = ReadRecords<ModeStaticData>(loader, "Modes");
            Players = ReadRecords<PlayerStaticData>(loader, "Players");
            Settings = ReadRecords<SettingStaticData>(loader, "Settings");
            LocaleRecords = ReadRecords<LocaleStaticData>(loader, "Locales");
            Views = ReadRecords<ViewStaticData>(loader, "StaticData/Views");
        });
        reader.Start();
        reader.Join();

        Fonts = TextShaper.Load(Path.Combine(directory, "fonts", "Manrope-Regular.ttf"), Path.Combine(directory, "fonts", "Manrope-Bold.ttf"));
    }

    public static ShippedContent Instance => Shared.Value;

    public string Directory { get; }

    public TemplateCatalog Templates { get; }

    /// <summary>content/locales.json as written: culture code and display name, in list order.</summary>
    public IReadOnlyList<(string Code, string Name)> LocaleList { get; }

    public IReadOnlyList<string> Codes => LocaleList.Select(locale => locale.Code).ToList();

    /// <summary>Every entry of every string table file, in file order.</summary>
    public IReadOnlyList<TextEntry> Texts { get; }

    /// <summary>Table files that are not a readable table of entries, with the reason.</summary>
    public List<string> TableErrors { get; } = [];

    /// <summary>The table names (file names without ".json") of content/strings.</summary>
    public List<string> TableFiles { get; } = [];

    /// <summary>The game's localization over this content.</summary>
    public LocalizationSettings Localization { get; }

    public IReadOnlyList<RecordFile<ModeStaticData>> Modes { get; private set; } = [];

    public IReadOnlyList<RecordFile<PlayerStaticData>> Players { get; private set; } = [];

    public IReadOnlyList<RecordFile<SettingStaticData>> Settings { get; private set; } = [];

    public IReadOnlyList<RecordFile<LocaleStaticData>> LocaleRecords { get; private set; } = [];

    public IReadOnlyList<RecordFile<ViewStaticData>> Views { get; private set; } = [];

    public TextShaper Fonts { get; }

    public static IEnumerable<(string Address, T Record)> Loaded<T>(IEnumerable<RecordFile<T>> files)
        where T : class =>
        files.Where(file => file.Record is not null).Select(file => (file.Address, file.Record!));

    public IEnumerable<TextEntry> TableTexts(string table) => Texts.Where(text => text.Table == table);

    public Locale LocaleOf(string code) =>
        Localization.GetLocale(code) ?? throw new InvalidOperationException($"The game's localization has no locale '{code}'.");

    /// <summary>Every record file of a label, read one by one so that one broken file names itself and spoils no other.</summary>
    private IReadOnlyList<RecordFile<T>> ReadRecords<T>(RecordLoader loader, string label)
        where T : class
    {
        var folder = Path.Combine(Directory, RecordLoader.RecordsFolder, label);
        if (!System.IO.Directory.Exists(folder))
        {
            return [new RecordFile<T>(RecordLoader.RecordsFolder + "/" + label, null, "the folder does not exist")];
        }

        var files = System.IO.Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var records = new List<RecordFile<T>>();
        foreach (var file in files)
        {
            var address = Path.GetRelativePath(Directory, file).Replace('\\', '/');
            try
            {
                records.Add(new RecordFile<T>(address, loader.LoadFile<T>(address), null));
            }
            catch (ContentMissingException exception)
            {
                records.Add(new RecordFile<T>(address, null, exception.Message));
            }
        }

        return records;
    }

    private static List<(string Code, string Name)> ReadLocaleList(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path), DocumentOptions);
        return document.RootElement.EnumerateArray()
            .Select(item => (item.GetProperty("code").GetString()!, item.GetProperty("name").GetString()!))
            .ToList();
    }

    private static List<TextEntry> ReadTables(string folder, List<string> errors, List<string> tableFiles)
    {
        var texts = new List<TextEntry>();
        var files = System.IO.Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var table = Path.GetFileNameWithoutExtension(file);
            tableFiles.Add(table);
            try
            {
                texts.AddRange(ReadTable(table, file, errors));
            }
            catch (JsonException exception)
            {
                errors.Add($"{StringsFolder}/{table}.json does not parse: {exception.Message}");
            }
        }

        return texts;
    }

    private static List<TextEntry> ReadTable(string table, string path, List<string> errors)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path), DocumentOptions);
        var texts = new List<TextEntry>();
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{StringsFolder}/{table}.json is not an object of entries");
            return texts;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (!seen.Add(entry.Name))
            {
                errors.Add($"{StringsFolder}/{table}.json lists the entry \"{entry.Name}\" twice");
            }

            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{StringsFolder}/{table}.json: entry \"{entry.Name}\" is not an object of locale code → text");
                continue;
            }

            var byCode = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var text in entry.Value.EnumerateObject())
            {
                if (text.Value.ValueKind != JsonValueKind.String)
                {
                    errors.Add($"{StringsFolder}/{table}.json: entry \"{entry.Name}\", locale \"{text.Name}\" is not a text");
                }
                else if (!byCode.TryAdd(text.Name, text.Value.GetString()!))
                {
                    errors.Add($"{StringsFolder}/{table}.json: entry \"{entry.Name}\" gives locale \"{text.Name}\" twice");
                }
            }

            texts.Add(new TextEntry(table, entry.Name, byCode));
        }

        return texts;
    }
}
