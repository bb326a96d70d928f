/*
 * Holds the texts to rules of form: an allowed character set, no stray spaces, and a length limit
 * for cards, mode descriptions and default names. Texts flattens the table entries into one pair
 * per language, a readable location and the text, and AllTexts is the same without a filter. The
 * tests filter those pairs down to the offenders and report them together.
 */
namespace PartyWheel.Tests.Content;

/// <summary>
/// What every text may hold: the characters the fonts and the rich-text labels take as plain text, no stray
/// spaces, and a length that fits the place the text is shown in.
/// </summary>
public sealed class TextRuleTests
{
    /// <summary>
    /// The limits are not all compared alike: a card may have exactly 160 characters and a name
    /// exactly 8, but a description must stay under 70, so 69 is its longest.
    /// </summary>
    private const int CardLimit = 160;
    private const int DescriptionLimit = 70;
    private const int NameLimit = 8;

    // Punctuation beyond Latin-1 that the texts use; « » and ¡ ¿ are Latin-1 already.
    private const string ExtraPunctuation = "—–…„“”‘’";

    private static ShippedContent Content => ShippedContent.Instance;

    [Fact]
    public void No_text_holds_markup_an_emoji_or_a_character_outside_the_allowed_set()
    {
        // Distinct reports a repeated character once per text. An emoji outside the basic plane is
        // two chars in C#, so it shows up as two surrogate codes, not one.
        var faults = AllTexts()
            .SelectMany(text => text.Text.Where(c => !Allowed(c)).Distinct()
                .Select(c => $"{text.Where}: U+{(int)c:X4} '{c}' in \"{text.Text}\""));

        ContentAssert.NoFaults("Characters a text may not hold (the game adds all markup itself)", faults);
    }

    [Fact]
    public void No_text_starts_or_ends_with_a_space_or_holds_two_in_a_row()
    {
        // Trim also strips no-break spaces at the ends, while the search for doubles sees only two
        // plain spaces side by side.
        var faults = AllTexts()
            .Where(text => text.Text != text.Text.Trim() || text.Text.Contains("  ", StringComparison.Ordinal))
            .Select(text => $"{text.Where}: \"{text.Text}\"");

        ContentAssert.NoFaults("Texts with stray spaces", faults);
    }

    /// <summary>
    /// These words choose the case in the theory below and end up in its failure title; one without
    /// a matching case there throws.
    /// </summary>
    public static TheoryData<string> Limits => ["card", "mode description", "default name"];

    [Theory]
    [MemberData(nameof(Limits))]
    public void Every_text_fits_where_it_is_shown(string kind)
    {
        // Length counts the raw text, so a variable counts as written: "{player}" takes 8
        // characters, whatever name later replaces it.
        var faults = kind switch
        {
            "card" => Texts(entry => entry.Table.StartsWith("Cards", StringComparison.Ordinal))
                .Where(text => text.Text.Length > CardLimit)
                .Select(text => $"{text.Where}: {text.Text.Length} characters, over {CardLimit}"),
            "mode description" => Texts(entry => entry.Table == "Modes" && entry.Entry.EndsWith(" Description", StringComparison.Ordinal))
                .Where(text => text.Text.Length >= DescriptionLimit)
                .Select(text => $"{text.Where}: {text.Text.Length} characters, not under {DescriptionLimit}"),
            "default name" => Texts(entry => entry.Table == "Players")
                .Where(text => text.Text.Length > NameLimit || !text.Text.All(char.IsLetter))
                .Select(text => $"{text.Where}: \"{text.Text}\" is not one word of at most {NameLimit} letters"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        ContentAssert.NoFaults($"Texts too long for a {kind}", faults);
    }

    /// <summary>
    /// The angle brackets come first because they lie inside the printable ASCII range that the
    /// next case accepts. Braces pass, since variables need them. The other ranges start at the
    /// no-break space U+00A0 and at Cyrillic U+0400; line breaks and tabs fall through to the
    /// punctuation list and are refused.
    /// </summary>
    private static bool Allowed(char c) => c switch
    {
        '<' or '>' => false,
        >= ' ' and <= '~' => true,
        >= '\u00A0' and <= '\u017F' => true,
        >= '\u0400' and <= '\u04FF' => true,
        _ => ExtraPunctuation.Contains(c),
    };

    private static IEnumerable<(string Where, string Text)> AllTexts() => Texts(_ => true);

    private static IEnumerable<(string Where, string Text)> Texts(Func<TextEntry, bool> which) =>
        Content.Texts.Where(which).SelectMany(entry => entry.ByCode.Select(pair => (entry.Where(pair.Key), pair.Value)));
}
