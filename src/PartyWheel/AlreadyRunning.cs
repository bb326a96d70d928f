using System.Globalization;
using System.Text.Json;
using Engine.Desktop;
using Engine.Desktop.Window;
using PartyWheel.Composition;

namespace PartyWheel;

/// <summary>
/// A second start on a data folder that a running game holds: one line, and where a window can open, the same
/// words on screen in the player's language. It writes nothing: no log file, no record, no outbox.
/// </summary>
internal static class AlreadyRunning
{
    public const int ExitCode = 1;
    public const string WindowTitle = "Party Wheel is already running";

    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(15);

    public static int Tell(string contentFolder, string dataFolder)
    {
        Console.Error.WriteLine($"[error] Party Wheel is already running on {dataFolder}; this start changes nothing and ends.");
        MessageWindow.Show(WindowTitle, Text(contentFolder), Path.Combine(contentFolder, GameIdentity.App.RegularFont), ShownFor);
        return ExitCode;
    }

    private static string Text(string contentFolder)
    {
        const string English = "Party Wheel is already running. Switch to its window to play on.";
        try
        {
            using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentFolder, "strings", "AppTable.json")));
            if (!table.RootElement.TryGetProperty("Already Running", out var entry))
            {
                return English;
            }

            var language = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return entry.TryGetProperty(language, out var text) && text.GetString() is { Length: > 0 } found ? found : English;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            return English;
        }
    }
}
