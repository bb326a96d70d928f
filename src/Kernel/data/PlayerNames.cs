using System.Globalization;
using System.Text;

namespace Kernel.Controllers.SaveLoadData;

/// <summary>
/// The rules every player name follows, typed or read back from the record: no control or format characters
/// (they draw as nothing or reorder the line), no space at either end, and at most <see cref="MaxLength"/> text
/// elements, so a family emoji or an accented letter counts as one.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var kept = new StringBuilder(name.Length);
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            // A lone half of a surrogate pair decodes as invalid and is dropped like a control character.
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            var category = Rune.GetUnicodeCategory(rune);
            if (status == System.Buffers.OperationStatus.Done && category != UnicodeCategory.Control &&
                (category != UnicodeCategory.Format || IsJoiner(rune)))
            {
                kept.Append(rest[..used]);
            }

            rest = rest[used..];
        }

        var trimmed = kept.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        var length = 0;
        var end = 0;
        while (elements.MoveNext())
        {
            if (++length > MaxLength)
            {
                return trimmed[..end].TrimEnd();
            }

            end = elements.ElementIndex + ((string)elements.Current).Length;
        }

        return trimmed;
    }

    // Zero-width joiners hold emoji sequences such as 👩‍👩‍👧 together, and variation selectors are not format characters.
    private static bool IsJoiner(Rune rune) => rune.Value is 0x200D;
}
