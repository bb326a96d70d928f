using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The desktop's clipboard through the window. Call on the main thread, while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>Puts the text on the clipboard; false (and logged) when there is no clipboard to put it on.</summary>
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib.IsWindowReady())
        {
            Log.Warning("There is no clipboard without the game's window; the text was not copied.");
            return false;
        }

        Raylib.SetClipboardText(text);

        // The window owns the selection now and answers its own request at once; anything else means it was refused.
        if (Raylib.GetClipboardText_() != text)
        {
            Log.Warning("The desktop did not take the text onto its clipboard.");
            return false;
        }

        return true;
    }

    public string? GetText()
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
