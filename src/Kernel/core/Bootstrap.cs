/*
 * Starts the game from a scene component that outlives scene loads. Awake hooks the focus and
 * closing events, then starts a routine that waits briefly, builds the state machine and enters
 * its first state. The component also serves as coroutine runner for the scene loader and the
 * state machine.
 */
using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Controllers.StateMachines;
using Kernel.Controllers.StateMachines.States;
using Kernel.Views.Curtain;

namespace Kernel.Controllers;

/// <summary>The entry object of the boot scene: builds the state machine and watches the window's focus.</summary>
public sealed partial class Bootstrap : Component, ICoroutineRunner
{
    private const float BootDelay = 0.1f;

    public CurtainView curtainView = null!;

    private StateMachine? _stateMachine;

    /// <summary>
    /// Looked up on each use because the slot is null until the service is registered; callers must
    /// check.
    /// </summary>
    private static INotificationsService? NotificationsService => AllServices.Container.GetService<INotificationsService>();

    private static IAnalyticsService? AnalyticsService => AllServices.Container.GetService<IAnalyticsService>();

    /// <summary>The state machine once the boot routine has built it.</summary>
    internal StateMachine? StateMachine => _stateMachine;

    public void StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    protected override void Awake()
    {
        Node.SurvivesSceneLoad = true;
        Runtime.TargetFrameRate = 60;
        // Both handlers can fire before the state machine exists, so they must tolerate missing
        // services. OnDestroy has to mirror these subscriptions.
        Runtime.FocusChanged += OnApplicationFocus;
        Runtime.Closing += SaveOnClose;
        StartCoroutine(InitStateMachine());
    }

    protected override void OnDestroy()
    {
        Runtime.FocusChanged -= OnApplicationFocus;
        Runtime.Closing -= SaveOnClose;
    }

    private IEnumerator InitStateMachine()
    {
        yield return new WaitSeconds(BootDelay);
        var sceneLoader = new SceneLoader(this);
        var container = AllServices.Container;
        _stateMachine = new StateMachine(this, curtainView, sceneLoader, container);
        // Entered only after the field is assigned, so code run by the state can already read
        // StateMachine.
        _stateMachine.Enter<BootstrapState>();
    }
}
