using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Kernel.Packs;

/// <summary>
/// A pack as one line of text to paste into a chat: "PW1-" and then, in URL-safe base64, the pack's JSON compressed
/// with Deflate followed by the first four bytes of its SHA-256, so a code cut short or mistyped is told apart from
/// a sound one. Reading never inflates more than a pack file may hold.
/// </summary>
public static class PackCode
{
    public const string Prefix = "PW1-";

    private const int ChecksumBytes = 4;

    // A code longer than this cannot hold a pack within the limits: refuse before decoding.
    private const int MaxCodeLength = 4 * PackRules.MaxFileBytes / 3 + 64;

    public static string Encode(Pack pack)
    {
        var json = PackJson.Write(pack, indented: false);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(json);
        }

        var payload = packed.ToArray();
        var sum = SHA256.HashData(payload);
        var bytes = new byte[payload.Length + ChecksumBytes];
        payload.CopyTo(bytes, 0);
        sum.AsSpan(0, ChecksumBytes).CopyTo(bytes.AsSpan(payload.Length));
        return Prefix + Base64Url.EncodeToString(bytes);
    }

    /// <summary>The pack in a code, checked whole; surrounding spaces and line breaks (from a chat) are ignored.</summary>
    public static PackReading Decode(string? code, string id)
    {
        var text = (code ?? "").Trim();
        if (!text.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) || text.Length > MaxCodeLength)
        {
            return PackReading.Refused(text.Length > MaxCodeLength ? PackProblem.FileTooLarge : PackProblem.Damaged);
        }

        var body = string.Concat(text.AsSpan(Prefix.Length).ToString().Where(c => !char.IsWhiteSpace(c)));
        byte[] bytes;
        try
        {
            bytes = Base64Url.DecodeFromChars(body);
        }
        catch (FormatException)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }

        if (bytes.Length <= ChecksumBytes)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }

        var payload = bytes.AsSpan(0, bytes.Length - ChecksumBytes);
        if (!SHA256.HashData(payload).AsSpan(0, ChecksumBytes).SequenceEqual(bytes.AsSpan(payload.Length)))
        {
            return PackReading.Refused(PackProblem.WrongChecksum);
        }

        var json = Inflate(payload.ToArray());
        return json is null ? PackReading.Refused(PackProblem.Damaged)
            : json.Length > PackRules.MaxFileBytes ? PackReading.Refused(PackProblem.FileTooLarge)
            : PackJson.Read(json, id);
    }

    /// <summary>The inflated bytes, cut at one byte past the file limit; null when the data is not Deflate.</summary>
    private static byte[]? Inflate(byte[] payload)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
            var buffer = new byte[PackRules.MaxFileBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = deflate.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            return buffer.AsSpan(0, total).ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
