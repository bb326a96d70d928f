using System.Globalization;
using System.Text.RegularExpressions;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Tests.Window.Audio;

/// <summary>Figures of a recording, measured by sox: its level, and the times where clicks begin (onsets).</summary>
public static partial class SoxMeasure
{
    // Ticks are bright; above this the bell of the stop and the low body of other cues fall away.
    private const int HighPass = 1500;
    private const int BlockSamples = 88; // 2 ms
    private static readonly double Refractory = 0.015;

    /// <summary>The RMS level of the whole recording in dBFS, from sox's own statistics.</summary>
    public static double RmsDb(string rawFile)
    {
        ExternalTool.TryRun("", "sox", [.. RawInput(rawFile), "-n", "stat"], out _, out var report);
        var match = RmsLine().Match(report);
        Assert.True(match.Success, $"sox gave no RMS figure: {report}");
        var rms = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return rms <= 0 ? double.NegativeInfinity : 20 * Math.Log10(rms);
    }

    /// <summary>
    /// The times (seconds from the start) where the high-passed recording rises out of quiet: each at least 15 ms
    /// after the one before, and above a tenth of the loudest click and well over the noise.
    /// </summary>
    public static List<double> Onsets(string rawFile)
    {
        var filtered = rawFile + ".f32";
        var code = ExternalTool.TryRun("", "sox", [.. RawInput(rawFile), "-t", "raw", "-e", "floating-point", "-b", "32", filtered, "highpass", HighPass.ToString(CultureInfo.InvariantCulture)], out _, out var error);
        Assert.True(code == 0, $"sox could not filter the recording: {error}");
        var bytes = File.ReadAllBytes(filtered);
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);

        var envelope = new float[samples.Length / BlockSamples];
        for (var block = 0; block < envelope.Length; block++)
        {
            var peak = 0f;
            for (var i = block * BlockSamples; i < (block + 1) * BlockSamples; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i]));
            }

            envelope[block] = peak;
        }

        var sorted = envelope.Order().ToArray();
        var noise = sorted.Length == 0 ? 0f : sorted[sorted.Length / 2];
        var threshold = Math.Max(noise * 8f, (sorted.Length == 0 ? 0f : sorted[^1]) * 0.1f);
        var onsets = new List<double>();
        for (var block = 1; block < envelope.Length; block++)
        {
            var time = block * BlockSamples / (double)SinkRecording.SampleRate;
            if (envelope[block] >= threshold && envelope[block - 1] < threshold && (onsets.Count == 0 || time - onsets[^1] >= Refractory))
            {
                onsets.Add(time);
            }
        }

        return onsets;
    }

    private static string[] RawInput(string rawFile) =>
        ["-t", "raw", "-r", SinkRecording.SampleRate.ToString(CultureInfo.InvariantCulture), "-e", "signed", "-b", "16", "-c", "1", rawFile];

    [GeneratedRegex(@"RMS\s+amplitude:\s+([0-9.eE+-]+)")]
    private static partial Regex RmsLine();
}
