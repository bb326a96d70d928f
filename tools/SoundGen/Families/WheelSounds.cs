using SoundGen.Core;
using static SoundGen.Core.Synth;

namespace SoundGen.Families;

/// <summary>The wheel: the peg flick heard at every sector border, and the settling thock with a bell when it stops.</summary>
public static class WheelSounds
{
    public static IEnumerable<Sound> All() =>
    [
        // Quieter than the other cues: it repeats dozens of times a second at full speed.
        new("wheel-tick", 0.045, -24, Tick, FadeInSeconds: 0.0006, FadeOutSeconds: 0.012),
        new("wheel-stop", 0.9, -18, Stop, FadeOutSeconds: 0.08),
    ];

    // A small plastic flap hitting a peg: two bright partials that die in a few milliseconds over a woody body.
    private static void Tick(float[] buffer)
    {
        AddTone(buffer, 0, 0.045, Steady(2150), Struck(0.0004, 0.007), (1, 1, double.PositiveInfinity), (1.62, 0.45, 0.004));
        AddTone(buffer, 0, 0.045, Glide(980, 760, 0.01), Struck(0.0006, 0.011), (1, 0.5, double.PositiveInfinity));
        AddNoise(buffer, 0, 0.015, Steady(5200), 1.5, Struck(0.0002, 0.0018), seed: 7);
    }

    // The disc settles: a low thock, then a warm bell telling the table that the choice is made.
    private static void Stop(float[] buffer)
    {
        AddTone(buffer, 0, 0.25, Glide(210, 120, 0.05), Struck(0.002, 0.06), (1, 1, double.PositiveInfinity), (2.1, 0.3, 0.02));
        AddNoise(buffer, 0, 0.045, Steady(1400), 2, Struck(0.0005, 0.006), seed: 11);
        var bell = Struck(0.004, 0.9);
        AddTone(buffer, 0.03, 0.86, Steady(784), t => 0.55 * bell(t),
            (1, 1, 0.7), (2, 0.45, 0.35), (2.76, 0.3, 0.22), (5.4, 0.12, 0.08));
    }
}
