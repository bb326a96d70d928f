using SoundGen.Core;
using static SoundGen.Core.Synth;

namespace SoundGen.Families;

/// <summary>The interface: a soft tap for buttons and a gentle sparkle when the rating prompt comes up.</summary>
public static class UiSounds
{
    public static IEnumerable<Sound> All() =>
    [
        // Soft: it follows every tap, so it must never be tiring.
        new("button-tap", 0.07, -26, Tap, FadeInSeconds: 0.001, FadeOutSeconds: 0.02),
        new("rating-prompt", 0.75, -20, RatingPrompt, FadeOutSeconds: 0.08),
    ];

    // A rounded pop: a short sine falling in pitch.
    private static void Tap(float[] buffer) =>
        AddTone(buffer, 0, 0.07, Glide(950, 520, 0.012), Struck(0.001, 0.018), (1, 1, double.PositiveInfinity), (2, 0.1, 0.006));

    // Two high bell notes going up, and a glint of air over them.
    private static void RatingPrompt(float[] buffer)
    {
        AddTone(buffer, 0, 0.75, Steady(1318.5), t => 0.4 * Struck(0.003, 0.3)(t), (1, 1, 0.6), (2.76, 0.2, 0.1));
        AddTone(buffer, 0.11, 0.64, Steady(1975.5), t => 0.35 * Struck(0.003, 0.35)(t), (1, 1, 0.6), (2.76, 0.15, 0.1));
        AddNoise(buffer, 0.1, 0.3, Steady(9000), 5, t => 0.4 * Struck(0.01, 0.08)(t), seed: 53);
    }
}
