namespace Engine.Desktop.Text;

/// <summary>The characters baked into the glyph atlases: the Latin and Cyrillic scripts the game's languages use.</summary>
internal static class FontCodepoints
{
    public static IEnumerable<int> All()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            yield return c; // Basic Latin
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            yield return c; // Latin-1 Supplement (¡ ¿ « » …) and Latin Extended-A
        }

        for (var c = 0x400; c <= 0x4FF; c++)
        {
            yield return c; // Cyrillic
        }

        for (var c = 0x2000; c <= 0x206F; c++)
        {
            yield return c; // General Punctuation (— … „ “ ” ‘ ’)
        }

        yield return 0x20AC; // €
    }
}
