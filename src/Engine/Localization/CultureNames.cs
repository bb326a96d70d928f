using System.Globalization;

namespace Engine.Localization;

/// <summary>
/// English names of cultures ("de" → "German", "zh-Hans" → "Chinese (Simplified)"). The languages the game ships
/// are answered from a fixed table so the answer never depends on the machine's culture data.
/// </summary>
public static class CultureNames
{
    private static readonly Dictionary<string, string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["de"] = "German",
        ["es"] = "Spanish",
        ["fr"] = "French",
        ["ru"] = "Russian",
        ["it"] = "Italian",
        ["pt"] = "Portuguese",
        ["pl"] = "Polish",
        ["uk"] = "Ukrainian",
        ["tr"] = "Turkish",
        ["nl"] = "Dutch",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["zh-Hans"] = "Chinese (Simplified)",
        ["zh-Hant"] = "Chinese (Traditional)",
    };

    /// <summary>The culture's English name, or the code itself when the culture is unknown.</summary>
    public static string GetEnglishName(string code)
    {
        if (Known.TryGetValue(code, out var name))
        {
            return name;
        }

        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            return string.IsNullOrEmpty(culture.EnglishName) ? code : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return code;
        }
    }
}
