using System.Globalization;

namespace PartyWheel.TestSupport.Window;

/// <summary>
/// The X server's lock files and sockets for a display number, and our own note of the servers we started: a server
/// that died without cleaning up (a killed test run) leaves /tmp/.X&lt;n&gt;-lock behind, and only a lock we noted
/// as ours is removed — another program's display is never touched.
/// </summary>
internal static class XvfbLocks
{
    private static readonly string ClaimsFolder = Path.Combine(Path.GetTempPath(), "partywheel-xvfb");

    public static string LockPath(int number) => $"/tmp/.X{number}-lock";

    public static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    public static bool IsTaken(int number) => File.Exists(LockPath(number)) || File.Exists(SocketPath(number));

    /// <summary>Notes that this server is ours, so its lock can be cleared if it dies without clearing it.</summary>
    public static void Claim(int number, int serverId)
    {
        try
        {
            Directory.CreateDirectory(ClaimsFolder);
            File.WriteAllText(ClaimPath(number), serverId.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note a lock left by a crash stays until the next reboot; the run itself is unharmed.
        }
    }

    /// <summary>After a clean stop: removes our note, and the lock and socket if the server left them.</summary>
    public static void Release(int number, int serverId)
    {
        RemoveLeftovers(number, serverId);
        Delete(ClaimPath(number));
    }

    /// <summary>Removes the locks and sockets of servers we started in this range whose process has gone.</summary>
    public static void RemoveStale(DisplayRange range)
    {
        string[] claims;
        try
        {
            claims = Directory.Exists(ClaimsFolder) ? Directory.GetFiles(ClaimsFolder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var claim in claims)
        {
            if (!int.TryParse(Path.GetFileName(claim), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || !range.Contains(number))
            {
                continue;
            }

            var serverId = ReadProcessId(claim);
            if (serverId is null || IsRunning(serverId.Value))
            {
                continue;
            }

            RemoveLeftovers(number, serverId.Value);
            Delete(claim);
        }
    }

    private static void RemoveLeftovers(int number, int serverId)
    {
        // The lock holds the server's process id; one with another id belongs to a server that took the number since.
        if (ReadProcessId(LockPath(number)) is { } holder && holder != serverId)
        {
            return;
        }

        if (IsRunning(serverId))
        {
            return;
        }

        Delete(LockPath(number));
        Delete(SocketPath(number));
    }

    private static int? ReadProcessId(string path)
    {
        try
        {
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsRunning(int processId) => Directory.Exists($"/proc/{processId}");

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's file, or gone already.
        }
    }

    private static string ClaimPath(int number) => Path.Combine(ClaimsFolder, number.ToString(CultureInfo.InvariantCulture));
}
