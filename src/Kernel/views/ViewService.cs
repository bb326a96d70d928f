/*
 * Creates a view of the requested type, gives it its services and puts it in place among its
 * siblings. The service holds one reference to each dependency and passes the same ones to every
 * view, so views need not look them up themselves.
 */
using Engine.Scenes;
using Kernel.Controllers.Services.AmplitudeService;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Views;

namespace Kernel.Controllers.Services.ViewService;

public interface IViewService : IService
{
    /// <summary>
    /// The type argument alone chooses the view, and the caller gets it back typed.
    /// </summary>
    T Open<T>(Node? parent)
        where T : BaseView;
}

/// <summary>Opens views: created by the factory, handed every service, placed behind the views already shown.</summary>
public sealed class ViewService : IViewService
{
    private readonly IFactoryService _factory;
    private readonly ISaveLoadService _saveLoadService;
    private readonly IPlayerDataService _playerDataService;
    private readonly IStaticDataService _staticDataService;
    private readonly ILocalizationService _localizationService;
    private readonly INotificationsService _notificationsService;
    private readonly IGameService _gameService;
    private readonly IAnalyticsService _analyticsService;
    private readonly IAmplitudeService _amplitudeService;

    public ViewService(
        IFactoryService factory,
        ISaveLoadService saveLoadService,
        IPlayerDataService playerDataService,
        IStaticDataService staticDataService,
        ILocalizationService localizationService,
        INotificationsService notificationsService,
        IGameService gameService,
        IAnalyticsService analyticsService,
        IAmplitudeService amplitudeService)
    {
        _factory = factory;
        _saveLoadService = saveLoadService;
        _playerDataService = playerDataService;
        _staticDataService = staticDataService;
        _localizationService = localizationService;
        _notificationsService = notificationsService;
        _gameService = gameService;
        _analyticsService = analyticsService;
        _amplitudeService = amplitudeService;
    }

    public T Open<T>(Node? parent)
        where T : BaseView
    {
        var view = _factory.CreateView<T>(parent);
        // Must follow creation directly, since a view can use its services only from here on.
        // Passing this service along lets a view open further views. A new service for views has
        // to be added to the field, the constructor and this call.
        view.Construct(this, _factory, _saveLoadService, _playerDataService, _staticDataService, _localizationService, _notificationsService, _gameService, _analyticsService, _amplitudeService);
        // The first sibling lies behind the others, so a newly opened view does not cover those
        // already shown under the same parent.
        view.Node.SetAsFirstSibling();
        return view;
    }
}
