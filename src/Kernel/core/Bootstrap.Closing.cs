using Engine.Diagnostics;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;

namespace Kernel.Controllers;

/// <summary>Closing the window keeps what was changed since the last save, as the screens hold it now.</summary>
public sealed partial class Bootstrap
{
    internal void SaveOnClose()
    {
        var container = AllServices.Container;
        var saveLoad = container.GetService<ISaveLoadService>();
        if (saveLoad is null || container.GetService<IPlayerDataService>()?.PlayerData is null)
        {
            // Closed during the boot, before the record was read: there is nothing newer to keep.
            return;
        }

        // A name still being typed counts as entered.
        Runtime.Ui.FocusedField?.Unfocus();
        try
        {
            saveLoad.SavePlayerData();
            Log.Info("The record was saved as the window closed.");
        }
        catch (Exception exception)
        {
            Log.Error("The record could not be saved as the window closed.", exception);
        }
    }
}
