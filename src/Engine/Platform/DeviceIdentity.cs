/*
 * Settles the device id once, during construction: a well-formed stored id is kept, and anything
 * else leads to a new random id that is written back through AtomicFile. I/O and access faults are
 * logged rather than thrown, so the caller still gets an id.
 */
using System.Security.Cryptography;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// A random identifier (32 random bytes as 64 lower-case hex digits) kept in the data folder file
/// "device-id". A missing, unreadable or garbled file gets a new identifier.
/// </summary>
public sealed class DeviceIdentity : IDeviceIdentity
{
    public const string FileName = "device-id";
    /// <summary>
    /// Counted in hex digits, two per byte, so 64 digits need 64 / 2 = 32 random bytes.
    /// </summary>
    private const int IdLength = 64;

    public DeviceIdentity(UserFolders folders)
        : this(folders.DataFile(FileName))
    {
    }

    public DeviceIdentity(string filePath)
    {
        FilePath = filePath;
        DeviceId = LoadOrCreate(filePath);
    }

    public string FilePath { get; }

    public string DeviceId { get; }

    public static bool IsWellFormed(string id) =>
        id.Length == IdLength && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string LoadOrCreate(string filePath)
    {
        string? stored;
        try
        {
            // Trim drops the newline CreateAndStore appends; with it the text would be 65
            // characters, fail IsWellFormed and be replaced on the next launch.
            stored = AtomicFile.ReadAllTextOrNull(filePath)?.Trim();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the device id file {filePath} ({exception.Message}); making a new device id.");
            return CreateAndStore(filePath);
        }

        // Null means no file or folder yet, as on a first launch, so no warning is logged.
        if (stored is null)
        {
            return CreateAndStore(filePath);
        }

        if (IsWellFormed(stored))
        {
            return stored;
        }

        Log.Warning($"The device id file {filePath} is garbled; making a new device id.");
        return CreateAndStore(filePath);
    }

    private static string CreateAndStore(string filePath)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdLength / 2));
        try
        {
            AtomicFile.WriteAllText(filePath, id + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The id still serves this launch; the next one will make another.
            Log.Warning($"Could not store the device id in {filePath} ({exception.Message}).");
        }

        return id;
    }
}
