/*
 * Maps the available locales to SystemLanguage values and remembers the one set last. Locales
 * stays empty until Initialize has run, and CurrentLocale stays null until SetLocale is called,
 * whatever the localization settings have selected themselves.
 */
using Engine.Diagnostics;
using Engine.Localization;

namespace Kernel.Controllers.Services.LocalizationService;

public interface ILocalizationService : IService
{
    void Initialize();

    IReadOnlyDictionary<SystemLanguage, Locale> Locales();

    void SetLocale(Locale locale);

    Locale? CurrentLocale();
}

/// <summary>The available languages keyed by system language, and the one the game selected last.</summary>
public sealed class LocalizationService : ILocalizationService
{
    private Dictionary<SystemLanguage, Locale> _locales = [];
    private Locale? _currentLocale;

    private static LocalizationSettings Settings => LocalizationSettings.Current;

    public void Initialize()
    {
        Settings.Initialize();
        var locales = new Dictionary<SystemLanguage, Locale>();
        foreach (var locale in Settings.AvailableLocales)
        {
            var englishName = CultureNames.GetEnglishName(locale.Code);
            // TryParse alone is too generous: it also accepts numeric text. IsDefined drops
            // numbers without a member, and the comparison drops numeric text that happens to hit
            // one, so only an exact member name passes.
            if (!Enum.TryParse<SystemLanguage>(englishName, ignoreCase: false, out var language)
                || !Enum.IsDefined(language)
                || englishName != language.ToString())
            {
                Log.Warning($"The locale '{locale.Code}' ({englishName}) matches no system language and is left out of the language list.");
                continue;
            }

            if (!locales.TryAdd(language, locale))
            {
                Log.Warning($"The locale '{locale.Code}' is a second locale for {language} and is left out of the language list.");
            }
        }

        // The table is built aside and swapped in whole, so a repeated Initialize leaves no stale
        // entries.
        _locales = locales;
    }

    public IReadOnlyDictionary<SystemLanguage, Locale> Locales() => _locales;

    public void SetLocale(Locale locale)
    {
        Settings.SelectedLocale = locale;
        _currentLocale = locale;
    }

    public Locale? CurrentLocale() => _currentLocale;
}
