namespace SoundGen.Core;

/// <summary>
/// Level figures of a sound: the peak, and its loudness as the loudest 50 ms of it (RMS in dBFS). Short cues are
/// heard by their loudest moment, so that is what the sounds are matched on.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.05;

    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples) peak = Math.Max(peak, Math.Abs(sample));
        return Db(peak);
    }

    public static double MomentaryDb(ReadOnlySpan<float> samples)
    {
        var window = (int)(WindowSeconds * Synth.SampleRate);
        var sum = 0.0;
        var loudest = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            loudest = Math.Max(loudest, sum);
        }

        // A sound shorter than the window is measured over the window, as the ear would hear it in a 50 ms glance.
        return Db(Math.Sqrt(Math.Max(loudest, 0) / window));
    }

    public static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    public static void ScaleTo(float[] samples, double targetDb)
    {
        var gain = (float)Math.Pow(10, (targetDb - MomentaryDb(samples)) / 20);
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
