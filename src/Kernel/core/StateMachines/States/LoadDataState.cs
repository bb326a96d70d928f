/*
 * Enter fills the shared player data service, then asks the machine for LoadSceneState with the
 * main scene's name. That request makes the machine call Exit here first, so the locale is applied
 * after the record is loaded and before the scene load starts.
 */
using Engine.Localization;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.LocalizationService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;

namespace Kernel.Controllers.StateMachines.States;

/// <summary>Restores the saved record; on the way out applies the saved language, or the system's.</summary>
public sealed class LoadDataState : IState
{
    private const string MainScene = "MainScene";

    private readonly StateMachine _stateMachine;
    private readonly IPlayerDataService _playerDataService;
    private readonly ISaveLoadService _saveLoadService;
    private readonly ILocalizationService _localizationService;

    public LoadDataState(StateMachine stateMachine, IPlayerDataService playerDataService, ISaveLoadService saveLoadService, ILocalizationService localizationService)
    {
        _stateMachine = stateMachine;
        _playerDataService = playerDataService;
        _saveLoadService = saveLoadService;
        _localizationService = localizationService;
    }

    /// <summary>
    /// Relies on LoadPlayerData having run, so Exit must not come before Enter.
    /// </summary>
    private PlayerData PlayerData => _playerDataService.PlayerData!;

    public void Enter()
    {
        LoadPlayerData();
        _stateMachine.Enter<LoadSceneState, string>(MainScene);
    }

    public void Exit() => InitLocale();

    /// <summary>
    /// A null result from loading becomes a new PlayerData, so later readers find a record.
    /// </summary>
    private void LoadPlayerData() =>
        _playerDataService.PlayerData = _saveLoadService.LoadPlayerData() ?? new PlayerData();

    private void InitLocale()
    {
        // A saved reference resolves only to a live locale; otherwise keep the platform's own start-up choice.
        var locale = PlayerData.currentLocale ?? LocalizationSettings.Current.SelectedLocale;
        // Without a locale the error is logged and the switch goes on: Exit returns normally and
        // LoadSceneState is still entered.
        if (locale is null)
        {
            Engine.Diagnostics.Log.Error("No language is available: the content lists no locales.");
            return;
        }

        _localizationService.SetLocale(locale);
    }
}
