/*
 * Builds lookup tables of authored content and answers queries from them. LoadAll fills the view
 * table synchronously, then starts one asynchronous pass that fills players, modes, settings and
 * locales in that order; Loaded is the task of that pass. The tables start empty and are replaced
 * whole, so a query made too early gets null or an empty collection, not an exception. Code that
 * needs the labelled tables has to wait for Loaded first.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Localization;
using Kernel.Controllers.StaticData;
using Kernel.Views;

namespace Kernel.Controllers.Services.StaticDataService;

public interface IStaticDataService : IService
{
    void LoadAll();

    ViewStaticData? GetView<T>()
        where T : BaseView;

    List<PlayerStaticData> GetPlayers();

    LocaleStaticData? GetLocale(SystemLanguage locale);

    IReadOnlyDictionary<ModeType, ModeStaticData> Modes();

    IReadOnlyDictionary<SettingType, SettingStaticData> Settings();
}

/// <summary>All authored records, loaded once at boot and served unchanged for the whole process.</summary>
public sealed class StaticDataService : IStaticDataService
{
    public const string ViewsFolder = "StaticData/Views";

    private Dictionary<Type, ViewStaticData> _views = [];
    private List<PlayerStaticData> _players = [];
    private Dictionary<ModeType, ModeStaticData> _modes = [];
    private Dictionary<SettingType, SettingStaticData> _settings = [];
    private Dictionary<SystemLanguage, LocaleStaticData> _locales = [];

    /// <summary>Completes when every table has been built; the boot has this done long before the first screen reads.</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    public void LoadAll()
    {
        // Views load before the first await, so GetView can answer as soon as LoadAll returns,
        // even while Loaded is still pending.
        LoadViews();
        Loaded = LoadLabelledAsync();
        Loaded.ReportUnhandled("Loading the static content");
    }

    /// <summary>
    /// Looks up the exact class T; asking for a base class does not find the record of a derived
    /// view.
    /// </summary>
    public ViewStaticData? GetView<T>()
        where T : BaseView =>
        _views.GetValueOrDefault(typeof(T));

    /// <summary>
    /// Hands out the service's own list, not a copy, so a caller that changes it changes what later
    /// callers receive.
    /// </summary>
    public List<PlayerStaticData> GetPlayers() => _players;

    public LocaleStaticData? GetLocale(SystemLanguage locale) => _locales.GetValueOrDefault(locale);

    public IReadOnlyDictionary<ModeType, ModeStaticData> Modes() => _modes;

    public IReadOnlyDictionary<SettingType, SettingStaticData> Settings() => _settings;

    private void LoadViews()
    {
        var views = new Dictionary<Type, ViewStaticData>();
        foreach (var record in Resources.LoadAll<ViewStaticData>(ViewsFolder))
        {
            // The view class at the template's root becomes the key, which is why it has to match
            // the type argument of GetView.
            var type = record.prefab?.RootType;
            if (type is null)
            {
                Log.Error($"The view record for '{record.prefab?.Address}' names a template without a view class.");
                continue;
            }

            if (!views.TryAdd(type, record))
            {
                Log.Warning($"A second view record for {type.Name} is ignored.");
            }
        }

        _views = views;
    }

    private async Task LoadLabelledAsync()
    {
        _players = [.. await LoadLabel<PlayerStaticData>("Players")];
        // Sorting comes before keying for two reasons: the table is filled in sortingOrder, and of
        // two records with the same type the lower order wins. With orders 5 and 2 for one type,
        // the record with 2 is kept.
        _modes = KeyBy(StableSortedBy(await LoadLabel<ModeStaticData>("Modes"), m => m.sortingOrder), m => m.type, "mode");
        _settings = KeyBy(StableSortedBy(await LoadLabel<SettingStaticData>("Settings"), s => s.sortingOrder), s => s.type, "setting");
        _locales = KeyBy(await LoadLabel<LocaleStaticData>("Locales"), l => l.localeName, "language");
    }

    private static async Task<IReadOnlyList<T>> LoadLabel<T>(string label)
    {
        try
        {
            return await Assets.LoadByLabelAsync<T>(label);
        }
        catch (Exception exception)
        {
            // A table is never left unset: a failed label serves an empty table and says why.
            Log.Error($"Loading the records labelled '{label}' failed; that table stays empty.", exception);
            return [];
        }
    }

    /// <summary>
    /// OrderBy keeps records of equal order in their loaded sequence; List.Sort would not promise
    /// that.
    /// </summary>
    private static List<T> StableSortedBy<T>(IReadOnlyList<T> records, Func<T, int> order) =>
        records.OrderBy(order).ToList();

    private static Dictionary<TKey, T> KeyBy<TKey, T>(IEnumerable<T> records, Func<T, TKey> key, string kind)
        where TKey : notnull
    {
        var table = new Dictionary<TKey, T>();
        foreach (var record in records)
        {
            if (!table.TryAdd(key(record), record))
            {
                Log.Warning($"A second {kind} record for {key(record)} is ignored.");
            }
        }

        return table;
    }
}
