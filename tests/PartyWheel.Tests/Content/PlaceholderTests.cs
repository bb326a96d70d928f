/*
 * Searches the authored string-table texts for leftovers a player would see. AllTexts flattens the
 * tables into pairs of place and text; the theory matches them against the LeftoverMarks patterns,
 * while the brace tests rely on TextVariables. The raw text is read, not the rendered string, so
 * variables still stand in their braces.
 */
using System.Text.RegularExpressions;

namespace PartyWheel.Tests.Content;

/// <summary>No text still carries a writer's placeholder or a variable the game never fills.</summary>
public sealed class PlaceholderTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    /// <summary>
    /// Each pair is a label for the failure message and its pattern. The last one matches "{0}" and
    /// "{ 12 }" but not "{player}".
    /// </summary>
    public static TheoryData<string, string> LeftoverMarks => new()
    {
        // Upper case only: Spanish "todo" is a word.
        { "TODO", @"\bTODO\b" },
        { "TBD", @"\bTBD\b" },
        { "FIXME", @"\bFIXME\b" },
        { "lorem", @"(?i)\blorem\b" },
        { "xxx", @"(?i)xxx" },
        { "numbered slot such as {0}", @"\{\s*\d+\s*\}" },
    };

    [Theory]
    [MemberData(nameof(LeftoverMarks))]
    public void No_text_holds_a_leftover_placeholder(string mark, string pattern)
    {
        var regex = new Regex(pattern);
        var faults = AllTexts().Where(text => regex.IsMatch(text.Text)).Select(text => $"{text.Where}: \"{text.Text}\"");

        ContentAssert.NoFaults($"Texts with the placeholder {mark}", faults);
    }

    [Fact]
    public void Every_variable_in_braces_is_one_the_game_fills()
    {
        // Tripled braces print one literal brace around the value, and the join closes and reopens
        // them, giving "{a}, {b}".
        var faults = AllTexts()
            .SelectMany(text => TextVariables.InBraces(text.Text)
                .Where(name => !TextVariables.Known.Contains(name))
                .Select(name => $"{text.Where}: {{{name}}} is not one of {{{string.Join("}, {", TextVariables.Known)}}}"));

        ContentAssert.NoFaults("Unknown variables", faults);
    }

    [Fact]
    public void No_text_has_an_unclosed_or_stray_brace()
    {
        var faults = AllTexts().Where(text => TextVariables.HasStrayBrace(text.Text)).Select(text => $"{text.Where}: \"{text.Text}\"");

        ContentAssert.NoFaults("Texts with a stray brace", faults);
    }

    private static IEnumerable<(string Where, string Text)> AllTexts() =>
        Content.Texts.SelectMany(entry => entry.ByCode.Select(pair => (entry.Where(pair.Key), pair.Value)));
}
