/*
 * Base of the game's views: it receives the services, fixes the order of the lifecycle hooks and
 * plays the closing animations. The engine callbacks are sealed and forward to virtual hooks, so a
 * derived view overrides OnAwake, OnStart or CleanUp instead. Construct stores the services and
 * then calls Initialize. Close picks an exit by ViewAnimationType, and each exit ends by running
 * the caller's callback and destroying the node, after which OnDestroy cleans up and raises
 * Destroyed.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.AmplitudeService;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.Services.ViewService;

namespace Kernel.Views;

/// <summary>
/// Selects how Close takes a view away; None removes it at once.
/// </summary>
public enum ViewAnimationType
{
    None = 0,
    Left = 1,
    Right = 2,
    Scale = 3,
}

/// <summary>
/// A screen, panel or dialog. Lifecycle: OnAwake at creation, Initialize once the services are handed over, then
/// OnStart and SubscribeUpdates before the first frame, CleanUp when destroyed.
/// </summary>
public abstract class BaseView : Component
{
    private const float SlideSeconds = 0.25f;
    private const float ScaleSeconds = 0.15f;

    /// <summary>
    /// These stay null until Construct has run, so OnAwake, which comes earlier, must not use them.
    /// </summary>
    protected IViewService ViewService = null!;
    protected IFactoryService Factory = null!;
    protected ISaveLoadService SaveLoadService = null!;
    protected IPlayerDataService PlayerDataService = null!;
    protected IStaticDataService StaticDataService = null!;
    protected ILocalizationService LocalizationService = null!;
    protected INotificationsService NotificationsService = null!;
    protected IGameService GameService = null!;
    protected IAnalyticsService AnalyticsService = null!;
    protected IAmplitudeService AmplitudeService = null!;
    /// <summary>
    /// Derived views add their running sequences here so that pausing, resuming and the final kill
    /// reach them.
    /// </summary>
    protected readonly List<Sequence> Sequences = [];

    /// <summary>
    /// Read from the service on each use, so a replaced record is seen at once. The "!" only quiets
    /// the compiler: the value is still null if no player data has been loaded.
    /// </summary>
    protected PlayerData PlayerData => PlayerDataService.PlayerData!;

    /// <summary>Raised once the view has been destroyed and cleaned up.</summary>
    internal event Action<BaseView>? Destroyed;

    public void Construct(
        IViewService viewService,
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
        ViewService = viewService;
        Factory = factory;
        SaveLoadService = saveLoadService;
        PlayerDataService = playerDataService;
        StaticDataService = staticDataService;
        LocalizationService = localizationService;
        NotificationsService = notificationsService;
        GameService = gameService;
        AnalyticsService = analyticsService;
        AmplitudeService = amplitudeService;
        // Comes last, so that overrides of Initialize can use every service.
        Initialize();
    }

    protected sealed override void Awake() => OnAwake();

    protected sealed override void Start()
    {
        OnStart();
        SubscribeUpdates();
    }

    /// <summary>
    /// Listeners of Destroyed run after CleanUp, so they meet a view whose sequences are already
    /// killed.
    /// </summary>
    protected sealed override void OnDestroy()
    {
        CleanUp();
        Destroyed?.Invoke(this);
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void SubscribeUpdates()
    {
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>
    /// An override should call the base method, or the sequences listed in Sequences are not killed
    /// with the view.
    /// </summary>
    protected virtual void CleanUp()
    {
        foreach (var sequence in Sequences)
        {
            sequence.Kill();
        }
    }

    protected void SequencesPauseAll()
    {
        foreach (var sequence in Sequences)
        {
            sequence.Pause();
        }
    }

    protected void SequencesResumeAll()
    {
        foreach (var sequence in Sequences)
        {
            sequence.Play();
        }
    }

    /// <summary>
    /// The callback runs before the node is destroyed, so it can still use the view. With an
    /// animation it runs only once that has finished, not when Close returns.
    /// </summary>
    protected void Close(ViewAnimationType animationType, Action? onCompleted = null)
    {
        var screenWidth = Runtime.ScreenWidth;
        switch (animationType)
        {
            case ViewAnimationType.None:
                onCompleted?.Invoke();
                Node.Destroy();
                break;
            case ViewAnimationType.Left:
                ViewMoveX(-(screenWidth * 0.5f), onCompleted);
                break;
            case ViewAnimationType.Right:
                // Slides start at half the screen width and cover one full width. On a screen 1000
                // wide, Left goes from 500 to -500 and Right from 500 to 1500.
                ViewMoveX(screenWidth * 0.5f + screenWidth, onCompleted);
                break;
            case ViewAnimationType.Scale:
                ViewScaleOut(onCompleted);
                break;
        }
    }

    private void ViewMoveX(float x, Action? onCompleted)
    {
        // Calmer motion fades the screen out where it stands instead of sliding it away.
        if (Runtime.ReducedMotion)
        {
            // Reuses a fade group the node already has and adds one only when there is none.
            var group = Node.GetComponent<FadeGroup>() ?? Node.AddComponent<FadeGroup>();
            // Takes half the slide's time, 0.125 seconds, and ends in the same Finish, so callers
            // see no difference in the outcome.
            group.Fade(0f, SlideSeconds * 0.5f)
                .SetEase(Ease.Linear)
                .OnComplete(() => Finish(onCompleted));
            return;
        }

        Node.MoveX(Runtime.ScreenWidth * 0.5f, x, SlideSeconds)
            .SetEase(Ease.InOutSine)
            .OnComplete(() => Finish(onCompleted));
    }

    private void ViewScaleOut(Action? onCompleted) =>
        Node.Scale(1f, 0f, ScaleSeconds)
            .SetEase(Ease.OutSine)
            .OnComplete(() => Finish(onCompleted));

    /// <summary>
    /// Shared end of the animated exits. If the callback throws, Destroy is not reached and the
    /// node remains.
    /// </summary>
    private void Finish(Action? onCompleted)
    {
        onCompleted?.Invoke();
        Node.Destroy();
    }
}
