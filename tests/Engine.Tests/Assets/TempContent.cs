/*
 * Gives a test its own content folder on disk and writes text, bytes or generated pictures into it
 * by relative address. The write methods resolve the address through PathOf, create missing
 * subfolders and return the full path, which tests compare with the path in an error. Pictures are
 * encoded by the nested Png class, so no image files need to be kept. Dispose removes the folder
 * together with its unique parent.
 */
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Assets;

/// <summary>A small content folder of a test's own under the test output, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The GUID level keeps tests that run at the same time out of each other's files.
        Directory = Path.Combine(AppContext.BaseDirectory, "fixtures", Guid.NewGuid().ToString("N"), "content");
        System.IO.Directory.CreateDirectory(Directory);
    }

    /// <summary>
    /// Hides the System.IO.Directory class inside this type, which is why the calls to that class
    /// are written with their namespace.
    /// </summary>
    public string Directory { get; }

    public string Write(string address, string text)
    {
        var path = PathOf(address);
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // UTF-8 without a byte order mark, so the file holds exactly the given text. An existing
        // file is overwritten.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    public string WriteBytes(string address, byte[] bytes)
    {
        var path = PathOf(address);
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Writes a PNG whose pixel (x, y), counted from the top row, has red = x * 10, green = y * 10, blue 7.</summary>
    public string WritePicture(string address, int width, int height) => WriteBytes(address, Png.Encode(width, height));

    public string PathOf(string address) => System.IO.Path.Combine(Directory, address);

    public void Dispose()
    {
        try
        {
            // Deletes the GUID folder, one level above Directory, so that no empty parent is left
            // behind. An IOException, such as a file still in use, is swallowed so that cleanup
            // does not fail a test.
            System.IO.Directory.Delete(System.IO.Path.GetDirectoryName(Directory)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A minimal PNG encoder (RGBA, 8 bits, no filtering), enough for fixtures.</summary>
    private static class Png
    {
        public static byte[] Encode(int width, int height)
        {
            var raw = new MemoryStream();
            for (var y = 0; y < height; y++)
            {
                // PNG expects a filter type byte before each row; 0 means the row is stored
                // unfiltered.
                raw.WriteByte(0);
                for (var x = 0; x < width; x++)
                {
                    // The casts wrap above 255: x = 26 gives 260, stored as 4, so colours repeat
                    // in pictures wider or higher than 26 pixels.
                    raw.Write([(byte)(x * 10), (byte)(y * 10), 7, 255]);
                }
            }

            var compressed = new MemoryStream();
            // The stream must be disposed before compressed is read, since that writes the last
            // block and checksum; leaveOpen keeps the memory stream usable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                raw.Position = 0;
                raw.CopyTo(zlib);
            }

            var png = new MemoryStream();
            png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
            var header = new byte[13];
            WriteBigEndian(header, 0, width);
            WriteBigEndian(header, 4, height);
            // Bit depth 8 and colour type 6 (RGBA). The three bytes left at zero select the
            // standard compression, standard filtering and no interlacing.
            header[8] = 8;
            header[9] = 6;
            Chunk(png, "IHDR", header);
            Chunk(png, "IDAT", compressed.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        /// <summary>
        /// Writes length, type, data and CRC in that order. The length counts the data alone, while
        /// the CRC covers type and data.
        /// </summary>
        private static void Chunk(Stream png, string type, byte[] data)
        {
            var length = new byte[4];
            WriteBigEndian(length, 0, data.Length);
            png.Write(length);
            var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(typed);
            var crc = new byte[4];
            WriteBigEndian(crc, 0, unchecked((int)Crc32(typed)));
            png.Write(crc);
        }

        /// <summary>
        /// Bitwise CRC-32 with the reflected polynomial, as PNG requires: it starts with all bits
        /// set and inverts the result.
        /// </summary>
        private static uint Crc32(byte[] bytes)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in bytes)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
                }
            }

            return ~crc;
        }

        /// <summary>
        /// Most significant byte first, as PNG stores its integers: 258 becomes 0, 0, 1, 2.
        /// </summary>
        private static void WriteBigEndian(byte[] target, int offset, int value)
        {
            target[offset] = (byte)(value >> 24);
            target[offset + 1] = (byte)(value >> 16);
            target[offset + 2] = (byte)(value >> 8);
            target[offset + 3] = (byte)value;
        }
    }
}
