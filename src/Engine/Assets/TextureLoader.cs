using System.Collections.Concurrent;
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>Decodes PNG pictures into RGBA pixels, top row first, so their size and pixels are known without a GPU.</summary>
public static class TextureLoader
{
    private static readonly ConcurrentDictionary<string, Task<Texture>> Prefetched = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding the pictures at these content addresses, one after another on a worker thread, so that
    /// <see cref="Load"/> later only hands each over (once; a failure is reported by that load, as it would be).
    /// </summary>
    public static void Prefetch(IEnumerable<string> addresses)
    {
        // Paths are resolved here: the worker runs outside the game, whose content folder it would not see.
        var queued = new List<(string Address, string Path, TaskCompletionSource<Texture> Decoded)>();
        foreach (var address in addresses)
        {
            var decoded = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
            var path = ContentRoot.GetPath(address);
            if (Prefetched.TryAdd(path, decoded.Task))
            {
                queued.Add((address, path, decoded));
            }
        }

        Task.Run(() =>
        {
            foreach (var (address, path, decoded) in queued)
            {
                try
                {
                    decoded.SetResult(Read(address, path));
                }
                catch (Exception exception)
                {
                    decoded.SetException(exception);
                }
            }
        });
    }

    /// <summary>Decodes the picture file at a content address.</summary>
    public static Texture Load(string address)
    {
        if (Prefetched.TryRemove(ContentRoot.GetPath(address), out var prefetched))
        {
            return prefetched.GetAwaiter().GetResult();
        }

        return Read(address, ContentRoot.GetPath(address));
    }

    private static Texture Read(string address, string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentMissingException(path);
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }

        return Decode(address, bytes, path);
    }

    /// <summary>Decodes picture bytes; <paramref name="source"/> names them in errors.</summary>
    public static Texture Decode(string address, byte[] bytes, string? source = null)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception)
        {
            throw new ContentMissingException(source ?? address, "not a readable picture: " + exception.Message, exception);
        }

        return new Texture(address, image.Width, image.Height, image.Data);
    }
}
