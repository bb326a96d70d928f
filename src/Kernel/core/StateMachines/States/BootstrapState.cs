/*
 * Builds the services and fills the container as a side effect of construction, so StateMachine
 * can read services from it immediately afterwards. RegisterServices runs the registrations one
 * after another; those whose service needs others fetch them through the private properties, which
 * look in the same container. A dependency must therefore be registered earlier in the list. Enter
 * does no set-up of its own and moves straight on to LoadDataState.
 */
using Kernel.Controllers.Services;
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

namespace Kernel.Controllers.StateMachines.States;

/// <summary>Creates every service in its fixed order and registers it under its interface.</summary>
public sealed class BootstrapState : IState
{
    private readonly StateMachine _stateMachine;
    private readonly Bootstrap _bootstrap;
    private readonly AllServices _services;

    public BootstrapState(StateMachine stateMachine, Bootstrap bootstrap, AllServices services)
    {
        _stateMachine = stateMachine;
        _bootstrap = bootstrap;
        _services = services;
        // Must stay last: the registrations read _services and _stateMachine, which are set just
        // above.
        RegisterServices();
    }

    /// <summary>
    /// Looked up on each read rather than stored, so this and the properties below are usable only
    /// after the matching registration has run.
    /// </summary>
    private IAmplitudeService AmplitudeService => _services.GetService<IAmplitudeService>();

    private IAssetProvider AssetProviderService => _services.GetService<IAssetProvider>();

    private IFactoryService FactoryService => _services.GetService<IFactoryService>();

    private ISaveLoadService SaveLoadService => _services.GetService<ISaveLoadService>();

    private IPlayerDataService PlayerDataService => _services.GetService<IPlayerDataService>();

    private IStaticDataService StaticDataService => _services.GetService<IStaticDataService>();

    private ILocalizationService LocalizationService => _services.GetService<ILocalizationService>();

    private INotificationsService NotificationsService => _services.GetService<INotificationsService>();

    private IGameService GameService => _services.GetService<IGameService>();

    private IAnalyticsService AnalyticsService => _services.GetService<IAnalyticsService>();

    /// <summary>
    /// Switches on at once; the machine has already recorded this state as current, so its empty
    /// Exit runs before LoadDataState starts.
    /// </summary>
    public void Enter() => _stateMachine.Enter<LoadDataState>();

    public void Exit()
    {
    }

    private void RegisterServices()
    {
        // Order matters: FactoryService takes the asset provider and static data, SaveLoadService
        // takes the factory and player data, PackService takes static data, and ViewService takes
        // nine services, so it comes last. Moving a registration above one it reads from breaks
        // that lookup.
        RegisterStateMachine();
        RegisterAssetProvider();
        RegisterAmplitudeService();
        RegisterLocalizationService();
        RegisterStaticDataService();
        RegisterFactoryService();
        RegisterPlayerDataService();
        RegisterSaveLoadService();
        RegisterNotificationsService();
        RegisterAnalyticsService();
        RegisterGameService();
        RegisterPackService();
        RegisterViewService();
    }

    private void RegisterPackService() => _services.Register<Kernel.Packs.IPackService>(new Kernel.Packs.PackService(StaticDataService));

    /// <summary>
    /// Registers the machine while its own constructor is still running: the container can hand it
    /// out, but it cannot switch states until that constructor ends.
    /// </summary>
    private void RegisterStateMachine() => _services.Register<IStateMachine>(_stateMachine);

    private void RegisterAssetProvider()
    {
        var assetProvider = new AssetProvider();
        assetProvider.Initialize();
        _services.Register<IAssetProvider>(assetProvider);
    }

    private void RegisterAmplitudeService()
    {
        var amplitudeService = new AmplitudeService();
        amplitudeService.Initialize();
        _services.Register<IAmplitudeService>(amplitudeService);
    }

    private void RegisterLocalizationService()
    {
        var localizationService = new LocalizationService();
        localizationService.Initialize();
        _services.Register<ILocalizationService>(localizationService);
    }

    private void RegisterStaticDataService()
    {
        var staticDataService = new StaticDataService();
        // LoadAll runs before registration, so no service that takes this one from the container
        // gets it before that call.
        staticDataService.LoadAll();
        _services.Register<IStaticDataService>(staticDataService);
    }

    private void RegisterFactoryService() =>
        _services.Register<IFactoryService>(new FactoryService(AssetProviderService, StaticDataService));

    /// <summary>
    /// No record is passed in here; LoadDataState assigns PlayerData on entry, once all services
    /// exist.
    /// </summary>
    private void RegisterPlayerDataService() => _services.Register<IPlayerDataService>(new PlayerDataService());

    private void RegisterSaveLoadService() =>
        _services.Register<ISaveLoadService>(new SaveLoadService(FactoryService, PlayerDataService));

    private void RegisterNotificationsService() => _services.Register<INotificationsService>(new NotificationsService());

    private void RegisterAnalyticsService()
    {
        var analyticsService = new AnalyticsService();
        analyticsService.Initialize();
        _services.Register<IAnalyticsService>(analyticsService);
    }

    private void RegisterGameService() => _services.Register<IGameService>(new GameService());

    private void RegisterViewService() =>
        _services.Register<IViewService>(new ViewService(
            FactoryService,
            SaveLoadService,
            PlayerDataService,
            StaticDataService,
            LocalizationService,
            NotificationsService,
            GameService,
            AnalyticsService,
            AmplitudeService));

    /// <summary>
    /// Reads the bootstrap's node name, the only use this class makes of _bootstrap.
    /// </summary>
    public override string ToString() => $"{nameof(BootstrapState)}({_bootstrap.Node.Name})";
}
