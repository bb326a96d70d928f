/*
 * TryParse checks the hash and every digit before converting any, so the parsing helpers cannot
 * throw on bad text. The digit count then picks the form, with alpha 1 when none is given; a
 * failure returns false and leaves the default colour.
 */
using System.Globalization;

namespace Engine.Core;

/// <summary>Parses HTML colour texts: "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA", case-insensitively.</summary>
public static class HtmlColor
{
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length < 4 || text[0] != '#')
        {
            return false;
        }

        var digits = text[1..];
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        // Five and seven digits pass the checks above but match no form, so they fail here.
        switch (digits.Length)
        {
            case 3 or 4:
                color = new Color(Short(digits[0]), Short(digits[1]), Short(digits[2]), digits.Length == 4 ? Short(digits[3]) : 1f);
                return true;
            case 6 or 8:
                color = new Color(Long(digits[..2]), Long(digits[2..4]), Long(digits[4..6]), digits.Length == 8 ? Long(digits[6..8]) : 1f);
                return true;
            default:
                return false;
        }
    }

    private static float Short(char digit)
    {
        var value = int.Parse(digit.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Times 17 repeats the digit, so "8" equals "88" (136) and "F" reaches 255.
        return (value * 17) / 255f;
    }

    private static float Long(ReadOnlySpan<char> digits) =>
        byte.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
