namespace Engine.Localization;

/// <summary>Finding the <see cref="SystemLanguage"/> of a culture through its English name.</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> ByName =
        Enum.GetValues<SystemLanguage>().ToDictionary(language => language.ToString(), StringComparer.Ordinal);

    /// <summary>The member whose name is exactly <paramref name="englishName"/> (case-sensitive, whole name, no numbers).</summary>
    public static bool TryFromEnglishName(string englishName, out SystemLanguage language) =>
        ByName.TryGetValue(englishName, out language);

    /// <summary>The language of a culture code ("de" → German); <see cref="SystemLanguage.Unknown"/> when its English name is no member.</summary>
    public static SystemLanguage FromCultureCode(string code) =>
        TryFromEnglishName(CultureNames.GetEnglishName(code), out var language) ? language : SystemLanguage.Unknown;
}
