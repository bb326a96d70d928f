using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Storage;

namespace PartyWheel.Composition;

/// <summary>The window's place, size and full-screen state, kept under one key of the preferences file.</summary>
internal static class SavedWindow
{
    public const string PreferenceKey = "window";

    /// <summary>
    /// Reads the placement straight from the file before the game (and its preferences) exist: the window opens
    /// first. Anything unreadable simply means no saved placement; the game's preferences deal with a broken file.
    /// </summary>
    public static WindowPlacement? Read(string preferencesFile)
    {
        try
        {
            return File.Exists(preferencesFile)
                ? WindowPlacement.FromJson(JsonNode.Parse(File.ReadAllText(preferencesFile))?[PreferenceKey])
                : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Puts the window where it was and, if it filled the screen, fills it again; and keeps it at close.</summary>
    public static void Follow(DesktopWindow window, DesktopBackend backend, Engine.Runtime runtime, WindowPlacement? saved)
    {
        window.Restore(saved);
        if (saved?.FullScreen == true)
        {
            runtime.Window.SetFullScreen(true);
        }

        runtime.Closing += () =>
        {
            try
            {
                runtime.Context.Preferences!.Set(PreferenceKey, backend.Placement().ToJson());
            }
            catch (Exception exception)
            {
                Log.Warning($"The window's place could not be kept: {exception.Message}");
            }
        };
    }
}
