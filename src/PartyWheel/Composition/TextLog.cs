using System.Globalization;
using System.Text;
using Engine.Desktop;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Text.Shaping;

namespace PartyWheel.Composition;

/// <summary>
/// An opt-in log of the text the window draws, for tests that check how it was drawn from outside. With
/// <see cref="EnvironmentVariable"/> naming a file, each text is written once, the first time it is drawn:
/// "STYLE\tTEXT\tBOXES\tWIDTH\tFACE:GLYPH …", the width in em (as layout measured it), the glyphs left to right as
/// drawn. Without the variable nothing runs.
/// </summary>
internal static class TextLog
{
    public const string EnvironmentVariable = "PARTY_WHEEL_TEXT_LOG";

    public static void AttachFromEnvironment(DesktopBackend backend)
    {
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }

        StreamWriter writer;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The text log cannot be written ({exception.Message}); no text log is kept.");
            return;
        }

        backend.TextDrawnFirst = (text, style, shaped) => writer.WriteLine(Line(text, style, shaped));
    }

    private static string Line(string text, FontStyle style, ShapedText shaped)
    {
        var line = new StringBuilder();
        line.Append(style).Append('\t').Append(text.Replace('\t', ' ').Replace('\n', ' ')).Append('\t').Append(shaped.MissingCount).Append('\t')
            .Append(shaped.Width.ToString("R", CultureInfo.InvariantCulture)).Append('\t');
        foreach (var glyph in shaped.Glyphs)
        {
            line.Append(glyph.Font?.Name ?? "box").Append(':').Append(glyph.Glyph).Append(' ');
        }

        return line.ToString().TrimEnd();
    }
}
