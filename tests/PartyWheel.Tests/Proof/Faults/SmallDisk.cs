using System.Diagnostics;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>
/// A tiny file system of its own (tmpfs) mounted as the game's data folder, which a test can make read-only or
/// fill to the last byte, and give back afterwards. Mounting needs root; <see cref="SkipReason"/> says when
/// this machine cannot do it.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int SizeKiB = 256;

    public SmallDisk(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={SizeKiB}k,mode=0755", "tmpfs", folder);
    }

    /// <summary>Null where a tmpfs can be mounted here; otherwise why not.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "tmpfs mounts need Linux"
        : !Environment.IsPrivilegedProcess ? "mounting a small file system needs root"
        : !File.Exists("/usr/bin/mount") && !File.Exists("/bin/mount") ? "the mount command is not installed"
        : null;

    public string Folder { get; }

    private string Filler => Path.Combine(Folder, "filler");

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Folder);

    /// <summary>Writes one file until the disk refuses another byte.</summary>
    public void FillUp()
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // Not a byte left, not even for the rest of the last chunk.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void MakeRoom() => File.Delete(Filler);

    public void Dispose()
    {
        try
        {
            Run("umount", Folder);
        }
        catch (InvalidOperationException)
        {
            Run("umount", "-l", Folder);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error.Trim()}");
        }
    }
}

/// <summary>A test that mounts a small file system: skipped, with the reason, where this machine cannot.</summary>
public sealed class DiskTheoryAttribute : TheoryAttribute
{
    public DiskTheoryAttribute()
    {
        if (SmallDisk.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
