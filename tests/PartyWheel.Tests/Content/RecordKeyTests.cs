/*
 * Groups the loaded records by the field the game keys them on and reports repeated, missing and
 * unexpected keys. Modes, settings and languages go through OnePerKey with the full set of wanted
 * keys; views have no such set, so that test groups them itself and looks only for repeats and
 * unusable templates. Records that failed to read are dropped by Loaded, so their key appears as
 * missing.
 */
using Engine.Localization;
using Kernel.Controllers.StaticData;
using Kernel.Views;

namespace PartyWheel.Tests.Content;

/// <summary>
/// The game keys its tables by these fields and keeps only one record per key, so a repeat silently drops a record
/// and a gap leaves a mode, setting or language out.
/// </summary>
public sealed class RecordKeyTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    [Fact]
    public void There_is_one_mode_record_per_mode_type()
    {
        ContentAssert.NoFaults("Mode records by type", OnePerKey(ShippedContent.Loaded(Content.Modes), mode => mode.type, Enum.GetValues<ModeType>()));
    }

    [Fact]
    public void There_is_one_setting_record_per_setting_type()
    {
        ContentAssert.NoFaults("Setting records by type", OnePerKey(ShippedContent.Loaded(Content.Settings), setting => setting.type, Enum.GetValues<SettingType>()));
    }

    [Fact]
    public void There_is_one_locale_record_per_listed_language()
    {
        // The game finds a language's record through the English name of its culture ("de" → German).
        var listed = new List<SystemLanguage>();
        var faults = new List<string>();
        foreach (var (code, _) in Content.LocaleList)
        {
            var name = CultureNames.GetEnglishName(code);
            // The parse is case-sensitive and needs the whole name. A code that fails gets its
            // fault here and stays out of the expected list, so OnePerKey does not also report it
            // as lacking a record.
            if (Enum.TryParse<SystemLanguage>(name, out var language))
            {
                listed.Add(language);
            }
            else
            {
                faults.Add($"content/locales.json: '{code}' is {name}, which is not a platform language, so no record can name it");
            }
        }

        faults.AddRange(OnePerKey(ShippedContent.Loaded(Content.LocaleRecords), locale => locale.localeName, listed));
        ContentAssert.NoFaults("Locale records by language", faults);
    }

    [Fact]
    public void There_is_at_most_one_view_record_per_view_class_and_each_names_a_view_template()
    {
        var faults = new List<string>();
        var views = new List<(string Address, Type Type)>();
        foreach (var (address, view) in ShippedContent.Loaded(Content.Views))
        {
            var type = view.prefab?.RootType;
            // IsSubclassOf is false for BaseView itself, so a template must have a derived class.
            // Records rejected here do not enter the search for repeats below.
            if (type is null || !type.IsSubclassOf(typeof(BaseView)))
            {
                faults.Add($"{address}: the template '{view.prefab?.Address}' is not registered with a view class, so the game ignores this record");
            }
            else
            {
                views.Add((address, type));
            }
        }

        faults.AddRange(views.GroupBy(view => view.Type).Where(group => group.Count() > 1)
            .Select(group => $"{group.Key.Name} has {group.Count()} records ({string.Join(", ", group.Select(view => view.Address))}); the game keeps the first"));
        ContentAssert.NoFaults("View records", faults);
    }

    /// <summary>
    /// With A, B expected and records for A, A, D this yields "A has 2 records", "B has no record"
    /// and "D is not expected here". The body runs only when the result is enumerated, and it goes
    /// through the expected keys twice, so pass a collection that can be read again.
    /// </summary>
    private static IEnumerable<string> OnePerKey<TRecord, TKey>(IEnumerable<(string Address, TRecord Record)> records, Func<TRecord, TKey> key, IEnumerable<TKey> expected)
        where TKey : notnull
    {
        var byKey = records.GroupBy(record => key(record.Record)).ToDictionary(group => group.Key, group => group.Select(record => record.Address).ToList());
        foreach (var wanted in expected)
        {
            if (!byKey.TryGetValue(wanted, out var addresses))
            {
                yield return $"{wanted} has no record";
            }
            else if (addresses.Count > 1)
            {
                yield return $"{wanted} has {addresses.Count} records: {string.Join(", ", addresses)}";
            }
        }

        // The first pass sees only wanted keys; this one finds records whose key nobody asked for.
        var known = expected.ToHashSet();
        foreach (var (found, addresses) in byKey)
        {
            if (!known.Contains(found))
            {
                yield return $"{found} is not expected here: {string.Join(", ", addresses)}";
            }
        }
    }
}
