/*
 * Plays one game through its screens in a given culture and measures the contrast of the texts
 * drawn on each. The local function Check records a single frame with ContrastRenderer, samples
 * points along each run, and keeps the lowest ratio found. The steps between the checks drive the
 * real game, each starting from the screen the previous one left, so they cannot be reordered
 * freely. Faults pile up over the whole walk and are reported together at the end.
 */
using System.Numerics;
using Engine.Core;
using PartyWheel.Tests.Content;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Contrast;

/// <summary>
/// Every text on every screen, in every language, stands out from what it is drawn on by at least 4.5:1: the
/// colour under each run is composited from the frame's own fills and pictures, so a new colour, panel or caption
/// that breaks it fails here.
/// </summary>
public sealed class TextContrastTests
{
    private const double Least = 4.5;

    // A run this much covered by what is drawn after it sits behind a dim layer or another panel.
    private const float HiddenBehind = 0.5f;

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("es-ES")]
    [InlineData("fr-FR")]
    [InlineData("ru-RU")]
    public void Every_text_on_every_screen_reads_against_what_it_is_drawn_on(string culture)
    {
        // The game and the renderer share these metrics, so the recorded run widths agree with the
        // ones the game lays out with.
        var metrics = GameDriver.LoadMetrics();
        var renderer = new ContrastRenderer(metrics);
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { Culture = culture, Renderer = renderer, Metrics = metrics });
        var faults = new List<string>();
        var checkedRuns = 0;

        void Check(string screen)
        {
            renderer.Capture();
            game.Frame();
            renderer.Stop();
            foreach (var run in renderer.Texts.Where(run => run.Color.A > 0f && run.Text.Trim().Length > 0))
            {
                // Stays at the maximum when no point could be measured, which is how a hidden run
                // is recognised below.
                var worst = double.MaxValue;
                var worstUnder = default(Color);
                foreach (var point in run.Samples())
                {
                    if (renderer.CoverAfter(point, run.Order) >= HiddenBehind)
                    {
                        continue;
                    }

                    var under = renderer.BackgroundAt(point, run.Order);
                    // A translucent text is first blended with its background, because that mix is
                    // what the eye compares: white at alpha 0.5 on black is judged as mid grey.
                    var ratio = ColorScience.ContrastRatio(ContrastRenderer.Over(run.Color, under), under);
                    if (ratio < worst)
                    {
                        (worst, worstUnder) = (ratio, under);
                    }
                }

                // Each sample was clipped, off the canvas or covered, so the run is neither judged
                // nor counted.
                if (worst == double.MaxValue)
                {
                    continue;
                }

                checkedRuns++;
                if (worst < Least)
                {
                    faults.Add($"{screen}: \"{run.Text}\" {Hex(run.Color)} on {Hex(worstUnder)} is {worst:0.00}:1 at {Vector2.Transform(run.Origin, run.World)}");
                }
            }
        }

        Check("players");
        GoToModes(game);
        Check("modes");
        OpenSettings(game);
        Check("settings");
        game.Tap(SettingEntry(game, "Language"));
        game.Advance(0.5f);
        Check("languages");
        // Two presses are needed to get from the language list back out of the settings; only
        // after the second does the test wait for SettingsView to go.
        game.Press(Engine.Input.Key.Escape);
        game.Advance(0.5f);
        game.Press(Engine.Input.Key.Escape);
        game.RunUntil(() => game.Find("SettingsView") is null, 2f, "the settings panel to close");
        game.Advance(0.5f);

        ChooseFirstMode(game);
        Check("swipe hint");
        DismissHint(game);
        game.Advance(0.5f);
        Check("wheel");
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card dialog");
        game.Advance(1f);
        Check("task card");
        Answer(game, done: false);
        game.Advance(1f);
        Check("punishment card");
        CloseCard(game);
        game.Tap("ModesButton");
        game.RunUntil(() => game.Find("ExitView") is not null, 2f, "the exit dialog");
        game.Advance(0.5f);
        Check("exit dialog");

        // Guards against passing emptily: if the capture recorded little or nothing, there would
        // be no faults either. At least 41 runs must have been measured.
        Assert.True(checkedRuns > 40, $"only {checkedRuns} text runs were sampled");
        ContentAssert.NoFaults($"Texts below {Least}:1 in {culture}", faults.Distinct());
    }

    /// <summary>
    /// Leaves alpha out, so for a translucent text the reported colour is the one before blending,
    /// while the ratio comes from the blended one.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
