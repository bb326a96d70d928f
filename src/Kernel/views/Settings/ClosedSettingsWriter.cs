using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.LocalizationService;

namespace Kernel.Views.Settings;

/// <summary>Answers for a closed settings panel, as the panel itself would: the language selected now.</summary>
internal sealed class ClosedSettingsWriter(ILocalizationService localizationService) : ISavedPlayerData
{
    public void UpdatePlayerData(PlayerData playerData) => playerData.currentLocale = localizationService.CurrentLocale();
}
