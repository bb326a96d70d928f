/*
 * Tests how LocalizationService builds its table of locales from the world's languages and how it
 * remembers the one that was chosen. The selected locale of the engine and the current locale of
 * the service are separate: the first is set at start, the second only by SetLocale. Initialize
 * has to run before the table is read.
 */
using Engine.Localization;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Tests.Support;

namespace Kernel.Tests.Services;

public sealed class LocalizationServiceTests
{
    /// <summary>
    /// A culture gets a key only if its English name is exactly the name of a SystemLanguage value.
    /// en-US is called English (United States), so it is left out, while en gives English.
    /// </summary>
    public static TheoryData<string[], SystemLanguage[]> Keys => new()
    {
        // culture codes in list order, keys of the table in its order
        { ["en", "de", "ru"], [SystemLanguage.English, SystemLanguage.German, SystemLanguage.Russian] },
        { ["ru", "en", "de"], [SystemLanguage.Russian, SystemLanguage.English, SystemLanguage.German] },
        { ["es", "fr"], [SystemLanguage.Spanish, SystemLanguage.French] },
        { ["en", "zh-Hans", "de"], [SystemLanguage.English, SystemLanguage.German] },
        { ["en-US", "de"], [SystemLanguage.German] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Initialize_KeysEachLocaleByTheExactEnglishNameOfItsCulture_InListOrder(string[] codes, SystemLanguage[] expected)
    {
        using var world = new TestWorld(languages: TestLanguages.Make(codes.Select(code => new[] { code, code.ToUpperInvariant() }).ToArray()));
        var service = new LocalizationService();

        service.Initialize();

        Assert.Equal(expected, service.Locales().Keys);
        Assert.All(service.Locales(), pair => Assert.Equal(pair.Key.ToString(), CultureNames.GetEnglishName(pair.Value.Code)));
        // Repeated calls return the same table instead of building a new one.
        Assert.Same(service.Locales(), service.Locales());
    }

    [Fact]
    public void CurrentLocale_IsNoneUntilSetLocale_ThenTheLocaleSelectedForEveryText()
    {
        using var world = new TestWorld(systemCulture: "en");
        var service = new LocalizationService();
        service.Initialize();
        var german = service.Locales()[SystemLanguage.German];

        Assert.Null(service.CurrentLocale());
        Assert.Equal("en", world.Languages.SelectedLocale?.Code);

        service.SetLocale(german);

        Assert.Same(german, service.CurrentLocale());
        Assert.Same(german, world.Languages.SelectedLocale);
        // The text comes out in German, so SetLocale changed the language of the engine and not
        // just the service's own field.
        Assert.Equal("Partyzeit!", world.Languages.GetString(TestLanguages.AppTable, "Push Title"));
    }

    [Fact]
    public void SettingTheCurrentLocaleAgain_StillStoresIt()
    {
        using var world = new TestWorld(systemCulture: "ru");
        var service = new LocalizationService();
        service.Initialize();
        var russian = world.Languages.SelectedLocale!;
        var changes = 0;
        // Counting starts after Initialize, so a change made during start-up is not included.
        world.Languages.SelectedLocaleChanged += _ => changes++;

        service.SetLocale(russian);

        Assert.Same(russian, service.CurrentLocale());
        // The locale was already selected, so no change is announced; a service that stored its
        // locale only on that event would still have none.
        Assert.Equal(0, changes);
    }
}
