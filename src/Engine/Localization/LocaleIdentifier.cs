using System.Globalization;

namespace Engine.Localization;

/// <summary>The culture code a locale stands for ("en", "de", "zh-Hans").</summary>
public readonly record struct LocaleIdentifier(string Code)
{
    /// <summary>The culture of the code, or null when the machine does not know it.</summary>
    public CultureInfo? CultureInfo
    {
        get
        {
            try
            {
                return CultureInfo.GetCultureInfo(Code);
            }
            catch (CultureNotFoundException)
            {
                return null;
            }
        }
    }

    /// <summary>The culture's English name ("German"), see <see cref="CultureNames"/>.</summary>
    public string EnglishName => CultureNames.GetEnglishName(Code);

    public override string ToString() => Code;
}
