/*
 * Checks the service that loads views, modes, settings, default players and language records and
 * serves them as tables. LoadAll starts the work, and the labelled tables fill only when the
 * Loaded operation completes, so most tests go through Load, which waits for it. A TestWorld
 * supplies the content and is disposed with each test. Most tests run on the small test content;
 * the last one loads the game's own.
 */
using Engine.Localization;
using Kernel.Controllers;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.StaticData;
using Kernel.Tests.Support;
using Kernel.Views;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Roulette;
using Kernel.Views.Roulette.Roulette;
using Kernel.Views.Settings;

namespace Kernel.Tests.Data;

public sealed class StaticDataServiceTests
{
    [Fact]
    public void LoadAll_HasTheViewsAtOnce_AndTheLabelledTablesOnlyOnceTheirLoadsComplete()
    {
        using var world = NewWorld();
        var service = new StaticDataService();

        service.LoadAll();

        Assert.NotNull(service.GetView<PlayersView>());
        // Before completion the tables are empty rather than null, so early callers can enumerate
        // them but see no content.
        Assert.Empty(service.Modes());
        Assert.Empty(service.GetPlayers());
        world.Await(service.Loaded, "the static content");
        Assert.Equal(5, service.Modes().Count);
        Assert.Equal(4, service.Settings().Count);
        Assert.Equal(3, service.GetPlayers().Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ModesAndSettings_AreListedByAscendingSortingOrder_TiesInDeliveryOrder()
    {
        using var world = NewWorld();
        var service = Load(world);

        // Mix comes first with -1, then Easy and Crazy share 0, and Brave and Duet share 1. Within
        // a tie the delivery order decides, so the sort has to be stable.
        Assert.Equal(
            new[] { ModeType.Mix, ModeType.Easy, ModeType.Crazy, ModeType.Brave, ModeType.Duet },
            service.Modes().Keys);
        Assert.Equal(new[] { -1, 0, 0, 1, 1 }, service.Modes().Values.Select(m => m.sortingOrder));
        Assert.Equal(
            new[] { SettingType.Contact, SettingType.Language, SettingType.Rate, SettingType.Share },
            service.Settings().Keys);
        Assert.All(service.Modes(), pair => Assert.Equal(pair.Key, pair.Value.type));
    }

    [Fact]
    public void Tables_AreTheSameObjectsOnEveryCall_InTheSameOrder()
    {
        using var world = NewWorld();
        var service = Load(world);

        // Compared by reference: a table rebuilt on each call would fail even with equal content,
        // and callers may hold on to what they got.
        Assert.Same(service.Modes(), service.Modes());
        Assert.Same(service.Settings(), service.Settings());
        Assert.Same(service.GetPlayers(), service.GetPlayers());
        Assert.Equal(service.Modes().Values.ToArray(), service.Modes().Values.ToArray());
        Assert.Equal(service.Settings().Values.ToArray(), service.Settings().Values.ToArray());
    }

    [Fact]
    public void DefaultPlayers_AreServedUnsorted_InDeliveryOrder()
    {
        using var world = NewWorld();
        var service = Load(world);

        Assert.Equal(new[] { "FF0000", "00FF00", "0000FF" }, service.GetPlayers().GetColors());
        Assert.Equal(new[] { "Player 01", "Player 02", "Player 03" }, service.GetPlayers().Select(p => p.localizedString.EntryReference));
    }

    [Fact]
    public void GetView_AnswersOnlyForTheExactScreenClass()
    {
        using var world = NewWorld();
        var service = Load(world);

        Assert.NotNull(service.GetView<PlayersView>());
        // The lookup goes by the exact class, so asking for a general type does not return some
        // view that happens to fit it. ModesView is null because NewWorld registers the templates
        // without allScreens.
        Assert.Null(service.GetView<BaseView>());
        Assert.Null(service.GetView<ModesView>());
    }

    [Fact]
    public void GetLocale_AnswersForLanguagesWithARecord_AndNoneOtherwise()
    {
        using var world = NewWorld();
        var service = Load(world);

        Assert.Equal(SystemLanguage.German, service.GetLocale(SystemLanguage.German)?.localeName);
        Assert.Equal(SystemLanguage.English, service.GetLocale(SystemLanguage.English)?.localeName);

        // Russian is one of the test's languages but has no record.
        Assert.Null(service.GetLocale(SystemLanguage.Russian));
    }

    [Fact]
    public void TheGamesContent_LoadsCompletely()
    {
        using var world = new TestWorld(contentDirectory: TestContent.Game);
        TestContent.RegisterScreenTemplates(allScreens: true);
        var service = Load(world);

        Assert.Equal(6, service.Modes().Count);
        Assert.Equal(12, service.GetPlayers().Count);
        // The settings count follows the files on disk, so adding a setting needs no change here,
        // whereas the counts for modes and players are fixed numbers that must be updated with the
        // content.
        Assert.Equal(Directory.GetFiles(Path.Combine(TestContent.Game, "records", "Settings"), "*.json").Length, service.Settings().Count);
        // Filtering the list instead of checking languages one at a time makes a failure show
        // which language lacks its record.
        Assert.Equal(
            new[] { SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French, SystemLanguage.Russian },
            new[] { SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French, SystemLanguage.Russian }
                .Where(language => service.GetLocale(language) is not null));
        Assert.All(service.Modes().Values, mode => Assert.NotEmpty(mode.cards));
        Assert.NotNull(service.GetView<PlayersView>());
        Assert.NotNull(service.GetView<ModesView>());
        Assert.NotNull(service.GetView<SettingsView>());
        Assert.NotNull(service.GetView<RouletteView>());
        Assert.NotNull(service.GetView<CardView>());
        Assert.NotNull(service.GetView<ExitView>());
        Assert.NotNull(service.GetView<TutorialView>());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Templates are registered after the world is created and before LoadAll, the same order as in
    /// the test of the game's content.
    /// </summary>
    private static TestWorld NewWorld()
    {
        var world = new TestWorld();
        TestContent.RegisterScreenTemplates();
        return world;
    }

    /// <summary>
    /// Returning before Loaded completes would hand out a service whose labelled tables are still
    /// empty, so the wait belongs here and not in the tests.
    /// </summary>
    private static StaticDataService Load(TestWorld world)
    {
        var service = new StaticDataService();
        service.LoadAll();
        world.Await(service.Loaded, "the static content");
        return service;
    }
}
