using System.Text;

namespace Engine.Localization;

/// <summary>
/// Fills named variables ("{player}") into a text in one pass: values are inserted as they are and never scanned
/// again. A variable without a value stays visible as written; braces around anything that is not a name are text.
/// </summary>
public static class StringVariables
{
    public static string Format(string text, IReadOnlyDictionary<string, string>? variables, Action<string>? onMissing = null)
    {
        var open = text.IndexOf('{');
        if (open < 0)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 16);
        var copied = 0;
        while (open >= 0)
        {
            var close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                break;
            }

            var name = text.AsSpan(open + 1, close - open - 1);
            if (!IsName(name))
            {
                // "{{x}" and the like: the first brace is text; look again from the next one.
                open = text.IndexOf('{', open + 1);
                continue;
            }

            var key = name.ToString();
            if (variables is not null && variables.TryGetValue(key, out var value))
            {
                builder.Append(text, copied, open - copied).Append(value);
                copied = close + 1;
            }
            else
            {
                onMissing?.Invoke(key);
            }

            open = text.IndexOf('{', close + 1);
        }

        return builder.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not '_' and not '-' and not '.')
            {
                return false;
            }
        }

        return true;
    }
}
