using SoundGen.Core;
using static SoundGen.Core.Synth;

namespace SoundGen.Families;

/// <summary>The card dialog: the card flying in, the cheer for done, the groan for refused and the punishment's sting.</summary>
public static class CardSounds
{
    // Notes of the cheer, in hertz: C5 E5 G5 C6.
    private static readonly double[] Cheer = [523.25, 659.26, 783.99, 1046.5];

    public static IEnumerable<Sound> All() =>
    [
        new("card-arrival", 0.55, -18, CardArrival, FadeInSeconds: 0.01, FadeOutSeconds: 0.06),
        new("done", 0.85, -18, Done, FadeOutSeconds: 0.08),
        new("refused", 0.95, -18, Refused, FadeInSeconds: 0.01, FadeOutSeconds: 0.08),
        new("punishment-arrival", 0.85, -18, Punishment, FadeOutSeconds: 0.08),
    ];

    // A swoosh that sweeps up as the card flies in, landing on a soft two-note chime.
    private static void CardArrival(float[] buffer)
    {
        AddNoise(buffer, 0, 0.3, t => 500 * Math.Pow(7, t / 0.3), 3, t => 2.2 * Swell(0.18, 0.3)(t), seed: 23);
        AddTone(buffer, 0.2, 0.35, Steady(1046.5), t => 0.35 * Struck(0.003, 0.12)(t), (1, 1, 0.3), (3, 0.15, 0.05));
        AddTone(buffer, 0.24, 0.31, Steady(1568), t => 0.25 * Struck(0.003, 0.1)(t), (1, 1, 0.25));
    }

    // A bright rising arpeggio with a sparkle on its top note.
    private static void Done(float[] buffer)
    {
        for (var i = 0; i < Cheer.Length; i++)
        {
            var last = i == Cheer.Length - 1;
            var at = i * 0.085;
            AddTone(buffer, at, 0.85 - at, Steady(Cheer[i]), t => 0.3 * Struck(0.004, last ? 0.35 : 0.16)(t),
                (1, 1, double.PositiveInfinity), (2, 0.3, 0.2), (3, 0.12, 0.08));
        }

        AddNoise(buffer, 3 * 0.085, 0.55, Steady(7000), 4, t => 0.5 * Struck(0.01, 0.1)(t), seed: 31);
    }

    // The sad trombone: two falling notes, the second sinking further with a wobble.
    private static void Refused(float[] buffer)
    {
        AddBrass(buffer, 0, 0.3, Steady(311.13), t => 300 + 1500 * Swell(0.08, 0.3)(t), t => 0.3 * Swell(0.03, 0.3)(t));
        AddBrass(buffer, 0.28, 0.66, t => 277.18 * Math.Pow(0.84, Math.Min(t / 0.5, 1)) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t)),
            t => 250 + 1300 * Swell(0.12, 0.66)(t), t => 0.34 * Swell(0.04, 0.66)(t));
    }

    // A low hit under a tense tritone: the punishment is coming.
    private static void Punishment(float[] buffer)
    {
        AddTone(buffer, 0, 0.5, Glide(110, 55, 0.08), Struck(0.002, 0.14), (1, 1, double.PositiveInfinity), (1.5, 0.25, 0.05));
        AddNoise(buffer, 0, 0.09, Steady(900), 1.2, Struck(0.001, 0.015), seed: 41);
        AddBrass(buffer, 0.02, 0.8, Steady(220), t => 500 + 1400 * Math.Exp(-t / 0.25), t => 0.22 * Struck(0.01, 0.3)(t));
        AddBrass(buffer, 0.02, 0.8, Steady(311.13), t => 500 + 1400 * Math.Exp(-t / 0.25),
            t => 0.18 * Struck(0.01, 0.3)(t) * (1 + 0.25 * Math.Sin(2 * Math.PI * 7 * t)));
    }
}
