namespace PartyWheel.Tests.Content;

/// <summary>Each text uses the variables its screen fills, the same ones in every language.</summary>
public sealed class VariableTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    [Fact]
    public void Every_language_of_an_entry_uses_the_same_variables()
    {
        var faults = new List<string>();
        foreach (var entry in Content.Texts)
        {
            var sets = entry.ByCode.ToDictionary(pair => pair.Key, pair => TextVariables.NamesIn(pair.Value));
            var distinct = sets.Values.Select(Describe).Distinct().ToList();
            if (distinct.Count > 1)
            {
                faults.Add($"{entry.Table}/\"{entry.Entry}\": " + string.Join(", ", sets.Select(pair => $"{pair.Key} {Describe(pair.Value)}")));
            }
        }

        ContentAssert.NoFaults("Entries whose languages use different variables", faults);
    }

    [Fact]
    public void A_variable_is_used_only_in_texts_whose_screen_fills_it()
    {
        var faults = Content.Texts
            .SelectMany(entry => entry.ByCode.SelectMany(pair => TextVariables.NamesIn(pair.Value)
                .Where(name => TextVariables.Known.Contains(name) && !IsFilled(name, entry.Table, entry.Entry))
                .Select(name => $"{entry.Where(pair.Key)} uses {{{name}}}, which nothing fills there; it would show in braces")));

        ContentAssert.NoFaults("Variables out of place", faults);
    }

    [Theory]
    [InlineData("AppTable", "Current Player", "player")]
    [InlineData("AppTable", "Versus", "opponent player")]
    [InlineData("AppTable", "Contact Failed", "address")]
    [InlineData("AppTable", "Store Failed", "address")]
    [InlineData("AppTable", "Players Full", "max")]
    [InlineData("AppTable", "Nothing Kept", "folder")]
    [InlineData("AppTable", "Screenshot Failed", "folder")]
    [InlineData("Packs", "Pack Card Count", "count")]
    public void A_text_that_the_game_fills_names_its_variables_in_every_language(string table, string entry, string variables)
    {
        var text = Assert.Single(Content.TableTexts(table), text => text.Entry == entry);
        var expected = variables.Split(' ');
        var faults = Content.Codes
            .Where(code => text.ByCode.ContainsKey(code) && !TextVariables.NamesIn(text.ByCode[code]).SetEquals(expected))
            .Select(code => $"{text.Where(code)} uses {Describe(TextVariables.NamesIn(text.ByCode[code]))}, the screen fills {{{string.Join("}, {", expected)}}}");

        ContentAssert.NoFaults("Texts missing a variable their screen fills", faults);
    }

    // Where the screens fill each variable: the card dialog fills {currentPlayer} and {opponent} on cards and
    // {player}/{opponent} in its header, the wheel {player} over the wheel, the settings panel {address} when no mail app opens,
    // the rating prompt {address} when the store page does not open, the players screen {max} when every row is taken,
    // the notices over the game {folder} when the data folder cannot be made or a screenshot cannot be saved,
    // the modes screen {count} under a player's pack.
    private static bool IsFilled(string variable, string table, string entry) => variable switch
    {
        "currentPlayer" => table.StartsWith("Cards", StringComparison.Ordinal),
        "player" => table == "AppTable" && entry is "Current Player" or "Versus",
        "opponent" => (table == "AppTable" && entry == "Versus") || table.StartsWith("Cards", StringComparison.Ordinal),
        "address" => table == "AppTable" && entry is "Contact Failed" or "Store Failed",
        "max" => table == "AppTable" && entry == "Players Full",
        "folder" => table == "AppTable" && entry is "Nothing Kept" or "Screenshot Failed",
        "count" => table == "Packs" && entry == "Pack Card Count",
        _ => false,
    };

    private static string Describe(IEnumerable<string> names) =>
        names.Any() ? "{" + string.Join("}, {", names) + "}" : "no variables";
}
