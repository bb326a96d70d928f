/*
 * Makes LocalizationData in memory, so that tests can pick their languages without content files.
 * The caller chooses the locales, while the single table with its two push texts stays the same.
 */
using Engine.Localization;

namespace Kernel.Tests.Support;

/// <summary>Small language sets held in memory; identity numbers follow list order as in the content.</summary>
internal static class TestLanguages
{
    public const string AppTable = "AppTable";

    public static LocalizationData EnglishGermanRussian() =>
        Make(["en", "English"], ["de", "Deutsch"], ["ru", "Русский"]);

    public static LocalizationData Make(params string[][] codeAndName)
    {
        // Identity is the position plus one, so en, de, ru become 1, 2, 3, and reordering the
        // arguments renumbers them. Each array needs a code and a name.
        var locales = codeAndName.Select((pair, index) => new Locale(pair[0], pair[1], index + 1)).ToList();
        // Texts exist for en, de and ru whichever locales are passed; another code gets a locale
        // but no entry here.
        var title = new Dictionary<string, string> { ["en"] = "Party time!", ["de"] = "Partyzeit!", ["ru"] = "Время вечеринки!" };
        var text = new Dictionary<string, string> { ["en"] = "Spin the wheel tonight", ["de"] = "Dreh heute das Rad", ["ru"] = "Крутани колесо сегодня" };
        var appTable = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Push Title"] = title,
            ["Push Text"] = text,
        };
        var tables = new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>
        {
            [AppTable] = appTable,
        };
        return new LocalizationData(locales, tables);
    }
}
