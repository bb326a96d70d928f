/*
 * Checks the localization settings, the choice of the start-up locale and the mapping of culture
 * names to languages. The first class uses the fixture's content and has to call Initialize before
 * locales and texts are there; the fixture's en-US culture then selects English. The other two
 * classes need no runtime and pass plain values to the code they check.
 */
using Engine.Localization;
using Engine.Storage;

namespace Engine.Tests.Localization;

public sealed class LocalizationSettingsTests : LocalizationFixture
{
    [Fact]
    public void Locales_come_in_content_order_with_identity_numbers_that_are_their_places()
    {
        Settings.Initialize();

        Assert.Equal(["en", "de", "ru"], Settings.AvailableLocales.Select(l => l.Code));
        Assert.Equal(["English", "Deutsch", "Русский"], Settings.AvailableLocales.Select(l => l.Name));
        // Numbers count from 1 in list order, and the registry finds the same object by its
        // number, so reordering locales.json changes them.
        Assert.Equal([1, 2, 3], Settings.AvailableLocales.Select(l => l.InstanceId));
        Assert.Same(Locale("de"), ObjectRegistry.Find<Locale>(2));
    }

    [Fact]
    public void Initializing_asynchronously_completes_in_a_later_frame()
    {
        var initialization = Settings.InitializeAsync();
        Assert.False(Settings.IsInitialized);

        Frame();

        Assert.True(initialization.IsCompletedSuccessfully);
        Assert.Equal("English", Settings.SelectedLocale!.Name);
        // A second call returns the same finished task instead of loading again.
        Assert.Same(initialization, Settings.InitializeAsync());
    }

    [Fact]
    public void Texts_come_from_the_selected_locale()
    {
        Settings.Initialize();
        Settings.SelectedLocale = Locale("ru");

        Assert.Equal("Кто играет?", Settings.GetString("AppTable", "Title"));
        Assert.Equal("Лёгкий", Settings.GetTable("Modes")!["Easy Title"]);
        // A locale passed to the call wins over the selected one, which is still Russian.
        Assert.Equal("Wer spielt mit?", Settings.GetString("AppTable", "Title", Locale("de")));
    }

    /// <summary>
    /// Three ways to miss: no such entry, no such table, and an entry without a German text. The
    /// last shows its key and not the English text that exists.
    /// </summary>
    [Theory]
    [InlineData("AppTable", "Nope")]
    [InlineData("NoTable", "Title")]
    [InlineData("AppTable", "English Only")]
    public void A_missing_entry_shows_its_key_and_is_logged_once(string table, string entry)
    {
        Settings.Initialize();
        Settings.SelectedLocale = Locale("de");

        Assert.Equal(entry, Settings.GetString(table, entry));
        Assert.Equal(entry, Settings.GetString(table, entry));

        // Two lookups but one line: a repeated miss is not logged again.
        Assert.Equal(1, LinesContaining($"'{entry}'"));
    }

    [Fact]
    public void Before_initializing_a_lookup_shows_the_key()
    {
        Assert.Equal("Title", Settings.GetString("AppTable", "Title"));
        Assert.Null(Settings.SelectedLocale);
    }

    [Fact]
    public void Selecting_a_locale_raises_the_change_once_and_the_same_locale_changes_nothing()
    {
        Settings.Initialize();
        var changes = new List<string>();
        // Subscribed after Initialize, so the start-up selection of English is not in the list.
        Settings.SelectedLocaleChanged += locale => changes.Add(locale.Code);

        Settings.SelectedLocale = Locale("de");
        Settings.SelectedLocale = Locale("de");
        Settings.SelectedLocale = Locale("en");

        Assert.Equal(["de", "en"], changes);
    }

    [Fact]
    public void Only_an_offered_locale_can_be_selected()
    {
        Settings.Initialize();

        // Assert.Throws wants the exact type, so null must raise ArgumentNullException itself,
        // while a locale outside the list raises its base, ArgumentException.
        Assert.Throws<ArgumentException>(() => Settings.SelectedLocale = new Locale("it", "Italiano", 9));
        Assert.Throws<ArgumentNullException>(() => Settings.SelectedLocale = null);
        Assert.Equal("en", Settings.SelectedLocale!.Code);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        Settings.Initialize();
        var heard = 0;
        // This listener comes first, and invoking the event as a whole would stop at its exception
        // with heard still 0. The setter therefore has to call listeners one by one.
        Settings.SelectedLocaleChanged += _ => throw new InvalidOperationException("boom");
        Settings.SelectedLocaleChanged += _ => heard++;

        Settings.SelectedLocale = Locale("ru");

        Assert.Equal(1, heard);
        Assert.Equal(1, LinesContaining("boom"));
    }

    [Fact]
    public void A_broken_string_table_is_logged_and_its_texts_show_their_keys()
    {
        // Valid JSON, but with a number where a text belongs. The damage stays in this table:
        // AppTable still answers below.
        Content.Write("strings/Broken.json", """{"Title": {"en": 5}}""");

        Settings.Initialize();

        Assert.Equal(1, LinesContaining("Broken.json"));
        Assert.Equal("Title", Settings.GetString("Broken", "Title"));
        Assert.Equal("Who's playing?", Settings.GetString("AppTable", "Title"));
    }

    /// <summary>
    /// In turn: an entry without a name (counted from 1), codes that differ only in case, an object
    /// instead of an array, and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""[{"code": "en"}]""", "locale 1")]
    [InlineData("""[{"code": "en", "name": "English"}, {"code": "EN", "name": "Again"}]""", "twice")]
    [InlineData("""{"en": "English"}""", "array")]
    [InlineData("""[{"code": "en", "name": "English"},""", "locales.json")]
    public void A_broken_locale_list_is_an_error_naming_the_file(string json, string mentioned)
    {
        var path = Content.Write("locales.json", json);

        var error = Assert.Throws<ContentMissingException>(Settings.Initialize);

        Assert.Equal(path, error.FilePath);
        Assert.Contains(mentioned, error.Message);
    }
}

/// <summary>
/// Covers the way from a raw system setting to a locale: SystemCulture yields a culture name, and
/// StartupLocale.Choose picks the offered locale that fits it.
/// </summary>
public sealed class StartupLocaleTests
{
    private static readonly Locale[] Offered =
    [
        new("en", "English", 1), new("de", "Deutsch", 2), new("ru", "Русский", 3), new("zh-Hans", "中文", 4),
    ];

    /// <summary>
    /// de-AT matches de without its region, and case is ignored. zh-CN reaches zh-Hans although the
    /// script is not in its name. An unmatched, empty or null culture ends at English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("ru", "ru")]
    [InlineData("RU-ru", "ru")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-Hans-CN", "zh-Hans")]
    [InlineData("pt-BR", "en")]
    [InlineData("xx-Nowhere", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_start_up_locale_follows_the_system_language_and_falls_back_to_english(string? culture, string expected)
    {
        Assert.Equal(expected, StartupLocale.Choose(Offered, culture)!.Code);
    }

    [Fact]
    public void Without_english_the_first_locale_is_the_fallback_and_without_locales_there_is_none()
    {
        // Russian comes first in this list, so it is the fallback, though German precedes it in
        // Offered.
        Assert.Equal("ru", StartupLocale.Choose([Offered[2], Offered[1]], "fr-FR")!.Code);
        Assert.Null(StartupLocale.Choose([], "de"));
    }

    [Fact]
    public void Initializing_selects_the_start_up_locale_from_the_system_culture()
    {
        var settings = new LocalizationSettings(
            new LocalizationData([new("en", "English", 1), new("de", "Deutsch", 2)], new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>()),
            () => "de-CH");

        settings.Initialize();

        Assert.Equal("de", settings.SelectedLocale!.Code);
    }

    /// <summary>
    /// The encoding after the dot and the modifier after @ are dropped, the underscore becomes a
    /// hyphen, and a colon list gives its first entry. C and POSIX name no language and give null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de-DE")]
    [InlineData("ru_RU.UTF-8@cyrillic", "ru-RU")]
    [InlineData("fr:en", "fr")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_posix_locale_variable_reads_as_a_culture_name(string? value, string? expected)
    {
        Assert.Equal(expected, SystemCulture.FromPosixLocale(value));
    }

    [Fact]
    public void Without_a_ui_culture_the_posix_variables_are_read_in_order()
    {
        var variables = new Dictionary<string, string?> { ["LANG"] = "es_ES.UTF-8", ["LC_MESSAGES"] = "C" };

        // The invariant culture names no language and LC_MESSAGES is C, so the search goes on to
        // LANG.
        Assert.Equal("es-ES", SystemCulture.CurrentName(System.Globalization.CultureInfo.InvariantCulture, name => variables.GetValueOrDefault(name)));
        // A UI culture that names a language wins over the variables, which say German here.
        Assert.Equal("fr-FR", SystemCulture.CurrentName(new System.Globalization.CultureInfo("fr-FR"), _ => "de_DE"));
    }
}

public sealed class CultureNameTests
{
    /// <summary>
    /// zh-Hans gives Unknown although the enum has ChineseSimplified: its English name, with a
    /// space and brackets, is not a member name.
    /// </summary>
    [Theory]
    [InlineData("en", "English", SystemLanguage.English)]
    [InlineData("de", "German", SystemLanguage.German)]
    [InlineData("ru", "Russian", SystemLanguage.Russian)]
    [InlineData("es", "Spanish", SystemLanguage.Spanish)]
    [InlineData("fr", "French", SystemLanguage.French)]
    [InlineData("zh-Hans", "Chinese (Simplified)", SystemLanguage.Unknown)]
    public void A_culture_has_an_english_name_that_keys_its_system_language(string code, string englishName, SystemLanguage language)
    {
        Assert.Equal(englishName, CultureNames.GetEnglishName(code));
        Assert.Equal(englishName, new LocaleIdentifier(code).EnglishName);
        Assert.Equal(language, SystemLanguages.FromCultureCode(code));
    }

    /// <summary>
    /// Enum.TryParse would accept "10" as a number and trim the space after German, so a plain call
    /// to it would not pass.
    /// </summary>
    [Theory]
    [InlineData("english")]
    [InlineData("10")]
    [InlineData("German ")]
    [InlineData("")]
    public void Only_an_exact_member_name_is_a_system_language(string name)
    {
        Assert.False(SystemLanguages.TryFromEnglishName(name, out _));
    }

    [Fact]
    public void The_system_languages_keep_their_numbers()
    {
        // Inserting or reordering members must not shift these values.
        Assert.Equal((10, 15, 30, 34, 40, 42), ((int)SystemLanguage.English, (int)SystemLanguage.German, (int)SystemLanguage.Russian, (int)SystemLanguage.Spanish, (int)SystemLanguage.ChineseSimplified, (int)SystemLanguage.Unknown));
    }
}
