/*
 * Holds one instance of each boot state, keyed by concrete type, and moves between them. Both
 * Enter overloads go through ChangeState, which exits the current state, looks up and records the
 * new one, and returns it to be entered. States call Enter from their own Enter, so transitions
 * nest: bootstrap leads to data loading, then scene loading, then, once the scene is ready, the
 * game.
 */
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Controllers.Services.ViewService;
using Kernel.Controllers.StateMachines.States;
using Kernel.Views.Curtain;

namespace Kernel.Controllers.StateMachines;

/// <summary>The boot states and the switch between them: the old state's exit always runs before the new one's entry.</summary>
public sealed class StateMachine : IStateMachine
{
    private readonly Dictionary<Type, IExitableState> _states;
    private IExitableState? _currentState;

    public StateMachine(Bootstrap bootstrap, CurtainView curtainView, SceneLoader sceneLoader, AllServices services)
    {
        var states = new Dictionary<Type, IExitableState>();

        // Creating the bootstrap state fills the container, which the later states read from.
        states[typeof(BootstrapState)] = new BootstrapState(this, bootstrap, services);

        var playerDataService = services.GetService<IPlayerDataService>();
        states[typeof(LoadDataState)] = new LoadDataState(
            this,
            playerDataService,
            services.GetService<ISaveLoadService>(),
            services.GetService<ILocalizationService>());
        states[typeof(LoadSceneState)] = new LoadSceneState(
            this,
            curtainView,
            sceneLoader,
            services.GetService<IFactoryService>(),
            services.GetService<IViewService>(),
            services.GetService<IPlayerDataService>());
        states[typeof(GameState)] = new GameState();
        _states = states;
    }

    /// <summary>The state entered last, for tests and diagnostics.</summary>
    internal IExitableState? CurrentState => _currentState;

    public void Enter<TState>()
        where TState : class, IState =>
        ChangeState<TState>()?.Enter();

    public void Enter<TState, TPayload>(TPayload payload)
        where TState : class, IPayloadedState<TPayload> =>
        ChangeState<TState>()?.Enter(payload);

    private TState? ChangeState<TState>()
        where TState : class, IExitableState
    {
        _currentState?.Exit();
        var state = GetState<TState>();
        // Recorded before the caller runs Enter, so a transition started inside that Enter exits
        // this state and not the previous one. An unregistered type leaves null here: the old
        // state has exited and nothing is entered.
        _currentState = state;
        return state;
    }

    /// <summary>
    /// The null check covers calls made while the constructor is still running, since
    /// BootstrapState receives this machine before _states is set.
    /// </summary>
    private TState? GetState<TState>()
        where TState : class, IExitableState =>
        _states is not null && _states.TryGetValue(typeof(TState), out var state) ? state as TState : null;
}
