using System.Text.RegularExpressions;

namespace PartyWheel.Tests.Content;

/// <summary>Each language's own typography: French spacing around high punctuation and guillemets, one dash style.</summary>
public sealed partial class TypographyTests
{
    private const char NoBreakSpace = '\u00A0';
    private const char NarrowNoBreakSpace = '\u202F';

    private static ShippedContent Content => ShippedContent.Instance;

    // The mark, and whether the space goes before it (? ! : ; ») or after it («).
    public static TheoryData<char, bool> FrenchSpacedMarks => new()
    {
        { '?', true },
        { '!', true },
        { ':', true },
        { ';', true },
        { '»', true },
        { '«', false },
    };

    [Theory]
    [MemberData(nameof(FrenchSpacedMarks))]
    public void French_keeps_a_non_breaking_space_at_high_punctuation_and_inside_guillemets(char mark, bool before)
    {
        var faults = new List<string>();
        foreach (var (where, text) in TextsIn("fr"))
        {
            for (var i = text.IndexOf(mark); i >= 0; i = text.IndexOf(mark, i + 1))
            {
                var neighbour = before ? (i > 0 ? text[i - 1] : NoBreakSpace) : (i + 1 < text.Length ? text[i + 1] : NoBreakSpace);

                // "?!" and "! »": a mark next to another high mark already has its space.
                if (neighbour is NoBreakSpace or NarrowNoBreakSpace || (before && "?!".Contains(neighbour)))
                {
                    continue;
                }

                faults.Add($"{where}: {(neighbour == ' ' ? "a plain space" : $"'{neighbour}'")} {(before ? "before" : "after")} '{mark}' in \"{text}\"");
            }
        }

        ContentAssert.NoFaults($"French texts without a non-breaking space at '{mark}'", faults);
    }

    public static TheoryData<string> Codes => [.. Content.Codes];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_language_uses_one_dash_style(string code)
    {
        var styles = TextsIn(code)
            .SelectMany(text => Dash().Matches(text.Text).Select(match => (Style: Describe(match.Value), text.Where)))
            .GroupBy(use => use.Style)
            .ToList();

        ContentAssert.NoFaults(
            $"[{code}] uses {styles.Count} dash styles",
            styles.Count <= 1 ? [] : styles.Select(group => $"{group.Key}: {group.Count()} times, first in {group.First().Where}"));
    }

    private static string Describe(string dash) => dash.Trim() switch
    {
        "—" => "em dash",
        "–" => "en dash",
        _ => "hyphen between spaces",
    };

    private static IEnumerable<(string Where, string Text)> TextsIn(string code) =>
        Content.Texts.Where(entry => entry.ByCode.ContainsKey(code)).Select(entry => (entry.Where(code), entry.ByCode[code]));

    // A dash as punctuation: an em or en dash anywhere, or a hyphen standing between spaces.
    [GeneratedRegex(@"[—–]| - ")]
    private static partial Regex Dash();
}
