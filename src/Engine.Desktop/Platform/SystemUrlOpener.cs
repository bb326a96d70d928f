using System.ComponentModel;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// Opens allowed links (<see cref="UrlPolicy"/>) with the desktop's own opener, started directly with the
/// address as its one argument — never through a shell, so nothing in the address can become a command. The
/// opener is taken from PATH by its absolute path (<see cref="ProgramSearch"/>); one found nowhere there is not started.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly IProcessStarter _starter;
    private readonly DesktopSystem _system;
    private readonly Func<string, string?> _findProgram;

    public SystemUrlOpener()
        : this(new SystemProcessStarter(), DesktopSystems.Current)
    {
    }

    /// <param name="findProgram">The absolute path of a program by its name, or null; PATH by default.</param>
    public SystemUrlOpener(IProcessStarter starter, DesktopSystem system, Func<string, string?>? findProgram = null)
    {
        _starter = starter;
        _system = system;
        _findProgram = findProgram ?? ProgramSearch.OnPath;
    }

    public bool Open(string url) => TryStart(url, out _) is not null;

    /// <summary>
    /// Waits, off the main thread, for the opener to finish: "xdg-open" starts fine and then exits with an error when
    /// no program handles the address (no mail program set up). An opener still running counts as opened.
    /// </summary>
    public async Task<bool> OpenAsync(string url)
    {
        if (TryStart(url, out var program) is not { } exited)
        {
            return false;
        }

        int? status;
        try
        {
            status = await exited.ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is InvalidOperationException or Win32Exception or IOException)
        {
            Log.Warning($"Could not learn whether '{program}' opened {UrlPolicy.ForLog(url)} ({exception.Message}).");
            return true;
        }

        if (status is null or 0)
        {
            return true;
        }

        Log.Warning($"'{program}' could not open {UrlPolicy.ForLog(url)}: it exited with status {status}.");
        return false;
    }

    /// <summary>The opener's exit, or null (logged) when the address is refused or the opener cannot start.</summary>
    private Task<int?>? TryStart(string url, out string program)
    {
        program = string.Empty;
        if (UrlPolicy.Refusal(url) is { } refusal)
        {
            Log.Warning($"Refused to open {UrlPolicy.ForLog(url)}: {refusal}.");
            return null;
        }

        var startInfo = StartInfoFor(url);
        if (startInfo is null)
        {
            Log.Warning($"Could not open {UrlPolicy.ForLog(url)}: no '{OpenerName}' was found in the folders of PATH.");
            return null;
        }

        program = startInfo.FileName;
        try
        {
            return _starter.Run(startInfo);
        }
        catch (Win32Exception exception)
        {
            Log.Warning(_system == DesktopSystem.Windows
                ? $"Could not open {UrlPolicy.ForLog(url)}: no program is set to open it ({exception.Message})."
                : $"Could not open {UrlPolicy.ForLog(url)}: '{startInfo.FileName}' is missing or cannot run ({exception.Message}).");
            return null;
        }
        catch (Exception exception) when (exception is InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"Could not open {UrlPolicy.ForLog(url)} ({exception.Message}).");
            return null;
        }
    }

    private string OpenerName => _system == DesktopSystem.MacOS ? "open" : "xdg-open";

    private ProcessStartInfo? StartInfoFor(string url)
    {
        if (_system == DesktopSystem.Windows)
        {
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }

        if (_findProgram(OpenerName) is not { } opener || !Path.IsPathFullyQualified(opener))
        {
            return null;
        }

        var startInfo = new ProcessStartInfo
        {
            FileName = opener,
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }
}
