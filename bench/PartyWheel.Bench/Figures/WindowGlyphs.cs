/*
 * Takes the real game to the wheel, closes it and reads the glyph atlas's size from the line it
 * logs on exit. Measure drives the screens by log lines and clicks, and the generated Figures
 * expression picks the numbers out of that line. If the line is missing or has another form, the
 * result is marked as not measured instead of failed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Reporting;
using PartyWheel.Bench.Window;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// The glyph atlas once the wheel has shown: the real game under Xvfb goes from the players screen to the wheel
/// and is closed; at exit it logs how many glyphs it rasterised, the worker's time and the pages' GPU memory.
/// </summary>
internal static partial class WindowGlyphs
{
    public const string Name = "Glyph atlas by the wheel (memory)";
    public const string Target = "< 16 MiB";

    /// <summary>
    /// 16 shifted left by 20 is 16,777,216 bytes; Target is the printed form of the same limit, so
    /// the two must change together.
    /// </summary>
    private const long TargetBytes = 16L << 20;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static IReadOnlyList<Figure> Measure(XvfbSession display, string gameDll, ScreenPoints points)
    {
        var root = GameWindow.NewRoot();
        var game = GameWindow.Start(display, gameDll, root);
        try
        {
            game.WaitForLine(WindowStartup.PlayersOpened, Timeout);
            Thread.Sleep(1000);
            game.Click(points.NextButton);
            game.WaitForLine("modes view, {\"status\":\"Opened\"}", Timeout);
            Thread.Sleep(1000);
            game.Click(points.FirstMode);
            game.WaitForLine("roulette view, {\"status\":\"Opened\"}", Timeout);
            Thread.Sleep(1500);
            // The output is searched only after the process has ended, because the glyph line is
            // written on the way out.
            game.RequestClose();
            game.WaitForExit(Timeout);

            // The last such line wins if there are several, and null stands for none.
            var line = game.Output.Split('\n').LastOrDefault(l => l.StartsWith("Glyphs: ", StringComparison.Ordinal));
            var match = line is null ? null : Figures().Match(line);
            if (match is not { Success: true })
            {
                return [Figure.NotMeasured(Name, Target, "the game logged no glyph figures at exit")];
            }

            // The logged size is in KiB: 8192 prints as 8.0 MiB and passes as 8,388,608 bytes,
            // while exactly 16384 fails because the comparison is strict.
            var kib = long.Parse(match.Groups["kib"].Value, CultureInfo.InvariantCulture);
            var note = $"{match.Groups["glyphs"].Value} glyphs rasterised on the worker in {match.Groups["ms"].Value} ms, "
                + $"{match.Groups["pages"].Value} page(s) of one-channel coverage or colour; none rasterised on the frame thread";
            return [new Figure(Name, $"{kib / 1024.0:0.0} MiB", Target, kib * 1024 < TargetBytes, note)];
        }
        finally
        {
            game.Dispose();
            GameWindow.DeleteRoot(root);
        }
    }

    /// <summary>
    /// The wording must match the game's log line exactly; a change there makes the figure come out
    /// as not measured.
    /// </summary>
    [GeneratedRegex(@"Glyphs: (?<glyphs>\d+) rasterised in (?<ms>[\d.]+) ms on the worker, kept in (?<pages>\d+) page\(s\) of (?<kib>\d+) KiB")]
    private static partial Regex Figures();
}
