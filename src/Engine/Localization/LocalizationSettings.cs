using Engine.Assets;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Localization;

/// <summary>
/// The localization system: the locales the content offers, the selected locale, and the string tables per
/// locale. <see cref="Current"/> is the one the game's texts use: its game's, set up once at start.
/// Lookups never throw: a missing table, entry or text shows the entry key and is logged once.
/// </summary>
public sealed class LocalizationSettings
{
    private readonly string? _contentDirectory;
    private readonly Func<string?> _systemCultureName;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private LocalizationData? _source;
    private Dictionary<(string Table, string Code), StringTable> _tables = [];
    private IReadOnlyList<Locale> _locales = [];
    private Locale? _selected;
    private Task? _initialization;

    /// <summary>Reads the content folder (the content root when none is given) when initialized.</summary>
    public LocalizationSettings(string? contentDirectory = null, Func<string?>? systemCultureName = null)
    {
        _contentDirectory = contentDirectory;
        _systemCultureName = systemCultureName ?? SystemCulture.CurrentName;
    }

    /// <summary>Uses locales and tables given in memory.</summary>
    public LocalizationSettings(LocalizationData data, Func<string?>? systemCultureName = null)
        : this(contentDirectory: null, systemCultureName)
    {
        ArgumentNullException.ThrowIfNull(data);
        _source = data;
    }

    // Outside a game texts show their keys; nothing ever selects a locale here.
    private static readonly LocalizationSettings Outside = new(new LocalizationData([], new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>()));

    /// <summary>The languages of the game running on this thread.</summary>
    public static LocalizationSettings Current => GameContext.Current?.Localization ?? Outside;

    public bool IsInitialized { get; private set; }

    /// <summary>The locales in content order.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>
    /// The locale every text shows. Selecting the one already selected changes nothing; selecting a locale that
    /// is not offered is an argument error.
    /// </summary>
    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var locale = GetLocale(value.Code)
                ?? throw new ArgumentException($"The locale '{value.Code}' is not one of the available locales.", nameof(value));
            if (locale == _selected)
            {
                return;
            }

            _selected = locale;
            RaiseSelectedLocaleChanged(locale);
        }
    }

    public IEnumerable<string> TableNames => _source?.Tables.Keys ?? [];

    /// <summary>Raised after the selected locale changed, with the new locale.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>Loads locales and tables now and selects the start-up locale; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        var data = _source ??= LocalizationContentReader.Read(_contentDirectory ?? ContentRoot.Directory);
        _locales = data.Locales;
        _tables = BuildTables(data);
        foreach (var locale in _locales)
        {
            ObjectRegistry.Register(locale);
        }

        IsInitialized = true;
        var startup = StartupLocale.Choose(_locales, _systemCultureName());
        if (startup is not null)
        {
            SelectedLocale = startup;
        }
    }

    /// <summary>Starts initializing; the task completes in a later frame (at once without a running frame loop).</summary>
    public Task InitializeAsync() => _initialization ??= InitializeLaterAsync();

    public Locale? GetLocale(string code)
    {
        foreach (var locale in _locales)
        {
            if (string.Equals(locale.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return locale;
            }
        }

        return null;
    }

    /// <summary>A table in the selected locale, or null.</summary>
    public StringTable? GetTable(string table) => _selected is null ? null : GetTable(table, _selected);

    public StringTable? GetTable(string table, Locale locale) =>
        _tables.TryGetValue((table, locale.Code), out var found) ? found : null;

    /// <summary>The entry's text in the selected locale; the entry key when there is none.</summary>
    public string GetString(string table, string entry) => GetString(table, entry, _selected);

    public string GetString(string table, string entry, Locale? locale)
    {
        if (TryGetString(table, entry, locale, out var text))
        {
            return text;
        }

        if (!IsInitialized)
        {
            ReportOnce("not-initialized", $"Localization is not initialized; showing the key '{entry}'.");
        }
        else if (locale is null)
        {
            ReportOnce("no-locale", $"No locale is selected; showing the key '{entry}'.");
        }
        else
        {
            ReportOnce($"entry\n{table}\n{entry}\n{locale.Code}", $"The string table '{table}' has no entry '{entry}' in {locale.Code}; showing the key.");
        }

        return entry;
    }

    public bool TryGetString(string table, string entry, Locale? locale, out string text)
    {
        text = "";
        return locale is not null && GetTable(table, locale) is { } found && found.TryGetEntry(entry, out text);
    }

    /// <summary>
    /// Adds or replaces a table whose texts are the same in every locale, for texts the players wrote themselves
    /// (their own cards). Strings that listen hear nothing: a screen sets its string again after a change.
    /// </summary>
    public void SetUntranslatedTable(string table, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentException.ThrowIfNullOrEmpty(table);
        ArgumentNullException.ThrowIfNull(entries);
        var copy = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        foreach (var locale in _locales)
        {
            _tables[(table, locale.Code)] = new StringTable(table, locale, copy);
        }
    }

    /// <summary>Logs a warning the first time a key is reported; texts are rebuilt often and must not flood the log.</summary>
    internal void ReportOnce(string key, string message)
    {
        bool first;
        lock (_reported)
        {
            first = _reported.Add(key);
        }

        if (first)
        {
            Log.Warning(message);
        }
    }

    private async Task InitializeLaterAsync()
    {
        var runtime = Runtime.Current;
        if (runtime is not null)
        {
            await runtime.Waits.NextFrame();
        }

        try
        {
            Initialize();
        }
        catch (Exception exception)
        {
            Log.Error("Localization could not start: " + exception.Message);
            throw;
        }
    }

    private static Dictionary<(string Table, string Code), StringTable> BuildTables(LocalizationData data)
    {
        var tables = new Dictionary<(string, string), StringTable>();
        foreach (var (tableName, entries) in data.Tables)
        {
            foreach (var locale in data.Locales)
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (entry, byLocale) in entries)
                {
                    if (TryGetText(byLocale, locale.Code, out var text))
                    {
                        texts[entry] = text;
                    }
                }

                tables[(tableName, locale.Code)] = new StringTable(tableName, locale, texts);
            }
        }

        return tables;
    }

    private static bool TryGetText(IReadOnlyDictionary<string, string> byLocale, string code, out string text)
    {
        if (byLocale.TryGetValue(code, out text!))
        {
            return true;
        }

        foreach (var (key, value) in byLocale)
        {
            if (string.Equals(key, code, StringComparison.OrdinalIgnoreCase))
            {
                text = value;
                return true;
            }
        }

        return false;
    }

    private void RaiseSelectedLocaleChanged(Locale locale)
    {
        var handlers = SelectedLocaleChanged;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Locale>)handler)(locale);
            }
            catch (Exception exception)
            {
                Log.Error("A handler of the locale change failed.", exception);
            }
        }
    }
}
