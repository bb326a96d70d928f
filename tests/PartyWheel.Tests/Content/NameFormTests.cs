using System.Text.RegularExpressions;

namespace PartyWheel.Tests.Content;

/// <summary>
/// A typed name goes into a text as written, so the text must let it stand in its dictionary form: no case ending
/// glued on, no preposition or noun that would want another case, no article that would have to elide before a vowel.
/// </summary>
public sealed partial class NameFormTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    // Prepositions want an oblique case; so do the role nouns ("сопернику", "игрока") set before a name.
    private static readonly HashSet<string> RussianPrepositions = new(StringComparer.OrdinalIgnoreCase)
    {
        "без", "в", "во", "для", "до", "за", "из", "к", "ко", "между", "на", "над", "о", "об", "обо", "от", "перед", "по", "под",
        "при", "про", "против", "с", "со", "у", "через", "ради", "вместо", "кроме", "мимо", "около", "возле", "среди", "насчёт",
    };

    public static TheoryData<string> Codes => [.. Content.Codes];

    [Theory]
    [MemberData(nameof(Codes))]
    public void No_name_gets_a_case_ending(string code)
    {
        // English alone may add "'s": it fits every name.
        var glued = code == "en" ? GluedLetter() : GluedLetterOrApostrophe();
        var faults = TextsWithNames(code).Where(text => glued.IsMatch(text.Text)).Select(text => $"{text.Where}: \"{text.Text}\"");

        ContentAssert.NoFaults("Names with an ending glued on", faults);
    }

    [Fact]
    public void Russian_names_follow_no_preposition_or_declined_role_noun()
    {
        var faults = new List<string>();
        foreach (var (where, text) in TextsWithNames("ru"))
        {
            foreach (Match match in WordBeforeName().Matches(text))
            {
                var word = match.Groups[1].Value;
                if (RussianPrepositions.Contains(word) || DeclinedRoleNoun().IsMatch(word))
                {
                    faults.Add($"{where}: \"{word} {match.Groups[2].Value}\" would want the name in another case: \"{text}\"");
                }
            }
        }

        ContentAssert.NoFaults("Russian names that would need declining", faults);
    }

    [Fact]
    public void French_names_follow_no_word_that_elides_before_a_vowel()
    {
        var faults = TextsWithNames("fr").Where(text => FrenchEliding().IsMatch(text.Text))
            .Select(text => $"{text.Where}: \"{FrenchEliding().Match(text.Text).Value}\" turns into d'/qu'/l' before Anna or Hugo: \"{text.Text}\"");

        ContentAssert.NoFaults("French names after an eliding word", faults);
    }

    private static IEnumerable<(string Where, string Text)> TextsWithNames(string code) =>
        Content.Texts.Where(entry => entry.ByCode.TryGetValue(code, out var text) && NameVariable().IsMatch(text))
            .Select(entry => (entry.Where(code), entry.ByCode[code]));

    [GeneratedRegex(@"\{(player|opponent|currentPlayer)\}")]
    private static partial Regex NameVariable();

    [GeneratedRegex(@"\{(?:player|opponent|currentPlayer)\}\p{L}")]
    private static partial Regex GluedLetter();

    [GeneratedRegex(@"\{(?:player|opponent|currentPlayer)\}['’]?\p{L}")]
    private static partial Regex GluedLetterOrApostrophe();

    [GeneratedRegex(@"(\p{L}+)\s+(\{(?:player|opponent|currentPlayer)\})")]
    private static partial Regex WordBeforeName();

    [GeneratedRegex(@"(?i)^(соперник|противник|игрок|партнёр|партнер|друг|подруг)\p{L}+$")]
    private static partial Regex DeclinedRoleNoun();

    [GeneratedRegex(@"(?i)\b(de|que|le|la|du|jusque|lorsque|puisque)\s+\{(?:player|opponent|currentPlayer)\}")]
    private static partial Regex FrenchEliding();
}
