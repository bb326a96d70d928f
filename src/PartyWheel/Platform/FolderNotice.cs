using Engine;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.UI;
using PartyWheel.Composition;
using PartyWheel.Templates.Common;

namespace PartyWheel.Platform;

/// <summary>
/// Tells the players, once and on the first screen, that the data folder could not be made and so nothing they do
/// this time will be kept (the log names the folder too). The game plays on with what it holds in memory.
/// </summary>
internal sealed class FolderNotice
{
    private const float Seconds = 6f;

    private readonly Runtime _runtime;
    private readonly string _folder;
    private readonly TopToast _toast = new("FolderNoticeLayer");

    private FolderNotice(Runtime runtime, string folder)
    {
        _runtime = runtime;
        _folder = folder;
    }

    public static void Watch(Runtime runtime, UserFolders folders)
    {
        if (!folders.RefusedFolders.ContainsKey(folders.DataFolderPath))
        {
            return;
        }

        var notice = new FolderNotice(runtime, folders.DataFolderPath);
        runtime.FrameEnded += notice.ShowOnFirstScreen;
    }

    private void ShowOnFirstScreen()
    {
        if (_runtime.Scenes.ActiveSceneName != GameScenes.Main || !PlayersScreenIsUp())
        {
            return;
        }

        _runtime.FrameEnded -= ShowOnFirstScreen;
        var message = new LocalizedString(Widgets.AppTable, "Nothing Kept");
        message.SetVariable("folder", RichText.Escape(_folder));
        _toast.Show(message.GetLocalizedString(), Seconds);
        Log.Info($"Told the players that nothing will be kept ({_folder} cannot be written to).");
    }

    private bool PlayersScreenIsUp()
    {
        foreach (var root in _runtime.Scenes.ActiveScene.Roots)
        {
            if (root.FindDeep("PlayersView") is not null)
            {
                return true;
            }
        }

        return false;
    }
}
