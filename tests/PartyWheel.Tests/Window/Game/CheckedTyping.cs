namespace PartyWheel.Tests.Window.Game;

/// <summary>
/// Types into a text field one character at a time and waits for each to show. xdotool lends a spare key to a
/// letter outside the keyboard's layout (Cyrillic) and takes it back after a pause; a frame slower than that pause
/// (every core busy) reads the key after it was taken back, and the letter is lost. A letter that did not show is
/// typed again, as a person would; one that showed never is.
/// </summary>
internal static class CheckedTyping
{
    // Frames of several seconds happen with every core busy; only a letter still missing after this is typed again.
    private static readonly TimeSpan ShowsWithin = TimeSpan.FromSeconds(10);
    private const int Attempts = 3;

    public static void TypeInto(this WindowTestHost host, CanvasBox field, string text)
    {
        var characters = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (characters.MoveNext())
        {
            var character = characters.GetTextElement();
            if (string.IsNullOrWhiteSpace(character) || character[0] < 0x80)
            {
                // Keys of the layout itself are queued by the game and never lost; a space shows no ink to wait for.
                host.TypeText(character);
                continue;
            }

            TypeShown(host, field, character);
        }
    }

    private static void TypeShown(WindowTestHost host, CanvasBox field, string character)
    {
        // The text is drawn in full white and the caret in gold, so a blinking caret never passes for a letter.
        var before = field.Count(host.Capture("before-letter"), BootLooks.IsFullWhite);
        for (var attempt = 1; ; attempt++)
        {
            host.TypeText(character);
            try
            {
                host.WaitUntil(() => Math.Abs(field.Count(host.Capture("after-letter"), BootLooks.IsFullWhite) - before) > 8, ShowsWithin, $"'{character}' in the field");
                return;
            }
            catch (TimeoutException) when (attempt < Attempts)
            {
            }
        }
    }
}
