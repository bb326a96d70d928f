namespace Engine.Localization;

/// <summary>
/// Locales and string tables as authored: each table maps entry → locale code → text. Built from the content
/// folder or, in tests, from values in memory.
/// </summary>
public sealed class LocalizationData
{
    public LocalizationData(IReadOnlyList<Locale> locales, IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>> tables)
    {
        Locales = locales;
        Tables = tables;
    }

    public IReadOnlyList<Locale> Locales { get; }

    /// <summary>Table name → entry key → locale code → text.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>> Tables { get; }
}
