/*
 * Converts between float samples and WAV bytes with a fixed 44-byte header followed by the
 * samples. Encode and Decode share that layout and the 32767 scale, so a decoded file encodes to
 * the same sample values as long as none is -32768. Everything is little-endian, as the format
 * demands.
 */
using System.Buffers.Binary;

namespace SoundGen.Core;

/// <summary>Mono 16-bit PCM WAV at 44.1 kHz, written and read back byte for byte.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 100 samples make 244 bytes, and
        // this holds 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Synth.SampleRate);
        // Bytes per second: one channel of two bytes per sample gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Synth.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale maps to 32767 on both sides, and louder samples are clamped: 1.5 rounds
            // to 49150 and is stored as 32767.
            var value = (int)Math.Round(samples[i] * 32767.0, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], (short)Math.Clamp(value, -32767, 32767));
        }

        return bytes;
    }

    /// <summary>The samples of a file this class wrote (or any mono 16-bit PCM file with the plain 44-byte header).</summary>
    public static float[] Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        var channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]);
        if (channels != 1 || bits != 16) throw new InvalidDataException($"expected mono 16-bit, found {channels} channel(s) of {bits} bits");
        // The sample count comes from the data size in the header, not from the length of the
        // input, so bytes after the declared data are ignored.
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]) / 2;
        var samples = new float[length];
        for (var i = 0; i < length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderBytes + i * 2)..]) / 32767f;
        return samples;
    }

    /// <summary>
    /// Reads the rate field without checking the header, so the input must hold at least 28 bytes.
    /// Decode does not look at the rate.
    /// </summary>
    public static int SampleRateOf(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
}
