/*
 * Checks LocalizedString, from lookup and variable filling to change events and copying, and below
 * it the StringVariables formatter on its own. The first class needs Settings initialized before a
 * string is resolved, which its constructor does for each test; it then changes language through
 * Settings.SelectedLocale. The second class needs no fixture, because it passes text and values
 * straight to StringVariables.Format.
 */
using Engine.Localization;

namespace Engine.Tests.Localization;

public sealed class LocalizedStringTests : LocalizationFixture
{
    public LocalizedStringTests() => Settings.Initialize();

    [Fact]
    public void Variables_are_filled_from_the_strings_own_values()
    {
        var versus = new LocalizedString("AppTable", "Versus");
        versus.SetVariable("player", "<b>Ann</b>");
        versus.SetVariable("opponent", "Bob");

        Assert.Equal("<b>Ann</b> vs Bob", versus.GetLocalizedString());
        Assert.Equal("<b>Ann</b> gegen Bob", versus.GetLocalizedString(Locale("de")));
    }

    [Fact]
    public void A_missing_variable_stays_visible_and_is_logged_once()
    {
        var versus = new LocalizedString("AppTable", "Versus");
        versus.SetVariable("player", "Ann");

        Assert.Equal("Ann vs {opponent}", versus.GetLocalizedString());
        // The second call repeats the first on purpose: two lookups with the same gap must leave
        // one log line.
        Assert.Equal("Ann vs {opponent}", versus.GetLocalizedString());
        Assert.Equal(1, LinesContaining("{opponent}"));
    }

    [Fact]
    public void A_missing_entry_shows_its_key_and_never_throws()
    {
        Assert.Equal("No Such Entry", new LocalizedString("AppTable", "No Such Entry").GetLocalizedString());
        Assert.Equal("", new LocalizedString("", "").GetLocalizedString());
    }

    [Fact]
    public void A_value_is_inserted_as_it_stands_and_never_read_for_variables()
    {
        var turn = new LocalizedString("AppTable", "Current Player");
        turn.SetVariable("player", "{player} {opponent}");

        // The inserted value itself contains {player} and {opponent}. Both stay as literal text
        // and neither is logged as missing, so filled text is not scanned again.
        Assert.Equal("{player} {opponent}'s turn", turn.GetLocalizedString());
        Assert.Equal(0, LinesContaining("has no value"));
    }

    [Fact]
    public void Listeners_hear_variable_changes_and_locale_changes_but_not_repeated_values()
    {
        var turn = new LocalizedString("AppTable", "Current Player");
        var heard = new List<string>();
        turn.StringChanged += heard.Add;

        turn.SetVariable("player", "Ann");
        turn.SetVariable("player", "Ann");
        Settings.SelectedLocale = Locale("ru");
        Settings.SelectedLocale = Locale("ru");
        turn.SetReference("AppTable", "Title");

        // Five changes give three notifications: the repeated "Ann" and the repeated Russian
        // locale are silent, while the new reference is announced with its own text. Subscribing
        // delivers nothing by itself, or the list would start with an unfilled text.
        Assert.Equal(["Ann's turn", "Ходит Ann", "Кто играет?"], heard);
    }

    [Fact]
    public void A_string_without_listeners_no_longer_follows_the_locale()
    {
        var title = new LocalizedString("AppTable", "Title");
        var heard = 0;
        void Listener(string text) => heard++;
        title.StringChanged += Listener;
        title.StringChanged -= Listener;

        Settings.SelectedLocale = Locale("de");

        Assert.Equal(0, heard);
        // Without listeners the string gets no events, yet a direct call still resolves against
        // the locale selected now.
        Assert.Equal("Wer spielt mit?", title.GetLocalizedString());
    }

    [Fact]
    public void A_clone_has_its_own_variables_and_a_copy_by_reference_has_none()
    {
        var original = new LocalizedString("AppTable", "Current Player");
        original.SetVariable("player", "Ann");

        var clone = original.Clone();
        clone.SetVariable("player", "Bob");
        // This constructor takes over the table and entry names but no variables, so Arguments is
        // empty although the original holds "Ann".
        var sameEntry = new LocalizedString(original);

        Assert.Equal("Ann's turn", original.GetLocalizedString());
        Assert.Equal("Bob's turn", clone.GetLocalizedString());
        Assert.Equal(("AppTable", "Current Player"), (sameEntry.TableReference, sameEntry.EntryReference));
        Assert.Empty(sameEntry.Arguments);
    }
}

public sealed class StringVariablesTests
{
    /// <summary>
    /// The key "a.b" shows that a dot is part of a variable's name and not a path into another
    /// value.
    /// </summary>
    private static readonly Dictionary<string, string> Values = new() { ["player"] = "Ann", ["opponent"] = "Bob", ["a.b"] = "dotted" };

    /// <summary>
    /// Braces count only around a known name: "{{player}}" keeps its outer pair and gives "{Ann}",
    /// while "{ player }" stays as it is because the spaces belong to the name. Empty or unclosed
    /// braces pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("{player}", "Ann")]
    [InlineData("{player} & {opponent}!", "Ann & Bob!")]
    [InlineData("{player}{player}", "AnnAnn")]
    [InlineData("{missing} {player}", "{missing} Ann")]
    [InlineData("{{player}}", "{Ann}")]
    [InlineData("{ player }", "{ player }")]
    [InlineData("{}", "{}")]
    [InlineData("open {player", "open {player")]
    [InlineData("close player}", "close player}")]
    [InlineData("{a.b}", "dotted")]
    [InlineData("Ходит {player}", "Ходит Ann")]
    public void Variables_are_filled_in_one_pass(string text, string expected)
    {
        Assert.Equal(expected, StringVariables.Format(text, Values));
    }

    [Fact]
    public void Each_missing_variable_is_reported()
    {
        var missing = new List<string>();

        // The callback receives bare names in text order; {player} has a value and is not
        // reported.
        StringVariables.Format("{x} {player} {y}", Values, missing.Add);

        Assert.Equal(["x", "y"], missing);
    }
}
