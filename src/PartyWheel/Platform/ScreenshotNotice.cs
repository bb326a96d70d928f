using Engine.Localization;
using Engine.UI;
using PartyWheel.Templates.Common;

namespace PartyWheel.Platform;

/// <summary>A short message over the game when F12 could not save its picture; the log already says why.</summary>
internal sealed class ScreenshotNotice
{
    private readonly TopToast _toast = new("ScreenshotToastLayer");

    public void Show(string folder)
    {
        var message = new LocalizedString(Widgets.AppTable, "Screenshot Failed");
        message.SetVariable("folder", RichText.Escape(folder));
        _toast.Show(message.GetLocalizedString());
    }
}
