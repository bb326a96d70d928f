using System.Numerics;
using Engine.Desktop.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Window;

/// <summary>
/// A small window that shows one message and goes when it is closed, a key or button is pressed, or after a while:
/// for what must be said before (or instead of) the game's own window, such as "already running".
/// </summary>
public static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 200;
    private const int FontSize = 26;
    private const int Margin = 32;

    /// <summary>Shows <paramref name="text"/>; false when no window could open (the caller has said it in the log).</summary>
    public static bool Show(string title, string text, string? fontFile, TimeSpan showFor)
    {
        if (DisplayProbe.FindProblem() is not null)
        {
            return false;
        }

        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        try
        {
            Raylib.SetTargetFPS(30);
            var codepoints = text.EnumerateRunes().Select(rune => rune.Value).Append('?').Distinct().ToArray();
            var font = fontFile is not null && File.Exists(fontFile)
                ? Raylib.LoadFontEx(fontFile, FontSize, codepoints, codepoints.Length)
                : Raylib.GetFontDefault();
            var lines = Wrap(font, text, Width - (2 * Margin));
            var until = DateTime.UtcNow + showFor;
            while (!Raylib.WindowShouldClose() && DateTime.UtcNow < until &&
                   Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 18, 48, 255));
                var y = (Height - (lines.Count * (FontSize + 8))) / 2f;
                foreach (var line in lines)
                {
                    Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize, 0f, Raylib_cs.Color.White);
                    y += FontSize + 8;
                }

                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return true;
    }

    private static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, FontSize, 0f).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
