using System.Numerics;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Settings;
using PartyWheel.Templates.Common;

namespace PartyWheel.Platform;

/// <summary>
/// Sharing on the desktop: the text (the store link) goes to the clipboard and a short toast says so. When the
/// clipboard refuses it, the toast shows the link itself, so it can still be passed on by hand.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>Draw order of the toast: over the game's screens and panels, under the review prompt.</summary>
    public const int ToastOrder = TopToast.Order;

    private readonly IClipboard _clipboard;
    private readonly TopToast _toast = new("ShareToastLayer");

    public DesktopShareSheet(IClipboard clipboard)
    {
        _clipboard = clipboard;
    }

    public void Share(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Copy(text))
        {
            ShowToast(new LocalizedString(Widgets.AppTable, "Share Toast").GetLocalizedString());
            return;
        }

        Log.Warning($"Could not copy {UrlPolicy.ForLog(text)} to the clipboard; the toast shows it instead.");
        ShowToast(RichText.Escape(text));
    }

    private bool Copy(string text)
    {
        try
        {
            return _clipboard.SetText(text);
        }
        catch (Exception exception)
        {
            Log.Warning($"The clipboard failed: {exception.Message}");
            return false;
        }
    }

    private void ShowToast(string markup) => _toast.Show(markup);
}
