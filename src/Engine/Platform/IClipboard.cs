namespace Engine.Platform;

/// <summary>The system clipboard. The desktop one belongs to the window backend (it must run on the main thread).</summary>
public interface IClipboard
{
    /// <summary>False when the text could not be placed on the clipboard.</summary>
    bool SetText(string text);

    /// <summary>The text on the clipboard, or null when it holds none (or no clipboard can be reached).</summary>
    string? GetText();
}
