/*
 * Appends a string to a StringBuilder as a quoted JSON literal, walking it by UTF-16 unit.
 * Characters with a short escape are handled first; the default branch then chooses between a
 * numeric escape, a whole surrogate pair and a plain copy, asking IsPairedAt whether a surrogate
 * has its partner.
 */
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>JSON string quoting: quotes, backslashes and control characters escaped, every other character as it is.</summary>
internal static class JsonText
{
    public static void AppendQuoted(StringBuilder text, string value)
    {
        text.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                default:
                    if (c < ' ' || (char.IsSurrogate(c) && !IsPairedAt(value, i)))
                    {
                        // A lone surrogate cannot be stored as UTF-8; its escape keeps the text intact.
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else if (char.IsHighSurrogate(c))
                    {
                        // Advancing i here consumes the low half too; the pairing check above
                        // guarantees that it exists.
                        text.Append(c).Append(value[++i]);
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }

    /// <summary>
    /// Expects a surrogate at index: a high one looks forward, a low one back, and the bounds tests
    /// make a half cut off at either end of the string count as unpaired.
    /// </summary>
    private static bool IsPairedAt(string value, int index) =>
        char.IsHighSurrogate(value[index])
            ? index + 1 < value.Length && char.IsLowSurrogate(value[index + 1])
            : index > 0 && char.IsHighSurrogate(value[index - 1]);
}
