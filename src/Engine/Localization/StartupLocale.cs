using System.Globalization;

namespace Engine.Localization;

/// <summary>The locale a first start shows: the system's language when it is offered, else English.</summary>
public static class StartupLocale
{
    public const string FallbackCode = "en";

    /// <summary>
    /// Tries the culture itself ("de-AT"), then its parents ("de"; "zh-CN" → "zh-Hans" → "zh"), then English,
    /// then the first locale; null only when there are no locales.
    /// </summary>
    public static Locale? Choose(IReadOnlyList<Locale> locales, string? cultureName)
    {
        if (!string.IsNullOrEmpty(cultureName))
        {
            foreach (var candidate in Candidates(cultureName))
            {
                var match = Find(locales, candidate);
                if (match is not null)
                {
                    return match;
                }
            }
        }

        return Find(locales, FallbackCode) ?? (locales.Count > 0 ? locales[0] : null);
    }

    private static IEnumerable<string> Candidates(string cultureName)
    {
        yield return cultureName;
        CultureInfo? culture = null;
        try
        {
            culture = CultureInfo.GetCultureInfo(cultureName);
        }
        catch (CultureNotFoundException)
        {
        }

        for (var parent = culture?.Parent; parent is not null && parent.Name.Length > 0; parent = parent.Parent)
        {
            yield return parent.Name;
        }

        // Without culture data, strip the code's trailing parts one by one.
        for (var cut = cultureName.LastIndexOf('-'); cut > 0; cut = cultureName.LastIndexOf('-', cut - 1))
        {
            yield return cultureName[..cut];
        }
    }

    private static Locale? Find(IReadOnlyList<Locale> locales, string code)
    {
        foreach (var locale in locales)
        {
            if (string.Equals(locale.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return locale;
            }
        }

        return null;
    }
}
