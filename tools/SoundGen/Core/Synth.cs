namespace SoundGen.Core;

/// <summary>The building blocks every sound is made of: oscillators with gliding pitch, decays, noise and filters.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Every part ends over this long, so a part cut off while still sounding leaves no click.</summary>
    public const double PartTaperSeconds = 0.005;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    /// <summary>1 until the last few milliseconds of a part of <paramref name="count"/> samples, then down to 0.</summary>
    private static double Taper(int i, int count)
    {
        var taper = Math.Min((int)(PartTaperSeconds * SampleRate), count / 4);
        var left = count - 1 - i;
        return left >= taper ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / Math.Max(1, taper));
    }

    public static double TimeOf(int sample) => sample / (double)SampleRate;

    /// <summary>Adds a tone whose pitch and level follow the given curves, starting <paramref name="at"/> seconds in.</summary>
    public static void AddTone(float[] buffer, double at, double seconds, Func<double, double> hertz, Func<double, double> level,
        params (double Ratio, double Gain, double Decay)[] partials)
    {
        if (partials.Length == 0) partials = [(1, 1, double.PositiveInfinity)];
        var start = (int)Math.Round(at * SampleRate);
        var count = Math.Min((int)Math.Round(seconds * SampleRate), buffer.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = TimeOf(i);
            var sample = 0.0;
            foreach (var (ratio, gain, decay) in partials)
            {
                var f = hertz(t) * ratio;
                if (f >= SampleRate / 2.0) continue; // above Nyquist it would fold back as a false tone
                sample += gain * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * ratio * phase);
            }

            buffer[start + i] += (float)(sample * level(t) * Taper(i, count));
            phase += hertz(t) / SampleRate;
        }
    }

    /// <summary>A brassy tone: a band-limited sawtooth whose harmonics fall off above <paramref name="cutoff"/> (a soft low-pass).</summary>
    public static void AddBrass(float[] buffer, double at, double seconds, Func<double, double> hertz, Func<double, double> cutoff,
        Func<double, double> level, int harmonics = 16)
    {
        var start = (int)Math.Round(at * SampleRate);
        var count = Math.Min((int)Math.Round(seconds * SampleRate), buffer.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = TimeOf(i);
            var f0 = hertz(t);
            var fc = cutoff(t);
            var sample = 0.0;
            for (var n = 1; n <= harmonics; n++)
            {
                var f = f0 * n;
                if (f >= SampleRate / 2.0) break;
                var ratio = f / fc;
                sample += Math.Sin(2 * Math.PI * n * phase) / n / Math.Sqrt(1 + ratio * ratio * ratio * ratio);
            }

            buffer[start + i] += (float)(sample * level(t) * Taper(i, count));
            phase += f0 / SampleRate;
        }
    }

    /// <summary>Adds noise through a resonant band-pass whose centre follows <paramref name="centre"/>.</summary>
    public static void AddNoise(float[] buffer, double at, double seconds, Func<double, double> centre, double q,
        Func<double, double> level, uint seed)
    {
        var start = (int)Math.Round(at * SampleRate);
        var count = Math.Min((int)Math.Round(seconds * SampleRate), buffer.Length - start);
        var random = new NoiseSource(seed);
        double low = 0, band = 0;
        for (var i = 0; i < count; i++)
        {
            var t = TimeOf(i);
            // Chamberlin state-variable filter: stable while f stays well below a sixth of the sample rate.
            var f = 2 * Math.Sin(Math.PI * Math.Min(centre(t), SampleRate / 6.0) / SampleRate);
            var input = random.Next();
            low += f * band;
            var high = input - low - band / q;
            band += f * high;
            buffer[start + i] += (float)(band * level(t) * Taper(i, count));
        }
    }

    /// <summary>An envelope with a short rise and an exponential fall, as a struck object sounds.</summary>
    public static Func<double, double> Struck(double attack, double decay) =>
        t => (t < attack ? Math.Sin(t / attack * Math.PI / 2) : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);

    /// <summary>Rises over <paramref name="rise"/>, holds, and falls to nothing by <paramref name="length"/> with a cosine shape.</summary>
    public static Func<double, double> Swell(double rise, double length) =>
        t => t < rise ? 0.5 - 0.5 * Math.Cos(Math.PI * t / rise)
            : t > length ? 0
            : 0.5 + 0.5 * Math.Cos(Math.PI * (t - rise) / (length - rise));

    /// <summary>A pitch that glides exponentially from one frequency towards another.</summary>
    public static Func<double, double> Glide(double from, double to, double time) =>
        t => to + (from - to) * Math.Exp(-t / time);

    public static Func<double, double> Steady(double value) => _ => value;
}
