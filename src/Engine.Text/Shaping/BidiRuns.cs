using Engine.Diagnostics;

namespace Engine.Text.Shaping;

/// <summary>
/// The Unicode bidirectional algorithm, by the platform's ICU: splits a line into runs of one direction in the
/// order they are drawn. The paragraph runs left to right, as every language of the game's interface does, so
/// a right-to-left name inside a sentence keeps the sentence's order around it.
/// </summary>
internal static class BidiRuns
{
    private static readonly object Gate = new();
    private static bool _initialised;
    private static bool _unavailable;

    /// <summary>Fills <paramref name="runs"/> with (logical start, length, right to left) in visual order.</summary>
    public static void Split(string text, List<(int Start, int Length, bool RightToLeft)> runs)
    {
        runs.Clear();
        lock (Gate)
        {
            if (Ready())
            {
                try
                {
                    using var bidi = new Icu.BiDi();
                    bidi.SetPara(text, 0, null);
                    var count = bidi.CountRuns();
                    for (var r = 0; r < count; r++)
                    {
                        var direction = bidi.GetVisualRun(r, out var start, out var length);
                        runs.Add((start, length, direction == Icu.BiDi.BiDiDirection.RTL));
                    }

                    return;
                }
                catch (Exception exception)
                {
                    Log.Warning($"Reordering right-to-left text failed; it is drawn in typed order: {exception.Message}");
                    runs.Clear();
                }
            }
        }

        runs.Add((0, text.Length, false));
    }

    private static bool Ready()
    {
        if (!_initialised && !_unavailable)
        {
            try
            {
                Icu.Wrapper.Init();
                _initialised = true;
            }
            catch (Exception exception)
            {
                _unavailable = true;
                Log.Warning($"ICU is not available ({exception.Message}); right-to-left text is drawn in typed order.");
            }
        }

        return _initialised;
    }
}
