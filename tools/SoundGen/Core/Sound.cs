namespace SoundGen.Core;

/// <summary>
/// One sound of the game: drawn into a buffer of the given length, faded at both ends, brought to its loudness and
/// checked for headroom before it is written as <c>content/sounds/&lt;name&gt;.wav</c>.
/// </summary>
public sealed record Sound(string Name, double Seconds, double LoudnessDb, Action<float[]> Draw, double FadeInSeconds = 0.002,
    double FadeOutSeconds = 0.02)
{
    /// <summary>No sample may come closer to full scale than this, so playback never clips.</summary>
    public const double PeakCeilingDb = -1.0;

    public string Address => $"sounds/{Name}.wav";

    public float[] Samples()
    {
        var samples = Synth.Silence(Seconds);
        Draw(samples);
        Edges.Fade(samples, FadeInSeconds, FadeOutSeconds);
        Loudness.ScaleTo(samples, LoudnessDb);
        var peak = Loudness.PeakDb(samples);
        if (peak > PeakCeilingDb)
            throw new InvalidOperationException($"{Name}: the peak reaches {peak:0.0} dBFS at {LoudnessDb} dBFS loudness; lower it or shape it less spiky");
        return samples;
    }

    public byte[] Render() => WaveFile.Encode(Samples());
}
