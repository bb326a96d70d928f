using System.Globalization;
using System.Text.Encodings.Web;

namespace Engine.Storage;

/// <summary>
/// The escaping of the stored record: only what JSON requires (quotes, backslashes, control characters, the usual
/// short forms and lower-case \u for the rest); every other character, Cyrillic and emoji included, is kept as it
/// is so that a record written before this encoder existed is written again byte for byte. A lone surrogate, which
/// UTF-8 cannot carry, becomes U+FFFD.
/// </summary>
internal sealed class RecordTextEncoder : JavaScriptEncoder
{
    public static readonly RecordTextEncoder Instance = new();

    private RecordTextEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (var i = 0; i < textLength; i++)
        {
            var c = text[i];
            if (c < ' ' || c == '"' || c == '\\' || char.IsLowSurrogate(c))
            {
                return i;
            }

            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= textLength || !char.IsLowSurrogate(text[i + 1]))
                {
                    return i;
                }

                i++;
            }
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        ReadOnlySpan<char> shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => default,
        };

        var output = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        if (!shortForm.IsEmpty)
        {
            if (!shortForm.TryCopyTo(output))
            {
                return false;
            }

            numberOfCharactersWritten = shortForm.Length;
            return true;
        }

        if (unicodeScalar < ' ')
        {
            if (output.Length < 6)
            {
                return false;
            }

            "\\u".CopyTo(output);
            unicodeScalar.TryFormat(output[2..], out _, "x4", CultureInfo.InvariantCulture);
            numberOfCharactersWritten = 6;
            return true;
        }

        // Reached only for the replacement of a lone surrogate: written as the character itself.
        return new System.Text.Rune(unicodeScalar).TryEncodeToUtf16(output, out numberOfCharactersWritten);
    }

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < ' ' || unicodeScalar == '"' || unicodeScalar == '\\';
}
