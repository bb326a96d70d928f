using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace PartyWheel.Tests.Content;

/// <summary>Every character of every text, in every language, is drawn by both shipped fonts (names and titles are bold).</summary>
public sealed class GlyphCoverageTests
{
    private const int PlacesShown = 3;

    private static ShippedContent Content => ShippedContent.Instance;

    public static TheoryData<FontStyle> Styles => [FontStyle.Regular, FontStyle.Bold];

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_character_of_every_text_has_a_glyph(FontStyle style)
    {
        var missing = new SortedDictionary<int, List<string>>();
        foreach (var (where, text) in AllTexts())
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Line breaks and tabs are layout, not glyphs.
                if (Rune.IsControl(rune) || Content.Fonts.HasGlyph(rune.Value, style))
                {
                    continue;
                }

                if (!missing.TryGetValue(rune.Value, out var places))
                {
                    missing[rune.Value] = places = [];
                }

                places.Add(where);
            }
        }

        var face = Content.Fonts.Face(style).Name;
        ContentAssert.NoFaults(
            $"Characters the {style} font ({face}) cannot draw",
            missing.Select(pair => $"U+{pair.Key:X4} '{char.ConvertFromUtf32(pair.Key)}' ({CharUnicodeInfo.GetUnicodeCategory(pair.Key)}) in {Places(pair.Value)}"));
    }

    private static string Places(List<string> places)
    {
        var distinct = places.Distinct().ToList();
        var shown = string.Join("; ", distinct.Take(PlacesShown));
        return distinct.Count > PlacesShown ? $"{shown} and {distinct.Count - PlacesShown} more" : shown;
    }

    // Every table text plus the language names of the language list, which are content too.
    private static IEnumerable<(string Where, string Text)> AllTexts() =>
        Content.Texts.SelectMany(entry => entry.ByCode.Select(pair => (entry.Where(pair.Key), pair.Value)))
            .Concat(Content.LocaleList.Select(locale => ($"content/locales.json '{locale.Code}'", locale.Name)));
}
