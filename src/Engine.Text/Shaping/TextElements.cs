using System.Text;

namespace Engine.Text.Shaping;

/// <summary>What a reader takes for one character (a text element): a letter with its marks, an emoji with its modifiers and joiners, a flag.</summary>
public static class TextElements
{
    /// <summary>
    /// Whether a text element should show as an emoji picture: a pictograph of the emoji blocks, a flag, or any
    /// character asked for in emoji style (U+FE0F) or joined into an emoji sequence.
    /// </summary>
    public static bool IsEmoji(ReadOnlySpan<char> element)
    {
        if (element.IsEmpty || Rune.DecodeFromUtf16(element, out var first, out _) != System.Buffers.OperationStatus.Done)
        {
            return false;
        }

        if (first.Value is >= 0x1F1E6 and <= 0x1FAFF)
        {
            return true;
        }

        return element.IndexOf('\uFE0F') >= 0 || element.IndexOf('\u20E3') >= 0 ||
               (element.IndexOf('\u200D') >= 0 && first.Value is >= 0x2600 and <= 0x27BF);
    }

    /// <summary>Joiners and variation selectors: they steer the shaping of their neighbours and need no glyph of their own.</summary>
    internal static bool IsFormatOnly(int codepoint) =>
        codepoint is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0xE0020 and <= 0xE007F);

    /// <summary>A character of a right-to-left script, or a mark that makes a run right to left.</summary>
    internal static bool IsRightToLeft(int codepoint) =>
        codepoint is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE) or
            (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF) or 0x200F or 0x202B or 0x202E or 0x2067;
}
