/*
 * Enter resets the factory and starts the scene load; the rest happens in OnSceneLoaded, which the
 * loader calls when the load is done. That callback starts opening the players screen, gives the
 * player record to the factory's readers and enters GameState, a transition that runs Exit here
 * and hides the curtain.
 */
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.ViewService;
using Kernel.Views.Curtain;
using Kernel.Views.Players;

namespace Kernel.Controllers.StateMachines.States;

/// <summary>Prepares the factory, loads the main scene, opens the players screen and hands over to the game.</summary>
public sealed class LoadSceneState : IPayloadedState<string>
{
    private readonly StateMachine _stateMachine;
    private readonly CurtainView _curtainView;
    private readonly SceneLoader _sceneLoader;
    private readonly IFactoryService _factory;
    private readonly IViewService _viewService;
    private readonly IPlayerDataService _playerDataService;

    public LoadSceneState(StateMachine stateMachine, CurtainView curtainView, SceneLoader sceneLoader, IFactoryService factory, IViewService viewService, IPlayerDataService playerDataService)
    {
        _stateMachine = stateMachine;
        _curtainView = curtainView;
        _sceneLoader = sceneLoader;
        _factory = factory;
        _viewService = viewService;
        _playerDataService = playerDataService;
    }

    public void Enter(string sceneName)
    {
        _factory.CleanUp();
        // The warm-up is not awaited, so the scene load starts whether or not it has finished.
        _ = _factory.WarmUp();
        _sceneLoader.Load(sceneName, OnSceneLoaded);
    }

    public void Exit() => _curtainView.Hide();

    private void OnSceneLoaded()
    {
        // Not awaited: if the canvas is not ready at once, the readers are served and GameState is
        // entered before the screen opens.
        InitPlayersView().ReportUnhandled("Opening the players screen");
        // Loops over a copy, so a reader that changes the collection while loading does not
        // disturb the loop.
        foreach (var reader in _factory.PlayerDataReaders.ToArray())
        {
            reader.LoadPlayerData(_playerDataService.PlayerData!);
        }

        _stateMachine.Enter<GameState>();
    }

    private async Task InitPlayersView()
    {
        var canvas = await _factory.CreateCanvas();
        _viewService.Open<PlayersView>(canvas.Node);
    }
}
