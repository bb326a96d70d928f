using System.Globalization;

namespace Engine.Localization;

/// <summary>The culture of the user's interface: .NET's UI culture, else the POSIX locale variables.</summary>
public static class SystemCulture
{
    private static readonly string[] PosixVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>A culture name such as "de-DE", or null when the system names none (the "C" locale).</summary>
    public static string? CurrentName() => CurrentName(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public static string? CurrentName(CultureInfo uiCulture, Func<string, string?> variable)
    {
        if (!string.IsNullOrEmpty(uiCulture.Name))
        {
            return uiCulture.Name;
        }

        foreach (var name in PosixVariables)
        {
            var culture = FromPosixLocale(variable(name));
            if (culture is not null)
            {
                return culture;
            }
        }

        return null;
    }

    /// <summary>"de_DE.UTF-8@euro" → "de-DE"; "fr:en" (a LANGUAGE list) → "fr"; "C" and "POSIX" → null.</summary>
    public static string? FromPosixLocale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (first is null)
        {
            return null;
        }

        var end = first.IndexOfAny(['.', '@']);
        var name = (end >= 0 ? first[..end] : first).Replace('_', '-');
        return name.Length == 0 || name is "C" or "POSIX" ? null : name;
    }
}
