namespace SoundGen.Core;

/// <summary>Fades that bring both ends of a sound to silence, so it starts and stops without a click.</summary>
public static class Edges
{
    public static void Fade(float[] buffer, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Max(1, (int)Math.Round(inSeconds * Synth.SampleRate));
        var fadeOut = Math.Max(1, (int)Math.Round(outSeconds * Synth.SampleRate));
        for (var i = 0; i < fadeIn && i < buffer.Length; i++)
        {
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        }

        for (var i = 0; i < fadeOut && i < buffer.Length; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }
}
