/*
 * Checks the boot sequence: which services the StateMachine registers, in what order states exit
 * and enter, which language is applied, and how long the whole start takes. Most tests create a
 * world, build a machine with BuildMachine and enter a state directly, without running frames. The
 * last test goes through the real entry object and lets time pass. Services are looked up in the
 * container of the current game, so the world must be created before the machine.
 */
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.AmplitudeService;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.Services.ViewService;
using Kernel.Controllers.StateMachines;
using Kernel.Controllers.StateMachines.States;
using Kernel.Tests.Support;
using Kernel.Views.Curtain;

namespace Kernel.Tests.Core;

public sealed class StateMachineTests
{
    /// <summary>
    /// In these tests the locale with instanceID 2 is German.
    /// </summary>
    private const string SavedGerman = """{"currentLocale":{"instanceID":2},"activePlayers":[],"isRate":false}""";

    private static AllServices Services => AllServices.Container;

    [Fact]
    public void EnteringBootstrapState_RunsEachExitJustBeforeTheNextEntry_AndLeavesLoadSceneStateCurrent()
    {
        using var world = NewWorld();
        world.Store.SetString("PlayerData", SavedGerman);
        var (machine, host, _) = BuildMachine(world);
        var events = new List<string>();
        // Both handlers note which state is current when they fire, so the list shows the order of
        // events and also whether the exit work ran before the switch.
        world.Languages.SelectedLocaleChanged += locale => events.Add(
            $"language {locale.Code} in {Name(machine.CurrentState)}, record loaded: {Services.GetService<IPlayerDataService>().PlayerData is not null}");
        // OnStarting is called when the host starts a coroutine, which here means that
        // LoadSceneState has begun loading.
        host.OnStarting = () => events.Add(
            $"scene load in {Name(machine.CurrentState)}, language {world.Languages.SelectedLocale?.Code}");

        machine.Enter<BootstrapState>();

        Assert.Equal(
            new[]
            {
                "language de in LoadDataState, record loaded: True",
                "scene load in LoadSceneState, language de",
            },
            events);
        // One Enter call runs through the earlier states by itself. No frame has passed, so the
        // scene load is still pending and the machine goes no further.
        Assert.IsType<LoadSceneState>(machine.CurrentState);
    }

    [Fact]
    public void FirstEnter_ExitsNothing_AndEnteringTheCurrentStateAgain_ExitsItBeforeEnteringIt()
    {
        using var world = NewWorld();
        var (machine, host, curtain) = BuildMachine(world);
        var fade = curtain.Node.GetComponent<FadeGroup>()!;
        // A value the fade would not leave in place: its start value is 1, so 0.5 surviving the
        // first Enter proves that no Exit ran.
        fade.Opacity = 0.5f;

        machine.Enter<LoadSceneState, string>(BootParts.MainScene);

        Assert.IsType<LoadSceneState>(machine.CurrentState);
        Assert.Equal(1, host.Started);
        Assert.Equal(0.5f, fade.Opacity);

        float? opacityAtSecondEntry = null;
        // Read at the moment loading starts, which tells whether Exit came before the new entry.
        // Reading it after Enter returned could not show that.
        host.OnStarting = () => opacityAtSecondEntry = fade.Opacity;
        machine.Enter<LoadSceneState, string>(BootParts.MainScene);

        // The curtain's fade-out (LoadSceneState.Exit) had already applied its start value when Enter began loading.
        Assert.Equal(1f, opacityAtSecondEntry);
        Assert.Equal(2, host.Started);
        Assert.IsType<LoadSceneState>(machine.CurrentState);
        // Enough time for the fade-out to finish and destroy the curtain, but well short of the
        // two-second wait after a scene load.
        world.Advance(0.4f);
        Assert.True(curtain.Node.IsDestroyed);
    }

    [Fact]
    public void Construction_RegistersEveryServiceAndTheMachineItself()
    {
        using var world = NewWorld();
        var (machine, _, _) = BuildMachine(world);

        // The machine's constructor does the registering, so these lookups work before any state
        // has been entered.
        Assert.Same(machine, Services.GetService<IStateMachine>());
        Assert.IsType<AssetProvider>(Services.GetService<IAssetProvider>());
        Assert.IsType<AmplitudeService>(Services.GetService<IAmplitudeService>());
        Assert.IsType<LocalizationService>(Services.GetService<ILocalizationService>());
        Assert.IsType<StaticDataService>(Services.GetService<IStaticDataService>());
        Assert.IsType<FactoryService>(Services.GetService<IFactoryService>());
        Assert.IsType<PlayerDataService>(Services.GetService<IPlayerDataService>());
        Assert.IsType<SaveLoadService>(Services.GetService<ISaveLoadService>());
        Assert.IsType<NotificationsService>(Services.GetService<INotificationsService>());
        Assert.IsType<AnalyticsService>(Services.GetService<IAnalyticsService>());
        Assert.IsType<GameService>(Services.GetService<IGameService>());
        Assert.IsType<ViewService>(Services.GetService<IViewService>());
        // Building the machine loads nothing: state, player record and language stay null until
        // the first Enter.
        Assert.Null(machine.CurrentState);
        Assert.Null(Services.GetService<IPlayerDataService>().PlayerData);
        Assert.Null(Services.GetService<ILocalizationService>().CurrentLocale());
    }

    /// <summary>
    /// A stored id of 2 wins over an English system and gives de. The id 99 matches no language, so
    /// the system's ru stays. Without a record the system's choice stays as well.
    /// </summary>
    public static TheoryData<string?, string, string> Languages => new()
    {
        // stored record, system language, language after boot
        { null, "de", "de" },
        { SavedGerman, "en", "de" },
        { """{"currentLocale":{"instanceID":99},"activePlayers":[],"isRate":false}""", "ru", "ru" },
        { """{"currentLocale":{"instanceID":0},"activePlayers":[],"isRate":false}""", "en", "en" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void LeavingLoadDataState_AppliesTheSavedLanguage_OrTheSystemsOwnChoice(string? stored, string systemCulture, string expected)
    {
        using var world = NewWorld();
        // The system language and the stored record are both set before the machine is built and
        // entered, since booting reads them.
        world.SystemCulture = systemCulture;
        if (stored is not null)
        {
            world.Store.SetString("PlayerData", stored);
        }

        var (machine, _, _) = BuildMachine(world);
        machine.Enter<BootstrapState>();

        var current = Services.GetService<ILocalizationService>().CurrentLocale();
        Assert.Equal(expected, current?.Code);
        // The service must hand out the very locale object that is selected, not merely one with
        // an equal code.
        Assert.Same(current, world.Languages.SelectedLocale);
    }

    [Fact]
    public void FirstLaunch_BootsWithAnEmptyRecord_AndWritesNothing()
    {
        using var world = NewWorld();
        var (machine, _, _) = BuildMachine(world);

        machine.Enter<BootstrapState>();

        var record = Services.GetService<IPlayerDataService>().PlayerData;
        // With nothing stored the record still exists, but its reference fields are null. Code
        // that runs after boot has to cope with a null locale and a null player list.
        Assert.NotNull(record);
        Assert.Null(record.currentLocale);
        Assert.Null(record.activePlayers);
        Assert.False(record.isRate);
        // Booting alone must not save, so the key is still missing.
        Assert.False(world.Store.HasKey("PlayerData"));
    }

    [Fact]
    public void EntryObject_BuildsTheMachineAfterATenthOfASecond_AndReachesGameStateTwoSecondsAfterTheSceneLoaded()
    {
        using var world = NewWorld();
        BootParts.RegisterMainScene(world);
        // Set to something other than 60 so that the assert below proves the entry object changed
        // it.
        world.Runtime.TargetFrameRate = 30;
        var curtain = BootParts.CreateCurtain(world);
        var bootstrap = BootParts.CreateBootstrap(world, curtain);

        Assert.Equal(60, world.Runtime.TargetFrameRate);
        Assert.True(bootstrap.Node.SurvivesSceneLoad);
        // Stops just before the tenth of a second is over, when neither the machine nor its
        // registration may exist.
        world.Advance(0.08f);
        Assert.Null(bootstrap.StateMachine);
        Assert.Null(Services.GetService<IStateMachine>());

        world.RunUntil(() => bootstrap.StateMachine is not null, "the state machine");
        Assert.InRange(world.Runtime.Clock.Time, 0.1, 0.1 + (2 * TestWorld.FrameSeconds));
        Assert.Same(bootstrap.StateMachine, Services.GetService<IStateMachine>());
        // By the time the machine can be seen from outside, it has already run through the earlier
        // states and is loading the scene.
        Assert.IsType<LoadSceneState>(bootstrap.StateMachine!.CurrentState);

        world.RunUntil(() => world.Runtime.Scenes.ActiveSceneName == BootParts.MainScene, "the main scene");
        // Taken when the new scene becomes active, so the time measured below covers only the wait
        // after loading.
        var loadedAt = world.Runtime.Clock.Time;
        world.RunUntil(() => bootstrap.StateMachine.CurrentState is GameState, "the game state");
        Assert.InRange(world.Runtime.Clock.Time - loadedAt, 2.0, 2.0 + (3 * TestWorld.FrameSeconds));
        // The entry object holds the machine, so it has to outlive the scene change.
        Assert.False(bootstrap.Node.IsDestroyed);

        // Leaving the scene state fades the curtain out, whether or not a players screen could be built.
        Assert.False(curtain.Node.IsDestroyed);
        world.Advance(0.3f);
        Assert.True(curtain.Node.IsDestroyed);
        Assert.IsType<GameState>(bootstrap.StateMachine.CurrentState);
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The templates are registered after the world
    /// is created, so they are there when a state builds a screen.
    /// </summary>
    private static TestWorld NewWorld()
    {
        var world = new TestWorld();
        TestContent.RegisterScreenTemplates();
        return world;
    }

    private static (StateMachine Machine, RoutineHost Host, CurtainView Curtain) BuildMachine(TestWorld world)
    {
        BootParts.RegisterMainScene(world);
        var curtain = BootParts.CreateCurtain(world);
        // The idle bootstrap leaves building the machine to this method, so a test can enter the
        // state it wants. The loader gets a separate host, which lets tests count and watch
        // coroutine starts.
        var bootstrap = BootParts.CreateIdleBootstrap(world, curtain);
        var host = RoutineHost.Create();
        // Keeps the loading coroutine's node alive when the main scene replaces the tree.
        host.Node.SurvivesSceneLoad = true;
        var machine = new StateMachine(bootstrap, curtain, new SceneLoader(host), Services);
        return (machine, host, curtain);
    }

    /// <summary>
    /// Gives "none" for a null state, so a handler that fires before the first Enter would still
    /// record an entry.
    /// </summary>
    private static string Name(object? state) => state?.GetType().Name ?? "none";
}
