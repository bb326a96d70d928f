/*
 * Prepares localization content for tests to inherit: it writes a locale list and two string
 * tables, then puts settings over that folder into the runtime's context. Calling Initialize is
 * left to each test.
 */
using Engine.Localization;
using Engine.Tests.Assets;

namespace Engine.Tests.Localization;

/// <summary>A runtime with a small localization of its own: English, German and Russian, two tables.</summary>
public class LocalizationFixture : EngineFixture
{
    public const string Locales = """
        [{"code": "en", "name": "English"}, {"code": "de", "name": "Deutsch"}, {"code": "ru", "name": "Русский"}]
        """;

    /// <summary>
    /// English Only has no German or Russian text, which gives tests a missing translation.
    /// </summary>
    public const string AppTable = """
        {
          "Title": {"en": "Who's playing?", "de": "Wer spielt mit?", "ru": "Кто играет?"},
          "Current Player": {"en": "{player}'s turn", "de": "{player} ist dran", "ru": "Ходит {player}"},
          "Versus": {"en": "{player} vs {opponent}", "de": "{player} gegen {opponent}", "ru": "{player} против {opponent}"},
          "English Only": {"en": "Only here"}
        }
        """;

    public LocalizationFixture(string? systemCulture = "en-US")
    {
        Content.Write("locales.json", Locales);
        Content.Write("strings/AppTable.json", AppTable);
        Content.Write("strings/Modes.json", """{"Easy Title": {"en": "Easy", "de": "Leicht", "ru": "Лёгкий"}}""");
        // The content is read during Initialize, so a test can still replace or add files after
        // this constructor has run.
        Settings = new LocalizationSettings(Content.Directory, () => systemCulture);
        Runtime.Context.Localization = Settings;
    }

    public LocalizationSettings Settings { get; }

    public Locale Locale(string code) => Settings.GetLocale(code)!;
}
