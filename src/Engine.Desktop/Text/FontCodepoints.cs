namespace Engine.Desktop.Text;

/// <summary>
/// The characters baked into the glyph atlases: the Latin, Cyrillic and Greek scripts with their punctuation,
/// currency signs, arrows and common symbols. Only those the face has are baked.
/// </summary>
internal static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x024F), // Latin-1 Supplement (¡ ¿ « »), Latin Extended-A and -B
        (0x02B0, 0x02FF), // spacing modifier letters
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x1E00, 0x1EFF), // Latin Extended Additional
        (0x2000, 0x206F), // General Punctuation (— … „ “ ” ‘ ’)
        (0x2070, 0x209F), // superscripts and subscripts
        (0x20A0, 0x20CF), // currency signs (€ ₽)
        (0x2100, 0x214F), // letterlike symbols (№ ™)
        (0x2190, 0x21FF), // arrows
        (0x2200, 0x22FF), // mathematical operators
        (0x25A0, 0x25FF), // geometric shapes
    ];

    public static int[] For(Func<int, bool> faceHasGlyph)
    {
        var codepoints = new List<int>(1024);
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                if (faceHasGlyph(c))
                {
                    codepoints.Add(c);
                }
            }
        }

        return codepoints.ToArray();
    }
}
