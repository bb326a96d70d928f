/*
 * Checks the shipped string tables as a whole: that they load, that translations match the locale
 * list in both directions, and that no text is blank. The tests read one shared ShippedContent and
 * change nothing in it, so their order does not matter. Each gathers its faults as readable lines
 * and hands them to ContentAssert.NoFaults, so one run names every broken text instead of stopping
 * at the first.
 */
namespace PartyWheel.Tests.Content;

/// <summary>Every text is there in every language the game offers, and the game's reader takes every table.</summary>
public sealed class StringCoverageTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    [Fact]
    public void Every_table_file_is_a_readable_table_that_the_game_loads()
    {
        var loaded = Content.Localization.TableNames.ToHashSet(StringComparer.Ordinal);
        // Joins two sources: errors found while reading the tables, and table files whose name is
        // not among the loaded ones. The names compare ordinally, so a difference in case alone
        // counts as left out.
        var faults = Content.TableErrors
            .Concat(Content.TableFiles.Where(table => !loaded.Contains(table))
                .Select(table => $"{ShippedContent.StringsFolder}/{table}.json is left out by the game's reader (see its log line); its texts would show their keys"));

        ContentAssert.NoFaults("Broken string tables", faults);
    }

    [Fact]
    public void Every_entry_has_a_text_in_every_listed_language_and_none_in_another()
    {
        var codes = Content.Codes;
        var faults = new List<string>();
        foreach (var text in Content.Texts)
        {
            faults.AddRange(codes.Where(code => !text.ByCode.ContainsKey(code)).Select(code => $"{text.Where(code)} is missing"));

            // A code that is not in the locale list (a typo such as "EN" or "ru-RU") is a text no one ever sees.
            faults.AddRange(text.ByCode.Keys.Where(code => !codes.Contains(code, StringComparer.Ordinal))
                .Select(code => $"{text.Where(code)} is for a language that content/locales.json does not list"));
        }

        ContentAssert.NoFaults("Missing or stray translations", faults);
    }

    [Fact]
    public void No_text_is_empty_or_only_spaces()
    {
        // Looks only at texts that exist; a code with no text at all is caught by the test for
        // missing translations. A text made only of no-break spaces counts as empty too.
        var faults = Content.Texts
            .SelectMany(text => text.ByCode.Where(pair => string.IsNullOrWhiteSpace(pair.Value)).Select(pair => $"{text.Where(pair.Key)} is empty"));

        ContentAssert.NoFaults("Empty texts", faults);
    }

    [Fact]
    public void English_the_start_up_fallback_is_listed_and_every_language_has_a_display_name()
    {
        Assert.Contains("en", Content.Codes);
        ContentAssert.NoFaults(
            "Languages without a display name",
            Content.LocaleList.Where(locale => string.IsNullOrWhiteSpace(locale.Name)).Select(locale => $"content/locales.json: '{locale.Code}'"));
    }
}
